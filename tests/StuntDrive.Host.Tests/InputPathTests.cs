/*
 * Follows input over several frames, first with an InputMapper worked by hand on a Runtime's own
 * input, then with whole headless sessions that play a timed input script. The session tests rely
 * on the Session helper, which writes the script and optional preferences to a fresh data
 * directory and starts the game from it. Other test classes start their sessions through the same
 * helper.
 */
using Raylib_cs;
using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.Core;
using StuntDrive.Game.Menu;
using StuntDrive.Host;

namespace StuntDrive.Host.Tests;

/// <summary>The host's input path: what the mapping writes and leaves alone, quick taps, and scripted keys on the UI.</summary>
public class InputPathTests
{
    [Fact]
    public void A_key_or_axis_held_by_someone_else_stays_held_through_the_device_mapping()
    {
        using var rt = new Runtime();
        var input = rt.Input;
        var mapper = new InputMapper(InputBindings.Defaults());
        var d = new DeviceSnapshot();
        // Set straight on the input state, as code other than the device mapping would do it. No
        // device touches B or Vertical in the loop, so the mapper must not write them.
        input.SetKey(KeyCodes.B, true);
        input.SetAxis("Vertical", 0.7f);
        // Several frames are needed because a mapper that wrote a release for each idle key would
        // show it on the first Apply or on a later one.
        for (int frame = 0; frame < 3; frame++)
        {
            mapper.Apply(d, ScriptedInput.None, input);
            Assert.True(input.Held(KeyCodes.B));
            Assert.False(input.WentUp(KeyCodes.B));
            Assert.Equal(0.7f, input.Axis("Vertical"));
            rt.Frame(1 / 60.0);
        }

        // What a device does change is written: it presses, and letting go releases.
        d.Keys[(int)KeyboardKey.S] = true;
        mapper.Apply(d, ScriptedInput.None, input);
        Assert.Equal(-1f, input.Axis("Vertical"));
        d.Keys[(int)KeyboardKey.S] = false;
        d.Keys[(int)KeyboardKey.B] = true;
        mapper.Apply(d, ScriptedInput.None, input);
        // Letting go writes 0; the 0.7 set before the device took over the axis does not come
        // back.
        Assert.Equal(0f, input.Axis("Vertical"));
        // Once a device has pressed B too, its release lets the key go, even though SetKey had
        // held it first.
        d.Keys[(int)KeyboardKey.B] = false;
        mapper.Apply(d, ScriptedInput.None, input);
        Assert.False(input.Held(KeyCodes.B));
    }

    /// <summary>
    /// Code 98 is B. Frames start at multiples of 1/60 s, so 0.020 and 0.021 both fall after frame
    /// 1 (0.017 s) and before frame 2 (0.033 s).
    /// </summary>
    public static TheoryData<string> TapScripts => new()
    {
        "0.020 key 98 down\n0.021 key 98 up\n",        // both between the same two frames
        "0.020 key 98 down\n0.020 key 98 up\n",        // at the same instant
        "0.020 button Fire1 down\n0.021 button Fire1 up\n",
    };

    [Theory]
    [MemberData(nameof(TapScripts))]
    public void A_press_and_release_between_two_frames_is_one_press_down_this_frame_up_the_next(string script)
    {
        using var session = Session(script, TestScene.Install, TestScene.Name);
        var input = session.Runtime.Input;
        bool key = script.Contains("key");
        bool Held() => key ? input.Held(KeyCodes.B) : input.ButtonHeld("Fire1");
        bool Down() => key ? input.WentDown(KeyCodes.B) : input.ButtonWentDown("Fire1");
        bool Up() => key ? input.WentUp(KeyCodes.B) : input.ButtonWentUp("Fire1");

        var seen = new List<(bool Held, bool Down, bool Up)>();
        for (int frame = 0; frame < 4; frame++)
        {
            // Prepare brings in the input due for the frame and Step then runs it, so the edges
            // are read between the two, as the game sees them.
            session.Prepare(1 / 60.0);
            seen.Add((Held(), Down(), Up()));
            session.Step(1 / 60.0);
        }
        // Frame 0 at 0 s and frame 1 at 0.017 s see nothing yet; frame 2 (0.033 s) sees the press, frame 3 the release.
        Assert.Equal(new[] { (false, false, false), (false, false, false), (true, true, false), (false, false, true) }, seen);
    }

    [Fact]
    public void A_scripted_Escape_tap_on_a_menu_panel_does_what_its_Back_button_does()
    {
        using var session = Session("0.5 click StartButton\n1.0 key 27 down\n1.001 key 27 up\n", GameSetup.Install, GameScenes.MainMenu);
        // Runs the session forward to the given time and returns the open panel. Time only moves
        // on, so calls must ask for rising times. The small tolerance keeps rounding in the summed
        // 1/60 steps from adding a frame.
        int PanelAt(double seconds)
        {
            while (session.SimulatedSeconds < seconds - 1e-9) session.RunFrame(1 / 60.0);
            return session.Runtime.FindFirst<MainMenuScript>()!.m_currentPanel;
        }
        Assert.Equal(MainMenuScript.MainPanel, PanelAt(0.4));
        // The click at 0.5 s has opened the mode panel by now; the Escape at 1.0 s then has to
        // lead back to the main one.
        Assert.Equal(MainMenuScript.ModePanel, PanelAt(0.9));
        Assert.Equal(MainMenuScript.MainPanel, PanelAt(1.2));
    }

    /// <summary>
    /// Starts a headless session on the given scene and hands it to the caller, who disposes it. An
    /// empty script means no scripted input, and prefs is written as prefs.json only when given.
    /// Each call gets its own directory, so sessions do not share saved data.
    /// </summary>
    internal static GameSession Session(string script, Action<Runtime> install, string scene, string? prefs = null)
    {
        string dir = Directory.CreateTempSubdirectory("stuntdrive-input").FullName;
        string input = Path.Combine(dir, "input.txt");
        File.WriteAllText(input, script);
        if (prefs != null) File.WriteAllText(Path.Combine(dir, "prefs.json"), prefs);
        var options = new HostOptions { Headless = true, DataDir = dir, InputFile = input, Scene = scene };
        var session = GameSession.Create(options, headless: true, new StringWriter(), out int code, install);
        // Create returns null when it cannot start, so the exit code goes into the message to tell
        // why.
        Assert.True(session != null, $"the session did not start (exit code {code})");
        return session!;
    }
}
