using System.Globalization;
using System.Text;
using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Progress;
using StuntDrive.Game.TimeTrial;

namespace StuntDrive.Game.Autopilots;

/// <summary>
/// Drives a list of levels one after the other in one runtime, the way the menu starts them: for each level it
/// stores "LevelSelected" and "CarSelected", loads the level's scene through the scene system (the same scene
/// again is a reload) and puts an <see cref="Autopilot"/> into the new scene before its car exists. It watches the
/// run until the success screen shows, the car falls out of a career level, or the level's time limit passes, and
/// writes down an <see cref="AutopilotResult"/>. The host calls <see cref="BeforeFrame"/> before every frame.
/// </summary>
public sealed class AutopilotTour : IDisposable
{
    /// <summary>The game completes a run this long after the car enters the finish.</summary>
    public const float FinishToCompletion = 2f;
    /// <summary>Game seconds a level gets to end its countdown once loaded.</summary>
    public const float StartTimeout = 15f;
    /// <summary>Game seconds after the completion within which the success screen must show.</summary>
    public const float SuccessScreenTimeout = 8f;
    /// <summary>Frames a requested scene load may take to happen.</summary>
    private const int LoadFrames = 10;
    /// <summary>Name of the object that carries the autopilot in each level scene.</summary>
    public const string PilotObjectName = "Autopilot";

    private enum Stage { LoadNext, Loading, Running, Done }

    private readonly Runtime rt;
    private readonly IReadOnlyList<AutopilotLevel> levels;
    private readonly int car;
    private readonly List<AutopilotResult> results = new();
    private Stage stage = Stage.LoadNext;
    private int current = -1;
    private Autopilot? pilot;
    private double loadedAt;
    private int loadingFrames;
    private bool boost = true;

    public AutopilotTour(Runtime runtime, IReadOnlyList<AutopilotLevel> levels, int car = 0)
    {
        if ((uint)car >= LevelIndices.CarCount) throw new ArgumentOutOfRangeException(nameof(car), car, $"the autopilot's car must be 0 to {LevelIndices.CarCount - 1}");
        rt = runtime;
        this.levels = levels;
        this.car = car;
        rt.Scenes.Loaded += OnSceneLoaded;
    }

    public IReadOnlyList<AutopilotLevel> Levels => levels;
    public IReadOnlyList<AutopilotResult> Results => results;
    /// <summary>Every level has had its turn.</summary>
    public bool Finished => stage == Stage.Done;
    /// <summary>Every level of the list was finished within its time limit.</summary>
    public bool AllWon => results.Count == levels.Count && results.TrueForAll(r => r.Won);
    /// <summary>The autopilot of the level being driven, once its scene is in.</summary>
    public Autopilot? Pilot => pilot;
    /// <summary>Whether the drivers may use the boost (on by default).</summary>
    public bool UseBoost { get => boost; set => boost = value; }
    /// <summary>Raised as each level's result is written down.</summary>
    public event Action<AutopilotResult>? LevelEnded;

    /// <summary>Moves the tour on; call before every frame.</summary>
    public void BeforeFrame()
    {
        switch (stage)
        {
            case Stage.LoadNext: LoadNext(); break;
            case Stage.Loading:
                // The scene builds at the start of the next frame; another load asked for in between wins over ours.
                if (++loadingFrames > LoadFrames) End(AutopilotOutcome.NeverStarted, $"the scene '{levels[current].Scene}' did not load");
                break;
            case Stage.Running: Watch(); break;
        }
    }

    /// <summary>Ends the tour early (the session stops): the level under way and the ones after it are not run.</summary>
    public void Abandon(string why)
    {
        if (stage == Stage.Done) return;
        if (stage is Stage.Running or Stage.Loading && current >= 0 && current < levels.Count)
            End(AutopilotOutcome.NotRun, why);
        for (int i = current + 1; i < levels.Count; i++)
            results.Add(new AutopilotResult(levels[i], "", AutopilotOutcome.NotRun, 0, 0, 0, 0, 0, 0, default, why));
        current = levels.Count;
        stage = Stage.Done;
    }

    private void LoadNext()
    {
        current++;
        if (current >= levels.Count)
        {
            stage = Stage.Done;
            return;
        }
        var level = levels[current];
        ProgressStore.Of(rt).LevelSelected = level.Index;
        ProgressStore.Of(rt).CarSelected = car;
        rt.Clock.TimeScale = 1f;
        pilot = null;
        stage = Stage.Loading;
        loadingFrames = 0;
        rt.Scenes.Load(level.Scene);
    }

