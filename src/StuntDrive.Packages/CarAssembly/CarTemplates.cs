using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Packages.CarCamera;
using StuntDrive.Packages.EngineSound;
using StuntDrive.Packages.VehicleController;
using StuntDrive.Packages.VehiclePhysics;
using StuntDrive.Packages.WheelSim;

namespace StuntDrive.Packages.CarAssembly;

/// <summary>
/// Builds car templates (made with <see cref="Runtime.CreateTemplate"/>, copied into a scene at a spawn
/// pose) from a <see cref="CarDesign"/>. Hierarchy of every car:
/// <code>
/// root (layers.Car): Body, the vehicle component, CameraTargetData [, VehicleDamage, StuntDetector]
///   Body: BoxCollider, MeshView (the shell)
///     Cabin: BoxCollider, MeshView (glass)
///     FrontBumper, RearBumper [, Spoiler]: MeshView
///   WheelFL, WheelFR, WheelRL, WheelRR: placed each frame (travel, steering, spin)
///     Tyre, Rim: MeshView
///   engine: SoundSource, VehicleEngine, GasEngine, DriveOutput      (physics cars)
///   EngineSound: EngineSoundFull or EngineSoundMobile as the design says
///                [, ControllerEngineSound on arcade cars, which feeds it from the vehicle]
/// </code>
/// The root's origin is the centre of mass, low between the axles; every object is on the car's layer like the
/// root, and the wheels stand on the layers of the ground mask. The game, which owns the layer plan, passes
/// both in, and adds its own input and add-on components on top.
/// </summary>
public static class CarTemplates
{
    public static readonly string[] WheelNames = { "WheelFL", "WheelFR", "WheelRL", "WheelRR" };

    /// <summary>A car with the arcade <see cref="ControllerVehicle"/>.</summary>
    public static SceneObject BuildControllerCar(Runtime runtime, CarDesign spec, CarLayers layers)
    {
        spec.Validate();
        var tuning = Tune(ControllerVehicle.ArcadeTuning(), spec);
        var root = Chassis(runtime, spec, tuning, layers.Car, out var parts);
        AddVehicle<ControllerVehicle>(runtime, root, spec, tuning, layers, parts);
        // The arcade car feeds its own engine note; the game feeds the physics cars' from their engines.
        AddEngineSound(runtime, root, spec)?.Object.AddComponent<ControllerEngineSound>();
        return root;
    }

    /// <summary>A car with the full <see cref="PhysicsVehicle"/>, its engine, damage, stunt detection and sound.</summary>
    public static SceneObject BuildPhysicsCar(Runtime runtime, CarDesign spec, CarLayers layers)
    {
        spec.Validate();
        var tuning = Tune(CarTuning.Starter(), spec);
        var root = Chassis(runtime, spec, tuning, layers.Car, out var parts);
        AddVehicle<PhysicsVehicle>(runtime, root, spec, tuning, layers, parts);

        var damage = root.AddComponent<VehicleDamage>();
        damage.DeformedMeshes = parts.Dentable;
        damage.DetachableParts = parts.Detachable;
        root.AddComponent<StuntDetector>();

        var engine = runtime.CreateObject("engine", root);
        var source = engine.AddComponent<SoundSource>();
        source.Loop = true;
        engine.AddComponent<VehicleEngine>();
        engine.AddComponent<GasEngine>();
        engine.AddComponent<DriveOutput>();

        AddEngineSound(runtime, root, spec);
        return root;
    }

    /// <summary>What every car has on its root whichever package drives it: the blob shadow, the tyre and landing
    /// effects, the skid marks, the vehicle component with its tuning, ground and wheels, and the camera's target.</summary>
    private static T AddVehicle<T>(Runtime runtime, SceneObject root, CarDesign spec, CarTuning tuning, CarLayers layers, Parts parts)
        where T : RaycastVehicle, new()
    {
        CarBlobShadow.Attach(runtime, root, spec, layers.GroundMask);
        CarEffects.Attach(runtime, root, spec, parts.Wheels);
        root.AddComponent<CarSkidMarks>();
        var car = root.AddComponent<T>();
        car.Tuning = tuning;
        car.GroundMask = layers.GroundMask;
        car.WheelVisuals = parts.Wheels;
        root.AddComponent<CameraTargetData>();
        return car;
    }

    /// <summary>The "EngineSound" child with the design's engine-sound component and voice, or none.</summary>
    private static EngineSoundComponent? AddEngineSound(Runtime runtime, SceneObject root, CarDesign spec)
    {
        if (spec.EngineSound == CarEngineSound.None) return null;
        var soundObject = runtime.CreateObject("EngineSound", root);
        EngineSoundComponent sound = spec.EngineSound == CarEngineSound.Mobile
            ? soundObject.AddComponent<EngineSoundMobile>()
            : soundObject.AddComponent<EngineSoundFull>();
        sound.Voice = VoiceNamed(spec.EngineVoice);
        sound.MaxCarSpeed = spec.TopSpeed;
        return sound;
    }

    private static EngineVoice? VoiceNamed(string name)
    {
        foreach (var v in EngineVoice.Presets) if (string.Equals(v.Name, name, StringComparison.OrdinalIgnoreCase)) return v;
        Log.Warning($"car templates: no engine voice named '{name}'; using the starter voice");
        return null;
    }

