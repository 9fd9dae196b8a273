/*
 * Tests how a JSON keys file changes the default input bindings. KeysFile.Load reads it from a
 * data directory, while KeysFile.Apply takes the text directly and alters the bindings it is
 * handed. Both report problems as log warnings, which the Warnings helper collects. The rule
 * throughout is that a bad entry costs only itself: it gives one warning and its default stays.
 */
using Raylib_cs;
using StuntDrive.Engine;
using StuntDrive.Host;

namespace StuntDrive.Host.Tests;

public class KeysFileTests
{
    /// <summary>
    /// Runs the action and returns the text of the warnings it logged. The log is static and keeps
    /// lines from earlier work, so it is emptied first.
    /// </summary>
    private static List<string> Warnings(Action act)
    {
        Log.Clear();
        act();
        return Log.CopyLines().Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
    }

    [Fact]
    public void Entries_in_the_file_replace_their_defaults_and_leave_the_rest()
    {
        // The file also tests what the reader tolerates: a comment, trailing commas, and a single
        // string where a list is usual. A leading minus makes a source push its axis the negative
        // way. Code 13 is Return and 98 is B.
        string dir = Directory.CreateTempSubdirectory("stuntdrive-keys").FullName;
        File.WriteAllText(Path.Combine(dir, KeysFile.FileName), """
            {
              // steer with the keypad, reset with R, boost from the mouse
              "axes": { "Horizontal": ["-key:kp4", "key:kp6"], "Throttle Pedal": "pad:righttrigger" },
              "keys": { "13": ["key:r"], "98": ["mouse:right"] },
              "buttons": { "Jump": ["key:leftshift"] },
              "ui": { "Press": ["key:space"] },
            }
            """);
        InputBindings b = null!;
        var warnings = Warnings(() => b = KeysFile.Load(dir));
        // No warnings means that the comment, the commas and the lone string were all accepted as
        // written.
        Assert.Empty(warnings);

        var input = new InputState();
        var mapper = new InputMapper(b);
        var d = new DeviceSnapshot();
        d.Keys[(int)KeyboardKey.Kp6] = true;
        d.Keys[(int)KeyboardKey.R] = true;
        // Index 1 is the right button, which the file binds to B.
        d.MouseButtons[1] = true;
        d.PadAxes[(int)GamepadAxis.RightTrigger] = 0.5f;
        mapper.Apply(d, ScriptedInput.None, input);
        Assert.Equal(1f, input.Axis("Horizontal"));
        Assert.Equal(0.5f, input.Axis("Throttle Pedal"), 3);
        Assert.True(input.Held(KeyCodes.Return));
        Assert.True(input.Held(KeyCodes.B));
        Assert.Equal(0.5f, input.Axis("Vertical"), 3);   // an untouched entry keeps its default: the trigger still drives it

        // R is let go as Enter goes down, so Return could only stay held if the old default
        // binding were still there beside the new one.
        d.Keys[(int)KeyboardKey.R] = false;
        d.Keys[(int)KeyboardKey.Enter] = true;
        mapper.Apply(d, ScriptedInput.None, input);
        Assert.False(input.Held(KeyCodes.Return));      // Enter no longer resets
        // Sources compare by value, so a freshly parsed one equals the one from the file.
        Assert.Equal(new[] { InputSource.Parse("key:space") }, b.Ui[UiAction.Press]);
        Assert.Equal(new[] { InputSource.Parse("key:leftshift") }, b.Buttons["Jump"]);
    }

