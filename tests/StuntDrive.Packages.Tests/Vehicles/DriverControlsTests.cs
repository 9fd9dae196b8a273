/*
 * Checks how driver controls turn a pedal, a brake and the current forward speed into throttle and
 * brake, and how raw values are limited. No world or car is needed: each case builds a
 * DriverControls value, calls it once and compares the result exactly.
 */
namespace StuntDrive.Packages.Tests.Vehicles;

public class DriverControlsTests
{
    public static TheoryData<string, float, float, PedalMode, float, float, float> PedalCases => new()
    {
        // what, pedal, brake, mode, forward speed (m/s) -> throttle, brake
        { "rolling forward, pedal down", 0.8f, 0f, PedalMode.BrakeThenReverse, 5f, 0.8f, 0f },
        { "rolling forward, pedal back brakes", -0.6f, 0f, PedalMode.BrakeThenReverse, 5f, 0f, 0.6f },
        { "rolling forward, both pedals", 1f, 0.5f, PedalMode.BrakeThenReverse, 5f, 1f, 0.5f },
        { "stopped, pedal back reverses", -0.6f, 0f, PedalMode.BrakeThenReverse, 0f, -0.6f, 0f },
        { "stopped, brake reverses", 0f, 0.7f, PedalMode.BrakeThenReverse, 0.05f, -0.7f, 0f },
        { "rolling back, brake keeps reversing", 0f, 1f, PedalMode.BrakeThenReverse, -3f, -1f, 0f },
        { "rolling back, pedal down brakes", 0.9f, 0f, PedalMode.BrakeThenReverse, -3f, 0f, 0.9f },
        { "nearly stopped backward, pedal down drives", 0.9f, 0f, PedalMode.BrakeThenReverse, -0.05f, 0.9f, 0f },
        { "stopped, a touch under the threshold", 0.05f, 0.05f, PedalMode.BrakeThenReverse, 0f, 0f, 0f },
        { "out of range is limited", 3f, -2f, PedalMode.BrakeThenReverse, 5f, 1f, 0f },
        { "direct: brake only brakes", 0f, 1f, PedalMode.Direct, 0f, 0f, 1f },
        { "direct: negative pedal is reverse throttle", -1f, 0f, PedalMode.Direct, 5f, -1f, 0f },
        { "not a number reads as released", float.NaN, float.PositiveInfinity, PedalMode.BrakeThenReverse, 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(PedalCases))]
    public void Pedals_are_read_brake_first_reverse_once_stopped(string what, float pedal, float brake, PedalMode mode, float speed, float throttle, float braking)
    {
        var c = new DriverControls { Pedal = pedal, Brake = brake, Mode = mode };
        var (t, b) = c.Pedals(speed);
        Assert.True((throttle, braking) == (t, b), $"{what}: throttle {t}, brake {b}");
    }

    [Fact]
    public void Limited_keeps_every_value_in_its_range()
    {
        var c = new DriverControls { Steer = -4f, Pedal = 2f, Brake = -1f, Handbrake = 9f, Pitch = float.NaN, Yaw = 1.5f, Boost = true, Reset = true }.Limited();
        // Steer and pedal run from -1 to 1, while the brake stops at 0, so its -1 becomes 0 and
        // not -1. The NaN pitch becomes 0, and the two flags pass through unchanged.
        Assert.Equal((-1f, 1f, 0f, 1f, 0f, 1f, true, true), (c.Steer, c.Pedal, c.Brake, c.Handbrake, c.Pitch, c.Yaw, c.Boost, c.Reset));
    }
}
