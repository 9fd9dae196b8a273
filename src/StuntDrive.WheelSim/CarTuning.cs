using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace StuntDrive.Packages.WheelSim;

/// <summary>
/// Everything that makes one car drive the way it does, with presets. Change the fields per car; every vehicle
/// built from a tuning gets its own copies, so one tuning can spawn many cars.
/// </summary>
public sealed class CarTuning
{
    public string Name = "Car";
    /// <summary>Chassis mass, kg.</summary>
    public float Mass = 1200f;
    /// <summary>Width, height and length of the body shell that collides, metres; centred on the centre of mass
    /// across and along the car.</summary>
    public JVector ChassisSize = new(1.8f, 1.15f, 4.2f);
    /// <summary>Height of the shell's underside relative to the centre of mass, metres: the shell sits mostly
    /// above it, so the car's weight is carried low.</summary>
    public float ChassisBottom = -0.15f;
    /// <summary>Nose and tail: over this length at each end the underside rises by <see cref="OverhangLift"/>, so
    /// the overhangs clear the track in loops, kickers and landings, metres.</summary>
    public float OverhangLength = 0.85f;
    public float OverhangLift = 0.3f;
    /// <summary>Box whose solid inertia the chassis gets, metres (about the centre of mass).</summary>
    public JVector InertiaBox = new(1.8f, 1.3f, 4.2f);
    /// <summary>Friction of the body shell against walls and the ground when it scrapes.</summary>
    public float ChassisFriction = 0.3f;
    public WheelSettings[] Wheels = Array.Empty<WheelSettings>();
    public TyreSettings Tyres = new();
    public VehicleSettings Vehicle = new();
    public EngineModel Engine = new();
    public Gearbox Gearbox = new();

    /// <summary>
    /// The forgiving starter car: 1,200 kg, four-wheel drive, about 170 km/h, quick off the line. A low centre of
    /// mass with tyre forces acting above the contacts, stiffer front than rear roll resistance (it pushes wide
    /// before it spins) and a locked-ish differential keep it on its wheels through loops and landings; the
    /// handbrake still throws the tail out for a drift.
    /// </summary>
    public static CarTuning Starter()
    {
        var tuning = new CarTuning { Name = "Starter" };
        const float track = 0.8f, axle = 1.3f, mountHeight = 0.1f;
        tuning.Wheels = new[]
        {
            StarterWheel(new JVector(-track, mountHeight, axle), front: true),
            StarterWheel(new JVector(track, mountHeight, axle), front: true),
            StarterWheel(new JVector(-track, mountHeight, -axle), front: false),
            StarterWheel(new JVector(track, mountHeight, -axle), front: false),
        };
        tuning.Vehicle.BrakeTorque = 1400f;
        tuning.Vehicle.MaxDriveForce = 2400f;
        return tuning;
    }

    private static WheelSettings StarterWheel(JVector mount, bool front) => new()
    {
        Mount = mount,
        Radius = 0.34f,
        RestLength = 0.35f,
        Travel = 0.22f,
        SpringRate = 36000f,
        DamperRate = 3600f,
        AntiRollRate = front ? 14000f : 8000f,
        Steerable = front,
        Driven = true,
        Braked = true,
        Handbrake = !front,
    };

    /// <summary>A deep copy.</summary>
    public CarTuning Clone()
    {
        var copy = (CarTuning)MemberwiseClone();
        copy.Wheels = new WheelSettings[Wheels.Length];
        for (int i = 0; i < Wheels.Length; i++) copy.Wheels[i] = Wheels[i].Clone();
        copy.Tyres = Tyres.Clone();
        copy.Vehicle = Vehicle.Clone();
        copy.Engine = Engine.Clone();
        copy.Gearbox = Gearbox.Clone();
        return copy;
    }

