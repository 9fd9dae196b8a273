/*
 * Operates the on-screen driving controls with simulated fingers and a mouse, then checks both the
 * panel's own values and the axes and keys the game reads through VirtualInput. Each test changes
 * the input model, advances the world by frames or seconds, and only then asserts, because the
 * panel picks up input as frames run. The constructor builds a laid-out panel for each test.
 */
using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Packages.TouchInput;
using StuntDrive.Packages.VehiclePhysics;

namespace StuntDrive.Packages.Tests.Input;

public sealed class OnScreenControlPanelTests : IDisposable
{
    private readonly TestWorld w = new();
    private readonly OnScreenControlPanel panel;

    /// <summary>
    /// Layout has to run before a test reads a button's ScreenRect, since the simulated presses are
    /// aimed at its centre.
    /// </summary>
    public OnScreenControlPanelTests()
    {
        panel = OnScreenControlPanel.Create(w.Canvas());
        w.Layout();
        w.Frame();
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The touch stays in the list, and so on the button, until the test clears it. Fingers held
    /// together need different ids.
    /// </summary>
    private void Touch(OnScreenButton? button, int id)
    {
        var c = button!.ScreenRect.Center;
        w.Input.Touches.Add(new Touch { Id = id, Position = c, Began = true });
    }

    [Fact]
    public void Fingers_on_the_pedals_and_boost_set_the_values_and_the_game_axes()
    {
        Touch(panel.ThrottleButton, 1);
        Touch(panel.BoostButton, 2);
        w.Frame();
        Assert.Equal(1f, panel.Throttle);
        Assert.Equal(0f, panel.Brake);
        Assert.True(panel.Boost);
        Assert.Equal(1f, VirtualInput.Of(w.Runtime).GetAxis("Vertical"));
        Assert.True(VirtualInput.Of(w.Runtime).GetKeyDown(KeyCodes.B));
        // An empty touch list means all fingers are lifted. The next frame must report the release
        // of the boost key.
        w.Input.Touches.Clear();
        w.Frame();
        Assert.Equal(0f, panel.Throttle);
        Assert.False(panel.Boost);
        Assert.True(VirtualInput.Of(w.Runtime).GetKeyUp(KeyCodes.B));
    }

    [Fact]
    public void Mouse_works_the_brake_and_e_brake_like_a_finger()
    {
        w.Input.MousePosition = panel.EBrakeButton!.ScreenRect.Center;
        w.Input.SetMouseButton(0, true);
        w.Frame();
        Assert.Equal(1f, panel.EBrake);
        Assert.Equal(1f, VirtualInput.Of(w.Runtime).GetAxis("Jump"));
        // The mouse button stays down while the pointer moves, so sliding from one pedal to
        // another must release the first and press the second without a new click.
        w.Input.MousePosition = panel.BrakeButton!.ScreenRect.Center;
        w.Frame();
        Assert.Equal(0f, panel.EBrake);
        Assert.Equal(1f, panel.Brake);
        // Brake and throttle share the Vertical axis: throttle alone gives 1 and brake alone -1.
        Assert.Equal(-1f, VirtualInput.Of(w.Runtime).GetAxis("Vertical"));
    }

    [Fact]
    public void Steering_glides_to_full_lock_and_back_and_hides_in_tilt_mode()
    {
        Touch(panel.RightButton, 1);
        w.Frame();
        float first = panel.Steering;
        // One frame must move the steering only part of the way, which rules out a jump to full
        // lock.
        Assert.InRange(first, 0.01f, 0.3f);
        w.Run(0.5);
        // Exact equality holds only if the glide stops on its target and does not just approach
        // it.
        Assert.Equal(1f, panel.Steering);
        w.Input.Touches.Clear();
        w.Run(0.5);
        Assert.Equal(0f, panel.Steering);

        panel.ControlMode = OnScreenControlPanel.TiltMode;
        w.Frame();
        Assert.False(panel.LeftButton!.Object.ActiveSelf);
        Assert.False(panel.RightButton!.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Values_set_from_code_are_limited_to_their_range(float value, float expected)
    {
        panel.Throttle = value;
        panel.EBrake = value;
        Assert.Equal(expected, panel.Throttle);
        Assert.Equal(expected, panel.EBrake);
        panel.Steering = value;
        // Steering has a range of -1 to 1, so -3 gives -1 here but 0 on the pedals. NaN is handled
        // apart because Math.Clamp would return it unchanged.
        Assert.Equal(float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f), panel.Steering);
    }
}
