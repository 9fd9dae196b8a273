using StuntDrive.Host;

namespace StuntDrive.Host.Tests;

/// <summary>
/// The frame limiter on a simulated clock: each frame's work and the buffer swap advance it, and its sleeps come
/// back late by a varying amount, as a loaded machine's do.
/// </summary>
public class FrameLimiterTests
{
    /// <summary>A clock that only moves when told: by a frame's work, a swap, a sleep (with its lateness) or a yield.</summary>
    private sealed class SimulatedClock : IPacingClock
    {
        private uint seed = 12345;
        public double Now { get; private set; }
        public double Slept { get; private set; }
        /// <summary>How late a sleep may come back, at most.</summary>
        public double SleepLateness = 0.002;

        public void Sleep(double seconds)
        {
            double late = SleepLateness * Next();
            Now += seconds + late;
            Slept += seconds + late;
        }

        public void Yield() => Now += 0.00005;

        public void Work(double seconds) => Now += seconds;

        /// <summary>A swap that waits for the display: the frame ends on the next refresh.</summary>
        public void SwapOnRefresh(double hz) => Now = Math.Ceiling(Now * hz + 1e-9) / hz;

        private double Next()
        {
            seed = seed * 1664525u + 1013904223u;
            return (seed >> 8) / (double)(1 << 24);
        }
    }

    /// <summary>Frames shown in <paramref name="seconds"/> of the clock, each taking <paramref name="work"/> before
    /// its swap; the frames of the first <paramref name="settle"/> seconds are not counted.</summary>
    private static double Rate(FrameLimiter limiter, SimulatedClock clock, Func<int, double> work, double seconds,
        double? swapHz = null, double settle = 1)
    {
        double start = double.NaN;
        int frames = 0, frame = 0;
        double end = clock.Now + seconds;
        while (clock.Now < end)
        {
            clock.Work(work(frame++));
            if (swapHz is { } hz) clock.SwapOnRefresh(hz);
            limiter.FrameShown();
            if (clock.Now < settle) continue;
            if (double.IsNaN(start)) start = clock.Now;
            else frames++;
        }
        return frames / (clock.Now - start);
    }

    [Theory]
    [InlineData(0.001)]   // the menu on a fast machine
    [InlineData(0.009)]   // a course drawn in software: most of the frame
    [InlineData(0.0155)]  // just under the display's period
    public void By_default_frames_faster_than_the_display_are_held_to_its_refresh_within_5_percent(double work)
    {
        var clock = new SimulatedClock();
        var limiter = new FrameLimiter(clock, 60);
        double rate = Rate(limiter, clock, _ => work, 20);
        Assert.True(limiter.SwapDoesNotWait);
        Assert.Equal(60, limiter.HeldRate);
        Assert.InRange(rate, 57, 63);
        Assert.InRange(rate, 59.4, 60.6); // and in fact within 1 %: the beat absorbs the late wake-ups
    }

