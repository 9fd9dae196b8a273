using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace StuntDrive.Packages.WheelSim;

/// <summary>
/// A car made of one chassis rigid body and ray-cast wheels: suspension, tyres, brakes, steering, drivetrain,
/// aerodynamics, boost and air control. Engine-agnostic: it works directly on a Jitter2 body and a ground cast.
///
/// <para>Call <see cref="Step"/> once per physics <b>substep</b> with the substep's length — <see cref="Attach"/>
/// hooks it to the world's PreSubStep. The wheel forces are applied as impulses straight to the body's velocity,
/// so they take effect in the substep they are computed for; forces added with RigidBody.AddForce would only
/// reach the body one whole step later, which makes stiff springs and tyres ring. Running every substep also
/// keeps the suspension and tyres as fine-grained as the contact solver.</para>
///
/// <para>Inputs and settings may be written between steps; outputs describe the state after the last step.
/// A step allocates nothing.</para>
/// </summary>
public sealed partial class VehicleDynamics
{
    private readonly RigidBody body;
    private readonly GroundCast groundCast;
    private readonly Wheel[] wheels;
    private readonly VehicleSettings settings;
    private readonly TyreSettings tyres;
    private readonly Drivetrain drivetrain;
    private readonly World.WorldStep subStepHandler;
    private World? attachedWorld;

    public VehicleDynamics(RigidBody chassis, GroundCast groundCast, IReadOnlyList<WheelSettings> wheelSettings,
        TyreSettings tyres, VehicleSettings settings, EngineModel engine, Gearbox gearbox)
    {
        body = chassis ?? throw new ArgumentNullException(nameof(chassis));
        this.groundCast = groundCast ?? throw new ArgumentNullException(nameof(groundCast));
        ArgumentNullException.ThrowIfNull(wheelSettings);
        this.tyres = tyres ?? throw new ArgumentNullException(nameof(tyres));
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        if (wheelSettings.Count == 0)
            throw new ArgumentException("A vehicle needs at least one wheel; the wheel list is empty.", nameof(wheelSettings));
        tyres.Validate();
        settings.Validate();
        drivetrain = new Drivetrain(engine, gearbox);

        wheels = new Wheel[wheelSettings.Count];
        for (int i = 0; i < wheels.Length; i++)
        {
            var ws = wheelSettings[i] ?? throw new ArgumentException($"WheelSettings[{i}] is null.", nameof(wheelSettings));
            ws.Validate(i);
            wheels[i] = new Wheel(ws, i);
        }
        PairAxles();
        wheelbase = MeasureWheelbase();
        Wheels = wheels;
        subStepHandler = step => Step(step.SubstepDt);
    }

    public RigidBody Body => body;
    public IReadOnlyList<Wheel> Wheels { get; }
    public VehicleSettings Settings => settings;
    public TyreSettings Tyres => tyres;
    public Drivetrain Drivetrain => drivetrain;
    public EngineModel Engine => drivetrain.Engine;
    public Gearbox Gearbox => drivetrain.Gearbox;

    // ---- Driver inputs, kept until written again; each is limited to its range. ----

    private float throttle, brake, steering, handbrake, pitch, yaw, roll;

