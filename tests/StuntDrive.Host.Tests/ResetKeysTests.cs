/*
 * Sends hand-filled DeviceSnapshots through an InputMapper with the default bindings and asks the
 * InputState what went down. Each theory case pairs a delegate that sets one key or pad button
 * with the named button or key code it must reach. ScriptedInput.None stands where a script's
 * events would go, so the snapshot is the one source of presses and no window or device is needed.
 */
using Raylib_cs;
using StuntDrive.Engine;
using StuntDrive.Host;

namespace StuntDrive.Host.Tests;

/// <summary>Every action of the driving screen's touch buttons has a key and a gamepad button as well.</summary>
public class ResetKeysTests
{
    public static TheoryData<Action<DeviceSnapshot>, string> ButtonCases => new()
    {
        { d => d.Keys[(int)KeyboardKey.F] = true, "Reset Rotation" },                          // FLIP
        { d => d.PadButtons[(int)GamepadButton.LeftTrigger1] = true, "Reset Rotation" },        // left bumper
        { d => d.Keys[(int)KeyboardKey.T] = true, "Reset Position" },                          // TO START
        { d => d.PadButtons[(int)GamepadButton.MiddleLeft] = true, "Reset Position" },          // Back
    };

    [Theory]
    [MemberData(nameof(ButtonCases))]
    public void The_flip_and_to_start_buttons_have_keys(Action<DeviceSnapshot> press, string button)
    {
        var input = new InputState();
        var mapper = new InputMapper(InputBindings.Defaults());
        var d = new DeviceSnapshot();
        // An empty snapshot goes in first, so the press below is a change from released to held
        // and the button is shown to be up beforehand.
        mapper.Apply(d, ScriptedInput.None, input);
        Assert.False(input.ButtonHeld(button));
        press(d);
        mapper.Apply(d, ScriptedInput.None, input);
        Assert.True(input.ButtonWentDown(button));
    }

    /// <summary>
    /// The pad cases expect a keyboard code: a right thumb press must arrive as KeyCodes.C, so code
    /// that asks for the key hears the pad too.
    /// </summary>
    public static TheoryData<Action<DeviceSnapshot>, int> KeyCases => new()
    {
        { d => d.Keys[(int)KeyboardKey.C] = true, KeyCodes.C },
        { d => d.PadButtons[(int)GamepadButton.RightThumb] = true, KeyCodes.C },
        { d => d.Keys[(int)KeyboardKey.V] = true, KeyCodes.V },
        { d => d.PadButtons[(int)GamepadButton.LeftThumb] = true, KeyCodes.V },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void The_camera_and_free_look_keys_work_from_the_gamepad_too(Action<DeviceSnapshot> press, int code)
    {
        var input = new InputState();
        var mapper = new InputMapper(InputBindings.Defaults());
        var d = new DeviceSnapshot();
        // With no empty snapshot before it, this press must count as going down on the first
        // Apply.
        press(d);
        mapper.Apply(d, ScriptedInput.None, input);
        Assert.True(input.WentDown(code));
    }
}
