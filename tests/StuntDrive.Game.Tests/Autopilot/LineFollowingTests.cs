using System.Numerics;
using StuntDrive.Game.Content;
using StuntDrive.Game.Tests.Level;

namespace StuntDrive.Game.Tests.Autopilot;

/// <summary>The driver on a synthetic flat track with a real car: it holds the line's speed, brakes for slower
/// stretches, follows bends closely on either vehicle package and stops at the end of the line.</summary>
public sealed class LineFollowingTests
{
    [Theory]
    // speed of the first 300 m, of the rest (km/h)
    [InlineData(50f, 80f)]
    [InlineData(85f, 30f)]
    [InlineData(40f, 40f)]
    public void The_speed_settles_at_the_lines_speed_and_drops_in_time_for_a_slower_stretch(float first, float second)
    {
        var line = new[]
        {
            new RacingPoint(new Vector3(0, 0.5f, 0), first), new RacingPoint(new Vector3(0, 0.5f, 300), first),
            new RacingPoint(new Vector3(0, 0.5f, 301), second), new RacingPoint(new Vector3(0, 0.5f, 800), second),
        };
        using var track = new FlatTrack(line);
        float atFirst = float.NaN;
        bool reached = track.RunUntil(() => track.Position.Z > 230f, 40, () =>
        {
            if (float.IsNaN(atFirst) && track.Position.Z > 210f) atFirst = track.SpeedKmh;
        });
        Assert.True(reached, "the car never got to 230 m");
        Assert.InRange(atFirst, first - 4f, first + 4f);

        // Braking for the slower stretch starts before it: 20 m into it the car is already at its speed.
        Assert.True(track.RunUntil(() => track.Position.Z > 321f, 20));
        Assert.InRange(track.SpeedKmh, MathF.Min(first, second) - 5f, second + 4f);
        track.RunUntil(() => false, 6);
        Assert.InRange(track.SpeedKmh, second - 3f, second + 3f);
        Assert.Equal(0, track.Pilot.ResetsUsed);
    }

    public static TheoryData<CarPackage, string> Bends => new()
    {
        { CarPackage.Controller, "right" }, { CarPackage.Controller, "s-bend" },
        { CarPackage.Physics, "right" }, { CarPackage.Physics, "s-bend" },
    };

    [Theory]
    [MemberData(nameof(Bends))]
    public void Bends_are_followed_within_a_metre_and_the_car_stops_just_past_the_lines_end(CarPackage package, string shape)
    {
        var line = shape == "right" ? RightTurn() : SBend();
        using var track = new FlatTrack(line, package);
        var path = new RacingLinePath(line);
        float worst = 0f, hint = 0f;
        bool ended = track.RunUntil(() => track.Pilot.Follower is { PastEnd: true } && track.Vehicle.ForwardSpeed < 0.3f, 60, () =>
        {
            var flat = track.Position with { Y = 0.5f };
            hint = path.Locate(flat, hint, 10f, out float off);
            // Past the last point the car runs on straight while it stops: that is no straying.
            if (hint < path.Length - 0.01f) worst = MathF.Max(worst, off);
        });
        Assert.True(ended, $"the car did not stop at the end of the line; it is at {track.Position}");
        Assert.True(worst < 1f, $"the car strayed {worst:0.00} m from the line");
        var end = line[^1].Position;
        float overshoot = Vector3.Dot(track.Position - end, path.DirectionAt(path.Length));
        Assert.InRange(overshoot, -1f, 15f);
        Assert.Equal(0, track.Pilot.ResetsUsed);
    }

    /// <summary>60 m straight on, a quarter circle of 25 m to the right at 45 km/h, then 60 m straight along +x.</summary>
    private static RacingPoint[] RightTurn()
    {
        var points = new List<RacingPoint> { new(new Vector3(0, 0.5f, 0), 50f) };
        for (int deg = 0; deg <= 90; deg += 10)
        {
            float a = deg * MathF.PI / 180f;
            points.Add(new RacingPoint(new Vector3(25f - 25f * MathF.Cos(a), 0.5f, 60f + 25f * MathF.Sin(a)), 45f));
        }
        points.Add(new RacingPoint(new Vector3(85f, 0.5f, 85f), 50f));
        return points.ToArray();
    }

    /// <summary>A sine of 6 m either way over 160 m, at 55 km/h.</summary>
    private static RacingPoint[] SBend()
    {
        var points = new List<RacingPoint> { new(new Vector3(0, 0.5f, 0), 55f), new(new Vector3(0, 0.5f, 30f), 55f) };
        for (int i = 1; i <= 32; i++)
            points.Add(new RacingPoint(new Vector3(6f * MathF.Sin(i / 32f * MathF.Tau), 0.5f, 30f + 5f * i), 55f));
        points.Add(new RacingPoint(new Vector3(0, 0.5f, 220f), 55f));
        return points.ToArray();
    }
}
