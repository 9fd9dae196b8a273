using System.Runtime.CompilerServices;
using StuntDrive.Engine;
using StuntDrive.Packages.TouchInput;

namespace StuntDrive.Game;

/// <summary>
/// Everything of the game that belongs to one runtime: the player's progress and settings over its preferences
/// store, the run of its level scene, the host's control bindings and the driving input. A component reaches it
/// through its own runtime (<c>GameContext.Of(Runtime)</c>, or the shorthands <see cref="ProgressStore.Of"/>,
/// <see cref="GameSettings.Of"/>, <see cref="LevelRun.Of"/>, <see cref="ControlBindings.Of"/>), so two runtimes side by
/// side (runs of a tour, tests) never share any of it.
/// </summary>
public sealed class GameContext
{
    private static readonly ConditionalWeakTable<Runtime, GameContext> contexts = new();

    private readonly Runtime runtime;

    private GameContext(Runtime runtime)
    {
        this.runtime = runtime;
        Progress = new ProgressStore(runtime);
        Settings = new GameSettings(runtime);
    }

    public static GameContext Of(Runtime runtime) => contexts.GetValue(runtime, static r => new GameContext(r));

    /// <summary>Coins, unlocks, the chosen level and car, the volume, bought cars.</summary>
    public ProgressStore Progress { get; }

    /// <summary>Every other stored choice of the player: window, graphics, controls, camera, ghosts, call-outs.</summary>
    public GameSettings Settings { get; }

    /// <summary>The run of the level scene being played (an empty one before any level scene was built).</summary>
    public LevelRun Run { get; internal set; } = new();

    /// <summary>The host's bindings, or the default texts when no host registered any (a test of the game alone).</summary>
    public IControlBindings Bindings { get; internal set; } = DefaultControlTexts.Instance;

    /// <summary>The driving input: the host's devices merged with the on-screen controls.</summary>
    public VirtualInput Input => VirtualInput.Of(runtime);
}
