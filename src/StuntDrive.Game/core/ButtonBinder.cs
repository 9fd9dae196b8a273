using StuntDrive.Engine;

namespace StuntDrive.Game.Core;

/// <summary>
/// A component that, when it starts, takes the button on its own object, keeps it in <see cref="RateUSButton"/> and
/// adds one listener to it, beside the listeners the scene setup gave the button. An object without a button is left
/// alone.
/// </summary>
public abstract class ButtonBinder : Component
{
    /// <summary>The button this binder found on its object (the name every binder of the game has kept for it).</summary>
    internal UiButton? RateUSButton { get; private set; }

    /// <summary>What a click on the button calls; read once, when the binder starts.</summary>
    protected abstract Action Listener { get; }

    protected override void WhenStarted()
    {
        RateUSButton = GetComponent<UiButton>();
        RateUSButton?.AddListener(Listener);
    }
}
