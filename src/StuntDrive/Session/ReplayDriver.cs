using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Progress;
using StuntDrive.Game.Replay;
using StuntDrive.Game.TimeTrial;

namespace StuntDrive.Host;

/// <summary>
/// The session's side of --replay: the run is the replay's level and car, played in a data folder of its own (made
/// for the run and removed after it, so the player's data folder is never touched), its car driven by the replay's
/// commands. The run's end is the finish, or the commands running out with a little time to spare; the report says
/// whether the finish came at the recorded time with the car at the recorded pose, to the bit.
/// </summary>
public sealed class ReplayDriver : ISessionDriver, IDisposable
{
    public const string ReportField = "replay";
    /// <summary>Steps the car is given past the last command to cross the finish.</summary>
    private const int SpareSteps = 300;

    private readonly Runtime runtime;
    private readonly string file;

    private ReplayPlayback? playback;
    private GameSession? session;

    public ReplayFile Replay { get; }
    /// <summary>The folder the replay is played in.</summary>
    public string PlayFolder { get; }
    /// <summary>The replayed run's time in hundredths, once it crossed the finish.</summary>
    public int? FinishHundredths { get; private set; }
    public Vector3 FinishPosition { get; private set; }
    public Quaternion FinishRotation { get; private set; }
    /// <summary>The commands ran out (and the spare steps) without a finish.</summary>
    public bool RanOut { get; private set; }
    public bool Finished => FinishHundredths != null || RanOut;
    /// <summary>The finish came at the recorded time, with the car where and as it was, to the bit.</summary>
    public bool Matches => FinishHundredths == Replay.FinishHundredths && PoseMatches;
    public bool PoseMatches => Bits(FinishPosition, FinishRotation) == Bits(Replay.FinishPosition, Replay.FinishRotation);
    /// <summary>Where the replay is (its step), for the viewer.</summary>
    public ReplayPlayback? Playback => playback;

    private ReplayDriver(Runtime runtime, string file, ReplayFile replay, string playFolder)
    {
        this.runtime = runtime;
        this.file = file;
        Replay = replay;
        PlayFolder = playFolder;
        theatre = ReplayTheatre.Of(runtime);
        theatre.Watch(replay, file, leaveTo: null);
        theatre.Installed += OnInstalled;
    }

    private readonly ReplayTheatre theatre;

    /// <summary>Reads <paramref name="file"/>; null with <paramref name="error"/> ("FILE: reason") when it is refused.</summary>
    public static ReplayFile? TryRead(string file, out string error)
    {
        error = "";
        try { return ReplayFile.Load(file); }
        catch (ReplayRefusedException e)
        {
            error = $"{file}: the replay {e.Message}; nothing was run";
            return null;
        }
    }

    /// <summary>A fresh folder for the replay's run, with the preferences that start its level with its car.</summary>
    public static string MakePlayFolder(ReplayFile replay)
    {
        string folder = Directory.CreateTempSubdirectory("stuntdrive-replay-").FullName;
        var prefs = "{\"version\":1,\"ints\":{\"" + ProgressStore.LevelSelectedKey + "\":" + replay.Level + ",\"" + ProgressStore.CarSelectedKey + "\":" + replay.Car
            + ",\"Buy" + replay.Car + "\":1},\"floats\":{},\"strings\":{}}";
        File.WriteAllText(Path.Combine(folder, "prefs.json"), prefs);
        return folder;
    }

    public static ReplayDriver Attach(GameSession session, string file, ReplayFile replay, string playFolder)
    {
        var driver = new ReplayDriver(session.Runtime, file, replay, playFolder);
        session.Drivers.Add(driver);
        return driver;
    }

    private void OnInstalled(ReplayPlayback installed)
    {
        playback = installed;
        FinishHundredths = null;
        RanOut = false;
        if (TimeTrialRun.Of(LevelRun.Of(runtime))?.Clock is { } clock) clock.FinishCrossed += OnFinish;
    }

    private void OnFinish(int hundredths)
    {
        if (FinishHundredths != null) return;
        FinishHundredths = hundredths;
        var car = LevelRun.Of(runtime).Driver?.Transform;
        if (car != null)
        {
            FinishPosition = car.Position;
            FinishRotation = car.Rotation;
        }
        Publish();
    }

    void ISessionDriver.BeforeFrame(GameSession s)
    {
        session = s;
        if (playback != null && playback.Done && FinishHundredths == null && playback.Step + SpareSteps < runtime.Clock.StepCount && !RanOut)
        {
            RanOut = true;
            Publish();
        }
        if (s.HostFields.Count == 0 || !s.HostFields.ContainsKey(ReportField)) Publish();
    }

    private void Publish()
    {
        if (session == null) return;
        session.HostFields[ReportField] = new Dictionary<string, object?>
        {
            ["file"] = Path.GetFullPath(file),
            ["scene"] = Replay.Scene,
            ["level"] = Replay.Level,
            ["car"] = Replay.Car,
            ["steps"] = Replay.Commands.Length,
            ["recordedSeconds"] = Replay.FinishHundredths / 100.0,
            ["replayedSeconds"] = FinishHundredths is { } h ? h / 100.0 : null,
            ["poseMatches"] = FinishHundredths != null && PoseMatches,
        };
        session.HostFields["replayMatches"] = FinishHundredths != null && Matches;
    }

    private static string Bits(Vector3 p, Quaternion q) =>
        string.Join(" ", new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }.Select(f => BitConverter.SingleToInt32Bits(f).ToString("x8")));

    public void Dispose()
    {
        theatre.Installed -= OnInstalled;
        theatre.Stop();
        try { Directory.Delete(PlayFolder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
