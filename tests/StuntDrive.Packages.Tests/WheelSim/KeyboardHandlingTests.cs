/*
 * Puts full-on or full-off steering and handbrake inputs on a starter car and follows its steering
 * angle and heading over time. OnFlatGround hands out a car that has already stood for half a
 * second, so the tests start from a settled state. The expected steering limit is worked out again
 * by Lock at each check, because it depends on the car's speed at that moment.
 */
using Jitter2.LinearMath;
using StuntDrive.Packages.WheelSim;

namespace StuntDrive.Packages.Tests.WheelSim;

/// <summary>How the starter car answers a keyboard's all-or-nothing inputs: steering that builds up, and a handbrake
/// turn the driver can catch.</summary>
public class KeyboardHandlingTests
{
    private static (Jitter2.World, VehicleDynamics) OnFlatGround()
    {
        var world = TestTrack.NewWorld();
        TestTrack.AddGround(world);
        var car = TestTrack.SpawnStarter(world);
        TestTrack.Run(world, 0.5f);
        return (world, car);
    }

    private static float Lock(VehicleDynamics car) =>
        SteeringLock.Degrees(car.Speed, car.Settings, car.Tyres, 2.6f);

    [Theory]
    [InlineData(0f)]
    [InlineData(10f)]
    [InlineData(25f)]
    public void A_held_steering_key_reaches_full_lock_over_the_steering_time_at_any_speed(float speed)
    {
        var (world, car) = OnFlatGround();
        if (speed > 0f) car.SetRollingSpeed(speed);
        car.Throttle = speed > 0f ? 0.3f : 0f;
        var front = car.Wheels.First(w => w.Settings.Steerable);
        car.Steering = 1f;
        float steerTime = car.Settings.SteerTime;

        // After 0.4 of the steering time a steady build-up would be at 40 percent of the lock, the
        // middle of the accepted band. The next run brings the total to 1.2 times the steering
        // time, so full lock must be reached.
        TestTrack.Run(world, steerTime * 0.4f);
        float early = front.SteerAngle * 180f / MathF.PI;
        Assert.InRange(early, 0.2f * Lock(car), 0.6f * Lock(car));

        TestTrack.Run(world, steerTime * 0.8f);
        Assert.Equal(Lock(car), front.SteerAngle * 180f / MathF.PI, 0.6f);

        // Let go: back to straight ahead sooner than it took to get there.
        car.Steering = 0f;
        TestTrack.Run(world, steerTime * 0.5f);
        Assert.Equal(0f, front.SteerAngle, 0.001f);
    }

    [Fact]
    public void A_handbrake_turn_at_65_kmh_swings_the_tail_and_is_caught_by_counter_steering()
    {
        var (world, car) = OnFlatGround();
        car.SetRollingSpeed(65f / 3.6f);
        float Heading() => TestTrack.HeadingOf(JVector.Transform(JVector.UnitZ, car.Body.Orientation));
        float start = Heading();
        // Gives the smallest angle between the start and current headings, from 0 to 180°. Adding
        // 540 keeps the second remainder positive: a difference of 350 gives 890, then 170, then
        // -10, so 10° turned.
        float Turned() => MathF.Abs(((Heading() - start) % 360f + 540f) % 360f - 180f);

        car.Steering = 1f;
        car.Handbrake = 1f;
        TestTrack.Run(world, 1f);
        float swing = Turned();
        Assert.True(swing > 45f, $"the handbrake swung the car only {swing:F0}°");

        car.Handbrake = 0f;
        car.Throttle = 0.6f;
        // The driver steers against the swing for half a second, then straightens the wheel and
        // lets the car settle.
        car.Steering = -1f;
        TestTrack.Run(world, 0.5f);
        car.Steering = 0f;
        TestTrack.Run(world, 2f);
        float settled = Turned();
        Assert.True(settled < 130f, $"the car spun on to {settled:F0}° after the driver counter-steered");
        // The spin is measured about the car's own up axis, so pitching and rolling of the body do
        // not count as turning.
        float yawRate = JVector.Dot(car.Body.AngularVelocity, JVector.Transform(JVector.UnitY, car.Body.Orientation));
        Assert.True(MathF.Abs(yawRate) < 0.3f, $"still turning at {yawRate:F2} rad/s");
    }
}
