using StuntDrive.Engine;
using StuntDrive.Packages.CarCamera;

namespace StuntDrive.Game;

/// <summary>
/// Gives the level's chase camera the distance, height and field of view of the settings' camera page, at the
/// start and within a frame of any change (the page can be opened from the pause screen). The boost widens the view
/// from the player's field of view rather than from a fixed one, so the car's input gets it too.
/// </summary>
public sealed class ChaseCameraSettings : Component
{
    public DrivingCamera? Camera;

    private float distance = float.NaN, height = float.NaN, fieldOfView = float.NaN;
    private VehicleStandardInput? car;

    protected override void EachFrame()
    {
        if (Camera == null || !Camera.Alive) return;
        float d = CameraSettings.Distance.Value, h = CameraSettings.Height.Value, f = CameraSettings.FieldOfView.Value;
        if (car == null || !car.Alive)
        {
            car = Runtime.FindFirst<VehicleStandardInput>();
            if (car != null) fieldOfView = float.NaN;
        }
        if (d == distance && h == height && f == fieldOfView) return;
        distance = d;
        height = h;
        Camera.Distance = d;
        Camera.Height = h;
        if (f != fieldOfView)
        {
            fieldOfView = f;
            if (car != null) car.NormalFieldOfView = f;
            if (car == null || !car.Boosting) Camera.MinThirdPersonFieldOfView = f;
        }
    }
}