    private sealed class Parts
    {
        public SceneObject?[] Wheels = Array.Empty<SceneObject?>();
        public MeshView[] Dentable = Array.Empty<MeshView>();
        public SceneObject[] Detachable = Array.Empty<SceneObject>();
    }

    /// <summary>The design's mass, size, wheels, grip and drive on top of a base tuning.</summary>
    private static CarTuning Tune(CarTuning t, CarDesign spec)
    {
        t.Name = spec.Name;
        t.Mass = spec.Mass;
        float scale = spec.Mass / 1200f;
        float halfTrack = spec.Track * 0.5f, halfBase = spec.Wheelbase * 0.5f;
        var mounts = new[]
        {
            new Vector3(-halfTrack, MountHeight, halfBase), new Vector3(halfTrack, MountHeight, halfBase),
            new Vector3(-halfTrack, MountHeight, -halfBase), new Vector3(halfTrack, MountHeight, -halfBase),
        };
        for (int i = 0; i < 4; i++)
        {
            var w = t.Wheels[i];
            w.MountPosition = mounts[i];
            w.Radius = spec.WheelRadius;
            w.SpringRate *= scale;
            w.DamperRate *= scale;
            w.AntiRollRate *= scale;
            w.BumpStopRate *= scale;
            w.Inertia *= spec.WheelRadius * spec.WheelRadius / (0.34f * 0.34f);
        }
        t.Tyres.PeakFriction *= spec.Grip;
        t.Tyres.SlideFriction *= spec.Grip;
        t.Vehicle.MaxForwardSpeed = spec.TopSpeed / 3.6f;
        t.Vehicle.MaxDriveForce = spec.DriveForce;
        t.Vehicle.DriveForceCurveShape = spec.DriveForceCurveShape;
        t.Vehicle.BrakeTorque *= scale * spec.WheelRadius / 0.34f;
        t.Vehicle.HandbrakeTorque *= scale * spec.WheelRadius / 0.34f;
        t.Vehicle.ParkingHoldTorque *= scale * spec.WheelRadius / 0.34f;
        return t;
    }

    private const float MountHeight = 0.1f;

    private static SceneObject Chassis(Runtime rt, CarDesign spec, CarTuning tuning, int layer, out Parts parts)
    {
        var root = rt.CreateTemplate(spec.Name);
        root.Layer = layer;
        var body = root.AddComponent<Body>();
        body.Mass = spec.Mass;
        body.ContinuousCollision = true;
        body.LinearDamping = 0f;
        body.AngularDamping = 0.001f;

        // The shell's floor sits a little under the wheel centres, clear of the ground at rest.
        float restHeight = tuning.RestHeight();
        float clearance = 0.5f * spec.WheelRadius + 0.02f;
        float floor = clearance - restHeight;
        var size = spec.BodySize;

        // The body may sit a little ahead of or behind the axles' middle (a long nose or a long tail).
        float wheelCentreY = MountHeight - tuning.Wheels[0].RestLength;
        var model = CarModel.For(spec, CarBodyLayout.Of(spec, wheelCentreY - floor));

        var shell = rt.CreateObject("Body", root);
        shell.Transform.LocalPosition = new Vector3(0, floor, spec.BodyOffset);
        float halfBase = spec.Wheelbase * 0.5f;
        CarShellColliders.Add(rt, shell, size, halfBase - spec.BodyOffset, -halfBase - spec.BodyOffset, clearance, 0.3f);

        SceneObject? cabin = null;
        if (spec.CabinHeight > 0.01f)
        {
            cabin = rt.CreateObject("Cabin", shell);
            cabin.Transform.LocalPosition = new Vector3(0, size.Y * 0.97f, 0);
            var cabinBox = cabin.AddComponent<BoxCollider>();
            cabinBox.Size = new Vector3(size.X * 0.8f, spec.CabinHeight, size.Z * 0.42f);
            cabinBox.Center = new Vector3(0, spec.CabinHeight * 0.5f, -0.1f - 0.05f * size.Z);
            cabinBox.Friction = 0.3f;
        }
        var loose = model.DressBody(rt, shell, cabin, spec);
        var dentable = new List<MeshView> { shell.GetComponent<MeshView>()! };
        if (cabin?.GetComponent<MeshView>() is { } cabinView) dentable.Add(cabinView);
        var detachable = new List<SceneObject> { loose.FrontBumper, loose.RearBumper };
        if (loose.Spoiler != null) detachable.Add(loose.Spoiler);

        var wheels = new SceneObject?[4];
        for (int i = 0; i < 4; i++)
        {
            var ws = tuning.Wheels[i];
            var wheel = rt.CreateObject(WheelNames[i], root);
            var mount = ws.MountPosition;
            wheel.Transform.LocalPosition = new Vector3(mount.X, mount.Y - ws.RestLength, mount.Z);
            model.DressWheel(rt, wheel, leftSide: mount.X < 0);
            wheels[i] = wheel;
        }

        parts = new Parts { Wheels = wheels, Dentable = dentable.ToArray(), Detachable = detachable.ToArray() };
        return root;
    }
}
