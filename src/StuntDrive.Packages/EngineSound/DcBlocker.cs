namespace StuntDrive.Packages.EngineSound;

/// <summary>
/// A first-order high-pass near 10 Hz on the final mix. Firing-synchronised envelopes and pops can
/// leave a slow offset; a speaker cannot play it and the soft clipper would treat it as lost headroom.
/// </summary>
internal struct DcBlocker
{
    private readonly float pole;
    private float lastInput, lastOutput;

    public DcBlocker(int sampleRate)
    {
        pole = MathF.Exp(-2f * MathF.PI * 10f / sampleRate);
        lastInput = 0f;
        lastOutput = 0f;
    }

    public float Process(float input)
    {
        float output = input - lastInput + pole * lastOutput;
        lastInput = input;
        lastOutput = output;
        return output;
    }

    public void FlushDenormals() => lastOutput = Denormals.Flush(lastOutput);
}
