using System.Diagnostics;
using System.Globalization;
using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Progress;

namespace StuntDrive.Bench;

/// <summary>
/// A free-drive run of the career scene, headless, with car 0 (the vehicle controller package) and car 1 (the
/// vehicle physics package) driven by a scripted input: throttle held, straight out of the gate for 6 s, then
/// steering held half right, so the car laps the park in wide circles past its ramps and through coins. Frames
/// are paced at 60 Hz.
/// Figures: simulated seconds per wall second (target at least 300), and bytes allocated per driving frame
/// once the run is warm (target 0). Frames are not drawn, as in a headless run.
/// Then <see cref="SteadyRuns"/>: the steady real-time factor of whole headless runs of the game (free drive,
/// career 14, stunt 9) and of the autopilot tour with and without --jobs.
/// </summary>
public static class LevelRunBench
{
    public static string Run(string[] args)
    {
        var text = new System.Text.StringBuilder(InProcess());
        text.AppendLine();
        text.Append(SteadyRuns.Run(args));
        return text.ToString().TrimEnd();
    }

    private const double FrameSeconds = 1 / 60.0;
    private const int WarmFrames = 1200, MeasuredFrames = 6000;

    private static string InProcess()
    {
        bool echo = Log.Echo;
        Log.Echo = false;
        try
        {
            var text = new System.Text.StringBuilder();
            text.AppendLine("LevelRunBench: free drive (level 15) driven by a scripted input, 60 Hz frames, one thread");
            for (int car = 0; car <= 1; car++) text.AppendLine(Measure(car));
            return text.ToString().TrimEnd();
        }
        finally { Log.Echo = echo; }
    }

    private static string Measure(int car)
    {
        string folder = Path.Combine(Path.GetTempPath(), "stuntdrive-bench", Guid.NewGuid().ToString("N"));
        using var rt = new Runtime { Preferences = new Preferences(folder), DrawsFrames = false };
        GameSetup.Install(rt);
        rt.Preferences.SetInt(ProgressStore.LevelSelectedKey, LevelIndices.FreeDrive);
        rt.Preferences.SetInt(ProgressStore.CarSelectedKey, car);
        var build = Stopwatch.StartNew();
        rt.Scenes.Load(GameScenes.Career);
        rt.Frame(FrameSeconds);
        double firstFrameMs = build.Elapsed.TotalMilliseconds;

        int frame = 0;
        void Drive()
        {
            rt.Input.SetAxis("Vertical", 0.85f);
            rt.Input.SetAxis("Horizontal", frame < 360 ? 0f : 0.5f);
            rt.Frame(FrameSeconds);
            frame++;
        }

        for (int i = 0; i < WarmFrames; i++) Drive();
        Thread.Sleep(300); // let the background compiler finish the optimised code of the hot paths
        for (int i = 0; i < WarmFrames; i++) Drive();

        var watch = Stopwatch.StartNew();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0);
        for (int i = 0; i < MeasuredFrames; i++) Drive();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        double wall = watch.Elapsed.TotalSeconds;
        int gcs = GC.CollectionCount(0) - gc0;

        double simulated = MeasuredFrames * FrameSeconds;
        var input = rt.FindFirst<VehicleStandardInput>();
        var pos = input?.Transform.Position ?? default;
        var manager = LevelManager.Registered;
        string name = input?.Object.Name ?? "?";
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        return string.Create(CultureInfo.InvariantCulture,
            $"  car {car} ({name}): {simulated / wall:F0}x real time ({wall * 1000 / MeasuredFrames:F3} ms per frame), " +
            $"{(double)bytes / MeasuredFrames:F1} bytes per frame ({bytes} over {MeasuredFrames} frames, {gcs} gen-0 collections); " +
            $"scene build and first frame {firstFrameMs:F0} ms; car ended at ({pos.X:F0}, {pos.Y:F0}, {pos.Z:F0}), " +
            $"{manager?.CoinsPickedUp ?? 0} coins, outcome {manager?.OutcomeState ?? -1}, {Log.ExceptionCount} exceptions, pair table {rt.Physics.PairTableSlots} slots");
    }
}
