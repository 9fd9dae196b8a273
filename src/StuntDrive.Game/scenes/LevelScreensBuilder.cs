using StuntDrive.Engine;
using StuntDrive.Packages.TouchInput;
using StuntDrive.Packages.VehiclePhysics;

namespace StuntDrive.Game;

/// <summary>
/// The level scenes' user interface: the screen controller with its five screens (driving, countdown, pause,
/// success, failure), their buttons with the eight binders and the click bindings, the driving readouts, the
/// on-screen controls and the boost indicator "BoostImage". Escape and the gamepad's Start press the pause and
/// resume buttons (their shortcut key 27).
/// </summary>
internal static class LevelScreensBuilder
{
    /// <summary>Preference of the menu's settings: 0 no on-screen controls, 1 buttons, 2 tilt steering.</summary>
    public const string OnScreenControlsKey = "OnScreenControls";

    public sealed record Parts(CanvasControl Canvas, UiLabel RewardText, UiLabel BonusText, UiLabel LevelName, SceneObject DrivingScreen);

    public static Parts Build(Runtime rt)
    {
        var root = rt.CreateObject("LevelCanvas");
        root.AddComponent<UiCanvas>();
        var canvas = root.AddComponent<CanvasControl>();

        var driving = LevelUi.Screen(rt, root, "DrivingScreen", null);
        var countdown = LevelUi.Screen(rt, root, "CountdownScreen", new Color(0f, 0f, 0f, 0.25f));
        var pause = LevelUi.Screen(rt, root, "PauseScreen", LevelUi.Shade);
        var success = LevelUi.Screen(rt, root, "SuccessScreen", LevelUi.Shade);
        var failure = LevelUi.Screen(rt, root, "FailureScreen", new Color(0.2f, 0.02f, 0.02f, 0.6f));
        canvas.m_Panels = [driving, countdown, pause, success, failure];
        canvas.m_currentPanel = LevelScreens.Countdown;

        BuildDriving(rt, driving, canvas);
        var name = BuildCountdown(rt, countdown, canvas);
        BuildPause(rt, pause, canvas);
        var (reward, bonus) = BuildSuccess(rt, success, canvas);
        BuildFailure(rt, failure, canvas);
        BuildBoostImage(rt, root);
        return new Parts(canvas, reward, bonus, name, driving);
    }

    private static UiButton PauseButton(Runtime rt, SceneObject screen, string name, CanvasControl canvas)
    {
        var b = LevelUi.Button(rt, screen, name, "II", 1f, 0f, 84, 84, -24, 24, canvas.GamePauseButton, 34);
        b.Shortcut = KeyCodes.Escape;
        return b;
    }

    private static void BuildDriving(Runtime rt, SceneObject screen, CanvasControl canvas)
    {
        PauseButton(rt, screen, "PauseButton", canvas);

        var coins = LevelUi.Box(rt, screen, "CoinsPanel", 0f, 0f, 220, 70, 24, 24, LevelUi.Card);
        LevelUi.Label(rt, coins, "CoinsIcon", "●", 0f, 0.5f, 60, 60, 8, 0, 40, TextAlign.Center, LevelUi.Gold);
        var coinText = LevelUi.Label(rt, coins, "CoinsText", "0", 0f, 0.5f, 140, 60, 70, 0, 38, TextAlign.Left);
        var speed = LevelUi.Box(rt, screen, "SpeedPanel", 1f, 1f, 230, 90, -24, -24, LevelUi.Card);
        var speedText = LevelUi.Label(rt, speed, "SpeedText", "0", 0f, 0.5f, 140, 80, 10, 0, 56, TextAlign.Right);
        LevelUi.Label(rt, speed, "SpeedUnit", "km/h", 1f, 0.5f, 80, 60, -6, 6, 26, TextAlign.Left);
        var hud = screen.AddComponent<LevelHud>();
        hud.Coins = coinText;
        hud.Speed = speedText;

        // Reset and boost act through their key codes, as the keyboard's Return and B do.
        OnScreenKey(rt, screen, "ResetButton", "RESET", KeyCodes.Return, -120);
        OnScreenKey(rt, screen, "BoostButton", "BOOST", KeyCodes.B, -230);

        int mode = ProgressStore.GetInt(OnScreenControlsKey);
        // The panel hangs off the canvas root, not the driving screen: the car looks for it once when it is
        // created, during the countdown, while the driving screen is still hidden. It is then shown only
        // together with the driving screen.
        var panel = OnScreenControlPanel.Create(screen.Parent!);
        panel.ControlMode = mode == 2 ? OnScreenControlPanel.TiltMode : OnScreenControlPanel.ButtonMode;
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
        var o = LevelUi.Box(rt, screen, name, 0f, 1f, 150, 90, 24, y, new Color(0.1f, 0.12f, 0.18f, 0.55f));
        LevelUi.Label(rt, o, "Text", caption, 0.5f, 0.5f, 150, 90, 0, 0, 28);
        o.AddComponent<OnScreenButton>().KeyCode = key;
    }

