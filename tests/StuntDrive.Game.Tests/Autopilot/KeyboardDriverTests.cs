using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Autopilots;
using StuntDrive.Game.Content;
using StuntDrive.Game.Levels;

namespace StuntDrive.Game.Tests.Autopilot;

/// <summary>The keyboard driver: its keys reach the game as a keyboard's do, it reads the road from the racing line
/// without the line's back-steps, and it drives real courses to the finish with taps no shorter than 100 ms.</summary>
public sealed class KeyboardDriverTests
{
    [Theory]
    [InlineData(1, 1, true, 1f, 1f)]
    [InlineData(-1, -1, false, -1f, -1f)]
    [InlineData(0, 1, false, 0f, 1f)]
    public void Its_keys_are_written_as_the_keyboard_bindings_write_them(int steer, int pedal, bool boost, float horizontal, float vertical)
    {
        var input = new InputState();
        var keys = new KeyboardKeys(input);
        keys.Hold(steer, pedal, boost, resetKey: false);
        Assert.Equal((horizontal, vertical), (input.Axis("Horizontal"), input.Axis("Vertical")));
        Assert.Equal(steer != 0, input.AxisFromKeys("Horizontal"));
        Assert.Equal((steer > 0, steer < 0, pedal > 0, pedal < 0, boost), (input.Held(KeyCodes.D), input.Held(KeyCodes.A), input.Held(KeyCodes.W), input.Held(KeyCodes.S), input.Held(KeyCodes.B)));
        // Let go: the steering axis is back at 0 and still the keys', so the car eases its wheel back.
        keys.ReleaseAll();
        Assert.Equal(0f, input.Axis("Horizontal"));
        Assert.Equal(steer != 0, input.AxisFromKeys("Horizontal"));
        Assert.False(input.Held(KeyCodes.W) || input.Held(KeyCodes.B));
    }

    public static TheoryData<string, Vector3[], int[]> Lines => new()
    {
        // The line drawn back to a ramp's foot before its lip: the back-step on the flat is dropped.
        { "back-step on the flat", [new(0, 30, 0), new(0, 30, 150), new(0, 30, 134), new(0, 33, 150), new(0, 30, 248)], [0, 1, 3, 4] },
        // A loop turns back on itself as it climbs and comes down: kept whole.
        { "loop", [new(0, 0, 0), new(0, 0, 50), new(0, 10, 60), new(0, 20, 50), new(0, 10, 40), new(2, 0, 50), new(2, 0, 100)], [0, 1, 2, 3, 4, 5, 6] },
        { "hairpin on the flat", [new(0, 0, 0), new(0, 0, 50), new(20, 0, 60), new(40, 0, 50), new(40, 0, 0)], [0, 1, 2, 3, 4] },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void It_reads_the_road_from_the_racing_line_without_its_back_steps(string what, Vector3[] points, int[] kept)
    {
        var line = points.Select(p => new RacingPoint(p, 60f)).ToArray();
        var road = KeyboardPlayer.RoadAhead(line);
        Assert.True(kept.Select(i => points[i]).SequenceEqual(road.Select(p => p.Position)), what);
    }

    [Theory]
    [InlineData(0, 0, 1)]   // First Jump, car 0
    [InlineData(0, 10, 2)]  // First Jump, the heaviest car
    [InlineData(3, 0, 3)]   // Ridge Run
    public void It_drives_a_career_course_to_the_finish_on_keys_alone(int level, int car, int seed)
    {
        var result = KeyboardRun.Drive(AutopilotLevel.Career(level), car, seed);
        Assert.Equal(KeyboardOutcome.Finished, result.Outcome);
        Assert.Empty(result.Falls);
        Assert.InRange(result.Seconds, 10f, 120f);
        Assert.InRange(result.ShortestSteerTap, KeyboardPlayer.ShortestTap - 1e-3f, 10f);
    }
}
