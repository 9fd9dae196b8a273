using StuntDrive.Engine;
using StuntDrive.Game.Autopilots;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Tests.Level;

namespace StuntDrive.Game.Tests.EndToEnd;

/// <summary>Every course that ships can be finished: car 0 following the level's racing line reaches the finish
/// within the level's time limit, in the career scene without a fall.</summary>
/// <summary>A plain line-following driver finishes a sample of courses. Every course, loops included, is driven
/// to its finish by the autopilot in CI (.ci/levels).</summary>
public sealed class LevelFinishTests
{
    [Theory]
    [InlineData(GameScenes.Career, 0)]
    [InlineData(GameScenes.Career, 1)]
    [InlineData(GameScenes.Career, 2)]
    [InlineData(GameScenes.Career, 9)] // a later course without loops, which this plain driver can follow
    [InlineData(GameScenes.Career, LevelIndices.FreeDrive)]
    [InlineData(GameScenes.Stunt, 0)]
    [InlineData(GameScenes.Stunt, 1)]
    [InlineData(GameScenes.Stunt, 2)]
    [InlineData(GameScenes.Stunt, 6)]
    public void Car_0_on_the_racing_line_finishes_within_the_time_limit(string scene, int level)
    {
        using var run = new TestRun();
        GameSetup.Install(run.Rt);
        run.Prefs.SetInt("LevelSelected", level);
        run.Load(scene);
        var manager = LevelManager.Registered!;
        var info = manager.m_level[level].MissionObject.GetComponent<LevelInfo>()!;
        var driver = new LineFollower(info.RacingLine);
        var car = run.Rt.FindFirst<VehicleStandardInput>()!;
        while (run.Time < info.TimeLimit && TestRun.CountLines("GameComplete") == 0)
        {
            driver.Drive(run.Rt, car);
            run.Rt.Frame(1 / 60.0);
        }
        Assert.True(TestRun.CountLines("GameComplete") == 1, $"{info.LevelName} not finished in {info.TimeLimit} s; the car is at {car.Transform.Position}");
        Assert.Equal(0, TestRun.CountLines("GameOver"));
        Assert.Equal(0, Log.ExceptionCount);
    }
}
