/*
 * Renders engine sound through Drive and checks audible traits as numbers: largest sample step for
 * pops, power at single frequencies for tone, and RMS for loudness. The tests share a pattern, in
 * which a first segment sets the inputs and lets the synthesiser settle and a later one is
 * measured. Results are compared as ratios between two renderings or segments, so they do not hang
 * on the absolute output level.
 */
using StuntDrive.Packages.EngineSound;

namespace StuntDrive.Packages.Tests.EngineSound;

/// <summary>The behaviours that make it sound like an engine, each measured on the samples.</summary>
public class EngineSynthesizerCharacterTests
{
    [Theory]
    [InlineData(7000f, true, true)]   // lift-off at high RPM: pops
    [InlineData(7000f, false, false)] // holding the throttle: none
    [InlineData(1600f, true, false)]  // lift-off near idle: none
    public void Exhaust_pops_follow_a_lift_off_at_high_rpm(float rpm, bool liftOff, bool expectPops)
    {
        // Both renderings use the same default seed and the same inputs, so Crackle is the
        // difference between them. A pop is an abrupt jump between neighbouring samples, which is
        // why the largest step reveals it.
        float withCrackle = LargestStepAfter(Drive.Preset("Rally"));
        var quiet = Drive.Preset("Rally");
        quiet.Crackle = 0f;
        float withoutCrackle = LargestStepAfter(quiet);

        float ratio = withCrackle / withoutCrackle;
        if (expectPops) Assert.True(ratio > 2f, $"pops raise the largest step {ratio:F2}×");
        else Assert.InRange(ratio, 0.8f, 1.25f);

        float LargestStepAfter(EngineVoice voice)
        {
            var d = new Drive(voice);
            d.For(0.6, (s, _) => { s.Rpm = rpm; s.Load = 1f; });
            // The revs sink by 15 percent over the second, from 7000 to 5950 in the first row.
            // That happens with the throttle held too, so falling revs alone must not set off
            // pops.
            return SoundAnalysis.LargestStep(d.For(1.0, (s, t) => { s.Load = liftOff ? 0f : 1f; s.Rpm = rpm * (1f - 0.15f * t); }));
        }
    }

    [Fact]
    public void Reversing_softens_the_engine_under_a_gear_whine()
    {
        EngineVoice voice = EngineVoice.Starter;
        const float Rpm = 3000f;
        // 3000 RPM is 50 turns a second. The whine sits at 50 times WhineRatio, while the firing
        // tone sits at 50 times half the cylinder count, so the two can be measured apart.
        double firingHz = Drive.FiringHz(Rpm, voice.Cylinders), whineHz = Rpm / 60.0 * voice.WhineRatio;

        (double firing, double whine) forward = Measure(reversing: false);
        (double firing, double whine) backward = Measure(reversing: true);

        Assert.True(backward.whine > 30 * forward.whine, "the whine appears");
        Assert.True(backward.firing < 0.8 * forward.firing, "the engine tone softens");

        (double, double) Measure(bool reversing)
        {
            var d = new Drive(voice);
            d.For(0.6, (s, _) => { s.Rpm = Rpm; s.Load = 0.5f; s.Reversing = reversing; });
            // No callback is passed, so the synthesiser keeps the inputs last set and the measured
            // second is steady.
            float[] steady = d.For(1.0);
            return (SoundAnalysis.PowerAt(steady, Drive.Rate, firingHz), SoundAnalysis.PowerAt(steady, Drive.Rate, whineHz));
        }
    }

    [Fact]
    public void A_gear_shift_dips_the_sound_and_it_comes_back()
    {
        var d = new Drive(EngineVoice.Starter);
        float[] before = d.For(0.5, (s, _) => { s.Rpm = 5000f; s.Load = 1f; });
        float[] during = d.For(0.3, (s, _) => s.Shifting = true);
        d.For(0.3, (s, _) => s.Shifting = false);
        float[] after = d.For(0.3);

        // Only the second half of the opening segment sets the reference level, which leaves the
        // start-up out of it.
        double level = SoundAnalysis.Rms(before.AsSpan(before.Length / 2));
        // The first third, 0.1 s of the 0.3, is skipped so that the fade into the dip does not
        // raise the average.
        Assert.True(SoundAnalysis.Rms(during.AsSpan(during.Length / 3)) < 0.6 * level);
        Assert.InRange(SoundAnalysis.Rms(after), 0.8 * level, 1.25 * level);
    }

