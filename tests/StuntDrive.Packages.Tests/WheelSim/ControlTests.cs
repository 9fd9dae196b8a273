/*
 * Sets one driver control at a time on a starter car and checks the motion that follows, from
 * reversing and steering to air control, boost and the parking hold. Most tests take a fresh world
 * and car from OnFlatGround, write the inputs on the car and step the world with TestTrack.Run. An
 * input stays set until it is written again, and the tests with several phases rely on that. Speed
 * is signed, so a car rolling backward reports a negative value.
 */
using Jitter2.LinearMath;
using StuntDrive.Packages.WheelSim;

namespace StuntDrive.Packages.Tests.WheelSim;

public class ControlTests
{
    [Fact]
    public void Negative_throttle_from_rest_drives_backward_in_reverse_gear()
    {
        var (world, car) = OnFlatGround();
        car.Throttle = -1f;
        TestTrack.Run(world, 3f);

        Assert.True(car.Reversing);
        Assert.Equal(-1, car.Gear);
        Assert.True(car.Speed < -3f, $"speed {car.Speed:F2} m/s");

        // Forward throttle brakes first, then goes forward again.
        car.Throttle = 1f;
        // The time has to cover both stopping the backward roll and gaining more than 3 m/s
        // forward.
        TestTrack.Run(world, 4f);
        Assert.False(car.Reversing);
        Assert.True(car.Speed > 3f, $"speed {car.Speed:F2} m/s");
    }

    [Fact]
    public void Negative_throttle_while_rolling_forward_brakes_before_reversing()
    {
        var (world, car) = OnFlatGround();
        car.SetRollingSpeed(20f);
        car.Throttle = -1f;
        TestTrack.Run(world, 1f);
        // Below 19 shows that the brakes bit, and above 5 that the car is still rolling forward,
        // so reverse must not be engaged yet.
        Assert.InRange(car.Speed, 5f, 19f);
        Assert.False(car.Reversing);
    }

    [Fact]
    public void The_handbrake_locks_the_rear_wheels_and_swings_the_tail_out()
    {
        // Drives one second in two parts and returns the heading in degrees from +Z towards +X.
        // The wheels are checked after 0.4 s, while the handbrake is still pulled and the car
        // still moving fast.
        float Turn(float handbrake)
        {
            var (world, car) = OnFlatGround();
            car.SetRollingSpeed(20f);
            car.Steering = 0.5f;
            car.Handbrake = handbrake;
            TestTrack.Run(world, 0.4f);
            if (handbrake > 0f)
            {
                foreach (var w in car.Wheels)
                {
                    // Exactly zero is expected, because a locked wheel must stand still and not
                    // merely turn slowly. Angular velocity times radius is the rim speed, which
                    // shows that the front wheels still roll.
                    if (w.Settings.Handbrake) Assert.Equal(0f, w.AngularVelocity);
                    else Assert.True(w.AngularVelocity * w.Settings.Radius > 10f, "the front wheels keep rolling");
                    // A wheel that stands still while the road passes under it has a slip ratio
                    // near -1.
                    if (w.Settings.Handbrake) Assert.True(w.SlipRatio < -0.9f, $"a locked wheel slides (slip {w.SlipRatio:F2})");
                }
            }
            TestTrack.Run(world, 0.6f);
            var forward = JVector.Transform(JVector.UnitZ, car.Body.Orientation);
            return MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        }

        float plain = Turn(0f), drifting = Turn(1f);
        Assert.True(drifting > plain + 15f, $"the car turned {drifting:F0}° with the handbrake against {plain:F0}° without");
    }

    [Fact]
    public void The_steering_lock_narrows_with_speed()
    {
        var (world, car) = OnFlatGround();
        var settings = car.Settings;
        car.Steering = 1f;
        // Steering builds up over time, so the car needs these steps before the wheels reach full
        // lock. SteerAngle is in radians, while the settings are in degrees.
        TestTrack.Run(world, 0.5f);
        var front = car.Wheels.First(w => w.Settings.Steerable);
        var rear = car.Wheels.First(w => !w.Settings.Steerable);
        Assert.Equal(settings.MaxSteerAngle, front.SteerAngle * 180f / MathF.PI, 0.5f);
        Assert.Equal(0f, rear.SteerAngle);

        car.SetRollingSpeed(45f);
        // Steering to the other side at 45 m/s also checks the sign: the angle must settle at the
        // negative of the narrower high-speed limit.
        car.Steering = -1f;
        TestTrack.Run(world, 0.3f);
        Assert.Equal(-settings.HighSpeedSteerAngle, front.SteerAngle * 180f / MathF.PI, 0.5f);
    }

