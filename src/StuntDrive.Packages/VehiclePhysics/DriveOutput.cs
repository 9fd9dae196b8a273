using StuntDrive.Engine;

namespace StuntDrive.Packages.VehiclePhysics;

/// <summary>
/// Where the engine meets the wheels. <see cref="FeedbackRpm"/> is the speed the driven wheels turn the
/// gearbox input at through the current gear, in plain revolutions per minute: what the road feeds back to
/// the engine. Updated by the car's <see cref="PhysicsVehicle"/> every physics step.
/// </summary>
public sealed class DriveOutput : Component
{
    public float FeedbackRpm { get; internal set; }
    /// <summary>0 when engine and wheels turn together, toward 1 while the torque converter slips.</summary>
    public float ConverterSlip { get; internal set; }
}
