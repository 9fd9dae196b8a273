/*
 * Drives MobileInputGet by holding buttons of an on-screen panel or setting the device
 * acceleration, then reads what reached the PhysicsVehicle. The nested Drive builds the car and,
 * if asked, a canvas with the panel, and the test disposes it. A test writes the inputs first and
 * calls Step next, because the vehicle gets them only during a step. In tilt mode the previous
 * step's tilt also enters the steering, so the number of steps taken changes the expected values.
 */
using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Vehicle;
using StuntDrive.Packages.VehiclePhysics;

namespace StuntDrive.Game.Tests.Vehicle;

/// <summary>Touch and tilt driving: the on-screen panel's buttons and the device tilt into the physics vehicle.</summary>
public sealed class MobileInputGetTests
{
    private sealed class Drive : IDisposable
    {
        public OnScreenControlPanel Panel = null!;
        public readonly PhysicsCarRun Car;
        public readonly MobileInputGet Input;

        /// <summary>
        /// The panel is made in the scene callback because the input component does not pick up one
        /// that turns up later. Without a panel the mode goes unused and Panel stays null.
        /// </summary>
        public Drive(int mode, bool panel = true)
        {
            var options = new CarAddOnOptions { Suspension = SuspensionRig.None, EngineSound = false, Reset = false };
            Car = new PhysicsCarRun(options: options, scene: rt =>
            {
                if (!panel) return;
                var canvas = rt.CreateObject("Canvas");
                canvas.AddComponent<UiCanvas>();
                Panel = OnScreenControlPanel.Create(canvas);
                Panel.ControlMode = mode;
            });
            Input = Car.Car.GetComponent<MobileInputGet>()!;
        }

        public PhysicsVehicle Vehicle => Car.Vehicle;
        public Vector3 Tilt { set => Car.Rt.Input.Acceleration = value; }

        /// <summary>One frame of one physics step.</summary>
        public void Step(int count = 1) => Car.Frames(count);

        public void Dispose() => Car.Dispose();
    }

    /// <summary>
    /// Steering is side times steerFactor, yaw is side times flipFactor and pitch its negative: the
    /// third row gives 0.5, 0.25 and −0.25. In the fourth row a flipFactor of 3 still gives 1 and
    /// −1, so yaw and pitch are held within that range.
    /// </summary>
    [Theory]
    // side held, steerFactor, flipFactor, steering, yaw and pitch the vehicle gets
    [InlineData(1, 1f, 1f, 1f, 1f, -1f)]
    [InlineData(-1, 1f, 1f, -1f, -1f, 1f)]
    [InlineData(1, 0.5f, 0.25f, 0.5f, 0.25f, -0.25f)]
    [InlineData(1, 1f, 3f, 1f, 1f, -1f)]
    public void In_buttons_mode_the_panels_steering_steers_and_turns_yaw_and_pitch_the_opposite_way(int side, float steerFactor, float flipFactor,
        float steering, float yaw, float pitch)
    {
        using var d = new Drive(OnScreenControlPanel.ButtonMode);
        d.Input.steerFactor = steerFactor;
        d.Input.flipFactor = flipFactor;
        (side > 0 ? d.Panel.RightButton : d.Panel.LeftButton)!.ScriptHeld = true;
        d.Panel.ThrottleButton!.ScriptHeld = true;
        d.Panel.EBrakeButton!.ScriptHeld = true;
        d.Step(60);
        Assert.Equal(side, d.Panel.Steering);
        Assert.Equal(steering, d.Vehicle.Steering, 5);
        Assert.Equal(yaw, d.Vehicle.Yaw, 5);
        Assert.Equal(pitch, d.Vehicle.Pitch, 5);
        Assert.Equal(1f, d.Vehicle.Throttle);
        Assert.Equal(0f, d.Vehicle.Brake);
        Assert.Equal(1f, d.Vehicle.EBrake);
        Assert.False(d.Vehicle.Boost);
    }

