/*
 * Checks how raw keyboard, mouse, gamepad and touch state becomes the input that the game and its
 * UI read. Most tests fill a DeviceSnapshot, pass it through InputMapper.Apply together with a
 * script (ScriptedInput.None when there is none), and then query the InputState. The mapper and
 * the state are reused over the frames of one test, because releases and press edges only show
 * when one frame is compared with the one before. The UI test works a UiNavigator on a Runtime
 * instead, where consumed keys and elapsed time matter as well.
 */
using System.Numerics;
using Raylib_cs;
using StuntDrive.Engine;
using StuntDrive.Host;

namespace StuntDrive.Host.Tests;

public class InputMappingTests
{
    /// <summary>
    /// The expected numbers are written out rather than taken from KeyCodes, so a changed constant
    /// cannot hide a changed mapping. Letters map to their lower-case character codes (A is 97, not
    /// 65), and Null, which stands for no key, gives -1.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.A, 97)]
    [InlineData(KeyboardKey.Z, 122)]
    [InlineData(KeyboardKey.B, 98)]
    [InlineData(KeyboardKey.Zero, 48)]
    [InlineData(KeyboardKey.Nine, 57)]
    [InlineData(KeyboardKey.Enter, 13)]
    [InlineData(KeyboardKey.Escape, 27)]
    [InlineData(KeyboardKey.Space, 32)]
    [InlineData(KeyboardKey.Backspace, 8)]
    [InlineData(KeyboardKey.Tab, 9)]
    [InlineData(KeyboardKey.Delete, 127)]
    [InlineData(KeyboardKey.Up, 273)]
    [InlineData(KeyboardKey.Down, 274)]
    [InlineData(KeyboardKey.Right, 275)]
    [InlineData(KeyboardKey.Left, 276)]
    [InlineData(KeyboardKey.F1, 282)]
    [InlineData(KeyboardKey.F3, 284)]
    [InlineData(KeyboardKey.F12, 293)]
    [InlineData(KeyboardKey.RightShift, 303)]
    [InlineData(KeyboardKey.LeftShift, 304)]
    [InlineData(KeyboardKey.RightControl, 305)]
    [InlineData(KeyboardKey.LeftControl, 306)]
    [InlineData(KeyboardKey.LeftAlt, 308)]
    [InlineData(KeyboardKey.Kp0, 256)]
    [InlineData(KeyboardKey.KpEnter, 271)]
    [InlineData(KeyboardKey.Null, -1)]
    public void Window_keys_become_the_games_key_codes(KeyboardKey key, int code) => Assert.Equal(code, KeyMap.ToKeyCode(key));

    /// <summary>
    /// Two window keys sharing one code would overwrite each other's held state, so the codes of
    /// the mapped keys must be distinct.
    /// </summary>
    [Fact]
    public void Every_mapped_key_has_its_own_code()
    {
        var codes = KeyMap.MappedKeys().Select(KeyMap.ToKeyCode).ToList();
        Assert.Equal(codes.Count, codes.Distinct().Count());
        // The lower bound is 1, so a mapped key may give neither 0 nor the -1 of an unmapped key.
        // The upper bound keeps each code below KeyCodes.Count.
        Assert.All(codes, c => Assert.InRange(c, 1, KeyCodes.Count - 1));
    }

    /// <summary>
    /// Builds a new state, mapper and snapshot per call, so no held key or axis carries over from
    /// another case. Without an argument the default bindings are used.
    /// </summary>
    private static (InputState Input, InputMapper Mapper, DeviceSnapshot Devices) Fresh(InputBindings? bindings = null)
        => (new InputState(), new InputMapper(bindings ?? InputBindings.Defaults()), new DeviceSnapshot());

