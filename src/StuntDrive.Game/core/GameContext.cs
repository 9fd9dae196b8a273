using System.Runtime.CompilerServices;
using StuntDrive.Engine;

namespace StuntDrive.Game.Core;

/// <summary>
/// Everything of the game that belongs to one runtime: the player's progress and settings over its preferences
/// store, the run of its level scene, the host's control bindings. Each of those is a part kept here under its own
/// type and reached through the part's own shorthand (<c>ProgressStore.Of</c>, <c>GameSettings.Of</c>,
/// <c>LevelRun.Of</c>, <c>ControlBindings.Of</c>; the driving input is the touch-input package's
/// <c>VirtualInput.Of</c>), so two runtimes side by side (runs of a tour, tests) never share any of it. The context
/// itself knows none of its parts, so the folders they live in build on it rather than the other way round.
/// </summary>
public sealed class GameContext
{
    private static readonly ConditionalWeakTable<Runtime, GameContext> contexts = new();

    // A handful of parts per runtime: a short list is quicker to search than a dictionary and allocates nothing.
    private readonly List<object> parts = [];

    private GameContext(Runtime runtime) => Runtime = runtime;

    public static GameContext Of(Runtime runtime) => contexts.GetValue(runtime, static r => new GameContext(r));

    public Runtime Runtime { get; }

    /// <summary>The part of type <typeparamref name="T"/>, made by <paramref name="create"/> the first time one is
    /// asked for.</summary>
    public T Part<T>(Func<Runtime, T> create) where T : class
    {
        foreach (var part in parts)
            if (part.GetType() == typeof(T))
                return (T)part;
        var made = create(Runtime);
        parts.Add(made);
        return made;
    }

    /// <summary>Puts <paramref name="part"/> in place of the part of its type (or adds it).</summary>
    public void Replace<T>(T part) where T : class
    {
        int at = parts.FindIndex(p => p.GetType() == typeof(T));
        if (at >= 0) parts[at] = part;
        else parts.Add(part);
    }
}
