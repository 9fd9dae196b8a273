using StuntDrive.Engine;
using StuntDrive.Packages.WheelSim;

namespace StuntDrive.Packages.VehicleController;

/// <summary>
/// The simple, arcade-leaning car: four ray-cast wheels, all driven, a short quick-shifting automatic and
/// forgiving tyres. The drive force follows <see cref="RaycastVehicle.MaxDriveForce"/> (what top gear gives)
/// times a curve of speed / <see cref="RaycastVehicle.MaxForwardSpeed"/>: the lower gears multiply it when
/// pulling away, <see cref="RaycastVehicle.DriveForceCurveShape"/> decides how much of it is left toward
/// top speed, and a governor holds the top speed at the setting. The gearing follows a top speed set below the
/// car's own; one set above it (a boost) is reached by a thrust, the gears unchanged (see
/// <see cref="RaycastVehicle"/>'s settings). Settings take effect from the next physics step.
/// Negative throttle drives backwards (braking first while still rolling forward).
/// </summary>
public sealed class ControllerVehicle : RaycastVehicle, IDrivable
{
    /// <summary>Top gear reaches the rev limit at this multiple of the top speed: the governor, not the
    /// limiter, ends the pull.</summary>
    public float GearingHeadroom = 1.1f;

    public ControllerVehicle()
    {
        Tuning = ArcadeTuning();
    }

    /// <summary>The default arcade car: the starter chassis with four close gears and a snappy shift.</summary>
    public static CarTuning ArcadeTuning()
    {
        var t = CarTuning.Starter();
        t.Name = "Arcade";
        t.Vehicle.MaxForwardSpeed = 100f / 3.6f;
        t.Vehicle.MaxDriveForce = 3000f;
        t.Vehicle.DriveForceCurveShape = 0.8f;
        t.Gearbox.Ratios = new[] { 3.2f, 2.25f, 1.7f, 1.3f, 1.0f };
        t.Gearbox.ShiftDelay = 0.1f;
        t.Gearbox.ShiftPause = 0.3f;
        t.Gearbox.StallTorqueRatio = 1.3f;
        t.Tyres.PeakFriction = 1.35f;
        t.Tyres.SlideFriction = 1.05f;
        return t;
    }

    public float Rpm => Dynamics?.Rpm ?? ActiveTuning.Engine.IdleRpm;
    public int Gear => Dynamics?.Gear ?? 1;
    public float BurnoutAmount => Dynamics?.BurnoutAmount ?? 0f;

    protected override void Built(VehicleDynamics d) => Regear(d);

    protected override void SettingsChanged(VehicleDynamics d) => Regear(d);

    /// <summary>Sets the final drive so top gear reaches the rev limit just past the top speed, and the
    /// automatic's change points to match.</summary>
    private void Regear(VehicleDynamics d)
    {
        GearForTopSpeed(d, GearingHeadroom);
        d.Gearbox.UpshiftRpm = d.Engine.MaxRpm * 0.9f;
        d.Gearbox.DownshiftRpm = d.Engine.MaxRpm * 0.45f;
    }
}
