/*
 * Drives a car into a vertical loop at a set entry speed and tracks how far round it gets with its
 * wheels on the track. The run-up is limited to the entry speed; once the car passes the origin
 * the limit is lifted and the callback follows its angle about the loop's axis. The values
 * gathered at each step decide afterwards whether the car went round or fell.
 */
using Jitter2.LinearMath;

namespace StuntDrive.Packages.Tests.WheelSim;

public class LoopTests
{
    private const float Radius = 12f;

    /// <summary>A 1,200 kg car under full throttle into a 12 m loop: fast enough it stays on at least two wheels
    /// all the way round (the point-mass limit is about 87 km/h); at 40 km/h it falls off the top.</summary>
    [Theory]
    [InlineData(100f, true)]
    [InlineData(40f, false)]
    public void A_loop_needs_entry_speed(float entryKmh, bool goesRound)
    {
        var world = TestTrack.NewWorld();
        TestTrack.AddGround(world);
        TestTrack.AddLoop(world, Radius);
        var heading = TestTrack.LoopEntryHeading(Radius);
        // The loop is entered at the origin, so this puts the car 150 m before it, facing the
        // entry.
        var start = heading * -150f;
        var car = TestTrack.SpawnStarter(world, start.X, start.Z, TestTrack.HeadingOf(heading));
        Assert.Equal(1200f, car.Body.Mass, 1);
        float everyday = car.MaxForwardSpeed;
        car.MaxForwardSpeed = entryKmh / 3.6f;
        car.Throttle = 1f;

        bool entered = false;
        float entrySpeed = 0f, angle = 0f, lastRaw = 0f, angleOnWheels = 0f;
        int fewestWheels = 4;
        bool fellOffTheTop = false;
        TestTrack.Run(world, 30f, _ =>
        {
            var p = car.Body.Position;
            if (!entered)
            {
                // A negative projection on the heading means that the car has not reached the
                // entry yet, so nothing is measured.
                if (JVector.Dot(p, heading) < 0f) return;
                entered = true;
                entrySpeed = car.Speed;
                car.MaxForwardSpeed = everyday;
            }
            // How far round the loop the car is, from its position about the loop's axis, unwrapped.
            float raw = MathF.Atan2(p.Z, Radius - p.Y);
            // The raw angle jumps from π to -π at the top of the loop. Going from 3.1 to -3.1
            // gives a step of -6.2, and adding 2π turns it into about 0.08, so the sum keeps
            // growing past 180°.
            float step = raw - lastRaw;
            if (step > MathF.PI) step -= 2f * MathF.PI;
            if (step < -MathF.PI) step += 2f * MathF.PI;
            lastRaw = raw;
            angle += step;
            float degrees = angle * 180f / MathF.PI;
            // Holds the furthest angle reached with a wheel touching, so an angle covered in free
            // fall does not count.
            if (car.GroundedWheels > 0) angleOnWheels = MathF.Max(angleOnWheels, degrees);
            // The first and last 10° are left out, and so is all that happens after the car has
            // driven past 350°, such as leaving the loop.
            bool inLoop = degrees > 10f && degrees < 350f && angleOnWheels < 350f;
            if (inLoop) fewestWheels = Math.Min(fewestWheels, car.GroundedWheels);
            // Only a loss of all contact in the upper half counts as falling off the top.
            if (degrees > 90f && degrees < 270f && car.GroundedWheels == 0 && angleOnWheels < 350f) fellOffTheTop = true;
        });

        Assert.True(entered, "the car should reach the loop");
        Assert.InRange(entrySpeed * 3.6f, entryKmh - 3f, entryKmh + 1f);
        if (goesRound)
        {
            Assert.True(angleOnWheels >= 360f, $"the car should go all the way round on its wheels; it got to {angleOnWheels:F0}°");
            Assert.True(fewestWheels >= 2, $"at least two wheels should touch all the way round; at one point {fewestWheels} did");
        }
        else
        {
            Assert.True(fellOffTheTop, $"the car should lose the track in the top half; it got to {angleOnWheels:F0}° on its wheels");
            Assert.True(angleOnWheels < 360f);
        }
    }
}
