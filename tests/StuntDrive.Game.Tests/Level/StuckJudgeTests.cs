/*
 * Feeds StuckJudge an up vector, speed and pedal in fixed steps, without scene or physics, and
 * checks the StuckKind it reports. The table test starts each situation with a new judge; the
 * other keeps one judge through a stall, a move and a second stall, because its count carries over
 * between steps.
 */
using System.Numerics;
using StuntDrive.Game.Levels;

namespace StuntDrive.Game.Tests.Level;

/// <summary>When a car counts as beyond driving on by itself: 0.01 s steps for a few seconds of one situation.</summary>
public sealed class StuckJudgeTests
{
    public static TheoryData<string, float, float, float, float, StuckKind> Situations() => new()
    {
        // what, up.Y, speed m/s, pedal, seconds, verdict
        { "on its wheels, pedal held, not moving for 4 s", 1f, 0.1f, 1f, 4.05f, StuckKind.Stalled },
        { "the same in reverse", 1f, 0.1f, -1f, 4.05f, StuckKind.Stalled },
        { "only 3.5 s of it", 1f, 0.1f, 1f, 3.5f, StuckKind.None },
        { "standing still with no pedal: parked", 1f, 0f, 0f, 10f, StuckKind.None },
        { "crawling at 0.6 m/s: moving", 1f, 0.6f, 1f, 10f, StuckKind.None },
        { "on its roof at rest", -1f, 0f, 0f, 1.05f, StuckKind.Overturned },
        { "on its side at rest", 0f, 0.2f, 1f, 1.05f, StuckKind.Overturned },
        { "upside down at speed: a loop", -1f, 15f, 1f, 5f, StuckKind.None },
    };

    [Theory]
    [MemberData(nameof(Situations))]
    public void A_situation_held_for_a_time_gets_its_verdict(string what, float upY, float speed, float pedal, float seconds, StuckKind verdict)
    {
        var judge = new StuckJudge();
        // Builds a unit vector with the wanted Y, tilted sideways: 0 gives (1, 0, 0) and -1 gives
        // (0, -1, 0).
        var up = Vector3.Normalize(new Vector3(MathF.Sqrt(MathF.Max(0f, 1f - upY * upY)), upY, 0f));
        var result = StuckKind.None;
        // Rounded because the float quotient can fall just under a whole number, and the cast
        // alone would then drop a step.
        for (int i = 0; i < (int)MathF.Round(seconds / 0.01f); i++) result = judge.Step(0.01f, up, speed, pedal);
        Assert.True(result == verdict, $"{what}: {result}, expected {verdict}");
    }

    [Fact]
    public void The_verdict_ends_as_soon_as_the_car_moves_and_the_count_starts_over()
    {
        var judge = new StuckJudge();
        for (int i = 0; i < 410; i++) judge.Step(0.01f, Vector3.UnitY, 0f, 1f);
        Assert.Equal(StuckKind.Stalled, judge.State);
        Assert.Equal(StuckKind.None, judge.Step(0.01f, Vector3.UnitY, 2f, -1f));
        // These 2 s would add to the earlier 4.1 s and read Stalled if moving had not cleared the
        // count.
        for (int i = 0; i < 200; i++) judge.Step(0.01f, Vector3.UnitY, 0f, 1f);
        Assert.Equal(StuckKind.None, judge.State);
    }
}
