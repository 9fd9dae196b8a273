using System.Globalization;
using StuntDrive.Engine;

namespace StuntDrive.Host;

/// <summary>The UI actions that keyboard and gamepad navigation use.</summary>
public enum UiAction { Up, Down, Left, Right, Press, Back }

/// <summary>
/// Which device controls feed which of the game's inputs. Four tables, each a name and its sources:
/// named axes ("Horizontal", "Vertical", "Jump", "Fire2", "Fire3", "Mouse X", "Mouse Y", "Joystick Look X/Y"),
/// named buttons, key codes that are driven by their sources instead of by the key of the same code
/// (13 reset from Return or gamepad Y, 98 boost from B or the right bumper, 27 pause from Escape or Start,
/// 99 camera from C or the right stick's press, 118 free look from V or the left stick's press),
/// and the UI navigation actions. The keys file replaces entries one by one.
/// </summary>
public sealed class InputBindings
{
    public Dictionary<string, InputSource[]> Axes { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, InputSource[]> Buttons { get; } = new(StringComparer.Ordinal);
    public Dictionary<int, InputSource[]> Keys { get; } = new();
    public Dictionary<UiAction, InputSource[]> Ui { get; } = new();

    private static InputSource[] S(params string[] sources) => sources.Select(InputSource.Parse).ToArray();

    public static InputBindings Defaults()
    {
        var b = new InputBindings();
        b.Axes["Horizontal"] = S("-key:a", "key:d", "-key:left", "key:right", "pad:leftx", "-pad:dpadleft", "pad:dpadright");
        b.Axes["Vertical"] = S("key:w", "-key:s", "key:up", "-key:down", "-pad:lefty", "pad:righttrigger", "-pad:lefttrigger");
        b.Axes["Jump"] = S("key:space", "pad:x");
        b.Axes["Fire2"] = S("pad:righttrigger");
        b.Axes["Fire3"] = S("pad:lefttrigger");
        b.Axes["Mouse X"] = S("mouse:x");
        b.Axes["Mouse Y"] = S("mouse:y");
        b.Axes["Joystick Look X"] = S("pad:rightx");
        b.Axes["Joystick Look Y"] = S("-pad:righty");
        b.Buttons["Jump"] = S("key:space", "pad:x");
        b.Buttons["Fire1"] = S("mouse:left", "key:leftcontrol");
        b.Buttons["Submit"] = S("key:enter", "key:kpenter", "pad:a");
        b.Buttons["Cancel"] = S("key:escape", "pad:b");
        b.Keys[KeyCodes.Return] = S("key:enter", "key:kpenter", "pad:y");
        b.Keys[KeyCodes.B] = S("key:b", "pad:rightbumper");
        b.Keys[KeyCodes.Escape] = S("key:escape", "pad:start");
        b.Keys[KeyCodes.C] = S("key:c", "pad:rightstick");
        b.Keys[KeyCodes.V] = S("key:v", "pad:leftstick");
        // The driving screen's FLIP and TO START buttons, for players without on-screen controls.
        b.Buttons["Reset Rotation"] = S("key:f", "pad:leftbumper");
        b.Buttons["Reset Position"] = S("key:t", "pad:back");
        b.Ui[UiAction.Up] = S("key:up", "pad:dpadup", "-pad:lefty");
        b.Ui[UiAction.Down] = S("key:down", "pad:dpaddown", "pad:lefty");
        b.Ui[UiAction.Left] = S("key:left", "pad:dpadleft", "-pad:leftx");
        b.Ui[UiAction.Right] = S("key:right", "pad:dpadright", "pad:leftx");
        b.Ui[UiAction.Press] = S("key:enter", "key:kpenter", "pad:a");
        b.Ui[UiAction.Back] = S("key:escape", "pad:b");
        return b;
    }

    /// <summary>
    /// An axis from its sources: held keys and buttons add up (left and right together cancel), analog
    /// sources give the largest deflection, and the larger of the two wins. Limited to −1..1.
    /// </summary>
    public static float AxisValue(InputSource[] sources, DeviceSnapshot d) => AxisValue(sources, d, out _);

    /// <summary>The same, and whether held keys or buttons gave it (<paramref name="fromKeys"/>): a value that is
    /// either full or nothing, which the game shapes over time, where a stick's value is taken as it stands.</summary>
    public static float AxisValue(InputSource[] sources, DeviceSnapshot d, out bool fromKeys)
    {
        float digital = 0f, analog = 0f;
        foreach (var s in sources)
        {
            float v = s.Read(d);
            if (s.IsDigital) digital += v;
            else if (MathF.Abs(v) > MathF.Abs(analog)) analog = v;
        }
        digital = Math.Clamp(digital, -1f, 1f);
        bool mouse = sources.Length > 0 && Array.TrueForAll(sources, s => s.Device == SourceDevice.MouseAxis);
        float value = MathF.Abs(digital) >= MathF.Abs(analog) ? digital : analog;
        fromKeys = digital != 0f && MathF.Abs(digital) >= MathF.Abs(analog);
        // Mouse movement is unbounded: a fast flick reads larger than a full stick.
        return mouse ? value : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>A button-like input is held while any source reads more than half way.</summary>
    public static bool Pressed(InputSource[] sources, DeviceSnapshot d)
    {
        foreach (var s in sources) if (s.Read(d) > 0.5f) return true;
        return false;
    }

    /// <summary>The entry name as the keys file writes it, for log lines.</summary>
    public static string KeyEntryName(int code) => code.ToString(CultureInfo.InvariantCulture);
}
