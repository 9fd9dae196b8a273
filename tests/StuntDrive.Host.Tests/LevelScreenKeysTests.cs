/*
 * Plays the success, failure and pause screens of a career level with taps alone and checks where
 * they lead. A KeysPlayer drives a headless session, each tap being one frame held and two frames
 * released. OnScreen brings a level to the wanted screen; the tests then look at the scene name,
 * the scene load count, the open panel and the focused button. The pause test opens its screen
 * with the real key instead and watches each frame for a car reset.
 */
using Raylib_cs;
using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Host;

namespace StuntDrive.Host.Tests;

/// <summary>The in-level screens worked with the keyboard and the gamepad alone, through the host's input path.</summary>
public class LevelScreenKeysTests
{
    private const double Dt = 1 / 60.0;
    /// <summary>
    /// Saved preferences that fix the selected level and car, so each session starts from the same
    /// choice.
    /// </summary>
    private const string Prefs = """{"version":1,"ints":{"LevelSelected":0,"CarSelected":0},"floats":{},"strings":{}}""";

    /// <summary>A career level run past its countdown, then shown <paramref name="screen"/>.</summary>
    private static KeysPlayer OnScreen(int screen)
    {
        var p = new KeysPlayer(InputPathTests.Session("", GameSetup.Install, GameScenes.Career, Prefs));
        // 330 frames are 5.5 s of play, enough to get past the countdown; the assert below fails
        // if the level is not being driven by then.
        p.Frames(330);
        var canvas = p.Session.Runtime.FindFirst<CanvasControl>()!;
        Assert.Equal(LevelScreens.Driving, canvas.m_currentPanel);
        // Opens the screen directly instead of playing until the level is won or lost. The two
        // frames after it let the screen appear and take its focus before a key is pressed.
        canvas.ChangtoSpecficChannel(screen);
        p.Frames(2);
        return p;
    }

