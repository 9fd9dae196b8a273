using StuntDrive.Engine;
using StuntDrive.Packages.EngineSound;
using StuntDrive.Packages.VehiclePhysics;

namespace StuntDrive.Game.Vehicle;

/// <summary>
/// Feeds an engine-sound component on its object from the car's vehicle physics: speed, revs, gear shifts, the gas
/// pedal and reversing, once per frame. At setup it takes away the engine's own sound source, so this sound is the
/// only one. A destroyed or switched-off engine switches this object off, which silences it for good. The two
/// links differ only in the sound component they feed and in how the pedal is heard through a shift.
/// </summary>
public abstract class EngineSoundLinkBase<TSound> : Component where TSound : EngineSoundComponent
{
    private TSound sound = null!;
    private PhysicsVehicle vp = null!;
    private GasEngine gm = null!;
    private DriveOutput targetDrive = null!;
    private VehicleEngine engine = null!;
    private float pitch;
    private float airPitch;
    private float pitchFactor;
    private float targetPitch;
    private float actualAccel;
    /// <summary>Divisor of the rev offset; a car template may start it lower, it is never below 10 after the first frame.</summary>
    public float rpmSensity = 20f;

    internal float Pitch => pitch;
    internal float PitchFactor => pitchFactor;
    internal float TargetPitch => targetPitch;
    internal float ActualAccel => actualAccel;

    /// <summary>True when the pedal counts as released while the gearbox shifts.</summary>
    protected abstract bool PedalReleasedWhileShifting { get; }

    protected override void WhenStarted()
    {
        var found = GetComponent<TSound>();
        if (found == null)
        {
            Log.Error($"{GetType().Name} on '{Object.Name}' of car '{Object.Root.Name}': no {typeof(TSound).Name} beside it; it feeds nothing");
            Enabled = false;
            return;
        }
        if (!EngineSoundFeed.TryFind(this, out var parts))
        {
            Enabled = false;
            return;
        }
        sound = found;
        vp = parts.Vehicle;
        gm = parts.Gas;
        targetDrive = parts.Drive;
        engine = parts.Engine;
        EngineSoundFeed.RemovePackageSound(parts.EngineObject);
        sound.MaxCarSpeed = EngineSoundFeed.ReportedMaxCarSpeed;
    }

    protected override void EachFrame()
    {
        var clock = Runtime.Clock;
        float carSpeed = vp.Speed * 3.6f;
        sound.CarSpeed = carSpeed;
        sound.Shifting = gm.Shifting;
        actualAccel = EngineSoundFeed.ActualAccel(vp.BurnoutAmount);

        if (!engine.Ignition) targetPitch = 0f;
        if (engine.Ignition && engine.Health > 0f)
        {
            airPitch = 1f;
            var gearbox = gm.Gearbox;
            pitchFactor = EngineSoundFeed.ShiftMultiplier(gm.Shifting, gm.PitchIncreaseBetweenShift, gearbox.ShiftTime, gearbox.ShiftDelay) * airPitch;
            targetPitch = EngineSoundFeed.TargetPitch(targetDrive.FeedbackRpm, gm.MaxRpm, pitchFactor);
            pitch = EngineSoundFeed.NextPitch(pitch, engine, targetPitch, clock.FrameDeltaTime, (float)clock.Time);
        }
        else
        {
            // Silences the sound beside this link and stops the link; the rest of this update still runs.
            Object.SetActive(false);
        }

        sound.EngineCurrentRpm = EngineSoundFeed.NextRpm(sound.EngineCurrentRpm, vp.Throttle, pitch, engine.MinPitch, engine.MaxPitch,
            sound.RpmLimit, rpmSensity, carSpeed);
        if (rpmSensity < EngineSoundFeed.LeastRpmSensity) rpmSensity = EngineSoundFeed.LeastRpmSensity;

        bool pedal = vp.Throttle != 0f && (!PedalReleasedWhileShifting || !gm.Shifting);
        sound.Reversing = vp.Reversing;
        sound.GasPedalPressed = EngineSoundFeed.PedalForReverse(pedal, vp);
    }
}
