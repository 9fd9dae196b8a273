using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Progress;
using StuntDrive.Game.TimeTrial;
using StuntDrive.Game.Vehicle;

namespace StuntDrive.Game.Replay;

/// <summary>
/// Records the run of a level scene for its replay: the car's command in every physics step from its first, and the
/// flip and back-to-start resets of the driving screen's buttons; when the car crosses the finish the run is written
/// to the data folder's replays with its time, checkpoint times and the car's pose (and, on a course of the player's
/// own, the course as it was driven). Records nothing while a replay drives the car, and keeps nothing of a test
/// drive from the course editor.
/// </summary>
public sealed class ReplayRecorder : Component, ICarCommandTap
{
    /// <summary>Three minutes of steps before the list has to grow.</summary>
    private const int ExpectedSteps = 100 * 180;

    public RunClock? Clock;

    private readonly List<CarCommand> commands = new(ExpectedSteps);
    private VehicleDebug? buttons;
    private bool flipAsked, toStartAsked, finished;

    /// <summary>The steps recorded so far.</summary>
    public int StepCount => commands.Count;
    /// <summary>Where the finished run's replay was written; null before the finish or when it could not be.</summary>
    public string? SavedPath { get; private set; }
    /// <summary>The finished run as a replay; null before the finish.</summary>
    public ReplayFile? Finished { get; private set; }

    protected override void WhenStarted()
    {
        if (Clock != null) Clock.FinishCrossed += OnFinish;
    }

    void ICarCommandTap.Took(in CarCommand command)
    {
        if (finished) return;
        var c = command;
        c.Flip = flipAsked;
        c.ToStart = toStartAsked;
        flipAsked = toStartAsked = false;
        commands.Add(c);
    }

    public void Watching(SceneObject car)
    {
        if (car.GetComponent<VehicleDebug>() is { } debug) Watch(debug);
    }

    /// <summary>The car's reset buttons: what they do between two steps is written with the next step's command.</summary>
    public void Watch(VehicleDebug debug)
    {
        if (ReferenceEquals(buttons, debug)) return;
        buttons = debug;
        debug.ButtonReset += rotation =>
        {
            if (rotation) flipAsked = true;
            else toStartAsked = true;
        };
    }

    private void OnFinish(int hundredths)
    {
        if (finished) return;
        finished = true;
        var run = LevelRun.Of(Runtime);
        var car = run.Driver;
        if (car == null || run.CommandSource != null) return;
        string scene = Runtime.Scenes.ActiveName;
        var kind = SceneKinds.Of(scene);
        // A course of the player's own keeps its replays under its id, with the course as it was driven; a test
        // drive from the editor keeps nothing.
        var course = kind == SceneKind.Course ? CoursePlay.Of(Runtime) : null;
        if (kind is not (SceneKind.Career or SceneKind.Stunt) && course is not { FromEditor: false, Level: not null, Id.Length: > 0 }) return;
        var t = car.Transform;
        Finished = new ReplayFile
        {
            GameVersion = ReplayFile.ThisGameVersion,
            Scene = scene,
            Level = run.Level,
            Car = ProgressStore.Of(Runtime).CarSelected,
            StepLength = Runtime.Clock.FixedDeltaTime,
            FinishHundredths = hundredths,
            CheckpointHundredths = Clock!.CheckpointTimes.ToArray(),
            FinishStep = commands.Count,
            FinishPosition = t.Position,
            FinishRotation = t.Rotation,
            Commands = commands.ToArray(),
            Course = course?.Level,
            CourseId = course?.Id ?? "",
        };
        // The time trial may hear of the finish after this: a run faster than the best when it started is a new best.
        bool best = TimeTrialRun.Of(run) is { } trial && (trial.Verdict?.NewBest ?? (trial.BestBefore is not int before || hundredths < before));
        string stem = course != null ? ReplayStore.CourseStem(course.Id) : LevelKeys.FileStem(scene, run.Level);
        SavedPath = ReplayStore.Save(Runtime, Finished, stem, best);
        if (SavedPath != null) Log.Info($"replay: {SavedPath} ({commands.Count} steps, {new FileInfo(SavedPath).Length} bytes)");
    }
}
