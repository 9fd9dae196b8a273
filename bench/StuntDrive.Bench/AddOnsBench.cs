using System.Diagnostics;
using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.Camera;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Vehicle;
using StuntDrive.Packages;
using StuntDrive.Packages.VehiclePhysics;
using StuntDrive.Packages.CarAssembly;

namespace StuntDrive.Bench;

/// <summary>
/// Cost of the vehicle add-ons of one car: a car of the vehicle physics package driving in circles on a ground at
/// 60 frames a second (1.67 physics steps a frame) with the touch panel in tilt mode, carrying its add-ons (a
/// suspension rig, the engine-sound feed, the touch input and the reset). Blocks of frames are timed in turn, and
/// each figure is the median over rounds of the difference between two blocks of the same round, so a busy moment
/// of the machine hits both sides alike:
/// - add-ons: the same car with its add-on components switched on against switched off;
/// - with their objects: the car with add-ons against the same car built without them (the rig's parts count too);
/// - free look: the free-look rig following the car, switched on against off.
/// Allocations are counted over every frame with the add-ons on. Targets: 10 µs per car per frame, 0 bytes.
/// </summary>
public static class AddOnsBench
{
    private const double FrameTime = 1.0 / 60.0;
    private const int WarmupFrames = 1500;
    private const int Rounds = 60;
    private const int FramesPerBlock = 120;

