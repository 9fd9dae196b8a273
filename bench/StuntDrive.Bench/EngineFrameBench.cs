using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using StuntDrive.Engine;

namespace StuntDrive.Bench;

/// <summary>
/// One engine frame of a level-sized scene, headless: 2,000 objects, of which 500 are static colliders (a
/// ground slab and 499 blocks around the driving area), 20 rigid bodies driven in circles through 100
/// trigger volumes, 200 spinning props with a per-frame component, and the rest plain props with meshes,
/// some nested. Frames are paced at
/// 60 Hz, so a frame runs one or two physics steps at 100 Hz, as in the game.
/// Targets: under 1 ms of CPU per frame on one core, and 0 bytes allocated in a steady frame.
/// </summary>
public static class EngineFrameBench
{
    private const double FrameSeconds = 1 / 60.0;
    private const int Objects = 2000, Bodies = 20, StaticColliders = 500, Triggers = 100, Spinners = 200;
    private const int WarmFrames = 600, MeasuredFrames = 3000;

    public static string Run()
    {
        bool echo = Log.Echo;
        Log.Echo = false;
        try { return Measure(); }
        finally { Log.Echo = echo; }
    }

    private static string Measure()
    {
        using var rt = new Runtime();
        var counts = Build(rt);

        for (int i = 0; i < WarmFrames; i++) rt.Frame(FrameSeconds);
        Thread.Sleep(300); // let the background compiler finish the optimised code of the hot paths
        for (int i = 0; i < WarmFrames; i++) rt.Frame(FrameSeconds);

        var times = new double[MeasuredFrames];
        var watch = new Stopwatch(); // made before the allocation count starts: it is not the frame's
        long steps0 = rt.Clock.StepCount;
        int entered0 = TriggerCounter.Total;
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0);
        for (int i = 0; i < MeasuredFrames; i++)
        {
            watch.Restart();
            rt.Frame(FrameSeconds);
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpu0;
        int gcs = GC.CollectionCount(0) - gc0;
        long steps = rt.Clock.StepCount - steps0;
        int entered = TriggerCounter.Total - entered0;

        Array.Sort(times);
        double mean = times.Average();
        var c = CultureInfo.InvariantCulture;
        var report = new StringBuilder();
        report.AppendLine("Engine frame (headless)");
        report.AppendLine(string.Create(c, $"  scene: {counts.Objects} objects, {rt.Physics.BodyCount} of {counts.Bodies} rigid bodies live, {counts.Statics} static colliders, {rt.Physics.TriggerCount} of {counts.Triggers} triggers live, {Spinners} per-frame components"));
        report.AppendLine(string.Create(c, $"  {MeasuredFrames} frames at 60 Hz after {2 * WarmFrames} warm-up frames: {steps} physics steps ({(double)steps / MeasuredFrames:0.00} per frame), {entered} trigger entries"));
        report.AppendLine(string.Create(c, $"  frame time: mean {mean:0.000} ms, median {times[MeasuredFrames / 2]:0.000} ms, 99th percentile {times[MeasuredFrames * 99 / 100]:0.000} ms, worst {times[^1]:0.000} ms"));
        report.AppendLine(string.Create(c, $"  process CPU per frame: {cpu.TotalMilliseconds / MeasuredFrames:0.000} ms (target < 1 ms)"));
        report.AppendLine(string.Create(c, $"  allocated in steady frames: {bytes} bytes ({(double)bytes / MeasuredFrames:0.0} per frame, target 0), gen-0 collections: {gcs}"));
        report.Append(mean < 1.0 && bytes == 0 ? "  result: within both targets" : "  result: OUTSIDE a target");
        return report.ToString();
    }

    internal readonly record struct Counts(int Objects, int Bodies, int Statics, int Triggers);

