using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Packages.CarCamera;

namespace StuntDrive.Game.Tests.Level;

/// <summary>
/// A small level scene for rule tests: the controller with its car selection, the five screens, a start gate,
/// a driving camera and a boost indicator, with levels laid out 100 units apart along x. Each level's content
/// holds the triggers a test adds through <see cref="AddTrigger"/>. The car is a box on layer 11 with a
/// <see cref="TestDrivable"/>, floating (no gravity) so a test can put it where it wants.
/// </summary>
internal sealed class MiniLevelScene
{
    public const float LevelSpacing = 100f;

    public readonly int LevelCount;
    private readonly List<Action<MiniLevelScene>> extras = new();

    public Runtime Rt = null!;
    public LevelManager Manager = null!;
    public CanvasControl Canvas = null!;
    public SceneObject[] Panels = null!;
    public SceneObject[] Missions = null!;
    public SceneObject[] Spawns = null!;
    public SceneObject Gate = null!;
    public SceneObject BoostIndicator = null!;
    public DrivingCamera Camera = null!;

    public MiniLevelScene(int levelCount = LevelIndices.CareerSceneLevelCount) { LevelCount = levelCount; }

    /// <summary>Registers this layout as both level scenes (and an empty menu) of <paramref name="rt"/>.</summary>
    public MiniLevelScene Install(Runtime rt)
    {
        rt.Scenes.Registry.Register(GameScenes.MainMenu, 0, static _ => { });
        rt.Scenes.Registry.Register(GameScenes.Career, 1, Build);
        rt.Scenes.Registry.Register(GameScenes.Stunt, 2, Build);
        return this;
    }

    /// <summary>Something more to build into every load of the scene (triggers of a level, say).</summary>
    public MiniLevelScene With(Action<MiniLevelScene> extra)
    {
        extras.Add(extra);
        return this;
    }

    public static Vector3 SpawnOf(int level) => new(level * LevelSpacing, 5f, 0f);

    private void Build(Runtime rt)
    {
        Rt = rt;
        var canvasObj = rt.CreateObject("LevelCanvas");
        canvasObj.AddComponent<UiCanvas>();
        Panels = new SceneObject[LevelScreens.Count];
        for (int i = 0; i < Panels.Length; i++)
        {
            Panels[i] = rt.CreateObject("Screen" + i, canvasObj);
            Panels[i].SetActive(i == LevelScreens.Countdown);
        }
        var countdown = rt.CreateObject("Countdown", Panels[LevelScreens.Countdown]).AddComponent<UiLabel>();
        var reward = rt.CreateObject("Reward", Panels[LevelScreens.Success]).AddComponent<UiLabel>();
        var bonus = rt.CreateObject("Bonus", Panels[LevelScreens.Success]).AddComponent<UiLabel>();
        var boost = rt.CreateObject("BoostImage", canvasObj);
        BoostIndicator = rt.CreateObject("BoostOn", boost);
        BoostIndicator.SetActive(false);

        var camObj = rt.CreateObject("MainCamera");
        camObj.AddComponent<ViewCamera>();
        Camera = camObj.AddComponent<DrivingCamera>();

        Gate = rt.CreateObject("StartGate");
        var gate = Gate.AddComponent<animOnFlag>();
        gate.Flag = GatePart("Flag");
        gate.Flag1 = GatePart("Flag1");
        gate.Door = GatePart("Door");

        var levels = new StuntDrive.Game.Levels.Level[LevelCount];
        Missions = new SceneObject[LevelCount];
        Spawns = new SceneObject[LevelCount];
        for (int i = 0; i < LevelCount; i++)
        {
            Missions[i] = rt.CreateObject("Level" + i);
            Spawns[i] = rt.CreateObject("Pos", Missions[i]);
            Spawns[i].Transform.Position = SpawnOf(i);
            Missions[i].SetActive(false);
            levels[i] = new StuntDrive.Game.Levels.Level { Pos = Spawns[i], MissionObject = Missions[i] };
        }

        var controllerObj = rt.CreateObject("LevelManager");
        var coinSound = controllerObj.AddComponent<SoundSource>();
        var selection = controllerObj.AddComponent<CarSelection>();
        selection.m_CamObj = Camera;
        var car = CarTemplate(rt);
        selection.m_Cars = Enumerable.Repeat(car, LevelIndices.CarCount).ToArray();
        Canvas = canvasObj.AddComponent<CanvasControl>();
        Canvas.m_Panels = Panels;
        Canvas.m_currentPanel = LevelScreens.Countdown;
        Canvas.STARTTime = countdown;
        Manager = controllerObj.AddComponent<LevelManager>();
        Manager.m_level = levels;
        Manager.m_canCon = Canvas;
        Manager.m_RewardText = reward;
        Manager.m_RewardText2 = bonus;
        Manager.m_coinSound = coinSound;
        foreach (var extra in extras) extra(this);
    }

    private SceneObject GatePart(string name)
    {
        var part = Rt.CreateObject(name, Gate);
        var anim = part.AddComponent<KeyframeAnimator>();
        anim.Keys = [new Keyframe(0f, Vector3.Zero, Vector3.Zero), new Keyframe(1f, Vector3.UnitY, Vector3.Zero)];
        anim.Enabled = false;
        return part;
    }

    private static SceneObject CarTemplate(Runtime rt)
    {
        var car = rt.CreateTemplate("TestCar");
        car.Layer = GameLayers.PlayerCar;
        var body = car.AddComponent<Body>();
        body.Mass = 1000f;
        body.UseGravity = false;
        car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        car.AddComponent<TestDrivable>();
        car.AddComponent<VehicleStandardInput>();
        car.AddComponent<CameraTargetData>();
        return car;
    }

    /// <summary>A trigger box in level <paramref name="level"/>'s content, <paramref name="offset"/> from its spawn.</summary>
    public SceneObject AddTrigger(int level, string name, Vector3 offset, string tag = "Untagged", Vector3? size = null)
    {
        var o = Rt.CreateObject(name, Missions[level]);
        o.Tag = tag;
        o.Transform.Position = SpawnOf(level) + offset;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size ?? new Vector3(4f, 4f, 4f);
        return o;
    }

    /// <summary>The player car created for the run.</summary>
    public SceneObject Car
    {
        get
        {
            foreach (var root in Rt.Roots) if (root.Name == "TestCar" && root.Alive) return root;
            throw new InvalidOperationException("no car was created");
        }
    }

    public VehicleStandardInput CarInput => Car.GetComponent<VehicleStandardInput>()!;
    public TestDrivable Vehicle => Car.GetComponent<TestDrivable>()!;

    /// <summary>Puts the car at a world position; the body follows at the next physics step.</summary>
    public void MoveCar(Vector3 position, Quaternion? rotation = null)
    {
        var t = Car.Transform;
        t.SetPositionAndRotation(position, rotation ?? t.Rotation);
    }
}
