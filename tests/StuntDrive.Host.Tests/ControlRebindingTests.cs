/*
 * Runs control rebinding against a keys file in a temporary folder and a hand-filled
 * DeviceSnapshot, so neither window nor gamepad is needed. Make loads the bindings from that
 * folder, and each Capture call plays one frame: it may blank controls in the snapshot, so what is
 * left there afterwards is what the menu or game would see. A wait runs Listen, a Capture with
 * nothing new pressed, then the press and another Capture, while Bind changes a binding directly.
 * RebindingMapperTests goes one level up, through HostInput and a Runtime, to check the axis value
 * the game reads.
 */
using System.Text.Json;
using Raylib_cs;
using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.Controls;
using StuntDrive.Host;

namespace StuntDrive.Host.Tests;

/// <summary>
/// xUnit builds a new instance for each test case, so each has its own folder and no keys file
/// leaks from one test into another.
/// </summary>
public class ControlRebindingTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("stuntdrive-rebind").FullName;
    private string KeysPath => Path.Combine(dir, KeysFile.FileName);

    public void Dispose()
    {
        // A folder that is still in use must not fail a test that has passed.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private (ControlRebinding Rebinding, InputBindings Bindings, Func<int> Rebuilt) Make()
    {
        // The file is read here, so a test with its own keys file has to write it before calling
        // Make.
        var bindings = KeysFile.Load(dir);
        int rebuilt = 0;
        // The count goes out as a function because the tests read it after later rebuilds; a plain
        // int would stay at 0.
        return (new ControlRebinding(bindings, dir, () => rebuilt++), bindings, () => rebuilt);
    }

    [Fact]
    public void The_hosts_default_texts_are_the_ones_the_game_shows_without_a_host()
    {
        var (r, _, _) = Make();
        foreach (var action in ControlActions.All)
            foreach (var device in new[] { ControlDevice.Keyboard, ControlDevice.Gamepad })
                Assert.Equal(DefaultControlTexts.Instance.Describe(action, device), r.Describe(action, device));
    }

    [Fact]
    public void A_gamepad_button_or_trigger_pressed_while_waiting_becomes_the_binding_and_keys_are_ignored()
    {
        var (r, b, rebuilt) = Make();
        var d = new DeviceSnapshot();
        r.Listen(ControlAction.Boost, ControlDevice.Gamepad);
        // An empty frame opens the wait, so the presses after it count as new rather than as held
        // from before.
        r.Capture(d);
        d.Keys[(int)KeyboardKey.K] = true;             // a key does not answer a gamepad wait
        // True although K is refused: the wait goes on and still has hold of the input.
        Assert.True(r.Capture(d));
        Assert.True(r.Listening);
        d.Keys[(int)KeyboardKey.K] = false;
        d.PadButtons[(int)GamepadButton.RightFaceDown] = true;   // A
        Assert.True(r.Capture(d));
        Assert.False(r.Listening);
        Assert.False(d.PadButtons[(int)GamepadButton.RightFaceDown], "the A that answered also reached the menu");
        Assert.Equal("A", r.Describe(ControlAction.Boost, ControlDevice.Gamepad));
        Assert.Equal("B", r.Describe(ControlAction.Boost, ControlDevice.Keyboard));
        // Once for the whole wait: neither the empty frame nor the refused key rebuilt anything.
        Assert.Equal(1, rebuilt());
        Assert.Contains(b.Keys[KeyCodes.B], s => s == InputSource.Parse("pad:a"));

        r.Listen(ControlAction.Handbrake, ControlDevice.Gamepad);
        // Capture has already blanked A; the frame that follows is the empty one that opens the
        // second wait.
        d.PadButtons[(int)GamepadButton.RightFaceDown] = false;
        r.Capture(d);
        d.PadAxes[(int)GamepadAxis.LeftTrigger] = 1f;
        r.Capture(d);
        Assert.Equal("Left trigger", r.Describe(ControlAction.Handbrake, ControlDevice.Gamepad));
        // The left trigger was the brake's: the brake gets the handbrake's old X in exchange, on both of the
        // handbrake's entries the trigger now stands.
        Assert.Equal("X", r.Describe(ControlAction.BrakeReverse, ControlDevice.Gamepad));
        Assert.Contains(b.Buttons["Jump"], s => s == InputSource.Parse("pad:lefttrigger"));
        // The minus matters: the brake pulls Vertical down, so the X it receives must keep that
        // direction.
        Assert.Contains(b.Axes["Vertical"], s => s == InputSource.Parse("-pad:x"));
    }

    /// <summary>Quiet frames (nothing held, nothing waited for) skip the copies and the hold-back; what a wait took
    /// and what was held before it must still come out as before.</summary>
    [Fact]
    public void A_key_taken_by_a_wait_and_let_go_over_quiet_frames_reaches_the_game_when_pressed_again()
    {
        var (r, _, _) = Make();
        var d = new DeviceSnapshot();
        for (int i = 0; i < 3; i++) Assert.False(r.Capture(d));
        d.Keys[(int)KeyboardKey.J] = true;             // held from before the wait: taken, never the binding
        // No wait is on yet, so the key passes through and Capture reports nothing taken.
        Assert.False(r.Capture(d));
        r.Listen(ControlAction.Boost, ControlDevice.Keyboard);
        Assert.True(r.Capture(d));
        Assert.False(d.Keys[(int)KeyboardKey.J], "a key held into a wait reached the menu");
        r.CancelListening();
        // Capture blanked J in the snapshot, so it is set again, as a finger still on the key
        // would do in the next frame.
        d.Keys[(int)KeyboardKey.J] = true;
        r.Capture(d);
        Assert.False(d.Keys[(int)KeyboardKey.J], "a key still held from the wait reached the game");
        // The first pass is the release; the other four are quiet frames in which the hold-back
        // must stay forgotten.
        for (int i = 0; i < 5; i++)
        {
            d.Keys[(int)KeyboardKey.J] = false;
            Assert.False(r.Capture(d));
        }
        d.Keys[(int)KeyboardKey.J] = true;             // pressed anew after quiet frames
        Assert.False(r.Capture(d));
        Assert.True(d.Keys[(int)KeyboardKey.J], "a key pressed again after the wait was still held back");

        // A wait begun after quiet frames takes the first key that goes down.
        d.Keys[(int)KeyboardKey.J] = false;
        // One frame sees J released and the next is fully quiet, so the wait begins from the idle
        // path.
        r.Capture(d);
        r.Capture(d);
        r.Listen(ControlAction.Boost, ControlDevice.Keyboard);
        r.Capture(d);
        d.Keys[(int)KeyboardKey.K] = true;
        Assert.True(r.Capture(d));
        Assert.False(r.Listening);
        Assert.Equal("K", r.Describe(ControlAction.Boost, ControlDevice.Keyboard));
    }

    [Fact]
    public void Rebinding_keeps_every_other_entry_of_a_hand_written_keys_file()
    {
        // The comment and the trailing comma are on purpose: strict JSON refuses both, yet the
        // loader has to accept them.
        File.WriteAllText(KeysPath, """
            {
              // my own boost key
              "keys": { "98": ["key:leftshift"] },
              "ui": { "press": ["key:enter", "key:space", "pad:a"] },
            }
            """);
        var (r, _, _) = Make();
        Assert.Equal("Left Shift", r.Describe(ControlAction.Boost, ControlDevice.Keyboard));
        r.Bind(ControlAction.Flip, ControlDevice.Keyboard, InputSource.Parse("key:g"));

        // Parse with default options rejects comments and trailing commas, so this also proves
        // that the rewritten file is strict JSON.
        using var doc = JsonDocument.Parse(File.ReadAllText(KeysPath));
        var root = doc.RootElement;
        Assert.Equal(new[] { "key:leftshift" }, root.GetProperty("keys").GetProperty("98").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(3, root.GetProperty("ui").GetProperty("press").GetArrayLength());
        Assert.Equal("key:g", root.GetProperty("buttons").GetProperty("Reset Rotation")[0].GetString());
        // And the game reads the file back to the same bindings.
        var again = KeysFile.Load(dir);
        Assert.Equal(InputSource.Parse("key:g"), again.Buttons["Reset Rotation"][0]);
        Assert.Equal(InputSource.Parse("key:leftshift"), again.Keys[KeyCodes.B][0]);
    }

    [Fact]
    public void A_keys_file_that_is_not_json_is_kept_aside_before_the_first_change_is_written()
    {
        // Cut off inside the array, so no part of it parses; Make must still succeed on it.
        const string broken = "{ \"keys\": { \"98\": [\"key:leftshift\" ";
        File.WriteAllText(KeysPath, broken);
        var (r, _, _) = Make();
        r.Bind(ControlAction.ToStart, ControlDevice.Keyboard, InputSource.Parse("key:h"));
        Assert.Equal(broken, File.ReadAllText(KeysPath + ".unreadable"));
        // The keys file itself is readable again and holds the new binding.
        Assert.Equal(InputSource.Parse("key:h"), KeysFile.Load(dir).Buttons["Reset Position"][0]);
    }

    public static TheoryData<string> EveryKeyName => new() { "key:a", "key:zero", "key:9", "key:space", "key:enter", "key:kp5", "key:f7", "key:leftcontrol", "key:semicolon" };

    [Theory]
    [MemberData(nameof(EveryKeyName))]
    public void What_the_writer_writes_the_reader_reads_back_as_the_same_control(string text)
    {
        var s = InputSource.Parse(text);
        // Compares the parsed controls, not the texts, so the writer may spell a key differently
        // as long as it parses to the same one.
        Assert.Equal(s, InputSource.Parse(InputSourceNames.FileText(s)));
        Assert.Equal(s with { Negative = true }, InputSource.Parse(InputSourceNames.FileText(s with { Negative = true })));
    }
}

public class RebindingMapperTests
{
    [Fact]
    public void An_axis_held_when_the_bindings_change_is_let_go_with_its_control()
    {
        using var rt = new Runtime();
        string dir = Directory.CreateTempSubdirectory("stuntdrive-rebind-mapper").FullName;
        var host = new HostInput(InputBindings.Defaults(), dir);
        var script = ScriptedInput.None;
        // Each callback clears the devices first, so a frame holds only what that callback sets.
        void Frame(Action<DeviceSnapshot> devices) => host.Apply(devices, script, rt, 1 / 60f);

        // Forward is negative on LeftY but positive on Vertical: -0.6 has to come out above 0.4.
        Frame(d => { d.Clear(); d.PadAxes[(int)Raylib_cs.GamepadAxis.LeftY] = -0.6f; });   // stick part way forward
        float held = rt.Input.Axis("Vertical");
        Assert.True(held > 0.4f);
        // Rebinds while the stick is still held, with no released frame between; an axis value
        // kept from the old bindings would leave Vertical stuck above 0.
        host.Rebinding.Bind(ControlAction.Throttle, ControlDevice.Keyboard, InputSource.Parse("key:i"));
        Frame(d => d.Clear());                                                               // stick let go
        Assert.Equal(0f, rt.Input.Axis("Vertical"));
        Frame(d => { d.Clear(); d.Keys[(int)Raylib_cs.KeyboardKey.I] = true; });
        Assert.Equal(1f, rt.Input.Axis("Vertical"));
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
