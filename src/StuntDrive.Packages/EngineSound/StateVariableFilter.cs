namespace StuntDrive.Packages.EngineSound;

/// <summary>
/// A two-pole state-variable filter in trapezoidal form, giving low-, band- and high-pass at once.
/// This form stays stable while its frequency moves every few samples, which the engine's noise
/// filters do as the RPM changes.
/// </summary>
internal struct StateVariableFilter
{
    private float a1, a2, a3, k;
    private float ic1, ic2;

    public float Low, Band, High;

    /// <summary>Sets the centre/cut-off frequency and Q. Costs a tangent: call at control rate, not per sample.</summary>
    public void Tune(float frequency, float q, int sampleRate)
    {
        float nyquistGuard = 0.48f * sampleRate;
        if (frequency > nyquistGuard) frequency = nyquistGuard;
        if (frequency < 1f) frequency = 1f;
        float g = MathF.Tan(MathF.PI * frequency / sampleRate);
        k = 1f / q;
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    public void Process(float input)
    {
        float v3 = input - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        Low = v2;
        Band = v1;
        High = input - k * v1 - v2;
    }

    /// <summary>Zeroes states that have decayed to nothing, before they sink into slow denormal arithmetic.</summary>
    public void FlushDenormals()
    {
        if (MathF.Abs(ic1) < Denormals.Floor) ic1 = 0f;
        if (MathF.Abs(ic2) < Denormals.Floor) ic2 = 0f;
    }
}
