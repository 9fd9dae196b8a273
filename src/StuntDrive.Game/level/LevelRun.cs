using StuntDrive.Engine;
using StuntDrive.Game.Core;

namespace StuntDrive.Game.Levels;

/// <summary>
/// One run of a level scene: the level being played, its controller and start gate, the coins picked up, the
/// outcome, whether the car is in an auto-align zone, and the car's driver. The level scene's setup begins a new
/// run each time it builds the scene; components reach it through their own runtime, so two runtimes (two tests
/// side by side) never share one.
/// </summary>
public sealed class LevelRun
{
    // The run whose controller or start gate last started on this thread, for the static names the level's components register under
    // (LevelManager.m_Instance and m_currentLevel, animOnFlag.instance, VehicleStandardInput.carreset). They are
    // statics by design; kept per thread, runs on threads side by side (a tour's jobs, tests) each see their own.
    // Nothing else goes this way: game code asks its own runtime.
#pragma warning disable RS0030 // the one state per thread of the game, for those four names
    [ThreadStatic] private static LevelRun? startedOnThisThread;
#pragma warning restore RS0030

    private LevelManager? manager;

    /// <summary>The level index of the run, after the clamp; kept until the next level scene starts.</summary>
    public int Level;
    /// <summary>Coins picked up in this run.</summary>
    public int Coins;
    /// <summary>2 running, 0 failed, 1 completed (<see cref="LevelManager"/>'s outcome states).</summary>
    public int Outcome = LevelManager.Running;
    /// <summary>Auto-align mode: on in an auto-align zone, off at the finish, a failure or a new car.</summary>
    public bool AutoAlign;
    /// <summary>The input component of the player's car, once the car was created.</summary>
    public VehicleStandardInput? Driver;

    /// <summary>The run of <paramref name="runtime"/>'s level scene (an empty one before any was built).</summary>
    public static LevelRun Of(Runtime runtime) => GameContext.Of(runtime).Part(static _ => new LevelRun());

    /// <summary>The run whose controller or start gate last started on this thread, behind the level's registered
    /// static names; an empty one before any.</summary>
    internal static LevelRun OfThisThread => startedOnThisThread ??= new LevelRun();

    /// <summary>Registers <paramref name="run"/> behind the static names: its controller or start gate is starting,
    /// on the thread that runs its frames.</summary>
    internal static void RegisterOnThisThread(LevelRun run) => startedOnThisThread = run;

    /// <summary>Starts a fresh run for a level scene being built; the level index carries over until the new
    /// controller reads its own.</summary>
    internal static LevelRun Begin(Runtime runtime)
    {
        var run = new LevelRun { Level = Of(runtime).Level };
        GameContext.Of(runtime).Replace(run);
        return run;
    }

    /// <summary>The controller as it registered, possibly destroyed with its scene.</summary>
    public LevelManager? RegisteredManager
    {
        get => manager;
        set => manager = value;
    }

    /// <summary>The controller while it lives; one destroyed with its scene counts as none.</summary>
    public LevelManager? Manager => manager is { Alive: true } live ? live : null;

    /// <summary>What the level being played says of itself (name, racing line, time limit), or none outside a
    /// level scene.</summary>
    public LevelInfo? Info =>
        Manager is { } m && (uint)Level < (uint)m.m_level.Length ? m.m_level[Level].MissionObject.GetComponent<LevelInfo>() : null;

    /// <summary>The start gate of the level being played: the last one that started.</summary>
    public animOnFlag? StartGate;

    /// <summary>What keeps the run's record at the finish (the time trial: its clock, best time, medal and ghost).</summary>
    public IRunRecord? Record;

    /// <summary>Sees the car's command every step (the run's replay recorder); the car takes it when it is made.</summary>
    public ICarCommandTap? CommandTap;
    /// <summary>Drives the car from a replay instead of its driver; set on the scene's load, before the car is made.</summary>
    public ICarCommandSource? CommandSource;
}
