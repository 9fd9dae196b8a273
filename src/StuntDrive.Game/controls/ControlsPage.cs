using StuntDrive.Engine;

namespace StuntDrive.Game.Controls;

/// <summary>
/// The settings' controls page: every action with its keyboard and its gamepad binding, each on a button. Pressing
/// one waits for the next key (or pad button) and makes it the binding; a control another action had is swapped,
/// and the line under the table says what changed. "Defaults" puts every binding back. The host keeps the
/// bindings and the keys file (<see cref="IControlBindings"/>); this page only asks and shows.
/// </summary>
public sealed class ControlsPage : Component
{
    public const string Waiting = "Press a key…";
    public const string WaitingPad = "Press a button…";
    public const string DefaultsRestored = "Default controls restored";

    public SoundSource? Click;
    /// <summary>The binding captions by action, keyboard then gamepad.</summary>
    public UiLabel[] KeyboardCaptions = Array.Empty<UiLabel>();
    public UiLabel[] GamepadCaptions = Array.Empty<UiLabel>();
    public UiLabel Message = null!;

    private int shownVersion = -1;
    private ControlAction waitAction;
    private ControlDevice waitDevice;

    private IControlBindings Bindings => ControlBindings.Of(Runtime);

    public bool Listening => Bindings.Listening;

    protected override void WhenEnabled()
    {
        if (Message != null) Message.Text = Bindings is DefaultControlTexts ? "Rebinding needs the game's window" : "Select a control, then press the new key or button";
        // Written at once, so the page never shows a frame of empty buttons.
        var b = Bindings;
        shownVersion = b.Version;
        Refresh(b);
    }

    protected override void WhenDisabled() => Bindings.CancelListening();

    protected override void EachFrame()
    {
        var b = Bindings;
        if (b.TakeResult() is { } result) Message.Text = result.Message;
        if (b.Version == shownVersion) return;
        shownVersion = b.Version;
        Refresh(b);
    }

    /// <summary>The page's buttons: wait for the new binding of <paramref name="action"/> on the device.</summary>
    public void Select(ControlAction action, ControlDevice device)
    {
        Click?.Play();
        var b = Bindings;
        waitAction = action;
        waitDevice = device;
        b.Listen(action, device);
        Refresh(b);
        if (b.Listening) Message.Text = device == ControlDevice.Keyboard
            ? $"{ControlActions.Caption(action)}: press the new key (Escape keeps the old one)"
            : $"{ControlActions.Caption(action)}: press the new gamepad button (Escape keeps the old one)";
    }

    public void RestoreDefaults()
    {
        Click?.Play();
        var b = Bindings;
        b.RestoreDefaults();
        b.TakeResult();
        Message.Text = DefaultsRestored;
    }

    /// <summary>Leaves the page's wait, if any; true when there was one (Escape then only ends the wait).</summary>
    public bool CancelWait()
    {
        var b = Bindings;
        if (!b.Listening) return false;
        b.CancelListening();
        return true;
    }

    private void Refresh(IControlBindings b)
    {
        for (int i = 0; i < ControlActions.Count; i++)
        {
            var action = (ControlAction)i;
            if (i < KeyboardCaptions.Length) KeyboardCaptions[i].Text = b.Describe(action, ControlDevice.Keyboard);
            if (i < GamepadCaptions.Length) GamepadCaptions[i].Text = b.Describe(action, ControlDevice.Gamepad);
        }
        // While a wait is on, the button that started it says so.
        if (!b.Listening) return;
        var captions = waitDevice == ControlDevice.Keyboard ? KeyboardCaptions : GamepadCaptions;
        int w = (int)waitAction;
        if (w < captions.Length) captions[w].Text = waitDevice == ControlDevice.Keyboard ? Waiting : WaitingPad;
    }
}
