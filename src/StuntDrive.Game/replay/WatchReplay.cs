using StuntDrive.Engine;

namespace StuntDrive.Game;

/// <summary>The success screen's "Watch replay": the run just finished is played again in the same scene, with the
/// viewer; leaving it goes to the main menu.</summary>
public static class WatchReplay
{
    public static void OfThisRun(Runtime runtime)
    {
        var theatre = ReplayTheatre.Of(runtime);
        var run = LevelRun.Of(runtime);
        // After watching a replay to its end, the same replay again; else the run this screen is the end of.
        var replay = run.CommandSource != null ? theatre.Replay : (run.CommandTap as ReplayRecorder)?.Finished;
        if (replay == null)
        {
            Log.Warning("watch replay: this run has no replay");
            return;
        }
        string source = (run.CommandTap as ReplayRecorder)?.SavedPath ?? theatre.Source;
        theatre.Watch(replay, source, leaveTo: GameScenes.MainMenu);
        runtime.Clock.TimeScale = 1f;
        runtime.Scenes.Reload();
    }
}