    private static UiLabel BuildCountdown(Runtime rt, SceneObject screen, CanvasControl canvas)
    {
        PauseButton(rt, screen, "CountdownPauseButton", canvas);
        canvas.STARTTime = LevelUi.Label(rt, screen, "CountdownText", "3", 0.5f, 0.5f, 400, 260, 0, -20, 200, TextAlign.Center, LevelUi.Gold);
        return LevelUi.Label(rt, screen, "LevelNameText", "", 0.5f, 0.5f, 900, 70, 0, 150, 44);
    }

    private static void BuildPause(Runtime rt, SceneObject screen, CanvasControl canvas)
    {
        var card = LevelUi.Box(rt, screen, "PauseCard", 0.5f, 0.5f, 460, 430, 0, 0, LevelUi.Card);
        LevelUi.Label(rt, card, "Title", "PAUSED", 0.5f, 0f, 400, 80, 0, 30, 52);
        var resume = LevelUi.Button(rt, card, "ResumeButton", "RESUME", 0.5f, 0f, 340, 74, 0, 130, canvas.GamePauseButton);
        resume.Shortcut = KeyCodes.Escape;
        resume.Object.AddComponent<pause_resume>();
        LevelUi.Button(rt, card, "RestartButton", "RESTART", 0.5f, 0f, 340, 74, 0, 220, canvas.RestartButton).Object.AddComponent<pause_restart>();
        LevelUi.Button(rt, card, "HomeButton", "HOME", 0.5f, 0f, 340, 74, 0, 310, canvas.HomeButton).Object.AddComponent<pause_Home>();
    }

