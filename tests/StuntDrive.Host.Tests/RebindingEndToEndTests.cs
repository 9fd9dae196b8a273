/*
 * Plays timed scripts of clicks and keys through whole headless game sessions and checks what a
 * rebinding does to the page, to keys.json and to the car. Each test advances simulated time to a
 * moment between two script lines, looks at the state there, then runs on. The first test opens a
 * second session on the same data folder to prove that the file alone carries the binding over.
 * The others cover the swap with an action that already holds the key, the return to defaults, and
 * a capture that is cancelled.
 */
using System.Text.Json;
using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.Controls;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Menu;
using StuntDrive.Host;

namespace StuntDrive.Host.Tests;

/// <summary>
/// The settings' controls page played through the host's whole input path (script keys on the devices, the capture,
/// the UI navigation, the bindings): a rebinding drives the car, is written to keys.json and is there after a restart.
/// </summary>
public class RebindingEndToEndTests
{
    private const double Frame = 1 / 60.0;
    /// <summary>
    /// Preferences that select career level 0 and car 0, so the drive does not depend on what a
    /// folder held before.
    /// </summary>
    private const string Level0 = """{"version":1,"ints":{"LevelSelected":0,"CarSelected":0},"floats":{},"strings":{}}""";

    /// <summary>
    /// The time is absolute, counted from the session's start, so a moment already passed runs no
    /// frame. The small tolerance absorbs rounding in the summed sixtieths, which could otherwise
    /// cost one frame more.
    /// </summary>
    private static void RunTo(GameSession s, double seconds)
    {
        while (s.SimulatedSeconds < seconds - 1e-9) s.RunFrame(Frame);
    }

    /// <summary>
    /// Needs a loaded level with a car in it; in the menu the lookup finds nothing and the test
    /// fails with a null reference.
    /// </summary>
    private static float CarSpeed(GameSession s) => s.Runtime.FindFirst<VehicleStandardInput>()!.target!.ForwardSpeed;

    /// <summary>
    /// Button names are put together from the enum names, as in BindThrottleKeyboard, the same name
    /// the scripts click.
    /// </summary>
    private static string Caption(GameSession s, ControlAction action, ControlDevice device) =>
        UiKitCaption(s.Runtime.Ui.FindButton($"Bind{action}{device}")!);

    private static string UiKitCaption(UiButton b) => b.Object.FindChild("Text")!.GetComponent<UiLabel>()!.Text;

