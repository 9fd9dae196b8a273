using StuntDrive.Game.Autopilots;

namespace StuntDrive.Game.Tests.Autopilot;

/// <summary>Which way a driver held up backs off: against the push of the whole standstill.</summary>
public sealed class StandstillTests
{
    public static TheoryData<string, (float Seconds, float Speed, float Pedal)[], float, float> Spells() => new()
    {
        // what, spells of (seconds, speed m/s, pedal), seconds still at the end, the way out
        { "throttle held against a wall", new[] { (2f, 0f, 1f) }, 2f, -1f },
        { "reversed into a wall", new[] { (2f, 0f, -1f) }, 2f, 1f },
        {
            // The spell of reversing ran out against the wall and the throttle came back on a moment before the
            // driver gave up: the way out is still forward, away from the wall.
            "reversed into a wall, then a moment of throttle", new[] { (1.2f, 0f, -1f), (0.4f, 0f, 1f) }, 1.6f, 1f
        },
        { "moving again forgets the earlier standstill", new[] { (3f, 0f, -1f), (0.5f, 4f, 1f), (0.3f, 0f, 1f) }, 0.3f, -1f },
    };

    [Theory]
    [MemberData(nameof(Spells))]
    public void A_driver_held_up_backs_off_against_the_way_it_pushed_while_standing(string what,
        (float Seconds, float Speed, float Pedal)[] spells, float stillSeconds, float wayOut)
    {
        var standstill = new Standstill();
        foreach (var (seconds, speed, pedal) in spells)
            for (int i = 0; i < (int)MathF.Round(seconds / 0.01f); i++) standstill.Step(0.01f, speed, pedal);
        Assert.True(MathF.Abs(standstill.Seconds - stillSeconds) < 0.02f, $"{what}: still for {standstill.Seconds} s");
        Assert.True(standstill.WayOut == wayOut, $"{what}: backs off with pedal {standstill.WayOut}, expected {wayOut}");
    }
}
