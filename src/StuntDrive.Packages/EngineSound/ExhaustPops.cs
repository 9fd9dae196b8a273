namespace StuntDrive.Packages.EngineSound;

/// <summary>
/// Crackle on lift-off. When the throttle closes quickly at high RPM the engine keeps turning
/// with a lean, part-burnt charge, and fuel left in the hot exhaust ignites in sharp pops for a
/// second or so. A lift-off is a fast drop of the load below its slow average; it charges an
/// energy that decays, and while it lasts some firings end in a pop.
/// </summary>
internal struct ExhaustPops
{
    private const float SlowLoadSeconds = 0.3f;
    private const float EnergyDecaySeconds = 0.8f;
    private const float MaxPopsPerSecond = 28f;

    private float slowLoad, energy;
    private float slowLoadCoefficient, energyDecay;
    private float envelope, riseStep, decay;
    private int riseLeft;
    private StateVariableFilter filter;

    /// <summary>Whether any pop is still sounding (lets the render loop skip the filter when quiet).</summary>
    public readonly bool Sounding => envelope > 0f || riseLeft > 0;

    public void Prepare(int sampleRate, int controlInterval)
    {
        float intervalSeconds = controlInterval / (float)sampleRate;
        slowLoadCoefficient = 1f - MathF.Exp(-intervalSeconds / SlowLoadSeconds);
        energyDecay = MathF.Exp(-intervalSeconds / EnergyDecaySeconds);
    }

    /// <summary>At control rate: watch the load for a lift-off.</summary>
    public void Control(float load, float rpmFraction, bool reversing)
    {
        slowLoad += slowLoadCoefficient * (load - slowLoad);
        float drop = slowLoad - load;
        // Below a third of the rev range there is too little exhaust heat and flow for pops;
        // backing up is gentle driving, so no pops there either.
        if (drop > 0.2f && rpmFraction > 0.3f && !reversing)
        {
            float charge = MathF.Min(1f, (drop - 0.1f) * 1.6f * rpmFraction);
            if (charge > energy) energy = charge;
        }
        energy = Denormals.Flush(energy * energyDecay);
        if (energy < 1e-4f) energy = 0f;
        filter.FlushDenormals();
    }

    /// <summary>Forgets the load history, for a restart from silence.</summary>
    public void Reset(float load)
    {
        slowLoad = load;
        energy = 0f;
        envelope = 0f;
        riseLeft = 0;
    }

    /// <summary>At each firing: maybe start a pop. <paramref name="firingPeriod"/> is in samples.</summary>
    public void OnFiring(ref NoiseSource random, float crackle, float rpmFraction, float firingPeriod, float pitch, int sampleRate)
    {
        if (energy <= 0f || crackle <= 0f) return;
        float popsPerSecond = MaxPopsPerSecond * energy * crackle * rpmFraction;
        float chance = popsPerSecond * firingPeriod / sampleRate;
        if (random.NextUnit() >= chance) return;

        float peak = (0.35f + 0.65f * random.NextUnit()) * MathF.Sqrt(energy) * (0.5f + 0.5f * crackle);
        float riseSamples = MathF.Max(2f, 0.00025f * sampleRate);
        riseLeft = (int)riseSamples;
        riseStep = (peak - envelope) / riseSamples;
        decay = MathF.Exp(-1f / ((0.003f + 0.005f * random.NextUnit()) * sampleRate));
        filter.Tune((900f + 1800f * random.NextUnit()) * pitch, 0.9f, sampleRate);
    }

    public float Next(ref NoiseSource random)
    {
        if (riseLeft > 0)
        {
            envelope += riseStep;
            riseLeft--;
        }
        else
        {
            envelope *= decay;
            if (envelope < 1e-5f) envelope = 0f;
        }
        filter.Process(random.NextSigned() * envelope);
        // Band-pass gives the crack, a share of the low-pass the thump of the pressure wave.
        return 4f * filter.Band + 1.5f * filter.Low;
    }
}
