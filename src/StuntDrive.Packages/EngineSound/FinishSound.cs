namespace StuntDrive.Packages.EngineSound;

/// <summary>
/// The finish: a bright fanfare of four rising notes (C, E, G, high C in the fifth octave) on a brassy tone of a few
/// harmonics, the last one held and swelling (1.4 s).
/// </summary>
public static class FinishSound
{
    private static readonly (float Hz, float Start, float Length)[] Notes =
    {
        (523.25f, 0f, 0.14f),
        (659.25f, 0.13f, 0.14f),
        (783.99f, 0.26f, 0.14f),
        (1046.5f, 0.39f, 0.95f),
    };

    public static float[] Render(int sampleRate)
    {
        float[] samples = OneShot.Buffer(1.4f, sampleRate);
        foreach (var note in Notes)
        {
            int first = (int)(note.Start * sampleRate);
            int last = Math.Min(samples.Length, first + (int)((note.Length + 0.1f) * sampleRate));
            for (int i = first; i < last; i++)
            {
                float t = (i - first) / (float)sampleRate;
                float attack = MathF.Min(1f, t / 0.012f);
                float release = t > note.Length ? MathF.Max(0f, 1f - (t - note.Length) / 0.1f) : 1f;
                // A slight vibrato on the held note.
                float vibrato = note.Length > 0.5f ? 1f + 0.004f * MathF.Sin(2f * MathF.PI * 5.5f * t) : 1f;
                float w = 2f * MathF.PI * note.Hz * vibrato * t;
                float tone = MathF.Sin(w) + 0.5f * MathF.Sin(2f * w) + 0.3f * MathF.Sin(3f * w) + 0.15f * MathF.Sin(4f * w);
                samples[i] += attack * release * tone;
            }
        }
        OneShot.FadeOut(samples, sampleRate, 0.05f);
        return OneShot.Normalise(samples);
    }
}
