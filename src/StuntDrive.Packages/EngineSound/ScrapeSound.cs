namespace StuntDrive.Packages.EngineSound;

/// <summary>
/// Metal and paint dragging along a barrier, a loop (0.8 s): grainy mid-band noise in uneven bursts, with a faint
/// ringing of the panel. Played while the body rubs a wall, louder with the speed it slides by.
/// </summary>
public static class ScrapeSound
{
    public static float[] Render(int sampleRate)
    {
        float[] samples = OneShot.Buffer(0.9f, sampleRate);
        var noise = new NoiseSource(77);
        var grit = new NoiseSource(78);
        var band = new StateVariableFilter();
        band.Tune(900f, 1.6f, sampleRate);
        var ring = new StateVariableFilter();
        ring.Tune(2300f, 25f, sampleRate);
        float grain = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            // A new grain of roughness every few milliseconds.
            if (i % (sampleRate / 180) == 0) grain = 0.35f + 0.65f * grit.NextUnit();
            float n = noise.NextSigned() * grain;
            band.Process(n);
            ring.Process(n);
            samples[i] = band.Band + 0.6f * ring.Band;
        }
        return OneShot.Normalise(OneShot.LoopSeam(samples, sampleRate, 0.1f));
    }
}
