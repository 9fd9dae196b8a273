using StuntDrive.Engine;

namespace StuntDrive.Game.Controls;

/// <summary>
/// The short list of controls on the first countdown after the game starts: throttle, brake and reverse, steering,
/// handbrake, boost, reset, pause and camera, for the device in use (the gamepad once one is connected, else the
/// keyboard), with the player's own bindings. Later countdowns of the same sitting show no hint. The card stands at
/// the left edge, clear of the car in the middle of the view.
/// </summary>
public sealed class ControlsHint : Component
{
    /// <summary>The rows, in order: what each says and the actions whose bindings it names.</summary>
    public static readonly (string Caption, ControlAction First, ControlAction? Second)[] Rows =
    {
        ("Throttle", ControlAction.Throttle, null),
        ("Brake / reverse", ControlAction.BrakeReverse, null),
        ("Steer", ControlAction.SteerLeft, ControlAction.SteerRight),
        ("Handbrake", ControlAction.Handbrake, null),
        ("Boost", ControlAction.Boost, null),
        ("Reset", ControlAction.Reset, null),
        ("Pause", ControlAction.Pause, null),
        ("Camera", ControlAction.Camera, null),
    };

    /// <summary>The card with its rows; hidden unless this is the sitting's first countdown.</summary>
    public SceneObject Card = null!;
    public UiLabel Title = null!;
    /// <summary>The binding text of each row of <see cref="Rows"/>.</summary>
    public UiLabel[] Keys = Array.Empty<UiLabel>();

    private bool showing;
    private ControlDevice shownDevice;
    private int shownVersion = -1;

    /// <summary>True when this scene's countdown carries the hint.</summary>
    public bool Showing => showing;
    public ControlDevice Device => shownDevice;

    protected override void WhenStarted()
    {
        var memory = ControlsHintMemory.Of(Runtime);
        showing = !memory.Shown;
        memory.Shown = true;
        Card.SetActive(showing);
        if (showing) Refresh(force: true);
    }

    protected override void EachFrame()
    {
        if (showing) Refresh(force: false);
    }

    private void Refresh(bool force)
    {
        var device = Runtime.Input.GamepadConnected ? ControlDevice.Gamepad : ControlDevice.Keyboard;
        var bindings = ControlBindings.Of(Runtime);
        if (!force && device == shownDevice && bindings.Version == shownVersion) return;
        shownDevice = device;
        shownVersion = bindings.Version;
        Title.Text = device == ControlDevice.Gamepad ? "Controls (gamepad)" : "Controls (keyboard)";
        for (int i = 0; i < Rows.Length && i < Keys.Length; i++)
        {
            var (_, first, second) = Rows[i];
            string text = bindings.Describe(first, device);
            // The stick steers on a gamepad whatever the buttons are bound to.
            if (second is { } other)
                text = device == ControlDevice.Gamepad ? "Left stick" : text + " / " + bindings.Describe(other, device);
            Keys[i].Text = text;
        }
    }
}