    public static string Run()
    {
        Log.Echo = false;
        var plain = new Scene(null);
        var linkage = new Scene(SuspensionRig.Linkage);
        var wheelFollow = new Scene(SuspensionRig.WheelFollow);
        try
        {
            foreach (var s in new[] { plain, linkage, wheelFollow }) s.Frames(WarmupFrames);
            var linkOn = new List<double>(); var linkObjects = new List<double>(); var wheelOn = new List<double>(); var wheelObjects = new List<double>();
            var look = new List<double>();
            for (int r = 0; r < Rounds; r++)
            {
                double bare = plain.Block(FramesPerBlock, addOns: false, look: false);
                double linkOff = linkage.Block(FramesPerBlock, addOns: false, look: false);
                double link = linkage.Block(FramesPerBlock, addOns: true, look: false);
                double linkLook = linkage.Block(FramesPerBlock, addOns: true, look: true);
                double wheelOff = wheelFollow.Block(FramesPerBlock, addOns: false, look: false);
                double wheel = wheelFollow.Block(FramesPerBlock, addOns: true, look: false);
                linkOn.Add(link - linkOff);
                linkObjects.Add(link - bare);
                wheelOn.Add(wheel - wheelOff);
                wheelObjects.Add(wheel - bare);
                look.Add(linkLook - link);
            }
            return "vehicle add-ons of one car (physics car driving in circles, touch panel in tilt mode, 60 frames a second;\n"
                 + "medians of paired blocks, µs per frame):\n"
                 + $"  linkage rig (SuspensionTraction) + sound feed + touch input + reset: add-ons {Median(linkOn):F2} µs (target <= 10), "
                 + $"with their objects {Median(linkObjects):F2} µs, {linkage.BytesPerFrame:F2} bytes per frame (target 0)\n"
                 + $"  wheel-follow rig (SuspensionWheelBolide) + sound feed + touch input + reset: add-ons {Median(wheelOn):F2} µs (target <= 10), "
                 + $"with their objects {Median(wheelObjects):F2} µs, {wheelFollow.BytesPerFrame:F2} bytes per frame (target 0)\n"
                 + $"  free-look rig (InputControl, SmoothMouseLook, smoothFollowPosition) on top: {Median(look):F2} µs\n"
                 + $"  the car without add-ons: {plain.MedianFrame:F1} µs per frame, {plain.BytesPerFrame:F2} bytes per frame, {linkage.Kmh:F0} km/h";
        }
        finally
        {
            plain.Dispose();
            linkage.Dispose();
            wheelFollow.Dispose();
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(x => x).ToArray();
        return sorted[sorted.Length / 2];
    }

    internal sealed class Scene : IDisposable
    {
        private readonly Runtime rt = new();
        private readonly SceneObject car;
        private readonly PhysicsVehicle vehicle;
        private readonly List<Component> addOns = new();
        private readonly SceneObject? lookRig;
        private readonly List<double> frameTimes = new();
        private bool addOnsOn = true;
        private long bytes, framesWithAddOns;
        private int frame;

        public Scene(SuspensionRig? suspension)
        {
            var ground = rt.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0, -1f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 2f, 2000f);
            var canvas = rt.CreateObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            var panel = OnScreenControlPanel.Create(canvas);
            panel.ControlMode = OnScreenControlPanel.TiltMode;
            panel.ThrottleButton!.ScriptHeld = true;

            // The reset reads the level's spawn point from a registered level controller.
            var spawn = rt.CreateObject("Pos");
            spawn.Transform.Position = new Vector3(0f, 0.6f, 0f);
            var managerObject = rt.CreateObject("LevelManager");
            managerObject.SetActive(false);
            var manager = managerObject.AddComponent<LevelManager>();
            manager.m_level = [new Level { Pos = spawn, MissionObject = spawn }];
            LevelManager.m_Instance = manager;
            LevelManager.m_currentLevel = 0;

            var model = new CarDesign { Name = "Bench", EngineSound = CarEngineSound.Full, Spoiler = true, TopSpeed = 60f };
            var template = CarTemplates.BuildPhysicsCar(rt, model, GameLayers.PlayerCarLayers);
            if (suspension is { } s) CarAddOns.Attach(template, new CarAddOnOptions { Suspension = s });
            car = rt.Copy(template, spawn.Transform.Position, Quaternion.Identity);
            vehicle = car.GetComponent<PhysicsVehicle>()!;
            foreach (var c in car.Components)
                if (c is SuspensionTraction or SuspensionWheelBolide or MobileInputGet or VehicleDebug) addOns.Add(c);
            foreach (var c in car.FindChild("EngineSound")!.Components)
                if (c is EngineSoundLink or EngineSoundLinkMobile) addOns.Add(c);
            if (suspension != null)
            {
                lookRig = OrbitRig.Build(rt, car.Transform);
                lookRig.SetActive(false);
            }
            // Started now, while this scene's level controller is the registered one.
            Frames(1);
        }

        public float Kmh => vehicle.ForwardSpeed * 3.6f;
        public double BytesPerFrame => framesWithAddOns > 0 ? (double)bytes / framesWithAddOns : 0;

        public double MedianFrame
        {
            get
            {
                var sorted = frameTimes.OrderBy(x => x).ToArray();
                return sorted[sorted.Length / 2];
            }
        }

        /// <summary>Steady circles. The car is steered directly and by the tilt alike, so it drives the same with
        /// its touch input on or off.</summary>
        private void Frame()
        {
            float steer = 0.35f + 0.1f * MathF.Sin(frame * 0.01f);
            rt.Input.Acceleration = new Vector3(steer, -0.5f, -0.8f);
            rt.Input.MouseDelta = new Vector2(3f, 0.5f * MathF.Sin(frame * 0.05f));
            vehicle.Throttle = 1f;
            vehicle.Steering = steer;
            rt.Frame(FrameTime);
            frame++;
        }

        public void Frames(int count)
        {
            for (int i = 0; i < count; i++) Frame();
        }

        /// <summary>Times <paramref name="count"/> frames with the add-ons (and the free look) on or off; µs per frame.</summary>
        public double Block(int count, bool addOns, bool look)
        {
            if (addOns != addOnsOn)
            {
                foreach (var c in this.addOns) c.Enabled = addOns;
                addOnsOn = addOns;
            }
            if (lookRig != null && lookRig.ActiveSelf != look) lookRig.SetActive(look);
            // A few frames to let the switch settle before the clock runs.
            for (int i = 0; i < 5; i++) Frame();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < count; i++) Frame();
            long ticks = Stopwatch.GetTimestamp() - start;
            if (addOns && this.addOns.Count > 0)
            {
                bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
                framesWithAddOns += count;
            }
            double micros = ticks * 1e6 / Stopwatch.Frequency / count;
            frameTimes.Add(micros);
            return micros;
        }

        public void Dispose()
        {
            rt.Dispose();
        }
    }
}
