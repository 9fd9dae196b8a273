/*
 * Checks automatic shifting in a driving car, then the gearbox and drivetrain by themselves. The
 * driving test watches each step of a long run, collecting the gears used and the length and speed
 * change of every shift, and judges them after the run. The other two call Drivetrain.Update
 * directly with fixed wheel and road spin, so shift timing and converter behaviour can be checked
 * without a physics world. The factor that Update returns is the drive passed on, and it is zero
 * during a shift.
 */
using StuntDrive.Packages.WheelSim;

namespace StuntDrive.Packages.Tests.WheelSim;

public class GearboxTests
{
    [Fact]
    public void A_full_throttle_run_from_rest_shifts_up_through_its_gears_cutting_the_drive_for_each_shift()
    {
        var world = TestTrack.NewWorld();
        TestTrack.AddGround(world);
        var car = TestTrack.SpawnStarter(world, z: -2950f);
        // Top speed out of the way, so the run reaches top gear.
        car.MaxForwardSpeed = 100f;
        car.Throttle = 1f;
        var engine = car.Engine;
        var gearbox = car.Gearbox;

        // The starting gear goes in first, so the list can be compared with the full sequence from
        // gear 1 upward.
        var gears = new List<int> { car.Gear };
        var shifts = new List<(int Gear, int Steps, float SpeedChange)>();
        int shiftSteps = 0;
        float speedAtShift = 0f;
        float lowestRpm = float.MaxValue, highestRpm = 0f;
        TestTrack.Run(world, 60f, _ =>
        {
            lowestRpm = MathF.Min(lowestRpm, car.Rpm);
            highestRpm = MathF.Max(highestRpm, car.Rpm);
            // The gear number changes when a shift begins, not when it ends, so the shift must
            // already be running at this step.
            if (car.Gear != gears[^1])
            {
                gears.Add(car.Gear);
                Assert.True(car.Shifting, $"the change into gear {car.Gear} should start a shift");
                speedAtShift = car.Speed;
                shiftSteps = 0;
            }
            // Counts the steps of the running shift; the first step after it stores the total and
            // resets the count, so each shift is stored once.
            if (car.Shifting) shiftSteps++;
            else if (shiftSteps > 0)
            {
                shifts.Add((car.Gear, shiftSteps, car.Speed - speedAtShift));
                shiftSteps = 0;
            }
        });

        // Every gear must appear once and in order, which rules out skipped gears and shifts back
        // down.
        Assert.Equal(Enumerable.Range(1, gearbox.GearCount), gears);
        Assert.InRange(lowestRpm, engine.IdleRpm, engine.MaxRpm);
        Assert.InRange(highestRpm, engine.IdleRpm, engine.MaxRpm);
        Assert.Equal(gearbox.GearCount - 1, shifts.Count);
        int expectedSteps = (int)MathF.Round(gearbox.ShiftDelay / TestTrack.Step);
        foreach (var (gear, steps, speedChange) in shifts)
        {
            // The delay need not be a whole number of steps, so one step either way is accepted.
            Assert.InRange(steps, expectedSteps - 1, expectedSteps + 1);
            // With the drive cut, drag slows the car during the shift.
            Assert.True(speedChange < 0f, $"the car gained {speedChange:F3} m/s during the shift into gear {gear}");
        }
    }

    [Fact]
    public void A_shift_lasts_its_delay_and_reports_the_time_into_it()
    {
        var gearbox = new Gearbox { ShiftDelay = 0.3f };
        // The new gear is reported at once, but the shift time only grows with Update: 0.1, then
        // 0.2, and at the third 0.1 the 0.3 s delay is used up and the time returns to 0.
        gearbox.ShiftTo(2);
        Assert.Equal(2, gearbox.Gear);
        var drivetrain = new Drivetrain(new EngineModel(), gearbox);

        float factorDuringShift = drivetrain.Update(0.1f, throttle: 1f, wheelSpin: 50f, roadSpin: 50f, mayShift: true);
        Assert.True(gearbox.Shifting);
        Assert.Equal(0.1f, gearbox.ShiftTime, 4);
        Assert.Equal(0f, factorDuringShift);

        drivetrain.Update(0.1f, 1f, 50f, 50f, true);
        Assert.Equal(0.2f, gearbox.ShiftTime, 4);
        drivetrain.Update(0.1f, 1f, 50f, 50f, true);
        Assert.False(gearbox.Shifting);
        Assert.Equal(0f, gearbox.ShiftTime);
        Assert.True(drivetrain.Update(0.01f, 1f, 50f, 50f, true) > 0f, "the drive comes back once the shift is done");
    }

    [Fact]
    public void The_torque_converter_lets_the_engine_pull_away_from_a_standstill()
    {
        var drivetrain = new Drivetrain(new EngineModel(), new Gearbox());
        float factor = 0f;
        // 100 updates of 0.005 s make half a second, long enough for the engine to settle near its
        // stall speed.
        for (int i = 0; i < 100; i++) factor = drivetrain.Update(0.005f, throttle: 1f, wheelSpin: 0f, roadSpin: 0f, mayShift: true);

        Assert.True(factor > 1f, $"stalled wheels at full throttle should still get drive (factor {factor:F2})");
        Assert.InRange(drivetrain.Rpm, drivetrain.Gearbox.StallRpm - 50f, drivetrain.Gearbox.StallRpm + 50f);
        Assert.Equal(0f, drivetrain.FeedbackRpm);
        // With the wheels standing still the output side of the converter does not turn, so the
        // slip is close to 1.
        Assert.True(drivetrain.ConverterSlip > 0.99f);
    }
}
