/*
 * Drives the full physics car and checks its gearbox, boost, pedal reading, engine failure and
 * control in the air. Car builds it from a design the caller may alter, settles it and attaches a
 * scripted driver. A test then sets the driver's fields or its per-step callback, runs the world
 * for a fixed time and reads the vehicle. The driver writes its inputs again on each physics step,
 * so they stay in force until the test changes them.
 */
using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Packages.VehiclePhysics;
using StuntDrive.Packages.CarAssembly;

namespace StuntDrive.Packages.Tests.Vehicles;

public sealed class PhysicsVehicleTests : IDisposable
{
    private readonly TestWorld w = new();

    public PhysicsVehicleTests() => w.Ground(20000f);

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The change is applied to the design before the template is built, so it can affect anything
    /// the build derives from it.
    /// </summary>
    private (SceneObject Car, PhysicsVehicle Vehicle, ScriptDriver Driver) Car(Action<CarDesign>? change = null, Vector3? at = null)
    {
        var spec = CarRig.Spec("Full");
        change?.Invoke(spec);
        var car = CarRig.Place(w, CarTemplates.BuildPhysicsCar(w.Runtime, spec, CarRig.Layers), at);
        return (car, car.GetComponent<PhysicsVehicle>()!, CarRig.Driver(car));
    }

    [Fact]
    public void Full_throttle_run_shifts_up_through_the_gears_with_each_shift_lasting_the_shift_delay()
    {
        var (_, v, d) = Car();
        var gas = v.GasEngine!;
        var box = gas.Gearbox;
        var gears = new List<int>();
        var shiftSteps = new List<int>();
        int run = 0;
        float minRpm = float.MaxValue, maxRpm = 0f;
        d.Throttle = 1f;
        d.EachStep = _ =>
        {
            // A gear is added only when it differs from the last one, so the list holds the
            // sequence of gears and not one entry per step. A shift down or a skipped gear would
            // break the match with 1, 2, 3 and so on.
            if (gears.Count == 0 || gears[^1] != box.Gear) gears.Add(box.Gear);
            // Counts consecutive steps spent shifting and stores the length on the first step
            // after the shift ends. With a delay of 0.3 s and steps of 0.02 s, for example, a run
            // should be 15 steps long, and 14 to 16 are accepted.
            if (gas.Shifting) run++;
            else if (run > 0) { shiftSteps.Add(run); run = 0; }
            minRpm = MathF.Min(minRpm, gas.Rpm);
            maxRpm = MathF.Max(maxRpm, gas.Rpm);
        };
        w.Run(40.0);

        Assert.Equal(Enumerable.Range(1, box.GearCount), gears);
        Assert.Equal(box.GearCount - 1, shiftSteps.Count);
        int expected = (int)MathF.Round(box.ShiftDelay / w.Clock.FixedDeltaTime);
        Assert.All(shiftSteps, n => Assert.InRange(n, expected - 1, expected + 1));
        Assert.InRange(minRpm, gas.IdleRpm, gas.MaxRpm);
        Assert.InRange(maxRpm, gas.MaxRpm * 0.85f, gas.MaxRpm);
        Assert.InRange(v.Speed * 3.6f, v.MaxForwardSpeed * 0.97f, v.MaxForwardSpeed * 1.03f);
        // What the sound feed reads: feedback rpm × 0.001 ÷ MaxRpm is the share of the rev range.
        float share = v.DriveOutput!.FeedbackRpm * 0.001f / gas.MaxRpm;
        Assert.InRange(share, 0.7f, 1.0f);
    }

    [Fact]
    public void Boost_thrust_pushes_past_the_plain_pull()
    {
        var (_, plain, pd) = Car();
        pd.Throttle = 1f;
        w.Run(4.0);
        float plainSpeed = plain.Speed;
        // The second car starts 30 m to the side, clear of the first one's path. Each speed is
        // read 4 s after its own car is given throttle, so the two runs are comparable.
        var (_, boosted, bd) = Car(at: new Vector3(30, 0.6f, 0));
        bd.Throttle = 1f;
        boosted.Boost = true;
        w.Run(4.0);
        Assert.True(boosted.Speed > plainSpeed * 1.25f, $"4 s: {plainSpeed * 3.6f:F0} km/h plain, {boosted.Speed * 3.6f:F0} boosted");
    }

    [Fact]
    public void A_held_brake_drives_in_reverse_only_when_the_pedals_are_read_brake_first_reverse_once_stopped()
    {
        var (_, v, d) = Car();
        // Once Controls is set, the driver passes it to the car and ignores its raw throttle and
        // brake fields.
        d.Controls = new DriverControls { Brake = 1f, Mode = PedalMode.Direct };
        w.Run(2.0);
        Assert.True(MathF.Abs(v.ForwardSpeed) < 0.1f && !v.Reversing);
        // The brake stays fully held and only the mode changes, so the reversing that follows
        // comes from how the pedals are read.
        d.Controls = new DriverControls { Brake = 1f, Mode = PedalMode.BrakeThenReverse };
        w.Run(3.0);
        Assert.True(v.Reversing);
        Assert.True(v.ForwardSpeed < -2f, $"forward speed {v.ForwardSpeed:F2}");
    }

    [Fact]
    public void A_destroyed_engine_gives_no_drive()
    {
        var (_, v, d) = Car();
        v.Engine!.Health = 0f;
        d.Throttle = 1f;
        w.Run(3.0);
        Assert.True(v.Speed < 0.2f, $"moved at {v.Speed:F2} m/s");
        // The throttle is still held, so repairing the engine is all it takes for the car to pull
        // away.
        v.Engine.Repair();
        w.Run(2.0);
        Assert.True(v.Speed > 5f);
    }

    [Fact]
    public void Pitch_turns_the_car_only_while_it_is_airborne()
    {
        var (car, v, d) = Car();
        d.EachStep = _ => v.Pitch = 1f;
        w.Run(1.0);
        Assert.True(car.Transform.Up.Y > 0.99f, "on the ground pitch does nothing");
        // The same pitch input goes on in the air, so being off the ground is the only difference.
        // From 60 m the car cannot come down within 0.6 s.
        car.Transform.Position = new Vector3(0, 60f, 0);
        w.Run(0.6);
        Assert.Equal(0, v.GroundedWheels);
        // The inverse rotation brings the world spin into the car's own axes. X points to its
        // side, and a negative turn about it lifts the nose.
        var local = Vector3.Transform(v.Body.AngularVelocity, Quaternion.Inverse(car.Transform.Rotation));
        Assert.True(local.X < -2f, $"nose-up spin {local.X:F2} rad/s about x");
    }
}
