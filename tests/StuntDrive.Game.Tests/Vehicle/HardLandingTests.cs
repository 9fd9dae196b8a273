using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Tests.Level;
using StuntDrive.Packages;
using StuntDrive.Packages.CarAssembly;

namespace StuntDrive.Game.Tests.Vehicle;

/// <summary>
/// Every car of the line-up comes down from drops bigger than the courses' jumps (10 m at 126 km/h nose-down,
/// 14 m at 144 km/h nose-up and leaning) onto flat ground: the suspension soaks it up, the wheels stay on the
/// ground after the first touch and the car settles upright without bouncing back up.
/// </summary>
public sealed class HardLandingTests
{
    public static IEnumerable<object[]> Landings()
    {
        foreach (var car in CarCatalog.Cars)
        {
            yield return new object[] { car.Index, 10f, 35f, 8f, 0f };
            yield return new object[] { car.Index, 14f, 40f, -12f, 10f };
        }
    }

    [Theory]
    [MemberData(nameof(Landings))]
    public void A_hard_landing_is_soaked_up_without_a_bounce(int index, float drop, float speed, float pitch, float roll)
    {
        var entry = CarCatalog.Cars[index];
        using var run = new TestRun();
        var ground = run.Rt.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -1f, 200f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 2f, 800f);
        var template = entry.Package == CarPackage.Physics
            ? CarTemplates.BuildPhysicsCar(run.Rt, entry.Spec, CarLayers.On(11))
            : CarTemplates.BuildControllerCar(run.Rt, entry.Spec, CarLayers.On(11));
        var lean = Quaternion.CreateFromYawPitchRoll(0f, pitch * MathF.PI / 180f, roll * MathF.PI / 180f);
        var car = run.Rt.Copy(template, new Vector3(0f, drop, 0f), lean);
        run.Frames(1);
        var body = car.GetComponent<Body>()!;
        var wheels = car.GetComponent<IWheelContacts>()!;
        body.Velocity = new Vector3(0f, 0f, speed);

        bool touched = false, risingAgain = false;
        int stepsInAirAfterTouch = 0;
        float lowest = float.MaxValue, highestAfterLowest = float.MinValue, leastUpright = 1f, previousY = body.Position.Y;
        for (int i = 0; i < 500; i++)
        {
            run.Frames(1);
            float y = body.Position.Y;
            touched |= wheels.GroundedWheels > 0;
            if (touched)
            {
                if (wheels.GroundedWheels == 0) stepsInAirAfterTouch++;
                leastUpright = MathF.Min(leastUpright, Vector3.Transform(Vector3.UnitY, body.Rotation).Y);
                if (!risingAgain) { lowest = MathF.Min(lowest, y); risingAgain = y > previousY; }
                else highestAfterLowest = MathF.Max(highestAfterLowest, y);
            }
            previousY = y;
        }

        Assert.True(touched);
        Assert.Equal(0, stepsInAirAfterTouch);
        float rest = body.Position.Y;
        // A leaning landing may rock the body a little as it levels; it never springs back up off its wheels.
        Assert.InRange(highestAfterLowest - rest, -0.01f, 0.2f);
        Assert.True(leastUpright > 0.9f, $"{entry.Spec.Name} tipped to {leastUpright:0.00}");
    }
}
