using StuntDrive.Engine;

namespace StuntDrive.Host;

/// <summary>
/// Runs the game without a window or audio device: every frame is --fixed-dt long and follows the last
/// at once, so a scripted run plays the same way every time and as fast as the machine allows.
/// </summary>
public static class HeadlessRunner
{
    /// <summary>The run of <paramref name="options"/>; the autopilot's lines go to <paramref name="output"/> (else the console);
    /// <paramref name="started"/> hears of the session once it is set up, before its first frame.</summary>
    public static int Run(HostOptions options, TextWriter error, Action<Runtime>? install = null, TextWriter? output = null, Action<GameSession>? started = null)
    {
        if (options.ScreenshotFile != null)
            error.WriteLine("stuntdrive: --screenshot needs a window; no picture is saved in a headless run");
        if (options.TimedScreenshots.Count > 0)
            error.WriteLine("stuntdrive: --screenshot-at needs a window; no picture is saved in a headless run");
        using var session = GameSession.Create(options, headless: true, error, out int exitCode, install, output);
        if (session == null) return exitCode;
        started?.Invoke(session);

        // Ctrl+C ends the run after the current frame, so the report is still written.
        bool interrupted = false;
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; interrupted = true; };
#pragma warning disable RS0030 // Ctrl+C reaches the process through the console.
        Console.CancelKeyPress += onCancel;
#pragma warning restore RS0030
        try
        {
            while (!session.Done && !Volatile.Read(ref interrupted))
                session.RunFrame(options.FixedDelta);
            if (interrupted) session.StopReason ??= "interrupted";
            Log.Info($"headless run ended ({session.StopReason}): scene '{session.Runtime.Scenes.ActiveName}', {session.Frames} frames, {session.SimulatedSeconds:0.###} s simulated in {session.Wall.Elapsed.TotalSeconds:0.###} s");
            session.WriteReport();
        }
        finally
        {
#pragma warning disable RS0030
            Console.CancelKeyPress -= onCancel;
#pragma warning restore RS0030
        }
        return session.ExitCode;
    }
}
