using System.Diagnostics;
using StuntDrive.Packages.EngineSound;

namespace StuntDrive.Bench;

/// <summary>
/// Cost of the engine synthesiser on the audio thread: seconds of 48 kHz audio rendered in
/// 512-sample callbacks while the inputs move as in a hard drive (revs, shifts, lift-offs with pops,
/// reverse), as a share of one core, and the bytes allocated while doing it.
/// </summary>
public static class EngineSoundBench
{
    private const int Rate = 48000;
    private const int Callback = 512;
    private const int FrameSamples = Rate / 60;

    public static string Run()
    {
        var synth = new EngineSynthesizer(Rate, seed: 7, EngineVoice.Hyper) { Ignition = true, Volume = 0.8f };
        var buffer = new float[Callback];

        Play(synth, buffer, seconds: 3); // warm-up: let the JIT settle on its final code

        const int Seconds = 20;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp();
        Play(synth, buffer, Seconds);
        TimeSpan elapsed = Stopwatch.GetElapsedTime(started);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        double msPerSecond = elapsed.TotalMilliseconds / Seconds;
        double shareOfCore = msPerSecond / 1000.0 * 100.0;
        return $"EngineSynthesizer (Hyper V12, 48 kHz, {Callback}-sample callbacks): 1 s of audio in {msPerSecond:F2} ms = " +
               $"{shareOfCore:F2}% of one core (target <= 2%), {allocated} bytes allocated over {Seconds} s (target 0)";
    }

    /// <summary>Renders <paramref name="seconds"/> of a repeating 4 s drive, setting inputs once a 1/60 s frame.</summary>
    private static void Play(EngineSynthesizer synth, float[] buffer, int seconds)
    {
        int total = seconds * Rate, untilFrame = 0, frame = 0;
        for (int done = 0; done < total; done += buffer.Length)
        {
            if (done >= untilFrame)
            {
                SetInputs(synth, frame++ / 60f % 4f);
                untilFrame += FrameSamples;
            }
            synth.Render(buffer);
        }
    }

    private static void SetInputs(EngineSynthesizer synth, float t)
    {
        bool liftOff = t >= 2.5f && t < 3.2f;
        synth.Reversing = t >= 3.2f;
        synth.Shifting = t >= 1.2f && t < 1.45f;
        synth.Load = liftOff || synth.Shifting ? 0f : 1f;
        synth.Rpm = t < 1.2f ? 1000f + 6500f * t
                  : t < 2.5f ? 5000f + 3000f * (t - 1.2f)
                  : liftOff ? 8500f - 6000f * (t - 2.5f)
                  : 2500f;
    }
}
