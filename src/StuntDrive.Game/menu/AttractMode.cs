using System.Numerics;
using System.Runtime.CompilerServices;
using StuntDrive.Engine;
using StuntDrive.Game.Autopilots;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Track;
using StuntDrive.Packages;
using StuntDrive.Packages.CarCamera;
using StuntDrive.Packages.LoadingScreen;
using StuntDrive.Packages.VehicleController;
using StuntDrive.Packages.VehiclePhysics;
using StuntDrive.Packages.CarAssembly;

namespace StuntDrive.Game.Menu;

/// <summary>
/// The menu's attract mode. After <see cref="IdleSeconds"/> without input while the menu shows its main panel, a
/// level plays behind the menu: the level's course is built far from the showroom set, a car driven by the
/// <see cref="Autopilot"/> runs it and a chase camera in front of the menu's own shows it, under the menu's panels.
/// Each level gets at most <see cref="SecondsPerLevel"/>, and the next one follows when it ends, the car is stuck
/// or it has reached the end of the line. Any key, click, mouse move or touch, or the menu leaving its main panel,
/// ends it and puts the menu's own view and light back.
///
/// The demo run touches nothing of the player's: the car is on a layer of its own, which the level's triggers
/// (coins, checkpoints, failure zones, the finish) do not react to, so no coins are paid and no run is won or
/// lost; the course has no start gate, as no countdown opens it.
/// </summary>
public sealed class AttractMode : Component
{
    /// <summary>The demo car's layer: not the player car's, so the level's triggers leave it alone.</summary>
    public const int DemoCarLayer = 12;
    /// <summary>Depth of the demo's camera: in front of the menu's.</summary>
    public const float CameraDepth = 100f;

    /// <summary>The menu whose main panel must be showing; the first one in the scene when not set.</summary>
    public MainMenuScript? Menu;
    public float IdleSeconds = 30f;
    public float SecondsPerLevel = 45f;
    /// <summary>The levels shown, in turn.</summary>
    public AutopilotLevel[] Levels = Enumerable.Range(0, LevelIndices.LastCareerLevel + 1).Select(AutopilotLevel.Career).ToArray();
    public int Car;
    /// <summary>Where the demo course is built: far enough from the showroom set that neither sees the other.</summary>
    public Vector3 Offset = new(6000f, 0f, 0f);

    /// <summary>The level the next demo starts with, per runtime; kept across menu visits so each shows another one.</summary>
    private static readonly ConditionalWeakTable<Runtime, StrongBox<int>> nextLevels = new();

    private float idle;
    private float playing;
    private SceneObject? course, car, cameraObject, pilotObject;
    /// <summary>How often the menu's own scene was drawn afresh before the demo took over.</summary>
    private float menuRedrawRate;
    private Autopilot? pilot;
    private SceneObject? template;
    private int templateCar = -1;
    private EnvironmentSettings? menuLook;
    private Light? sun;
    private Color sunColour;
    private Quaternion sunRotation;

    /// <summary>A level is playing behind the menu.</summary>
    public bool Playing => course != null;
    /// <summary>Seconds without input on the main panel so far.</summary>
    public float IdleTime => idle;
    /// <summary>The demo's driver while a level plays.</summary>
    public Autopilot? Pilot => pilot;
    /// <summary>The demo's car while a level plays.</summary>
    public SceneObject? DemoCar => car;
    /// <summary>The level playing (or played last).</summary>
    public AutopilotLevel Level { get; private set; }

    protected override void EachFrame()
    {
        Menu ??= Runtime.FindFirst<MainMenuScript>();
        float dt = Runtime.Clock.UnscaledDeltaTime;
        bool onMain = Menu != null && Menu.m_currentPanel == MainMenuScript.MainPanel && !SceneLoader.IsLoading(Runtime);
        bool input = AnyInput(Runtime.Input);

        if (Playing)
        {
            if (input || !onMain)
            {
                Stop();
                idle = 0f;
                return;
            }
            playing += dt;
            if (playing >= SecondsPerLevel || pilot == null || pilot.StuckCount > 0 || LineDone())
            {
                Stop();
                Play();
            }
            return;
        }

        idle = onMain && !input ? idle + dt : 0f;
        if (idle >= IdleSeconds && Levels.Length > 0) Play();
    }

    private bool LineDone() =>
        pilot!.Follower is { PastEnd: true } && car is { Alive: true } c && c.GetComponent<IDrivable>() is { } v && MathF.Abs(v.ForwardSpeed) < 0.5f;

