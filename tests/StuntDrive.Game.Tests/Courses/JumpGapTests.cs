using System.Numerics;
using StuntDrive.Game.Autopilots;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;

namespace StuntDrive.Game.Tests.Courses;

/// <summary>Ramps that launch over a gap post the speed that clears it, and a car held straight at that speed does.</summary>
public sealed class JumpGapTests
{
    /// <summary>Every ramp over a gap on every course: scene, level, the ramp's index among the course's pieces.</summary>
    private static IEnumerable<(string Scene, int Level, int Index, RampPiece Ramp, JumpGaps.Gap Gap)> GapRamps() =>
        CourseJumps.Where((ramp, data) => JumpGaps.Of(ramp, data.Pieces));

    [Fact]
    public void Every_ramp_over_a_gap_posts_at_least_the_ballistic_minimum_within_its_window()
    {
        var all = GapRamps().ToList();
        Assert.NotEmpty(all);
        foreach (var (scene, level, index, ramp, gap) in all)
        {
            var pieces = LevelLibrary.Get(scene, level).Pieces;
            var window = EntryWindows.For(ramp, pieces)!.Value;
            float ballistic = JumpGaps.BallisticMinKmh(ramp, gap);
            string what = $"{scene} {level} ramp #{index}: gap {gap.NearEdge:F1} m, drop {gap.Drop:F1} m, ballistic {ballistic:F1} km/h, posted {window.MinKmh}";
            Assert.True(window.Word == "JUMP" && window.MinKmh >= JumpGaps.RunUpKmh(ramp, ballistic), what);
            Assert.True(window.MinKmh % 5f == 0f && window.MinKmh <= window.MaxKmh, what);
        }
    }

    /// <summary>The pieces a ramp's line is asked about are only those that can answer: at every point of every ramp's
    /// line on every course, and on a course of tilted and turned pieces beside and across the line, the answers from
    /// them are those from the whole course.</summary>
    [Fact]
    public void The_pieces_kept_along_a_ramps_line_answer_every_point_of_it_as_the_whole_course_does()
    {
        var courses = AutopilotLevelList.All.Select(l => LevelLibrary.Get(l.Scene, l.Index).Pieces).ToList();
        var ramp = new RampPiece(new Pose(new Vector3(0f, 30f, 0f), new Vector3(0f, 30f, 0f)), 13.8f, 16f, 3f, 0f);
        courses.Add(
        [
            ramp,
            new RoadPiece(new Pose(new Vector3(8f, 29.5f, 40f), new Vector3(10f, 30f, 0f)), new Vector3(14f, 1f, 60f), null),
            new RoadPiece(new Pose(new Vector3(40f, 20f, 80f), new Vector3(0f, 0f, 25f)), new Vector3(12f, 1f, 40f), null),
            new RoadPiece(new Pose(new Vector3(30f, 25f, 60f), new Vector3(0f, 75f, 0f)), new Vector3(10f, 1f, 90f), null),
            new RampPiece(new Pose(new Vector3(60f, 25f, 110f), new Vector3(-8f, 210f, 0f)), 13.8f, 16f, 3f, 0f),
            new RoadPiece(new Pose(new Vector3(-60f, 25f, 0f), new Vector3(0f, 30f, 0f)), new Vector3(10f, 1f, 10f), null),
        ]);
        int kept = 0, all = 0;
        foreach (var pieces in courses)
            foreach (var r in pieces.OfType<RampPiece>())
            {
                var lip = LandingZones.LipOf(r);
                var near = JumpGaps.PiecesAlong(lip, 220f, pieces);
                kept += near.Count;
                all += pieces.Count;
                for (float s = 0f; s <= 220f; s += 0.25f)
                {
                    var point = lip.Middle + lip.Forward * s;
                    Assert.Equal(LandingZones.RoadTopUnder(point, pieces, ramps: false), LandingZones.RoadTopUnder(point, near, ramps: false));
                    Assert.Equal(JumpGaps.OtherRampUnder(r, point, pieces), JumpGaps.OtherRampUnder(r, point, near));
                }
            }
        Assert.True(kept < all / 2, $"{kept} of {all} pieces kept: the line's neighbourhood should leave most out");
    }

