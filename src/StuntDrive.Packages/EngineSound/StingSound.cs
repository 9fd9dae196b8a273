namespace StuntDrive.Packages.EngineSound;

/// <summary>
/// The trick sting: a soft rising fifth (A5 then E6) on a mellow pluck with a little shimmer, 0.4 s. Short and
/// high, so it sits above the engine's note instead of on it; the source that plays it keeps it quiet.
/// </summary>
public static class StingSound
{
    private static readonly (float Hz, float Start)[] Notes = { (880f, 0f), (1318.5f, 0.07f) };

    public static float[] Render(int sampleRate)
    {
        float[] samples = OneShot.Buffer(0.4f, sampleRate);
        foreach (var (hz, start) in Notes)
        {
            int first = (int)(start * sampleRate);
            for (int i = first; i < samples.Length; i++)
            {
                float t = (i - first) / (float)sampleRate;
                float attack = MathF.Min(1f, t / 0.004f);
                float body = MathF.Sin(2f * MathF.PI * hz * t) + 0.3f * MathF.Sin(2f * MathF.PI * hz * 2f * t) * MathF.Exp(-t / 0.05f);
                // A slightly sharp third partial that dies away fast gives the shimmer.
                float shimmer = 0.15f * MathF.Sin(2f * MathF.PI * hz * 3.003f * t) * MathF.Exp(-t / 0.08f);
                samples[i] += attack * (body + shimmer) * MathF.Exp(-t / 0.12f);
            }
        }
        OneShot.FadeOut(samples, sampleRate, 0.03f);
        return OneShot.Normalise(samples);
    }
}
