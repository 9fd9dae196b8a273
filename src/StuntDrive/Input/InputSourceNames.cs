/*
 * Builds one table from device and control to file name by sending each candidate name through
 * InputSource's parser, then uses it to write sources as text. FileText gives the form for the
 * keys file, sign included; Display gives the player's wording and leaves direction out. The table
 * is filled once, when the class is initialised, and only read afterwards. IsTrigger stands apart
 * from the naming and lets ControlSlots tell triggers from sticks.
 */
using System.Globalization;
using Raylib_cs;

namespace StuntDrive.Host;

/// <summary>
/// Sources back into words: the keys file's form ("key:w", "-pad:lefttrigger") and the form a player reads ("W",
/// "Left trigger"). The file form is checked against the reader, so whatever is written reads back the same.
/// </summary>
public static class InputSourceNames
{
    /// <summary>
    /// These lists must stay above FileNames: static fields are initialised in textual order, and
    /// BuildFileNames walks both lists. Each name must also be known to InputSource, or Add throws
    /// while the class is being initialised.
    /// </summary>
    private static readonly string[] PadButtons =
        { "a", "b", "x", "y", "leftbumper", "rightbumper", "back", "guide", "start", "leftstick", "rightstick", "dpadup", "dpaddown", "dpadleft", "dpadright" };
    private static readonly string[] PadAxes = { "leftx", "lefty", "rightx", "righty", "lefttrigger", "righttrigger" };

    /// <summary>
    /// The device is part of the key because numbers repeat between devices: the left mouse button
    /// and mouse x are both control 0.
    /// </summary>
    private static readonly Dictionary<(SourceDevice, int), string> FileNames = BuildFileNames();

    private static Dictionary<(SourceDevice, int), string> BuildFileNames()
    {
        var names = new Dictionary<(SourceDevice, int), string>();
        foreach (var key in KeyMap.MappedKeys())
        {
            // The name comes from the enum, not from the parser's aliases, so a source read from
            // "key:esc" is not written back as "esc".
            string name = key.ToString().ToLowerInvariant();
            // A key gets a name only if the parser leads that name back to the same key; a name
            // that fails to parse or belongs to another key is left out, and FileText falls back
            // to the number.
            if (InputSource.TryParse("key:" + name, out var s, out _) && s.Control == (int)key) names[(SourceDevice.Key, (int)key)] = name;
        }
        foreach (var name in PadButtons) Add(names, "pad:" + name, name);
        foreach (var name in PadAxes) Add(names, "pad:" + name, name);
        Add(names, "mouse:left", "left");
        Add(names, "mouse:right", "right");
        Add(names, "mouse:middle", "middle");
        Add(names, "mouse:x", "x");
        Add(names, "mouse:y", "y");
        return names;
    }

    /// <summary>
    /// Takes device and control from the parser instead of repeating the numbers here, so both
    /// directions agree. The name is stored without its prefix, which FileText puts back.
    /// </summary>
    private static void Add(Dictionary<(SourceDevice, int), string> names, string text, string name)
    {
        var s = InputSource.Parse(text);
        names[(s.Device, s.Control)] = name;
    }

    /// <summary>
    /// Expects an axis number, so the caller must check for PadAxis first, as ControlSlots.Binds
    /// does; a pad button can have the same number as a trigger axis.
    /// </summary>
    public static bool IsTrigger(int padAxis) => padAxis == (int)GamepadAxis.LeftTrigger || padAxis == (int)GamepadAxis.RightTrigger;

    /// <summary>The keys file's text of a source: "key:w", "-pad:lefttrigger".</summary>
    public static string FileText(InputSource s)
    {
        // Buttons and axes of one device share a prefix, as in the parser; the control's name
        // alone tells them apart there.
        string device = s.Device switch
        {
            SourceDevice.Key => "key",
            SourceDevice.PadButton or SourceDevice.PadAxis => "pad",
            _ => "mouse",
        };
        // Looks up without the direction, so "pad:lefty" and "-pad:lefty" share one entry and
        // differ only by the sign added below.
        string name = FileNames.TryGetValue((s.Device, s.Control), out var n) ? n : s.Control.ToString(CultureInfo.InvariantCulture);
        return (s.Negative ? "-" : "") + device + ":" + name;
    }

