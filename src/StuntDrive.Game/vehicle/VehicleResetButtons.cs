using StuntDrive.Engine;
using StuntDrive.Packages.TouchInput;

namespace StuntDrive.Game.Vehicle;

/// <summary>
/// The driving screen's two reset buttons for <see cref="VehicleDebug"/>: "Reset Rotation" rights the car where it
/// stands, "Reset Position" takes it back to the level's start. Each holds the virtual button of that name while
/// pressed with a finger or the mouse. They sit on the left under the coin counter.
/// </summary>
public static class VehicleResetButtons
{
    public const string RotationButtonObject = "ResetRotationButton";
    public const string PositionButtonObject = "ResetPositionButton";

    /// <summary>Adds both buttons to <paramref name="drivingScreen"/> and gives them back (rotation, position).</summary>
    public static (OnScreenButton Rotation, OnScreenButton Position) AddTo(SceneObject drivingScreen)
    {
        var rotation = Button(drivingScreen, RotationButtonObject, "FLIP", VehicleDebug.ResetRotationButton, 110);
        var position = Button(drivingScreen, PositionButtonObject, "TO START", VehicleDebug.ResetPositionButton, 190);
        return (rotation, position);
    }

    private static OnScreenButton Button(SceneObject screen, string name, string caption, string virtualButton, float y)
    {
        var rt = screen.Runtime;
        var o = rt.CreateObject(name, screen);
        o.AddComponent<UiRect>().At(0f, 0f, 190, 66, 24, y);
        var image = o.AddComponent<UiImage>();
        image.Color = new Color(0.1f, 0.12f, 0.18f, 0.55f);
        image.Roundness = 0.3f;
        var text = rt.CreateObject("Text", o);
        text.AddComponent<UiRect>().Fill();
        var label = text.AddComponent<UiLabel>();
        label.Text = caption;
        label.FontSize = 24;
        var button = o.AddComponent<OnScreenButton>();
        button.ButtonName = virtualButton;
        return button;
    }
}
