using StuntDrive.Engine;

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

    [Theory]
    [InlineData(0)] // the vehicle controller package
    [InlineData(1)] // the vehicle physics package
    public void Under_boost_the_gear_shown_never_falls_while_the_car_gathers_speed(int carIndex)
    {
        using var run = new TestRun();
        GameSetup.Install(run.Rt);
        run.Prefs.SetInt("LevelSelected", LevelIndices.FreeDrive);
        run.Prefs.SetInt("CarSelected", carIndex);
        run.Load(GameScenes.Career);
        var car = run.Rt.FindFirst<VehicleStandardInput>()!.target!;
        run.Seconds(3.7);
        var revs = run.Rt.FindFirst<RevCounter>()!;
        run.Rt.Input.SetAxis("Vertical", 1f);
        for (int i = 0; i < 3000 && car.ForwardSpeed * 3.6f < 70f; i++) run.Rt.Frame(TestRun.Step);
        string before = revs.GearShown;
        float startSpeed = car.ForwardSpeed;

        run.Rt.Input.SetKey(KeyCodes.B, true);
        var shown = new List<string>();
        for (int i = 0; i < 150; i++)
        {
            run.Rt.Frame(TestRun.Step);
            shown.Add(revs.GearShown);
        }

        Assert.True(car.ForwardSpeed > startSpeed * 1.3f, $"the boost took the car from {startSpeed * 3.6f:0} to {car.ForwardSpeed * 3.6f:0} km/h");
        // Gears shown in order: never one below the gear before the boost, never a step down.
        var gears = shown.Select(int.Parse).ToList();
        Assert.All(gears, g => Assert.True(g >= int.Parse(before), $"gear {before} before the boost, then {string.Join(",", gears.Distinct())}"));
        for (int i = 1; i < gears.Count; i++) Assert.True(gears[i] >= gears[i - 1], $"the gear fell from {gears[i - 1]} to {gears[i]} under boost");
    }
}
