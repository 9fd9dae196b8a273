using StuntDrive.Engine;
using StuntDrive.Game.Core;

namespace StuntDrive.Game.Content;

/// <summary>
/// The levels of the two level scenes, read from their files once and kept (the files do not change while the game
/// runs; a scene reload reuses them). A level without a file gets the generated practice layout; a level whose
/// file is bad is reported in the log with its path, field and reason, and also gets the generated layout, so the
/// scene still has every level it needs.
/// </summary>
public static class LevelLibrary
{
    private static readonly Dictionary<string, LevelData> cache = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    public static int LevelCount(string sceneName) =>
        SceneKinds.Of(sceneName) == SceneKind.Stunt ? LevelIndices.StuntSceneLevelCount : LevelIndices.CareerSceneLevelCount;

    /// <summary>The level with this index of the scene's list.</summary>
    public static LevelData Get(string sceneName, int index)
    {
        string path = ContentPaths.LevelFile(sceneName, index);
        lock (gate)
        {
            if (cache.TryGetValue(path, out var known)) return known;
            var level = Load(sceneName, index, path);
            cache[path] = level;
            return level;
        }
    }

    private static LevelData Load(string sceneName, int index, string path)
    {
        if (!File.Exists(path)) return GeneratedLevels.Practice(sceneName, index);
        try { return LevelFileReader.ReadFile(path); }
        catch (ContentFileException e)
        {
            Log.Error($"level file refused, using a generated layout instead: {e.Message}");
            return GeneratedLevels.Practice(sceneName, index);
        }
    }

    /// <summary>Reads every level file in a folder and returns what is wrong with each bad one (empty when all are good).</summary>
    public static List<string> Validate(string folder)
    {
        var problems = new List<string>();
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            try { LevelFileReader.ReadFile(file); }
            catch (ContentFileException e) { problems.Add(e.Message); }
        }
        return problems;
    }
}
