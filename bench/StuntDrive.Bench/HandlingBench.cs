using System.Globalization;
using System.Numerics;
using System.Text;
using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Packages;
using StuntDrive.Packages.CarAssembly;

namespace StuntDrive.Bench;

/// <summary>
/// Handling figures of every car of the line-up, each alone on a flat plain, driven through its vehicle component on
/// the simulated clock (0.01 s frames): 0-100 km/h, top speed after 40 s, what two seconds of boost add from 70 km/h
/// (beside what the throttle alone adds in those two seconds), the yaw rate at full lock at 30 and 90 km/h (speed
/// held), and a handbrake turn at 65 km/h: how far round the car swings with full lock and the handbrake for a
/// second, and where its heading settles once the driver counter-steers.
/// </summary>
public static class HandlingBench
{
    private const double Step = 0.01;
    private const float Kmh = 1f / 3.6f;

    public static string Run()
    {
        bool echo = Log.Echo;
        Log.Echo = false;
        var text = new StringBuilder();
        text.AppendLine("HandlingBench: each car alone on a flat plain, 0.01 s steps");
        text.AppendLine("| car | name | 0-100 km/h | top speed | boost 2 s from 70 | throttle only | yaw at full lock 30 km/h | yaw at full lock 90 km/h | D held at 36 km/h: 6 m aside | handbrake turn at 65 |");
        text.AppendLine("|---:|---|---:|---:|---:|---:|---:|---:|---:|---:|");
        try
        {
            foreach (var car in CarCatalog.Cars) text.AppendLine(Measure(car));
        }
        finally { Log.Echo = echo; }
        return text.ToString().TrimEnd();
    }

    private static string Measure(CarEntry car)
    {
        var inv = CultureInfo.InvariantCulture;
        float toHundred;
        using (var plain = new Plain(car)) toHundred = plain.TimeTo(100f * Kmh, 30f);
        float top;
        using (var plain = new Plain(car)) top = plain.TopSpeed(40f);
        float boosted, unboosted;
        using (var plain = new Plain(car)) boosted = plain.GainFrom(70f * Kmh, boost: true);
        using (var plain = new Plain(car)) unboosted = plain.GainFrom(70f * Kmh, boost: false);
        float yaw30, yaw90;
        using (var plain = new Plain(car)) yaw30 = plain.YawAtFullLock(30f * Kmh);
        using (var plain = new Plain(car)) yaw90 = plain.YawAtFullLock(90f * Kmh);
        float aside;
        using (var plain = new Plain(car)) aside = plain.TimeAside(36f * Kmh, 6f);
        (float swing, float settled) turn;
        using (var plain = new Plain(car)) turn = plain.HandbrakeTurn(65f * Kmh);
        string hundred = float.IsNaN(toHundred) ? "never" : toHundred.ToString("0.0 s", inv);
        return string.Create(inv,
            $"| {car.Index} | {car.Spec.Name} | {hundred} | {top / Kmh:0} km/h | +{boosted * 100f:0}% | +{unboosted * 100f:0}% | {yaw30:0}°/s | {yaw90:0}°/s | {aside:0.00} s | {turn.swing:0}° then {turn.settled:0}° |");
    }

    /// <summary>One car on a wide flat ground in its own runtime.</summary>
    private sealed class Plain : IDisposable
    {
        private readonly string folder = Path.Combine(Path.GetTempPath(), "stuntdrive-handling", Guid.NewGuid().ToString("N"));
        private readonly Runtime rt;
        private readonly RaycastVehicle vehicle;
        private readonly SceneObject root;

        public Plain(CarEntry car)
        {
            rt = new Runtime { Preferences = new Preferences(folder) };
            var ground = rt.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -1f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(5000f, 2f, 5000f);
            var template = car.Package == CarPackage.Physics
                ? CarTemplates.BuildPhysicsCar(rt, car.Spec, GameLayers.PlayerCarLayers)
                : CarTemplates.BuildControllerCar(rt, car.Spec, GameLayers.PlayerCarLayers);
            root = rt.Copy(template, new Vector3(0f, 1.2f, -2200f), Quaternion.Identity);
            vehicle = root.GetComponent<RaycastVehicle>()!;
            // The boost as the level scenes give it (LevelCars).
            vehicle.BoostThrustTopSpeed = EntryWindows.BoostTopKmh;
            Seconds(1.0f); // settle on the springs
        }

