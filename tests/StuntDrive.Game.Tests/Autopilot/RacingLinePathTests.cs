using System.Numerics;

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

    [Fact]
    public void A_line_of_fewer_than_two_places_is_refused()
    {
        Assert.Throws<ArgumentException>(() => new RacingLinePath([P(0, 0, 0, 50)]));
        Assert.Throws<ArgumentException>(() => new RacingLinePath([P(1, 2, 3, 50), P(1, 2, 3, 60)]));
    }
}
