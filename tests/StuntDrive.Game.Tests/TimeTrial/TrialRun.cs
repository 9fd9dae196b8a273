using StuntDrive.Engine;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Tests.Level;
using StuntDrive.Game.TimeTrial;

namespace StuntDrive.Game.Tests.TimeTrial;

/// <summary>
/// Level runs one after another in one game (the records and ghost files stay in its data folder between them),
/// stepped in frames of one physics step (0.01 s) so every time can be checked to the hundredth.
/// </summary>
internal sealed class TrialRun : IDisposable
{
    public const double Frame = 0.01;

    private readonly TestRun run = new();

    public Runtime Rt => run.Rt;
    public Preferences Prefs => run.Prefs;
    public string DataFolder => Path.GetDirectoryName(run.Prefs.FilePath)!;
    public string RecordsPath => Path.Combine(DataFolder, RecordsFile.FileName);

    public TrialRun() => GameSetup.Install(run.Rt);

    public RunClock Clock => Rt.FindFirst<RunClock>()!;
    public TimeTrialRun Trial => Rt.FindFirst<TimeTrialRun>()!;
    public CanvasControl Canvas => LevelManager.Registered!.m_canCon;
    public VehicleStandardInput Car => Rt.FindFirst<VehicleStandardInput>()!;

    /// <summary>Loads a level scene with the level and car the menu would have stored and runs its first frame.</summary>
    public void Start(string scene, int level, int car = 0)
    {
        Prefs.SetInt("LevelSelected", level);
        Prefs.SetInt("CarSelected", car);
        Rt.Scenes.Load(scene);
        Rt.Frame(Frame);
    }

    /// <summary>The level again, as the Restart button does it.</summary>
    public void Restart()
    {
        Canvas.RestartButton();
        Rt.Frame(Frame);
    }

    public void Step(Action? beforeFrame = null)
    {
        beforeFrame?.Invoke();
        Rt.Frame(Frame);
    }

    /// <summary>
    /// Full throttle straight ahead from <paramref name="throttleDelay"/> seconds after the countdown, until the
    /// car crosses the finish (or <paramref name="limit"/> game seconds pass), then on until the level's controller
    /// has paid the finish (2 s later), when the time trial stores what the run earned (unless
    /// <paramref name="untilPaid"/> is false); <paramref name="eachFrame"/> sees every frame up to the finish after it ran.
    /// </summary>
    public void DriveStraightToFinish(double throttleDelay = 0, double limit = 80, Action? eachFrame = null, bool untilPaid = true)
    {
        double? drivingSince = null;
        while (!Clock.Finished && Rt.Clock.Time < limit)
        {
            if (drivingSince is { } since && Rt.Clock.Time >= since + throttleDelay) Rt.Input.SetAxis("Vertical", 1f);
            Rt.Frame(Frame);
            if (drivingSince == null && Canvas.CountdownOver) drivingSince = Rt.Clock.Time;
            eachFrame?.Invoke();
        }
        Rt.Input.SetAxis("Vertical", 0f);
        Assert.True(Clock.Finished, $"the car did not reach the finish; it is at {Car.Transform.Position}");
        if (untilPaid) UntilPaid();
    }

    /// <summary>Frames until the level's controller has paid the finished run (and the time trial stored it).</summary>
    public void UntilPaid()
    {
        double until = Rt.Clock.Time + 4;
        while (LevelRun.Of(Rt).Outcome != LevelManager.Completed && Rt.Clock.Time < until) Rt.Frame(Frame);
        Assert.Equal(LevelManager.Completed, LevelRun.Of(Rt).Outcome);
    }

    public void Dispose() => run.Dispose();
}
