using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Progress;

namespace StuntDrive.Game.TimeTrial;

/// <summary>
/// The time trial of one level run: at the start it finds the level being played, its medal times and its
/// checkpoints, and reads the best times; as the run goes it shows the splits; when the car crosses the finish it
/// weighs the time against the medals and the record and shows the banner. The new best is stored only once the
/// level's controller has stored the finish's rewards and unlock (<see cref="StoreFinish"/>), ghost first, then the
/// record, so a kill at any point leaves what some run could have left: never a record without its rewards, never a
/// record beside a slower run's ghost. None of this changes the run itself: no run ends on time, and rewards and
/// unlocks stay with the level's finish.
/// </summary>
public sealed class TimeTrialRun : Component, IRunRecord
{
    /// <summary>The time trial of <paramref name="run"/>, once the level scene's build gave it one.</summary>
    public static TimeTrialRun? Of(LevelRun run) => run.Record as TimeTrialRun;

    public RunClock? Clock;
    public TimeTrialHud? Hud;
    public Level[] Levels = Array.Empty<Level>();
    /// <summary>The car templates by car index, for the ghost's look.</summary>
    public SceneObject[] CarTemplates = Array.Empty<SceneObject>();
    public GhostRecorder? Recorder;
    public GhostPlayer? Ghost;
    /// <summary>The success screen's time, best and medal; may be none.</summary>
    public UiLabel? SuccessTime, SuccessBest, SuccessBestCaption, SuccessMedal;
    /// <summary>The success screen's line of the medal won against the next one; may be none.</summary>
    public UiLabel? SuccessGoal;
    /// <summary>The countdown card's medal times and best; may be none.</summary>
    public UiLabel? CountdownMedals, CountdownBest;
    internal MedalIcon? SuccessMedalIcon;

    private RecordsFile? records;
    // A test drive from the editor: the course is still being built, so nothing of the run is kept.
    private bool testDrive;
    private LevelRecord? best;
    private MedalTimes medals;
    private string levelKey = "";
    private string? ghostPath;
    // What the finish earned, held until its rewards are on disk.
    private bool recordPending;
    private GhostFile? ghostPending;

    /// <summary>What the finished run earned; null until the finish.</summary>
    public RunVerdict? Verdict { get; private set; }
    public string LevelKey => levelKey;
    /// <summary>The level's best time when this run started, in hundredths; null when it had none.</summary>
    public int? BestBefore => best?.BestHundredths;
    public MedalTimes Medals => medals;

    protected override void WhenStarted()
    {
        string scene = Runtime.Scenes.ActiveName;
        int index = LevelRun.Of(Runtime).Level;
        var course = SceneKinds.Of(scene) == SceneKind.Course ? CoursePlay.Of(Runtime) : null;
        levelKey = (course != null ? CoursePrint.RecordKeyOf(course) : null) ?? LevelKeys.Of(scene, index);
        var content = (uint)index < (uint)Levels.Length ? Levels[index].MissionObject : null;
        var info = content?.GetComponent<LevelInfo>();
        medals = info?.Medals ?? MedalTimes.None;

        // A test drive from the editor keeps no times: the course is still being built.
        testDrive = course is { FromEditor: true };
        records = RecordsFile.Load(testDrive ? null : TimeTrialFolder.Of(Runtime));
        if (course != null && levelKey.Length > 0) CoursePrint.PrepareRecords(records, course.Id, levelKey);
        best = records.Get(levelKey);
        int total = content == null ? 0 : CountCheckpoints(content);
        if (Clock != null)
        {
            Clock.CheckpointTotal = total;
            Clock.CheckpointPassed += OnCheckpoint;
            Clock.FinishCrossed += OnFinish;
        }
        Hud?.ShowTitle(course != null ? "MY COURSE  ·  " + (info?.LevelName ?? "") : Title(scene, index, info?.LevelName ?? ""), best?.BestHundredths ?? 0);
        Hud?.ShowCheckpoints(0, total);
        ShowGoalsOnCountdown();

        ghostPath = course != null ? CourseGhostPath(course) : GhostStore.PathOf(Runtime, scene, index);
        StartGhost();
    }

    /// <summary>Where a course's best run's ghost is kept, apart from the shipped levels' ghosts; none for a test
    /// drive or a course without an id.</summary>
    private string? CourseGhostPath(CoursePlay course) =>
        course.FromEditor || course.Id.Length == 0 || TimeTrialFolder.Of(Runtime) is not { } folder ? null
            : Path.Combine(folder, GhostStore.FolderName, "course-" + course.Id + GhostFile.Extension);

    /// <summary>The ghost named on the command line when it is of this level, else this level's own best run
    /// unless the settings turn ghosts off.</summary>
    private void StartGhost()
    {
        if (Ghost == null) return;
        var options = Runtime.FindFirst<TimeTrialOptions>();
        GhostFile? ghost = null;
        if (options?.GhostToPlay is { } named)
        {
            if (named.LevelKey == levelKey) ghost = named;
            else Log.Info($"ghost {options.GhostSource} is of {named.LevelKey}, not {levelKey}: not shown");
        }
        else if (GameSettings.Of(Runtime).GhostsShown && ghostPath != null)
        {
            ghost = GhostStore.LoadStored(ghostPath);
        }
        if (ghost == null) return;
        if (ghost.LevelKey != levelKey && CoursePlay.Of(Runtime) is { Id.Length: > 0 } course && CoursePrint.IsKeyOf(ghost.LevelKey, course.Id))
        {
            Log.Info($"{ghostPath}: the ghost of an earlier shape of this course; no ghost until a run on it as it is now");
            return;
        }
        if (ghost.LevelKey != levelKey)
        {
            Log.Warning($"{ghostPath}: holds a ghost of {ghost.LevelKey}, not {levelKey}; no ghost this run");
            return;
        }
        if ((uint)ghost.Car < (uint)CarTemplates.Length) Ghost.Play(ghost, CarTemplates[ghost.Car]);
    }

