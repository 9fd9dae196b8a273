namespace StuntDrive.Packages.EngineSound;

/// <summary>The UI click: a tiny tick of filtered noise over a short, high wooden-sounding ping (30 ms).</summary>
public static class ClickSound
{
    public static float[] Render(int sampleRate)
    {
        float[] samples = OneShot.Buffer(0.03f, sampleRate);
        var noise = new NoiseSource(11);
        var tick = new StateVariableFilter();
        tick.Tune(3500f, 0.8f, sampleRate);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)sampleRate;
            float attack = MathF.Min(1f, t / 0.0004f); // 0.4 ms: a hard edge, but not a step
            float ping = 0.5f * MathF.Sin(2f * MathF.PI * 1750f * t) * MathF.Exp(-t / 0.004f)
                       + 0.2f * MathF.Sin(2f * MathF.PI * 3900f * t) * MathF.Exp(-t / 0.002f);
            tick.Process(noise.NextSigned() * MathF.Exp(-t / 0.0008f));
            samples[i] = attack * (ping + 0.5f * tick.Band);
        }
        OneShot.FadeOut(samples, sampleRate, 0.003f);
        return OneShot.Normalise(samples);
    }
}