    internal static Counts Build(Runtime rt)
    {
        var rock = new Material("rock", Color.Gray);
        var paint = new Material("paint", Color.Red);
        var gold = new Material("gold", Color.Yellow);
        int objects = 0;

        // Static scenery: a ground slab and a ring of blocks between and around the driving circles.
        var level = rt.CreateObject("level"); objects++;
        var ground = rt.CreateObject("ground", level); objects++;
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        ground.AddComponent<MeshView>().Material = rock;
        for (int i = 0; i < StaticColliders - 1; i++)
        {
            var block = rt.CreateObject("block", level); objects++;
            float angle = i * 0.7f;
            float radius = 120f + (i % 7) * 12f;
            block.Transform.Position = new Vector3(MathF.Cos(angle) * radius, 1f, MathF.Sin(angle) * radius);
            block.Transform.EulerAngles = new Vector3(0, i * 13f, 0);
            block.Transform.LocalScale = new Vector3(2, 2 + i % 3, 2);
            block.AddComponent<BoxCollider>();
            block.AddComponent<MeshView>().Material = rock;
        }

        // Cars: boxes driven round circles of 10..105 m, 5 m apart so they never touch, through the triggers:
        // ground contacts, broad phase, sleep checks and trigger tests all stay busy.
        for (int i = 0; i < Bodies; i++)
        {
            var car = rt.CreateObject("car"); objects++;
            car.Layer = 11;
            float radius = 10f + i * 5f;
            car.Transform.Position = new Vector3(radius, 0.6f, 0);
            var body = car.AddComponent<Body>();
            body.Mass = 1200f;
            body.CenterOfMass = new Vector3(0, -0.2f, 0);
            var shell = rt.CreateObject("shell", car); objects++;
            shell.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1f, 4f);
            shell.AddComponent<MeshView>().Material = paint;
            car.AddComponent<CircleDriver>().Radius = radius;
        }

        // Triggers: 5 coins on each car's circle.
        for (int i = 0; i < Triggers; i++)
        {
            var coin = rt.CreateObject("coin", level); objects++;
            coin.Tag = "coin";
            float radius = 10f + (i % Bodies) * 5f;
            float angle = (i / Bodies) * MathF.Tau / 5f + 0.3f;
            coin.Transform.Position = new Vector3(MathF.Cos(angle) * radius, 1f, MathF.Sin(angle) * radius);
            var box = coin.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(1.5f, 2f, 1.5f);
            coin.AddComponent<TriggerCounter>();
            coin.AddComponent<MeshView>().Material = gold;
        }

        // Props: spinning signs with a per-frame component, then plain nested props to make up the count.
        var props = rt.CreateObject("props"); objects++;
        for (int i = 0; i < Spinners; i++)
        {
            var sign = rt.CreateObject("sign", props); objects++;
            sign.Transform.Position = new Vector3(i * 1.5f - 150f, 3f, 160f);
            sign.AddComponent<MeshView>().Material = gold;
            sign.AddComponent<Spinner>();
        }
        SceneObject? parent = null;
        while (objects < Objects)
        {
            var prop = rt.CreateObject("prop", objects % 4 == 0 || parent == null ? props : parent); objects++;
            prop.Transform.LocalPosition = new Vector3(objects % 50, 0.5f, objects / 50);
            prop.AddComponent<MeshView>().Material = rock;
            parent = prop;
        }
        return new Counts(objects, Bodies, StaticColliders, Triggers);
    }

    /// <summary>Holds its car on a circle at a steady speed, as a driver holding a constant turn would: a force
    /// that steers the velocity toward the circle's tangent, pulled back onto the circle when it drifts.</summary>
    private sealed class CircleDriver : Component
    {
        public float Radius = 10f;
        public float Speed = 8f;
        /// <summary>How fast the velocity error is corrected, per second.</summary>
        public float Grip = 4f;
        private Body body = null!;

        protected internal override void WhenStarted() => body = GetComponent<Body>()!;

        protected internal override void EachPhysicsStep()
        {
            var p = body.Position;
            var flat = new Vector3(p.X, 0, p.Z);
            float r = MathF.Max(flat.Length(), 0.1f);
            var inward = -flat / r;
            var tangent = new Vector3(-inward.Z, 0, inward.X);
            var wanted = tangent * Speed + inward * (r - Radius);
            var v = body.Velocity;
            var error = wanted - new Vector3(v.X, 0, v.Z);
            body.AddForce((error * Grip + inward * (Speed * Speed / Radius)) * body.Mass);
        }
    }

    private sealed class TriggerCounter : Component
    {
        public static int Total;
        protected internal override void WhenTriggerEntered(Collider other)
        {
            if (other.Object.Root.Layer == 11) Total++;
        }
    }

    private sealed class Spinner : Component
    {
        protected internal override void EachFrame() => Transform.Rotate(Vector3.UnitY, 90f * Runtime.Clock.DeltaTime);
    }
}
