using System.Diagnostics;
using System.Globalization;
using System.Text;
using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.Core;
using StuntDrive.Packages.LoadingScreen;

namespace StuntDrive.Bench;

/// <summary>
/// The main menu, headless: how long the menu scene takes to build (cold and warm), how long start-up takes to
/// the first menu frame, what a steady menu frame costs, and how long a player waits from pressing Select to
/// the level behind the loading screen, with frames paced at 60 Hz as a window would be.
/// Options: --loads N (menu builds, default 30), --runs N (menu → level runs, default 5).
/// </summary>
public static class MenuBench
{
    private const double FrameSeconds = 1 / 60.0;

    public static string Run(string[] args)
    {
        int loads = Option(args, "--loads", 30);
        int runs = Option(args, "--runs", 5);
        bool echo = Log.Echo;
        Log.Echo = false;
        var folder = Path.Combine(Path.GetTempPath(), "stuntdrive-menu-bench", Guid.NewGuid().ToString("N"));
        var report = new StringBuilder();
        try
        {
            report.AppendLine("Main menu (headless)");
            StartUp(folder, report);
            Builds(folder, loads, report);
            SteadyFrames(folder, report);
            MenuToLevel(folder, runs, report);
        }
        finally
        {
            Log.Echo = echo;
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
        return report.ToString();
    }

    private static Runtime NewGame(string folder)
    {
        var rt = new Runtime { Preferences = new Preferences(folder), DataDir = folder };
        GameSetup.Install(rt);
        return rt;
    }

    /// <summary>A new runtime to the end of its first menu frame: the part of start-up the game owns.</summary>
    private static void StartUp(string folder, StringBuilder report)
    {
        var sw = Stopwatch.StartNew();
        using var rt = NewGame(folder);
        rt.Scenes.Load(GameScenes.MainMenu);
        rt.Frame(FrameSeconds);
        sw.Stop();
        report.AppendLine(F($"  start-up to first menu frame (first in this process): {sw.Elapsed.TotalMilliseconds:F1} ms, of it the scene build {rt.Scenes.LastBuildMilliseconds:F1} ms"));
    }

    private static void Builds(string folder, int loads, StringBuilder report)
    {
        using var rt = NewGame(folder);
        var times = new List<double>();
        for (int i = 0; i < loads; i++)
        {
            rt.Scenes.Load(GameScenes.MainMenu);
            rt.Frame(FrameSeconds);
            times.Add(rt.Scenes.LastBuildMilliseconds);
        }
        times.Sort();
        report.AppendLine(F($"  menu scene build, {loads} loads: median {times[times.Count / 2]:F2} ms, max {times[^1]:F2} ms"));
    }

    private static void SteadyFrames(string folder, StringBuilder report)
    {
        using var rt = NewGame(folder);
        rt.Scenes.Load(GameScenes.MainMenu);
        for (int i = 0; i < 120; i++) rt.Frame(FrameSeconds);
        const int frames = 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) rt.Frame(FrameSeconds);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        report.AppendLine(F($"  steady menu frame: {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs, {bytes / (double)frames:F0} bytes allocated a frame (the title's colour changes make a new text each period)"));
    }

    /// <summary>Career, level 0, car 0, Select; then frames at 60 Hz until the level shows and the loading screen is gone.</summary>
    private static void MenuToLevel(string folder, int runs, StringBuilder report)
    {
        var waits = new List<double>();
        double levelBuild = 0;
        string scene = "";
        for (int run = 0; run < runs; run++)
        {
            using var rt = NewGame(folder);
            rt.Scenes.Load(GameScenes.MainMenu);
            rt.Frame(FrameSeconds);
            foreach (var name in new[] { "StartButton", "CareerModeButton", "CareerLevel0" })
            {
                rt.Ui.QueueClick(name);
                rt.Frame(FrameSeconds);
            }
            rt.Ui.QueueClick("SelectBuyButton");
            var sw = Stopwatch.StartNew();
            double last = 0;
            rt.Frame(FrameSeconds);
            while (sw.Elapsed.TotalSeconds < 10)
            {
                // Pace like a 60 Hz window: a frame never comes sooner than its tick.
                double next = last + FrameSeconds;
                while (sw.Elapsed.TotalSeconds < next) Thread.Sleep(1);
                double now = sw.Elapsed.TotalSeconds;
                rt.Frame(now - last);
                last = now;
                if (rt.Scenes.ActiveName == GameScenes.Career && !SceneLoader.IsLoading(rt)) break;
            }
            waits.Add(sw.Elapsed.TotalMilliseconds);
            levelBuild = rt.Scenes.LastBuildMilliseconds;
            scene = rt.Scenes.ActiveName;
        }
        waits.Sort();
        report.AppendLine(F($"  Select to the level behind the loading screen, {runs} runs: median {waits[waits.Count / 2]:F0} ms, max {waits[^1]:F0} ms (loading screen shows at least 300 ms; last build of '{scene}' {levelBuild:F1} ms)"));
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;
    }

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
