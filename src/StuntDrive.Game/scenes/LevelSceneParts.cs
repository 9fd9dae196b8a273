using StuntDrive.Engine;
using StuntDrive.Game.Levels;
using StuntDrive.Packages.CarCamera;
using StuntDrive.Packages.VehiclePhysics;

namespace StuntDrive.Game.SceneBuilders;

/// <summary>The main objects of a built level scene, for what other parts of the game add to it.</summary>
public sealed record LevelSceneParts(
    string SceneName,
    LevelManager Manager,
    CanvasControl Canvas,
    SceneObject DrivingScreen,
    DrivingCamera DrivingCamera,
    VehicleCameraController CameraController,
    Light Sun,
    SceneObject[] CarTemplates,
    Level[] Levels);
