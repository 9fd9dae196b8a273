using System.Diagnostics;
using System.Globalization;
using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.Autopilots;
using StuntDrive.Game.Levels;

namespace StuntDrive.Host;

/// <summary>
/// The session's side of --autopilot: moves the game's <see cref="AutopilotTour"/> on before every frame, keeps the
/// run report's "autopilot" field up to date as each level ends, and prints the results table once the last
/// level is done (or the session stops early, the levels left over counting as not run).
/// </summary>
public sealed class AutopilotDriver : ISessionDriver, IDisposable
{
    public const string ReportField = "autopilot";

    private readonly AutopilotTour tour;
    private readonly int car;
    private readonly TextWriter output;
    private readonly WallClock levelWall = new();
    private readonly WallClock totalWall = new();
    private readonly List<double> wallSeconds = new();
    // Thread CPU time of each level's run (its scene build and its driving): how much the run itself cost, apart
    // from what other threads took from it meanwhile.
    private readonly List<double> cpuSeconds = new();
    // Wall milliseconds of each level's scene build, a part of its wall seconds.
    private readonly List<double> buildMilliseconds = new();
    private readonly Runtime runtime;
    private double levelCpuStart;
    private GameSession? session;
    private bool printed;

    public AutopilotDriver(Runtime runtime, IReadOnlyList<AutopilotLevel> levels, int car, TextWriter output)
    {
        this.car = car;
        this.output = output;
        this.runtime = runtime;
        tour = new AutopilotTour(runtime, levels, car);
        tour.LevelEnded += _ =>
        {
            wallSeconds.Add(Math.Round(levelWall.Elapsed.TotalSeconds, 3));
            levelWall.Restart();
            double cpu = ThreadCpuClock.Milliseconds();
            cpuSeconds.Add(Math.Round((cpu - levelCpuStart) / 1000.0, 4));
            buildMilliseconds.Add(Math.Round(this.runtime.Scenes.LastBuildMilliseconds, 1));
            levelCpuStart = cpu;
            Publish();
        };
    }

    public AutopilotTour Tour => tour;
    /// <summary>Every level has had its turn (the session can stop).</summary>
    public bool Finished => tour.Finished;
    /// <summary>0 when every level was finished within its time limit, else 1.</summary>
    public int ExitCode => tour.Finished && tour.AllWon ? 0 : 1;

    void ISessionDriver.BeforeFrame(GameSession s)
    {
        session = s;
        if (!totalWall.IsRunning)
        {
            totalWall.Start();
            levelWall.Start();
            levelCpuStart = ThreadCpuClock.Milliseconds();
            Publish();
        }
        tour.BeforeFrame();
        if (tour.Finished) PrintOnce();
    }

    /// <summary>The session ends: levels not yet driven are written down as not run, and the table printed.</summary>
    public void Stop(string why)
    {
        if (!tour.Finished)
        {
            tour.Abandon($"not run: the session ended ({why})");
            Publish();
        }
        PrintOnce();
    }

    private void Publish()
    {
        if (session == null) return;
        var levels = new List<object?>();
        for (int i = 0; i < tour.Results.Count; i++)
        {
            var entry = tour.Results[i].ToReport();
            if (i < wallSeconds.Count) entry["wallSeconds"] = wallSeconds[i];
            if (i < cpuSeconds.Count && double.IsFinite(cpuSeconds[i])) entry["cpuSeconds"] = cpuSeconds[i];
            if (i < buildMilliseconds.Count) entry["buildMilliseconds"] = buildMilliseconds[i];
            levels.Add(entry);
        }
        session.HostFields[ReportField] = new Dictionary<string, object?>
        {
            ["car"] = car,
            ["levelCount"] = tour.Levels.Count,
            ["finishedCount"] = tour.Results.Count(r => r.Won),
            ["allFinished"] = tour.Finished && tour.AllWon,
            ["wallSeconds"] = Math.Round(totalWall.Elapsed.TotalSeconds, 3),
            ["levels"] = levels,
        };
    }

    private void PrintOnce()
    {
        if (printed) return;
        printed = true;
        Publish();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"autopilot with car {car}, {tour.Levels.Count} level(s), {totalWall.Elapsed.TotalSeconds:0.0} s of wall time:"));
        output.Write(AutopilotTable.Format(tour.Results));
        output.Flush();
    }

    public void Dispose() => tour.Dispose();
}
