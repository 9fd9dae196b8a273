using StuntDrive.Engine;

namespace StuntDrive.Game;

/// <summary>The scenes of the player's own courses: the course scene plays the one course <see cref="CoursePlay"/> names.</summary>
public static class CourseScenes
{
    public static void BuildCourse(Runtime rt)
    {
        var play = CoursePlay.Of(rt);
        var level = play.Level ?? GeneratedLevels.Practice(GameScenes.Career, 0);
        LevelSceneBuilder.Build(rt, GameScenes.Course, 1, _ => level);
    }
}
