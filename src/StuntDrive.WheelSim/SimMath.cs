namespace StuntDrive.Packages.WheelSim;

/// <summary>Small scalar helpers shared by the wheel simulation.</summary>
internal static class SimMath
{
    public static float Clamp01(float x) => x < 0f ? 0f : x > 1f ? 1f : x;

    public static float Clamp(float x, float min, float max) => x < min ? min : x > max ? max : x;

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Moves <paramref name="current"/> toward <paramref name="target"/> by at most <paramref name="maxDelta"/>.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        float d = target - current;
        if (d > maxDelta) return current + maxDelta;
        if (d < -maxDelta) return current - maxDelta;
        return target;
    }

    /// <summary>Fraction of the remaining gap closed in <paramref name="dt"/> by a first-order lag of time constant <paramref name="tau"/>.</summary>
    public static float LagFactor(float dt, float tau) => tau <= 0f ? 1f : 1f - MathF.Exp(-dt / tau);

    /// <summary>A zero-safe sign: 0 stays 0.</summary>
    public static float Sign(float x) => x > 0f ? 1f : x < 0f ? -1f : 0f;

    /// <summary>NaN and infinities from a caller become 0, then the value is clamped.</summary>
    public static float Sanitize(float x, float min, float max) => float.IsFinite(x) ? Clamp(x, min, max) : 0f;

    public static float DegToRad(float deg) => deg * (MathF.PI / 180f);
    public static float RadToDeg(float rad) => rad * (180f / MathF.PI);

    /// <summary>Throws when a tuning value is not a finite number within its range, naming the setting.</summary>
    public static void Require(float value, float min, float max, string owner, string name)
    {
        if (!float.IsFinite(value) || value < min || value > max)
            throw new ArgumentOutOfRangeException(name, value,
                $"{owner}.{name} must be a number from {min} to {max}; it is {value}.");
    }
}