    [Fact]
    public void A_virtual_screen_that_reports_no_refresh_rate_is_held_to_60()
    {
        var clock = new SimulatedClock();
        var limiter = new FrameLimiter(clock, 0);
        Assert.False(limiter.DisplayRateReported);
        Assert.InRange(Rate(limiter, clock, _ => 0.002, 10), 59.4, 60.6);
        Assert.Contains("60 Hz (the display reported no refresh rate)", limiter.Describe());
        Assert.Contains("the buffer swap does not wait", limiter.Describe());
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void When_the_swap_waits_for_the_display_the_limiter_never_sleeps(double hz)
    {
        var clock = new SimulatedClock();
        var limiter = new FrameLimiter(clock, hz);
        double rate = Rate(limiter, clock, _ => 0.002, 10, swapHz: hz);
        Assert.False(limiter.SwapDoesNotWait);
        Assert.Equal(0, limiter.HeldRate);
        Assert.Equal(0, clock.Slept);
        Assert.InRange(rate, hz * 0.99, hz * 1.01);
    }

    [Fact]
    public void Slow_frames_are_not_held_and_a_fast_screen_after_them_is()
    {
        var clock = new SimulatedClock();
        var limiter = new FrameLimiter(clock, 60);
        // A heavy course first: 25 ms a frame, slower than the display, so nothing tells whether the swap waits.
        double slow = Rate(limiter, clock, _ => 0.025, 5, settle: 0);
        Assert.False(limiter.SwapDoesNotWait);
        Assert.Equal(0, clock.Slept);
        Assert.InRange(slow, 39, 40.1);
        // Then the menu at 2 ms a frame: caught within the frames it watches, and held.
        double fast = Rate(limiter, clock, _ => 0.002, 5, settle: clock.Now + 1);
        Assert.True(limiter.SwapDoesNotWait);
        Assert.InRange(fast, 59.4, 60.6);
    }

    [Theory]
    [InlineData(30, 0.003)]
    [InlineData(60, 0.003)]
    [InlineData(120, 0.003)]
    [InlineData(144, 0.001)]
    public void A_fixed_rate_is_held_whether_or_not_the_swap_waits(int fps, double work)
    {
        var clock = new SimulatedClock();
        var limiter = new FrameLimiter(clock, 60) { Choice = FrameRateChoice.Fixed(fps) };
        Assert.InRange(Rate(limiter, clock, _ => work, 10), fps * 0.99, fps * 1.01);
        Assert.Equal(fps, limiter.HeldRate);

        // On a display whose swap waits, a rate under its refresh still holds; one over it leaves the display's.
        var waiting = new SimulatedClock();
        var onVsync = new FrameLimiter(waiting, 240) { Choice = FrameRateChoice.Fixed(fps) };
        Assert.InRange(Rate(onVsync, waiting, _ => work, 10, swapHz: 240), fps * 0.97, fps * 1.03);
    }

    [Fact]
    public void Unlimited_never_waits()
    {
        var clock = new SimulatedClock();
        var limiter = new FrameLimiter(clock, 60) { Choice = FrameRateChoice.Unlimited };
        Assert.InRange(Rate(limiter, clock, _ => 0.002, 5), 499, 501);
        Assert.Equal(0, clock.Slept);
        Assert.Equal("frame rate unlimited", limiter.Describe());
    }

    [Fact]
    public void A_hitch_does_not_make_the_frames_after_it_rush_to_catch_up()
    {
        var clock = new SimulatedClock { SleepLateness = 0 };
        var limiter = new FrameLimiter(clock, 60) { Choice = FrameRateChoice.Fixed(60) };
        var shown = new List<double>();
        for (int frame = 0; frame < 120; frame++)
        {
            clock.Work(frame == 60 ? 0.2 : 0.002); // one frame of 200 ms: twelve periods late
            limiter.FrameShown();
            shown.Add(clock.Now);
        }
        var gaps = shown.Zip(shown.Skip(1), (a, b) => b - a).Skip(61).ToList();
        Assert.All(gaps, gap => Assert.InRange(gap, 0.99 / 60, 1.01 / 60));
    }

    [Fact]
    public void A_new_choice_takes_effect_at_the_next_frame()
    {
        var clock = new SimulatedClock();
        var limiter = new FrameLimiter(clock, 60) { Choice = FrameRateChoice.Fixed(30) };
        Assert.InRange(Rate(limiter, clock, _ => 0.002, 3), 29.7, 30.3);
        limiter.Choice = FrameRateChoice.Fixed(120);
        Assert.InRange(Rate(limiter, clock, _ => 0.002, 3, settle: clock.Now + 0.1), 118.8, 121.2);
    }

    [Theory]
    [InlineData(0, FrameRateKind.Display, 0)]
    [InlineData(-1, FrameRateKind.Unlimited, 0)]
    [InlineData(144, FrameRateKind.Fixed, 144)]
    [InlineData(5000, FrameRateKind.Fixed, 1000)]
    public void The_stored_setting_reads_as_a_choice(int stored, FrameRateKind kind, int rate)
    {
        Assert.Equal(new FrameRateChoice(kind, rate), FrameRateChoice.FromSetting(stored));
    }
}