    /// <summary>Screen, the presses, the scene afterwards and the button focused then. Escape and B first only
    /// move the focus to Home; a second press or Return there leaves.</summary>
    public static TheoryData<int, string, string, string> Presses => new()
    {
        { LevelScreens.Success, "key Escape", GameScenes.Career, "SuccessHomeButton" },
        { LevelScreens.Success, "pad B", GameScenes.Career, "SuccessHomeButton" },
        { LevelScreens.Failure, "key Escape", GameScenes.Career, "FailHomeButton" },
        { LevelScreens.Failure, "pad B", GameScenes.Career, "FailHomeButton" },
        { LevelScreens.Success, "key Escape, key Escape", GameScenes.MainMenu, "" },
        { LevelScreens.Success, "pad B, pad B", GameScenes.MainMenu, "" },
        { LevelScreens.Failure, "key Escape, key Escape", GameScenes.MainMenu, "" },
        { LevelScreens.Failure, "pad B, pad B", GameScenes.MainMenu, "" },
        { LevelScreens.Failure, "key Escape, key Return", GameScenes.MainMenu, "" },
        { LevelScreens.Success, "pad B, pad A", GameScenes.MainMenu, "" },
        { LevelScreens.Failure, "key Return", GameScenes.Career, "" },          // the first button, RESTART
        { LevelScreens.Failure, "pad A", GameScenes.Career, "" },
        { LevelScreens.Success, "key Left, key Left, key Return", GameScenes.MainMenu, "" },     // NEXT, RESTART, HOME
        { LevelScreens.Success, "pad DpadLeft, pad A", GameScenes.Career, "" },                // RESTART
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Success_and_failure_screens_are_left_by_keyboard_and_by_gamepad_and_never_by_one_reflex_Escape(
        int screen, string presses, string scene, string focusedAfter)
    {
        var p = OnScreen(screen);
        using var session = p.Session;
        // The scene name alone cannot tell a restart from staying put, since RESTART loads Career
        // again. A higher load count can.
        int loads = session.Runtime.Scenes.LoadCount;
        foreach (var press in presses.Split(", "))
        {
            // A press such as "pad DpadLeft" splits into device and control. Key names are
            // Raylib's own, except that Return is called Enter there; an unknown name throws
            // instead of quietly pressing nothing.
            var (device, name) = (press.Split(' ')[0], press.Split(' ')[1]);
            if (device == "key") p.Tap(Enum.Parse<KeyboardKey>(name == "Return" ? "Enter" : name));
            else p.Tap(name switch
            {
                "A" => GamepadButton.RightFaceDown,
                "B" => GamepadButton.RightFaceRight,
                "DpadLeft" => GamepadButton.LeftFaceLeft,
                _ => throw new ArgumentException(name),
            });
        }
        // Gives a scene change asked for by the last press time to happen before the result is
        // read.
        p.Frames(3);
        // An empty button name marks the cases that leave the screen. For "key Escape" the screen
        // must still be open with Home focused; for "key Escape, key Escape" a scene must have
        // been loaded.
        bool left = focusedAfter.Length == 0;
        if (left) Assert.True(session.Runtime.Scenes.LoadCount > loads, $"no scene was loaded after {presses}");
        else
        {
            Assert.Equal(loads, session.Runtime.Scenes.LoadCount);
            Assert.Equal(screen, session.Runtime.FindFirst<CanvasControl>()!.m_currentPanel);
            Assert.Equal(focusedAfter, session.Runtime.Ui.Focused?.Object.Name);
        }
        Assert.Equal(scene, session.Runtime.Scenes.ActiveName);
    }

    /// <summary>
    /// The first focus decides what a lone Return or A does, so it must be a button that carries on
    /// playing and not Home.
    /// </summary>
    [Theory]
    [InlineData(LevelScreens.Success, "NextButton")]
    [InlineData(LevelScreens.Failure, "FailRestartButton")]
    [InlineData(LevelScreens.Pause, "ResumeButton")]
    public void Each_screen_opens_with_the_focus_on_the_button_that_goes_on_playing(int screen, string first)
    {
        var p = OnScreen(screen);
        using var session = p.Session;
        Assert.Equal(first, session.Runtime.Ui.Focused?.Object.Name);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("pad")]
    public void Return_on_the_pause_screen_resumes_and_never_resets_the_car(string device)
    {
        // OnScreen is not used here because the pause has to come from Escape or Start, the way a
        // player opens it.
        var p = new KeysPlayer(InputPathTests.Session("", GameSetup.Install, GameScenes.Career, Prefs));
        using var session = p.Session;
        p.Frames(330);
        var rt = session.Runtime;
        var car = rt.FindFirst<VehicleStandardInput>()!;
        var canvas = rt.FindFirst<CanvasControl>()!;
        int resets = 0;
        // Called after each frame, including those inside Tap, so a reset lasting a single frame
        // is counted. It looks at both the car's flag and the Return edge that the game would
        // read, because the press that resumes must not reach the car at all.
        p.AfterFrame = () => { if (car.m_doReset || rt.Input.WentDown(KeyCodes.Return)) resets++; };

        if (device == "key") p.Tap(KeyboardKey.Escape);
        else p.Tap(GamepadButton.MiddleRight);
        Assert.Equal(LevelScreens.Pause, canvas.m_currentPanel);
        // Game time stands still while frames go on running, which is how the next tap can still
        // work the screen.
        Assert.Equal(0f, rt.Clock.TimeScale);

        if (device == "key") p.Tap(KeyboardKey.Enter);
        else p.Tap(GamepadButton.RightFaceDown);
        // Half a second of driving, so that a reset arriving late would be counted too.
        p.Frames(30);
        Assert.Equal(LevelScreens.Driving, canvas.m_currentPanel);
        Assert.Equal(1f, rt.Clock.TimeScale);
        Assert.Equal(0, resets);

        // Back on the road, Return is the car's reset key again.
        p.Tap(KeyboardKey.Enter);
        // Shows that the counter does react to Return, without which the zero above would prove
        // little.
        Assert.True(resets > 0);
    }
}
