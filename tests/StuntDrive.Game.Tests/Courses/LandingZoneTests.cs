/*
 * Tests LandingZones from two sides. On the real courses, any obstacle it reports past a ramp's
 * lip is a fault and fails that course. On a small built course the right answers are known from
 * the coordinates, which shows that the check reports pieces across the line and leaves out those
 * beside, below, behind or beyond the zone. A last theory compares LandingZones.Range with a
 * flight stepped through time.
 */
using System.Numerics;
using StuntDrive.Game.Content;
using StuntDrive.Game.Tests;

namespace StuntDrive.Game.Tests.Courses;

/// <summary>Nothing stands across the line where cars come down off a ramp, on any course.</summary>
public sealed class LandingZoneTests
{
    [Theory]
    [MemberData(nameof(EveryCourse.Cases), MemberType = typeof(EveryCourse))]
    public void Every_ramps_landing_zone_and_the_road_beyond_it_hold_nothing_across_the_line(string scene, int level)
    {
        var data = LevelLibrary.Get(scene, level);
        // Faults are gathered over the whole course and asserted once, so a failure lists them all
        // instead of stopping at the first.
        var faults = new List<string>();
        for (int i = 0; i < data.Pieces.Count; i++)
        {
            // The index runs over all the pieces, not the ramps alone, so the ramp's number and
            // the one from IndexOf count the same list.
            if (data.Pieces[i] is not RampPiece ramp) continue;
            foreach (var (piece, along, across) in LandingZones.Obstacles(ramp, data.Pieces))
                faults.Add($"ramp #{i} at {ramp.Pose.Position}: piece #{IndexOf(data.Pieces, piece)} ({piece.GetType().Name} at {piece.Pose.Position}) {along:F0} m past the lip, {across:F1} m off the line (clear to {LandingZones.ClearTo(ramp):F0} m)");
        }
        Assert.True(faults.Count == 0, $"{data.Name}:\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// Matches by reference, so two pieces with the same values keep their own numbers; -1 if the
    /// piece is not in the list.
    /// </summary>
    private static int IndexOf(IReadOnlyList<TrackPiece> pieces, TrackPiece piece)
    {
        for (int i = 0; i < pieces.Count; i++) if (ReferenceEquals(pieces[i], piece)) return i;
        return -1;
    }
}

/// <summary>The landing-zone check on a small course: a ramp at the origin heading +Z onto a long road, and one more piece.</summary>
public sealed class LandingZoneCheckTests
{
    /// <summary>
    /// The entry is at z = 0, y = 30 and the ramp is 16 m long and 3 m high, so its lip is at z =
    /// 16, y = 33.
    /// </summary>
    private static readonly RampPiece Ramp = new(new Pose(new Vector3(0f, 30f, 0f), Vector3.Zero), 13.8f, 16f, 3f, 0f);
    /// <summary>
    /// Centred at y = 29.5 and 1 m thick, so its top is at y = 30, level with the ramp's entry.
    /// </summary>
    private static readonly RoadPiece Road = new(new Pose(new Vector3(0f, 29.5f, 150f), Vector3.Zero), new Vector3(14f, 1f, 300f), null);

    /// <summary>
    /// ClearTo counts from the lip, hence the 16 added to it. The slider rests at x = -8, spanning
    /// -9.5 to -6.5, so only its 8 m travel brings it onto the line. The block past the zone has
    /// its near face 2.25 m beyond the end (3 less half its 1.5 m depth). The side wall starts at x
    /// = 7, the road's edge, and the pillar's top is at y = 29, the road's underside.
    /// </summary>
    public static TheoryData<string, TrackPiece, bool> Pieces() => new()
    {
        { "a block on the line where cars come down", new ObstaclePiece(new Pose(new Vector3(0f, 30.75f, 60f), Vector3.Zero), ObstacleKind.Block, new Vector3(3f, 1.5f, 1.5f), 0f, Vector3.Zero, 0f), true },
        { "a slider that crosses the line 30 m after the farthest landing", new ObstaclePiece(new Pose(new Vector3(-8f, 30.75f, 16f + LandingZones.ClearTo(Ramp) - 2f), Vector3.Zero), ObstacleKind.Slider, new Vector3(3f, 1.5f, 1.5f), 0f, new Vector3(8f, 0f, 0f), 3f), true },
        { "a wall across the road at the end of the zone", new BlockPiece(new Pose(new Vector3(0f, 31f, 16f + LandingZones.ClearTo(Ramp) - 1f), Vector3.Zero), BlockKind.Wall, new Vector3(15.6f, 2f, 1f), null), true },
        { "a block past the zone", new ObstaclePiece(new Pose(new Vector3(0f, 30.75f, 16f + LandingZones.ClearTo(Ramp) + 3f), Vector3.Zero), ObstacleKind.Block, new Vector3(3f, 1.5f, 1.5f), 0f, Vector3.Zero, 0f), false },
        { "the road's side wall", new BlockPiece(new Pose(new Vector3(7.4f, 30.5f, 150f), Vector3.Zero), BlockKind.Wall, new Vector3(0.8f, 1f, 300f), null), false },
        { "a pillar under the road", new BlockPiece(new Pose(new Vector3(0f, 12f, 60f), Vector3.Zero), BlockKind.Wall, new Vector3(3f, 34f, 2f), null), false },
        { "a block behind the ramp", new ObstaclePiece(new Pose(new Vector3(0f, 30.75f, -20f), Vector3.Zero), ObstacleKind.Block, new Vector3(3f, 1.5f, 1.5f), 0f, Vector3.Zero, 0f), false },
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void A_piece_is_in_the_way_only_across_the_line_between_the_lip_and_30_m_past_the_farthest_landing(string what, TrackPiece piece, bool inTheWay)
    {
        // Only the added piece is looked for; what is found of the ramp or road does not affect
        // the result.
        var found = LandingZones.Obstacles(Ramp, [Ramp, Road, piece]);
        Assert.True(inTheWay == found.Any(f => ReferenceEquals(f.Piece, piece)), what);
    }

    [Theory]
    [InlineData(60f, 3f, 16f)]
    [InlineData(130f, 3f, 16f)]
    [InlineData(130f, 12f, 40f)]
    public void The_range_is_where_a_thrown_body_comes_down(float kmh, float height, float length)
    {
        // Stepped flight of a point from the lip, 0.1 ms at a time, until it is as far below the lip as the ramp is high.
        float angle = MathF.Atan(height / length), v = kmh / 3.6f;
        // At 60 km/h off the 3 m by 16 m ramp, vx is about 16.4 m/s and vy 3.07 m/s, so the point
        // falls 3 m below the lip after about 1.16 s, 18.9 m out.
        double x = 0, y = 0, vx = v * Math.Cos(angle), vy = v * Math.Sin(angle);
        while (y > -height) { vy -= 9.81 * 1e-4; x += vx * 1e-4; y += vy * 1e-4; }
        // Compared to one decimal place, which leaves room for the stepping error of a few
        // millimetres.
        Assert.Equal((float)x, LandingZones.Range(kmh, angle, height), 1);
    }
}
