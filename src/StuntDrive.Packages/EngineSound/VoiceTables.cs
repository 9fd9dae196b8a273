namespace StuntDrive.Packages.EngineSound;

/// <summary>
/// A checked, private copy of an <see cref="EngineVoice"/> laid out for the audio thread. Built on
/// the game's thread when a voice is assigned and never changed afterwards, so the audio thread can
/// pick it up through one reference read without a lock.
/// </summary>
internal sealed class VoiceTables
{
    /// <summary>Partials in half-order steps: index n-1 plays n × half the firing frequency.</summary>
    public const int PartialCount = 2 * EngineVoice.MaxOrders;

    public readonly float IdleRpm, MaxRpm;
    /// <summary>Firings per second per RPM: RPM / 60 turns a second × cylinders / 2 firings a turn.</summary>
    public readonly float FiringHzPerRpm;
    /// <summary>Weights of the half-order partials as the voice gives them (odd n half-orders, even n whole orders).</summary>
    public readonly float[] PartialWeights = new float[PartialCount];
    /// <summary>Partials above the last non-zero weight are not computed.</summary>
    public readonly int ActivePartials;
    public readonly float Roughness, CombustionNoise, IntakeNoise, ExhaustNoise, Crackle, WhineRatio;
    public readonly EngineLayer Idle, Low, High;

    public VoiceTables(EngineVoice voice)
    {
        voice.Validate();
        IdleRpm = voice.IdleRpm;
        MaxRpm = voice.MaxRpm;
        FiringHzPerRpm = voice.Cylinders / 120f;
        for (int i = 0; i < voice.HalfOrderWeights.Length; i++) PartialWeights[2 * i] = voice.HalfOrderWeights[i];
        for (int i = 0; i < voice.HarmonicWeights.Length; i++) PartialWeights[2 * i + 1] = voice.HarmonicWeights[i];
        for (int n = PartialCount; n > 0; n--)
        {
            if (PartialWeights[n - 1] > 0f) { ActivePartials = n; break; }
        }
        Roughness = voice.Roughness;
        CombustionNoise = voice.CombustionNoise;
        IntakeNoise = voice.IntakeNoise;
        ExhaustNoise = voice.ExhaustNoise;
        Crackle = voice.Crackle;
        WhineRatio = voice.WhineRatio;

        // Idle: dark and lumpy, each combustion distinct. Low: the voice as written. High: the
        // intake howls, combustions blur together and the upper harmonics come forward.
        Idle = new EngineLayer(Brightness: -0.45f, Jitter: 1f, Combustion: 0.5f, Intake: 0.15f, Exhaust: 0.6f, Level: 0.8f);
        Low = new EngineLayer(Brightness: 0f, Jitter: 0.6f, Combustion: 0.7f, Intake: 0.45f, Exhaust: 0.85f, Level: 1f);
        High = new EngineLayer(Brightness: 0.1f + 0.35f * voice.Brightness, Jitter: 0.35f, Combustion: 1f, Intake: 1f, Exhaust: 1f, Level: 1.15f);
    }

    /// <summary>Where <paramref name="rpm"/> sits between idle (0) and the maximum (1).</summary>
    public float RpmFraction(float rpm)
    {
        float x = (rpm - IdleRpm) / (MaxRpm - IdleRpm);
        return x < 0f ? 0f : x > 1f ? 1f : x;
    }

    /// <summary>
    /// The layers crossfaded at <paramref name="rpmFraction"/>: idle gives way to low over the
    /// first quarter of the range, low to high between 45% and 85%. The fades are linear in gain
    /// because the layers are coherent: an equal-power fade would swell by 3 dB half way.
    /// </summary>
    public EngineLayer LayersAt(float rpmFraction)
    {
        float toLow = Ramp(rpmFraction, 0f, 0.25f);
        float toHigh = Ramp(rpmFraction, 0.45f, 0.85f);
        float idle = 1f - toLow;
        float high = toHigh;
        float low = 1f - idle - high;
        return EngineLayer.Blend(Idle, idle, Low, low, High, high);
    }

    private static float Ramp(float x, float from, float to)
    {
        float t = (x - from) / (to - from);
        return t < 0f ? 0f : t > 1f ? 1f : t;
    }
}
