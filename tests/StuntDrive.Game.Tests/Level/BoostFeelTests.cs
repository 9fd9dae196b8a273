using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;

namespace StuntDrive.Game.Tests.Level;

/// <summary>The boost key is felt: two seconds of it from a cruise add far more speed than the throttle alone.</summary>
public sealed class BoostFeelTests
{
    [Theory]
    [InlineData(0, 70f)] // the vehicle controller package
    [InlineData(1, 70f)] // the vehicle physics package
    public void Two_seconds_of_boost_from_a_cruise_add_a_quarter_of_the_speed_beyond_the_throttle(int carIndex, float cruiseKmh)
    {
        float Gain(bool boost)
        {
            using var run = new TestRun();
            GameSetup.Install(run.Rt);
            run.Prefs.SetInt("LevelSelected", LevelIndices.FreeDrive);
            run.Prefs.SetInt("CarSelected", carIndex);
            run.Load(GameScenes.Career);
            var car = run.Rt.FindFirst<VehicleStandardInput>()!.target!;
            run.Seconds(3.7);
            run.Rt.Input.SetAxis("Vertical", 1f);
            for (int i = 0; i < 3000 && car.ForwardSpeed * 3.6f < cruiseKmh; i++) run.Rt.Frame(TestRun.Step);
            float start = car.ForwardSpeed;
            run.Rt.Input.SetKey(KeyCodes.B, boost);
            run.Seconds(2.0);
            return car.ForwardSpeed / start - 1f;
        }

        float boosted = Gain(true), plain = Gain(false);
        Assert.True(boosted - plain >= 0.25f, $"boost +{boosted:P0} against the throttle's +{plain:P0} in 2 s");
    }
}