    private static (UiLabel Reward, UiLabel Bonus) BuildSuccess(Runtime rt, SceneObject screen, CanvasControl canvas)
    {
        var card = LevelUi.Box(rt, screen, "SuccessCard", 0.5f, 0.5f, 720, 560, 0, 0, LevelUi.Card);
        LevelUi.Label(rt, card, "Title", "LEVEL COMPLETE", 0.5f, 0f, 660, 80, 0, 24, 54, TextAlign.Center, LevelUi.Gold);
        LevelUi.Label(rt, card, "RewardCaption", "Reward", 0f, 0f, 300, 50, 60, 120, 32, TextAlign.Left);
        var reward = LevelUi.Label(rt, card, "RewardText", "", 1f, 0f, 330, 50, -60, 120, 36, TextAlign.Right, LevelUi.Gold);
        LevelUi.Label(rt, card, "BonusCaption", "Coin bonus", 0f, 0f, 300, 50, 60, 175, 32, TextAlign.Left);
        var bonus = LevelUi.Label(rt, card, "BonusText", "", 1f, 0f, 330, 50, -60, 175, 36, TextAlign.Right, LevelUi.Gold);

        var results = LevelUi.Box(rt, card, "StuntResults", 0.5f, 0f, 640, 170, 0, 240, null);
        var display = results.AddComponent<StuntsCalculator>();
        display.isStunt = true;
        display.Normal = LevelUi.Box(rt, results, "Normal", 0.5f, 0.5f, 640, 170, 0, 0, null);
        LevelUi.Label(rt, display.Normal, "Text", "Well driven!", 0.5f, 0.5f, 600, 60, 0, 0, 40);
        display.Stunt = LevelUi.Box(rt, results, "Stunt", 0.5f, 0.5f, 640, 170, 0, 0, null);
        display.m_JumpTxt = StuntRow(rt, display.Stunt, "Jump", "Jump", 0);
        display.m_DriftTxt = StuntRow(rt, display.Stunt, "Drift", "Drift", 1);
        display.m_FlipTxt = StuntRow(rt, display.Stunt, "Flips", "Flips", 2);
        display.m_EarningTxt = StuntRow(rt, display.Stunt, "Earning", "Stunt coins", 3);
        // On the screen object, so it runs just before the display refreshes on being shown.
        screen.AddComponent<LevelStuntTotals>().Display = display;

        LevelUi.Button(rt, card, "NextButton", "NEXT", 1f, 1f, 200, 74, -30, -30, canvas.NextButton).Object.AddComponent<Success_Next>();
        LevelUi.Button(rt, card, "SuccessRestartButton", "RESTART", 0.5f, 1f, 200, 74, 0, -30, canvas.RestartButton).Object.AddComponent<Success_Restart>();
        LevelUi.Button(rt, card, "SuccessHomeButton", "HOME", 0f, 1f, 200, 74, 30, -30, canvas.HomeButton).Object.AddComponent<Success_Home>();
        return (reward, bonus);
    }

    private static UiLabel StuntRow(Runtime rt, SceneObject parent, string name, string caption, int row)
    {
        float y = -63 + row * 42;
        LevelUi.Label(rt, parent, name + "Caption", caption, 0f, 0.5f, 300, 40, 40, y, 28, TextAlign.Left);
        return LevelUi.Label(rt, parent, name + "Text", "", 1f, 0.5f, 300, 40, -40, y, 30, TextAlign.Right);
    }

    private static void BuildFailure(Runtime rt, SceneObject screen, CanvasControl canvas)
    {
        var card = LevelUi.Box(rt, screen, "FailureCard", 0.5f, 0.5f, 560, 320, 0, 0, LevelUi.Card);
        LevelUi.Label(rt, card, "Title", "LEVEL FAILED", 0.5f, 0f, 500, 80, 0, 40, 54, TextAlign.Center, new Color(1f, 0.35f, 0.3f));
        LevelUi.Button(rt, card, "FailRestartButton", "RESTART", 0f, 1f, 230, 74, 40, -40, canvas.RestartButton).Object.AddComponent<Fail_Restart>();
        LevelUi.Button(rt, card, "FailHomeButton", "HOME", 1f, 1f, 230, 74, -40, -40, canvas.HomeButton).Object.AddComponent<Fail_Home>();
    }

    /// <summary>The boost indicator: "BoostImage" stays shown, its first child lights up while boosting.</summary>
    private static void BuildBoostImage(Runtime rt, SceneObject root)
    {
        var image = LevelUi.Box(rt, root, "BoostImage", 0.5f, 1f, 200, 56, 0, -24, new Color(0.1f, 0.12f, 0.18f, 0.45f));
        var on = LevelUi.Box(rt, image, "BoostOn", 0.5f, 0.5f, 200, 56, 0, 0, new Color(1f, 0.45f, 0.05f, 0.9f));
        LevelUi.Label(rt, on, "Text", "BOOST", 0.5f, 0.5f, 200, 56, 0, 0, 34);
        on.SetActive(false);
        // A dim caption behind the indicator, so the box reads as the boost light while it is off.
        LevelUi.Label(rt, image, "Caption", "BOOST", 0.5f, 0.5f, 200, 56, 0, 0, 30, TextAlign.Center, new Color(1f, 1f, 1f, 0.3f));
    }
}