    /// <summary>What the player reads for a source: "W", "Return", "Left trigger", "D-pad left".</summary>
    public static string Display(InputSource s) => s.Device switch
    {
        SourceDevice.Key => KeyDisplay((KeyboardKey)s.Control),
        SourceDevice.PadButton => (GamepadButton)s.Control switch
        {
            GamepadButton.RightFaceDown => "A",
            GamepadButton.RightFaceRight => "B",
            GamepadButton.RightFaceLeft => "X",
            GamepadButton.RightFaceUp => "Y",
            GamepadButton.LeftTrigger1 => "Left bumper",
            GamepadButton.RightTrigger1 => "Right bumper",
            GamepadButton.MiddleLeft => "Back",
            GamepadButton.Middle => "Guide",
            GamepadButton.MiddleRight => "Start",
            GamepadButton.LeftThumb => "Left stick press",
            GamepadButton.RightThumb => "Right stick press",
            GamepadButton.LeftFaceUp => "D-pad up",
            GamepadButton.LeftFaceDown => "D-pad down",
            GamepadButton.LeftFaceLeft => "D-pad left",
            GamepadButton.LeftFaceRight => "D-pad right",
            var other => other.ToString(),
        },
        SourceDevice.PadAxis => (GamepadAxis)s.Control switch
        {
            GamepadAxis.LeftTrigger => "Left trigger",
            GamepadAxis.RightTrigger => "Right trigger",
            GamepadAxis.LeftX or GamepadAxis.LeftY => "Left stick",
            _ => "Right stick",
        },
        SourceDevice.MouseButton => s.Control switch { 0 => "Left mouse button", 1 => "Right mouse button", _ => "Middle mouse button" },
        _ => "Mouse",
    };

    /// <summary>
    /// Letters, digits, function keys and keypad digits are worked out from their distance to the
    /// first key of their range, which relies on consecutive enum values. The rest get a fixed word
    /// or symbol, and a key not listed shows its enum name.
    /// </summary>
    private static string KeyDisplay(KeyboardKey key)
    {
        // W lies 22 after A, so 'A' + 22 gives "W".
        if (key >= KeyboardKey.A && key <= KeyboardKey.Z) return ((char)('A' + (key - KeyboardKey.A))).ToString();
        if (key >= KeyboardKey.Zero && key <= KeyboardKey.Nine) return ((char)('0' + (key - KeyboardKey.Zero))).ToString();
        // The distance starts at 0 but the labels at 1: F5 is 4 after F1, plus 1 gives "F5".
        // Keypad digits start at 0 and need no such step.
        if (key >= KeyboardKey.F1 && key <= KeyboardKey.F12) return "F" + (key - KeyboardKey.F1 + 1).ToString(CultureInfo.InvariantCulture);
        if (key >= KeyboardKey.Kp0 && key <= KeyboardKey.Kp9) return "Keypad " + (key - KeyboardKey.Kp0).ToString(CultureInfo.InvariantCulture);
        return key switch
        {
            KeyboardKey.Enter => "Return",
            KeyboardKey.KpEnter => "Keypad Enter",
            KeyboardKey.Space => "Space",
            KeyboardKey.Escape => "Escape",
            KeyboardKey.Up => "Up",
            KeyboardKey.Down => "Down",
            KeyboardKey.Left => "Left",
            KeyboardKey.Right => "Right",
            KeyboardKey.LeftShift => "Left Shift",
            KeyboardKey.RightShift => "Right Shift",
            KeyboardKey.LeftControl => "Left Ctrl",
            KeyboardKey.RightControl => "Right Ctrl",
            KeyboardKey.LeftAlt => "Left Alt",
            KeyboardKey.RightAlt => "Right Alt",
            KeyboardKey.Backspace => "Backspace",
            KeyboardKey.Tab => "Tab",
            KeyboardKey.Comma => ",",
            KeyboardKey.Period => ".",
            KeyboardKey.Slash => "/",
            KeyboardKey.Semicolon => ";",
            KeyboardKey.Apostrophe => "'",
            KeyboardKey.Minus => "-",
            KeyboardKey.Equal => "=",
            KeyboardKey.LeftBracket => "[",
            KeyboardKey.RightBracket => "]",
            KeyboardKey.Backslash => "\\",
            KeyboardKey.Grave => "`",
            var other => other.ToString(),
        };
    }
}
