using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Stunts;
using StuntDrive.Packages;

namespace StuntDrive.Game.Tests.Level;

/// <summary>The first career level with a car turned round on the road: the progress strip follows it back toward
/// the start, "WRONG WAY" shows after 2 s with an arrow, and goes once the car faces the line again.</summary>
public sealed class CourseWayInALevelTests
{
    private sealed class FullThrottle : ICarDriver
    {
        public DriverControls Controls(VehicleStandardInput car) => new() { Pedal = 0.6f, Mode = PedalMode.Direct };
    }

    [Fact]
    public void A_car_driven_back_along_the_course_moves_back_on_the_strip_and_is_told_it_drives_the_wrong_way()
    {
        using var run = new TestRun();
        GameSetup.Install(run.Rt);
        run.Prefs.SetInt("LevelSelected", 0);
        run.Prefs.SetInt("CarSelected", 0);
        run.Load(GameScenes.Career);
        run.Seconds(4.0);
        var rt = run.Rt;
        var car = rt.FindFirst<VehicleStandardInput>()!;
        var way = rt.FindFirst<CourseWay>()!;
        var strip = rt.FindFirst<CourseProgressStrip>()!;
        var hud = rt.FindFirst<CourseWayHud>()!;
        var path = way.Path!;

        // On the line 60 m in, turned to face the start.
        float at = 60f;
        var place = path.PointAt(at) + Vector3.UnitY * 1.2f;
        var back = -path.DirectionAt(at);
        car.Transform.SetPositionAndRotation(place, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(back.X, back.Z)));
        car.target!.Body.Velocity = Vector3.Zero;
        run.Frames(20);
        car.Driver = new FullThrottle();

        float startFraction = strip.Fraction;
        Assert.InRange(way.Progress, at - 3f, at + 3f);
        double shownAt = -1;
        float lowest = startFraction;
        while (run.Time < 12.0)
        {
            run.Frames(1);
            lowest = MathF.Min(lowest, strip.Fraction);
            if (shownAt < 0 && way.WrongWay) shownAt = run.Time;
        }

        Assert.True(lowest < startFraction - 0.05f, $"the strip went from {startFraction:0.000} to no lower than {lowest:0.000}");
        Assert.True(shownAt > 0, "WRONG WAY never showed");
        Assert.True(hud.WrongWayPanel!.ActiveSelf);
        Assert.Contains("WRONG WAY", hud.WrongWayText!.Text);

        // Turned to face the line again, the sign goes at once.
        car.Driver = null;
        var ahead = path.DirectionAt(way.Progress);
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(ahead.X, ahead.Z));
        run.Frames(3);
        Assert.False(way.WrongWay);
        Assert.False(hud.WrongWayPanel.ActiveSelf);
    }
}
