using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Packages;
using StuntDrive.Packages.VehiclePhysics;

namespace StuntDrive.Game.Vehicle;

/// <summary>
/// Drives the car's physics vehicle from the on-screen control panel, once per physics step: throttle, brake,
/// e-brake and boost from the panel's buttons, and steering with the air-control yaw and pitch either from the
/// panel's steering (buttons mode) or from tilting the device (tilt mode). Tilt steering adds ten times (see
/// <see cref="deltaFactor"/>) the change of the sideways tilt since the last tilt step, so a flick of the device
/// gives a short burst of extra lock on top of the steady tilt. The whole lot goes to the vehicle as one set of
/// <see cref="DriverControls"/>; the vehicle limits every value to its own range.
/// With no panel switched on when the car starts, it does nothing.
/// </summary>
public sealed class MobileInputGet : Component
{
    private PhysicsVehicle vp = null!;
    private OnScreenControlPanel? setter;
    public float steerFactor = 1f;
    /// <summary>Multiplier of the yaw and pitch (air control) inputs.</summary>
    public float flipFactor = 1f;
    /// <summary>Weight of the change of the sideways tilt since the previous tilt step.</summary>
    public float deltaFactor = 10f;
    private Vector3 accelerationPrev;
    private Vector3 accelerationDelta;

    /// <summary>The panel found at setup (none when no panel was switched on then).</summary>
    internal OnScreenControlPanel? Panel => setter;

    protected override void WhenStarted()
    {
        var vehicle = GetComponent<PhysicsVehicle>();
        if (vehicle == null)
        {
            Log.Error($"{nameof(MobileInputGet)} on '{Object.Name}': no {nameof(PhysicsVehicle)} on the same object; it drives nothing");
            Enabled = false;
            return;
        }
        vp = vehicle;
        // Resolved once: a panel switched on later is not picked up.
        setter = Runtime.FindFirst<OnScreenControlPanel>();
    }

    protected override void EachPhysicsStep()
    {
        var panel = setter;
        if (panel == null || !panel.Alive) return;
        var vehicle = vp;
        var controls = new DriverControls
        {
            Pedal = panel.Throttle,
            Brake = panel.Brake,
            Handbrake = panel.EBrake,
            Boost = panel.Boost,
            Mode = vehicle.BrakeIsReverse ? PedalMode.BrakeThenReverse : PedalMode.Direct,
        };
        if (panel.ControlMode != OnScreenControlPanel.TiltMode)
        {
            float steering = panel.Steering;
            controls.Steer = steering * steerFactor;
            controls.Yaw = steering * flipFactor;
            // No separate pitch control in buttons mode: the steering lifts or drops the nose the other way.
            controls.Pitch = -(steering * flipFactor);
        }
        else
        {
            var a = Runtime.Input.Acceleration;
            accelerationDelta = a - accelerationPrev;
            accelerationPrev = a;
            controls.Steer = steerFactor * (a.X + accelerationDelta.X * deltaFactor);
            controls.Yaw = a.X * flipFactor;
            controls.Pitch = -(a.Z * flipFactor);
        }
        // The vehicle limits each value to its range, so the products go as they are.
        vehicle.Drive(controls);
    }
}
