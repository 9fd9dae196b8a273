using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Levels;

namespace StuntDrive.Game.TimeTrial;

internal static class TimeTrialReport
{
    /// <summary>
    /// What a run report shows of the time trial in a level scene: "runTime" (seconds so far, or the final time
    /// once finished), "runFinished", and after the finish "runMedal" and "newBest"; "bestTime" before this run
    /// (null when there was none); "ghost", the level key of the ghost shown (null for none), with "ghostSamples".
    /// </summary>
    public static void Install(Runtime runtime) => runtime.ReportProviders.Add(report => AddTimeTrial(runtime, report));

    private static void AddTimeTrial(Runtime rt, IDictionary<string, object?> report)
    {
        // A run left behind with its scene (the menu is up) reports nothing.
        if (TimeTrialRun.Of(LevelRun.Of(rt)) is not { Alive: true } run || run.Clock is not { } clock) return;
        report["runTime"] = RaceTime.ToSeconds(clock.Hundredths);
        report["runFinished"] = clock.Finished;
        report["bestTime"] = run.BestBefore is { } best ? RaceTime.ToSeconds(best) : null;
        if (run.Verdict is { } verdict)
        {
            report["runMedal"] = MedalNames.Key(verdict.Medal);
            report["newBest"] = verdict.NewBest;
        }
        var ghost = run.Ghost?.Ghost;
        report["ghost"] = ghost?.LevelKey;
        report["ghostSamples"] = ghost?.SampleCount ?? 0;
    }
}