    /// <summary>Height of the centre of mass above flat ground with the car at rest, metres (load shared evenly).</summary>
    public float RestHeight(float gravity = 9.81f)
    {
        if (Wheels.Length == 0) throw new InvalidOperationException($"Car tuning '{Name}' has no wheels.");
        float sum = 0f;
        float share = Mass * gravity / Wheels.Length;
        foreach (var w in Wheels)
        {
            float sag = MathF.Min(share / w.SpringRate, w.Travel);
            sum += w.Radius + w.RestLength - sag - w.Mount.Y;
        }
        return sum / Wheels.Length;
    }

    /// <summary>
    /// Creates the chassis body in <paramref name="world"/>: a box above the centre of mass, the tuning's mass and
    /// inertia, continuous collision on (so a thin ramp is not passed through at 300 km/h) and no built-in damping
    /// (the car's drag does that job).
    /// </summary>
    public RigidBody CreateChassis(World world, JVector position, JQuaternion orientation)
    {
        ArgumentNullException.ThrowIfNull(world);
        SimMath.Require(Mass, 1f, 1e6f, Name, nameof(Mass));
        RequirePositive(ChassisSize, nameof(ChassisSize));
        RequirePositive(InertiaBox, nameof(InertiaBox));
        var body = world.CreateRigidBody();
        body.AddShape(new PointCloudShape(ShellCorners()), MassInertiaUpdateMode.Preserve);
        var b = InertiaBox;
        float k = Mass / 12f;
        var inertia = new JSymmetricMatrix(k * (b.Y * b.Y + b.Z * b.Z), 0f, 0f, k * (b.X * b.X + b.Z * b.Z), 0f, k * (b.X * b.X + b.Y * b.Y));
        body.SetMassInertia(inertia, Mass, false);
        body.Position = position;
        body.Orientation = orientation;
        body.Friction = ChassisFriction;
        body.Restitution = 0f;
        body.Damping = (0f, 0.001f);
        body.EnableCcd = true;
        return body;
    }

    /// <summary>A vehicle on <paramref name="chassis"/> with fresh copies of this tuning's settings.</summary>
    public VehicleDynamics CreateVehicle(RigidBody chassis, GroundCast groundCast)
    {
        var copy = Clone();
        return new VehicleDynamics(chassis, groundCast, copy.Wheels, copy.Tyres, copy.Vehicle, copy.Engine, copy.Gearbox);
    }

    /// <summary>Chassis, default ray-cast ground and vehicle, hooked to the world's substeps: a car ready to drive.</summary>
    public VehicleDynamics Spawn(World world, JVector position, JQuaternion orientation)
    {
        var chassis = CreateChassis(world, position, orientation);
        var vehicle = CreateVehicle(chassis, JitterGroundCast.Create(world, chassis));
        vehicle.Attach(world);
        return vehicle;
    }

    /// <summary>Corners of the body shell in car space: a box whose underside rises toward nose and tail.</summary>
    public JVector[] ShellCorners()
    {
        float x = 0.5f * ChassisSize.X, top = ChassisBottom + ChassisSize.Y, z = 0.5f * ChassisSize.Z;
        SimMath.Require(OverhangLength, 0f, z, Name, nameof(OverhangLength));
        SimMath.Require(OverhangLift, 0f, ChassisSize.Y * 0.9f, Name, nameof(OverhangLift));
        float flat = z - OverhangLength, end = ChassisBottom + OverhangLift;
        var corners = new List<JVector>(12);
        foreach (float sx in new[] { -x, x })
        {
            foreach (float sz in new[] { -z, z }) corners.Add(new JVector(sx, top, sz));
            foreach (float sz in new[] { -flat, flat }) corners.Add(new JVector(sx, ChassisBottom, sz));
            if (OverhangLength > 0f) foreach (float sz in new[] { -z, z }) corners.Add(new JVector(sx, end, sz));
        }
        return corners.ToArray();
    }

    private void RequirePositive(JVector v, string name)
    {
        if (!(v.X > 0f && v.Y > 0f && v.Z > 0f) || !float.IsFinite(v.X + v.Y + v.Z))
            throw new ArgumentException($"{Name}.{name} must be positive on every axis; it is {v}.", name);
    }
}