    /// <summary>−1..1; positive drives forward, negative backward (braking first while still rolling forward).</summary>
    public float Throttle { get => throttle; set => throttle = SimMath.Sanitize(value, -1f, 1f); }
    /// <summary>0..1.</summary>
    public float Brake { get => brake; set => brake = SimMath.Sanitize(value, 0f, 1f); }
    /// <summary>−1 full left .. 1 full right.</summary>
    public float Steering { get => steering; set => steering = SimMath.Sanitize(value, -1f, 1f); }
    /// <summary>0..1; locks the handbrake wheels (the rear) and declutches them.</summary>
    public float Handbrake { get => handbrake; set => handbrake = SimMath.Sanitize(value, 0f, 1f); }
    /// <summary>Air control, −1..1: positive lifts the nose.</summary>
    public float Pitch { get => pitch; set => pitch = SimMath.Sanitize(value, -1f, 1f); }
    /// <summary>Air control, −1..1: positive turns the nose to the right.</summary>
    public float Yaw { get => yaw; set => yaw = SimMath.Sanitize(value, -1f, 1f); }
    /// <summary>Air control, −1..1: positive rolls the car to the right (right side down).</summary>
    public float Roll { get => roll; set => roll = SimMath.Sanitize(value, -1f, 1f); }
    /// <summary>Extra thrust while set.</summary>
    public bool Boost { get; set; }
    /// <summary>A push along the car's nose through its centre of mass, N, shared by the wheels on the ground (none
    /// in the air) and faded out at the top speed like the drive: drive beyond what the engine gives through its
    /// gears. Through the centre of mass it turns the car neither way, and no tyre has to grip it.</summary>
    public float Thrust { get => thrust; set => thrust = SimMath.Sanitize(value, 0f, 1e6f); }
    /// <summary>Forward speed, m/s, toward which the <see cref="Thrust"/> fades out (over the governor's band), if lower
    /// than the top speed.</summary>
    public float ThrustTopSpeed { get => thrustTop; set => thrustTop = float.IsNaN(value) ? float.PositiveInfinity : MathF.Max(value, 0f); }
    private float thrust, thrustTop = float.PositiveInfinity;

    // ---- Settings the game changes while driving (boost), used from the next step. ----

    /// <summary>Top speed, m/s: the drive fades out within a few per cent below it.</summary>
    public float MaxForwardSpeed
    {
        get => settings.MaxForwardSpeed;
        set { SimMath.Require(value, 0f, 1000f, nameof(VehicleDynamics), nameof(MaxForwardSpeed)); settings.MaxForwardSpeed = value; }
    }

    /// <summary>Drive force at the wheels in top gear at peak torque, N; lower gears multiply it.</summary>
    public float MaxDriveForce
    {
        get => settings.MaxDriveForce;
        set { SimMath.Require(value, 0f, 1e6f, nameof(VehicleDynamics), nameof(MaxDriveForce)); settings.MaxDriveForce = value; }
    }

