using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Autopilots;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Tests.Level;

namespace StuntDrive.Game.Tests.EndToEnd;

/// <summary>A run whose frames are not drawn (headless) skips the work that is only seen, and plays exactly
/// the same: the same car pose to the bit, the same coins, outcome and log.</summary>
public sealed class UndrawnFramesTests
{
    private sealed record Outcome(Vector3 Position, Quaternion Rotation, Vector3 Velocity, int Coins, int State,
        string[] Log, Quaternion CoinSpin, Vector3 Camera);

    private static Outcome Drive(string scene, int level, bool drawn, double seconds)
    {
        using var log = Log.Scope(null);   // each run's own lines, to compare the two
        using var run = new TestRun();
        run.Rt.DrawsFrames = drawn;
        GameSetup.Install(run.Rt);
        run.Prefs.SetInt("LevelSelected", level);
        run.Load(scene);
        var manager = LevelManager.Registered!;
        var info = manager.m_level[level].MissionObject.GetComponent<LevelInfo>()!;
        var driver = new LineFollower(info.RacingLine);
        var car = run.Rt.FindFirst<VehicleStandardInput>()!;
        var spinner = run.Rt.Find("Spinner")!;
        var camera = run.Rt.Find("MainCamera")!;
        while (run.Time < seconds)
        {
            driver.Drive(run.Rt, car);
            run.Rt.Frame(1 / 60.0);
        }
        var body = car.GetComponent<Body>()!;
        return new Outcome(body.Position, body.Rotation, body.Velocity, manager.CoinsPickedUp, manager.OutcomeState,
            Log.Lines.Select(l => l.Text).ToArray(), spinner.Transform.LocalRotation, camera.Transform.Position);
    }

    [Theory]
    [InlineData(GameScenes.Career, 2)]
    [InlineData(GameScenes.Stunt, 1)]
    public void A_run_plays_the_same_whether_its_frames_are_drawn_or_not(string scene, int level)
    {
        var drawn = Drive(scene, level, drawn: true, seconds: 20);
        var undrawn = Drive(scene, level, drawn: false, seconds: 20);

        Assert.True(drawn.Coins > 0, "the run picked up no coin: it shows too little of the level");
        Assert.Equal(drawn.Position, undrawn.Position);
        Assert.Equal(drawn.Rotation, undrawn.Rotation);
        Assert.Equal(drawn.Velocity, undrawn.Velocity);
        Assert.Equal(drawn.Coins, undrawn.Coins);
        Assert.Equal(drawn.State, undrawn.State);
        Assert.Equal(drawn.Log, undrawn.Log);
        // ...and the seen-only work did run in the drawn run and not in the other: the coins spun, the camera followed.
        Assert.NotEqual(drawn.CoinSpin, undrawn.CoinSpin);
        Assert.NotEqual(drawn.Camera, undrawn.Camera);
    }
}
