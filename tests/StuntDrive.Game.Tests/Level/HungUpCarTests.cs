using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Packages;

namespace StuntDrive.Game.Tests.Level;

/// <summary>
/// Where the soak driver once found cars stuck for good: Hang Time's landing deck, reached short, the car's belly
/// on the deck's edge, rear wheels over the gap, front wheels barely touching. With the pedal held either way the car
/// must get off the edge (onto the deck, or into the gap, where the stunt course puts it back).
/// </summary>
public sealed class HungUpCarTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_car_hung_on_the_edge_of_Hang_Times_deck_gets_off_it_with_the_pedal_held(float pedal)
    {
        using var run = new TestRun();
        GameSetup.Install(run.Rt);
        run.Prefs.SetInt("LevelSelected", 2);
        run.Load(GameScenes.Stunt);
        run.Seconds(3.7);
        var input = run.Rt.FindFirst<VehicleStandardInput>()!;
        var car = input.target!;
        // The pose the soak driver left it in: nose up over the deck's edge at z = 145.
        var forward = Vector3.Normalize(new Vector3(0.439f, 0.133f, 0.889f));
        var up = Vector3.Normalize(new Vector3(0f, 0.989f, -0.148f));
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        up = Vector3.Cross(forward, right);
        var basis = new Matrix4x4(right.X, right.Y, right.Z, 0, up.X, up.Y, up.Z, 0, forward.X, forward.Y, forward.Z, 0, 0, 0, 0, 1);
        car.Object.Transform.SetPositionAndRotation(new Vector3(0.36f, 30.39f, 145.47f), Quaternion.CreateFromRotationMatrix(basis));
        car.Body.Velocity = Vector3.Zero;
        car.Body.AngularVelocity = Vector3.Zero;
        run.Seconds(1.0);
        var start = car.Object.Transform.Position;

        run.Rt.Input.SetAxis("Vertical", pedal);
        float farthest = 0f;
        for (int i = 0; i < 500; i++)
        {
            run.Rt.Frame(TestRun.Step);
            farthest = MathF.Max(farthest, Vector3.Distance(car.Object.Transform.Position, start));
        }
        Assert.True(farthest > 2f, $"the car stayed hung on the edge at {car.Object.Transform.Position} ({((RaycastVehicle)car).GroundedWheels} wheels down)");
    }
}
