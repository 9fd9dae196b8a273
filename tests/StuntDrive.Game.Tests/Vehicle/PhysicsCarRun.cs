using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Tests.Level;
using StuntDrive.Game.Vehicle;
using StuntDrive.Packages;
using StuntDrive.Packages.EngineSound;
using StuntDrive.Packages.VehiclePhysics;
using StuntDrive.Packages.CarAssembly;

namespace StuntDrive.Game.Tests.Vehicle;

/// <summary>
/// A car of the vehicle physics package from the car templates, with the add-ons the test asks for, copied into a
/// runtime on the simulated clock over a flat ground (top at y = 0). Without physics steps the car stands where it
/// was put and its vehicle reports the body's velocity as its speed, so the per-frame add-ons can be fed exact
/// values.
/// </summary>
internal sealed class PhysicsCarRun : IDisposable
{
    public readonly TestRun Run = new();
    public readonly SceneObject Car;
    public readonly PhysicsVehicle Vehicle;
    public readonly GasEngine Gas;
    public readonly VehicleEngine Engine;

    public Runtime Rt => Run.Rt;

    /// <param name="sound">The car's engine-sound component.</param>
    /// <param name="steps">False: no physics step ever runs.</param>
    /// <param name="options">Add-ons; none when null.</param>
    /// <param name="shape">Changes to the template (add-ons in place) before it is copied.</param>
    /// <param name="scene">Builds what the scene holds before the car (its place in every pass comes first).</param>
    public PhysicsCarRun(CarEngineSound sound = CarEngineSound.Full, bool steps = true, CarAddOnOptions? options = null,
        Action<SceneObject>? shape = null, Action<Runtime>? scene = null)
    {
        var rt = Run.Rt;
        if (!steps) rt.Clock.FixedDeltaTime = 1e6f;
        scene?.Invoke(rt);
        var ground = rt.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -1f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 2f, 200f);

        var template = CarTemplates.BuildPhysicsCar(rt, new CarDesign { Name = "Tester", EngineSound = sound, Spoiler = true }, GameLayers.PlayerCarLayers);
        if (options != null) CarAddOns.Attach(template, options);
        shape?.Invoke(template);
        Car = rt.Copy(template, new Vector3(0f, 0.6f, 0f), Quaternion.Identity);
        Vehicle = Car.GetComponent<PhysicsVehicle>()!;
        Gas = Car.FindChild("engine")!.GetComponent<GasEngine>()!;
        Engine = Car.FindChild("engine")!.GetComponent<VehicleEngine>()!;
    }

    /// <summary>Only the engine-sound feed.</summary>
    public static CarAddOnOptions SoundOnly => new() { Suspension = SuspensionRig.None, TouchInput = false, Reset = false };

    public SceneObject SoundObject => Car.FindChild("EngineSound")!;
    public EngineSoundComponent Sound => SoundObject.GetComponent<EngineSoundComponent>()!;
    public Body Body => Car.GetComponent<Body>()!;

    public void Frames(int count, double dt = TestRun.Step) => Run.Frames(count, dt);

    /// <summary>Runs frames until <paramref name="condition"/> holds, at most <paramref name="limit"/>.</summary>
    public bool FramesUntil(Func<bool> condition, int limit)
    {
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Run.Frames(1);
        }
        return condition();
    }

    public void Dispose() => Run.Dispose();
}
