using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Packages.WheelSim;

namespace StuntDrive.Packages;

/// <summary>
/// What both vehicle components share: a ray-cast-wheel car (<see cref="VehicleDynamics"/>) on the
/// <see cref="Engine.Body"/> of the car root, its ground found with the engine's ray casts against
/// <see cref="GroundMask"/>, and the wheels' visual objects placed each frame (travel, steering, spin).
/// The car is built at the first physics step once the body is in the physics, and again if the body is
/// made anew (the car switched off and on). Inputs and settings written before that are kept and handed
/// over. Car space is the root's local space: x right, y up, z forward, origin at the centre of mass.
/// </summary>
public abstract class RaycastVehicle : Component, IWheelContacts, ICopyAware
{
    /// <summary>Wheels, tyres, drive and handling. Each car works on its own copy.</summary>
    public CarTuning Tuning = CarTuning.Starter();
    /// <summary>The wheels' visual objects, in the order of <see cref="CarTuning.Wheels"/>; placed in car
    /// space each frame (children of the car root). Entries may be null.</summary>
    public SceneObject?[] WheelVisuals = Array.Empty<SceneObject?>();
    /// <summary>Layers the wheels stand on. The car's own body is never hit; the game leaves out the layers of
    /// other things that ride with the car.</summary>
    public int GroundMask = LayerMask.All;

    private VehicleDynamics? dynamics;
    private CarTuning? own;
    private Body? body;
    private EngineBodyLink? link;
    private Action<float>? beforeWorld, afterWorld;
    private bool watching;

    // Inputs and settings kept here so they survive a rebuild of the simulation.
    private float throttle, brake, steering, handbrake;
    private bool boost;
    private float drivenThrottle, drivenBrake;
    // Set inputs one by one, a car drives on its pedals as they are; a driver's controls may ask otherwise.
    private PedalMode pedalMode = PedalMode.Direct;
    private float maxForwardSpeed = float.NaN, maxDriveForce = float.NaN, curveShape = float.NaN;

    /// <summary>The running simulation, or null before the first physics step.</summary>
    public VehicleDynamics? Dynamics => dynamics;

    /// <summary>This car's own copy of the tuning (made at the first physics step; the template's until then).</summary>
    public CarTuning ActiveTuning => own ?? Tuning;

    public Body Body => body ??= GetComponent<Body>() ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a Body on the same object");

    void ICopyAware.AfterCopy()
    {
        dynamics = null;
        own = null;
        body = null;
        link = null;
        beforeWorld = afterWorld = null;
        watching = false;
    }

    // ---- Driving inputs (IDrivable) ----

    /// <summary>
    /// The driver's controls for this step: steering, handbrake, the pedals, then whatever else this kind of car
    /// takes (<see cref="DriveExtras"/>). <see cref="Throttle"/> and <see cref="Brake"/> read back the pedals as the
    /// driver gave them; with <see cref="PedalMode.BrakeThenReverse"/> the car drives on what the pedal rule makes
    /// of them at its speed now (a held brake at a standstill drives it backward).
    /// </summary>
    public void Drive(in DriverControls controls)
    {
        var c = controls.Limited();
        pedalMode = c.Mode;
        Steering = c.Steer;
        Handbrake = c.Handbrake;
        throttle = c.Pedal;
        brake = c.Brake;
        PushPedals();
        Boost = c.Boost;
        DriveExtras(c);
    }

    /// <summary>The controls a car of this kind takes beyond steering, pedals, handbrake and boost (air control).</summary>
    protected virtual void DriveExtras(in DriverControls controls) { }

    /// <summary>The throttle the car drives on (−1..1): the driver's, or what the pedal rule made of the pedals.</summary>
    protected float DrivenThrottle => drivenThrottle;

    private void PushPedals()
    {
        (drivenThrottle, drivenBrake) = pedalMode == PedalMode.Direct
            ? (throttle, brake)
            : new DriverControls { Pedal = throttle, Brake = brake, Mode = pedalMode }.Pedals(ForwardSpeed);
        if (dynamics == null) return;
        dynamics.Throttle = EffectiveThrottle(drivenThrottle);
        dynamics.Brake = drivenBrake;
    }

    public float Steering
    {
        get => steering;
        set { steering = Sane(value, -1f, 1f); if (dynamics != null) dynamics.Steering = steering; }
    }

    public float Throttle
    {
        get => throttle;
        set { throttle = Sane(value, -1f, 1f); PushPedals(); }
    }

    public float Brake
    {
        get => brake;
        set { brake = Sane(value, 0f, 1f); PushPedals(); }
    }

    public float Handbrake
    {
        get => handbrake;
        set { handbrake = Sane(value, 0f, 1f); if (dynamics != null) dynamics.Handbrake = handbrake; }
    }

