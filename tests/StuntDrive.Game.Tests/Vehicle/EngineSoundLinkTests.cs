/*
 * Feeds a physics car's state into its engine sound and checks what arrives there: speed, revs,
 * pedal, pitch and the course of a gear shift. Many tests run against both the full and the mobile
 * link, and small accessors hide which of the two sits on the sound object. StillCar builds a car
 * with stepping off, so a test can write velocity or revs by hand, run a frame and read the
 * answer. Tests that need a working engine or gearbox build a PhysicsCarRun directly and hold the
 * throttle or brake over many frames.
 */
using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Vehicle;
using StuntDrive.Packages;
using StuntDrive.Packages.EngineSound;
using StuntDrive.Packages.CarAssembly;

namespace StuntDrive.Game.Tests.Vehicle;

/// <summary>The engine-sound feed, both variants, on a car of the vehicle physics package.</summary>
public sealed class EngineSoundLinkTests
{
    /// <summary>
    /// The full link is tried first; when it is absent the null-conditional read yields null and
    /// the mobile link answers, so an object with neither throws.
    /// </summary>
    private static float RpmSensity(SceneObject o) => o.GetComponent<EngineSoundLink>()?.rpmSensity ?? o.GetComponent<EngineSoundLinkMobile>()!.rpmSensity;
    private static void SetRpmSensity(SceneObject o, float v)
    {
        if (o.GetComponent<EngineSoundLink>() is { } full) full.rpmSensity = v;
        else o.GetComponent<EngineSoundLinkMobile>()!.rpmSensity = v;
    }
    private static float PitchFactor(SceneObject o) => o.GetComponent<EngineSoundLink>()?.PitchFactor ?? o.GetComponent<EngineSoundLinkMobile>()!.PitchFactor;
    private static float PitchOf(SceneObject o) => o.GetComponent<EngineSoundLink>()?.Pitch ?? o.GetComponent<EngineSoundLinkMobile>()!.Pitch;

    /// <summary>
    /// Callers rely on steps: false to keep the Body.Velocity they write unchanged until the feed
    /// reads it.
    /// </summary>
    private static PhysicsCarRun StillCar(CarEngineSound variant, Action<SceneObject>? shape = null) =>
        new(variant, steps: false, options: PhysicsCarRun.SoundOnly, shape: shape);

    [Theory]
    [InlineData(CarEngineSound.Full)]
    [InlineData(CarEngineSound.Mobile)]
    public void Setup_takes_the_engines_own_sound_away_and_gives_the_sound_a_top_speed_of_250(CarEngineSound variant)
    {
        using var car = StillCar(variant);
        var engineObject = car.Car.FindChild("engine")!;
        Assert.NotNull(engineObject.GetComponent<SoundSource>());
        // The engine's own source is still there before the first frame and gone after it, so the
        // removal happens when the car first runs, not when it is assembled.
        car.Frames(1);
        Assert.Null(engineObject.GetComponent<SoundSource>());
        Assert.Equal(250f, car.Sound.MaxCarSpeed);
        Assert.True(car.Sound.Source!.IsPlaying);
    }

    [Theory]
    [InlineData(CarEngineSound.Full, 10f, 36f)]
    [InlineData(CarEngineSound.Mobile, 10f, 36f)]
    [InlineData(CarEngineSound.Full, 20f, 72f)]
    public void The_sound_gets_the_speed_in_km_per_h(CarEngineSound variant, float metresPerSecond, float kmh)
    {
        using var car = StillCar(variant);
        car.Body.Velocity = new Vector3(0f, 0f, metresPerSecond);
        car.Frames(1);
        Assert.Equal(kmh, car.Sound.CarSpeed, 4);
    }

