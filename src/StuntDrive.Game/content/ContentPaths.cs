using StuntDrive.Game.Core;

namespace StuntDrive.Game.Content;

/// <summary>Where the game's data files are: the "content" folder that travels beside the game's assembly.</summary>
public static class ContentPaths
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "content");
    public static string LevelsFolder => Path.Combine(Root, "levels");
    public static string CarsFile => Path.Combine(Root, "cars.json");

    /// <summary>The file of a level: "career-03.json" (free drive is "freedrive.json"), "stunt-07.json".</summary>
    public static string LevelFile(string sceneName, int index) => Path.Combine(LevelsFolder, LevelFileName(sceneName, index));

    public static string LevelFileName(string sceneName, int index) =>
        SceneKinds.Of(sceneName) == SceneKind.Stunt ? $"stunt-{index:00}.json"
        : index == LevelIndices.FreeDrive ? "freedrive.json"
        : $"career-{index:00}.json";
}
