using StuntDrive.Engine;
using StuntDrive.Game.Controls;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Progress;
using StuntDrive.Game.Replay;
using StuntDrive.Game.Stunts;
using StuntDrive.Game.TimeTrial;
using StuntDrive.Game.UiEffects;
using StuntDrive.Packages.TouchInput;
using StuntDrive.Packages.VehiclePhysics;

namespace StuntDrive.Game.SceneBuilders;

/// <summary>
/// The level scenes' user interface: the screen controller with its five screens (driving, countdown, pause,
/// success, failure), their buttons with the eight binders and the click bindings, the driving readouts, the
/// on-screen controls and the boost indicator "BoostImage". Escape and the gamepad's Start press the pause and
/// resume buttons (their shortcut key 27); the pause, success and failure screens work by keyboard and gamepad
/// (<see cref="LevelScreenKeys"/>).
/// </summary>
internal static class LevelScreensBuilder
{
    private static readonly UiKit Ui = UiKit.Level;

    public sealed record Parts(CanvasControl Canvas, UiLabel RewardText, UiLabel BonusText, UiLabel LevelName, SceneObject DrivingScreen);

    public static Parts Build(Runtime rt)
    {
        var root = rt.CreateObject("LevelCanvas");
        root.AddComponent<UiCanvas>();
        var canvas = root.AddComponent<CanvasControl>();

        var driving = Ui.Panel(rt, root, "DrivingScreen", null);
        var countdown = Ui.Panel(rt, root, "CountdownScreen", new Color(0f, 0f, 0f, 0.25f));
        var pause = Ui.Panel(rt, root, "PauseScreen", Ui.Theme.Shade);
        var success = Ui.Panel(rt, root, "SuccessScreen", Ui.Theme.Shade);
        var failure = Ui.Panel(rt, root, "FailureScreen", new Color(0.2f, 0.02f, 0.02f, 0.6f));
        canvas.m_Panels = [driving, countdown, pause, success, failure];
        canvas.m_currentPanel = LevelScreens.Countdown;

        BuildDriving(rt, driving, canvas);
        var name = BuildCountdown(rt, countdown, canvas);
        var keys = root.AddComponent<LevelScreenKeys>();
        keys.Canvas = canvas;
        keys.Resume = BuildPause(rt, pause, canvas);
        var (reward, bonus, successHome) = BuildSuccess(rt, success, canvas);
        keys.SuccessHome = successHome;
        keys.FailureHome = BuildFailure(rt, failure, canvas);
        var boost = BuildBoostImage(rt, root);
        var boostFollows = root.AddComponent<ControlPanelVisibility>();
        boostFollows.Panel = boost;
        boostFollows.DrivingScreen = driving;
        boostFollows.AlsoWith = countdown;
        return new Parts(canvas, reward, bonus, name, driving);
    }

    private static UiButton PauseButton(Runtime rt, SceneObject screen, string name, CanvasControl canvas)
    {
        var b = Ui.Button(rt, screen, name, "II", 1f, 0f, 84, 84, -24, 24, canvas.GamePauseButton, 34);
        b.Shortcut = KeyCodes.Escape;
        return b;
    }

    private static void BuildDriving(Runtime rt, SceneObject screen, CanvasControl canvas)
    {
        PauseButton(rt, screen, "PauseButton", canvas);

        var coins = Ui.Box(rt, screen, "CoinsPanel", 0f, 0f, 220, 70, 24, 24, Ui.Theme.Card);
        CoinIcon.Add(rt, coins, "CoinsIcon", 0f, 0.5f, 44, 16, 0);
        var coinText = Ui.Label(rt, coins, "CoinsText", "0", 0f, 0.5f, 140, 60, 70, 0, 38, TextAlign.Left);
        var speed = Ui.Box(rt, screen, "SpeedPanel", 1f, 1f, 230, 90, -24, -24, Ui.Theme.Card);
        // The unit keeps a gap from the digits, however many there are.
        var speedText = Ui.Label(rt, speed, "SpeedText", "0", 0f, 0.5f, 130, 80, 10, 0, 56, TextAlign.Right);
        Ui.Label(rt, speed, "SpeedUnit", "km/h", 1f, 0.5f, 66, 60, -12, 6, 26, TextAlign.Left);
        var hud = screen.AddComponent<LevelHud>();
        hud.Coins = coinText;
        hud.Speed = speedText;
        screen.AddComponent<LevelSpeedCueLight>().Speed = speedText;

        // Reset and boost act through their key codes, as the keyboard's Return and B do.
        OnScreenKey(rt, screen, "ResetButton", "RESET", KeyCodes.Return, -120);
        OnScreenKey(rt, screen, "BoostButton", "BOOST", KeyCodes.B, -230);

        int mode = GameSettings.Of(rt).OnScreenControls;
        // The panel hangs off the canvas root, not the driving screen: the car looks for it once when it is
        // created, during the countdown, while the driving screen is still hidden. It is then shown only
        // together with the driving screen.
        var panel = OnScreenControlPanel.Create(screen.Parent!);
        panel.ControlMode = mode == GameSettings.ControlsTilt ? OnScreenControlPanel.TiltMode : OnScreenControlPanel.ButtonMode;
        // The screen's own boost button serves; the panel's would be a second one in the same corner.
        panel.BoostButton?.Object.SetActive(false);
        panel.Object.SetActive(mode != 0);
        if (mode != 0)
        {
            var follow = screen.Parent!.AddComponent<ControlPanelVisibility>();
            follow.Panel = panel.Object;
            follow.DrivingScreen = screen;
        }
    }

