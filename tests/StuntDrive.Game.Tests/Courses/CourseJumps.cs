using StuntDrive.Game.Autopilots;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;

namespace StuntDrive.Game.Tests.Courses;

/// <summary>The ramps of every course that a finder says are jumps, with where each is: scene, level, the ramp's
/// index among the course's pieces, and its gap.</summary>
internal static class CourseJumps
{
    public static IEnumerable<(string Scene, int Level, int Index, RampPiece Ramp, JumpGaps.Gap Gap)> Where(Func<RampPiece, LevelData, JumpGaps.Gap?> gapOf)
    {
        foreach (var level in AutopilotLevelList.All)
        {
            var data = LevelLibrary.Get(level.Scene, level.Index);
            for (int i = 0; i < data.Pieces.Count; i++)
                if (data.Pieces[i] is RampPiece ramp && gapOf(ramp, data) is { } gap)
                    yield return (level.Scene, level.Index, i, ramp, gap);
        }
    }
}