    /// <summary>Builds the next level's course, its car, driver and camera.</summary>
    private void Play()
    {
        var rt = Runtime;
        var nextLevel = nextLevels.GetValue(rt, static _ => new StrongBox<int>());
        Level = Levels[nextLevel.Value % Levels.Length];
        nextLevel.Value = (nextLevel.Value + 1) % Levels.Length;
        var data = LevelLibrary.Get(Level.Scene, Level.Index);
        // No countdown opens a start gate here, so the course has none.
        data = data with { Pieces = data.Pieces.Where(p => p is not StartGatePiece).ToArray() };

        KeepMenuLook();
        // A car driving fast needs every frame drawn; the menu's own rate comes back with its look.
        menuRedrawRate = rt.Render.SceneRedrawRate;
        rt.Render.SceneRedrawRate = 0f;
        course = rt.CreateObject("AttractCourse");
        var (content, spawn) = LevelTrackBuilder.Build(rt, course, Level.Index, data, sun ?? AddSun(rt), null);
        // Built in the level's own place; moved away as a whole before its colliders join the physics.
        course.Transform.Position = Offset;
        content.SetActive(true);

        pilotObject = rt.CreateObject("AttractPilot");
        pilot = pilotObject.AddComponent<Autopilot>();
        pilot.RacingLine = data.RacingLine.Select(p => p with { Position = p.Position + Offset }).ToArray();
        pilot.FollowLevelScreens = false;
        pilot.UseBoost = false;
        pilot.UseReset = false;

        car = rt.Copy(CarTemplate(rt), spawn.Transform.Position, spawn.Transform.Rotation);
        pilot.Car = car.GetComponent<VehicleStandardInput>();

        cameraObject = rt.CreateObject("AttractCamera");
        var view = cameraObject.AddComponent<ViewCamera>();
        view.Depth = CameraDepth;
        view.FarClip = 2500f;
        var chase = cameraObject.AddComponent<DrivingCamera>();
        chase.WallMask = LayerMask.AllBut(DemoCarLayer, GameLayers.PlayerCar, GameLayers.CameraProbe);
        chase.target = car.GetComponent<CameraTargetData>();
        playing = 0f;
    }

    /// <summary>Takes the demo down and gives the menu its own sky, fog and sunlight back.</summary>
    public void Stop()
    {
        var rt = Runtime;
        // The driver first, so it lets go of the axes while the car is still there.
        foreach (var o in new[] { pilotObject, cameraObject, car, course })
            if (o is { Alive: true }) rt.Destroy(o);
        pilotObject = cameraObject = car = course = null;
        pilot = null;
        if (menuLook != null) Restore(rt.Render.Environment, menuLook);
        if (menuLook != null) rt.Render.SceneRedrawRate = menuRedrawRate;
        if (sun is { Alive: true })
        {
            sun.Color = sunColour;
            sun.Transform.Rotation = sunRotation;
        }
        menuLook = null;
    }

    protected override void WhenDisabled()
    {
        if (Playing) Stop();
    }

    /// <summary>Notes the menu's look before the level's theme changes it.</summary>
    private void KeepMenuLook()
    {
        menuLook = new EnvironmentSettings();
        Restore(menuLook, Runtime.Render.Environment);
        sun = Runtime.Render.Sun;
        if (sun != null)
        {
            sunColour = sun.Color;
            sunRotation = sun.Transform.Rotation;
        }
    }

    private Light AddSun(Runtime rt)
    {
        // A menu without a sun: the course brings its own, taken down with it.
        var o = rt.CreateObject("AttractSun", course);
        return o.AddComponent<Light>();
    }

    private static void Restore(EnvironmentSettings to, EnvironmentSettings from)
    {
        to.SkyTop = from.SkyTop;
        to.SkyHorizon = from.SkyHorizon;
        to.AmbientSky = from.AmbientSky;
        to.AmbientGround = from.AmbientGround;
        to.FogColor = from.FogColor;
        to.FogStart = from.FogStart;
        to.FogEnd = from.FogEnd;
        to.SunDisc = from.SunDisc;
    }

    /// <summary>The demo car: the chosen car of the line-up with the game's car input, on the demo layer.</summary>
    private SceneObject CarTemplate(Runtime rt)
    {
        if (template != null && templateCar == Car) return template;
        var cars = CarCatalog.Cars;
        var entry = cars[Math.Clamp(Car, 0, cars.Count - 1)];
        var layers = new CarLayers(DemoCarLayer, LayerMask.AllBut(DemoCarLayer, GameLayers.PlayerCar, GameLayers.CameraProbe));
        var root = entry.Package == CarPackage.Physics
            ? CarTemplates.BuildPhysicsCar(rt, entry.Spec, layers)
            : CarTemplates.BuildControllerCar(rt, entry.Spec, layers);
        // Quiet behind the menu: the engine sound is the level scenes' business.
        root.FindChild("EngineSound")?.SetActive(false);
        if (root.FindChild("engine")?.GetComponent<SoundSource>() is { } engineSound) engineSound.Volume = 0f;
        root.AddComponent<VehicleStandardInput>();
        template = root;
        templateCar = Car;
        return root;
    }

    /// <summary>Anything the player did this frame: a key or mouse button pressed, the mouse moved or scrolled, a touch.</summary>
    private static bool AnyInput(InputState input)
    {
        if (input.Touches.Count > 0 || input.MouseDelta != Vector2.Zero || input.MouseScroll != 0f) return true;
        for (int i = 0; i < input.MouseDown.Length; i++) if (input.MouseDown[i]) return true;
        return input.AnyKeyWentDown;
    }
}