    private static void OnScreenKey(Runtime rt, SceneObject screen, string name, string caption, int key, float y)
    {
        var o = Ui.Box(rt, screen, name, 0f, 1f, 150, 90, 24, y, new Color(0.1f, 0.12f, 0.18f, 0.55f));
        Ui.Label(rt, o, "Text", caption, 0.5f, 0.5f, 150, 90, 0, 0, 28);
        o.AddComponent<OnScreenButton>().KeyCode = key;
    }

    private static UiLabel BuildCountdown(Runtime rt, SceneObject screen, CanvasControl canvas)
    {
        PauseButton(rt, screen, "CountdownPauseButton", canvas);
        // The level name and the digit sit in the top third, above the car the camera looks at.
        canvas.STARTTime = Ui.Label(rt, screen, "CountdownText", "3", 0.5f, 0f, 300, 190, 0, 84, 150, TextAlign.Center, Ui.Theme.Accent);
        return Ui.Label(rt, screen, "LevelNameText", "", 0.5f, 0f, 900, 60, 0, 24, 40);
    }

    private static UiButton BuildPause(Runtime rt, SceneObject screen, CanvasControl canvas)
    {
        var card = Ui.Box(rt, screen, "PauseCard", 0.5f, 0.5f, 460, 430, 0, 0, Ui.Theme.Card);
        Ui.Label(rt, card, "Title", "PAUSED", 0.5f, 0f, 400, 80, 0, 30, 52);
        var resume = Ui.Button(rt, card, "ResumeButton", "RESUME", 0.5f, 0f, 340, 74, 0, 130, canvas.GamePauseButton);
        resume.Shortcut = KeyCodes.Escape;
        resume.Object.AddComponent<pause_resume>();
        Ui.Button(rt, card, "RestartButton", "RESTART", 0.5f, 0f, 340, 74, 0, 220, canvas.RestartButton).Object.AddComponent<pause_restart>();
        Ui.Button(rt, card, "HomeButton", "HOME", 0.5f, 0f, 340, 74, 0, 310, canvas.HomeButton).Object.AddComponent<pause_Home>();
        return resume;
    }

    private static (UiLabel Reward, UiLabel Bonus, UiButton Home) BuildSuccess(Runtime rt, SceneObject screen, CanvasControl canvas)
    {
        // Tall enough for the run's time and where it stands against the medals above the buttons.
        var card = Ui.Box(rt, screen, "SuccessCard", 0.5f, 0.5f, 720, 640, 0, -10, Ui.Theme.Card);
        Ui.Label(rt, card, "Title", "LEVEL COMPLETE", 0.5f, 0f, 660, 80, 0, 24, 54, TextAlign.Center, Ui.Theme.Accent);
        Ui.Label(rt, card, "RewardCaption", "Reward", 0f, 0f, 300, 50, 60, 120, 32, TextAlign.Left);
        var reward = Ui.Label(rt, card, "RewardText", "", 1f, 0f, 330, 50, -60, 120, 36, TextAlign.Right, Ui.Theme.Accent);
        Ui.Label(rt, card, "BonusCaption", "Coin bonus", 0f, 0f, 300, 50, 60, 175, 32, TextAlign.Left);
        var bonus = Ui.Label(rt, card, "BonusText", "", 1f, 0f, 330, 50, -60, 175, 36, TextAlign.Right, Ui.Theme.Accent);

        var results = Ui.Box(rt, card, "StuntResults", 0.5f, 0f, 640, 170, 0, 240, null);
        var display = results.AddComponent<StuntsCalculator>();
        display.isStunt = true;
        display.Normal = Ui.Box(rt, results, "Normal", 0.5f, 0.5f, 640, 170, 0, 0, null);
        Ui.Label(rt, display.Normal, "Text", "Well driven!", 0.5f, 0.5f, 600, 60, 0, 0, 40);
        display.Stunt = Ui.Box(rt, results, "Stunt", 0.5f, 0.5f, 640, 170, 0, 0, null);
        display.m_JumpTxt = StuntRow(rt, display.Stunt, "Jump", "Jump", 0);
        display.m_DriftTxt = StuntRow(rt, display.Stunt, "Drift", "Drift", 1);
        display.m_FlipTxt = StuntRow(rt, display.Stunt, "Flips", "Flips", 2);
        display.m_EarningTxt = StuntRow(rt, display.Stunt, "Earning", "Stunt coins", 3);
        // On the screen object, so it runs just before the display refreshes on being shown.
        screen.AddComponent<LevelStuntTotals>().Display = display;

        var next = Ui.Button(rt, card, "NextButton", "NEXT", 1f, 1f, 200, 74, -30, -30, canvas.NextButton);
        next.Object.AddComponent<Success_Next>();
        next.FocusFirst = true;
        Ui.Button(rt, card, "SuccessRestartButton", "RESTART", 0.5f, 1f, 200, 74, 0, -30, canvas.RestartButton).Object.AddComponent<Success_Restart>();
        var home = Ui.Button(rt, card, "SuccessHomeButton", "HOME", 0f, 1f, 200, 74, 30, -30, canvas.HomeButton);
        home.Object.AddComponent<Success_Home>();
        // The run just finished, played again with the viewer: in the corner left of the title, out of the way of
        // the row of buttons the keys and the pad move along.
        Ui.Button(rt, card, "WatchReplayButton", "WATCH REPLAY", 0f, 0f, 112, 64, 22, 26, () => WatchReplay.OfThisRun(rt), 20);
        return (reward, bonus, home);
    }

