using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;

namespace StuntDrive.Game.Replay;

/// <summary>"Watch replay": on the success screen the run just finished is played again in the same scene; on a finished
/// level's tile, that level's newest replay. The viewer is on; leaving it goes to the main menu.</summary>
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

    /// <summary>Plays the replay in <paramref name="path"/> (a level tile's); a file that cannot be played is said in the log.</summary>
    public static void FromFile(Runtime runtime, string path)
    {
        ReplayFile replay;
        try { replay = ReplayFile.Load(path); }
        catch (ReplayRefusedException e)
        {
            Log.Warning($"watch replay: {path}: the replay {e.Message}");
            return;
        }
        ReplayTheatre.Of(runtime).Watch(replay, path, leaveTo: GameScenes.MainMenu);
        runtime.Clock.TimeScale = 1f;
        runtime.Scenes.Load(replay.Scene);
    }
}
