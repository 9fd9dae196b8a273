/*
 * Checks how the top speed and drive force settings shape a full-throttle run on flat ground.
 * FullThrottle does one complete run in a world of its own and sums it up in a Run record, which
 * the first two tests compare with limits or with another run. The last test keeps one car and
 * changes its setting while it drives.
 */
using StuntDrive.Packages.WheelSim;

namespace StuntDrive.Packages.Tests.WheelSim;

public class DriveEnvelopeTests
{
    [Theory]
    [InlineData(20f)]
    [InlineData(30f)]
    [InlineData(40f)]
    public void Top_speed_stays_within_3_percent_of_MaxForwardSpeed(float maxForwardSpeed)
    {
        var run = FullThrottle(maxForwardSpeed, CarTuning.Starter().Vehicle.MaxDriveForce, 0.8f, seconds: 40f);

        Assert.InRange(run.FinalSpeed, 0.97f * maxForwardSpeed, 1.03f * maxForwardSpeed);
        // The final speed alone would miss a car that shoots past the limit and then settles, so
        // the fastest speed of the run is checked too.
        Assert.True(run.FastestSpeed <= 1.03f * maxForwardSpeed, $"overshot to {run.FastestSpeed:F2} m/s");
    }

    /// <summary>Raising the top speed and drive force settings — as the boost does — gives a higher top speed and
    /// quicker acceleration. The second row is the boost's own values over the starter car's.</summary>
    [Theory]
    [InlineData(25f, 2400f, 0.8f, 35f, 6000f, 0.8f)]
    [InlineData(47f, 2400f, 0.8f, 300f, 10000f, 0.99f)]
    public void Raising_the_settings_raises_top_speed_and_acceleration(
        float speed, float force, float shape, float raisedSpeed, float raisedForce, float raisedShape)
    {
        var normal = FullThrottle(speed, force, shape, seconds: 60f);
        var raised = FullThrottle(raisedSpeed, raisedForce, raisedShape, seconds: 60f);

        // A raised run that never got up to speed carries an infinite time and fails here. For the
        // top speed, the first row raises the setting from 25 to 35, a factor of 1.4, which leaves
        // a margin over the required 1.2.
        Assert.True(raised.TimeTo20 < 0.9f * normal.TimeTo20, $"0–20 m/s took {raised.TimeTo20:F2} s raised against {normal.TimeTo20:F2} s");
        Assert.True(raised.FinalSpeed > 1.2f * normal.FinalSpeed, $"top speed {raised.FinalSpeed:F1} m/s raised against {normal.FinalSpeed:F1} m/s");
    }

    [Fact]
    public void Settings_written_between_steps_take_effect_at_the_next_step()
    {
        var world = TestTrack.NewWorld();
        TestTrack.AddGround(world);
        var car = TestTrack.SpawnStarter(world, z: -2900f);
        car.MaxForwardSpeed = 20f;
        car.Throttle = 1f;
        TestTrack.Run(world, 20f);
        Assert.InRange(car.Speed, 19.4f, 20.6f);

        car.MaxForwardSpeed = 30f;
        TestTrack.Run(world, 0.5f);
        // 20.6 is the upper end of the 3 percent band around the old limit, so passing it within
        // half a second shows that the new setting is in use.
        Assert.True(car.Speed > 20.6f, "a higher top speed should let the car accelerate again at once");
        TestTrack.Run(world, 30f);
        Assert.InRange(car.Speed, 29.1f, 30.9f);
    }

    /// <summary>
    /// TimeTo20 is in seconds and stays at positive infinity when the car never gets there.
    /// </summary>
    private readonly record struct Run(float TimeTo20, float FinalSpeed, float FastestSpeed);

    private static Run FullThrottle(float maxForwardSpeed, float maxDriveForce, float shape, float seconds)
    {
        var world = TestTrack.NewWorld();
        TestTrack.AddGround(world);
        var car = TestTrack.SpawnStarter(world, z: -2950f);
        car.MaxForwardSpeed = maxForwardSpeed;
        car.MaxDriveForce = maxDriveForce;
        car.DriveForceCurveShape = shape;
        car.Throttle = 1f;
        float timeTo20 = float.PositiveInfinity, fastest = 0f;
        TestTrack.Run(world, seconds, i =>
        {
            // Infinity doubles as the mark for "not yet", so only the first step at 19.5 m/s or
            // more is recorded. The 0.5 below 20 allows for a car whose top speed settles slightly
            // under its setting. Index 0 counts as one whole step of time.
            if (float.IsPositiveInfinity(timeTo20) && car.Speed >= 19.5f) timeTo20 = (i + 1) * TestTrack.Step;
            fastest = MathF.Max(fastest, car.Speed);
        });
        return new Run(timeTo20, car.Speed, fastest);
    }
}
