using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;

namespace StuntDrive.Game.Tests.TimeTrial;

/// <summary>Past the finish line the car rolls out and is braked to a stop on the road, never harder than 1 g in
/// any step, and the run completes as before: paid 2 s after the line, the success screen 3 s later.</summary>
public sealed class FinishRollOutTests
{
    private const float G = 9.81f;

    [Theory]
    // scene, level, car, boost held to the line
    [InlineData(GameScenes.Career, 0, 0, false)]
    [InlineData(GameScenes.Career, 0, 1, false)]
    [InlineData(GameScenes.Stunt, 0, 1, false)]
    [InlineData(GameScenes.Stunt, 0, 0, true)]
    public void The_car_rolls_out_past_the_line_and_stops_on_the_road_at_no_more_than_1_g(string scene, int level, int car, bool boost)
    {
        using var trial = new TrialRun();
        trial.Start(scene, level, car);
        if (boost) trial.Rt.Input.SetKey(KeyCodes.B, true);
        trial.DriveStraightToFinish(untilPaid: false);
        trial.Rt.Input.SetKey(KeyCodes.B, false);
        var body = trial.Car.target!.Body;
        var wheels = (Packages.IWheelContacts)trial.Car.target;
        float crossing = body.Velocity.Length();
        double crossedAt = trial.Rt.Clock.Time;
        var line = body.Position;
        Assert.True(crossing > 15f, $"the car crossed the line at {crossing * 3.6f:0} km/h");

        float last = crossing, hardest = 0f;
        double stoppedAt = -1;
        while (trial.Canvas.m_currentPanel != LevelScreens.Success && trial.Rt.Clock.Time < crossedAt + 8)
        {
            trial.Step();
            float v = body.Velocity.Length();
            hardest = MathF.Max(hardest, (last - v) / (float)TrialRun.Frame);
            last = v;
            if (stoppedAt < 0 && v < 0.2f) stoppedAt = trial.Rt.Clock.Time;
        }

        Assert.True(hardest <= G, $"crossing at {crossing * 3.6f:0} km/h, a step slowed the car at {hardest / G:0.00} g");
        Assert.True(stoppedAt > 0, $"the car still rolls at {last * 3.6f:0} km/h");
        // A steady brake: about v / a seconds, not a wall.
        Assert.InRange(stoppedAt - crossedAt, crossing / G, crossing / (0.5f * G) + 0.5);
        float rolled = Vector3.Distance(new Vector3(line.X, 0, line.Z), new Vector3(body.Position.X, 0, body.Position.Z));
        Assert.InRange(rolled, crossing * crossing / (2f * G) * 0.8f, 95f);
        Assert.Equal(wheels.WheelCount, wheels.GroundedWheels);
        Assert.InRange(Vector3.Transform(Vector3.UnitY, body.Rotation).Y, 0.95f, 1.0001f); // a float rotation may give 1 + 2e-7

        Assert.Equal(LevelScreens.Success, trial.Canvas.m_currentPanel);
        Assert.InRange(trial.Rt.Clock.Time - crossedAt, 4.95, 5.1);
        Assert.Equal(LevelManager.Completed, LevelRun.Of(trial.Rt).Outcome);
    }

