namespace StuntDrive.Packages.EngineSound;

/// <summary>
/// One-pole smoothing of a control value, stepped once per sample. The game sets its inputs once a
/// frame; stepping them straight into the sound would put a small jump in the level or pitch at every
/// frame (zipper noise), so every input glides toward its latest value instead.
/// </summary>
internal struct Smoother
{
    public float Value;
    private readonly float coefficient;

    /// <param name="timeConstant">Seconds to cover about 63% of a change.</param>
    public Smoother(float initial, float timeConstant, int sampleRate)
    {
        Value = initial;
        coefficient = CoefficientFor(timeConstant, sampleRate);
    }

    public static float CoefficientFor(float timeConstant, int sampleRate) =>
        1f - MathF.Exp(-1f / (timeConstant * sampleRate));

    public float Step(float target)
    {
        Value += coefficient * (target - Value);
        return Value;
    }

    /// <summary>Steps with a coefficient chosen by the caller (for different rise and fall times).</summary>
    public float Step(float target, float stepCoefficient)
    {
        Value += stepCoefficient * (target - Value);
        return Value;
    }

    /// <summary>Lands exactly on <paramref name="target"/> once within <paramref name="tolerance"/>, so a fade
    /// to zero ends in true silence instead of creeping toward it for ever.</summary>
    public void SnapWithin(float target, float tolerance)
    {
        if (MathF.Abs(Value - target) < tolerance) Value = target;
    }
}
