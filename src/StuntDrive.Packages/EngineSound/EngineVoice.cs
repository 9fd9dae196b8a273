namespace StuntDrive.Packages.EngineSound;

/// <summary>
/// How one car's engine sounds: its mechanics (cylinders, RPM range) and its character. Car
/// templates pick a preset and adjust it. Edits take effect when the voice is (re)assigned to
/// <see cref="EngineSynthesizer.Voice"/>, which checks it and takes a private copy.
/// </summary>
public sealed partial class EngineVoice
{
    /// <summary>Integer firing orders the synthesiser can play (1 × .. 8 × the firing frequency).</summary>
    public const int MaxOrders = 8;

    public string Name { get; set; } = "Custom";

    /// <summary>Cylinders of a four-stroke engine: each fires once every two crank turns.</summary>
    public int Cylinders { get; set; } = 4;

    public float IdleRpm { get; set; } = 850f;
    public float MaxRpm { get; set; } = 6800f;

    /// <summary>Strength of 1×, 2×, 3× … the firing frequency. The first entry should be the largest:
    /// the firing frequency is the pitch a listener follows as the engine revs.</summary>
    public float[] HarmonicWeights { get; set; } = { 1f, 0.5f, 0.32f, 0.2f, 0.12f, 0.07f, 0.04f };

    /// <summary>Strength of 0.5×, 1.5×, 2.5× … the firing frequency. Uneven firing between cylinder
    /// banks and exhaust pulses that merge unevenly make these; strong values give a lumpy burble.</summary>
    public float[] HalfOrderWeights { get; set; } = { 0.1f, 0.05f, 0.03f };

    /// <summary>0..1: how much each combustion differs from the last in strength. Rises with load.</summary>
    public float Roughness { get; set; } = 0.25f;

    /// <summary>0..1: the rasp of each combustion, a noise burst at every firing (diesels clatter).</summary>
    public float CombustionNoise { get; set; } = 0.25f;

    /// <summary>0..1: air rushing into the intake, a band of noise that climbs with RPM and throttle.</summary>
    public float IntakeNoise { get; set; } = 0.35f;

    /// <summary>0..1: the breathy roar of the exhaust flow, pulsing with the firings.</summary>
    public float ExhaustNoise { get; set; } = 0.3f;

    /// <summary>0..1: how readily unburnt fuel pops in the exhaust when the throttle is lifted at high RPM.</summary>
    public float Crackle { get; set; } = 0.15f;

    /// <summary>0..1: how much the high-RPM layer brings up the upper harmonics (a scream rather than a roar).</summary>
    public float Brightness { get; set; } = 0.5f;

    /// <summary>Gear-mesh frequency in reverse as a multiple of the crank frequency: the teeth of the
    /// straight-cut reverse gear passing per engine turn. An odd count keeps the whine off the firing
    /// harmonics, so it is heard as its own tone.</summary>
    public float WhineRatio { get; set; } = 13f;

    /// <summary>A copy that can be edited without touching this one (presets, car variants).</summary>
    public EngineVoice Clone()
    {
        var copy = (EngineVoice)MemberwiseClone();
        copy.HarmonicWeights = (float[])HarmonicWeights.Clone();
        copy.HalfOrderWeights = (float[])HalfOrderWeights.Clone();
        return copy;
    }

    /// <summary>Throws an <see cref="ArgumentException"/> naming the voice and the first bad setting.</summary>
    public void Validate()
    {
        string where = $"Engine voice \"{Name}\"";
        if (Cylinders < 1 || Cylinders > 16)
            throw new ArgumentException($"{where}: {nameof(Cylinders)} is {Cylinders}; it must be 1..16.");
        if (!float.IsFinite(IdleRpm) || IdleRpm < 100f)
            throw new ArgumentException($"{where}: {nameof(IdleRpm)} is {IdleRpm}; it must be at least 100.");
        if (!float.IsFinite(MaxRpm) || MaxRpm <= IdleRpm || MaxRpm > 25000f)
            throw new ArgumentException($"{where}: {nameof(MaxRpm)} is {MaxRpm}; it must be above {nameof(IdleRpm)} ({IdleRpm}) and at most 25000.");
        CheckWeights(where, nameof(HarmonicWeights), HarmonicWeights, MaxOrders);
        CheckWeights(where, nameof(HalfOrderWeights), HalfOrderWeights, MaxOrders);
        if (Array.TrueForAll(HarmonicWeights, w => w == 0f) && Array.TrueForAll(HalfOrderWeights, w => w == 0f))
            throw new ArgumentException($"{where}: {nameof(HarmonicWeights)} and {nameof(HalfOrderWeights)} are all 0, so the engine has no tone.");
        CheckUnit(where, nameof(Roughness), Roughness);
        CheckUnit(where, nameof(CombustionNoise), CombustionNoise);
        CheckUnit(where, nameof(IntakeNoise), IntakeNoise);
        CheckUnit(where, nameof(ExhaustNoise), ExhaustNoise);
        CheckUnit(where, nameof(Crackle), Crackle);
        CheckUnit(where, nameof(Brightness), Brightness);
        if (!float.IsFinite(WhineRatio) || WhineRatio < 1f || WhineRatio > 100f)
            throw new ArgumentException($"{where}: {nameof(WhineRatio)} is {WhineRatio}; it must be 1..100.");
    }

    private static void CheckWeights(string where, string name, float[]? weights, int maxLength)
    {
        if (weights == null)
            throw new ArgumentException($"{where}: {name} is missing; use an empty list for none.");
        if (weights.Length > maxLength)
            throw new ArgumentException($"{where}: {name} has {weights.Length} entries; at most {maxLength} are played.");
        for (int i = 0; i < weights.Length; i++)
        {
            if (!float.IsFinite(weights[i]) || weights[i] < 0f)
                throw new ArgumentException($"{where}: {name}[{i}] is {weights[i]}; weights must be 0 or more.");
        }
    }

    private static void CheckUnit(string where, string name, float value)
    {
        if (!float.IsFinite(value) || value < 0f || value > 1f)
            throw new ArgumentException($"{where}: {name} is {value}; it must be 0..1.");
    }
}
