using StuntDrive.Engine;
using StuntDrive.Game.Core;

namespace StuntDrive.Game.Controls;

/// <summary>
/// The player's key and gamepad bindings as the game shows and changes them. The host that reads the devices owns
/// the bindings and the keys file and registers itself on the runtime (<see cref="ControlBindings.Register"/>);
/// the game only asks for texts and for changes, so it never touches a device or the file itself.
/// </summary>
public interface IControlBindings
{
    /// <summary>Grows with every change of any binding, so a display can tell when to rewrite its texts.</summary>
    int Version { get; }

    /// <summary>The action's binding on the device as the player reads it: "W", "Right trigger"; "—" for none.</summary>
    string Describe(ControlAction action, ControlDevice device);

    /// <summary>True while the next key (keyboard) or button (gamepad) pressed is awaited for a rebinding.</summary>
    bool Listening { get; }

    /// <summary>Waits for the next key or button of <paramref name="device"/>; it becomes the action's binding.
    /// Escape cancels a wait.</summary>
    void Listen(ControlAction action, ControlDevice device);

    void CancelListening();

    /// <summary>What the last wait ended in, once: null until a wait has ended since the last call.</summary>
    ControlRebindResult? TakeResult();

    /// <summary>Every action back on its default binding; the keys file loses the entries the page manages.</summary>
    void RestoreDefaults();
}

/// <summary>
/// How a rebinding ended: the action's new binding, and, when that control was already another action's, the
/// action it was taken from and what that action got in exchange (the old binding of the rebound action).
/// </summary>
public sealed record ControlRebindResult(ControlAction Action, ControlDevice Device, string Bound, bool Cancelled,
    ControlAction? SwappedWith = null, string SwappedTo = "")
{
    /// <summary>The controls page's line about it.</summary>
    public string Message =>
        Cancelled ? $"{ControlActions.Caption(Action)}: unchanged"
        : SwappedWith is { } other
            ? $"{Bound} was on {ControlActions.Caption(other)}: swapped, {ControlActions.Caption(other)} is now on {SwappedTo}"
            : $"{ControlActions.Caption(Action)} is now on {Bound}";
}

/// <summary>Where a runtime's host bindings are found. Without a host (a test of the game alone) the default
/// bindings' texts are shown and nothing can be rebound.</summary>
public static class ControlBindings
{
    public static void Register(Runtime runtime, IControlBindings bindings) => Slot(runtime).Bindings = bindings;

    public static IControlBindings Of(Runtime runtime) => Slot(runtime).Bindings;

    private static Registered Slot(Runtime runtime) => GameContext.Of(runtime).Part(static _ => new Registered());

    /// <summary>The runtime's bindings as the host registered them, or the default texts when no host registered
    /// any (a test of the game alone).</summary>
    private sealed class Registered
    {
        public IControlBindings Bindings = DefaultControlTexts.Instance;
    }
}
