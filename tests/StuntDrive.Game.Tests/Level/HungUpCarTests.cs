using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Packages;

namespace StuntDrive.Game.Tests.Level;

/// <summary>
/// Where the soak driver once found cars stuck for good, at the pose it left them in. With the pedal held either way
/// the car must get off the place (onto the road, or into the gap, where the course puts it back or the run ends).
/// </summary>
public sealed class HungUpCarTests
{
    private static readonly float[] Both = [1f, -1f], Ahead = [1f];

    public static TheoryData<string, string, int, Vector3, Vector3, Vector3, float> Places()
    {
        var data = new TheoryData<string, string, int, Vector3, Vector3, Vector3, float>();
        var places = new (string What, string Scene, int Level, Vector3 At, Vector3 Forward, Vector3 Up, float[] Pedals)[]
        {
            // Reached short: belly on the deck's edge at z = 145, rear wheels over the gap, front wheels barely on.
            ("Hang Time's landing deck", GameScenes.Stunt, 2, new(0.36f, 30.39f, 145.47f), new(0.439f, 0.133f, 0.889f), new(0f, 0.989f, -0.148f), Both),
            // Dropped into the gap before Tightrope's landing slope, nose under the deck beyond it: the front wheels'
            // casts start inside the deck.
            ("under the edge of Tightrope's landing deck", GameScenes.Career, 7, new(-0.819f, 28.776f, 279.002f), new(0.0717f, -0.0087f, 0.9974f), new(-0.0004f, 0.99996f, 0.0087f), Both),
            // Rolled slowly off the end of First Jump's ramp and came down nose first against the ramp's back, the
            // wheels in the air: the way on is ahead, down onto the road (backing up the ramp's back is not).
            ("nose down against the back of First Jump's ramp", GameScenes.Career, 0, new(5.419f, 31.786f, 124.670f), new(0.0001f, -0.8241f, 0.5664f), new(-0.0002f, 0.5664f, 0.8241f), Ahead),
            // Dropped sideways into the slot at the foot of Double Loop's first loop, between the lane going in and
            // the road coming out: jammed nose and tail across it, wheels over nothing.
            ("across the slot at the foot of Double Loop's loop", GameScenes.Stunt, 4, new(8.903f, 35.320f, 280.827f), new(-0.9597f, 0.0418f, 0.2781f), new(0.1430f, 0.9240f, 0.3546f), Both),
            // Fell short of Ridge Run's landing ramp into the 8 m gap between the take-off's back and the landing's:
            // with both backs sloped the gap was a V a car lay across on nose and tail.
            ("across the gap between Ridge Run's ramps", GameScenes.Career, 3, new(-2.9125f, 30.5057f, 154.3794f), new(0.0005f, 0.0777f, 0.9970f), new(-0.0028f, 0.9970f, -0.0777f), Both),
            // Crept across Twilight Pipe's floor into the foot of its wall: all four wheels on the lower curve, nose
            // and tail on the curve too.
            ("nose into the foot of Twilight Pipe's wall", GameScenes.Career, 5, new(7.9176f, 31.1735f, 160.4121f), new(0.8920f, 0.4514f, -0.0246f), new(-0.4514f, 0.8923f, 0.0039f), Both),
            // Reversed across the inner kerb of Night Beams' narrow banked turn: belly on the kerb's top, the wheels on
            // one side on the road, on the other over the edge.
            ("astride the inner kerb of Night Beams' banked turn", GameScenes.Career, 11, new(68.9688f, 80.7183f, 318.9704f), new(-0.5105f, 0.0001f, -0.8599f), new(-0.0010f, 1f, 0.0007f), Both),
            // Reversed along the wall at the end of Grand Stunt's first banked turn, side pressed into the line where the
            // turn's inner kerb ends and the road's wall begins, flush: the kerb's end and the wall's squeezed it.
            ("along the seam of Grand Stunt's inner kerb and wall", GameScenes.Stunt, 9, new(58.1988f, 85.5025f, 638.8838f), new(0.99994f, 0.0039f, 0.0104f), new(-0.0039f, 0.99999f, 0.0026f), Both),
        };
        foreach (var p in places)
            foreach (float pedal in p.Pedals)
                data.Add(p.What, p.Scene, p.Level, p.At, p.Forward, p.Up, pedal);
        return data;
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void A_car_left_where_the_soak_driver_got_stuck_gets_away_with_the_pedal_held(string what, string scene,
        int level, Vector3 at, Vector3 forward, Vector3 up, float pedal)
    {
        using var run = new TestRun();
        GameSetup.Install(run.Rt);
        run.Prefs.SetInt("LevelSelected", level);
        run.Load(scene);
        run.Seconds(3.7);
        var input = run.Rt.FindFirst<VehicleStandardInput>()!;
        var car = input.target!;
        forward = Vector3.Normalize(forward);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.Normalize(up), forward));
        up = Vector3.Cross(forward, right);
        var basis = new Matrix4x4(right.X, right.Y, right.Z, 0, up.X, up.Y, up.Z, 0, forward.X, forward.Y, forward.Z, 0, 0, 0, 0, 1);
        car.Object.Transform.SetPositionAndRotation(at, Quaternion.CreateFromRotationMatrix(basis));
        car.Body.Velocity = Vector3.Zero;
        car.Body.AngularVelocity = Vector3.Zero;
        run.Seconds(1.0);
        var start = car.Object.Transform.Position;

        run.Rt.Input.SetAxis("Vertical", pedal);
        float farthest = 0f;
        for (int i = 0; i < 500 && car.Object.Alive; i++)
        {
            run.Rt.Frame(TestRun.Step);
            farthest = MathF.Max(farthest, Vector3.Distance(car.Object.Transform.Position, start));
        }
        Assert.True(farthest > 2f, $"{what}: the car stayed at {car.Object.Transform.Position} ({((RaycastVehicle)car).GroundedWheels} wheels down)");
    }
}
