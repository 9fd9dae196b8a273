using System.Numerics;
using StuntDrive.Game.Content;
using StuntDrive.Game.Editor;

namespace StuntDrive.Game.Tests.Editor;

/// <summary>The speeds the editor's racing line asks for around a loop: the drivers brake or press on by them.</summary>
public sealed class CourseLineTests
{
    [Fact]
    public void A_loop_is_asked_for_at_its_way_in_and_a_ramp_in_its_run_up_keeps_its_take_off_speed()
    {
        // The example course: a ramp, two roads (80 m), then the loop.
        var draft = SampleCourses.RoadRampLoop().Draft;
        var line = draft.ToLevel().RacingLine;
        var loop = draft.Pieces.OfType<LoopPiece>().Single();
        var ramp = draft.Pieces.OfType<RampPiece>().Single();
        float loopKmh = CourseLine.SpeedOn(loop);
        var entry = PieceFrames.Entry(loop).Position + Vector3.UnitY * CourseLine.AboveRoad;

        var atEntry = line.Single(p => Vector3.Distance(p.Position, entry) < 0.05f);
        Assert.Equal(loopKmh, atEntry.SpeedKmh);
        // The road before the loop is the run-up: the loop's speed there too.
        var runUp = line.Where(p => p.Position.Z > PieceFrames.Exit(ramp).Position.Z + 1f && p.Position.Z < entry.Z - 1f && p.Position.X < 1f).ToList();
        Assert.NotEmpty(runUp);
        Assert.All(runUp, p => Assert.Equal(loopKmh, p.SpeedKmh));
        // On the ramp (its way in and its lip) the line keeps the take-off speed, though the ramp is within the run-up.
        var onRamp = line.Where(p => p.Position.Z >= ramp.Pose.Position.Z - 0.01f && p.Position.Z < PieceFrames.Exit(ramp).Position.Z - 0.5f).ToList();
        Assert.True(onRamp.Count >= 2, string.Join(", ", line.Select(p => p.Position)));
        Assert.All(onRamp, p => Assert.Equal(CourseLine.RampKmh, p.SpeedKmh));
    }
}
