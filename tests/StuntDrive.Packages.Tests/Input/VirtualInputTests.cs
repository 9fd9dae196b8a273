/*
 * Checks how keyboard, mouse, touch and on-screen controls merge into the axes, keys and buttons
 * the game reads. A test places controls on a canvas, alters the input model or a control's
 * ScriptHeld, and runs frames. For press and release events an InputProbe in the same world logs
 * one entry per frame, so the expected arrays read as a timeline whose first entry is the first
 * frame after the probe was made. The remaining tests read VirtualInput or JoystickInput directly
 * after a frame.
 */
using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Packages.Joystick;
using StuntDrive.Packages.TouchInput;

namespace StuntDrive.Packages.Tests.Input;

/// <summary>Records what the car's input would read, in the physics steps and in the per-frame pass.</summary>
internal sealed class InputProbe : Component
{
    public int Key = KeyCodes.B;
    /// <summary>
    /// When not empty, the probe watches this named button and ignores Key.
    /// </summary>
    public string Button = "";
    /// <summary>
    /// The lists grow together by one entry per frame, so the same index means the same frame in
    /// all four.
    /// </summary>
    public readonly List<bool> DownInStep = new(), DownInFrame = new(), UpInFrame = new(), HeldInFrame = new();
    /// <summary>
    /// Carries what the physics steps saw over to the next frame pass.
    /// </summary>
    private bool downThisFrameStep;

    protected override void EachPhysicsStep()
    {
        // Combined with |= because a frame may hold several physics steps, and a press seen in any
        // of them must count.
        downThisFrameStep |= Button.Length > 0 ? VirtualInput.Of(Runtime).GetButtonDown(Button) : VirtualInput.Of(Runtime).GetKeyDown(Key);
    }

    protected override void EachFrame()
    {
        // The frame pass collects the result of the steps before it and then resets it, so a press
        // is not logged again in the next frame.
        DownInStep.Add(downThisFrameStep);
        downThisFrameStep = false;
        if (Button.Length > 0)
        {
            DownInFrame.Add(VirtualInput.Of(Runtime).GetButtonDown(Button));
            UpInFrame.Add(VirtualInput.Of(Runtime).GetButtonUp(Button));
            HeldInFrame.Add(VirtualInput.Of(Runtime).GetButton(Button));
        }
        else
        {
            DownInFrame.Add(VirtualInput.Of(Runtime).GetKeyDown(Key));
            UpInFrame.Add(VirtualInput.Of(Runtime).GetKeyUp(Key));
            HeldInFrame.Add(VirtualInput.Of(Runtime).GetKey(Key));
        }
    }
}

public sealed class VirtualInputTests : IDisposable
{
    private readonly TestWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Creates a control of the given type and size, reusing the canvas if the world already has
    /// one. A test that points at the control must call Layout afterwards; one that only sets
    /// ScriptHeld can do without, as the last test here shows.
    /// </summary>
    private T Control<T>(float x, float y, float width, float height) where T : OnScreenControl, new()
    {
        var canvas = w.Runtime.Roots.FirstOrDefault(r => r.GetComponent<UiCanvas>() != null) ?? w.Canvas();
        var o = w.Runtime.CreateObject(typeof(T).Name, canvas);
        // Anchored at the canvas's top-left corner: canvas units are window pixels at 1280×720.
        o.AddComponent<UiRect>().At(0, 0, width, height, x, y);
        return o.AddComponent<T>();
    }

    /// <summary>
    /// Create the probe before the first frame that matters, since it logs nothing for frames
    /// already run. Key and Button are set before it first runs.
    /// </summary>
    private InputProbe Probe(int key = KeyCodes.B, string button = "")
    {
        var p = w.Runtime.CreateObject("Probe").AddComponent<InputProbe>();
        p.Key = key;
        p.Button = button;
        return p;
    }

    /// <summary>
    /// The sign survives the merge: device -1 with a pedal of 0.6 gives -1, neither the sum of -0.4
    /// nor the higher value of 0.6.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f, false, -0.5f)]   // keyboard alone
    [InlineData(0f, 1f, true, 1f)]          // on-screen pedal alone
    [InlineData(-0.3f, 1f, true, 1f)]       // both: the larger magnitude wins
    [InlineData(-1f, 0.6f, true, -1f)]
    [InlineData(0.4f, 1f, false, 0.4f)]     // button not pressed: only the device
    public void Axis_values_merge_devices_and_on_screen_buttons(float device, float buttonValue, bool pressed, float expected)
    {
        var pedal = Control<OnScreenButton>(100, 500, 120, 120);
        pedal.AxisName = "Vertical";
        pedal.AxisValue = buttonValue;
        w.Layout();
        w.Input.SetAxis("Vertical", device);
        if (pressed)
        {
            // The centre of the pedal, which covers x 100 to 220 and y 500 to 620.
            w.Input.MousePosition = new Vector2(160, 560);
            w.Input.SetMouseButton(0, true);
        }
        w.Frame();
        Assert.Equal(expected, VirtualInput.Of(w.Runtime).GetAxis("Vertical"), 4);
    }