    /// <summary>
    /// Each case gives an axis, the device state to set up, and the value expected after one Apply.
    /// Opposite keys cancel to 0, while a stick and a key pushing the same way do not add up: stick
    /// at 0.575 with D held still reads 1. Mouse movement is scaled by 0.1, so 30 to the right
    /// reads 3. One control may feed two axes, as the right trigger does with Vertical and Fire2.
    /// </summary>
    public static TheoryData<string, Action<DeviceSnapshot>, float> AxisCases => new()
    {
        { "Horizontal", d => d.Keys[(int)KeyboardKey.D] = true, 1f },
        { "Horizontal", d => d.Keys[(int)KeyboardKey.Left] = true, -1f },
        { "Horizontal", d => { d.Keys[(int)KeyboardKey.A] = true; d.Keys[(int)KeyboardKey.D] = true; }, 0f },
        { "Horizontal", d => d.PadAxes[(int)GamepadAxis.LeftX] = 0.1f, 0f },   // inside the dead zone
        { "Horizontal", d => d.PadAxes[(int)GamepadAxis.LeftX] = -1f, -1f },
        { "Horizontal", d => { d.PadAxes[(int)GamepadAxis.LeftX] = 0.575f; d.Keys[(int)KeyboardKey.D] = true; }, 1f },
        { "Vertical", d => d.Keys[(int)KeyboardKey.W] = true, 1f },
        { "Vertical", d => d.Keys[(int)KeyboardKey.Down] = true, -1f },
        { "Vertical", d => d.PadAxes[(int)GamepadAxis.LeftY] = -1f, 1f },        // stick pushed forward
        { "Vertical", d => d.PadAxes[(int)GamepadAxis.RightTrigger] = 1f, 1f },
        { "Vertical", d => d.PadAxes[(int)GamepadAxis.LeftTrigger] = 1f, -1f },
        { "Jump", d => d.Keys[(int)KeyboardKey.Space] = true, 1f },
        { "Jump", d => d.PadButtons[(int)GamepadButton.RightFaceLeft] = true, 1f },
        { "Fire2", d => d.PadAxes[(int)GamepadAxis.RightTrigger] = 1f, 1f },
        { "Fire3", d => d.PadAxes[(int)GamepadAxis.LeftTrigger] = 1f, 1f },
        { "Mouse X", d => d.MouseDelta = new Vector2(30, 0), 3f },
        { "Mouse Y", d => d.MouseDelta = new Vector2(0, 20), -2f },               // moving down reads negative
        { "Joystick Look X", d => d.PadAxes[(int)GamepadAxis.RightX] = 1f, 1f },
        { "Joystick Look Y", d => d.PadAxes[(int)GamepadAxis.RightY] = -1f, 1f },
    };

    [Theory]
    [MemberData(nameof(AxisCases))]
    public void Devices_feed_the_named_axes(string axis, Action<DeviceSnapshot> press, float expected)
    {
        var (input, mapper, d) = Fresh();
        press(d);
        mapper.Apply(d, ScriptedInput.None, input);
        // Compared to three decimals, since scaling float values need not land exactly on the
        // expected number.
        Assert.Equal(expected, input.Axis(axis), 3);
    }

    /// <summary>What moves the steering axis, frame by frame, and whether the game is told it came from keys.</summary>
    public static TheoryData<string, Action<DeviceSnapshot>[], bool[]> SteeringSourceCases => new()
    {
        // D held, let go: a key axis back at 0 is still a key axis, so the game eases the wheel back.
        { "key then release", [d => d.Keys[(int)KeyboardKey.D] = true, _ => { }], [true, true] },
        { "d-pad", [d => d.PadButtons[(int)GamepadButton.LeftFaceLeft] = true], [true] },
        { "stick then release", [d => d.PadAxes[(int)GamepadAxis.LeftX] = 0.6f, _ => { }], [false, false] },
        // A stick pushed further than the key wins, and the axis is the stick's.
        { "key, then the stick", [d => d.Keys[(int)KeyboardKey.A] = true, d => d.PadAxes[(int)GamepadAxis.LeftX] = 0.7f], [true, false] },
        { "stick, then a key over it", [d => d.PadAxes[(int)GamepadAxis.LeftX] = 0.4f, d => { d.PadAxes[(int)GamepadAxis.LeftX] = 0.4f; d.Keys[(int)KeyboardKey.D] = true; }], [false, true] },
    };

    [Theory]
    [MemberData(nameof(SteeringSourceCases))]
    public void The_steering_axis_says_whether_keys_or_a_stick_moved_it(string what, Action<DeviceSnapshot>[] frames, bool[] fromKeys)
    {
        // One mapper serves the whole sequence, because the second frame's answer can depend on
        // what moved the axis in the first.
        var (input, mapper, d) = Fresh();
        for (int i = 0; i < frames.Length; i++)
        {
            // Clearing first makes each action describe the whole device state of its frame, so
            // the empty action means that everything was let go.
            d.Clear();
            frames[i](d);
            mapper.Apply(d, ScriptedInput.None, input);
            Assert.True(fromKeys[i] == input.AxisFromKeys("Horizontal"), $"{what}: frame {i}");
        }
    }

