using StuntDrive.Engine;
using StuntDrive.Game.Core;

namespace StuntDrive.Game.SceneBuilders;

/// <summary>
/// Registers the game's scenes under their names (<see cref="GameScenes"/>) with the builds that make them. Each
/// scene's build lives in its own file as the matching partial method, so the menu and the level scenes can be built
/// and changed independently.
/// </summary>
public static partial class GameSceneBuilders
{
    public static void Register(Runtime runtime)
    {
        var registry = runtime.Scenes.Registry;
        registry.Register(GameScenes.MainMenu, (int)SceneKind.MainMenu, BuildMainMenu);
        registry.Register(GameScenes.Career, (int)SceneKind.Career, BuildCareer);
        registry.Register(GameScenes.Stunt, (int)SceneKind.Stunt, BuildStunt);
        registry.Register(GameScenes.Course, (int)SceneKind.Course, CourseScenes.BuildCourse);
        registry.Register(GameScenes.CourseEditor, (int)SceneKind.CourseEditor, CourseScenes.BuildEditor);
    }

    private static void BuildMainMenu(Runtime runtime) => BuildMainMenuScene(runtime);
    private static void BuildCareer(Runtime runtime) => BuildCareerScene(runtime);
    private static void BuildStunt(Runtime runtime) => BuildStuntScene(runtime);

    static partial void BuildMainMenuScene(Runtime runtime);
    static partial void BuildCareerScene(Runtime runtime);
    static partial void BuildStuntScene(Runtime runtime);
}
