namespace StuntDrive.Packages.EngineSound;

/// <summary>
/// White noise and random draws from a seeded xorshift generator: cheap enough to run several
/// times per sample, allocation-free, and repeatable for a given seed so renders can be compared.
/// </summary>
internal struct NoiseSource
{
    private uint state;

    public NoiseSource(int seed)
    {
        state = (uint)seed ^ 0x9E3779B9u;
        if (state == 0) state = 0x6D2B79F5u;
        for (int i = 0; i < 4; i++) NextBits(); // stir so nearby seeds diverge at once
    }

    private uint NextBits()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>Uniform in -1..1.</summary>
    public float NextSigned() => (int)NextBits() * (1f / 2147483648f);

    /// <summary>Uniform in 0..1.</summary>
    public float NextUnit() => (NextBits() >> 8) * (1f / 16777216f);
}
