using StuntDrive.Packages.EngineSound;

namespace StuntDrive.Packages.Tests.EngineSound;

/// <summary>
/// Plays a synthesiser the way the game does: inputs set once a frame (60 per second, on a fixed
/// step, no wall clock), then one frame's worth of samples rendered.
/// </summary>
internal sealed class Drive
{
    /// <summary>The full engine sound's rate; the light one plays at 22050 Hz.</summary>
    public const int Rate = 48000;

    public readonly EngineSynthesizer Synth;
    public readonly int FrameSamples;
    private readonly List<float> output = new();

    public Drive(EngineVoice voice, int seed = 5, int sampleRate = Rate)
    {
        Synth = new EngineSynthesizer(sampleRate, seed, voice) { Ignition = true, Volume = 0.8f, Rpm = voice.IdleRpm };
        FrameSamples = sampleRate / 60;
    }

    public int SampleRate => Synth.SampleRate;

    public float[] Output => output.ToArray();

    /// <summary>Renders <paramref name="seconds"/>, calling <paramref name="everyFrame"/> with the
    /// share of the segment done (0..1) before each frame.</summary>
    public float[] For(double seconds, Action<EngineSynthesizer, float>? everyFrame = null)
    {
        int frames = (int)Math.Round(seconds * 60);
        var segment = new float[frames * FrameSamples];
        for (int f = 0; f < frames; f++)
        {
            everyFrame?.Invoke(Synth, frames > 1 ? f / (float)(frames - 1) : 1f);
            Synth.Render(segment.AsSpan(f * FrameSamples, FrameSamples));
        }
        output.AddRange(segment);
        return segment;
    }

    /// <summary>The firing frequency of a four-stroke engine: RPM / 60 turns a second, cylinders / 2 firings a turn.</summary>
    public static double FiringHz(double rpm, int cylinders) => rpm / 60.0 * cylinders / 2.0;

    /// <summary>Voices whose every sound is from the firing oscillator: no noise, no pops, so the
    /// largest sample step is a property of the tone alone.</summary>
    public static EngineVoice Tonal(EngineVoice voice)
    {
        var v = voice.Clone();
        v.CombustionNoise = 0f;
        v.IntakeNoise = 0f;
        v.ExhaustNoise = 0f;
        v.Crackle = 0f;
        return v;
    }

    public static EngineVoice Preset(string name) => EngineVoice.Presets.Single(v => v.Name == name);
}
