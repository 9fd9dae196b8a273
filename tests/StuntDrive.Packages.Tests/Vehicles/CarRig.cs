using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Packages.CarAssembly;

namespace StuntDrive.Packages.Tests.Vehicles;

/// <summary>A car from the package's templates on a flat ground, driven by a script each physics step.</summary>
internal sealed class ScriptDriver : Component
{
    public IDrivable? Car;
    public float Throttle, Brake, Steering, Handbrake;
    /// <summary>When set, the car is driven with these controls (the game's way) instead of the raw inputs.</summary>
    public DriverControls? Controls;
    public Action<ScriptDriver>? EachStep;

    protected override void EachPhysicsStep()
    {
        EachStep?.Invoke(this);
        if (Car == null) return;
        if (Controls is { } c)
        {
            Car.Drive(c);
            return;
        }
        Car.Throttle = Throttle;
        Car.Brake = Brake;
        Car.Steering = Steering;
        Car.Handbrake = Handbrake;
    }
}

internal static class CarRig
{
    /// <summary>The test cars' layer; their wheels stand on every other one.</summary>
    public const int CarLayer = 11;
    public static readonly CarLayers Layers = CarLayers.On(CarLayer);

    public static CarDesign Spec(string name = "Test") => new() { Name = name, EngineSound = CarEngineSound.None };

    /// <summary>Copies a template onto the ground at rest and lets it settle.</summary>
    public static SceneObject Place(TestWorld w, SceneObject template, Vector3? at = null, float settle = 1f)
    {
        var car = w.Runtime.Copy(template, at ?? new Vector3(0, 0.6f, 0), Quaternion.Identity);
        w.Run(settle);
        return car;
    }

    public static ScriptDriver Driver(SceneObject car)
    {
        var d = car.AddComponent<ScriptDriver>();
        d.Car = car.GetComponent<IDrivable>();
        return d;
    }
}
