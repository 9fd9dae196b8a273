using Jitter2.LinearMath;
using StuntDrive.Packages.WheelSim;

namespace StuntDrive.Packages.Tests.WheelSim;

/// <summary>What the renderer and the suspension rigs read from the wheels.</summary>
public class WheelStateTests
{
    [Fact]
    public void At_rest_each_wheel_carries_its_share_of_the_weight_and_sits_on_the_ground()
    {
        var world = TestTrack.NewWorld();
        TestTrack.AddGround(world);
        var car = TestTrack.SpawnStarter(world);
        TestTrack.Run(world, 2f);

        float share = car.Body.Mass * 9.81f / car.Wheels.Count;
        foreach (var w in car.Wheels)
        {
            Assert.True(w.Grounded);
            Assert.Equal(share, w.Load, share * 0.1f);
            Assert.Equal(share / w.Settings.SpringRate, w.Compression, 0.01f);
            Assert.Equal(w.Settings.RestLength - w.Compression, w.SuspensionLength, 4);
            var centre = car.Body.Position + JVector.Transform(w.LocalCenter, car.Body.Orientation);
            Assert.Equal(w.Settings.Radius, centre.Y, 0.01f);
            Assert.Equal(0f, w.ContactPoint.Y, 3);
            Assert.Equal(1f, w.ContactNormal.Y, 3);
            Assert.InRange(w.Travel01, 0.2f, 0.6f);
        }
    }

    /// <summary>A cast that starts inside something (a wheel top in a slab, the car dropped into a gap with its nose
    /// under the deck beyond) found no surface to stand on; one that starts just above ground deep in the bump stop
    /// did. The car is in the air with nothing else around.</summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.05f, true)]
    public void A_wheel_stands_on_what_its_cast_found_below_it_not_on_what_the_cast_started_in(float distance, bool grounded)
    {
        var world = TestTrack.NewWorld();
        var tuning = CarTuning.Starter();
        var chassis = tuning.CreateChassis(world, new JVector(0f, 50f, 0f), JQuaternion.Identity);
        GroundCast cast = (JVector origin, JVector direction, float maxDistance, out GroundHit hit) =>
        {
            // What the physics reports for a ray that starts inside a shape: no distance, facing back up the ray.
            hit = new GroundHit { Point = origin + direction * distance, Normal = -direction, Distance = distance };
            return true;
        };
        var car = tuning.CreateVehicle(chassis, cast);
        car.Attach(world);
        TestTrack.Run(world, 0.2f);

        Assert.All(car.Wheels, w => Assert.Equal(grounded, w.Grounded));
        // Held up by the wheels, or falling (0.2 s of gravity is 1.96 m/s, less the world's damping).
        if (grounded) Assert.True(car.Body.Velocity.Y > 0f, $"the wheels did not push: {car.Body.Velocity}");
        else Assert.True(car.Body.Velocity.Y < -1.7f, $"something held the car up: {car.Body.Velocity}");
    }

    [Fact]
    public void In_the_air_the_wheels_hang_at_their_rest_length()
    {
        var world = TestTrack.NewWorld();
        var car = CarTuning.Starter().Spawn(world, new JVector(0f, 50f, 0f), JQuaternion.Identity);
        TestTrack.Run(world, 0.2f);
        foreach (var w in car.Wheels)
        {
            Assert.False(w.Grounded);
            Assert.Equal(0f, w.Load);
            Assert.Equal(w.Settings.RestLength, w.SuspensionLength);
            Assert.Equal(w.Settings.Mount.Y - w.Settings.RestLength, w.LocalCenter.Y, 5);
        }
        Assert.Equal(0, car.GroundedWheels);
    }

    [Fact]
    public void Cruising_wheels_roll_at_the_car_speed_and_their_spin_angle_advances()
    {
        var world = TestTrack.NewWorld();
        TestTrack.AddGround(world);
        var car = TestTrack.SpawnStarter(world, z: -2900f);
        car.MaxForwardSpeed = 20f;
        car.Throttle = 1f;
        TestTrack.Run(world, 15f);

        var before = car.Wheels.Select(w => w.SpinAngle).ToArray();
        TestTrack.Run(world, 0.01f);
        foreach (var w in car.Wheels)
        {
            float surfaceSpeed = w.AngularVelocity * w.Settings.Radius;
            Assert.Equal(car.Speed, surfaceSpeed, car.Speed * 0.02f);
            Assert.InRange(w.SpinAngle, 0f, 2f * MathF.PI);
            float turned = w.SpinAngle - before[w.Index];
            if (turned < 0f) turned += 2f * MathF.PI;
            Assert.Equal(w.AngularVelocity * 0.01f, turned, 0.01f);
            Assert.InRange(MathF.Abs(w.SlipRatio), 0f, 0.05f);
            Assert.InRange(MathF.Abs(w.SlipAngle), 0f, 0.01f);
        }
        Assert.Equal(0f, car.BurnoutAmount, 2);
    }

    [Fact]
    public void Spinning_the_wheels_on_the_spot_shows_as_burnout()
    {
        var tuning = CarTuning.Starter();
        // No traction control, and the front brakes hold the car while the rear spins.
        tuning.Vehicle.TractionLimit = 0f;
        foreach (var w in tuning.Wheels) w.Braked = w.Steerable;
        var world = TestTrack.NewWorld();
        TestTrack.AddGround(world);
        var car = TestTrack.SpawnStarter(world, tuning: tuning);
        foreach (var w in car.Wheels) Assert.Equal(w.Settings.Steerable, w.Settings.Braked);
        car.Settings.BrakeTorque = 20000f;
        car.Throttle = 1f;
        car.Brake = 1f;
        TestTrack.Run(world, 1f);

        Assert.True(car.BurnoutAmount > 0.8f, $"burnout {car.BurnoutAmount:F2}");
        Assert.InRange(car.Rpm, car.Engine.IdleRpm, car.Engine.MaxRpm);
    }
}
