using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Tests.Level;
using StuntDrive.Packages;
using StuntDrive.Packages.CarAssembly;

namespace StuntDrive.Game.Tests.Autopilot;

/// <summary>
/// A synthetic track: the career scene's name on a scene holding a flat ground (top at y = 0), a spawn marker at
/// the line's first point facing its second, whatever the test adds, an <see cref="StuntDrive.Game.Autopilots.Autopilot"/> given
/// the line (not waiting for any countdown), then a real car from the car templates with the game's car input.
/// The level controller is registered but never started, so the car input finds its spawn marker and resets
/// work as in a level, without screens or countdown.
/// </summary>
internal sealed class FlatTrack : IDisposable
{
    public readonly TestRun Run = new();
    public StuntDrive.Game.Autopilots.Autopilot Pilot = null!;
    public SceneObject Car = null!;
    public SceneObject Spawn = null!;

    public Runtime Rt => Run.Rt;
    public VehicleStandardInput Input => Car.GetComponent<VehicleStandardInput>()!;
    public IDrivable Vehicle => Car.GetComponent<IDrivable>()!;
    public Vector3 Position => Car.Transform.Position;
    /// <summary>Forward speed, km/h.</summary>
    public float SpeedKmh => Vehicle.ForwardSpeed * 3.6f;

    public FlatTrack(RacingPoint[] line, CarPackage package = CarPackage.Controller, Action<Runtime>? scenery = null)
    {
        Run.Rt.Scenes.Registry.Register(GameScenes.Career, 1, rt =>
        {
            var ground = rt.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -1f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 2f, 2000f);

            var start = line[0].Position with { Y = 0.6f };
            var toward = line[1].Position - line[0].Position;
            Spawn = rt.CreateObject("Pos");
            Spawn.Transform.SetPositionAndRotation(start, MathUtil.LookRotation(toward with { Y = 0f }, Vector3.UnitY));
            var holder = rt.CreateObject("LevelManager");
            holder.SetActive(false);
            var manager = holder.AddComponent<LevelManager>();
            manager.m_level = [new StuntDrive.Game.Levels.Level { Pos = Spawn, MissionObject = Spawn }];
            LevelManager.m_Instance = manager;
            LevelManager.m_currentLevel = 0;
            scenery?.Invoke(rt);

            Pilot = rt.CreateObject("Autopilot").AddComponent<StuntDrive.Game.Autopilots.Autopilot>();
            Pilot.RacingLine = line;
            Pilot.FollowLevelScreens = false;

            var spec = new CarDesign { Name = "Tester", EngineSound = CarEngineSound.None };
            var template = package == CarPackage.Physics ? CarTemplates.BuildPhysicsCar(rt, spec, GameLayers.PlayerCarLayers) : CarTemplates.BuildControllerCar(rt, spec, GameLayers.PlayerCarLayers);
            template.AddComponent<VehicleStandardInput>();
            Car = rt.Copy(template, Spawn.Transform.Position, Spawn.Transform.Rotation);
        });
        Run.Load(GameScenes.Career);
    }

    /// <summary>A line through <paramref name="points"/> (x, z on the ground), all at one speed.</summary>
    public static RacingPoint[] Line(float speedKmh, params (float X, float Z)[] points) =>
        points.Select(p => new RacingPoint(new Vector3(p.X, 0.5f, p.Z), speedKmh)).ToArray();

    /// <summary>Runs until <paramref name="done"/> holds or <paramref name="seconds"/> of simulated time pass,
    /// calling <paramref name="each"/> after every step.</summary>
    public bool RunUntil(Func<bool> done, double seconds, Action? each = null)
    {
        double end = Run.Time + seconds;
        while (Run.Time < end)
        {
            Run.Frames(1);
            each?.Invoke();
            if (done()) return true;
        }
        return false;
    }

    public void Dispose()
    {
        LevelManager.m_Instance = null;
        Run.Dispose();
    }
}
