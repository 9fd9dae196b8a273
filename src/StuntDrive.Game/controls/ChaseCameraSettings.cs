using StuntDrive.Engine;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Progress;
using StuntDrive.Packages.CarCamera;

namespace StuntDrive.Game.Controls;

/// <summary>
/// Gives the level's chase camera the distance, height and field of view of the settings' camera page: at the
/// start, when the player's car appears, and in the frame after a change (the page can be opened from the pause
/// screen), which <see cref="GameSettings.Changed"/> announces. The boost widens the view from the player's field
/// of view rather than from a fixed one, so the car's input gets it too.
/// </summary>
public sealed class ChaseCameraSettings : Component
{
    public DrivingCamera? Camera;

    private bool dirty = true;
    private VehicleStandardInput? car;
    private Action<string>? onChanged;

    protected override void WhenEnabled()
    {
        onChanged ??= key => { if (Array.IndexOf(GameSettings.CameraKeys, key) >= 0) dirty = true; };
        GameSettings.Of(Runtime).Changed += onChanged;
        dirty = true;
    }

    protected override void WhenDisabled()
    {
        if (onChanged != null) GameSettings.Of(Runtime).Changed -= onChanged;
    }

    protected override void EachFrame()
    {
        if (Camera == null || !Camera.Alive) return;
        if (car == null || !car.Alive)
        {
            car = Runtime.FindFirst<VehicleStandardInput>();
            if (car != null) dirty = true;
        }
        if (!dirty) return;
        dirty = false;
        var settings = GameSettings.Of(Runtime);
        Camera.Distance = settings.Read(GameSettings.CameraDistance);
        Camera.Height = settings.Read(GameSettings.CameraHeight);
        float fov = settings.Read(GameSettings.CameraFieldOfView);
        if (car != null) car.NormalFieldOfView = fov;
        if (car == null || !car.Boosting) Camera.MinThirdPersonFieldOfView = fov;
    }
}
