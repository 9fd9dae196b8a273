namespace StuntDrive.Packages;

/// <summary>Frame-rate independent easing.</summary>
public static class Easing
{
    /// <summary>The fraction of the remaining way an exponential approach at <paramref name="rate"/> (1/s)
    /// covers in <paramref name="dt"/> seconds: the same path whatever the frame rate.</summary>
    public static float Fraction(float rate, float dt) => rate <= 0f || dt <= 0f ? 0f : 1f - MathF.Exp(-rate * dt);

    /// <summary><paramref name="current"/> moved toward <paramref name="target"/> by <see cref="Fraction"/>.</summary>
    public static float Toward(float current, float target, float rate, float dt) => current + (target - current) * Fraction(rate, dt);
}