    [Fact]
    public void The_layers_turn_a_lumpy_dark_idle_into_a_bright_high_rev()
    {
        // The tonal voice has its noise and crackle turned off, so power found between the firing
        // harmonics is not noise.
        EngineVoice voice = Drive.Tonal(EngineVoice.Muscle);
        Timbre idle = Measure(voice.IdleRpm);
        Timbre top = Measure(voice.MaxRpm * 0.95f);

        Assert.True(idle.HalfOrders > 1.5 * top.HalfOrders, $"burble at idle {idle.HalfOrders:F3} vs {top.HalfOrders:F3}");
        Assert.True(top.UpperOrders > 1.5 * idle.UpperOrders, $"brightness at the top {top.UpperOrders:F3} vs {idle.UpperOrders:F3}");

        Timbre Measure(float rpm)
        {
            var d = new Drive(voice);
            d.For(0.6, (s, _) => { s.Rpm = rpm; s.Load = 0.5f; });
            float[] steady = d.For(1.0);
            double f = Drive.FiringHz(rpm, voice.Cylinders);
            // Orders are multiples of the firing frequency: 1 is the firing tone itself, and 0.5
            // and 1.5 lie between its harmonics and carry the lumpiness.
            double P(double order) => SoundAnalysis.PowerAt(steady, Drive.Rate, order * f);
            double fundamental = P(1);
            // Dividing by the fundamental takes out loudness, so idle and high revs can be
            // compared although one may be much louder.
            return new Timbre((P(0.5) + P(1.5)) / fundamental, (P(2) + P(3) + P(4) + P(5)) / fundamental);
        }
    }

    private readonly record struct Timbre(double HalfOrders, double UpperOrders);

    /// <summary>Roughness shows as firing-to-firing variation of the tone's strength; it grows with load.</summary>
    [Fact]
    public void Firings_vary_more_in_strength_under_load()
    {
        var smooth = Drive.Tonal(EngineVoice.Starter);
        smooth.Roughness = 0f;
        var rough = Drive.Tonal(EngineVoice.Starter);
        rough.Roughness = 0.8f;

        // The smooth voice is the control: it shows that the method itself reads almost no
        // variation, so the values for the rough voice come from Roughness.
        double none = Variation(smooth, load: 1f);
        double light = Variation(rough, load: 0f);
        double heavy = Variation(rough, load: 1f);

        Assert.True(none < 0.02, $"no roughness, no variation ({none:F3})");
        Assert.True(light > 0.05, $"some variation at no load ({light:F3})");
        Assert.True(heavy > 1.4 * light, $"load roughens ({heavy:F3} vs {light:F3})");

        // 3000 RPM on four cylinders fires 100 times a second. The tone repeats every two firings
        // (its half-orders), so strength is measured over pairs of firings: 960 samples.
        static double Variation(EngineVoice voice, float load)
        {
            var d = new Drive(voice);
            d.For(0.6, (s, _) => { s.Rpm = 3000f; s.Load = load; });
            float[] steady = d.For(2.0);
            const int TwoFirings = 960;
            var levels = new List<double>();
            // Two seconds hold 96000 samples, which makes 100 pairs of firings. A window that cut
            // a pair short would add a variation of its own.
            for (int at = 0; at + TwoFirings <= steady.Length; at += TwoFirings)
                levels.Add(SoundAnalysis.Rms(steady.AsSpan(at, TwoFirings)));
            double mean = levels.Average();
            // This is the standard deviation divided by the mean, so the louder tone under load
            // does not count as rougher. Levels of 0.9 and 1.1, for instance, give 0.1.
            return Math.Sqrt(levels.Average(l => (l - mean) * (l - mean))) / mean;
        }
    }
}
