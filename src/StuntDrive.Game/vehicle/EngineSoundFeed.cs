using StuntDrive.Engine;
using StuntDrive.Packages.VehiclePhysics;

namespace StuntDrive.Game.Vehicle;

/// <summary>
/// What both engine-sound links share: finding the car's vehicle and engine parts once at setup, and the sums that
/// turn the vehicle's state into the values the engine-sound component plays (pitch, revs, shift dip).
/// </summary>
internal static class EngineSoundFeed
{
    /// <summary>Top speed the sound is told about, km/h, whatever the car's own.</summary>
    public const float ReportedMaxCarSpeed = 250f;
    /// <summary>Idle revs the sound falls back to with the throttle released.</summary>
    public const float IdleRpm = 900f;
    /// <summary>Lower limit of the rev offset's divisor after the first frame.</summary>
    public const float LeastRpmSensity = 10f;

    /// <summary>The parts a link reads, found from the link's object: the vehicle on the car's root, and the gas
    /// engine, drive output and engine on the root's "engine" child, or on "chassis/engine" when the root has no
    /// such child.</summary>
    public readonly record struct Parts(SceneObject Car, SceneObject EngineObject, PhysicsVehicle Vehicle, GasEngine Gas, DriveOutput Drive, VehicleEngine Engine);

    /// <summary>Finds the parts, or logs what is missing (naming the car) and gives false.</summary>
    public static bool TryFind(Component link, out Parts parts)
    {
        parts = default;
        var car = link.Object.Root;
        string where = $"{link.GetType().Name} on '{link.Object.Name}' of car '{car.Name}'";
        var engineObject = car.FindChild("engine") ?? car.FindChild("chassis/engine");
        if (engineObject == null)
        {
            Log.Error($"{where}: the car has no \"engine\" child and no \"chassis/engine\"; its engine sound gets no feed");
            return false;
        }
        var vehicle = car.GetComponent<PhysicsVehicle>();
        var gas = engineObject.GetComponent<GasEngine>();
        var drive = engineObject.GetComponent<DriveOutput>();
        var engine = engineObject.GetComponent<VehicleEngine>();
        string? missing = vehicle == null ? $"{nameof(PhysicsVehicle)} on the car's root"
            : gas == null ? $"{nameof(GasEngine)} on its engine object"
            : drive == null ? $"{nameof(DriveOutput)} on its engine object"
            : engine == null ? $"{nameof(VehicleEngine)} on its engine object"
            : null;
        if (missing != null)
        {
            Log.Error($"{where}: no {missing}; its engine sound gets no feed");
            return false;
        }
        parts = new Parts(car, engineObject, vehicle!, gas!, drive!, engine!);
        return true;
    }

    /// <summary>Takes away the vehicle package's own engine sound, so only the engine-sound component plays.</summary>
    public static void RemovePackageSound(SceneObject engineObject)
    {
        var source = engineObject.GetComponent<SoundSource>();
        if (source != null) engineObject.Runtime.Destroy(source);
    }

    /// <summary>Throttle estimate from the burnout amount, never below 0.1.</summary>
    public static float ActualAccel(float burnout) => MathUtil.Lerp(0.1f, MathF.Max(0.1f, burnout), burnout);

    /// <summary>How much of the pitch is left while the gearbox shifts: a swell (sine over the shift) when the
    /// engine raises its pitch between shifts, else a dip that recovers with the square of the time into the shift.
    /// 1 when not shifting. A gearbox without a shift delay has no dip.</summary>
    public static float ShiftMultiplier(bool shifting, bool raiseBetweenShifts, float shiftTime, float shiftDelay)
    {
        if (!shifting || shiftDelay <= 0f) return 1f;
        if (raiseBetweenShifts) return MathF.Sin(MathF.PI * shiftTime / shiftDelay);
        return MathF.Min(shiftDelay, shiftTime * shiftTime) / shiftDelay;
    }

    /// <summary>Pitch target as a share of the pitch range: the drivetrain's feedback (plain rpm) over the engine's
    /// rev limit (thousands of rpm).</summary>
    public static float TargetPitch(float feedbackRpm, float maxRpm, float pitchFactor) =>
        MathF.Abs(feedbackRpm * 0.001f / maxRpm) * pitchFactor;

    /// <summary>The smoothed pitch eased toward the target within the engine's pitch range, plus the wobble of a
    /// damaged engine (none at full health).</summary>
    public static float NextPitch(float pitch, VehicleEngine engine, float targetPitch, float frameTime, float gameTime)
    {
        float hurt = 1f - engine.Health;
        return MathUtil.Lerp(pitch, MathUtil.Lerp(engine.MinPitch, engine.MaxPitch, targetPitch), frameTime * 20f)
             + MathF.Sin(gameTime * 200f * hurt) * hurt * 0.1f * engine.DamagePitchWiggle;
    }

    /// <summary>Revs to play. On the throttle they follow the pitch: the ratio of the pitch bounds comes off the
    /// pitch, and the offset limit ÷ <paramref name="rpmSensity"/> comes off after the product. Off the throttle
    /// they fall by a tenth of the speed in km/h plus 10 per frame while above idle, and anything below 1 (left by
    /// the throttle formula) is idle again.</summary>
    public static float NextRpm(float rpm, float throttle, float pitch, float minPitch, float maxPitch, float limit, float rpmSensity, float carSpeedKmh)
    {
        if (throttle > 0f) return (pitch - minPitch / maxPitch) * limit - limit / rpmSensity;
        if (rpm > IdleRpm) rpm -= carSpeedKmh / 10f + 10f;
        if (rpm < 1f) rpm = IdleRpm;
        return rpm;
    }

    /// <summary>With the brake driving in reverse, a car reversing on the brake has its pedal down.</summary>
    public static bool PedalForReverse(bool pedal, PhysicsVehicle vehicle) =>
        pedal || (vehicle.BrakeIsReverse && vehicle.Reversing && vehicle.Brake > 0f);
}