    private static UiLabel StuntRow(Runtime rt, SceneObject parent, string name, string caption, int row)
    {
        float y = -63 + row * 42;
        Ui.Label(rt, parent, name + "Caption", caption, 0f, 0.5f, 300, 40, 40, y, 28, TextAlign.Left);
        return Ui.Label(rt, parent, name + "Text", "", 1f, 0.5f, 300, 40, -40, y, 30, TextAlign.Right);
    }

    private static UiButton BuildFailure(Runtime rt, SceneObject screen, CanvasControl canvas)
    {
        var card = Ui.Box(rt, screen, "FailureCard", 0.5f, 0.5f, 560, 320, 0, 0, Ui.Theme.Card);
        Ui.Label(rt, card, "Title", "LEVEL FAILED", 0.5f, 0f, 500, 80, 0, 40, 54, TextAlign.Center, new Color(1f, 0.35f, 0.3f));
        var restart = Ui.Button(rt, card, "FailRestartButton", "RESTART", 0f, 1f, 230, 74, 40, -40, canvas.RestartButton);
        restart.Object.AddComponent<Fail_Restart>();
        restart.FocusFirst = true;
        var home = Ui.Button(rt, card, "FailHomeButton", "HOME", 1f, 1f, 230, 74, -40, -40, canvas.HomeButton);
        home.Object.AddComponent<Fail_Home>();
        return home;
    }

    private static void Lamp(Runtime rt, SceneObject parent, string name, Color colour) =>
        Ui.Box(rt, parent, name, 0f, 0.5f, 26, 26, 18, 0, colour).GetComponent<UiImage>()!.Roundness = 1f;

    /// <summary>The boost indicator: "BoostImage" stays shown, its first child lights up while boosting. It sits
    /// over the speed readout, clear of the car and of the key line along the bottom edge, and is shown with the
    /// driving and countdown screens only.</summary>
    private static SceneObject BuildBoostImage(Runtime rt, SceneObject root)
    {
        var image = Ui.Box(rt, root, "BoostImage", 1f, 1f, 230, 50, -24, -124, new Color(0.1f, 0.12f, 0.18f, 0.55f));
        var on = Ui.Box(rt, image, "BoostOn", 0.5f, 0.5f, 230, 50, 0, 0, new Color(1f, 0.45f, 0.05f, 0.92f));
        Lamp(rt, on, "Lamp", new Color(1f, 0.95f, 0.6f));
        Ui.Label(rt, on, "Text", "BOOST", 0.5f, 0.5f, 230, 50, 14, 0, 32);
        on.SetActive(false);
        // A faint lamp and caption drawn over it, so the box reads as an unlit boost light while it is off; they
        // are pale enough not to dim the lit one.
        Lamp(rt, image, "UnlitLamp", new Color(1f, 1f, 1f, 0.28f));
        Ui.Label(rt, image, "Caption", "BOOST", 0.5f, 0.5f, 230, 50, 14, 0, 28, TextAlign.Center, new Color(1f, 1f, 1f, 0.35f));
        return image;
    }
}
