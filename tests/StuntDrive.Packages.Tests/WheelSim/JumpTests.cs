/*
 * Sends a car over a kicker and compares the length of its jump with the flight of a point mass.
 * Flight.Record runs the world, samples the car at each step and picks the longest unbroken
 * stretch without wheel contact as the jump. The test then checks take-off speed and angle, a
 * landing on the wheels, and the ratio of the measured distance to BallisticDistance.
 */
using Jitter2;
using Jitter2.LinearMath;
using StuntDrive.Packages.WheelSim;

namespace StuntDrive.Packages.Tests.WheelSim;

public class JumpTests
{
    [Fact]
    public void A_car_leaving_a_20_degree_ramp_at_25_m_s_lands_within_5_percent_of_the_ballistic_distance()
    {
        var world = TestTrack.NewWorld();
        TestTrack.AddGround(world);
        TestTrack.AddKicker(world, 20f, startZ: 250f);
        var car = TestTrack.SpawnStarter(world);
        // The climb up the kicker takes about a metre per second off the run-up speed.
        car.MaxForwardSpeed = 26f;
        car.Throttle = 1f;

        var flight = Flight.Record(world, car, seconds: 25f);

        Assert.InRange(flight.TakeOffSpeed, 24f, 26f);
        Assert.InRange(flight.TakeOffAngleDeg, 18f, 22f);
        Assert.True(flight.LandingUp > 0.8f, $"the car should land on its wheels; its up axis was {flight.LandingUp:F2} from vertical");
        float ratio = flight.Distance / flight.BallisticDistance();
        Assert.InRange(ratio, 0.95f, 1.05f);
    }

    /// <summary>The longest time in the air during a run: how the car left the ground and where it came down.</summary>
    private sealed class Flight
    {
        public JVector TakeOffPosition, TakeOffVelocity, LandingPosition;
        /// <summary>
        /// The vertical part of the car's up axis at touchdown: 1 is upright, 0 is on its side and
        /// negative is upside down.
        /// </summary>
        public float LandingUp;

        public float TakeOffSpeed => TakeOffVelocity.Length();
        public float TakeOffAngleDeg => MathF.Atan2(TakeOffVelocity.Y, Horizontal(TakeOffVelocity)) * 180f / MathF.PI;
        public float Distance => Horizontal(LandingPosition - TakeOffPosition);

        /// <summary>Horizontal distance a point mass thrown from the take-off point with the take-off velocity travels
        /// before falling to the height at which the car touched down.</summary>
        public float BallisticDistance(float gravity = 9.81f)
        {
            // Solves drop + vy·t - g·t²/2 = 0 for the later root; drop is positive when the car
            // lands lower than it took off. At 25 m/s and 20° with no drop, vy is about 8.55, the
            // time about 1.74 s and the distance about 41 m.
            float drop = TakeOffPosition.Y - LandingPosition.Y;
            float vy = TakeOffVelocity.Y;
            float time = (vy + MathF.Sqrt(vy * vy + 2f * gravity * drop)) / gravity;
            return Horizontal(TakeOffVelocity) * time;
        }

        private static float Horizontal(JVector v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

        public static Flight Record(World world, VehicleDynamics car, float seconds)
        {
            var positions = new List<JVector>();
            var velocities = new List<JVector>();
            var ups = new List<float>();
            var airborne = new List<bool>();
            TestTrack.Run(world, seconds, _ =>
            {
                positions.Add(car.Body.Position);
                velocities.Add(car.Body.Velocity);
                ups.Add(JVector.Transform(JVector.UnitY, car.Body.Orientation).Y);
                airborne.Add(car.GroundedWheels == 0);
            });
            // Finds the longest run of airborne steps. For no, yes, yes, no, yes it gives start 1
            // and length 2. After each run i jumps to its end, and of two equally long runs the
            // earlier one is kept.
            int bestStart = -1, bestLength = 0;
            for (int i = 0; i < airborne.Count;)
            {
                if (!airborne[i]) { i++; continue; }
                int j = i;
                while (j < airborne.Count && airborne[j]) j++;
                if (j - i > bestLength) { bestLength = j - i; bestStart = i; }
                i = j;
            }
            // Short hops over bumps do not count as a jump. The run must also end before the
            // samples do, because the step right after it is read as the landing.
            Assert.True(bestLength > 50 && bestStart + bestLength < airborne.Count, "the car should fly off the ramp and land again");
            int landing = bestStart + bestLength;
            return new Flight
            {
                TakeOffPosition = positions[bestStart],
                TakeOffVelocity = velocities[bestStart],
                LandingPosition = positions[landing],
                LandingUp = ups[landing],
            };
        }
    }
}
