using StuntDrive.Engine;
using StuntDrive.Game.Progress;
using StuntDrive.Packages.CarAssembly;
using StuntDrive.Packages.CarCamera;

namespace StuntDrive.Game.Levels;

/// <summary>Creates the chosen car at the current level's spawn marker and points the driving camera at it.</summary>
public sealed class CarSelection : Component
{
    /// <summary>Car templates by car index 0..13, in the showroom's order.</summary>
    public SceneObject[] m_Cars = Array.Empty<SceneObject>();
    public DrivingCamera m_CamObj = null!;

    public void SpawnVehicle(int vehicle)
    {
        var run = LevelRun.Of(Runtime);
        var marker = run.RegisteredManager!.m_level[run.Level].Pos.Transform;
        var car = Runtime.Copy(m_Cars[vehicle], marker.Position, marker.Rotation);
        m_CamObj.target = car.GetComponent<CameraTargetData>();
        // The view's shake on knocks follows the player's camera setting, read when a knock comes.
        if (car.GetComponent<CarEffects>() is { } effects)
        {
            var settings = GameSettings.Of(Runtime);
            effects.ShakeAllowed = () => settings.CameraShake;
        }
    }
}
