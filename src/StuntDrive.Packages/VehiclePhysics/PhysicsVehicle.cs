using StuntDrive.Engine;
using StuntDrive.Packages.WheelSim;

namespace StuntDrive.Packages.VehiclePhysics;

/// <summary>
/// The full vehicle: ray-cast wheels driven by the <see cref="GasEngine"/> on the car's "engine" child (or
/// "chassis/engine") through its automatic gearbox, with brakes, an e-brake that locks the rear wheels for a
/// drift, a boost that thrusts the car along its nose (in the air too), and air control: with no wheel on
/// the ground, <see cref="Pitch"/> and <see cref="Yaw"/> turn the car. With <see cref="BrakeIsReverse"/> its touch
/// driver reads a held brake as driving backwards once the car has stopped. A destroyed or switched-off engine
/// (<see cref="VehicleEngine"/>) gives no drive. Settings of the driving interface take effect from the
/// next physics step; lowering the top speed re-gears the car when its gearbox asks for that, raising it past the
/// car's own adds a thrust instead (see <see cref="RaycastVehicle"/>'s settings).
/// </summary>
public sealed class PhysicsVehicle : RaycastVehicle, IDrivable
{
    /// <summary>The brake pedal drives in reverse once the car has (nearly) stopped: drivers of this car read its
    /// pedals brake first, reverse once stopped (<see cref="PedalMode.BrakeThenReverse"/>).</summary>
    public bool BrakeIsReverse;
    /// <summary>Top gear reaches the rev limit at this multiple of the top speed.</summary>
    public float GearingHeadroom = 1.08f;

    private float pitch, yaw, eBrake;
    private GasEngine? gas;
    private VehicleEngine? engine;
    private DriveOutput? output;
    private bool partsFound;

    public PhysicsVehicle()
    {
        Tuning = CarTuning.Starter();
        Tuning.Vehicle.MaxForwardSpeed = 170f / 3.6f;
        Tuning.Vehicle.MaxDriveForce = 3400f;
    }

    /// <summary>Air control, −1..1: positive lifts the nose.</summary>
    public float Pitch { get => pitch; set { pitch = Sane(value, -1f, 1f); if (Dynamics != null) Dynamics.Pitch = pitch; } }
    /// <summary>Air control, −1..1: positive turns the nose right.</summary>
    public float Yaw { get => yaw; set { yaw = Sane(value, -1f, 1f); if (Dynamics != null) Dynamics.Yaw = yaw; } }
    /// <summary>0..1: locks the rear wheels.</summary>
    public float EBrake { get => eBrake; set { eBrake = Sane(value, 0f, 1f); Handbrake = eBrake; } }

    /// <summary>Speed over the ground in any direction, m/s.</summary>
    public float Speed => Dynamics?.TravelSpeed ?? (GetComponent<Body>()?.Velocity.Length() ?? 0f);
    /// <summary>0..1: how hard the driven wheels spin past their grip.</summary>
    public float BurnoutAmount => Dynamics?.BurnoutAmount ?? 0f;
    /// <summary>Reverse gear is in.</summary>
    public bool Reversing => Dynamics?.Reversing ?? false;

    public GasEngine? GasEngine { get { FindParts(); return gas; } }
    public VehicleEngine? Engine { get { FindParts(); return engine; } }
    public DriveOutput? DriveOutput { get { FindParts(); return output; } }

    /// <summary>The "engine" child, or "chassis/engine".</summary>
    public SceneObject? EngineObject => Object.FindChild("engine") ?? Object.FindChild("chassis/engine");

    private void FindParts()
    {
        if (partsFound && (gas == null || gas.Alive)) return;
        var e = EngineObject;
        gas = e?.GetComponent<GasEngine>();
        engine = e?.GetComponent<VehicleEngine>();
        output = e?.GetComponent<DriveOutput>();
        partsFound = true;
    }

    protected override (EngineModel Engine, WheelSim.Gearbox Gearbox) Drivetrain(CarTuning tuning)
    {
        FindParts();
        if (gas == null) return base.Drivetrain(tuning);
        // The gas engine's gearbox is the one the drivetrain shifts, so what it shows is live; a rebuilt car starts
        // again in first gear.
        gas.Gearbox.Reset();
        return (gas.BuildEngine(), gas.Gearbox);
    }

    protected override void Built(VehicleDynamics d)
    {
        gas?.Bind(d.Drivetrain);
        d.Pitch = pitch;
        d.Yaw = yaw;
        Regear(d);
    }

    protected override void SettingsChanged(VehicleDynamics d) => Regear(d);

    protected override void DriveExtras(in DriverControls controls)
    {
        EBrake = controls.Handbrake;
        Pitch = controls.Pitch;
        Yaw = controls.Yaw;
    }

    private bool EngineRunning
    {
        get
        {
            FindParts();
            return engine == null || !engine.Alive || engine.Running;
        }
    }

    protected override float EffectiveThrottle(float throttle) => EngineRunning ? throttle : 0f;

    private void Regear(VehicleDynamics d)
    {
        if (gas == null || gas.FinalDriveFromTopSpeed) GearForTopSpeed(d, GearingHeadroom);
    }

    protected override void BeforeWorldStep(VehicleDynamics d)
    {
        // The sim reads the inputs during the world step that follows; the engine's state decides the drive.
        d.Throttle = EffectiveThrottle(DrivenThrottle);
        if (gas != null)
        {
            gas.Load = MathF.Abs(EffectiveThrottle(DrivenThrottle));
        }
        if (output != null)
        {
            output.FeedbackRpm = d.FeedbackRpm;
            output.ConverterSlip = d.Drivetrain.ConverterSlip;
        }
    }
}