    [Fact]
    public void On_screen_key_goes_down_for_exactly_one_frame_in_steps_and_frame_pass()
    {
        var boost = Control<OnScreenButton>(1100, 500, 100, 100);
        boost.KeyCode = KeyCodes.B;
        w.Layout();
        var probe = Probe(KeyCodes.B);
        // An idle frame first, so that the press shows up as a change from false to true.
        w.Frame();
        w.Input.MousePosition = new Vector2(1150, 550);
        w.Input.SetMouseButton(0, true);
        w.Frames(3);
        w.Input.SetMouseButton(0, false);
        w.Frames(2);

        // frame 0 idle, frames 1-3 held, frames 4-5 released
        Assert.Equal(new[] { false, true, false, false, false, false }, probe.DownInFrame);
        // Code in physics steps and code in the frame pass must see the press in the same frame,
        // and neither may see it twice.
        Assert.Equal(probe.DownInFrame, probe.DownInStep);
        Assert.Equal(new[] { false, true, true, true, false, false }, probe.HeldInFrame);
        Assert.Equal(new[] { false, false, false, false, true, false }, probe.UpInFrame);
    }

    /// <summary>
    /// Runs two independent inputs through the same timeline: a keyboard key watched by one probe,
    /// and a named button held by an on-screen control watched by the other. The frames are one
    /// idle, two held and two released.
    /// </summary>
    [Fact]
    public void Keyboard_key_and_named_button_give_the_same_events_as_the_screen()
    {
        var probe = Probe(KeyCodes.Return);
        var reset = Control<OnScreenButton>(0, 0, 100, 100);
        reset.ButtonName = "Reset Position";
        w.Layout();
        var buttonProbe = Probe(button: "Reset Position");
        w.Frame();
        w.Input.SetKey(KeyCodes.Return, true);
        // ScriptHeld holds the button from code, with no pointer over it.
        reset.ScriptHeld = true;
        w.Frames(2);
        w.Input.SetKey(KeyCodes.Return, false);
        reset.ScriptHeld = false;
        w.Frames(2);

        Assert.Equal(new[] { false, true, false, false, false }, probe.DownInFrame);
        Assert.Equal(new[] { false, false, false, true, false }, probe.UpInFrame);
        Assert.Equal(new[] { false, true, false, false, false }, buttonProbe.DownInFrame);
        Assert.Equal(new[] { false, false, false, true, false }, buttonProbe.UpInFrame);
    }

    /// <summary>
    /// Press and release events follow the merged state, not each source. The frames are idle,
    /// keyboard only, both, screen only, none; the key therefore goes down once in frame 1 and up
    /// once in frame 4.
    /// </summary>
    [Fact]
    public void A_key_held_on_the_keyboard_is_not_pressed_again_by_its_screen_button()
    {
        var boost = Control<OnScreenButton>(0, 0, 100, 100);
        boost.KeyCode = KeyCodes.B;
        w.Layout();
        var probe = Probe(KeyCodes.B);
        w.Frame();
        w.Input.SetKey(KeyCodes.B, true);
        w.Frame();
        boost.ScriptHeld = true;
        w.Frame();
        w.Input.SetKey(KeyCodes.B, false); // still held on screen: no went-up yet
        w.Frame();
        boost.ScriptHeld = false;
        w.Frame();

        Assert.Equal(new[] { false, true, false, false, false }, probe.DownInFrame);
        Assert.Equal(new[] { false, false, false, false, true }, probe.UpInFrame);
    }

    [Theory]
    [InlineData(false, 110f, -1f)]
    [InlineData(false, 390f, 1f)]
    [InlineData(true, 250f, 0f)]      // middle: in the dead zone
    [InlineData(true, 100f, -1f)]     // left edge: full lock
    [InlineData(true, 325f, 0.4444444f)] // half-way right: (0.5 − 0.1) / (1 − 0.1)
    public void Steering_area_maps_a_touch_across_it(bool proportional, float touchX, float expected)
    {
        // The area spans x 100 to 400 with its middle at 250. A touch at 325 is 75 of 150 pixels
        // to the right, or 0.5 before the dead zone is taken out. Without Proportional, the tested
        // touches on either side give full lock.
        var steer = Control<OnScreenSteering>(100, 400, 300, 200);
        steer.Proportional = proportional;
        w.Layout();
        w.Input.Touches.Add(new Touch { Id = 3, Position = new Vector2(touchX, 500), Began = true });
        w.Frame();
        Assert.Equal(expected, VirtualInput.Of(w.Runtime).GetAxis("Horizontal"), 4);
        w.Input.Touches.Clear();
        w.Frame();
        // Lifting the finger returns the axis to 0 within one frame, with no glide back.
        Assert.Equal(0f, VirtualInput.Of(w.Runtime).GetAxis("Horizontal"));
    }

