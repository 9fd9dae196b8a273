using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;

namespace StuntDrive.Game.SceneBuilders;

public static partial class GameSceneBuilders
{
    static partial void BuildCareerScene(Runtime runtime) => LevelSceneBuilder.Build(runtime, GameScenes.Career);

    static partial void BuildStuntScene(Runtime runtime) => LevelSceneBuilder.Build(runtime, GameScenes.Stunt);

    /// <summary>Gives the vehicle add-ons a place on every car template of the level scenes (a file of theirs
    /// implements <see cref="AddCarAddOns"/>).</summary>
    internal static void DecorateCarTemplate(Runtime runtime, SceneObject car, CarEntry entry) => AddCarAddOns(runtime, car, entry);

    /// <summary>Gives other parts of the game a place in the level scenes once they are built (a file of theirs
    /// implements <see cref="AddLevelSceneExtras"/>).</summary>
    internal static void DecorateLevelScene(Runtime runtime, LevelSceneParts parts) => AddLevelSceneExtras(runtime, parts);

    static partial void AddCarAddOns(Runtime runtime, SceneObject car, CarEntry entry);
    static partial void AddLevelSceneExtras(Runtime runtime, LevelSceneParts parts);
}
