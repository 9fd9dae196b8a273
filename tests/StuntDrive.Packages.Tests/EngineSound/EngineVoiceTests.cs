/*
 * Checks that bad settings and inputs are refused at the moment they are assigned. Each table
 * pairs a text the error must contain with an action that makes one bad assignment, so a single
 * test body serves all its rows. After the refusal the tests read the synthesizer back to show
 * that its earlier state survived.
 */
using StuntDrive.Packages.EngineSound;

namespace StuntDrive.Packages.Tests.EngineSound;

public class EngineVoiceTests
{
    /// <summary>
    /// The text may be a setting's name, an indexed entry or a phrase from the message. The "all 0"
    /// row changes both weight arrays, because the case is a voice with no non-zero weight in
    /// either.
    /// </summary>
    public static TheoryData<string, Action<EngineVoice>> BadSettings => new()
    {
        { "Cylinders", v => v.Cylinders = 0 },
        { "IdleRpm", v => v.IdleRpm = float.NaN },
        { "MaxRpm", v => v.MaxRpm = 500f },
        { "HarmonicWeights[1]", v => v.HarmonicWeights = new[] { 1f, -0.5f } },
        { "HalfOrderWeights has 9 entries", v => v.HalfOrderWeights = new float[9] },
        { "all 0", v => { v.HarmonicWeights = new float[3]; v.HalfOrderWeights = Array.Empty<float>(); } },
        { "Roughness", v => v.Roughness = 1.5f },
        { "Crackle", v => v.Crackle = -0.1f },
        { "WhineRatio", v => v.WhineRatio = 0f },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void A_bad_setting_is_refused_by_name_and_the_playing_voice_stays(string named, Action<EngineVoice> spoil)
    {
        var synth = new EngineSynthesizer(48000, 1, EngineVoice.Muscle);
        // Rally hands out a fresh copy, so renaming and spoiling it here cannot leak into other
        // tests.
        var voice = EngineVoice.Rally;
        voice.Name = "Rally (test car)";
        spoil(voice);

        // Assert.Throws wants exactly ArgumentException; a derived type such as
        // ArgumentOutOfRangeException would fail the test.
        var error = Assert.Throws<ArgumentException>(() => synth.Voice = voice);

        Assert.Contains("\"Rally (test car)\"", error.Message);
        Assert.Contains(named, error.Message);
        Assert.Equal("Muscle", synth.Voice.Name);
    }

    [Fact]
    public void Presets_are_valid_and_each_access_is_a_fresh_copy()
    {
        foreach (EngineVoice preset in EngineVoice.Presets) preset.Validate();

        // This writes into the array of one copy. If copies shared their arrays, the next read
        // would give 0 instead of 1.
        EngineVoice.Muscle.HarmonicWeights[0] = 0f;
        Assert.Equal(1f, EngineVoice.Muscle.HarmonicWeights[0]);
    }

    public static TheoryData<string, Action<EngineSynthesizer>> NonFiniteInputs => new()
    {
        { "Rpm", s => s.Rpm = float.NaN },
        { "Load", s => s.Load = float.PositiveInfinity },
        { "Volume", s => s.Volume = float.NaN },
        { "Pitch", s => s.Pitch = float.NegativeInfinity },
    };

    [Theory]
    [MemberData(nameof(NonFiniteInputs))]
    public void A_non_finite_input_is_refused_by_name_and_the_last_value_stays(string input, Action<EngineSynthesizer> set)
    {
        var synth = new EngineSynthesizer { Rpm = 2000f, Load = 0.5f, Volume = 0.5f, Pitch = 1.5f };

        var error = Assert.Throws<ArgumentException>(() => set(synth));

        Assert.Contains($"EngineSynthesizer.{input}", error.Message);
        // All four inputs are compared, so a refused value must not disturb the other three
        // either.
        Assert.Equal((2000f, 0.5f, 0.5f, 1.5f), (synth.Rpm, synth.Load, synth.Volume, synth.Pitch));
    }
}
