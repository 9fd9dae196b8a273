namespace StuntDrive.Packages.EngineSound;

/// <summary>
/// The thump of a car landing on its springs (0.45 s): a low body blow falling from 95 Hz to 45 Hz, the crack of
/// the tyres hitting the deck at its start, and a short rattle of the suspension after it.
/// </summary>
public static class LandingThumpSound
{
    public static float[] Render(int sampleRate)
    {
        float[] samples = OneShot.Buffer(0.45f, sampleRate);
        var noise = new NoiseSource(9);
        var crack = new StateVariableFilter();
        crack.Tune(1800f, 0.9f, sampleRate);
        var rattle = new StateVariableFilter();
        rattle.Tune(420f, 3f, sampleRate);
        float phase = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)sampleRate;
            float hz = 45f + 50f * MathF.Exp(-t / 0.06f);
            phase += 2f * MathF.PI * hz / sampleRate;
            float blow = MathF.Sin(phase) * MathF.Min(1f, t / 0.003f) * MathF.Exp(-t / 0.12f);
            float n = noise.NextSigned();
            crack.Process(n);
            rattle.Process(n);
            float hit = crack.Band * MathF.Exp(-t / 0.015f);
            float shake = rattle.Band * 0.5f * MathF.Exp(-MathF.Abs(t - 0.08f) / 0.04f);
            samples[i] = MathF.Min(1f, t / 0.002f) * (blow + 0.5f * hit + shake);
        }
        OneShot.FadeOut(samples, sampleRate, 0.05f);
        return OneShot.Normalise(samples);
    }
}
