using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;

namespace StuntDrive.Game.TimeTrial;

/// <summary>
/// The best finished run of one level: its time, the best medal ever won there, the car it was driven with and
/// the times at its checkpoints (for the splits of later runs). Times in hundredths of a second.
/// </summary>
public sealed record LevelRecord(int BestHundredths, Medal BestMedal, int Car, int[] CheckpointHundredths);

/// <summary>What a finished run changed in the records.</summary>
public readonly record struct RunVerdict(int Hundredths, Medal Medal, bool NewBest, int PreviousBest);

/// <summary>
/// The names levels go by in the records file and the ghost files: "career:3", "freedrive", "stunt:7",
/// the same as the autopilot's level specs.
/// </summary>
public static class LevelKeys
{
    public static string Of(string scene, int index) => new AutopilotLevel(scene, index).Label;

    /// <summary>The scene and level index of a key, for any level the game has.</summary>
    public static bool TryParse(string key, out string scene, out int index)
    {
        for (int i = 0; i <= LevelIndices.FreeDrive; i++)
            if (Of(GameScenes.Career, i) == key) { scene = GameScenes.Career; index = i; return true; }
        for (int i = 0; i <= LevelIndices.LastStuntLevel; i++)
            if (Of(GameScenes.Stunt, i) == key) { scene = GameScenes.Stunt; index = i; return true; }
        scene = "";
        index = -1;
        return false;
    }

    /// <summary>The same as a file name: "career-03", "freedrive", "stunt-07".</summary>
    public static string FileStem(string scene, int index)
    {
        var level = new AutopilotLevel(scene, index);
        if (level.IsFreeDrive) return "freedrive";
        return (SceneKinds.Of(scene) == SceneKind.Stunt ? "stunt-" : "career-") + index.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }
}
