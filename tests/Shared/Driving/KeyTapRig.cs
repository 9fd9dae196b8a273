using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Packages;
using StuntDrive.Packages.CarAssembly;

namespace StuntDrive.TestSupport;

/// <summary>
/// One car of the line-up alone on a wide flat plain, in its own runtime, driven through the game's car input by
/// the steering axis as the host's mapping writes it for a key (A or D: full or nothing, marked as from keys) and
/// by the pedal axis as a stick would (so its speed can be held), on the simulated clock in 0.01 s frames.
/// Shared by the tap tests and the handling bench.
/// </summary>
public sealed class KeyTapRig : IDisposable
{
    public const double Step = 0.01;
    public const float Kmh = 1f / 3.6f;
    private const string SteerAxis = "Horizontal", PedalAxis = "Vertical";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "stuntdrive-taps", Guid.NewGuid().ToString("N"));
    private readonly SceneObject root;

    public Runtime Rt { get; }
    public IDrivable Car { get; }

    public KeyTapRig(int carIndex)
    {
        Rt = new Runtime { Preferences = new Preferences(folder) };
        var ground = Rt.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -1f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(6000f, 2f, 6000f);
        var car = CarCatalog.Cars[carIndex];
        var template = car.Package == CarPackage.Physics
            ? CarTemplates.BuildPhysicsCar(Rt, car.Spec, GameLayers.PlayerCarLayers)
            : CarTemplates.BuildControllerCar(Rt, car.Spec, GameLayers.PlayerCarLayers);
        template.AddComponent<VehicleStandardInput>();
        root = Rt.Copy(template, new Vector3(0f, 1.2f, -2800f), Quaternion.Identity);
        template.SetActive(false);
        Car = root.GetComponent<IDrivable>()!;
        Seconds(1f); // settle on the springs
    }

    /// <summary>Heading about the vertical, degrees.</summary>
    public float Heading => MathF.Atan2(root.Transform.Forward.X, root.Transform.Forward.Z) * 180f / MathF.PI;
    public float Speed => Car.ForwardSpeed;
    /// <summary>The speed (m/s) the last <see cref="TapTurn"/> tapped the key at.</summary>
    public float SpeedAtTap { get; private set; }

    /// <summary>The steering keys: −1 (A held), 0 (neither) or 1 (D held), as the host's mapping writes them.</summary>
    public void Keys(float steer)
    {
        Rt.Input.SetKey(KeyCodes.A, steer < 0f);
        Rt.Input.SetKey(KeyCodes.D, steer > 0f);
        Rt.Input.SetAxis(SteerAxis, steer, fromKeys: steer != 0f);
    }

    /// <summary>The steering as a stick gives it, proportional.</summary>
    public void Stick(float steer) => Rt.Input.SetAxis(SteerAxis, steer, fromKeys: false);

    public void Seconds(float seconds, Action? each = null)
    {
        int steps = (int)MathF.Round(seconds / (float)Step);
        for (int i = 0; i < steps; i++)
        {
            each?.Invoke();
            Rt.Frame(Step);
        }
    }

    /// <summary>The pedal holding <paramref name="speed"/> m/s, as a stick on the pedal axis would.</summary>
    public void HoldSpeed(float speed) =>
        Rt.Input.SetAxis(PedalAxis, Math.Clamp((speed - Speed) * 0.8f + 0.3f, -1f, 1f));

    /// <summary>
    /// Straight at <paramref name="speed"/> m/s (the boost held for a moment first where the car's top speed
    /// is not above it, as a player gets there), then the steering key tapped for <paramref name="tapSeconds"/>,
    /// then straight again until the car has settled: how far its heading turned, degrees.
    /// </summary>
    public float TapTurn(float speed, float tapSeconds)
    {
        Keys(0f);
        Seconds(8f, () => HoldSpeed(speed));
        if (Speed < speed - 1f * Kmh)
        {
            Rt.Input.SetKey(KeyCodes.B, true);
            for (int i = 0; i < 2000 && Speed < speed + 2f * Kmh; i++) Seconds((float)Step, () => Rt.Input.SetAxis(PedalAxis, 1f));
            Rt.Input.SetKey(KeyCodes.B, false);
        }
        Seconds(1f, () => HoldSpeed(speed));
        SpeedAtTap = Speed;
        float start = Heading;
        Keys(1f);
        Seconds(tapSeconds, () => HoldSpeed(speed));
        Keys(0f);
        Seconds(2.5f, () => HoldSpeed(speed));
        return MathF.Abs(((Heading - start) % 360f + 540f) % 360f - 180f);
    }

    /// <summary>Straight at <paramref name="speed"/> m/s, then the key held: seconds until the car's steering is at full lock.</summary>
    public float TimeToFullLock(float speed)
    {
        Keys(0f);
        Seconds(8f, () => HoldSpeed(speed));
        Keys(1f);
        for (float t = 0f; t < 3f; t += (float)Step)
        {
            HoldSpeed(speed);
            Rt.Frame(Step);
            if (Car.Steering >= 0.999f) return t + (float)Step;
        }
        return float.NaN;
    }

    public void Dispose()
    {
        Rt.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
