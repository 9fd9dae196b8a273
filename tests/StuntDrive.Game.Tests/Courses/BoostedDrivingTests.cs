/*
 * Drives cars along the straight before a loop and checks what the boost does to heading, gear and
 * top speed. Each test places a car with PieceApproach a set distance before the loop, then steps
 * the game 0.01 s at a time and reads the car after each step. Positions are taken in the loop's
 * own frame, where Z is negative on the run-up and grows towards the loop, and X is the drift to
 * the side. Every run is limited in steps, so a car that stalls ends in a failed assertion and not
 * in an endless loop.
 */
using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Stunts;
using StuntDrive.Packages;

namespace StuntDrive.Game.Tests.Courses;

/// <summary>
/// The boost with the wheels held straight: every car keeps its heading, the gear shown climbs with the speed as it
/// does without the boost, and the push ends at the speed the loops take. Driven on Loop Lagoon's straight run-up,
/// flat for 280 m, with W and the boost key held.
/// </summary>
public sealed class BoostedDrivingTests
{
    private const int LoopLagoon = 6;

    /// <summary>
    /// Single makes the tests depend on this level holding exactly one loop; adding a second would
    /// throw here.
    /// </summary>
    private static LoopPiece LagoonLoop => LevelLibrary.Get(GameScenes.Career, LoopLagoon).Pieces.OfType<LoopPiece>().Single();

    public static TheoryData<int> EveryCar()
    {
        var data = new TheoryData<int>();
        for (int car = 0; car < LevelIndices.CarCount; car++) data.Add(car);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryCar))]
    public void Every_car_boosted_from_a_cruise_with_straight_wheels_drives_straight(int car)
    {
        var loop = LagoonLoop;
        using var approach = new PieceApproach(GameScenes.Career, LoopLagoon, car, loop.Pose);
        // Starting 260 m out, the 200 m driven below end about 60 m before the loop.
        approach.Launch(60f, 0f, 0f, boost: true, runUp: 260f);
        var start = approach.Local(approach.Car.Object.Transform.Position);
        Vector3 local = start;
        float fastest = 0f;
        // 200 m of boost on the flat, stopping well short of the loop.
        for (int i = 0; i < 3000 && local.Z - start.Z < 200f; i++)
        {
            approach.Rt.Frame(0.01);
            local = approach.Local(approach.Car.Object.Transform.Position);
            fastest = MathF.Max(fastest, approach.Car.ForwardSpeed * 3.6f);
        }
        var nose = approach.LocalDirection(Vector3.Transform(Vector3.UnitZ, approach.Car.Object.Transform.Rotation));
        // The angle between the nose and the loop's Z axis, 0 when dead straight; a nose 0.01 to
        // the side for 1 ahead is about 0.57° and already fails.
        float headingDegrees = MathF.Atan2(nose.X, nose.Z) * 180f / MathF.PI;
        // Checked first, because a car that hardly moved would pass the heading and drift checks
        // without proving anything.
        Assert.True(local.Z - start.Z >= 200f, $"car {car}: only {local.Z - start.Z:F0} m in 30 s");
        Assert.True(MathF.Abs(headingDegrees) < 0.5f, $"car {car}: turned {headingDegrees:F2}° over 200 m of boost at up to {fastest:F0} km/h");
        Assert.True(MathF.Abs(local.X - start.X) < 0.5f, $"car {car}: {local.X - start.X:F2} m sideways over 200 m of boost");
    }

    [Theory]
    [InlineData(0)]  // the vehicle controller package
    [InlineData(1)]  // the vehicle physics package
    [InlineData(13)] // the fastest car
    public void The_gear_shown_under_a_boost_from_a_cruise_never_drops_and_climbs_with_the_speed(int car)
    {
        var loop = LagoonLoop;
        using var approach = new PieceApproach(GameScenes.Career, LoopLagoon, car, loop.Pose);
        approach.Launch(70f, 0f, 0f, boost: false, runUp: 260f);
        // The key is released explicitly so that the cruise gear is read with no boost acting.
        approach.Rt.Input.SetKey(KeyCodes.B, false);
        var rev = approach.Rt.FindFirst<RevCounter>()!;
        var dynamics = ((RaycastVehicle)approach.Car).Dynamics!;
        approach.Rt.Frame(0.01);
        // Settled in the gear for a cruise first.
        for (int i = 0; i < 100; i++) approach.Rt.Frame(0.01);
        int before = dynamics.Gear;
        float cruise = approach.Car.ForwardSpeed * 3.6f;
        approach.Rt.Input.SetKey(KeyCodes.B, true);
        int lowest = before, last = before;
        string seen = rev.GearShown;
        for (int i = 0; i < 500; i++)
        {
            approach.Rt.Frame(0.01);
            lowest = Math.Min(lowest, dynamics.Gear);
            // Compared with the step before and not with the starting gear, so a brief drop
            // between two climbs is caught too.
            Assert.True(dynamics.Gear >= last, $"car {car}: the gear dropped from {last} to {dynamics.Gear} at {approach.Car.ForwardSpeed * 3.6f:F0} km/h under the boost");
            last = dynamics.Gear;
            // The dial must agree with the gearbox within the same step; a display lagging by one
            // frame fails here.
            Assert.Equal(last.ToString(System.Globalization.CultureInfo.InvariantCulture), rev.GearShown);
        }
        float boosted = approach.Car.ForwardSpeed * 3.6f;
        Assert.True(boosted > cruise + 30f, $"car {car}: {cruise:F0} -> {boosted:F0} km/h in 5 s of boost");
        // A car already in its top gear at the cruise has nothing to climb to, so staying there
        // passes.
        Assert.True(last > before || last == dynamics.Gearbox.GearCount, $"car {car}: gear {before} at {cruise:F0} km/h, {last} at {boosted:F0} km/h (shown first \"{seen}\")");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(10)]
    public void A_boost_pushes_a_slow_car_up_to_the_speed_the_loops_take_and_no_faster(int car)
    {
        var loop = LagoonLoop;
        using var approach = new PieceApproach(GameScenes.Career, LoopLagoon, car, loop.Pose);
        approach.Launch(100f, 0f, 0f, boost: true, runUp: 270f);
        float fastest = 0f;
        // Stops 10 m before the loop, so the climb does not affect the speed measured, or after 20
        // s.
        for (int i = 0; i < 2000 && approach.Local(approach.Car.Object.Transform.Position).Z < -10f; i++)
        {
            approach.Rt.Frame(0.01);
            fastest = MathF.Max(fastest, approach.Car.ForwardSpeed * 3.6f);
        }
        // The lower bound shows that the boost really brought the car up from 100 km/h to near its
        // top; the upper one, with 2 km/h to spare, that it did not push past what a loop takes.
        Assert.InRange(fastest, EntryWindows.BoostTopKmh * 0.95f, EntryWindows.LoopMaxKmh + 2f);
    }
}