    /// <summary>The fastest car of the list, flat out with the boost held across the line of a course: the roll-out
    /// still stops it on the road, short of the end wall, no step over 1 g, and the run completes on time.</summary>
    [Theory]
    [InlineData(GameScenes.Career, 0)]
    [InlineData(GameScenes.Career, 6)]
    [InlineData(GameScenes.Stunt, 9)]
    public void The_fastest_car_boosted_across_the_line_at_its_top_speed_stops_on_the_road_at_no_more_than_1_g(string scene, int level)
    {
        var fastest = CarCatalog.Cars.MaxBy(c => c.Spec.TopSpeed)!;
        // Its top speed with the boost (which pushes no car past the loops' speed, but lets a fast one reach its own),
        // and the governor's room above it.
        float top = MathF.Max(fastest.Spec.TopSpeed, EntryWindows.BoostTopKmh) * 1.03f / 3.6f;
        var data = LevelLibrary.Get(scene, level);
        var finish = data.Pieces.OfType<ZonePiece>().Single(z => z.Kind == ZoneKind.Finish);
        var line = data.RacingLine;
        var way = Vector3.Normalize((line[^1].Position - line[^2].Position) with { Y = 0f });
        var endWall = data.Pieces.OfType<BlockPiece>()
            .Where(b => Vector3.Dot(b.Pose.Position - finish.Pose.Position, way) > 50f)
            .MinBy(b => Vector3.Distance(b.Pose.Position, finish.Pose.Position + way * 360f))!;
        float wallAt = Vector3.Dot(endWall.Pose.Position - finish.Pose.Position, way);

        using var trial = new TrialRun();
        trial.Start(scene, level, fastest.Index);
        while (!trial.Canvas.CountdownOver) trial.Step();
        var car = trial.Car.target!;
        var body = car.Body;
        // On the road 30 m before the line, already at that speed, W and the boost held.
        var at = finish.Pose.Position - way * 30f;
        Assert.True(trial.Rt.Physics.Raycast(at + Vector3.UnitY * 2f, -Vector3.UnitY, 8f, LayerMask.AllBut(GameLayers.PlayerCar, GameLayers.CameraProbe), out var road), "no road before the line");
        car.Object.Transform.SetPositionAndRotation(road.Point + Vector3.UnitY * 0.6f, Quaternion.CreateFromYawPitchRoll(MathF.Atan2(way.X, way.Z), 0f, 0f));
        trial.Step();
        ((Packages.RaycastVehicle)car).Dynamics!.SetRollingSpeed(top);
        trial.Rt.Input.SetAxis("Vertical", 1f);
        trial.Rt.Input.SetKey(KeyCodes.B, true);
        while (!trial.Clock.Finished && trial.Rt.Clock.Time < 60) trial.Step();
        Assert.True(trial.Clock.Finished, $"the car never crossed the line; it is at {body.Position}");
        float crossing = body.Velocity.Length();
        double crossedAt = trial.Rt.Clock.Time;
        var crossedWhere = body.Position;
        Assert.True(crossing * 3.6f > 0.97f * fastest.Spec.TopSpeed, $"crossed at only {crossing * 3.6f:0} km/h");

        float last = crossing, hardest = 0f;
        double stoppedAt = -1, successAt = -1;
        // Braked from this speed the car rolls on under the success screen, which comes when it always does.
        while (stoppedAt < 0 && trial.Rt.Clock.Time < crossedAt + 15)
        {
            trial.Step();
            float v = body.Velocity.Length();
            hardest = MathF.Max(hardest, (last - v) / (float)TrialRun.Frame);
            last = v;
            if (v < 0.2f) stoppedAt = trial.Rt.Clock.Time;
            if (successAt < 0 && trial.Canvas.m_currentPanel == LevelScreens.Success) successAt = trial.Rt.Clock.Time;
        }
        float past = Vector3.Dot(body.Position - finish.Pose.Position, way);
        string how = $"{scene} {level}, car {fastest.Index} across at {crossing * 3.6f:0} km/h";
        Assert.True(hardest <= G, $"{how}: a step slowed the car at {hardest / G:0.00} g");
        Assert.True(stoppedAt > 0, $"{how}: still rolling at {last * 3.6f:0} km/h, {past:0} m past the line");
        Assert.True(past < wallAt - 3f, $"{how}: stopped {past:0} m past the line, the end wall stands at {wallAt:0} m");
        var wheels = (Packages.IWheelContacts)car;
        Assert.Equal(wheels.WheelCount, wheels.GroundedWheels);
        Assert.InRange(Vector3.Transform(Vector3.UnitY, body.Rotation).Y, 0.95f, 1.0001f); // a float rotation may give 1 + 2e-7
        Assert.True(Vector3.Distance(crossedWhere, body.Position) > crossing * crossing / (2f * G), $"{how}: stopped within {Vector3.Distance(crossedWhere, body.Position):0} m, harder than 1 g on average");
        // The level's finish goes on as ever: paid, then the success screen 5 s after the line.
        Assert.InRange(successAt - crossedAt, 4.95, 5.1);
        Assert.Equal(LevelScreens.Success, trial.Canvas.m_currentPanel);
        Assert.Equal(LevelManager.Completed, LevelRun.Of(trial.Rt).Outcome);
    }
}
