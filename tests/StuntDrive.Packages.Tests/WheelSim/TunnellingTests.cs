using Jitter2.LinearMath;

namespace StuntDrive.Packages.Tests.WheelSim;

public class TunnellingTests
{
    private const float Thickness = 0.2f, Angle = 12f, Length = 40f, StartZ = 100f;
    private const float Speed = 300f / 3.6f;

    /// <summary>A 0.2 m plate ramp met at 300 km/h, driving onto it on the wheels and diving onto it roof first
    /// (where only the chassis collider stands in the way): the car never ends up under the plate.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_thin_ramp_hit_at_300_km_h_is_not_passed_through(bool roofFirst)
    {
        var world = TestTrack.NewWorld();
        TestTrack.AddRamp(world, Angle, Length, StartZ, Thickness, width: 12f);
        var car = TestTrack.SpawnStarter(world);
        Assert.True(car.Body.EnableCcd);
        float a = Angle * MathF.PI / 180f;
        var along = new JVector(0f, MathF.Sin(a), MathF.Cos(a));
        var normal = new JVector(0f, MathF.Cos(a), -MathF.Sin(a));
        var foot = new JVector(0f, 0f, StartZ);
        if (roofFirst)
        {
            // Upside down, diving at 30° onto the middle of the plate.
            float dive = 30f * MathF.PI / 180f;
            var direction = new JVector(0f, -MathF.Sin(dive), MathF.Cos(dive));
            car.Body.Position = foot + along * (0.5f * Length) - direction * 20f;
            car.Body.Orientation = JQuaternion.CreateRotationX(dive) * JQuaternion.CreateRotationZ(MathF.PI);
        }
        else
        {
            TestTrack.AddGround(world);
        }
        car.SetRollingSpeed(Speed);

        float lowest = float.MaxValue;
        bool overPlate = false;
        TestTrack.Run(world, 3f, _ =>
        {
            var offset = car.Body.Position - foot;
            float downRamp = JVector.Dot(offset, along);
            if (downRamp < 1f || downRamp > Length) return;
            overPlate = true;
            lowest = MathF.Min(lowest, JVector.Dot(offset, normal));
        });

        Assert.True(overPlate, "the car should reach the plate");
        // Above the plate's top surface whenever the car is over it: never through to the underside.
        Assert.True(lowest > 0f, $"the car's centre went {lowest:F2} m from the plate's top surface");
    }
}
