using StuntDrive.Packages.EngineSound;

namespace StuntDrive.Packages.Tests.EngineSound;

/// <summary>
/// A click is a step between adjacent samples larger than the sound's own motion. The step right
/// after an input jumps is compared with the largest step while the input holds still at its old
/// value, its new value and in between; on a noise-free voice those are set by the tone alone.
/// A phase reset or an unsmoothed level step would be many times larger.
/// </summary>
public class EngineSynthesizerClickTests
{
    private const float Tolerance = 1.5f;

    [Theory]
    [InlineData("Rpm", 1500f, 6500f)]
    [InlineData("Rpm", 6500f, 1500f)]
    [InlineData("Pitch", 1f, 2f)]
    [InlineData("Volume", 0.1f, 1f)]
    [InlineData("Volume", 1f, 0f)]
    [InlineData("Load", 0f, 1f)]
    [InlineData("Shifting", 0f, 1f)]
    [InlineData("Shifting", 1f, 0f)]
    [InlineData("Reversing", 0f, 1f)]
    [InlineData("Ignition", 1f, 0f)]
    public void An_abrupt_change_steps_no_further_than_holding_still(string input, float from, float to)
    {
        float held = 0f;
        for (int k = 0; k <= 4; k++)
            held = MathF.Max(held, SoundAnalysis.LargestStep(Steady(input, from + (to - from) * k / 4f)));

        var d = StartAt(input, from);
        int jumpAt = d.Output.Length;
        d.For(0.4, (s, _) => Set(s, input, to));
        float[] acrossJump = d.Output[(jumpAt - 1)..]; // from the last sample before the jump

        Assert.True(held > 0f);
        Assert.InRange(SoundAnalysis.LargestStep(acrossJump), 0f, Tolerance * held);
    }

    /// <summary>Firing strengths vary by at most ± the roughness, and the change from one to the
    /// next is spread over a firing: a rough engine steps at most that much further than a smooth one.</summary>
    [Fact]
    public void Rough_firings_vary_without_clicks()
    {
        const float Roughness = 0.8f;
        var smooth = Drive.Tonal(EngineVoice.Starter);
        smooth.Roughness = 0f;
        var rough = Drive.Tonal(EngineVoice.Starter);
        rough.Roughness = Roughness;

        Assert.InRange(LargestStepAtFullLoad(rough), 0f, (1f + Roughness) * LargestStepAtFullLoad(smooth));

        static float LargestStepAtFullLoad(EngineVoice voice)
        {
            var d = new Drive(voice);
            d.For(0.3, (s, _) => { s.Rpm = 3000f; s.Load = 1f; });
            return SoundAnalysis.LargestStep(d.For(1.0));
        }
    }

    private static float[] Steady(string input, float value) => StartAt(input, value).For(0.4);

    private static Drive StartAt(string input, float value)
    {
        var d = new Drive(Drive.Tonal(EngineVoice.Starter));
        d.For(0.3, (s, _) =>
        {
            s.Rpm = 3000f;
            s.Load = 0.5f;
            Set(s, input, value);
        });
        return d;
    }

    private static void Set(EngineSynthesizer s, string input, float value)
    {
        switch (input)
        {
            case "Rpm": s.Rpm = value; break;
            case "Pitch": s.Pitch = value; break;
            case "Volume": s.Volume = value; break;
            case "Load": s.Load = value; break;
            case "Shifting": s.Shifting = value >= 0.5f; break;
            case "Reversing": s.Reversing = value >= 0.5f; break;
            case "Ignition": s.Ignition = value >= 0.5f; break;
            default: throw new ArgumentException($"no input {input}");
        }
    }
}
