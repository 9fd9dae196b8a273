using StuntDrive.Engine;

namespace StuntDrive.Packages.Tests.Promotion;

/// <summary>Steps a runtime's frames while a download finishes on the thread pool.</summary>
internal static class EngineFrames
{
    /// <summary>Enough frames for a loopback download; a stuck one fails the test instead of hanging it.</summary>
    public const int MaxFrames = 5000;

    /// <summary>
    /// Runs frames of <paramref name="frameSeconds"/> until <paramref name="done"/> holds, yielding
    /// the thread between frames so the worker can finish. Returns the number of frames run.
    /// </summary>
    public static int StepUntil(Runtime runtime, Func<bool> done, double frameSeconds = 1.0 / 60, string what = "the condition")
    {
        for (int frame = 1; frame <= MaxFrames; frame++)
        {
            runtime.Frame(frameSeconds);
            if (done())
                return frame;
            Thread.Sleep(1);
        }
        Assert.Fail($"{what} did not come within {MaxFrames} frames");
        return MaxFrames;
    }

    public static void Step(Runtime runtime, int frames, double frameSeconds = 1.0 / 60)
    {
        for (int i = 0; i < frames; i++)
            runtime.Frame(frameSeconds);
    }
}
