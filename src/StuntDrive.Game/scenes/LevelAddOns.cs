using StuntDrive.Engine;
using StuntDrive.Game.Camera;
using StuntDrive.Game.Content;
using StuntDrive.Game.Vehicle;

namespace StuntDrive.Game.SceneBuilders;

/// <summary>The vehicle add-ons on every car template of the level scenes, and the driving screen's reset
/// buttons and free-look switch.</summary>
public static partial class GameSceneBuilders
{
    static partial void AddCarAddOns(Runtime runtime, SceneObject car, CarEntry entry) =>
        CarAddOns.Attach(car, CarAddOnOptions.For(entry));

    static partial void AddLevelSceneExtras(Runtime runtime, LevelSceneParts parts)
    {
        // "Reset Rotation" (FLIP) and "Reset Position" (TO START) on the driving screen.
        VehicleResetButtons.AddTo(parts.DrivingScreen);
        // The hint that names them and the reset key the moment the car is stuck or on its roof.
        LevelStuckHint.Add(runtime, parts.DrivingScreen);
        // Free-look rig in free drive: key V and the LOOK button.
        FreeLookSwitch.Install(runtime, parts.DrivingScreen);
        // The car's place on the racing line with the wrong-way and off-course signs.
        var way = LevelWayHud.Add(runtime, parts.DrivingScreen);
        // Trick call-outs, the progress strip and the rev counter.
        LevelStuntHud.Build(runtime, parts.DrivingScreen.Parent!, parts.DrivingScreen, way);
        // The controls hint of the first countdown, and the key line when the touch buttons are off.
        LevelControlsHelp.Add(runtime, parts);
        // The run's time, best times, medals and the ghost.
        TimeTrialSetup.AddTo(runtime, parts);
        // Settings from the pause screen, the camera settings and the pause on focus loss.
        LevelSettings.Add(runtime, parts);
    }
}
