using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;

namespace StuntDrive.Game.Tests.Level;

/// <summary>The car input on the real car templates of both vehicle packages: boost and reset on First Jump's road.</summary>
public sealed class RealCarTests
{
    [Theory]
    [InlineData(0)] // the vehicle controller package
    [InlineData(1)] // the vehicle physics package
    public void The_boost_lifts_a_real_car_past_its_normal_top_speed_and_the_reset_key_brings_it_back_to_its_checkpoint(int carIndex)
    {
        using var run = new TestRun();
        GameSetup.Install(run.Rt);
        run.Prefs.SetInt("CarSelected", carIndex);
        run.Load(GameScenes.Career);
        var input = run.Rt.FindFirst<VehicleStandardInput>()!;
        var car = input.target!;
        Assert.Equal(GameLayers.PlayerCar, car.Object.Layer);
        run.Seconds(3.7);

        run.Rt.Input.SetAxis("Vertical", 1f);
        run.Rt.Input.SetKey(KeyCodes.B, true);
        float fastest = 0f;
        for (int i = 0; i < 60 * 9; i++)
        {
            run.Rt.Frame(1 / 60.0);
            fastest = MathF.Max(fastest, car.ForwardSpeed * 3.6f);
        }
        Assert.Equal(VehicleOperations.BoostMaxForwardSpeed, car.MaxForwardSpeed);
        Assert.True(fastest > 115f, $"a boosted car reaches {fastest:F0} km/h");

        run.Rt.Input.SetKey(KeyCodes.B, false);
        run.Rt.Input.SetAxis("Vertical", 0f);
        run.Frames(3);
        Assert.Equal((100f, 3000f, 0.8f), (car.MaxForwardSpeed, car.MaxDriveForce, car.DriveForceCurveShape));

        // The car has passed the checkpoint on the way: that is where the reset puts it.
        var checkpoint = LevelManager.Registered!.m_level[0].MissionObject.FindChild("Checkpoint")!;
        Assert.True(checkpoint.GetComponent<CheckPointDetect>()!.Taken);
        var respawn = checkpoint.Child(0).Transform.Position;
        Assert.Equal(respawn, input.m_pos);
        run.Rt.Input.SetKey(KeyCodes.Return, true);
        run.Frames(2);
        Assert.True(Vector3.Distance(respawn, car.Object.Transform.Position) < 0.05f, $"car at {car.Object.Transform.Position}");
        Assert.True(car.Body.Velocity.Length() < 0.2f);
        Assert.Equal(0, Log.ExceptionCount);
    }
}
