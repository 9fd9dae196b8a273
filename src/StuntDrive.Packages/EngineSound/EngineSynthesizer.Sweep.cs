namespace StuntDrive.Packages.EngineSound;

public sealed partial class EngineSynthesizer
{
    /// <summary>
    /// Renders a full-throttle run-up of <paramref name="voice"/>: half a second at idle, a steady
    /// climb to the maximum RPM, half a second held there. Inputs change every 1/60 s as the game
    /// would set them. Writes a WAV file too when <paramref name="wavPath"/> is given.
    /// </summary>
    /// <param name="seconds">Length in seconds, more than 1 (the holds take 1 s).</param>
    public static float[] RenderSweep(EngineVoice voice, float seconds, int sampleRate = 48000, int seed = 1, string? wavPath = null)
    {
        ArgumentNullException.ThrowIfNull(voice);
        if (!float.IsFinite(seconds) || seconds <= 1f || seconds > 600f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "RenderSweep: the run-up needs more than 1 s (half a second held at each end) and at most 600 s.");

        var synth = new EngineSynthesizer(sampleRate, seed, voice) { Ignition = true, Volume = 0.8f };
        var samples = new float[(int)(seconds * sampleRate)];
        const float Hold = 0.5f;
        float climb = seconds - 2f * Hold;
        int frame = Math.Max(1, sampleRate / 60);
        for (int at = 0; at < samples.Length; at += frame)
        {
            float t = at / (float)sampleRate;
            float progress = Math.Clamp((t - Hold) / climb, 0f, 1f);
            synth.Rpm = voice.IdleRpm + (voice.MaxRpm - voice.IdleRpm) * progress;
            synth.Load = t < Hold ? 0f : 1f;
            synth.Render(samples.AsSpan(at, Math.Min(frame, samples.Length - at)));
        }
        if (wavPath != null) Wav.Write(wavPath, samples, sampleRate);
        return samples;
    }
}
