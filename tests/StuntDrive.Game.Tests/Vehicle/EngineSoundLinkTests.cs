using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Packages;
using StuntDrive.Packages.EngineSound;
using StuntDrive.Packages.CarAssembly;

namespace StuntDrive.Game.Tests.Vehicle;

/// <summary>The engine-sound feed, both variants, on a car of the vehicle physics package.</summary>
public sealed class EngineSoundLinkTests
{
    private static float RpmSensity(SceneObject o) => o.GetComponent<EngineSoundLink>()?.rpmSensity ?? o.GetComponent<EngineSoundLinkMobile>()!.rpmSensity;
    private static void SetRpmSensity(SceneObject o, float v)
    {
        if (o.GetComponent<EngineSoundLink>() is { } full) full.rpmSensity = v;
        else o.GetComponent<EngineSoundLinkMobile>()!.rpmSensity = v;
    }
    private static float PitchFactor(SceneObject o) => o.GetComponent<EngineSoundLink>()?.PitchFactor ?? o.GetComponent<EngineSoundLinkMobile>()!.PitchFactor;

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

    [Theory]
    // revs before the frame, speed (m/s), revs after one frame with the throttle released
    [InlineData(CarEngineSound.Full, 3000f, 20f, 2982.8f)]
    [InlineData(CarEngineSound.Mobile, 3000f, 20f, 2982.8f)]
    [InlineData(CarEngineSound.Full, 905f, 20f, 887.8f)]
    [InlineData(CarEngineSound.Full, 900f, 20f, 900f)]
    [InlineData(CarEngineSound.Full, 600f, 0f, 600f)]
    [InlineData(CarEngineSound.Full, -500f, 0f, 900f)]
    [InlineData(CarEngineSound.Mobile, 0.5f, 30f, 900f)]
    public void Off_the_throttle_revs_above_idle_fall_by_a_tenth_of_the_speed_plus_10_and_revs_below_1_go_to_900(
        CarEngineSound variant, float before, float speed, float after)
    {
        using var car = StillCar(variant);
        car.Frames(1);
        car.Body.Velocity = new Vector3(speed, 0f, 0f);
        car.Sound.EngineCurrentRpm = before;
        car.Frames(1);
        Assert.Equal(after, car.Sound.EngineCurrentRpm, 2);
    }

    [Fact]
    public void At_72_km_per_h_revs_of_3000_fall_17_point_2_a_frame_to_900_or_less_and_then_stay()
    {
        using var car = StillCar(CarEngineSound.Full);
        car.Frames(1);
        car.Body.Velocity = new Vector3(0f, 0f, 20f);
        car.Sound.EngineCurrentRpm = 3000f;
        var seen = new List<float>();
        for (int i = 0; i < 140; i++)
        {
            car.Frames(1);
            seen.Add(car.Sound.EngineCurrentRpm);
        }
        // 3000 − 123 × 17.2 = 884.4: the first value at or below 900, where it stays.
        Assert.Equal(3000f - 17.2f, seen[0], 2);
        Assert.Equal(884.4f, seen[122], 1);
        Assert.True(seen[121] > 900f);
        Assert.All(seen.Skip(122), v => Assert.Equal(seen[122], v));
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
        Assert.Equal(-limit / 5f, car.Sound.EngineCurrentRpm, 2);
        Assert.Equal(10f, RpmSensity(car.SoundObject));
        car.Frames(1, 0.05);
        Assert.Equal(-limit / 10f, car.Sound.EngineCurrentRpm, 2);
    }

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
            gas.Gearbox.ShiftDelay = 0.5f;
            gas.PitchIncreaseBetweenShift = raise;
        });
        car.Vehicle.Throttle = 1f;
        car.Frames(20);
        Assert.True(car.Sound.GasPedalPressed, "pedal heard before the shift");
        var gearbox = car.Gas.Gearbox;
        gearbox.ShiftTo(gearbox.CurrentGear == 1 ? 2 : 1);

        int shiftingFrames = 0;
        for (int i = 0; i < 45; i++)
        {
            car.Frames(1);
            if (!car.Gas.Shifting) continue;
            shiftingFrames++;
            Assert.True(car.Sound.Shifting);
            Assert.Equal(pedalWhileShifting, car.Sound.GasPedalPressed);
            float t = gearbox.TimeIntoShift;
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
        car.Vehicle.Brake = 1f;
        Assert.True(car.FramesUntil(() => car.Vehicle.Reversing, 100), "the car reverses on the brake");
        car.Frames(2);
        Assert.Equal(0f, car.Vehicle.Throttle);
        Assert.True(car.Sound.Reversing);
        Assert.True(car.Sound.GasPedalPressed);
        car.Vehicle.Brake = 0f;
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
        car.Engine.Health = 0f;
        car.Frames(1);
        Assert.False(car.SoundObject.ActiveSelf);
        Assert.False(car.Sound.Source!.IsPlaying);
        Assert.Equal(2982.8f, car.Sound.EngineCurrentRpm, 2);
        car.Frames(5);
        Assert.Equal(2982.8f, car.Sound.EngineCurrentRpm, 2);
    }

    [Fact]
    public void ShiftType_toggles_how_the_pedal_is_heard_through_a_shift()
    {
        using var car = StillCar(CarEngineSound.Full);
        var link = car.SoundObject.GetComponent<EngineSoundLink>()!;
        Assert.Equal(ReleaseGasPedalAtShifting.True, link.releaseGasPedalAtShifting);
        link.ShiftType();
        Assert.Equal(ReleaseGasPedalAtShifting.False, link.releaseGasPedalAtShifting);
        link.releaseGasPedalAtShifting = (ReleaseGasPedalAtShifting)7;
        link.ShiftType();
        Assert.Equal(ReleaseGasPedalAtShifting.True, link.releaseGasPedalAtShifting);
    }
}
