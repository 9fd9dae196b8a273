using System.Globalization;
using StuntDrive.Engine;
using StuntDrive.Game.Tests.Level;

namespace StuntDrive.Game.Tests.EndToEnd;

/// <summary>
/// A headless run of the whole game driven by an input script in the command line's format (one event a line:
/// "&lt;t&gt; key &lt;code&gt; down|up", "&lt;t&gt; axis &lt;name&gt; &lt;value&gt;", "&lt;t&gt; click &lt;UI object name&gt;", '#' starts a
/// comment; t in simulated seconds), with frames of 1/60 s, and the run report's game fields at the end.
/// </summary>
internal sealed class ScriptedRun : IDisposable
{
    private readonly TestRun run = new();
    private readonly List<(double Time, Action<Runtime> Apply)> events = new();
    private int next;

    public Runtime Rt => run.Rt;
    public Preferences Prefs => run.Prefs;

    public ScriptedRun(string script)
    {
        GameSetup.Install(run.Rt);
        int lineNumber = 0;
        foreach (var raw in script.Split('\n'))
        {
            lineNumber++;
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            events.Add(Parse(line, lineNumber));
        }
        events.Sort((a, b) => a.Time.CompareTo(b.Time));
    }

    private static (double, Action<Runtime>) Parse(string line, int number)
    {
        var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        double t = double.Parse(f[0], CultureInfo.InvariantCulture);
        return f[1] switch
        {
            "key" => (t, rt => rt.Input.SetKey(int.Parse(f[2], CultureInfo.InvariantCulture), f[3] == "down")),
            "axis" => (t, rt => rt.Input.SetAxis(f[2], float.Parse(f[3], CultureInfo.InvariantCulture))),
            "click" => (t, rt => rt.Ui.QueueClick(f[2])),
            _ => throw new FormatException($"script line {number}: '{line}' is no event this runner knows"),
        };
    }

    /// <summary>Starts in <paramref name="scene"/> with the level and car the menu would have stored, and runs its
    /// first frame (the scene's build and every start).</summary>
    public ScriptedRun Start(string scene, int level, int car)
    {
        run.Prefs.SetInt("LevelSelected", level);
        run.Prefs.SetInt("CarSelected", car);
        run.Rt.Scenes.Load(scene);
        RunFor(1 / 60.0);
        return this;
    }

    public void RunFor(double seconds)
    {
        double end = run.Rt.Clock.RealTime + seconds - 1e-6;
        while (run.Rt.Clock.RealTime < end)
        {
            while (next < events.Count && events[next].Time <= run.Rt.Clock.RealTime + 1e-9) events[next++].Apply(run.Rt);
            run.Rt.Frame(1 / 60.0);
        }
    }

    /// <summary>What the game adds to a run report.</summary>
    public Dictionary<string, object?> Report()
    {
        var report = new Dictionary<string, object?>();
        foreach (var provider in run.Rt.ReportProviders) provider(report);
        return report;
    }

    public void Dispose() => run.Dispose();
}
