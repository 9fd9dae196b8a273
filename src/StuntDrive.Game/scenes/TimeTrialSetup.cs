using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Replay;
using StuntDrive.Game.TimeTrial;
using StuntDrive.Game.UiEffects;

namespace StuntDrive.Game.SceneBuilders;

/// <summary>
/// Puts the time trial into a built level scene: the run clock with a gate beside every checkpoint and finish,
/// the ghost's recorder and player, the driving screen's time card and finish banner, the success screen's
/// time, best and medal rows, the countdown card's medal times, and the failure screen's reason.
/// </summary>
internal static class TimeTrialSetup
{
    private static readonly UiKit Ui = UiKit.Level;
    /// <summary>Canvas units between the time card and the pause button to its right.</summary>
    private const float RightOfCard = 124f;

    public static void AddTo(Runtime rt, LevelSceneParts parts)
    {
        var owner = rt.CreateObject("TimeTrial");
        var clock = owner.AddComponent<RunClock>();
        clock.Canvas = parts.Canvas;
        foreach (var level in parts.Levels) AddGates(level.MissionObject, clock);

        var hud = parts.DrivingScreen.AddComponent<TimeTrialHud>();
        hud.Clock = clock;
        BuildTimeCard(rt, parts.DrivingScreen, hud);
        BuildBanner(rt, parts.DrivingScreen, hud);

        // After the clock, so a step's sample sees the clock already started.
        var recorder = owner.AddComponent<GhostRecorder>();
        recorder.Clock = clock;
        var player = owner.AddComponent<GhostPlayer>();
        player.Clock = clock;

        var replays = owner.AddComponent<ReplayRecorder>();
        replays.Clock = clock;
        LevelRun.Of(rt).CommandTap = replays;

        var run = owner.AddComponent<TimeTrialRun>();
        run.Clock = clock;
        run.Hud = hud;
        run.Levels = parts.Levels;
        run.CarTemplates = parts.CarTemplates;
        run.Recorder = recorder;
        run.Ghost = player;
        LevelRun.Of(rt).Record = run;
        if (parts.Canvas.m_Panels[LevelScreens.Success].FindDescendant("SuccessCard") is { } success) BuildSuccessRows(rt, success, run);
        BuildCountdownGoals(rt, parts.Canvas.m_Panels[LevelScreens.Countdown], run);
        if (parts.Canvas.m_Panels[LevelScreens.Failure].FindDescendant("FailureCard") is { } failure)
            Ui.Label(rt, failure, "FailureReason", "Fell off the track", 0.5f, 0f, 500, 50, 0, 118, 34);
    }

    private static void AddGates(SceneObject content, RunClock clock)
    {
        var checkpoints = new List<CheckPointDetect>();
        content.GetComponentsInChildren(checkpoints, includeInactive: true);
        foreach (var c in checkpoints) c.Object.AddComponent<TimeTrialGate>().Clock = clock;
        var triggers = new List<Detection>();
        content.GetComponentsInChildren(triggers, includeInactive: true);
        foreach (var d in triggers)
        {
            if (d.Object.Name != Detection.FinishName) continue;
            var gate = d.Object.AddComponent<TimeTrialGate>();
            gate.Clock = clock;
            gate.IsFinish = true;
        }
    }

