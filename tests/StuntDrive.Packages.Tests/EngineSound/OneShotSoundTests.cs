/*
 * Renders the one-shot sounds and loops at several sample rates and measures the samples instead
 * of comparing them with stored audio. The tables supply a name, a render function taking the
 * sample rate, and two limits, which are seconds for the one-shots and hertz for the loops. Loops
 * are checked mainly at the point where they wrap, one-shots at their ends, and single tests cover
 * the character of particular sounds.
 */
using StuntDrive.Packages.EngineSound;

namespace StuntDrive.Packages.Tests.EngineSound;

public class OneShotSoundTests
{
    public static TheoryData<string, Func<int, float[]>, double, double> Sounds => new()
    {
        { "click", ClickSound.Render, 0.01, 0.06 },
        { "coin", CoinSound.Render, 0.3, 1.0 },
        { "whoosh", WhooshSound.Render, 0.4, 1.5 },
        { "landing thump", LandingThumpSound.Render, 0.2, 0.6 },
        { "finish", FinishSound.Render, 0.8, 2.0 },
    };

    /// <summary>The loops, with the band their energy sits in.</summary>
    public static TheoryData<string, Func<int, float[]>, double, double> Loops => new()
    {
        { "tyre squeal", TyreSquealSound.Render, 900, 1400 },
        { "scrape", ScrapeSound.Render, 400, 2600 },
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void Each_loop_runs_on_into_its_start_without_a_click_and_sounds_in_its_band(string name, Func<int, float[]> render, double lowHz, double highHz)
    {
        foreach (int rate in new[] { 22050, 44100 })
        {
            float[] s = render(rate);
            Assert.InRange(s.Length / (double)rate, 0.5, 1.5);
            Assert.InRange(s.Max(MathF.Abs), 0.3f, 1f);
            // Played twice over, the seam is no bigger a step than the sound takes anywhere else.
            float[] twice = s.Concat(s).ToArray();
            // On repeat the last sample is followed by the first, so this difference is the step
            // heard at the wrap.
            float seam = MathF.Abs(s[0] - s[^1]);
            Assert.True(seam <= SoundAnalysis.LargestStep(s) * 1.05f, $"{name} at {rate} Hz: a step of {seam:F3} where the loop wraps");
            // The window is a tenth of a second centred on the seam: at 44100 Hz, 4410 samples
            // starting 2205 before the join. It catches a loop that fades out and in again, which
            // would pass the step check.
            Assert.True(SoundAnalysis.Rms(twice.AsSpan(s.Length - rate / 20, rate / 10)) > 0.3 * SoundAnalysis.Rms(s), $"{name} dips where it wraps");
            // The search range is much wider than the expected band, so a stronger peak outside
            // the band is found and fails the test.
            double hz = SoundAnalysis.DominantFrequency(s, rate, 50, 8000);
            Assert.InRange(hz, lowHz, highHz);
        }
    }

    [Fact]
    public void The_landing_thump_is_low_and_the_finish_rises()
    {
        float[] thump = LandingThumpSound.Render(44100);
        // 8000 samples are about 0.18 s at 44100 Hz, which fits because the Sounds table requires
        // a thump of at least 0.2 s.
        Assert.InRange(SoundAnalysis.DominantFrequency(thump.AsSpan(0, 8000), 44100, 20, 4000), 35, 120);
        float[] finish = FinishSound.Render(44100);
        double first = SoundAnalysis.DominantFrequency(finish.AsSpan(0, 4000), 44100, 200, 3000);
        double last = SoundAnalysis.DominantFrequency(finish.AsSpan(finish.Length / 2, 8000), 44100, 200, 3000);
        // A ratio of 2 is an octave, so the later note must lie nearly an octave above the first.
        Assert.True(last > 1.8 * first, $"the fanfare goes from {first:F0} Hz to {last:F0} Hz");
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Each_one_shot_is_short_clean_and_audible_at_any_rate(string name, Func<int, float[]> render, double shortest, double longest)
    {
        foreach (int rate in new[] { 22050, 44100, 48000 })
        {
            float[] s = render(rate);
            Assert.InRange(s.Length / (double)rate, shortest, longest);
            Assert.Equal(-1, Array.FindIndex(s, x => !(x >= -1f && x <= 1f)));
            // The lower limit on the peak rejects a render that is in range only because it is
            // almost silent.
            Assert.InRange(s.Max(MathF.Abs), 0.3f, 1f);
            Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{name} starts and ends at rest (no click)");
        }
    }

    [Fact]
    public void The_click_is_over_in_ten_milliseconds()
    {
        float[] s = ClickSound.Render(48000);
        double total = s.Sum(x => (double)x * x);
        // 480 samples at 48000 Hz are 10 ms. The sum of squares is the energy, and over 90% of it
        // must fall in that time.
        double first = s.Take(480).Sum(x => (double)x * x);
        Assert.True(first > 0.9 * total);
    }

    [Fact]
    public void The_coin_chime_is_bright()
    {
        float[] s = CoinSound.Render(48000);
        // The upper search limit is raised from the default 5000 Hz so that a higher partial can
        // win.
        Assert.True(SoundAnalysis.DominantFrequency(s, 48000, 20, 12000) > 1200);
    }
}