    /// <summary>
    /// Each case breaks one thing: the key, device or control name, the shape of the value, the
    /// entry's name, the section, or the text itself. In the list with "key:a" and 3, the good
    /// source is dropped with the bad one, because an entry is taken whole or not at all. The
    /// surrogate escapes sit in raw strings, so they reach the JSON reader undecoded.
    /// </summary>
    [Theory]
    [InlineData("""{ "axes": { "Horizontal": ["key:nokey"] } }""", "entry \"axes.Horizontal\": unknown key 'nokey' in 'key:nokey'; its default is kept")]
    [InlineData("""{ "axes": { "Horizontal": ["joystick:left"] } }""", "entry \"axes.Horizontal\": unknown device 'joystick' in 'joystick:left' (key, pad or mouse); its default is kept")]
    [InlineData("""{ "axes": { "Horizontal": ["d"] } }""", "entry \"axes.Horizontal\": 'd' is not 'device:control'")]
    [InlineData("""{ "axes": { "Horizontal": 5 } }""", "entry \"axes.Horizontal\": expected a list of sources such as")]
    [InlineData("""{ "axes": { "Horizontal": ["key:a", 3] } }""", "entry \"axes.Horizontal\": expected source names in quotes, got number 3; its default is kept")]
    [InlineData("""{ "keys": { "enter": ["key:r"] } }""", "entry \"keys.enter\": a key entry is named by its key code, a whole number from 0 to 511; ignored")]
    [InlineData("""{ "keys": { "13": ["pad:trigger"] } }""", "entry \"keys.13\": unknown gamepad control 'trigger'")]
    [InlineData("""{ "ui": { "jump": ["key:space"] } }""", "entry \"ui.jump\": unknown UI action (up, down, left, right, press, back); ignored")]
    [InlineData("""{ "mouse": {} }""", "entry \"mouse\": unknown section (axes, buttons, keys or ui); ignored")]
    [InlineData("""{ "axes": { "Horizontal": ["key:a", "\ud800"] } }""", "axes.Horizontal[1] is not valid text (half of a surrogate pair on its own); the default controls are used")]
    [InlineData("""{ "keys": { "\udc00": ["key:r"] } }""", "a field name in keys is not valid text")]
    public void A_bad_entry_is_one_log_line_naming_the_file_and_the_entry_and_keeps_the_default(string json, string expected)
    {
        // A second set of defaults is kept for comparison, since Apply changes the set it is
        // given.
        var defaults = InputBindings.Defaults();
        var b = InputBindings.Defaults();
        // Text and path are separate arguments; the path must come back at the front of the
        // warning so that a player knows which file to open.
        var warnings = Warnings(() => KeysFile.Apply(json, "/data/keys.json", b));
        var line = Assert.Single(warnings);
        Assert.StartsWith("/data/keys.json: ", line);
        Assert.Contains(expected, line);
        Assert.Equal(defaults.Axes["Horizontal"], b.Axes["Horizontal"]);
        Assert.Equal(defaults.Keys[KeyCodes.Return], b.Keys[KeyCodes.Return]);
        Assert.Equal(defaults.Ui[UiAction.Press], b.Ui[UiAction.Press]);
    }

    [Fact]
    public void A_good_entry_beside_a_bad_one_is_still_taken()
    {
        // Entries are judged one by one: 13 takes its new key although 98, in the same section, is
        // refused and keeps its default.
        var b = InputBindings.Defaults();
        var warnings = Warnings(() => KeysFile.Apply("""{ "keys": { "13": ["key:r"], "98": ["key:?"] } }""", "k.json", b));
        Assert.Single(warnings);
        Assert.Equal(new[] { InputSource.Parse("key:r") }, b.Keys[KeyCodes.Return]);
        Assert.Equal(InputBindings.Defaults().Keys[KeyCodes.B], b.Keys[KeyCodes.B]);
    }

    [Fact]
    public void A_file_that_is_not_json_keeps_every_default_with_one_line()
    {
        var b = InputBindings.Defaults();
        // The text has an unquoted name and breaks off, so there are no entries to judge singly
        // and the failure is reported once for the whole file.
        var warnings = Warnings(() => KeysFile.Apply("{ axes: ", "k.json", b));
        Assert.StartsWith("k.json: not valid JSON", Assert.Single(warnings));
        Assert.Equal(InputBindings.Defaults().Axes.Keys, b.Axes.Keys);
    }
}
