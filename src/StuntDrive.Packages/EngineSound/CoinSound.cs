namespace StuntDrive.Packages.EngineSound;

/// <summary>
/// The pickup chime: a quick rising arpeggio (E, G sharp, B high in the sixth octave) on a small
/// bell, each note ringing into the next (0.6 s).
/// </summary>
public static class CoinSound
{
    private static readonly (float Hz, float Start, float Decay)[] Notes =
    {
        (1318.5f, 0f, 0.12f),
        (1661.2f, 0.06f, 0.12f),
        (1975.5f, 0.12f, 0.25f),
    };

    // A bell's partials sit a little off the whole multiples; the highest dies first.
    private static readonly (float Ratio, float Weight, float DecayShare)[] Partials =
    {
        (1f, 1f, 1f),
        (2f, 0.35f, 0.7f),
        (3.01f, 0.15f, 0.5f),
        (4.2f, 0.08f, 0.3f),
    };

    public static float[] Render(int sampleRate)
    {
        float[] samples = OneShot.Buffer(0.6f, sampleRate);
        foreach (var note in Notes)
        {
            int first = (int)(note.Start * sampleRate);
            for (int i = first; i < samples.Length; i++)
            {
                float t = (i - first) / (float)sampleRate;
                float attack = MathF.Min(1f, t / 0.002f);
                float sum = 0f;
                foreach (var p in Partials)
                    sum += p.Weight * MathF.Sin(2f * MathF.PI * note.Hz * p.Ratio * t) * MathF.Exp(-t / (note.Decay * p.DecayShare));
                samples[i] += attack * sum;
            }
        }
        OneShot.FadeOut(samples, sampleRate, 0.02f);
        return OneShot.Normalise(samples);
    }
}
