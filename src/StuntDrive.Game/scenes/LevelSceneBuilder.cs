using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Camera;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Music;
using StuntDrive.Game.Track;
using StuntDrive.Packages.CarCamera;
using StuntDrive.Packages.EngineSound;
using StuntDrive.Packages.VehiclePhysics;

namespace StuntDrive.Game.SceneBuilders;

/// <summary>
/// Builds a level scene (the career scene with its 15 levels and free drive, or the stunt scene with its 10):
/// the sun, the two cameras, the user interface, every level's content (switched off), the car templates and the
/// level run controller with its car selection.
/// </summary>
internal static class LevelSceneBuilder
{
    /// <summary>Look axes of the camera controller's angle input: the gamepad's right stick, or an on-screen stick.</summary>

    public static void Build(Runtime rt, string sceneName) =>
        Build(rt, sceneName, LevelLibrary.LevelCount(sceneName), i => LevelLibrary.Get(sceneName, i));

    /// <summary>A level scene of <paramref name="count"/> levels given by <paramref name="levelAt"/>.</summary>
    public static void Build(Runtime rt, string sceneName, int count, Func<int, LevelData> levelAt)
    {
        LevelRun.Begin(rt);
        // The camera probe layer touches nothing; only camera zones notice it.
        for (int layer = 0; layer < 32; layer++) rt.Physics.SetLayerCollision(GameLayers.CameraProbe, layer, false);
        int castMask = LayerMask.AllBut(GameLayers.PlayerCar, GameLayers.CameraProbe);
        // Every trigger of a level reacts to the player's car or its camera probe alone.
        rt.Physics.TriggerEntryLayers = LayerMask.Of(GameLayers.PlayerCar, GameLayers.CameraProbe);

        // The soundtrack: each level's scenery picks its piece when the level is switched on.
        rt.CreateObject("Music").AddComponent<MusicPlayer>();
        var sunObject = rt.CreateObject("Sun");
        sunObject.Transform.EulerAngles = LevelTheme.Default.SunEuler;
        var sun = sunObject.AddComponent<Light>();

        var chaseObject = rt.CreateObject("MainCamera");
        var chaseView = chaseObject.AddComponent<ViewCamera>();
        chaseView.FarClip = 2500f;
        var chase = chaseObject.AddComponent<DrivingCamera>();
        chase.WallMask = castMask;

        var orbitObject = rt.CreateObject("VehicleCamera");
        var orbitView = orbitObject.AddComponent<ViewCamera>();
        orbitView.FarClip = 2500f;
        var orbit = orbitObject.AddComponent<VehicleCameraController>();
        orbit.WallMask = castMask;
        var angles = orbitObject.AddComponent<BasicCameraInput>();
        angles.xInputAxis = LookAxes.X;
        angles.yInputAxis = LookAxes.Y;
        orbitObject.AddComponent<FreeDriveAirborneView>();
        var rig = orbitObject.AddComponent<LevelCameraRig>();
        rig.ChaseView = chaseView;
        rig.Orbit = orbit;
        rig.OrbitView = orbitView;

        var ui = LevelScreensBuilder.Build(rt);

        var levelsRoot = rt.CreateObject("Levels");
        var levels = new Level[count];
        for (int i = 0; i < count; i++)
        {
            var data = levelAt(i);
            var (content, spawn) = LevelTrackBuilder.Build(rt, levelsRoot, i, data, sun, ui.LevelName);
            levels[i] = new Level { Pos = spawn, MissionObject = content };
        }

        var cars = LevelCars.Templates(rt);

        var managerObject = rt.CreateObject("LevelManager");
        var coinSound = managerObject.AddComponent<SoundSource>();
        coinSound.Clip = CoinClip;
        var selection = managerObject.AddComponent<CarSelection>();
        selection.m_Cars = cars;
        selection.m_CamObj = chase;
        var manager = managerObject.AddComponent<LevelManager>();
        manager.m_level = levels;
        manager.m_canCon = ui.Canvas;
        manager.m_RewardText = ui.RewardText;
        manager.m_RewardText2 = ui.BonusText;
        manager.m_coinSound = coinSound;

        GameSceneBuilders.DecorateLevelScene(rt, new LevelSceneParts(sceneName, manager, ui.Canvas, ui.DrivingScreen, chase, orbit, sun, cars, levels));
    }

    private static SoundClip? coinClip;
    private static SoundClip CoinClip => coinClip ??= new SoundClip("coin", CoinSound.Render(44100), 44100);
}