    [Fact]
    public void Hang_Times_first_ramp_is_a_jump_over_a_gap_and_a_ramp_on_a_running_road_is_not()
    {
        var hangTime = LevelLibrary.Get(GameScenes.Stunt, 2).Pieces;
        var first = hangTime.OfType<RampPiece>().First();
        var gap = JumpGaps.Of(first, hangTime);
        // Its road ends 2 m past the lip and the platform beyond starts at 145 m, 17 m past it, level with the road.
        Assert.NotNull(gap);
        Assert.InRange(gap!.Value.NearEdge, 16.75f, 17.25f);
        Assert.InRange(gap.Value.Drop, 3.4f, 3.6f);
        var onRoad = new RampPiece(new Pose(new Vector3(0f, 30f, 0f), Vector3.Zero), 13.8f, 16f, 3f, 0f);
        var road = new RoadPiece(new Pose(new Vector3(0f, 29.5f, 100f), Vector3.Zero), new Vector3(14f, 1f, 300f), null);
        Assert.Null(JumpGaps.Of(onRoad, [onRoad, road]));
        Assert.Null(EntryWindows.For(onRoad, [onRoad, road]));
    }

    /// <summary>Each gap ramp, for the lightest car and the heaviest, at its posted speed (clears) and at the run-up
    /// speed that leaves the lip 5 km/h under the ballistic minimum (comes down in the gap).</summary>
    public static TheoryData<string, int, int, int, bool> Runs()
    {
        var data = new TheoryData<string, int, int, int, bool>();
        foreach (var (scene, level, index, _, _) in GapRamps())
            foreach (int car in (int[])[0, 10])
                foreach (bool posted in (bool[])[true, false])
                    data.Add(scene, level, index, car, posted);
        return data;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_car_held_straight_at_the_posted_speed_clears_the_gap_and_one_under_the_ballistic_minimum_does_not(string scene, int level, int index, int car, bool posted)
    {
        var pieces = LevelLibrary.Get(scene, level).Pieces;
        var ramp = (RampPiece)pieces[index];
        var gap = JumpGaps.Of(ramp, pieces)!.Value;
        float kmh = posted ? EntryWindows.For(ramp, pieces)!.Value.MinKmh : JumpGaps.RunUpKmh(ramp, JumpGaps.BallisticMinKmh(ramp, gap) - 5f);
        // The landing's top and near edge in the ramp's own frame.
        float top = ramp.Height - gap.Drop, edge = ramp.Length + gap.NearEdge;
        using var approach = new PieceApproach(scene, level, car, ramp.Pose);
        approach.Launch(kmh, 0f, 0f, boost: false);
        // Under the minimum the car coasts, so that it leaves the lip no faster than it was sent; at the posted speed
        // it goes on with W held, as a player does.
        if (!posted) approach.Rt.Input.SetAxis("Vertical", 0f);
        float lipKmh = float.NaN;
        // Down on the landing: past its edge by a car's length, at its height and no longer falling.
        bool landed = approach.RunUntil((local, _) =>
        {
            if (float.IsNaN(lipKmh) && local.Z >= ramp.Length) lipKmh = approach.Car.Body.Velocity.Length() * 3.6f;
            return local.Z > edge + LandingZones.CarLength && local.Y > top - 0.3f && local.Y < top + 1.2f
                && MathF.Abs(approach.Car.Body.Velocity.Y) < 1.5f;
        }, 6f, out var where);
        Assert.True(landed == posted, $"{scene} {level} ramp #{index}, car {car}, {kmh:F0} km/h, {lipKmh:F0} at the lip (ballistic minimum {JumpGaps.BallisticMinKmh(ramp, gap):F0}): {(landed ? "landed" : "did not land")} {where}");
    }
}
