using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.LinearMath;
using StuntDrive.Packages.WheelSim;

namespace StuntDrive.Bench.Micro;

/// <summary>The starter car on flat ground among 500 static boxes (as <see cref="VehicleStepBench"/>): one
/// vehicle substep alone, and one whole 0.01 s physics step with the car in it. Targets: the vehicle step
/// 20 µs or less, 0 bytes.</summary>
[Config(typeof(MicroConfig))]
public class VehicleStepMicro
{
    private World world = null!;
    private VehicleDynamics vehicle = null!;
    private int step;

    [GlobalSetup]
    public void Setup()
    {
        world = new World { Gravity = new JVector(0f, -9.81f, 0f), SubstepCount = 2 };
        VehicleStepBench.AddScenery(world);
        var tuning = CarTuning.Starter();
        var chassis = tuning.CreateChassis(world, new JVector(0f, tuning.RestHeight(), -2900f), JQuaternion.Identity);
        vehicle = tuning.CreateVehicle(chassis, JitterGroundCast.Create(world, chassis));
        vehicle.Attach(world);
        vehicle.Throttle = 1f;
        for (int i = 0; i < 2000; i++) VehicleStepBench.Drive(world, vehicle, step++);
    }

    [Benchmark(Description = "vehicle substep (4 wheels)")]
    public void VehicleSubstep() => vehicle.Step(0.005f);

    [Benchmark(Description = "physics step with the car")]
    public void PhysicsStep() => VehicleStepBench.Drive(world, vehicle, step++);
}
