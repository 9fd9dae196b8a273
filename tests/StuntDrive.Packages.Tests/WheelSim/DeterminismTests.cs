/*
 * Runs one scripted drive twice, each time in a new world, and compares the two final states as
 * text.
 */
using Jitter2.LinearMath;

namespace StuntDrive.Packages.Tests.WheelSim;

public class DeterminismTests
{
    [Fact]
    public void The_same_drive_gives_the_same_car_state_every_time()
    {
        Assert.Equal(Drive(), Drive());
    }

    /// <summary>A scripted drive over a kicker with throttle, steering, a handbrake pull and air control.</summary>
    private static string Drive()
    {
        var world = TestTrack.NewWorld();
        TestTrack.AddGround(world);
        TestTrack.AddKicker(world, 15f, startZ: 120f);
        var car = TestTrack.SpawnStarter(world);
        car.MaxForwardSpeed = 25f;
        TestTrack.Run(world, 12f, i =>
        {
            // Time comes from the step index and not from a clock, so both runs change their
            // inputs at the same steps.
            float t = i * TestTrack.Step;
            car.Throttle = 1f;
            car.Steering = t > 2f && t < 3f ? 0.4f : 0f;
            car.Handbrake = t > 2.2f && t < 2.5f ? 1f : 0f;
            car.Pitch = car.GroundedWheels == 0 ? 0.3f : 0f;
        });
        var p = car.Body.Position;
        var q = car.Body.Orientation;
        var v = car.Body.Velocity;
        // The R format lets each float be read back exactly, so even a last-digit difference
        // changes the string.
        return FormattableString.Invariant($"{p.X:R} {p.Y:R} {p.Z:R} {q.X:R} {q.Y:R} {q.Z:R} {q.W:R} {v.X:R} {v.Y:R} {v.Z:R} {car.Rpm:R} {car.Gear}");
    }
}
