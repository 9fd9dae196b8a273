using StuntDrive.Engine;
using StuntDrive.Game.Vehicle;

namespace StuntDrive.Game.Controls;

/// <summary>
/// The driving screen with on-screen controls turned off ("OnScreenControls" 0): the touch buttons (FLIP, TO START,
/// BOOST, RESET) are not drawn, and one slim line at the bottom left names the keys that do the buttons' work
/// instead, for the device in use. The boost light beside the speed is the HUD's, not a button, and stays.
/// </summary>
public sealed class DrivingKeyHints : Component
{
    public UiLabel Line = null!;

    private ControlDevice shownDevice;
    private int shownVersion = -1;

    protected override void WhenStarted() => Refresh(force: true);

    protected override void EachFrame() => Refresh(force: false);

    private void Refresh(bool force)
    {
        var device = Runtime.Input.GamepadConnected ? ControlDevice.Gamepad : ControlDevice.Keyboard;
        var b = ControlBindings.Of(Runtime);
        if (!force && device == shownDevice && b.Version == shownVersion) return;
        shownDevice = device;
        shownVersion = b.Version;
        Line.Text = LineFor(b, device);
    }

    public static string LineFor(IControlBindings b, ControlDevice device) =>
        $"{b.Describe(ControlAction.Reset, device)}  reset     {b.Describe(ControlAction.Flip, device)}  flip     " +
        $"{b.Describe(ControlAction.ToStart, device)}  to start     {b.Describe(ControlAction.Boost, device)}  boost";

    /// <summary>Takes the touch buttons off <paramref name="drivingScreen"/> and puts the key line in their place.</summary>
    public static DrivingKeyHints Install(Runtime rt, SceneObject drivingScreen)
    {
        foreach (var name in TouchButtonNames) drivingScreen.FindChild(name)?.SetActive(false);
        // The boost light sits above the speed, clear of the key line, and keeps its unlit look.
        var o = rt.CreateObject("KeyHintLine", drivingScreen);
        o.AddComponent<UiRect>().At(0f, 1f, 640, 34, 24, -24);
        var back = o.AddComponent<UiImage>();
        back.Color = new Color(0.05f, 0.06f, 0.1f, 0.5f);
        back.Roundness = 0.5f;
        var textObject = rt.CreateObject("Text", o);
        textObject.AddComponent<UiRect>().Fill(4);
        var label = textObject.AddComponent<UiLabel>();
        label.FontSize = 18;
        label.Align = TextAlign.Center;
        var hints = o.AddComponent<DrivingKeyHints>();
        hints.Line = label;
        return hints;
    }

    /// <summary>The driving screen's touch buttons, by object name.</summary>
    public static readonly string[] TouchButtonNames =
    {
        VehicleResetButtons.RotationButtonObject, VehicleResetButtons.PositionButtonObject, "ResetButton", "BoostButton",
    };
}
