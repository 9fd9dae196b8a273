namespace StuntDrive.Engine;

/// <summary>
/// A seedable random source: the same seed gives the same sequence on every machine, so a
/// scripted run that draws numbers plays out the same way each time. PCG32 (a 64-bit linear
/// congruential state with a permuted 32-bit output): small, fast and good enough for games.
/// </summary>
public sealed class GameRandom
{
    private const ulong Multiplier = 6364136223846793005UL;
    private const ulong Increment = 1442695040888963407UL; // any odd number; this one is the customary choice

    private ulong _state;

    public GameRandom(int seed = 0) => Seed(seed);

    /// <summary>Restarts the sequence that <paramref name="seed"/> gives.</summary>
    public void Seed(int seed)
    {
        _state = 0;
        NextUInt();
        _state += (ulong)(uint)seed;
        NextUInt();
    }

    /// <summary>32 uniformly random bits.</summary>
    public uint NextUInt()
    {
        ulong old = _state;
        _state = old * Multiplier + Increment;
        uint xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        int rotation = (int)(old >> 59);
        return (xorShifted >> rotation) | (xorShifted << (-rotation & 31));
    }

    /// <summary>A float in [0, 1): 24 random bits, so every value is equally likely and 1 never comes.</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / (1 << 24));

    /// <summary>A float between <paramref name="min"/> and <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max)
    {
        float t = (NextUInt() >> 8) * (1f / ((1 << 24) - 1));
        return min + (max - min) * t;
    }

    /// <summary>
    /// An integer in [<paramref name="min"/>, <paramref name="max"/>): <paramref name="max"/> is
    /// never returned. When <paramref name="max"/> ≤ <paramref name="min"/> the result is <paramref name="min"/>.
    /// </summary>
    public int Range(int min, int max)
    {
        if (max <= min)
            return min;
        uint span = (uint)((long)max - min);
        return (int)(min + (long)Below(span));
    }

    /// <summary>Uniform in [0, <paramref name="bound"/>) without modulo bias (multiply-shift with rejection).</summary>
    private uint Below(uint bound)
    {
        ulong product = (ulong)NextUInt() * bound;
        uint low = (uint)product;
        if (low < bound)
        {
            uint threshold = (0u - bound) % bound; // 2^32 mod bound
            while (low < threshold)
            {
                product = (ulong)NextUInt() * bound;
                low = (uint)product;
            }
        }
        return (uint)(product >> 32);
    }
}