    /// <summary>0..1: how much of the drive force is left toward top speed (values outside are limited to 0..1).</summary>
    public float DriveForceCurveShape
    {
        get => settings.DriveForceCurveShape;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(DriveForceCurveShape), value, $"VehicleDynamics.DriveForceCurveShape must be a number from 0 to 1; it is {value}.");
            settings.DriveForceCurveShape = SimMath.Clamp01(value);
        }
    }

    // ---- Outputs of the last step. ----

    /// <summary>Signed speed along the car's forward axis, m/s.</summary>
    public float Speed { get; private set; }
    /// <summary>Length of the chassis velocity, m/s.</summary>
    public float TravelSpeed { get; private set; }
    public float Rpm => drivetrain.Rpm;
    public float FeedbackRpm => drivetrain.FeedbackRpm;
    /// <summary>−1 reverse, 1..GearCount forward.</summary>
    public int Gear => drivetrain.Gearbox.Gear;
    public bool Shifting => drivetrain.Gearbox.Shifting;
    /// <summary>Time into the current shift, seconds.</summary>
    public float ShiftTime => drivetrain.Gearbox.ShiftTime;
    public int GroundedWheels { get; private set; }
    /// <summary>Reverse gear is in.</summary>
    public bool Reversing => drivetrain.Gearbox.Gear < 0;
    /// <summary>0..1: how hard the driven wheels spin past their grip (smoke, sound).</summary>
    public float BurnoutAmount { get; private set; }
    /// <summary>The parking hold is keeping the stopped car's wheels still.</summary>
    public bool Holding { get; private set; }

    /// <summary>Hooks <see cref="Step"/> to <paramref name="world"/>'s PreSubStep (see the class notes).</summary>
    public void Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (attachedWorld != null)
            throw new InvalidOperationException("This vehicle is already attached to a world; detach it first.");
        if (!ReferenceEquals(body.World, world))
            throw new ArgumentException("The vehicle's chassis body belongs to a different world.", nameof(world));
        world.PreSubStep += subStepHandler;
        attachedWorld = world;
    }

    public void Detach()
    {
        if (attachedWorld == null) return;
        attachedWorld.PreSubStep -= subStepHandler;
        attachedWorld = null;
    }

    /// <summary>Stops the wheels and puts the drivetrain back to idle in first gear (a respawn). The body's own
    /// pose and velocity belong to the caller.</summary>
    public void Reset()
    {
        foreach (var w in wheels)
        {
            w.AngularVelocity = 0f;
            w.SlipRatio = 0f;
            w.SlipAngle = 0f;
            w.SteerAngle = 0f;
            w.Held = false;
        }
        steerAngle = 0f;
        steerTravel = 0f;
        BurnoutAmount = 0f;
        Holding = false;
        drivetrain.Reset();
    }

    /// <summary>Sets the chassis moving at <paramref name="speed"/> m/s along its forward axis (no spin), with the
    /// wheels rolling to match and the automatic in the gear for that speed: a car launched or respawned in motion.</summary>
    public void SetRollingSpeed(float speed)
    {
        SimMath.Require(speed, -1000f, 1000f, nameof(VehicleDynamics), nameof(speed));
        var ahead = JVector.Transform(JVector.UnitZ, body.Orientation);
        body.Velocity = ahead * speed;
        body.AngularVelocity = JVector.Zero;
        body.SetActivationState(true);
        foreach (var w in wheels) w.AngularVelocity = speed / w.Settings.Radius;
        drivetrain.Reset();
        var gearbox = drivetrain.Gearbox;
        if (speed < 0f) { gearbox.ShiftTo(-1); gearbox.FinishShift(); return; }
        float radius = wheels[0].Settings.Radius;
        float toRpm = 60f / (2f * MathF.PI) * speed / radius * gearbox.FinalDrive;
        int gear = 1;
        while (gear < gearbox.GearCount && toRpm * gearbox.Ratios[gear - 1] > gearbox.UpshiftRpm) gear++;
        gearbox.ShiftTo(gear);
        gearbox.FinishShift();
        Speed = speed;
        TravelSpeed = MathF.Abs(speed);
    }

    /// <summary>Advances the car by <paramref name="dt"/> seconds — one physics substep — applying its wheel,
    /// aerodynamic and control forces to the chassis as impulses.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f) || !body.IsValid || body.MotionType != MotionType.Dynamic) return;
        if (!body.IsActive)
        {
            // A parked car may sleep; the driver asking for something wakes it.
            if (!HasDriverInput()) return;
            body.SetActivationState(true);
        }

        ReadBody(dt);
        UpdateSteering(dt);
        UpdateSuspension(dt);
        ApplyAerodynamics(dt);
        ApplyBoost(dt);
        ApplyThrust(dt);
        ApplyAirControl(dt);
        ApplyStabilityAssist(dt);
        float driveForce = UpdateDrive(dt);
        ApplyBellyTraction(dt);
        SpinAndBrakeWheels(dt, driveForce);
        SolveTyres(dt);
        CoupleDrivenAxles(dt);
        WriteBody();
        UpdateOutputs(dt);
    }

    // The brake wakes the car too: a car that fell asleep creeping along a wall keeps the creep as its speed, and
    // a driver's reverse is read as a brake until that speed is gone, so an ignored brake would keep it there.
    private bool HasDriverInput() =>
        MathF.Abs(throttle) > 0.01f || brake > 0.01f || Boost || (thrust > 0f && throttle > 0.01f)
        || MathF.Abs(steering - steerTravel) > 1e-3f;
}