    /// <summary>The boost's own thrust is on (see <see cref="WheelSim.VehicleSettings.BoostForce"/>): while set the car
    /// is pushed along its nose and may pass its top speed. Also what effects and sounds of a boost look at.</summary>
    public bool Boost
    {
        get => boost;
        set { boost = value; if (dynamics != null) dynamics.Boost = value; }
    }

    protected static float Sane(float v, float min, float max) => float.IsFinite(v) ? Math.Clamp(v, min, max) : 0f;

    /// <summary>Signed speed along the car's forward axis, m/s.</summary>
    public float ForwardSpeed
    {
        get
        {
            if (dynamics != null) return dynamics.Speed;
            var b = GetComponent<Body>();
            return b == null ? 0f : Vector3.Dot(b.Velocity, Transform.Forward);
        }
    }

    // ---- Settings (IDrivable), used from the next physics step ----

    /// <summary>Top speed, km/h.</summary>
    public float MaxForwardSpeed
    {
        get => float.IsNaN(maxForwardSpeed) ? ActiveTuning.Vehicle.MaxForwardSpeed * 3.6f : maxForwardSpeed;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(MaxForwardSpeed), value, $"{GetType().Name} on '{Name}': top speed must be 0 km/h or more");
            maxForwardSpeed = value;
            if (dynamics != null) ApplySettings(dynamics);
        }
    }

    /// <summary>Drive force, N (see the vehicle component for what it means there).</summary>
    public float MaxDriveForce
    {
        get => float.IsNaN(maxDriveForce) ? ActiveTuning.Vehicle.MaxDriveForce : maxDriveForce;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(MaxDriveForce), value, $"{GetType().Name} on '{Name}': drive force must be 0 N or more");
            maxDriveForce = value;
            if (dynamics != null) ApplySettings(dynamics);
        }
    }

    /// <summary>0..1 (values outside are held at the ends).</summary>
    public float DriveForceCurveShape
    {
        get => float.IsNaN(curveShape) ? ActiveTuning.Vehicle.DriveForceCurveShape : curveShape;
        set
        {
            curveShape = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (dynamics != null) ApplySettings(dynamics);
        }
    }

    /// <summary>
    /// The settings as the simulation takes them. The gears follow the top speed down (a car set slower re-gears for
    /// it) but never above the car's own: a top speed set past it (a boost) is reached without re-gearing, so the
    /// automatic keeps shifting up with speed as it does without one. The engine then drives with the car's own
    /// force, and the drive force asked for beyond it comes as a thrust through the centre of mass
    /// (<see cref="VehicleDynamics.Thrust"/>), up to <see cref="BoostThrustTopSpeed"/>: pushing through the wheels,
    /// it would turn the car whenever the wheels of one side grip more than the other's (a twisted road, a loop), and
    /// spin them past their grip.
    /// </summary>
    private void ApplySettings(VehicleDynamics d)
    {
        if (!float.IsNaN(maxForwardSpeed)) d.MaxForwardSpeed = maxForwardSpeed / 3.6f;
        if (!float.IsNaN(curveShape)) d.DriveForceCurveShape = curveShape;
        float force = MaxDriveForce, own = Tuning.Vehicle.MaxDriveForce;
        bool boosted = Boosted;
        d.MaxDriveForce = boosted ? MathF.Min(force, own) : force;
        d.Thrust = boosted ? MathF.Max(force - own, 0f) : 0f;
        d.ThrustTopSpeed = BoostThrustTopSpeed / 3.6f;
        SettingsChanged(d);
    }

    /// <summary>Forward speed, km/h, up to which a boost's thrust pushes (it fades out just below it); the game sets it
    /// to what its stunt pieces take. Unlimited unless set.</summary>
    public float BoostThrustTopSpeed = float.PositiveInfinity;

    /// <summary>The top speed is set above the car's own: more than its gears reach.</summary>
    private bool Boosted => MaxForwardSpeed > Tuning.Vehicle.MaxForwardSpeed * 3.6f + 0.01f;

    // ---- Read-backs ----

    public int GroundedWheels => dynamics?.GroundedWheels ?? 0;

    /// <summary>The car's body itself, not its wheels, touches something that does not move: a wall, a kerb, the
    /// deck under its belly (what a scrape sounds for).</summary>
    public bool BodyTouchingStill => dynamics?.BodyTouchingStill ?? false;
    public int WheelCount => ActiveTuning.Wheels.Length;

    // ---- For the two vehicle kinds ----

    /// <summary>The engine and gearbox the simulation drives with (copies the car may keep).</summary>
    protected virtual (EngineModel Engine, WheelSim.Gearbox Gearbox) Drivetrain(CarTuning tuning) => (tuning.Engine, tuning.Gearbox);

    /// <summary>The throttle the simulation gets for the driver's <paramref name="throttle"/> (an engine that is
    /// off gives none).</summary>
    protected virtual float EffectiveThrottle(float throttle) => throttle;

    /// <summary>Sets the final drive so top gear reaches the engine's rev limit at <paramref name="headroom"/> times
    /// the top speed: the car re-gears itself when its top speed is lowered, and back up to its own, never past it
    /// (see <see cref="ApplySettings"/>).</summary>
    protected void GearForTopSpeed(VehicleDynamics d, float headroom)
    {
        float top = MathF.Max(1f, MathF.Min(d.MaxForwardSpeed, Tuning.Vehicle.MaxForwardSpeed) * headroom);
        float radius = ActiveTuning.Wheels.Length > 0 ? ActiveTuning.Wheels[0].Radius : 0.34f;
        float wheelAtTop = top / radius; // rad/s
        float engineAtLimit = d.Engine.MaxRpm * MathF.Tau / 60f;
        d.Gearbox.FinalDrive = Math.Clamp(engineAtLimit / (wheelAtTop * d.Gearbox.TopRatio), 0.1f, 50f);
    }

    /// <summary>After the simulation was (re)built and the kept inputs handed over.</summary>
    protected virtual void Built(VehicleDynamics d) { }

    /// <summary>After a setting changed (top speed: a vehicle may re-gear).</summary>
    protected virtual void SettingsChanged(VehicleDynamics d) { }

    /// <summary>Each physics step, before the world steps, with the simulation ready.</summary>
    protected virtual void BeforeWorldStep(VehicleDynamics d) { }

    protected override void EachPhysicsStep()
    {
        var d = EnsureBuilt();
        if (d != null) BeforeWorldStep(d);
    }

    protected override void WhenDisabled()
    {
        link?.Forget();
        dynamics = null;
        Unwatch();
    }

    protected override void WhenDestroyed()
    {
        link?.Detach();
        dynamics = null;
        Unwatch();
    }

    /// <summary>
    /// Watches for the car being put somewhere by code (a respawn, a reset): the engine moves the body just
    /// before the world steps, so a body that is not where the last step left it was placed. The wheels then
    /// stop spinning and the drivetrain idles, or a car respawned at rest would shoot off on wheels still
    /// turning at its old speed.
    /// </summary>
    private void Watch()
    {
        if (watching) return;
        beforeWorld ??= _ => link?.BeforeWorldStep(dynamics);
        afterWorld ??= _ => link?.AfterWorldStep();
        Runtime.Physics.BeforeStep += beforeWorld;
        Runtime.Physics.AfterStep += afterWorld;
        watching = true;
    }

    private void Unwatch()
    {
        link?.Unsettle();
        if (!watching) return;
        Runtime.Physics.BeforeStep -= beforeWorld;
        Runtime.Physics.AfterStep -= afterWorld;
        watching = false;
    }

    /// <summary>The simulation on the body's current physics body; built or rebuilt when needed.</summary>
    protected VehicleDynamics? EnsureBuilt()
    {
        var b = Body;
        if (!EngineBodyLink.InWorld(b))
        {
            // A car spawned this frame joins the physics at the world step; bring it in now so it drives at once.
            Runtime.Physics.Flush();
            if (!EngineBodyLink.InWorld(b)) return null;
        }
        link ??= new EngineBodyLink(Runtime.Physics, GroundMask);
        if (dynamics != null && link.BuiltOn(b)) return dynamics;
        own ??= Tuning.Clone();
        var (engine, gearbox) = Drivetrain(own);
        dynamics = link.Build(b, own, engine, gearbox);
        Watch();
        dynamics.Throttle = EffectiveThrottle(drivenThrottle);
        dynamics.Brake = drivenBrake;
        dynamics.Steering = steering;
        dynamics.Handbrake = handbrake;
        dynamics.Boost = boost;
        ApplySettings(dynamics);
        Built(dynamics);
        return dynamics;
    }

    // The per-frame pass only places the wheels' visual objects; the car itself lives in the physics steps.
    protected override void WhenCreated() => OnlyWhenDrawn = true;

    /// <summary>Places the wheels' visual objects: travel, steering and spin of the last physics step.</summary>
    protected override void EachFrame()
    {
        var d = dynamics;
        var visuals = WheelVisuals;
        if (d == null || visuals.Length == 0) return;
        var wheels = d.Wheels;
        int n = Math.Min(wheels.Count, visuals.Length);
        for (int i = 0; i < n; i++)
        {
            var v = visuals[i];
            if (v == null || !v.Alive) continue;
            var w = wheels[i];
            v.Transform.LocalPosition = EngineBodyLink.LocalCenter(w);
            v.Transform.LocalRotation = EngineBodyLink.LocalRotation(w);
        }
    }
}
