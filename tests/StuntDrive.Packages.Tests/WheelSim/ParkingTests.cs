using Jitter2.LinearMath;
using StuntDrive.Packages.WheelSim;

namespace StuntDrive.Packages.Tests.WheelSim;

public class ParkingTests
{
    /// <summary>Handbrake on, on a 25° slope, facing up, down and across it; with and without the parking hold
    /// that keeps a stopped car's wheels still (the handbrake alone must hold it too).</summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(180f, true)]
    [InlineData(90f, true)]
    [InlineData(0f, false)]
    [InlineData(180f, false)]
    [InlineData(90f, false)]
    public void With_the_handbrake_on_a_car_on_a_25_degree_slope_moves_less_than_5_cm_in_10_s(float heading, bool parkingHold)
    {
        var world = TestTrack.NewWorld();
        var tuning = CarTuning.Starter();
        if (!parkingHold) tuning.Vehicle.ParkingHoldTorque = 0f;
        var car = TestTrack.SpawnOnSlope(world, 25f, heading, tuning);
        car.Handbrake = 1f;

        TestTrack.Run(world, 1f);
        Assert.Equal(4, car.GroundedWheels);
        var settled = car.Body.Position;
        TestTrack.Run(world, 10f);

        float moved = (car.Body.Position - settled).Length();
        Assert.True(moved < 0.05f, $"moved {moved * 100f:F2} cm");
        Assert.Equal(4, car.GroundedWheels);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void At_rest_on_flat_ground_the_body_jitters_less_than_1_mm(float handbrake)
    {
        var world = TestTrack.NewWorld();
        TestTrack.AddGround(world);
        var car = TestTrack.SpawnStarter(world);
        car.Handbrake = handbrake;
        TestTrack.Run(world, 2f);
        var settled = car.Body.Position;
        var settledForward = JVector.Transform(JVector.UnitZ, car.Body.Orientation);

        float worst = 0f, worstTurn = 0f;
        TestTrack.Run(world, 8f, _ =>
        {
            worst = MathF.Max(worst, (car.Body.Position - settled).Length());
            worstTurn = MathF.Max(worstTurn, (JVector.Transform(JVector.UnitZ, car.Body.Orientation) - settledForward).Length());
        });

        Assert.True(worst < 0.001f, $"the body moved up to {worst * 1000f:F3} mm");
        // 1 mm at the bumper, 2 m from the centre.
        Assert.True(worstTurn < 0.0005f, $"the body turned by up to {worstTurn:F5} rad");
        Assert.Equal(4, car.GroundedWheels);
    }

    /// <summary>A car that fell asleep creeping (along a wall, say) keeps the creep as its speed; the driver's reverse
    /// is read as a brake until that speed is gone. The brake must wake it, or it stays there for good.</summary>
    [Fact]
    public void The_brake_wakes_a_car_that_fell_asleep_still_creeping_and_stops_it()
    {
        var world = TestTrack.NewWorld();
        world.AllowDeactivation = true;
        TestTrack.AddGround(world);
        var car = TestTrack.SpawnStarter(world);
        TestTrack.Run(world, 1f);
        car.SetRollingSpeed(0.15f);
        car.Body.SetActivationState(false);

        car.Brake = 1f;
        TestTrack.Run(world, 1f);

        Assert.True(car.Body.IsActive, "the brake did not wake the car");
        Assert.True(MathF.Abs(car.Speed) < DriverControls.StopSpeed, $"still at {car.Speed:F3} m/s");
    }
}
