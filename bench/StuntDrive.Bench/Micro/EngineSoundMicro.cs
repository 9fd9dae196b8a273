using BenchmarkDotNet.Attributes;
using StuntDrive.Packages.EngineSound;

namespace StuntDrive.Bench.Micro;

/// <summary>One 512-sample audio callback of the engine synthesiser (48 kHz, the V12 voice) while the revs
/// climb and fall. Target: 2% of a core, i.e. 213 µs per callback or less, 0 bytes.</summary>
[Config(typeof(MicroConfig))]
public class EngineSoundMicro
{
    private readonly float[] buffer = new float[512];
    private EngineSynthesizer synth = null!;
    private int callback;

    [GlobalSetup]
    public void Setup() => synth = new EngineSynthesizer(48000, seed: 7, EngineVoice.Hyper) { Ignition = true, Volume = 0.8f };

    [Benchmark(Description = "synthesiser callback (512 samples)")]
    public void Render()
    {
        // A rev sweep of about 4 s of audio, stepped once per callback.
        float t = callback++ % 375 / 93.75f;
        synth.Load = t < 2.5f ? 1f : 0f;
        synth.Rpm = t < 2.5f ? 1000f + 2800f * t : 8000f - 4000f * (t - 2.5f);
        synth.Render(buffer);
    }
}
