/*
 * Answers binding queries from two fixed tables and ignores requests to change them, so
 * ControlsPage and ControlsHint need no separate path; ControlsPage tests for this type to say
 * that rebinding is unavailable.
 */
namespace StuntDrive.Game.Controls;

/// <summary>
/// The default controls as texts, for a game running without a device host (the headless runs and the game's own
/// tests). The desktop host describes its live bindings itself; its defaults read the same.
/// </summary>
public sealed class DefaultControlTexts : IControlBindings
{
    /// <summary>
    /// Can be shared because it holds no state.
    /// </summary>
    public static readonly DefaultControlTexts Instance = new();

    /// <summary>
    /// Never changes, so ControlsPage fills its captions when enabled and its per-frame check then
    /// skips the refresh.
    /// </summary>
    public int Version => 0;
    public bool Listening => false;

    /// <summary>
    /// Any device other than Keyboard gets the gamepad table, and an action without an entry gives
    /// a dash. ControlsHint joins two keyboard texts for steering, "A / D", but shows its own stick
    /// text on a gamepad.
    /// </summary>
    public string Describe(ControlAction action, ControlDevice device) => device == ControlDevice.Keyboard
        ? action switch
        {
            ControlAction.Throttle => "W",
            ControlAction.BrakeReverse => "S",
            ControlAction.SteerLeft => "A",
            ControlAction.SteerRight => "D",
            ControlAction.Handbrake => "Space",
            ControlAction.Boost => "B",
            ControlAction.Reset => "Return",
            ControlAction.Flip => "F",
            ControlAction.ToStart => "T",
            ControlAction.Pause => "Escape",
            ControlAction.Camera => "C",
            ControlAction.FreeLook => "V",
            _ => "—",
        }
        : action switch
        {
            ControlAction.Throttle => "Right trigger",
            ControlAction.BrakeReverse => "Left trigger",
            ControlAction.SteerLeft => "D-pad left",
            ControlAction.SteerRight => "D-pad right",
            ControlAction.Handbrake => "X",
            ControlAction.Boost => "Right bumper",
            ControlAction.Reset => "Y",
            ControlAction.Flip => "Left bumper",
            ControlAction.ToStart => "Back",
            ControlAction.Pause => "Start",
            ControlAction.Camera => "Right stick press",
            ControlAction.FreeLook => "Left stick press",
            _ => "—",
        };

    /// <summary>
    /// Listening stays false afterwards, so ControlsPage.Select leaves its message as it was.
    /// </summary>
    public void Listen(ControlAction action, ControlDevice device) { }
    public void CancelListening() { }
    public ControlRebindResult? TakeResult() => null;
    public void RestoreDefaults() { }
}