    /// <summary>Right after the scene's build, before anything in it starts: the pilot joins ahead of the car.</summary>
    private void OnSceneLoaded(string scene)
    {
        if (stage == Stage.Running && pilot != null)
        {
            // Someone else changed the scene in the middle of a run.
            End(AutopilotOutcome.SceneLeft, $"the scene '{scene}' was loaded during the run");
            return;
        }
        if (stage != Stage.Loading || scene != levels[current].Scene) return;
        var holder = rt.CreateObject(PilotObjectName);
        pilot = holder.AddComponent<Autopilot>();
        pilot.UseBoost = boost;
        loadedAt = rt.Clock.PhysicsTime;
        stage = Stage.Running;
    }

    private void Watch()
    {
        var p = pilot;
        if (p == null || !p.Alive)
        {
            End(AutopilotOutcome.SceneLeft, "the level's scene went away during the run");
            return;
        }
        var manager = LevelRun.Of(rt).Manager;
        double now = rt.Clock.PhysicsTime;
        if (p.DrivingSince < 0)
        {
            if (now - loadedAt > StartTimeout) End(AutopilotOutcome.NeverStarted, $"no driving screen {StartTimeout:0} s after the load");
            return;
        }
        float limit = TimeLimit();
        if (p.FailedAt >= 0)
        {
            // A career run is lost in a failure zone, even one fallen into after the finish.
            string after = p.CompletedAt >= 0 ? " after reaching the finish" : "";
            End(AutopilotOutcome.Fell, $"fell into a failure zone{after} " + Where(p), p.FailedAt - p.DrivingSince);
            return;
        }
        if (p.CompletedAt >= 0)
        {
            if (manager != null && manager.m_canCon.m_currentPanel == LevelScreens.Success)
            {
                double time = p.CompletedAt - FinishToCompletion - p.DrivingSince;
                if (time <= limit + 1e-6) End(AutopilotOutcome.Finished, "", time);
                else End(AutopilotOutcome.TooSlow, string.Create(CultureInfo.InvariantCulture, $"reached the finish {time - limit:0.0} s after the limit"), time);
            }
            else if (now - p.CompletedAt > SuccessScreenTimeout)
                End(AutopilotOutcome.NoSuccessScreen, $"completed, but no success screen {SuccessScreenTimeout:0} s later");
            return;
        }
        // The finish may have been entered just before the limit: its completion comes a little later.
        if (now - p.DrivingSince > limit + FinishToCompletion + 0.1)
            End(AutopilotOutcome.TimedOut, "time limit passed " + Where(p), now - p.DrivingSince);
    }

    private float TimeLimit() => CurrentInfo()?.TimeLimit ?? 0f;

    private LevelInfo? CurrentInfo() => LevelRun.Of(rt).Info;

    /// <summary>Where the car got to and what held it up, for the note of a lost run.</summary>
    private static string Where(Autopilot p)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"at {p.BestProgress * 100f:0}% of the racing line");
        if (p.DrivenCar is { Alive: true } car) text.Append(" (car at ").Append(AutopilotResult.Format(car.Transform.Position)).Append(')');
        if (p.Resets.Count > 0)
        {
            text.Append("; resets:");
            int shown = 0;
            foreach (var r in p.Resets)
            {
                if (shown++ == 4) { text.Append(" ..."); break; }
                text.Append(CultureInfo.InvariantCulture, $" {r.Reason} at {r.Progress:0} m {AutopilotResult.Format(r.Position)};");
            }
        }
        return text.ToString();
    }

    private void End(AutopilotOutcome outcome, string note, double seconds = 0)
    {
        var p = pilot;
        var manager = LevelRun.Of(rt).Manager;
        var info = CurrentInfo();
        var position = p?.DrivenCar is { Alive: true } car ? car.Transform.Position : default;
        var result = new AutopilotResult(levels[current], info?.LevelName ?? "", outcome, Math.Max(0, seconds), info?.TimeLimit ?? 0f,
            manager?.CoinsPickedUp ?? 0, p?.ResetsUsed ?? 0, p?.SentBack ?? 0, p?.BestProgress ?? 0f, position, note)
        {
            Medal = outcome == AutopilotOutcome.Finished ? TimeTrialRun.Of(LevelRun.Of(rt))?.Verdict?.Medal ?? Medal.None : Medal.None,
        };
        results.Add(result);
        Log.Info($"autopilot: {result.Level.Label} \"{result.Name}\" {AutopilotResult.OutcomeText(outcome)} in {result.Seconds.ToString("0.00", CultureInfo.InvariantCulture)} s"
            + (note.Length > 0 ? " - " + note : ""));
        pilot = null;
        stage = Stage.LoadNext;
        LevelEnded?.Invoke(result);
    }

    public void Dispose() => rt.Scenes.Loaded -= OnSceneLoaded;
}