    [Fact]
    public void Joystick_keeps_its_finger_outside_and_smooths_toward_the_raw_value()
    {
        var stick = Control<OnScreenJoystick>(900, 400, 200, 200); // centre (1000, 500), full deflection at 80 px
        w.Layout();
        w.Input.Touches.Add(new Touch { Id = 7, Position = new Vector2(1040, 500), Began = true });
        w.Frame();
        // The finger is 40 pixels right of the centre, and 40 / 80 gives 0.5.
        Assert.Equal(0.5f, JoystickInput.GetAxisRaw(w.Runtime, JoystickInput.LookX), 4);
        Assert.Equal(0f, JoystickInput.GetAxisRaw(w.Runtime, JoystickInput.LookY), 4);

        // The finger slides far up-right, out of the area: still the stick's, limited to the unit circle.
        w.Input.Touches[0] = new Touch { Id = 7, Position = new Vector2(1300, 200) };
        // The moved touch has the same id and no Began flag, so the stick has to recognise its
        // finger by id and not by position.
        w.Frame();
        float x = JoystickInput.GetAxisRaw(w.Runtime, JoystickInput.LookX), y = JoystickInput.GetAxisRaw(w.Runtime, JoystickInput.LookY);
        // An offset of 300 right and 300 up is far beyond 80 pixels. It is cut to length 1 with
        // its direction kept, so x and y are each about 0.707.
        Assert.Equal(1f, MathF.Sqrt(x * x + y * y), 3);
        // Window y grows downwards, so moving from 500 to 200 is a move up and must come out
        // positive.
        Assert.True(y > 0.6f, "screen up is stick up");

        // Smoothed: moves at SmoothingSpeed per second of real time, so it lags the raw value.
        float first = JoystickInput.GetAxis(w.Runtime, JoystickInput.LookX);
        w.Frames(5);
        float later = JoystickInput.GetAxis(w.Runtime, JoystickInput.LookX);
        // The smoothed value must rise without passing the raw one; the small margin allows for
        // float rounding.
        Assert.True(later > first && later <= x + 1e-4f, $"smoothed {first} -> {later}, raw {x}");
        w.Frames(60);
        // After 60 more frames the smoothing must have caught up with the raw value to three
        // decimals.
        Assert.Equal(x, JoystickInput.GetAxis(w.Runtime, JoystickInput.LookX), 3);

        // The ended touch is still in the list, so the stick must let go because of the Ended flag
        // and not wait for the touch to disappear.
        w.Input.Touches[0] = new Touch { Id = 7, Position = new Vector2(1300, 200), Ended = true };
        w.Frame();
        Assert.Equal(0f, JoystickInput.GetAxisRaw(w.Runtime, JoystickInput.LookX));
    }

    [Fact]
    public void Mouse_axes_are_the_frame_movement_times_the_sensitivity()
    {
        w.Input.MouseDelta = new Vector2(20, -10);
        // Read before any frame runs, so the mouse axes come straight from the current delta.
        // Neither the smoothed read nor the raw one softens it, and the y sign is kept as it is.
        Assert.Equal(20 * JoystickInput.MouseSensitivity, JoystickInput.GetAxisRaw(w.Runtime, JoystickInput.MouseX), 5);
        Assert.Equal(-10 * JoystickInput.MouseSensitivity, JoystickInput.GetAxis(w.Runtime, JoystickInput.MouseY), 5);
        w.Frame();
        // The movement belongs to one frame. Once that frame has run the axis reads 0, or a mouse
        // at rest would keep turning the view.
        Assert.Equal(0f, JoystickInput.GetAxisRaw(w.Runtime, JoystickInput.MouseX));
    }

    [Fact]
    public void Cursor_lock_and_visibility_reach_the_input_model()
    {
        // Both settings must reach the input model at once, as no frame runs before the checks.
        VirtualInput.Of(w.Runtime).SetCursorLocked(true);
        VirtualInput.Of(w.Runtime).SetCursorVisible(false);
        Assert.True(w.Input.CursorLocked);
        Assert.False(w.Input.CursorVisible);
    }

    [Fact]
    public void A_switched_off_control_gives_nothing()
    {
        var pedal = Control<OnScreenButton>(0, 0, 100, 100);
        pedal.AxisName = "Vertical";
        // ScriptHeld stays true to the end, so only switching the object off can bring the axis
        // back to 0.
        pedal.ScriptHeld = true;
        w.Frame();
        Assert.Equal(1f, VirtualInput.Of(w.Runtime).GetAxis("Vertical"));
        pedal.Object.SetActive(false);
        w.Frame();
        Assert.Equal(0f, VirtualInput.Of(w.Runtime).GetAxis("Vertical"));
    }
}
