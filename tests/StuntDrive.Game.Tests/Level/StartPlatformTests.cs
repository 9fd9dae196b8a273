using StuntDrive.Engine;
using StuntDrive.Game.Levels;

namespace StuntDrive.Game.Tests.Level;

/// <summary>A player who holds reverse from the start stays on the start platform on every course.</summary>
public sealed class StartPlatformTests
{
    [Theory]
    [MemberData(nameof(EveryCourse.Cases), MemberType = typeof(EveryCourse))]
    public void A_car_reversing_flat_out_off_the_start_stays_on_the_course(string scene, int level)
    {
        using var run = new TestRun();
        GameSetup.Install(run.Rt);
        run.Prefs.SetInt("LevelSelected", level);
        run.Prefs.SetInt("CarSelected", 0);
        run.Load(scene);
        var input = run.Rt.FindFirst<VehicleStandardInput>()!;
        var start = input.Transform.Position;
        // The countdown, then six seconds of full reverse with a little steering, as a player backing away.
        run.Seconds(3.7);
        run.Rt.Input.SetAxis("Vertical", -1f);
        run.Rt.Input.SetAxis("Horizontal", 0.3f);
        float fastest = 0f;
        for (int i = 0; i < 600; i++)
        {
            run.Rt.Frame(TestRun.Step);
            fastest = MathF.Max(fastest, -input.target!.ForwardSpeed);
        }
        var end = input.Transform.Position;
        Assert.True(fastest > 3f, $"the car never reversed (fastest {fastest:F1} m/s backwards)");
        Assert.True(MathF.Abs(end.Y - start.Y) < 1.5f, $"the car left the start platform: from {start} to {end}");
        Assert.Equal(2, LevelManager.Registered!.OutcomeState);
    }
}
