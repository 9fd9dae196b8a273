namespace StuntDrive.Packages.EngineSound;

/// <summary>
/// The squeal of sliding tyres, a loop (0.9 s): a narrow howl near 1.1 kHz that wanders a little in pitch as the
/// rubber grabs and lets go, over a thin hiss. Played louder and a little higher the harder the tyres slide.
/// </summary>
public static class TyreSquealSound
{
    public static float[] Render(int sampleRate)
    {
        float[] samples = OneShot.Buffer(1.0f, sampleRate);
        var noise = new NoiseSource(41);
        var howl = new StateVariableFilter();
        var hiss = new StateVariableFilter();
        hiss.Tune(3500f, 0.8f, sampleRate);
        float phase = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)sampleRate;
            // The stick-slip wobble: two slow sines, so the pitch never repeats inside the loop.
            float wobble = 0.06f * MathF.Sin(2f * MathF.PI * 7f * t) + 0.03f * MathF.Sin(2f * MathF.PI * 13f * t + 1f);
            if (i % 16 == 0) howl.Tune(1100f * (1f + wobble), 18f, sampleRate);
            float n = noise.NextSigned();
            howl.Process(n);
            hiss.Process(n);
            phase += 2f * MathF.PI * 1100f * (1f + wobble) / sampleRate;
            float tone = 0.25f * MathF.Sin(phase);
            samples[i] = howl.Band * 3f + tone + 0.15f * hiss.Band;
        }
        return OneShot.Normalise(OneShot.LoopSeam(samples, sampleRate, 0.1f));
    }
}
