namespace StuntDrive.Packages.EngineSound;

/// <summary>Shared finishing for the synthesised one-shot sounds (click, coin, whoosh).</summary>
internal static class OneShot
{
    /// <summary>One-shots peak here: loud enough to read over the engine, with room for the mix.</summary>
    public const float Peak = 0.6f;

    public static float[] Buffer(float seconds, int sampleRate)
    {
        if (sampleRate < 8000 || sampleRate > 192000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "One-shot sounds render at 8000..192000 Hz.");
        return new float[(int)(seconds * sampleRate)];
    }

    /// <summary>Ends the sound on exactly zero, so stopping it never clicks.</summary>
    public static void FadeOut(float[] samples, int sampleRate, float seconds)
    {
        int n = Math.Min(samples.Length, (int)(seconds * sampleRate));
        for (int i = 0; i < n; i++)
            samples[samples.Length - 1 - i] *= i / (float)n;
    }

    public static float[] Normalise(float[] samples)
    {
        float peak = 0f;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        if (peak > 0f)
        {
            float scale = Peak / peak;
            for (int i = 0; i < samples.Length; i++) samples[i] *= scale;
        }
        return samples;
    }

    /// <summary>Makes a loop seamless: the last <paramref name="seconds"/> are faded into the start (equal power), and the
    /// buffer is shortened by that much, so the end runs straight on into the beginning.</summary>
    public static float[] LoopSeam(float[] samples, int sampleRate, float seconds)
    {
        int n = Math.Min(samples.Length / 2, (int)(seconds * sampleRate));
        var loop = new float[samples.Length - n];
        Array.Copy(samples, loop, loop.Length);
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Sin(0.5f * MathF.PI * i / n);
            float b = MathF.Cos(0.5f * MathF.PI * i / n);
            loop[i] = a * samples[i] + b * samples[loop.Length + i];
        }
        return loop;
    }
}