    /// <summary>Top right, beside the pause button and clear of the progress strip at the top centre: the level,
    /// the running time with the split, the best and the checkpoints.</summary>
    private static void BuildTimeCard(Runtime rt, SceneObject screen, TimeTrialHud hud)
    {
        var card = Ui.Box(rt, screen, "TimeCard", 1f, 0f, 246, 124, -RightOfCard, 24, Ui.Theme.Card);
        hud.Title = Ui.Label(rt, card, "LevelTitle", "", 0f, 0f, 228, 26, 10, 6, 18, TextAlign.Left, new Color(1f, 1f, 1f, 0.8f));
        // The clock in two parts that meet at a fixed point, so the digits do not jitter as they change.
        hud.TimeWhole = Ui.Label(rt, card, "TimeWhole", "0:00", 0f, 0f, 118, 54, 2, 32, 46, TextAlign.Right);
        hud.TimeFraction = Ui.Label(rt, card, "TimeFraction", ".00", 0f, 0f, 60, 54, 120, 32, 34, TextAlign.Left);
        hud.Split = Ui.Label(rt, card, "Split", "", 1f, 0f, 76, 40, -8, 42, 24, TextAlign.Right);
        hud.Split.Object.SetActive(false);
        hud.Best = Ui.Label(rt, card, "BestTime", "", 0f, 0f, 170, 30, 10, 88, 21, TextAlign.Left, Ui.Theme.Accent);
        hud.Checkpoints = Ui.Label(rt, card, "Checkpoints", "", 1f, 0f, 80, 30, -10, 88, 21, TextAlign.Right);
    }

    /// <summary>Across the middle of the screen while the car rolls out after the finish.</summary>
    private static void BuildBanner(Runtime rt, SceneObject screen, TimeTrialHud hud)
    {
        var banner = Ui.Box(rt, screen, "FinishBanner", 0.5f, 0.5f, 560, 210, 0, -90, Ui.Theme.Card);
        Ui.Label(rt, banner, "FinishTitle", "FINISH", 0.5f, 0f, 520, 80, 0, 10, 72, TextAlign.Center, Ui.Theme.Accent);
        hud.BannerTime = Ui.Label(rt, banner, "FinishTime", "", 0.5f, 0f, 520, 60, 0, 92, 50);
        hud.BannerNote = Ui.Label(rt, banner, "FinishNote", "", 0.5f, 0f, 520, 44, 0, 152, 34);
        hud.Banner = banner;
        banner.SetActive(false);
    }

    /// <summary>The medal won in the card's top right corner beside the title; under the stunt results one row
    /// with the time on the left and the best on the right.</summary>
    private static void BuildSuccessRows(Runtime rt, SceneObject card, TimeTrialRun run)
    {
        run.SuccessMedalIcon = MedalIcon.Add(rt, card, "MedalIcon", 1f, 0f, 58, -41, 26);
        run.SuccessMedal = Ui.Label(rt, card, "MedalText", "", 1f, 0f, 140, 30, 0, 88, 24);
        const float y = 414;
        Ui.Label(rt, card, "TimeCaption", "Time", 0f, 0f, 90, 40, 60, y, 30, TextAlign.Left);
        run.SuccessTime = Ui.Label(rt, card, "TimeText", "", 0f, 0f, 200, 40, 140, y, 34, TextAlign.Left);
        run.SuccessBestCaption = Ui.Label(rt, card, "BestCaption", "Best", 1f, 0f, 150, 40, -192, y, 30, TextAlign.Right);
        run.SuccessBest = Ui.Label(rt, card, "BestText", "", 1f, 0f, 160, 40, -60, y, 30, TextAlign.Right, Ui.Theme.Accent);
        // Under the time: the medal won and what the next one asks ("SILVER · gold 0:21.0 — 1.4 s to go").
        run.SuccessGoal = Ui.Label(rt, card, "MedalGoalText", "", 0.5f, 0f, 660, 40, 0, y + 46, 27);
    }

    /// <summary>On the countdown card under the level's name: the three medal times and the best so far.</summary>
    private static void BuildCountdownGoals(Runtime rt, SceneObject countdown, TimeTrialRun run)
    {
        // Right of the middle: the first countdown's controls card takes the left edge.
        var card = Ui.Box(rt, countdown, "CountdownGoals", 0.5f, 0f, 580, 80, 130, 282, Ui.Theme.Card);
        run.CountdownMedals = Ui.Label(rt, card, "CountdownMedalTimes", "", 0.5f, 0f, 560, 36, 0, 6, 25);
        run.CountdownBest = Ui.Label(rt, card, "CountdownBest", "", 0.5f, 0f, 560, 32, 0, 42, 22, TextAlign.Center, Ui.Theme.Accent);
    }
}
