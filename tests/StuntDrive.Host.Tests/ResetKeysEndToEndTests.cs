using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.Core;
using StuntDrive.Game.Vehicle;

namespace StuntDrive.Host.Tests;

/// <summary>The FLIP and TO START buttons' work by key, through the host's input path, with the touch buttons off.</summary>
public class ResetKeysEndToEndTests
{
    private const string Level0ControlsOff = """{"version":1,"ints":{"LevelSelected":0,"CarSelected":0,"OnScreenControls":0},"floats":{},"strings":{}}""";

    private static void RunTo(GameSession s, double t)
    {
        while (s.SimulatedSeconds < t - 1e-9) s.RunFrame(1 / 60.0);
    }

    [Fact]
    public void F_rights_an_upturned_car_and_T_takes_it_back_to_the_start()
    {
        using var s = InputPathTests.Session("""
            4.5 key 102 down
            4.6 key 102 up
            6.0 key 116 down
            6.1 key 116 up
            """, GameSetup.Install, GameScenes.Career, Level0ControlsOff);
        RunTo(s, 4.0);
        Assert.Null(s.Runtime.Find("ResetRotationButton"));   // no touch buttons to press
        var car = s.Runtime.FindFirst<VehicleDebug>()!;
        var body = car.Transform;
        var start = car.spawnPos;
        // Roll it onto its roof a little way down the road.
        body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        body.Position = start + new Vector3(0, 1.5f, 20f);
        RunTo(s, 4.4);
        Assert.True(body.Up.Y < 0f, "the car should still lie on its roof before F");
        RunTo(s, 5.5);
        Assert.True(body.Up.Y > 0.9f, $"after F the car's up is {body.Up}");
        Assert.True(Vector3.Distance(body.Position, start) > 10f, "F flips the car where it is, not at the start");
        RunTo(s, 6.5);
        Assert.True(Vector3.Distance(body.Position, start) < 1.5f, $"after T the car is {Vector3.Distance(body.Position, start):0.0} m from the start");
    }
}
