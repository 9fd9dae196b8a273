using StuntDrive.Engine;

namespace StuntDrive.Game.Core;

/// <summary>The game's three scenes, by build index (see <see cref="GameScenes"/> for their names).</summary>
public enum SceneKind
{
    /// <summary>No scene of the game (nothing loaded yet, or a test's own scene).</summary>
    None = -1,
    MainMenu = 0,
    Career = 1,
    Stunt = 2,
    /// <summary>A course of the player's own, played or test-driven from the editor.</summary>
    Course = 3,
    /// <summary>The course editor.</summary>
    CourseEditor = 4,
}

/// <summary>Scene names to kinds and back: the one place a scene's name is compared.</summary>
public static class SceneKinds
{
    public static SceneKind Of(string sceneName) => sceneName switch
    {
        GameScenes.MainMenu => SceneKind.MainMenu,
        GameScenes.Career => SceneKind.Career,
        GameScenes.Stunt => SceneKind.Stunt,
        GameScenes.Course => SceneKind.Course,
        GameScenes.CourseEditor => SceneKind.CourseEditor,
        _ => SceneKind.None,
    };

    /// <summary>The kind of the scene loaded in <paramref name="runtime"/>.</summary>
    public static SceneKind Active(Runtime runtime) => Of(runtime.Scenes.ActiveName);

    public static string NameOf(SceneKind kind) => kind switch
    {
        SceneKind.MainMenu => GameScenes.MainMenu,
        SceneKind.Career => GameScenes.Career,
        SceneKind.Stunt => GameScenes.Stunt,
        SceneKind.Course => GameScenes.Course,
        SceneKind.CourseEditor => GameScenes.CourseEditor,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no scene of the game"),
    };

    /// <summary>The career, the stunt and the course scene: the scenes that play levels.</summary>
    public static bool IsLevelScene(this SceneKind kind) => kind is SceneKind.Career or SceneKind.Stunt or SceneKind.Course;
}
