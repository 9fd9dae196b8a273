using System.Diagnostics;
using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Packages;
using StuntDrive.Packages.CarCamera;
using StuntDrive.Packages.VehiclePhysics;
using StuntDrive.Packages.CarAssembly;

namespace StuntDrive.Bench;

/// <summary>
/// Cost of the vehicle components in a running engine: a car from the package's templates (the controller car,
/// then the full car with engine, damage, stunt detection, its own engine sound and the engine-sound
/// component) driving over a ground among 500 static boxes, followed by the driving camera or the vehicle
/// camera controller. Each engine frame is 0.01 s, so it holds exactly one physics step. The car's cost is the
/// frame time with the car minus the frame time of the same scene without it; allocations are counted over
/// the whole frame. Target: 0 bytes per step.
/// </summary>
public static class VehicleComponentBench
{
    private const int WarmupFrames = 2000;
    private const int MeasuredFrames = 20000;

    public static string Run()
    {
        Log.Echo = false;
        var scenes = new[] { new Scene(null), new Scene(CarKind.Controller), new Scene(CarKind.Full) };
        try
        {
            foreach (var s in scenes) s.Warm(WarmupFrames);
            // Blocks taken in turn from each scene, so a busy moment of the machine hits all of them alike;
            // the median block of each is its figure.
            for (int b = 0; b < Blocks; b++)
                foreach (var s in scenes) s.Block(MeasuredFrames / Blocks);
            var (empty, controller, full) = (scenes[0], scenes[1], scenes[2]);
            return "vehicle components, one 0.01 s physics step per frame (median of blocks):\n"
                 + $"  scene without a car: {empty.Micros:F2} µs per frame, {empty.Bytes:F2} bytes\n"
                 + $"  controller car + driving camera: {controller.Micros:F2} µs per frame (car {controller.Micros - empty.Micros:F2} µs), {controller.Bytes:F2} bytes per frame, {controller.Kmh:F0} km/h\n"
                 + $"  full car (engine, damage, stunts, sound) + camera controller: {full.Micros:F2} µs per frame (car {full.Micros - empty.Micros:F2} µs), {full.Bytes:F2} bytes per frame, {full.Kmh:F0} km/h";
        }
        finally
        {
            foreach (var s in scenes) s.Dispose();
        }
    }

    private const int Blocks = 20;

    private enum CarKind { Controller, Full }

    private sealed class Scene : IDisposable
    {
        private readonly Runtime rt = new();
        private readonly IDrivable? vehicle;
        private readonly SceneObject? carObject;
        private readonly List<double> blocks = new();
        private long bytes, frames;
        private int frame;

        public Scene(CarKind? car)
        {
            Scenery(rt);
            if (car == null) return;
            var spec = new CarDesign { Name = "Bench", EngineSound = CarEngineSound.Full, Spoiler = true };
            var template = car == CarKind.Controller ? CarTemplates.BuildControllerCar(rt, spec, StuntDrive.Game.Core.GameLayers.PlayerCarLayers) : CarTemplates.BuildPhysicsCar(rt, spec, StuntDrive.Game.Core.GameLayers.PlayerCarLayers);
            carObject = rt.Copy(template, new Vector3(0, 0.6f, -2900f), Quaternion.Identity);
            vehicle = carObject.GetComponent<IDrivable>();
            var camera = rt.CreateObject("Camera");
            camera.AddComponent<ViewCamera>();
            if (car == CarKind.Controller) camera.AddComponent<DrivingCamera>().target = carObject.GetComponent<CameraTargetData>();
            else camera.AddComponent<VehicleCameraController>().Target = carObject.GetComponent<PhysicsVehicle>();
        }

        public void Warm(int count)
        {
            for (int i = 0; i < count; i++) Drive(rt, vehicle, carObject, frame++);
        }

        public void Block(int count)
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < count; i++) Drive(rt, vehicle, carObject, frame++);
            long ticks = Stopwatch.GetTimestamp() - start;
            bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
            frames += count;
            blocks.Add(ticks * 1e6 / Stopwatch.Frequency / count);
        }

        public double Micros
        {
            get
            {
                var sorted = blocks.OrderBy(x => x).ToArray();
                return sorted[sorted.Length / 2];
            }
        }

        public double Bytes => frames > 0 ? (double)bytes / frames : 0;
        public float Kmh => vehicle != null ? vehicle.ForwardSpeed * 3.6f : 0f;

        public void Dispose()
        {
            rt.Dispose();
        }
    }

    /// <summary>Full throttle, weaving across the road, back to the start at its end.</summary>
    private static void Drive(Runtime rt, IDrivable? car, SceneObject? carObject, int frame)
    {
        if (car != null && carObject != null)
        {
            var p = carObject.Transform.Position;
            if (p.Z > 3500f)
            {
                carObject.Transform.Position = new Vector3(p.X, p.Y, -3500f);
            }
            float lane = 6f * MathF.Sin(frame * 0.005f);
            var heading = carObject.Transform.Forward;
            car.Throttle = 1f;
            car.Steering = Math.Clamp(0.15f * (lane - p.X) - 2f * heading.X, -1f, 1f);
        }
        rt.Frame(0.01);
    }

    private static void Scenery(Runtime rt)
    {
        var ground = rt.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -1f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 2f, 8000f);
        var random = new Random(1234);
        for (int i = 0; i < 500; i++)
        {
            var box = rt.CreateObject("Box");
            float side = random.Next(2) == 0 ? -1f : 1f;
            box.Transform.Position = new Vector3(side * (20f + (float)random.NextDouble() * 150f), 1f, -3800f + (float)random.NextDouble() * 7600f);
            box.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        }
    }
}
