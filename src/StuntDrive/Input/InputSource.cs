/*
 * Turns a binding's text, such as "-pad:lefty", into a small value, and that value into a number
 * each frame. TryParse resolves the text once through the static name tables, so Read only indexes
 * the arrays of a DeviceSnapshot by Control and then applies dead zone, mouse scale and sign.
 * InputBindings combines the results: AxisValue adds up the digital sources and takes the largest
 * analog one, while Pressed wants more than 0.5.
 */
using System.Numerics;
using Raylib_cs;

namespace StuntDrive.Host;

/// <summary>
/// Decides what a source's Control number means: an index into the snapshot's Keys, PadButtons,
/// PadAxes or MouseButtons, or for MouseAxis 0 for x and 1 for y. The same number under two devices
/// is two different controls.
/// </summary>
public enum SourceDevice { Key, PadButton, PadAxis, MouseButton, MouseAxis }

/// <summary>
/// One control a mapping reads: a key, a gamepad button or axis, a mouse button or mouse movement, with an
/// optional sign flip. Written in the keys file as "[-]device:control", e.g. "key:a", "-pad:lefty",
/// "mouse:x". Buttons and keys give 1 while held; axes give their value.
/// </summary>
public readonly record struct InputSource(SourceDevice Device, int Control, bool Negative = false)
{
    /// <summary>Mouse movement in pixels times this is the "Mouse X"/"Mouse Y" axis value.</summary>
    public const float MouseAxisScale = 0.1f;

    /// <summary>Stick values inside this are read as 0; the rest is rescaled to 0..1. Triggers have none.</summary>
    public const float StickDeadZone = 0.15f;

    /// <summary>
    /// Tells AxisValue how to combine the source: "-key:a" and "key:d" held together add up to 0,
    /// whereas sticks, triggers and mouse movement compete by size. Triggers count as analog
    /// because they are PadAxis sources.
    /// </summary>
    public bool IsDigital => Device is SourceDevice.Key or SourceDevice.PadButton or SourceDevice.MouseButton;

    /// <summary>
    /// Control must lie within the snapshot's array for its device, or the indexing throws; the
    /// name tables supply such numbers.
    /// </summary>
    public float Read(DeviceSnapshot d)
    {
        // Mouse y is flipped because the snapshot counts down as positive: 20 pixels down reads
        // −2, 20 pixels right reads 2. Stick y keeps the pad's sign, which is why bindings for up
        // use "-pad:lefty".
        float v = Device switch
        {
            SourceDevice.Key => d.Keys[Control] ? 1f : 0f,
            SourceDevice.PadButton => d.PadButtons[Control] ? 1f : 0f,
            // Sticks rest near, not at, the centre; triggers rest at 0.
            SourceDevice.PadAxis => Control < (int)GamepadAxis.LeftTrigger ? DeadZone(d.PadAxes[Control]) : d.PadAxes[Control],
            SourceDevice.MouseButton => d.MouseButtons[Control] ? 1f : 0f,
            SourceDevice.MouseAxis => Control == 0 ? d.MouseDelta.X * MouseAxisScale : -d.MouseDelta.Y * MouseAxisScale,
            _ => 0f,
        };
        // The sign comes last, so it turns the finished value: a left stick pushed fully up is −1
        // in the snapshot and 1 through "-pad:lefty". A negated key reads −1 while held and so
        // never counts as held in InputBindings.Pressed.
        return Negative ? -v : v;
    }

    /// <summary>
    /// Rescales what lies beyond the dead zone so the value grows from 0 at its edge instead of
    /// jumping to 0.15. A raw −0.575 gives (0.575 − 0.15) / 0.85 = 0.5, and with its sign −0.5;
    /// Pressed therefore needs a stick pushed further than 0.575.
    /// </summary>
    private static float DeadZone(float v)
    {
        float a = MathF.Abs(v);
        if (a <= StickDeadZone) return 0f;
        return MathF.Sign(v) * MathF.Min(1f, (a - StickDeadZone) / (1f - StickDeadZone));
    }

    /// <summary>
    /// Keys must be lower case, as TryParse lowers the text before looking them up. A name added
    /// here also belongs in InputSourceNames.PadButtons, from which the way back to text is built.
    /// </summary>
    private static readonly Dictionary<string, int> PadButtonNames = new()
    {
        ["a"] = (int)GamepadButton.RightFaceDown, ["b"] = (int)GamepadButton.RightFaceRight,
        ["x"] = (int)GamepadButton.RightFaceLeft, ["y"] = (int)GamepadButton.RightFaceUp,
        ["leftbumper"] = (int)GamepadButton.LeftTrigger1, ["rightbumper"] = (int)GamepadButton.RightTrigger1,
        ["back"] = (int)GamepadButton.MiddleLeft, ["guide"] = (int)GamepadButton.Middle, ["start"] = (int)GamepadButton.MiddleRight,
        ["leftstick"] = (int)GamepadButton.LeftThumb, ["rightstick"] = (int)GamepadButton.RightThumb,
        ["dpadup"] = (int)GamepadButton.LeftFaceUp, ["dpaddown"] = (int)GamepadButton.LeftFaceDown,
        ["dpadleft"] = (int)GamepadButton.LeftFaceLeft, ["dpadright"] = (int)GamepadButton.LeftFaceRight,
    };

    /// <summary>
    /// Shares the "pad:" prefix with the buttons, which TryParse looks up first, so a name must not
    /// stand in both tables.
    /// </summary>
    private static readonly Dictionary<string, int> PadAxisNames = new()
    {
        ["leftx"] = (int)GamepadAxis.LeftX, ["lefty"] = (int)GamepadAxis.LeftY,
        ["rightx"] = (int)GamepadAxis.RightX, ["righty"] = (int)GamepadAxis.RightY,
        ["lefttrigger"] = (int)GamepadAxis.LeftTrigger, ["righttrigger"] = (int)GamepadAxis.RightTrigger,
    };

    private static readonly Dictionary<string, int> KeyNames = BuildKeyNames();

    private static Dictionary<string, int> BuildKeyNames()
    {
        // Later assignments replace earlier ones of the same name, so the digits and aliases below
        // win over the enum's own names.
        var names = new Dictionary<string, int>();
        foreach (var key in KeyMap.MappedKeys()) names[key.ToString().ToLowerInvariant()] = (int)key;
        // Adds "0" to "9" beside the enum's spelled-out names; relies on the digit keys having
        // consecutive values, so "7" is Zero + 7.
        for (int i = 0; i <= 9; i++) names[i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = (int)KeyboardKey.Zero + i;
        names["return"] = (int)KeyboardKey.Enter;
        names["esc"] = (int)KeyboardKey.Escape;
        names["kpenter"] = (int)KeyboardKey.KpEnter;
        return names;
    }

    /// <summary>
    /// Reports bad text through the return value and error, never by a partly filled source. On
    /// failure source stays at its default, which looks like a Key source with control 0, so
    /// callers must check the result first.
    /// </summary>
    public static bool TryParse(string text, out InputSource source, out string error)
    {
        source = default;
        var t = text.Trim().ToLowerInvariant();
        bool negative = t.StartsWith('-');
        // A leading plus is accepted and dropped; only a minus is kept, as the Negative flag.
        if (negative || t.StartsWith('+')) t = t[1..];
        int colon = t.IndexOf(':');
        // Covers a missing colon (−1), an empty device (0) and an empty control (colon at the
        // end). For "-key:a" the remaining text is "key:a" with the colon at 3, giving "key" and
        // "a".
        if (colon <= 0 || colon == t.Length - 1)
        {
            error = $"'{text}' is not 'device:control' (key:a, pad:x, pad:leftx, mouse:left, mouse:x)";
            return false;
        }
        string device = t[..colon], control = t[(colon + 1)..];
        switch (device)
        {
            case "key":
                if (KeyNames.TryGetValue(control, out int key)) { source = new(SourceDevice.Key, key, negative); error = ""; return true; }
                error = $"unknown key '{control}' in '{text}'";
                return false;
            case "pad":
                if (PadButtonNames.TryGetValue(control, out int button)) { source = new(SourceDevice.PadButton, button, negative); error = ""; return true; }
                if (PadAxisNames.TryGetValue(control, out int axis)) { source = new(SourceDevice.PadAxis, axis, negative); error = ""; return true; }
                error = $"unknown gamepad control '{control}' in '{text}' (a, b, x, y, leftbumper, rightbumper, back, start, guide, leftstick, rightstick, dpadup/down/left/right, leftx, lefty, rightx, righty, lefttrigger, righttrigger)";
                return false;
            case "mouse":
                switch (control)
                {
                    case "left": source = new(SourceDevice.MouseButton, 0, negative); break;
                    case "right": source = new(SourceDevice.MouseButton, 1, negative); break;
                    case "middle": source = new(SourceDevice.MouseButton, 2, negative); break;
                    case "x": source = new(SourceDevice.MouseAxis, 0, negative); break;
                    case "y": source = new(SourceDevice.MouseAxis, 1, negative); break;
                    default:
                        error = $"unknown mouse control '{control}' in '{text}' (left, right, middle, x, y)";
                        return false;
                }
                error = "";
                return true;
            default:
                error = $"unknown device '{device}' in '{text}' (key, pad or mouse)";
                return false;
        }
    }

    /// <summary>
    /// For texts written in the code, such as the default bindings, where a wrong name should stop
    /// with the parser's message instead of being skipped.
    /// </summary>
    public static InputSource Parse(string text) =>
        TryParse(text, out var s, out var error) ? s : throw new FormatException(error);
}
