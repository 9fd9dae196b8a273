/*
 * Feeds TrickWatch hand-made samples with no physics behind them and checks the events it reports,
 * then checks the text lines TrickNames makes from events. Feed keeps its own clock and position
 * across calls, so successive Drive calls form one continuous run. An event arrives only once its
 * trick has ended, so a flight must be followed by time on the ground.
 */
using System.Numerics;
using StuntDrive.Game.Stunts;

namespace StuntDrive.Game.Tests.Stunts;

/// <summary>The trick watch fed made-up car states step by step: bumps, chains of tricks, and what a trick says.</summary>
public sealed class TrickWatchTests
{
    private const float Step = 0.01f;

    private sealed class Feed
    {
        public readonly List<StuntEvent> Events = new();
        public readonly TrickWatch Watch;
        public double Time;
        public Vector3 Position;

        public Feed() => Watch = new TrickWatch(Events.Add);

        /// <summary>Steps for <paramref name="seconds"/> at a speed along z, with all four wheels down or none.</summary>
        public void Drive(double seconds, bool inAir, Vector3 velocity)
        {
            // Rounded, because a quotient just below a whole number would lose a step if it were
            // cut.
            int steps = (int)Math.Round(seconds / Step);
            for (int i = 0; i < steps; i++)
            {
                Time += Step;
                // Position is advanced by the same velocity the sample reports, so measured
                // distances agree with speed: 0.5 s at 20 m/s is 10 m.
                Position += velocity * Step;
                Watch.Step(new TrickSample(Time, Step, Position, Quaternion.Identity, velocity, Vector3.Zero,
                    inAir ? 0 : 4, 4, false));
            }
        }
    }

    private static readonly Vector3 Ahead = new(0f, 0f, 20f);
    /// <summary>
    /// The samples' rotation is identity, with the nose along +z, so this velocity is a slide at
    /// 45° and about 14.1 m/s.
    /// </summary>
    private static readonly Vector3 Sliding = new(10f, 0f, 10f);

    [Theory]
    [InlineData(0.2, 0)]   // a bump over a seam
    [InlineData(0.34, 0)]  // just short of a jump
    [InlineData(0.5, 1)]
    [InlineData(2.0, 1)]
    public void Only_long_enough_flights_are_jumps(double airSeconds, int jumps)
    {
        var f = new Feed();
        f.Drive(1, false, Ahead);
        f.Drive(airSeconds, true, Ahead);
        f.Drive(1, false, Ahead);

        Assert.Equal(jumps, f.Events.Count);
        if (jumps == 1)
        {
            // The tolerances allow for the flight being measured in whole steps: two steps of
            // time, and 0.5 m where one step covers 0.2 m.
            Assert.Equal(airSeconds, f.Events[0].AirTime, 0.02);
            Assert.Equal(airSeconds * 20, f.Events[0].Distance, 0.5);
            Assert.True(f.Events[0].Clean);
        }
    }

    [Fact]
    public void Tricks_that_follow_closely_chain_into_a_combo_and_a_pause_breaks_it()
    {
        var f = new Feed();
        f.Drive(1, false, Ahead);
        f.Drive(1, true, Ahead);     // jump
        f.Drive(1, false, Ahead);
        f.Drive(1.5, false, Sliding); // drift 1.5 s after landing
        f.Drive(1, false, Ahead);
        f.Drive(0.8, true, Ahead);   // jump 1 s after the drift ended
        f.Drive(5, false, Ahead);    // a long calm
        f.Drive(0.8, true, Ahead);   // a lone jump
        f.Drive(0.5, false, Ahead);

        Assert.Equal(new[] { StuntEventKind.Jump, StuntEventKind.Drift, StuntEventKind.Jump, StuntEventKind.Jump },
            f.Events.Select(e => e.Kind));
        // Gaps of about a second keep the chain growing to 3; the five calm seconds start it again
        // at 1.
        Assert.Equal(new[] { 1, 2, 3, 1 }, f.Events.Select(e => e.Combo));
        Assert.Equal(1.5 * Sliding.Length(), f.Events[1].Distance, 0.5);
    }

    [Fact]
    public void A_car_put_somewhere_else_mid_trick_is_not_credited_with_it()
    {
        var f = new Feed();
        f.Drive(1, false, Sliding);
        f.Watch.Forget();
        // A flight of 1 s is long enough to count as a jump, so it is the Forget before touchdown
        // that keeps it off the list.
        f.Drive(1, true, Ahead);
        f.Watch.Forget();
        f.Drive(1, false, Ahead);

        Assert.Empty(f.Events);
    }

    [Fact]
    public void The_lines_of_a_trick_name_what_was_done()
    {
        var lines = new List<(string Text, TrickNames.Style Style)>();
        // One backflip, two rolls, a clean landing and a combo of 3. A count of one gets no "x", a
        // count of zero gets no line, and the values are rounded: 1.84 to 1.8 and 33.6 to 34.
        TrickNames.Lines(new StuntEvent(StuntEventKind.Jump, 10, 1.84f, 33.6f, 0, 1, 2, true, 3), lines);
        Assert.Equal(new[] { "AIR 1.8 s · 34 m", "BACKFLIP", "BARREL ROLL x2", "CLEAN LANDING", "COMBO x3" }, lines.Select(l => l.Text));

        lines.Clear();
        // Neither an unclean landing nor a combo of 1 adds a line.
        TrickNames.Lines(new StuntEvent(StuntEventKind.Jump, 10, 0.6f, 9f, 2, 0, 0, false, 1), lines);
        Assert.Equal(new[] { "AIR 0.6 s · 9 m", "FRONTFLIP x2" }, lines.Select(l => l.Text));

        lines.Clear();
        TrickNames.Lines(new StuntEvent(StuntEventKind.Drift, 10, 0f, 22.6f, 0, 0, 0, false, 1), lines);
        Assert.Equal(new[] { "DRIFT 23 m" }, lines.Select(l => l.Text));
    }
}