    /// <summary>"CAREER 4 · Ridge Run": the mode and the number the level panels show, and the level's name.</summary>
    public static string Title(string scene, int index, string name)
    {
        string number = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var kind = SceneKinds.Of(scene);
        string mode = index == LevelIndices.FreeDrive && kind == SceneKind.Career ? "FREE DRIVE"
            : (kind == SceneKind.Stunt ? "STUNT " : "CAREER ") + number;
        return name.Length == 0 || mode == "FREE DRIVE" ? mode : mode + "  ·  " + name;
    }

    private static int CountCheckpoints(SceneObject content)
    {
        var found = new List<CheckPointDetect>();
        content.GetComponentsInChildren(found, includeInactive: true);
        return found.Count;
    }

    private void OnCheckpoint(int number, int time)
    {
        Hud?.ShowCheckpoints(Clock!.CheckpointsPassed, Clock.CheckpointTotal);
        if (best != null && number < best.CheckpointHundredths.Length) Hud?.ShowSplit(time - best.CheckpointHundredths[number]);
    }

    private void OnFinish(int time)
    {
        var medal = medals.For(time);
        var verdict = records!.Submit(levelKey, time, medal, ProgressStore.Of(Runtime).CarSelected, Clock!.CheckpointTimes);
        Verdict = verdict;
        recordPending = verdict.NewBest || records.Get(levelKey)?.BestMedal != best?.BestMedal;
        ghostPending = verdict.NewBest && ghostPath != null ? Recorder?.ToGhost(levelKey, ProgressStore.Of(Runtime).CarSelected, time) : null;
        Log.Info($"time trial: {levelKey} finished in {RaceTime.Format(time)}" + (verdict.NewBest ? ", a new best" : "")
            + (medal != Medal.None ? ", " + MedalNames.Key(medal) : ""));
        Hud?.ShowFinish(verdict);
        ShowOnSuccessScreen(verdict);
    }

    /// <summary>
    /// Stores what the finish earned in the time trial. The level's controller calls it once the finish's rewards and
    /// unlock are in the preferences: those are put on disk first, then the new ghost, then the record.
    /// </summary>
    public void StoreFinish()
    {
        if (!recordPending || records == null) return;
        recordPending = false;
        var ghost = ghostPending;
        ghostPending = null;
        if (Runtime.Preferences is { } prefs)
        {
            prefs.Flush();
            if (prefs.SaveProblem is { } problem)
            {
                Log.Warning($"time trial: {levelKey}'s record is kept for this launch only: the rewards of the run could not be saved ({problem})");
                return;
            }
        }
        if (records.FilePath == null)
        {
            // The records file may not be written this launch; a ghost stored without its record could be a slower
            // run's than the record on disk.
            if (!testDrive && TimeTrialFolder.Of(Runtime) != null) Log.Warning($"time trial: {levelKey}'s record and ghost are kept for this launch only: the records file is not written this time");
            return;
        }
        if (ghostPath != null && GhostStore.NewerFormatStored(ghostPath) is { } format)
        {
            Log.Warning($"time trial: {levelKey}'s record and ghost are kept for this launch only: {ghostPath} {NewerFormatException.Describe(format, GhostFile.Version)}");
            return;
        }
        string? folder = TimeTrialFolder.Of(Runtime);
        if (ghost != null && ghostPath != null && folder != null && !GhostStore.Save(folder, ghostPath, ghost) && !GhostStore.Remove(ghostPath))
        {
            Log.Warning($"time trial: {levelKey}'s record is kept for this launch only: a slower run's ghost would stay beside it");
            return;
        }
        records.Save();
    }

    private void ShowGoalsOnCountdown()
    {
        bool any = medals.Any;
        if (CountdownMedals != null) CountdownMedals.Text = MedalGoals.Times(medals);
        if (CountdownBest != null) CountdownBest.Text = any ? MedalGoals.Best(best?.BestHundredths ?? 0, best?.BestMedal ?? Medal.None) : "";
        // A level without medal times has no card to show.
        (CountdownMedals?.Object.Parent)?.SetActive(any);
    }

    private void ShowOnSuccessScreen(RunVerdict verdict)
    {
        int bestTime = verdict.NewBest ? verdict.Hundredths : verdict.PreviousBest;
        if (SuccessTime != null) SuccessTime.Text = RaceTime.Format(verdict.Hundredths);
        bool beatBest = verdict.NewBest && verdict.PreviousBest > 0;
        if (SuccessBest != null)
        {
            SuccessBest.Text = RaceTime.Format(bestTime);
            if (beatBest) SuccessBest.Color = TimeTrialHud.Ahead;
        }
        if (SuccessBestCaption != null && beatBest) SuccessBestCaption.Text = "New best";
        if (SuccessMedal != null)
        {
            // Beside the medal drawn; no medal is said on the line below, with the bronze time it missed.
            SuccessMedal.Text = MedalNames.Shown(verdict.Medal);
            SuccessMedal.Color = MedalNames.Colour(verdict.Medal);
        }
        SuccessMedalIcon?.Show(verdict.Medal);
        if (SuccessGoal != null) SuccessGoal.Text = MedalGoals.Verdict(medals, verdict.Hundredths);
    }
}
