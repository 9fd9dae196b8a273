using StuntDrive.Engine;

namespace StuntDrive.Game;

/// <summary>
/// Puts the time trial into a built level scene: the run clock with a gate beside every checkpoint and finish,
/// the driving screen's time card and finish banner, the success screen's time, best and medal rows, and the
/// failure screen's reason.
/// </summary>
internal static class TimeTrialSetup
{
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

        var run = owner.AddComponent<TimeTrialRun>();
        run.Clock = clock;
        run.Hud = hud;
        run.Levels = parts.Levels;
        if (parts.Canvas.m_Panels[LevelScreens.Success].FindDescendant("SuccessCard") is { } success) BuildSuccessRows(rt, success, run);
        if (parts.Canvas.m_Panels[LevelScreens.Failure].FindDescendant("FailureCard") is { } failure)
            LevelUi.Label(rt, failure, "FailureReason", "Fell off the track", 0.5f, 0f, 500, 50, 0, 118, 34);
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

    /// <summary>Top right, beside the pause button: the level, the running time with the split, the best and the
    /// checkpoints. The top centre stays free for call-outs.</summary>
    private static void BuildTimeCard(Runtime rt, SceneObject screen, TimeTrialHud hud)
    {
        var card = LevelUi.Box(rt, screen, "TimeCard", 1f, 0f, 330, 132, -RightOfCard, 24, LevelUi.Card);
        hud.Title = LevelUi.Label(rt, card, "LevelTitle", "", 0f, 0f, 306, 30, 12, 6, 21, TextAlign.Left, new Color(1f, 1f, 1f, 0.8f));
        // The clock in two parts that meet at a fixed point, so the digits do not jitter as they change.
        hud.TimeWhole = LevelUi.Label(rt, card, "TimeWhole", "0:00", 0f, 0f, 150, 60, 12, 34, 52, TextAlign.Right);
        hud.TimeFraction = LevelUi.Label(rt, card, "TimeFraction", ".00", 0f, 0f, 80, 60, 162, 34, 40, TextAlign.Left);
        hud.Split = LevelUi.Label(rt, card, "Split", "", 1f, 0f, 90, 40, -10, 46, 28, TextAlign.Right);
        hud.Split.Object.SetActive(false);
        hud.Best = LevelUi.Label(rt, card, "BestTime", "", 0f, 0f, 200, 32, 12, 94, 24, TextAlign.Left, LevelUi.Gold);
        hud.Checkpoints = LevelUi.Label(rt, card, "Checkpoints", "", 1f, 0f, 110, 32, -12, 94, 24, TextAlign.Right);
    }

    /// <summary>Across the middle of the screen while the car rolls out after the finish.</summary>
    private static void BuildBanner(Runtime rt, SceneObject screen, TimeTrialHud hud)
    {
        var banner = LevelUi.Box(rt, screen, "FinishBanner", 0.5f, 0.5f, 560, 210, 0, -90, LevelUi.Card);
        LevelUi.Label(rt, banner, "FinishTitle", "FINISH", 0.5f, 0f, 520, 80, 0, 10, 72, TextAlign.Center, LevelUi.Gold);
        hud.BannerTime = LevelUi.Label(rt, banner, "FinishTime", "", 0.5f, 0f, 520, 60, 0, 92, 50);
        hud.BannerNote = LevelUi.Label(rt, banner, "FinishNote", "", 0.5f, 0f, 520, 44, 0, 152, 34);
        hud.Banner = banner;
        banner.SetActive(false);
    }

    /// <summary>One row under the stunt results: the time on the left, the medal in the middle, the best on the right.</summary>
    private static void BuildSuccessRows(Runtime rt, SceneObject card, TimeTrialRun run)
    {
        const float y = 414;
        LevelUi.Label(rt, card, "TimeCaption", "Time", 0f, 0f, 90, 40, 60, y, 30, TextAlign.Left);
        run.SuccessTime = LevelUi.Label(rt, card, "TimeText", "", 0f, 0f, 170, 40, 140, y, 34, TextAlign.Left);
        run.SuccessMedal = LevelUi.Label(rt, card, "MedalText", "", 0.5f, 0f, 150, 40, 0, y, 32);
        run.SuccessBestCaption = LevelUi.Label(rt, card, "BestCaption", "Best", 1f, 0f, 150, 40, -192, y, 30, TextAlign.Right);
        run.SuccessBest = LevelUi.Label(rt, card, "BestText", "", 1f, 0f, 160, 40, -60, y, 30, TextAlign.Right, LevelUi.Gold);
    }
}
