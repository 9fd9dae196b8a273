namespace StuntDrive.Packages.Tests.EngineSound;

/// <summary>Frequency measurements on rendered samples: an FFT peak search and single-frequency power.</summary>
internal static class SoundAnalysis
{
    /// <summary>
    /// The frequency of the strongest peak of the frequency content between <paramref name="minHz"/> and
    /// <paramref name="maxHz"/>: Hann window, zero-padded FFT, parabolic interpolation of the peak.
    /// </summary>
    public static double DominantFrequency(ReadOnlySpan<float> samples, int sampleRate, double minHz = 10, double maxHz = 5000)
    {
        // Fft needs a power of two. Padding to at least twice the sample count also narrows the
        // bins: 48000 samples give a size of 131072, or about 0.37 Hz per bin at 48000 Hz.
        int size = 1;
        while (size < samples.Length * 2) size <<= 1;
        var re = new double[size];
        var im = new double[size];
        // The window falls to 0 at both ends, which limits the leakage from cutting a tone
        // mid-cycle. It divides by Length - 1, so at least two samples are needed.
        for (int i = 0; i < samples.Length; i++)
            re[i] = samples[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (samples.Length - 1)));
        Fft(re, im);

        double binHz = sampleRate / (double)size;
        // The limits keep best - 1 and best + 1 inside the lower half of the spectrum, and leave
        // out bin 0, the constant offset.
        int first = Math.Max(1, (int)(minHz / binHz)), last = Math.Min(size / 2 - 2, (int)(maxHz / binHz));
        int best = first;
        double bestPower = -1;
        for (int k = first; k <= last; k++)
        {
            double p = re[k] * re[k] + im[k] * im[k];
            if (p > bestPower) { bestPower = p; best = k; }
        }
        double a = Math.Log(re[best - 1] * re[best - 1] + im[best - 1] * im[best - 1] + 1e-30);
        double b = Math.Log(bestPower + 1e-30);
        double c = Math.Log(re[best + 1] * re[best + 1] + im[best + 1] * im[best + 1] + 1e-30);
        // Fits a parabola through the log powers of the peak and its neighbours. With a = 1, b =
        // 3, c = 2 the offset is 0.5 * -1 / -3, about 0.17 bins towards c. Silent input makes all
        // three equal, and 0 / 0 gives NaN.
        double offset = 0.5 * (a - c) / (a - 2 * b + c);
        return (best + offset) * binHz;
    }

    /// <summary>Mean power of the samples at <paramref name="hz"/> (Goertzel), scaled so a sine of amplitude A gives A²/4.</summary>
    public static double PowerAt(ReadOnlySpan<float> samples, int sampleRate, double hz)
    {
        double w = 2 * Math.PI * hz / sampleRate, coefficient = 2 * Math.Cos(w);
        double s1 = 0, s2 = 0;
        foreach (float x in samples)
        {
            double s0 = x + coefficient * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        double power = s1 * s1 + s2 * s2 - coefficient * s1 * s2;
        // A sine of amplitude A that fits the span sums to a magnitude of A * N / 2, hence the
        // division by N squared. The cast matters because 48000 * 48000 overflows an int.
        return power / ((double)samples.Length * samples.Length);
    }

    /// <summary>The share of the samples' power that lies at or above <paramref name="fromHz"/> (Hann window, FFT), in dB.</summary>
    public static double PowerAboveDb(ReadOnlySpan<float> samples, int sampleRate, double fromHz)
    {
        int size = 1;
        while (size < samples.Length) size <<= 1;
        var re = new double[size];
        var im = new double[size];
        for (int i = 0; i < samples.Length; i++)
            re[i] = samples[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (samples.Length - 1)));
        Fft(re, im);
        double binHz = sampleRate / (double)size, above = 0, total = 0;
        for (int k = 1; k < size / 2; k++)
        {
            double p = re[k] * re[k] + im[k] * im[k];
            total += p;
            if (k * binHz >= fromHz) above += p;
        }
        return 10 * Math.Log10(above / total + 1e-30);
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        // Summed in double so that small squares are not lost over long buffers. An empty span
        // gives NaN.
        double sum = 0;
        foreach (float x in samples) sum += x * x;
        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>The largest step between adjacent samples: where a click would show.</summary>
    public static float LargestStep(ReadOnlySpan<float> samples)
    {
        // Fewer than two samples give 0. A NaN sample makes the result NaN, because MathF.Max
        // passes NaN on.
        float largest = 0f;
        for (int i = 1; i < samples.Length; i++) largest = MathF.Max(largest, MathF.Abs(samples[i] - samples[i - 1]));
        return largest;
    }

    /// <summary>
    /// In-place radix-2 transform without scaling. Both arrays must have the same power-of-two
    /// length.
    /// </summary>
    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        // Puts the entries in bit-reversed order, which the passes below rely on. j counts along
        // with i but carries from the top bit down: for n = 8, i = 1, 2, 3 gives j = 4, 2, 6.
        // Testing i < j swaps each pair once.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        // Each pass joins pairs of half-length transforms into one of the full length, until a
        // single block spans the array.
        for (int length = 2; length <= n; length <<= 1)
        {
            double angle = -2 * Math.PI / length;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (int start = 0; start < n; start += length)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < length / 2; k++)
                {
                    int a = start + k, b = a + length / 2;
                    double tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    // Entry b is written first because it needs the old value of entry a, which
                    // the next line overwrites.
                    re[b] = re[a] - tr; im[b] = im[a] - ti;
                    re[a] += tr; im[a] += ti;
                    (cr, ci) = (cr * wr - ci * wi, cr * wi + ci * wr);
                }
            }
        }
    }
}