    /// <summary>
    /// The steering is steerFactor × (tilt + 10 × change since the last tilt step), and the change
    /// is counted from 0 at first: 0.05 + 0.5 = 0.55, and 2 × (0.02 + 0.2) = 0.44. Yaw and pitch
    /// take the tilt times flipFactor without the change.
    /// </summary>
    [Theory]
    // sideways tilt, forward tilt, steerFactor, flipFactor, steering of the first tilt step
    [InlineData(0.05f, -0.8f, 1f, 1f, 0.55f)]
    [InlineData(-0.03f, 0.2f, 1f, 1f, -0.33f)]
    [InlineData(0.02f, 0.3f, 2f, 0.5f, 0.44f)]
    public void The_first_tilt_step_steers_11_times_the_tilt_and_a_steady_tilt_then_steers_by_the_tilt_alone(float ax, float az,
        float steerFactor, float flipFactor, float firstSteering)
    {
        using var d = new Drive(OnScreenControlPanel.TiltMode);
        d.Input.steerFactor = steerFactor;
        d.Input.flipFactor = flipFactor;
        d.Tilt = new Vector3(ax, -0.6f, az);
        d.Step();
        Assert.Equal(firstSteering, d.Vehicle.Steering, 5);
        Assert.Equal(ax * flipFactor, d.Vehicle.Yaw, 5);
        Assert.Equal(-az * flipFactor, d.Vehicle.Pitch, 5);
        // The tilt is the same as before, so the change is 0 and only steerFactor × tilt remains.
        d.Step();
        Assert.Equal(steerFactor * ax, d.Vehicle.Steering, 5);
    }

    [Fact]
    public void Coming_back_to_tilt_mode_compares_against_the_last_tilt_step_before_the_switch()
    {
        using var d = new Drive(OnScreenControlPanel.TiltMode);
        d.Tilt = new Vector3(0.02f, 0f, 0f);
        d.Step(3);
        d.Panel.ControlMode = OnScreenControlPanel.ButtonMode;
        // This large tilt must not be remembered: the result is 0.04 + 0.2 = 0.24, whereas
        // comparing against 0.5 would give −4.56.
        d.Tilt = new Vector3(0.5f, 0f, 0f);
        d.Step(5);
        d.Panel.ControlMode = OnScreenControlPanel.TiltMode;
        d.Tilt = new Vector3(0.04f, 0f, 0f);
        d.Step();
        Assert.Equal(0.04f + (0.04f - 0.02f) * 10f, d.Vehicle.Steering, 5);
    }

    [Fact]
    public void Throttle_brake_e_brake_and_boost_pass_through_in_tilt_mode()
    {
        using var d = new Drive(OnScreenControlPanel.TiltMode);
        d.Panel.BrakeButton!.ScriptHeld = true;
        d.Panel.BoostButton!.ScriptHeld = true;
        d.Step(2);
        Assert.Equal(0f, d.Vehicle.Throttle);
        Assert.Equal(1f, d.Vehicle.Brake);
        Assert.Equal(0f, d.Vehicle.EBrake);
        Assert.True(d.Vehicle.Boost);
        // Swapping the pedals shows that a released button goes back to 0 and is not latched.
        d.Panel.BrakeButton.ScriptHeld = false;
        d.Panel.ThrottleButton!.ScriptHeld = true;
        d.Panel.EBrakeButton!.ScriptHeld = true;
        d.Step();
        Assert.Equal((1f, 0f, 1f), (d.Vehicle.Throttle, d.Vehicle.Brake, d.Vehicle.EBrake));
    }

    [Fact]
    public void Without_a_panel_at_the_start_or_once_it_is_gone_the_vehicle_keeps_the_inputs_it_had()
    {
        using (var none = new Drive(OnScreenControlPanel.ButtonMode, panel: false))
        {
            // Written straight to the vehicle, so a write by the input component would show as a
            // change.
            none.Vehicle.Steering = 0.3f;
            none.Vehicle.Throttle = 0.7f;
            none.Step(3);
            // A panel that turns up later is not picked up.
            var canvas = none.Car.Rt.CreateObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            var late = OnScreenControlPanel.Create(canvas);
            late.ThrottleButton!.ScriptHeld = true;
            late.LeftButton!.ScriptHeld = true;
            none.Step(30);
            Assert.Null(none.Input.Panel);
            Assert.Equal((0.3f, 0.7f), (none.Vehicle.Steering, none.Vehicle.Throttle));
        }

        using var gone = new Drive(OnScreenControlPanel.ButtonMode);
        gone.Panel.ThrottleButton!.ScriptHeld = true;
        gone.Panel.RightButton!.ScriptHeld = true;
        gone.Step(10);
        // Read back instead of assumed, since what matters is that it stays the same after the
        // panel is destroyed.
        float steering = gone.Vehicle.Steering;
        gone.Car.Rt.Destroy(gone.Panel.Object);
        gone.Step(10);
        Assert.Equal((steering, 1f), (gone.Vehicle.Steering, gone.Vehicle.Throttle));
    }
}
