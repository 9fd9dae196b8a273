using StuntDrive.Engine;

namespace StuntDrive.Game;

/// <summary>
/// A component that, when it starts, takes the button on its own object and adds one listener to it, beside the
/// listeners the scene setup gave the button. An object without a button is left alone.
/// </summary>
public abstract class ButtonBinder : Component
{
    /// <summary>What a click on the button calls; read once, when the binder starts.</summary>
    protected abstract Action Listener { get; }

    /// <summary>Adds <see cref="Listener"/> to the button on this object and gives the button, or null.</summary>
    protected UiButton? BindButton()
    {
        var button = GetComponent<UiButton>();
        button?.AddListener(Listener);
        return button;
    }
}
