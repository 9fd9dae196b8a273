namespace StuntDrive.Packages.EngineSound;

/// <summary>Ready-made voices for the car line-up. Each access returns a fresh copy to adjust freely.</summary>
public sealed partial class EngineVoice
{
    /// <summary>A small four-cylinder hatchback: even, buzzy, a little thin at the top.</summary>
    public static EngineVoice Starter => new() { Name = "Starter" };

    /// <summary>A big V8 with uneven bank pulses: a deep lumpy burble at idle and a roar under load.</summary>
    public static EngineVoice Muscle => new()
    {
        Name = "Muscle",
        Cylinders = 8,
        IdleRpm = 700f,
        MaxRpm = 6200f,
        HarmonicWeights = new[] { 1f, 0.42f, 0.3f, 0.16f, 0.1f, 0.05f },
        HalfOrderWeights = new[] { 0.55f, 0.35f, 0.2f, 0.1f },
        Roughness = 0.45f,
        CombustionNoise = 0.2f,
        IntakeNoise = 0.25f,
        ExhaustNoise = 0.55f,
        Crackle = 0.45f,
        Brightness = 0.35f,
        WhineRatio = 13f,
    };

    /// <summary>A high-revving turbo four on a free-flowing exhaust: rasp, intake howl and plenty of pops.</summary>
    public static EngineVoice Rally => new()
    {
        Name = "Rally",
        Cylinders = 4,
        IdleRpm = 1000f,
        MaxRpm = 8000f,
        HarmonicWeights = new[] { 1f, 0.6f, 0.45f, 0.3f, 0.2f, 0.12f, 0.07f },
        HalfOrderWeights = new[] { 0.15f, 0.08f, 0.05f },
        Roughness = 0.5f,
        CombustionNoise = 0.4f,
        IntakeNoise = 0.5f,
        ExhaustNoise = 0.45f,
        Crackle = 0.9f,
        Brightness = 0.8f,
        WhineRatio = 17f,
    };

    /// <summary>A twelve-cylinder supercar: smooth, dense and shrieking toward its 9000 RPM limit.</summary>
    public static EngineVoice Hyper => new()
    {
        Name = "Hyper",
        Cylinders = 12,
        IdleRpm = 1000f,
        MaxRpm = 9000f,
        HarmonicWeights = new[] { 1f, 0.55f, 0.4f, 0.28f, 0.18f, 0.1f, 0.06f, 0.03f },
        HalfOrderWeights = new[] { 0.05f, 0.03f },
        Roughness = 0.15f,
        CombustionNoise = 0.15f,
        IntakeNoise = 0.45f,
        ExhaustNoise = 0.3f,
        Crackle = 0.35f,
        Brightness = 1f,
        WhineRatio = 19f,
    };

    /// <summary>A six-cylinder diesel: low revs, hard combustion clatter, no pops (diesels do not backfire).</summary>
    public static EngineVoice Truck => new()
    {
        Name = "Truck",
        Cylinders = 6,
        IdleRpm = 600f,
        MaxRpm = 3200f,
        HarmonicWeights = new[] { 1f, 0.7f, 0.5f, 0.35f, 0.25f, 0.18f },
        HalfOrderWeights = new[] { 0.3f, 0.2f, 0.12f },
        Roughness = 0.6f,
        CombustionNoise = 0.7f,
        IntakeNoise = 0.3f,
        ExhaustNoise = 0.5f,
        Crackle = 0f,
        Brightness = 0.3f,
        WhineRatio = 11f,
    };

    /// <summary>Every preset, for car templates that choose a voice by name.</summary>
    public static IReadOnlyList<EngineVoice> Presets => new[] { Starter, Muscle, Rally, Hyper, Truck };
}