    /// <summary>Revs after each of <paramref name="frames"/> frames off the throttle, from <paramref name="before"/> at
    /// <paramref name="metresPerSecond"/>.</summary>
    private static List<float> RevsOffThrottle(CarEngineSound variant, float before, float metresPerSecond, int frames)
    {
        using var car = StillCar(variant);
        // One frame runs before the values are written, so that first-frame setup cannot disturb
        // the starting revs.
        car.Frames(1);
        car.Body.Velocity = new Vector3(0f, 0f, metresPerSecond);
        car.Sound.EngineCurrentRpm = before;
        var seen = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            car.Frames(1);
            seen.Add(car.Sound.EngineCurrentRpm);
        }
        return seen;
    }

    [Theory]
    [InlineData(CarEngineSound.Full)]
    [InlineData(CarEngineSound.Mobile)]
    public void Off_the_throttle_revs_fall_faster_the_faster_the_car_goes(CarEngineSound variant)
    {
        // Subtracting the revs after one frame from 3000 gives the fall in that frame; 5 m/s is 18
        // km/h and 25 m/s is 90.
        float slow = 3000f - RevsOffThrottle(variant, 3000f, 5f, 1)[0];
        float fast = 3000f - RevsOffThrottle(variant, 3000f, 25f, 1)[0];
        Assert.True(slow > 0f, $"revs fell by {slow} at 18 km/h");
        Assert.True(fast > slow, $"revs fell by {fast} at 90 km/h, {slow} at 18 km/h");
    }

    [Fact]
    public void Off_the_throttle_revs_fall_steadily_to_about_idle_and_then_stay()
    {
        var seen = RevsOffThrottle(CarEngineSound.Full, 3000f, 20f, 200);
        // FindIndex gives -1 if idle is not reached, and 0 would leave no steady fall to compare,
        // so the index must be positive.
        int settled = seen.FindIndex(v => v <= EngineSoundFeed.IdleRpm);
        Assert.True(settled > 0, "the revs reach idle within 200 frames");
        float step = 3000f - seen[0];
        for (int i = 1; i <= settled; i++) Assert.Equal(step, seen[i - 1] - seen[i], 2);
        // The fall is not cut off at idle: the last step may overshoot by up to its own size, so
        // with steps of 30 the revs rest somewhere from IdleRpm − 30 to IdleRpm.
        Assert.InRange(seen[settled], EngineSoundFeed.IdleRpm - step, EngineSoundFeed.IdleRpm);
        Assert.All(seen.Skip(settled), v => Assert.Equal(seen[settled], v));
    }

    [Theory]
    // revs the throttle formula can leave below 1 go back to idle once the throttle is released
    [InlineData(CarEngineSound.Full, -500f, 0f)]
    [InlineData(CarEngineSound.Mobile, 0.5f, 30f)]
    public void Off_the_throttle_revs_below_1_go_to_idle(CarEngineSound variant, float before, float metresPerSecond)
    {
        // A single frame suffices and the result is exact, so such revs jump to idle instead of
        // climbing there, both at a standstill and at 30 m/s.
        Assert.Equal(EngineSoundFeed.IdleRpm, RevsOffThrottle(variant, before, metresPerSecond, 1)[0]);
    }

    [Theory]
    [InlineData(CarEngineSound.Full)]
    [InlineData(CarEngineSound.Mobile)]
    public void On_the_throttle_the_pitch_rises_with_the_revs_and_stays_in_the_engines_pitch_range(CarEngineSound variant)
    {
        using var car = new PhysicsCarRun(variant, options: PhysicsCarRun.SoundOnly);
        // The pitch starts at 0 and eases into the engine's range over the first frames at idle.
        car.Frames(60);
        car.Vehicle.Throttle = 1f;
        var pitches = new List<float>();
        // Stops at the first gear change, where the shift multiplier would bend the pitch and hide
        // its link to the revs.
        for (int i = 0; i < 60 && !car.Gas.Shifting; i++)
        {
            car.Frames(1);
            float pitch = PitchOf(car.SoundObject);
            // After easing up from 0 the pitch may still lie a hair under the minimum, so only the
            // lower bound has slack.
            Assert.InRange(pitch, car.Engine.MinPitch - 1e-3f, car.Engine.MaxPitch);
            pitches.Add(pitch);
        }
        Assert.True(pitches.Count >= 20, $"only {pitches.Count} frames before the first shift");
        Assert.True(pitches[^1] > pitches[0] + 0.05f, $"pitch went from {pitches[0]} to {pitches[^1]}");
    }

    [Theory]
    [InlineData(CarEngineSound.Full)]
    [InlineData(CarEngineSound.Mobile)]
    public void A_template_rpmSensity_of_5_is_used_as_5_in_the_first_frame_and_then_raised_to_10(CarEngineSound variant)
    {
        // Pitch bounds 0.5 and 1: at rest the pitch settles on 0.5 in one 0.05 s frame and cancels its ratio,
        // leaving revs of −limit ÷ rpmSensity.
        using var car = StillCar(variant, template =>
        {
            var engine = template.FindChild("engine")!.GetComponent<StuntDrive.Packages.VehiclePhysics.VehicleEngine>()!;
            engine.MinPitch = 0.5f;
            engine.MaxPitch = 1f;
            SetRpmSensity(template.FindChild("EngineSound")!, 5f);
        });
        car.Vehicle.Throttle = 1f;
        float limit = car.Sound.RpmLimit;
        car.Frames(1, 0.05);
        // With a limit of 7000 this would be −1400, and −700 after the next frame.
        Assert.Equal(-limit / 5f, car.Sound.EngineCurrentRpm, 2);
        // The field already reads 10 although this frame's revs were worked out with 5, so the
        // raise comes after the use.
        Assert.Equal(10f, RpmSensity(car.SoundObject));
        car.Frames(1, 0.05);
        Assert.Equal(-limit / 10f, car.Sound.EngineCurrentRpm, 2);
    }

    /// <summary>
    /// The swell follows sin(π × time ÷ delay), so 0.25 of 0.5 s gives 1 and time 0 gives 0. The
    /// dip follows min(delay, time²) ÷ delay: 0.0625 ÷ 0.5 is 0.125, while 0.8² = 0.64 is capped at
    /// 0.5 and gives 1. Outside a shift the result is 1, whatever the other values.
    /// </summary>
    [Theory]
    // shifting, raise pitch between shifts, time into the shift, shift delay, multiplier
    [InlineData(true, true, 0.25f, 0.5f, 1f)]
    [InlineData(true, false, 0.25f, 0.5f, 0.125f)]
    [InlineData(true, false, 0.8f, 0.5f, 1f)]
    [InlineData(true, true, 0f, 0.5f, 0f)]
    [InlineData(false, false, 0.25f, 0.5f, 1f)]
    [InlineData(false, true, 0.1f, 0.5f, 1f)]
    public void The_shift_multiplier_swells_as_a_sine_or_dips_with_the_square_of_the_shift_time(bool shifting, bool raise, float time, float delay, float expected)
    {
        Assert.Equal(expected, EngineSoundFeed.ShiftMultiplier(shifting, raise, time, delay), 5);
    }

    /// <summary>
    /// The mobile row sets the release option to False and still expects the pedal to go unheard,
    /// so that option does not keep the pedal down there, as it does for the full sound.
    /// </summary>
    [Theory]
    // variant, how the full sound hears the pedal through a shift, raise pitch between shifts, pedal heard while shifting
    [InlineData(CarEngineSound.Full, ReleaseGasPedalAtShifting.True, false, false)]
    [InlineData(CarEngineSound.Full, ReleaseGasPedalAtShifting.False, true, true)]
    [InlineData(CarEngineSound.Mobile, ReleaseGasPedalAtShifting.False, false, false)]
    public void Through_a_gear_shift_with_the_throttle_held_the_pedal_is_heard_as_set_and_the_pitch_follows_the_shift(
        CarEngineSound variant, ReleaseGasPedalAtShifting release, bool raise, bool pedalWhileShifting)
    {
        var options = PhysicsCarRun.SoundOnly;
        options.ReleaseGasPedalAtShifting = release;
        using var car = new PhysicsCarRun(variant, options: options, shape: template =>
        {
            var gas = template.FindChild("engine")!.GetComponent<StuntDrive.Packages.VehiclePhysics.GasEngine>()!;
            // The expected factors below are worked out with this same 0.5, so both must change
            // together.
            gas.Gearbox.ShiftDelay = 0.5f;
            gas.PitchIncreaseBetweenShift = raise;
        });
        car.Vehicle.Throttle = 1f;
        car.Frames(20);
        Assert.True(car.Sound.GasPedalPressed, "pedal heard before the shift");
        var gearbox = car.Gas.Gearbox;
        gearbox.ShiftTo(gearbox.Gear == 1 ? 2 : 1);

        int shiftingFrames = 0;
        for (int i = 0; i < 45; i++)
        {
            car.Frames(1);
            if (!car.Gas.Shifting) continue;
            shiftingFrames++;
            Assert.True(car.Sound.Shifting);
            Assert.Equal(pedalWhileShifting, car.Sound.GasPedalPressed);
            float t = gearbox.ShiftTime;
            // In the dip, the squared time at the end of a 0.5 s shift is only 0.25, so the factor
            // climbs to about 0.5 and then goes to 1 once the shift is over.
            float expected = raise ? MathF.Sin(MathF.PI * t / 0.5f) : MathF.Min(0.5f, t * t) / 0.5f;
            Assert.Equal(expected, PitchFactor(car.SoundObject), 4);
        }
        Assert.True(shiftingFrames >= 40, $"the shift lasted {shiftingFrames} frames");
        Assert.True(car.FramesUntil(() => !car.Gas.Shifting, 30));
        car.Frames(1);
        Assert.True(car.Sound.GasPedalPressed, "pedal heard again after the shift");
        Assert.Equal(1f, PitchFactor(car.SoundObject));
    }

    [Theory]
    [InlineData(CarEngineSound.Full)]
    [InlineData(CarEngineSound.Mobile)]
    public void Reversing_on_the_brake_with_the_brake_driving_in_reverse_is_heard_as_the_pedal_down(CarEngineSound variant)
    {
        var options = PhysicsCarRun.SoundOnly;
        options.BrakeIsReverse = true;
        using var car = new PhysicsCarRun(variant, options: options);
        car.Frames(30);
        Assert.False(car.Sound.GasPedalPressed);
        var brake = new DriverControls { Brake = 1f, Mode = PedalMode.BrakeThenReverse };
        car.Vehicle.Drive(brake);
        Assert.True(car.FramesUntil(() => car.Vehicle.Reversing, 100), "the car reverses on the brake");
        car.Frames(2);
        // The throttle stays at 0, so the pedal that the sound hears must come from the brake
        // while reversing.
        Assert.Equal(0f, car.Vehicle.Throttle);
        Assert.True(car.Sound.Reversing);
        Assert.True(car.Sound.GasPedalPressed);
        car.Vehicle.Drive(DriverControls.Idle with { Mode = PedalMode.BrakeThenReverse });
        car.Frames(1);
        Assert.False(car.Sound.GasPedalPressed);
    }

    [Theory]
    [InlineData(CarEngineSound.Full)]
    [InlineData(CarEngineSound.Mobile)]
    public void A_destroyed_engine_switches_the_sound_off_in_that_frame_after_a_last_update(CarEngineSound variant)
    {
        using var car = StillCar(variant);
        car.Frames(2);
        car.Body.Velocity = new Vector3(0f, 0f, 20f);
        car.Sound.EngineCurrentRpm = 3000f;
        // Speed and revs are set first, so that an off-throttle update in the frame of the failure
        // leaves a visible fall from 3000.
        car.Engine.Health = 0f;
        car.Frames(1);
        Assert.False(car.SoundObject.ActiveSelf);
        Assert.False(car.Sound.Source!.IsPlaying);
        // The last update still ran: the revs fell off the throttle, and nothing moves them afterwards.
        float last = car.Sound.EngineCurrentRpm;
        Assert.True(last < 3000f, $"revs {last} after the last update");
        car.Frames(5);
        Assert.Equal(last, car.Sound.EngineCurrentRpm);
    }

    [Fact]
    public void ShiftType_toggles_how_the_pedal_is_heard_through_a_shift()
    {
        using var car = StillCar(CarEngineSound.Full);
        var link = car.SoundObject.GetComponent<EngineSoundLink>()!;
        Assert.Equal(ReleaseGasPedalAtShifting.True, link.releaseGasPedalAtShifting);
        link.ShiftType();
        Assert.Equal(ReleaseGasPedalAtShifting.False, link.releaseGasPedalAtShifting);
        // C# does not check the range of an enum cast, and the toggle must bring such a value back
        // to True.
        link.releaseGasPedalAtShifting = (ReleaseGasPedalAtShifting)7;
        link.ShiftType();
        Assert.Equal(ReleaseGasPedalAtShifting.True, link.releaseGasPedalAtShifting);
    }
}
