namespace StuntDrive.Packages.EngineSound;

/// <summary>
/// Keeps the output inside -1..1 without the harsh edge of a hard clip: near-linear for quiet
/// signals, bending smoothly into the limit as a loud rev with pops piles up.
/// </summary>
internal static class SoftClip
{
    /// <summary>A rational fit of tanh that reaches exactly ±1 at ±3 and stays there.</summary>
    public static float Apply(float x)
    {
        if (x >= 3f) return 1f;
        if (x <= -3f) return -1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }
}
