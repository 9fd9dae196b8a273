using System.Numerics;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;

namespace StuntDrive.Game.Tests.Autopilot;

/// <summary>The racing line as a path: where a car is along it, points and speeds along it, the braking envelope.</summary>
public sealed class RacingLinePathTests
{
    private static RacingPoint P(float x, float y, float z, float kmh) => new(new Vector3(x, y, z), kmh);

    [Fact]
    public void A_place_passed_twice_is_found_on_the_stretch_the_car_is_on()
    {
        // Out along +z, up and back over the same ground 6 m higher (a loop seen from the side), then on.
        var path = new RacingLinePath([P(0, 0, 0, 50), P(0, 0, 100, 50), P(0, 6, 100, 50), P(0, 6, 0, 50)]);
        var overWayIn = new Vector3(0, 3.2f, 50);

        // Nearer to the upper stretch, but a car known to be on the lower one stays on it...
        Assert.Equal(50f, path.Locate(overWayIn, hint: 45f, searchAllBeyond: 10f, out float below), 3);
        Assert.Equal(3.2f, below, 3);
        // ... and one known to be on the upper stretch stays there.
        Assert.Equal(156f, path.Locate(overWayIn, hint: 150f, searchAllBeyond: 10f, out float above), 3);
        Assert.Equal(2.8f, above, 3);
        // Far from where it was last seen (put back, say), it is looked for along the whole line.
        Assert.Equal(50f, path.Locate(new Vector3(0, 0.5f, 50), hint: 190f, searchAllBeyond: 10f, out _), 3);
    }

    [Theory]
    // progress, point (x, z), speed (km/h)
    [InlineData(0f, 0f, 0f, 36f)]
    [InlineData(50f, 0f, 50f, 54f)]
    [InlineData(130f, 30f, 100f, 72f)]
    [InlineData(-10f, 0f, -10f, 36f)]
    [InlineData(200f, 100f, 100f, 72f)]
    public void Points_and_speeds_run_along_the_segments_and_on_straight_beyond_the_ends(float progress, float x, float z, float kmh)
    {
        var path = new RacingLinePath([P(0, 0, 0, 36), P(0, 0, 100, 72), P(70, 0, 100, 72)]);
        Assert.Equal(170f, path.Length, 3);
        var point = path.PointAt(progress);
        Assert.Equal(x, point.X, 3);
        Assert.Equal(z, point.Z, 3);
        Assert.Equal(kmh / 3.6f, path.SpeedAt(progress), 3);
    }

    [Theory]
    // progress, horizon, stop past the end (m, -1: none), limit (m/s)
    [InlineData(0f, 150f, -1f, 20f)]      // the slow point 120 m ahead: sqrt(10² + 2·4·120) = 32.6, above the line's own 20
    [InlineData(100f, 150f, -1f, 16.12f)] // 20 m before it: sqrt(10² + 2·4·20)
    [InlineData(100f, 10f, -1f, 20f)]     // beyond the horizon it is not seen
    [InlineData(150f, 150f, 10f, 10f)]    // on the slow stretch, 60 m from the stop: the line's own speed
    [InlineData(205f, 150f, 10f, 6.32f)]  // 5 m before a stop 10 m past the end: sqrt(2·4·5)
    [InlineData(230f, 150f, 10f, 0f)]
    public void The_speed_limit_brakes_in_time_for_slower_points_and_a_stop_past_the_end(float progress, float horizon, float stop, float limit)
    {
        // 72 km/h (20 m/s) to 119 m, 36 km/h (10 m/s) from 120 m to the end at 200 m.
        var path = new RacingLinePath([P(0, 0, 0, 72), P(0, 0, 119, 72), P(0, 0, 120, 36), P(0, 0, 200, 36)]);
        float stopBeyond = stop < 0 ? float.PositiveInfinity : stop;
        Assert.Equal(limit, path.SpeedLimit(progress, horizon, 4f, stopBeyond), 2);
    }

    [Theory]
    [InlineData(GameScenes.Career)]
    [InlineData(GameScenes.Stunt)]
    public void A_search_finds_the_nearest_point_a_look_at_every_segment_finds(string scene)
    {
        // Places around every level's line (on it, beside it, above it, far off) and hints along it: the search,
        // which skips stretches that cannot be nearer, gives the answer of a plain look at every segment.
        var random = new Random(16);
        for (int level = 0; level < LevelLibrary.LevelCount(scene); level++)
        {
            var line = LevelLibrary.Get(scene, level).RacingLine;
            var path = new RacingLinePath(line);
            for (int n = 0; n < 400; n++)
            {
                var near = line[random.Next(line.Count)].Position;
                float spread = n % 4 == 0 ? 300f : n % 4 == 1 ? 30f : 3f;
                var place = near + new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * spread;
                float hint = (random.NextSingle() * 1.2f - 0.1f) * path.Length;
                float window = n % 3 == 0 ? float.PositiveInfinity : 15f;
                float found = path.Locate(place, hint, window, out float distance);
                var (expected, expectedDistance) = LookAtEverySegment(path, place, hint, window);
                Assert.True(found == expected && distance == expectedDistance,
                    $"{scene} level {level}, {place} from {hint:F1}: {found} at {distance} m, a look at every segment finds {expected} at {expectedDistance} m");
            }
        }
    }

    /// <summary>The nearest point of every segment in the window of 15 m behind the hint to 45 m ahead, then of the
    /// whole line when none is within <paramref name="window"/> metres.</summary>
    private static (float Progress, float Distance) LookAtEverySegment(RacingLinePath path, Vector3 place, float hint, float window)
    {
        var local = Nearest(path, place, hint - 15f, hint + 45f);
        return local.Distance > window ? Nearest(path, place, float.NegativeInfinity, float.PositiveInfinity) : local;
    }

    private static (float Progress, float Distance) Nearest(RacingLinePath path, Vector3 place, float from, float to)
    {
        float bestSquared = float.PositiveInfinity, best = 0f;
        for (int i = 0; i + 1 < path.PointCount; i++)
        {
            float s0 = path.ProgressOf(i), s1 = path.ProgressOf(i + 1);
            if (s1 < from || s0 > to) continue;
            var a = path.PointOf(i);
            var ab = path.PointOf(i + 1) - a;
            float length = s1 - s0;
            float lo = length > 1e-6f ? Math.Clamp((from - s0) / length, 0f, 1f) : 0f;
            float hi = length > 1e-6f ? Math.Clamp((to - s0) / length, 0f, 1f) : 0f;
            float t = ab.LengthSquared() > 1e-6f ? Math.Clamp(Vector3.Dot(place - a, ab) / ab.LengthSquared(), lo, hi) : 0f;
            float d = Vector3.DistanceSquared(place, a + ab * t);
            if (d < bestSquared) { bestSquared = d; best = s0 + t * length; }
        }
        return (best, MathF.Sqrt(bestSquared));
    }

    [Fact]
    public void A_line_of_fewer_than_two_places_is_refused()
    {
        Assert.Throws<ArgumentException>(() => new RacingLinePath([P(0, 0, 0, 50)]));
        Assert.Throws<ArgumentException>(() => new RacingLinePath([P(1, 2, 3, 50), P(1, 2, 3, 60)]));
    }
}