        private IDrivable Drivable => (IDrivable)vehicle;
        private float Speed => Drivable.ForwardSpeed;
        private float Heading => MathF.Atan2(root.Transform.Forward.X, root.Transform.Forward.Z) * 180f / MathF.PI;

        private void Seconds(float seconds, Action? each = null)
        {
            int steps = (int)MathF.Round(seconds / (float)Step);
            for (int i = 0; i < steps; i++)
            {
                each?.Invoke();
                rt.Frame(Step);
            }
        }

        public float TimeTo(float speed, float limit)
        {
            Drivable.Throttle = 1f;
            for (float t = 0f; t < limit; t += (float)Step)
            {
                rt.Frame(Step);
                if (Speed >= speed) return t;
            }
            return float.NaN;
        }

        public float TopSpeed(float seconds)
        {
            Drivable.Throttle = 1f;
            float best = 0f;
            Seconds(seconds, () => best = MathF.Max(best, Speed));
            return best;
        }

        /// <summary>Gets up to <paramref name="speed"/>, then two seconds of full throttle with or without the boost:
        /// the share by which the speed grew.</summary>
        public float GainFrom(float speed, bool boost)
        {
            Drivable.Throttle = 1f;
            for (int i = 0; i < 6000 && Speed < speed; i++) rt.Frame(Step);
            float start = Speed;
            // The car's input component applies the boost again in every physics step while the key is held.
            Seconds(2f, () => { if (boost) Drivable.BoostStartVehicle(); });
            if (boost) Drivable.BoostEndVehicle();
            return Speed / start - 1f;
        }

        /// <summary>Holds the speed while steering at full lock; the yaw rate once it has settled, degrees per second.</summary>
        public float YawAtFullLock(float speed)
        {
            HoldSpeed(speed, 8f, 0f);
            float sum = 0f;
            int n = 0;
            HoldSpeed(speed, 2f, 1f);
            HoldSpeed(speed, 0.5f, 1f, () => { sum += Vector3.Dot(vehicle.Body.AngularVelocity, root.Transform.Up); n++; });
            return MathF.Abs(sum / Math.Max(n, 1)) * 180f / MathF.PI;
        }

        /// <summary>Cruising straight at <paramref name="speed"/>, the steering key held from one step to the next (the
        /// throttle held as it was): seconds until the car is <paramref name="distance"/> metres to the side of where it was going.</summary>
        public float TimeAside(float speed, float distance)
        {
            HoldSpeed(speed, 8f, 0f);
            var start = root.Transform.Position;
            var ahead = root.Transform.Forward;
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, ahead));
            float throttle = Drivable.Throttle;
            Drivable.Steering = 1f;
            for (float t = 0f; t < 5f; t += (float)Step)
            {
                Drivable.Throttle = throttle;
                rt.Frame(Step);
                if (MathF.Abs(Vector3.Dot(root.Transform.Position - start, side)) >= distance) return t;
            }
            return float.NaN;
        }

        /// <summary>Full lock and the handbrake for one second at <paramref name="speed"/>, then the handbrake off, the
        /// throttle on and the steering the other way for half a second, then straight: the most the heading swung
        /// in the first second, and where it came to rest, degrees.</summary>
        public (float Swing, float Settled) HandbrakeTurn(float speed)
        {
            HoldSpeed(speed, 10f, 0f);
            float start = Heading, swing = 0f;
            float Turned() => MathF.Abs(((Heading - start) % 360f + 540f) % 360f - 180f);
            Drivable.Throttle = 0f;
            Drivable.Steering = 1f;
            Drivable.Handbrake = 1f;
            Seconds(1f, () => swing = MathF.Max(swing, Turned()));
            Drivable.Handbrake = 0f;
            Drivable.Throttle = 0.6f;
            Drivable.Steering = -1f;
            Seconds(0.5f);
            Drivable.Steering = 0f;
            Seconds(2f);
            return (swing, Turned());
        }

        private void HoldSpeed(float speed, float seconds, float steering, Action? each = null)
        {
            Drivable.Steering = steering;
            Seconds(seconds, () =>
            {
                Drivable.Throttle = Math.Clamp((speed - Speed) * 0.8f + 0.3f, -1f, 1f);
                each?.Invoke();
            });
        }

        public void Dispose()
        {
            rt.Dispose();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
