using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Tests.EndToEnd;

namespace StuntDrive.Game.Tests.Courses;

/// <summary>
/// W held from the first frame of the countdown, as a player who cannot wait: the car runs up to the closed door,
/// is held there at full throttle, and when the door lifts it drives out straight, every car of them. A door that
/// gripped the nose as it rose pitched a car with a bull bar onto its rear wheels and sent it into the side wall.
/// Loop Lagoon's run-up is the case: flat and straight for 280 m past the gate.
/// </summary>
public sealed class StartGateLaunchTests
{
    private const int LoopLagoon = 6;

    [Theory]
    [MemberData(nameof(BoostedDrivingTests.EveryCar), MemberType = typeof(BoostedDrivingTests))]
    public void A_car_held_at_full_throttle_against_the_door_drives_out_straight_when_it_lifts(int car)
    {
        var gate = LevelLibrary.Get(GameScenes.Career, LoopLagoon).Pieces.OfType<StartGatePiece>().Single();
        using var run = new ScriptedRun("0 axis Vertical 1").Start(GameScenes.Career, LoopLagoon, car);
        var input = run.Rt.FindFirst<VehicleStandardInput>()!;
        float steepest = 0f;
        Vector3 position = default, forward = Vector3.UnitZ, up = Vector3.UnitY;
        // Through the countdown, out of the gate and 80 m on.
        for (int step = 0; step < 2000 && position.Z < gate.Pose.Position.Z + 80f; step++)
        {
            run.RunFor(0.01);
            var t = input.target!.Object.Transform;
            position = t.Position;
            forward = Vector3.Transform(Vector3.UnitZ, t.Rotation);
            up = Vector3.Transform(Vector3.UnitY, t.Rotation);
            steepest = MathF.Max(steepest, MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * 180f / MathF.PI);
        }
        float heading = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        string how = $"car {car}: at {position:F2}, heading {heading:F2}°, nose up at most {steepest:F1}°";
        Assert.True(position.Z >= gate.Pose.Position.Z + 80f, $"{how}: never got 80 m past the gate");
        Assert.True(MathF.Abs(heading) < 1f, $"{how}: left the gate askew");
        Assert.True(MathF.Abs(position.X - gate.Pose.Position.X) < 1f, $"{how}: drifted to the side");
        Assert.True(steepest < 5f && up.Y > 0.99f, $"{how}: reared up at the door");
    }
}