    /// <summary>In the air, each control turns the car the way its name says; the same inputs on the ground do not.</summary>
    [Theory]
    [InlineData("pitch")]
    [InlineData("yaw")]
    [InlineData("roll")]
    public void Air_control_turns_the_car_only_while_no_wheel_touches(string axis)
    {
        var world = TestTrack.NewWorld();
        var car = CarTuning.Starter().Spawn(world, new JVector(0f, 100f, 0f), JQuaternion.Identity);
        // With no ground and no gravity, nothing but the control under test is there to turn the
        // car.
        world.Gravity = JVector.Zero;
        Set(car, axis);
        TestTrack.Run(world, 0.3f);
        var q = car.Body.Orientation;
        var forward = JVector.Transform(JVector.UnitZ, q);
        var right = JVector.Transform(JVector.UnitX, q);
        switch (axis)
        {
            case "pitch": Assert.True(forward.Y > 0.1f, $"nose up: forward {forward}"); break;
            case "yaw": Assert.True(forward.X > 0.1f, $"nose right: forward {forward}"); break;
            default: Assert.True(right.Y < -0.1f, $"right side down: right {right}"); break;
        }
        Assert.Equal(0, car.GroundedWheels);

        var (groundWorld, grounded) = OnFlatGround();
        // The same input with the wheels on the ground must leave the body practically without
        // rotation, below 0.01 rad/s.
        Set(grounded, axis);
        TestTrack.Run(groundWorld, 0.3f);
        Assert.True(grounded.Body.AngularVelocity.Length() < 0.01f);
    }

    [Fact]
    public void Boost_thrust_carries_the_car_past_its_everyday_top_speed_up_to_the_boost_limit()
    {
        // Starting far back on the slab leaves room for 40 s of driving, the second half of it
        // above 30 m/s.
        var (world, car) = OnFlatGround(z: -2900f);
        car.MaxForwardSpeed = 30f;
        car.Throttle = 1f;
        TestTrack.Run(world, 20f);
        Assert.InRange(car.Speed, 29.1f, 30.9f);

        // MaxForwardSpeed and the throttle stay as they were, so the speed gained from here on
        // comes from the boost alone.
        car.Boost = true;
        TestTrack.Run(world, 20f);
        float limit = 30f * car.Settings.BoostSpeedFactor;
        Assert.InRange(car.Speed, 0.95f * limit, 1.03f * limit);
    }

    [Fact]
    public void A_stopped_car_with_the_parking_hold_on_pulls_away_when_asked()
    {
        var (world, car) = OnFlatGround();
        TestTrack.Run(world, 1f);
        // The car has to come to rest and engage the hold first; otherwise the release below would
        // prove nothing.
        Assert.True(car.Holding);
        car.Throttle = 0.5f;
        TestTrack.Run(world, 1f);
        Assert.False(car.Holding);
        Assert.True(car.Speed > 2f);
    }

    [Fact]
    public void Without_brakes_or_parking_hold_a_car_rolls_down_a_gentle_slope_on_turning_wheels()
    {
        var world = TestTrack.NewWorld();
        var tuning = CarTuning.Starter();
        // Without this the hold could keep the car parked on the slope.
        tuning.Vehicle.ParkingHoldTorque = 0f;
        // Facing downhill on 5°: gravity pulls with g·sin 5° ≈ 0.86 m/s², rolling resistance takes about 0.12.
        var car = TestTrack.SpawnOnSlope(world, 5f, 180f, tuning);
        TestTrack.Run(world, 3f);

        // The net pull is about 0.86 - 0.12 = 0.74 m/s², which gives roughly 2.2 m/s after 3 s,
        // inside the range.
        Assert.InRange(car.Speed, 1.6f, 2.6f);
        // Rim speed equal to car speed means that the wheels roll freely and do not slide.
        foreach (var w in car.Wheels)
            Assert.Equal(car.Speed, w.AngularVelocity * w.Settings.Radius, 0.1f);
    }

    /// <summary>
    /// Any name other than pitch or yaw sets the roll, matching the default case of the switch in
    /// the air test.
    /// </summary>
    private static void Set(VehicleDynamics car, string axis)
    {
        if (axis == "pitch") car.Pitch = 1f;
        else if (axis == "yaw") car.Yaw = 1f;
        else car.Roll = 1f;
    }

    private static (Jitter2.World World, VehicleDynamics Car) OnFlatGround(float z = 0f)
    {
        var world = TestTrack.NewWorld();
        TestTrack.AddGround(world, halfLength: 3000f, halfWidth: 3000f);
        return (world, TestTrack.SpawnStarter(world, z: z));
    }
}
