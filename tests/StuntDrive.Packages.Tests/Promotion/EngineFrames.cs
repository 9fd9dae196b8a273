using StuntDrive.Engine;
using StuntDrive.Packages.Ads;

namespace StuntDrive.Packages.Tests.Promotion;

/// <summary>Steps a runtime's frames while a download finishes on the thread pool.</summary>
internal static class EngineFrames
{
    /// <summary>Enough frames for a loopback download; a stuck one fails the test instead of hanging it.</summary>
    public const int MaxFrames = 5000;

    /// <summary>How long a download on the loopback may take before the test calls it stuck.</summary>
    public static readonly TimeSpan DownloadLimit = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Runs frames of <paramref name="frameSeconds"/> until <paramref name="done"/> holds. Between frames it waits for
    /// the promotion's downloads to finish rather than for a stretch of wall time, so the frame a result is seen in
    /// depends on the game's own clock alone. Returns the number of frames run.
    /// </summary>
    public static int StepUntil(Runtime runtime, Func<bool> done, double frameSeconds = 1.0 / 60, string what = "the condition")
    {
        for (int frame = 1; frame <= MaxFrames; frame++)
        {
            runtime.Frame(frameSeconds);
            if (done())
                return frame;
            AwaitDownloads(what);
        }
        Assert.Fail($"{what} did not come within {MaxFrames} frames");
        return MaxFrames;
    }

    /// <summary>Blocks until no promotion download is running; one still running after <see cref="DownloadLimit"/> fails the test.</summary>
    public static void AwaitDownloads(string what)
    {
        if (!AdsDownloads.Service.WhenIdle().Wait(DownloadLimit))
            Assert.Fail($"a download for {what} was still running after {DownloadLimit.TotalSeconds} s");
    }

    public static void Step(Runtime runtime, int frames, double frameSeconds = 1.0 / 60)
    {
        for (int i = 0; i < frames; i++)
            runtime.Frame(frameSeconds);
    }
}
