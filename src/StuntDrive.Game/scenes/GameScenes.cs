using StuntDrive.Engine;

namespace StuntDrive.Game;

/// <summary>
/// The game's three scenes by build index. Each scene's setup lives in its own file as the matching partial
/// method, so the menu and the level scenes can be built and changed independently.
/// </summary>
public static partial class GameScenes
{
    public const string MainMenu = "MyMainMenu";
    public const string Career = "MySceneMobile";
    public const string Stunt = "MyStuntMobile";
    /// <summary>A course of the player's own (<see cref="CoursePlay"/> says which).</summary>
    public const string Course = "MyCourse";
    public const string CourseEditor = "MyCourseEditor";

    public static void Register(Runtime runtime)
    {
        var registry = runtime.Scenes.Registry;
        registry.Register(MainMenu, (int)SceneKind.MainMenu, BuildMainMenu);
        registry.Register(Career, (int)SceneKind.Career, BuildCareer);
        registry.Register(Stunt, (int)SceneKind.Stunt, BuildStunt);
        registry.Register(Course, (int)SceneKind.Course, CourseScenes.BuildCourse);
        registry.Register(CourseEditor, (int)SceneKind.CourseEditor, CourseScenes.BuildEditor);
    }

    private static void BuildMainMenu(Runtime runtime) => BuildMainMenuScene(runtime);
    private static void BuildCareer(Runtime runtime) => BuildCareerScene(runtime);
    private static void BuildStunt(Runtime runtime) => BuildStuntScene(runtime);

    static partial void BuildMainMenuScene(Runtime runtime);
    static partial void BuildCareerScene(Runtime runtime);
    static partial void BuildStuntScene(Runtime runtime);
}
