using System.Numerics;
using StuntDrive.Engine;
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
        Assert.InRange(Vector3.Transform(Vector3.UnitY, body.Rotation).Y, 0.95f, 1f);

        Assert.Equal(LevelScreens.Success, trial.Canvas.m_currentPanel);
        Assert.InRange(trial.Rt.Clock.Time - crossedAt, 4.95, 5.1);
        Assert.Equal(LevelManager.Completed, LevelRun.Of(trial.Rt).Outcome);
    }
}
