using System.Diagnostics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using StuntDrive.Packages.WheelSim;

namespace StuntDrive.Bench;

/// <summary>
/// Cost of one vehicle simulation step — four wheel casts, suspension, tyres, drivetrain — for the starter car
/// driving (full throttle, weaving) over flat ground among 500 static boxes, at the game's 0.01 s step with two
/// substeps. Each substep runs one vehicle step; only the vehicle step is timed. Target: ≤ 20 µs, 0 bytes.
/// </summary>
public static class VehicleStepBench
{
    private const int WarmupSteps = 3000;
    private const int MeasuredSteps = 30000;

    public static string Run()
    {
        var world = new World { Gravity = new JVector(0f, -9.81f, 0f), SubstepCount = 2 };
        AddScenery(world);
        var tuning = CarTuning.Starter();
        var chassis = tuning.CreateChassis(world, new JVector(0f, tuning.RestHeight(), -2900f), JQuaternion.Identity);
        var vehicle = tuning.CreateVehicle(chassis, JitterGroundCast.Create(world, chassis));
        vehicle.Throttle = 1f;

        long ticks = 0, bytes = 0, calls = 0;
        bool measuring = false;
        World.WorldStep timedStep = step =>
        {
            if (!measuring)
            {
                vehicle.Step(step.SubstepDt);
                return;
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            vehicle.Step(step.SubstepDt);
            ticks += Stopwatch.GetTimestamp() - start;
            bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
            calls++;
        };
        world.PreSubStep += timedStep;

        for (int i = 0; i < WarmupSteps; i++) Drive(world, vehicle, i);
        measuring = true;
        for (int i = 0; i < MeasuredSteps; i++) Drive(world, vehicle, WarmupSteps + i);
        world.PreSubStep -= timedStep;

        double micros = ticks * 1e6 / Stopwatch.Frequency / calls;
        return $"vehicle step (4 wheels: casts, suspension, tyres, drivetrain): {micros:F2} µs per step, "
             + $"{(double)bytes / calls:F2} bytes allocated per step ({calls} steps, {2 * micros:F2} µs per 0.01 s physics step "
             + $"of two substeps; car at {vehicle.Speed * 3.6f:F0} km/h, {vehicle.GroundedWheels} wheels down)";
    }

    internal static void Drive(World world, VehicleDynamics vehicle, int step)
    {
        // Weave across the road so the tyres work sideways as well as along, and come back to the start at the
        // end of the road.
        var body = vehicle.Body;
        var position = body.Position;
        if (position.Z > 3500f) body.Position = new JVector(position.X, position.Y, -3500f);
        float lane = 6f * MathF.Sin(step * 0.01f * 0.5f);
        var heading = JVector.Transform(JVector.UnitZ, body.Orientation);
        vehicle.Steering = Math.Clamp(0.15f * (lane - position.X) - 2f * heading.X, -1f, 1f);
        world.Step(0.01f, false);
    }

    internal static void AddScenery(World world)
    {
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(400f, 2f, 8000f), MassInertiaUpdateMode.Preserve);
        ground.Position = new JVector(0f, -1f, 0f);
        ground.MotionType = MotionType.Static;
        var random = new Random(1234);
        for (int i = 0; i < 500; i++)
        {
            var box = world.CreateRigidBody();
            box.AddShape(new BoxShape(2f, 2f, 2f), MassInertiaUpdateMode.Preserve);
            float side = random.Next(2) == 0 ? -1f : 1f;
            box.Position = new JVector(side * (15f + 100f * (float)random.NextDouble()), 1f, -3000f + 6000f * (float)random.NextDouble());
            box.MotionType = MotionType.Static;
        }
    }
}
