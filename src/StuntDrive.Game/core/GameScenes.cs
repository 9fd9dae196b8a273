namespace StuntDrive.Game.Core;

/// <summary>
/// The names of the game's scenes, the names they are loaded by and stored under. What builds each one is
/// registered by <c>GameSceneBuilders</c>.
/// </summary>
public static class GameScenes
{
    public const string MainMenu = "MyMainMenu";
    public const string Career = "MySceneMobile";
    public const string Stunt = "MyStuntMobile";
    /// <summary>A course of the player's own (<c>CoursePlay</c> says which).</summary>
    public const string Course = "MyCourse";
    public const string CourseEditor = "MyCourseEditor";
}
