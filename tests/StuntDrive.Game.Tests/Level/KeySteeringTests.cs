using StuntDrive.Engine;
using StuntDrive.Game.Levels;
using StuntDrive.TestSupport;

namespace StuntDrive.Game.Tests.Level;

/// <summary>
/// Steering keys on the real cars: a tap turns the car a little, more the longer it is, a held key still reaches full
/// lock, the wheel comes back faster than it goes out, and a stick's steering is passed on as it stands.
/// Car 0 and the heaviest car (Ironside, 2600 kg), each alone on a plain, driven through the game's car input.
/// </summary>
public sealed class KeySteeringTests
{
    private const int Rookie = 0, Ironside = 10;

    /// <summary>car, speed (km/h), tap (ms), least and most heading change (degrees) once the car has settled.</summary>
    public static TheoryData<int, float, int, float, float> Taps => new()
    {
        { Rookie, 30f, 100, 0.2f, 2f }, { Rookie, 30f, 200, 1f, 4f }, { Rookie, 30f, 500, 8f, 30f },
        { Rookie, 60f, 100, 0.2f, 2f }, { Rookie, 60f, 200, 1f, 4f }, { Rookie, 60f, 500, 8f, 30f },
        { Rookie, 100f, 100, 0.2f, 2f }, { Rookie, 100f, 200, 1f, 4f }, { Rookie, 100f, 500, 6f, 30f },
        { Ironside, 30f, 100, 0.2f, 2f }, { Ironside, 30f, 200, 1f, 4f }, { Ironside, 30f, 500, 6f, 30f },
        { Ironside, 60f, 100, 0.2f, 2f }, { Ironside, 60f, 200, 1f, 4f }, { Ironside, 60f, 500, 6f, 30f },
        { Ironside, 100f, 100, 0.2f, 2f }, { Ironside, 100f, 200, 1f, 4f }, { Ironside, 100f, 500, 6f, 30f },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tapped_steering_key_turns_the_car_by_a_few_degrees_at_most(int car, float kmh, int tapMs, float least, float most)
    {
        using var rig = new KeyTapRig(car);
        float turned = rig.TapTurn(kmh * KeyTapRig.Kmh, tapMs / 1000f);
        Assert.InRange(rig.SpeedAtTap / KeyTapRig.Kmh, kmh - 3f, kmh + 3f);
        Assert.InRange(turned, least, most);
    }

    [Theory]
    [InlineData(Rookie, 30f)]
    [InlineData(Rookie, 90f)]
    [InlineData(Ironside, 60f)]
    public void A_longer_tap_turns_further_and_a_held_key_reaches_full_lock(int car, float kmh)
    {
        float speed = kmh * KeyTapRig.Kmh;
        var turns = new[] { 0.1f, 0.2f, 0.3f, 0.5f }.Select(tap => { using var rig = new KeyTapRig(car); return rig.TapTurn(speed, tap); }).ToArray();
        for (int i = 1; i < turns.Length; i++) Assert.True(turns[i] > turns[i - 1] * 1.3f, $"taps turn {string.Join(", ", turns)}°");

        using var held = new KeyTapRig(car);
        float fullLock = held.TimeToFullLock(speed);
        Assert.InRange(fullLock, KeySteering.BuildUpSeconds(speed) - 0.02f, KeySteering.BuildUpSeconds(speed) + 0.02f);
    }

    [Fact]
    public void The_wheel_comes_back_to_the_centre_faster_than_it_goes_out_and_the_other_key_brings_it_straight_back()
    {
        using var rig = new KeyTapRig(Rookie);
        rig.Seconds(3f, () => rig.HoldSpeed(50f * KeyTapRig.Kmh));
        rig.Keys(1f);
        int outSteps = StepsUntil(rig, () => rig.Car.Steering >= 0.999f);
        rig.Keys(0f);
        int backSteps = StepsUntil(rig, () => rig.Car.Steering <= 0f);
        Assert.InRange(backSteps * (float)KeySteering.ReturnFactor, outSteps - 3, outSteps + 3);

        rig.Keys(1f);
        rig.Seconds(0.3f);
        float reached = rig.Car.Steering;
        rig.Keys(-1f);
        // Through the centre at the return rate, then out the other way at the build-up rate.
        int toCentre = StepsUntil(rig, () => rig.Car.Steering <= 0f);
        Assert.InRange(toCentre, (int)(reached * outSteps / KeySteering.ReturnFactor) - 2, (int)(reached * outSteps / KeySteering.ReturnFactor) + 2);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(-0.3f)]
    [InlineData(1f)]
    public void A_stick_steers_in_proportion_at_once_even_after_keys(float stick)
    {
        using var rig = new KeyTapRig(Rookie);
        rig.Seconds(3f, () => rig.HoldSpeed(60f * KeyTapRig.Kmh));
        rig.Keys(-1f);
        rig.Seconds(0.2f);
        rig.Stick(stick);
        rig.Seconds(0.02f);
        Assert.Equal(stick, rig.Car.Steering, 3);
        rig.Stick(0f);
        rig.Seconds(0.02f);
        Assert.Equal(0f, rig.Car.Steering, 3);
    }

    private static int StepsUntil(KeyTapRig rig, Func<bool> done)
    {
        for (int i = 1; i <= 500; i++)
        {
            rig.Rt.Frame(KeyTapRig.Step);
            if (done()) return i;
        }
        throw new Xunit.Sdk.XunitException("never got there");
    }
}
