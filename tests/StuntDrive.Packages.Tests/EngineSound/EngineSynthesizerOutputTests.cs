/*
 * Plays the synthesizer through whole scenarios and checks the rendered samples for range,
 * loudness and silence. The hard drive runs on each preset, the other tests on a single voice.
 * Successive For calls act on the same synthesizer, so a segment starts from the inputs the one
 * before left behind and their order is part of the test.
 */
using StuntDrive.Packages.EngineSound;

namespace StuntDrive.Packages.Tests.EngineSound;

public class EngineSynthesizerOutputTests
{
    public static TheoryData<string> Voices => new(EngineVoice.Presets.Select(v => v.Name));

    [Theory]
    [MemberData(nameof(Voices))]
    public void A_hard_drive_with_shifts_lift_off_and_reverse_stays_within_range(string voiceName)
    {
        EngineVoice voice = Drive.Preset(voiceName);
        float idle = voice.IdleRpm, max = voice.MaxRpm;
        var d = new Drive(voice);
        d.Synth.Volume = 1f;

        d.For(0.5);
        d.For(1.5, (s, t) => { s.Load = 1f; s.Rpm = Lerp(idle, max, t); });
        d.For(0.25, (s, _) => { s.Shifting = true; s.Load = 0f; s.Rpm = 0.65f * max; });
        // Rpm is taken to 1.3 times the voice's maximum while the pitch multiplier rises as well,
        // so the range check also covers inputs beyond the normal span.
        d.For(1.0, (s, t) => { s.Shifting = false; s.Load = 1f; s.Rpm = Lerp(0.65f * max, 1.3f * max, t); s.Pitch = 1f + 2f * t; });
        d.For(1.0, (s, t) => { s.Load = 0f; s.Pitch = 1f; s.Rpm = Lerp(max, idle, t); });
        d.For(1.0, (s, t) => { s.Reversing = true; s.Load = 1f; s.Rpm = Lerp(idle, 0.5f * max, t); });
        d.For(0.2, (s, _) => s.Rpm = -500f); // a negative value left by the game's formula
        d.For(0.5, (s, _) => { s.Reversing = false; s.Ignition = false; });
        // Output holds the samples of all the segments above, so the checks below also cover the
        // joins between them.
        float[] all = d.Output;

        Assert.Equal(-1, Array.FindIndex(all, x => !(x >= -1f && x <= 1f))); // NaN fails both comparisons
        Assert.InRange(SoundAnalysis.Rms(all), 0.05, 0.7); // and it really played
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void Ignition_off_or_volume_zero_fades_out_to_exact_silence(bool ignition, float volume)
    {
        var d = new Drive(Drive.Preset("Rally"));
        // The engine must be sounding before it is switched off, or the fade check below would
        // have nothing to measure.
        d.For(0.5, (s, _) => { s.Rpm = 6000f; s.Load = 1f; });

        float[] after = d.For(0.5, (s, _) => { s.Ignition = ignition; s.Volume = volume; });

        Assert.True(SoundAnalysis.Rms(after.AsSpan(0, 480)) > 0.01, "fades rather than cutting off");
        // IndexOfAnyExcept returns -1 when each sample equals 0, so a tail that is merely very
        // quiet fails.
        Assert.True(after.AsSpan(after.Length / 2).IndexOfAnyExcept(0f) < 0, "the second half is exact silence");
    }

    [Fact]
    public void A_new_synthesizer_is_silent_until_the_ignition_is_switched_on()
    {
        var synth = new EngineSynthesizer(48000, seed: 3, EngineVoice.Muscle);
        var buffer = new float[4800];

        synth.Render(buffer);
        Assert.True(buffer.AsSpan().IndexOfAnyExcept(0f) < 0);

        // Only the ignition changes between the two renders, so the default inputs must already be
        // enough to make a sound.
        synth.Ignition = true;
        synth.Render(buffer);
        Assert.True(SoundAnalysis.Rms(buffer) > 0.01);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