    /// <summary>
    /// The element is cloned because the document is disposed on return and its elements cannot be
    /// read after that. A missing section or entry throws, which fails the test.
    /// </summary>
    private static JsonElement KeysFileEntry(string dir, string section, string entry)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "keys.json")));
        return doc.RootElement.GetProperty(section).GetProperty(entry).Clone();
    }

    [Fact]
    public void Rebinding_throttle_to_I_on_the_controls_page_drives_the_car_and_survives_a_restart()
    {
        using var menu = InputPathTests.Session("""
            0.5 click SettingsButton
            1.0 click ControlsPageButton
            1.5 click BindThrottleKeyboard
            2.0 key 105 down
            2.1 key 105 up
            """, GameSetup.Install, GameScenes.MainMenu, Level0);
        // Kept in a local because the folder is used again after this session is disposed.
        string dir = menu.DataDir;
        RunTo(menu, 1.8);
        // At 1.8 s the click of 1.5 s has been handled and the key of 2.0 s has not come, so the
        // button must still be waiting.
        Assert.Equal(ControlsPage.Waiting, Caption(menu, ControlAction.Throttle, ControlDevice.Keyboard));
        RunTo(menu, 2.5);
        Assert.Equal("I", Caption(menu, ControlAction.Throttle, ControlDevice.Keyboard));
        Assert.Equal("Throttle is now on I", menu.Runtime.Find("ControlsMessage")!.GetComponent<UiLabel>()!.Text);
        // The I did nothing else on the way: the page is still open with nothing waiting.
        Assert.Equal(MainMenuScript.SettingsPanel, menu.Runtime.FindFirst<MainMenuScript>()!.m_currentPanel);
        Assert.False(ControlBindings.Of(menu.Runtime).Listening);
        Assert.Contains("key:i", KeysFileEntry(dir, "axes", "Vertical").EnumerateArray().Select(e => e.GetString()));
        Assert.DoesNotContain("key:w", KeysFileEntry(dir, "axes", "Vertical").EnumerateArray().Select(e => e.GetString()));
        // Closed here, ahead of its using, so that the first session no longer runs on the folder
        // when the second one opens it.
        menu.Dispose();

        // A new start reads the file: in a level, W no longer drives and I does.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), Level0);
        string script = Path.Combine(dir, "drive.txt");
        File.WriteAllText(script, "4.0 key 119 down\n6.0 key 119 up\n6.5 key 105 down\n8.5 key 105 up\n");
        using var level = GameSession.Create(new HostOptions { Headless = true, DataDir = dir, InputFile = script, Scene = GameScenes.Career },
            headless: true, new StringWriter(), out _, GameSetup.Install)!;
        RunTo(level, 6.0);
        // W has been down for two seconds by now; a car still standing shows that the old key is
        // dead.
        Assert.InRange(CarSpeed(level), -0.5f, 0.5f);
        Assert.Equal("I", ControlBindings.Of(level.Runtime).Describe(ControlAction.Throttle, ControlDevice.Keyboard));
        RunTo(level, 8.5);
        Assert.True(CarSpeed(level) > 5f, $"holding I for 2 s left the car at {CarSpeed(level):0.0} m/s");
    }

    [Fact]
    public void A_control_another_action_has_is_swapped_and_Defaults_puts_everything_back()
    {
        using var s = InputPathTests.Session("""
            0.5 click SettingsButton
            1.0 click ControlsPageButton
            1.5 click BindThrottleKeyboard
            2.0 key 115 down
            2.1 key 115 up
            3.0 click ControlsDefaultsButton
            """, GameSetup.Install, GameScenes.MainMenu);
        // Stops before the Defaults click at 3.0 s, so the swap can be seen first.
        RunTo(s, 2.5);
        var b = ControlBindings.Of(s.Runtime);
        Assert.Equal("S", b.Describe(ControlAction.Throttle, ControlDevice.Keyboard));
        Assert.Equal("W", b.Describe(ControlAction.BrakeReverse, ControlDevice.Keyboard));
        Assert.Equal("S was on Brake / reverse: swapped, Brake / reverse is now on W", s.Runtime.Find("ControlsMessage")!.GetComponent<UiLabel>()!.Text);
        var vertical = KeysFileEntry(s.DataDir, "axes", "Vertical").EnumerateArray().Select(e => e.GetString()).ToList();
        // Both directions share the one axis entry: the plain key is the throttle and the one with
        // a minus is brake and reverse. The swap must therefore rewrite both.
        Assert.Equal("key:s", vertical[0]);
        Assert.Equal("-key:w", vertical[1]);

        RunTo(s, 3.2);
        Assert.Equal("W", b.Describe(ControlAction.Throttle, ControlDevice.Keyboard));
        Assert.Equal("S", b.Describe(ControlAction.BrakeReverse, ControlDevice.Keyboard));
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(s.DataDir, "keys.json")));
        // Defaults takes the entry out instead of writing the default keys into it, while the file
        // and its axes section stay.
        Assert.False(doc.RootElement.GetProperty("axes").TryGetProperty("Vertical", out _));
    }

    [Fact]
    public void Escape_while_waiting_keeps_the_old_binding_and_stays_on_the_page()
    {
        using var s = InputPathTests.Session("""
            0.5 click SettingsButton
            1.0 click ControlsPageButton
            1.5 click BindBoostKeyboard
            2.0 key 27 down
            2.1 key 27 up
            """, GameSetup.Install, GameScenes.MainMenu);
        RunTo(s, 2.5);
        Assert.Equal("B", ControlBindings.Of(s.Runtime).Describe(ControlAction.Boost, ControlDevice.Keyboard));
        Assert.True(s.Runtime.Find("ControlsPage") != null, "Escape left the controls page");
        Assert.Equal("Boost: unchanged", s.Runtime.Find("ControlsMessage")!.GetComponent<UiLabel>()!.Text);
        // A cancelled capture writes nothing, so a folder that began without keys.json still has
        // none.
        Assert.False(File.Exists(Path.Combine(s.DataDir, "keys.json")));
    }
}
