namespace StuntDrive.Packages.EngineSound;

/// <summary>
/// The boost whoosh: a rush of air as noise through a resonant band that sweeps up as the boost
/// kicks in and settles back as it passes (0.8 s).
/// </summary>
public static class WhooshSound
{
    private const float Seconds = 0.8f, PeakAt = 0.25f;

    public static float[] Render(int sampleRate)
    {
        float[] samples = OneShot.Buffer(Seconds, sampleRate);
        var noise = new NoiseSource(23);
        var band = new StateVariableFilter();
        var body = new StateVariableFilter();
        body.Tune(400f, 0.7f, sampleRate);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)sampleRate;
            if (i % 32 == 0) band.Tune(CentreAt(t), 2f, sampleRate);
            float rise = MathF.Min(1f, t / PeakAt);
            float envelope = t < PeakAt ? rise * rise : MathF.Exp(-(t - PeakAt) / 0.2f);
            float air = noise.NextSigned();
            band.Process(air);
            body.Process(air);
            samples[i] = envelope * (band.Band + 0.5f * body.Low);
        }
        OneShot.FadeOut(samples, sampleRate, 0.03f);
        return OneShot.Normalise(samples);
    }

    /// <summary>Up from 250 Hz to 2800 Hz by the peak (exponential, as pitch is heard), then down toward 1200 Hz.</summary>
    private static float CentreAt(float t) => t < PeakAt
        ? 250f * MathF.Pow(2800f / 250f, t / PeakAt)
        : 1200f + 1600f * MathF.Exp(-(t - PeakAt) / 0.2f);
}