    [Fact]
    public void An_axis_written_by_an_input_script_is_no_key_axis()
    {
        var (input, mapper, d) = Fresh();
        // A first frame with D held makes Horizontal a key axis, so the False at the end shows
        // that the script's write changed the source and not merely that it was never set.
        d.Keys[(int)KeyboardKey.D] = true;
        mapper.Apply(d, ScriptedInput.None, input);
        d.Clear();
        var script = new ScriptedInput([new ScriptEvent(0, ScriptEventKind.Axis, 1, Name: "Horizontal", Value: -1f)]);
        using var rt = new Runtime();
        // ApplyDue makes the event at time 0 take effect in the script. This runtime has an input
        // state of its own; the value reaches the state under test only through the mapper.Apply
        // call that is given the script.
        script.ApplyDue(0, rt);
        mapper.Apply(d, script, input);
        Assert.Equal(-1f, input.Axis("Horizontal"));
        Assert.False(input.AxisFromKeys("Horizontal"));
    }

    /// <summary>
    /// Pairs a device press with the code the game must see. Return, B and Escape each appear
    /// twice, once from the keyboard and once from the gamepad, since both have to arrive as the
    /// same code.
    /// </summary>
    public static TheoryData<Action<DeviceSnapshot>, int> KeyCases => new()
    {
        { d => d.Keys[(int)KeyboardKey.Enter] = true, KeyCodes.Return },
        { d => d.PadButtons[(int)GamepadButton.RightFaceUp] = true, KeyCodes.Return },       // gamepad Y resets
        { d => d.Keys[(int)KeyboardKey.B] = true, KeyCodes.B },
        { d => d.PadButtons[(int)GamepadButton.RightTrigger1] = true, KeyCodes.B },          // right bumper boosts
        { d => d.Keys[(int)KeyboardKey.Escape] = true, KeyCodes.Escape },
        { d => d.PadButtons[(int)GamepadButton.MiddleRight] = true, KeyCodes.Escape },       // Start pauses
        { d => d.Keys[(int)KeyboardKey.RightControl] = true, KeyCodes.RightControl },
        { d => d.Keys[(int)KeyboardKey.W] = true, KeyCodes.W },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Keys_and_gamepad_buttons_give_the_key_codes_the_game_reads(Action<DeviceSnapshot> press, int code)
    {
        var (input, mapper, d) = Fresh();
        press(d);
        mapper.Apply(d, ScriptedInput.None, input);
        Assert.True(input.Held(code));
        // Held lasts as long as the press, while WentDown marks the frame in which it began; on
        // this first frame both must be true.
        Assert.True(input.WentDown(code));

        // Let go: the first quiet frame writes the release, the quiet frames after it keep the key up, and the
        // next press is seen again.
        d.Clear();
        mapper.Apply(d, ScriptedInput.None, input);
        Assert.False(input.Held(code));
        Assert.True(input.WentUp(code));
        mapper.Apply(d, ScriptedInput.None, input);
        Assert.False(input.Held(code));
        press(d);
        mapper.Apply(d, ScriptedInput.None, input);
        Assert.True(input.Held(code));
    }

    [Fact]
    public void Mouse_and_touches_are_passed_on_with_their_edges()
    {
        // The same state takes two frames: one with the button and the finger down, one with both
        // gone, so that the edges at both ends are seen.
        var (input, mapper, d) = Fresh();
        d.MousePosition = new Vector2(100, 50);
        d.MouseButtons[0] = true;
        d.Touches.Add((7, new Vector2(10, 20)));
        mapper.Apply(d, ScriptedInput.None, input);
        Assert.Equal(new Vector2(100, 50), input.MousePosition);
        Assert.True(input.MouseDown[0]);
        var t = Assert.Single(input.Touches);
        // The id 7 must come through unchanged, since it is what ties a finger's later frames to
        // its first one.
        Assert.Equal((7, true, false), (t.Id, t.Began, t.Ended));

        // A lifted finger is simply absent from the snapshot. The mapper has to notice that and
        // still list the touch for one frame with Ended set, or the game would never learn of the
        // release.
        d.Touches.Clear();
        d.MouseButtons[0] = false;
        mapper.Apply(d, ScriptedInput.None, input);
        Assert.True(input.MouseUp[0]);
        Assert.True(Assert.Single(input.Touches).Ended);
    }

    [Fact]
    public void What_a_script_holds_is_merged_with_the_devices()
    {
        var (input, mapper, d) = Fresh();
        // Code 13 is Return. Custom is an axis that only the script writes here, so its 2 shows
        // that scripted axes are not limited to the range from -1 to 1.
        var script = new ScriptedInput(InputScript.Parse("0 key 13 down\n0 axis Horizontal 0.4\n0 axis Custom 2\n0 button Jump down\n", "s").Events);
        using var rt = new Runtime();
        script.ApplyDue(0, rt);
        d.Keys[(int)KeyboardKey.A] = true;
        // The order matters: ApplyDue first makes the script's events current, PressOn then works
        // on the snapshot and the state, and Apply merges the result last.
        script.PressOn(d, input);
        mapper.Apply(d, script, input);
        Assert.True(input.Held(KeyCodes.Return));
        Assert.Equal(-1f, input.Axis("Horizontal"));   // the held key is larger than the script's 0.4
        Assert.Equal(2f, input.Axis("Custom"));
        Assert.True(input.ButtonHeld("Jump"));
    }

    [Fact]
    public void Ui_keys_move_the_focus_press_it_and_go_back_but_only_back_while_driving()
    {
        var rt = new Runtime();
        var canvas = rt.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        int presses = 0, backs = 0;
        // Adds a 200 by 50 button around the middle of the canvas, moved by y. Positive y is
        // further down, so Bottom at 100 lies below Top at -100 and Down leads from one to the
        // other.
        UiButton Button(string name, float y)
        {
            var o = rt.CreateObject(name, canvas);
            o.AddComponent<UiRect>().At(0.5f, 0.5f, 200, 50, 0, y);
            var b = o.AddComponent<UiButton>();
            return b;
        }
        var top = Button("Top", -100);
        var bottom = Button("Bottom", 100);
        bottom.AddListener(() => presses++);
        rt.Ui.BackAction = () => backs++;
        // The objects need a frame and a layout before the first navigation update, which chooses
        // between buttons by where they are.
        rt.Frame(0.01);
        rt.Ui.Layout(1280, 720);

        var nav = new UiNavigator(InputBindings.Defaults());
        var d = new DeviceSnapshot();
        // One update with the key down and one with it up, so the next tap counts as a new press.
        // While driving, focusKeys is false, which turns off moving the focus but leaves Back
        // working.
        void Tap(KeyboardKey key, bool driving = false)
        {
            d.Keys[(int)key] = true;
            nav.Update(d, rt.Ui, 0.016f, focusKeys: !driving);
            d.Keys[(int)key] = false;
            nav.Update(d, rt.Ui, 0.016f, focusKeys: !driving);
        }

        nav.Update(d, rt.Ui, 0.016f, focusKeys: true);
        Assert.Same(top, rt.Ui.Focused);          // the screen opens with its first button focused
        Tap(KeyboardKey.Down);
        Assert.Same(bottom, rt.Ui.Focused);
        Tap(KeyboardKey.Up, driving: true);
        Assert.Same(bottom, rt.Ui.Focused);
        Tap(KeyboardKey.Enter);
        // A frame runs before the count is read, so the listener has had its chance to be called.
        rt.Frame(0.01);
        Assert.Equal(1, presses);
        Tap(KeyboardKey.Escape, driving: true);
        Assert.Equal(1, backs);

        // Held, a direction repeats once the delay has passed. The navigation takes the key it reads off the
        // devices, so each frame reads it held again, as the window does.
        void Hold(float dt)
        {
            d.Keys[(int)KeyboardKey.Down] = true;
            nav.Update(d, rt.Ui, dt, true);
            Assert.False(d.Keys[(int)KeyboardKey.Down]);
        }
        // Focus is put back on Top before a step so that a move to Bottom can be seen. The press
        // moves at once, another 0.2 s does nothing, and 0.3 s more, about 0.5 s in all, repeats
        // the move. The delay therefore lies between roughly 0.2 and 0.5 s.
        rt.Ui.Focused = top;
        Hold(0.016f);
        Assert.Same(bottom, rt.Ui.Focused);
        rt.Ui.Focused = top;
        Hold(0.2f);
        Assert.Same(top, rt.Ui.Focused);
        Hold(0.3f);
        Assert.Same(bottom, rt.Ui.Focused);
        rt.Dispose();
    }
}
