using StuntDrive.Engine;
using StuntDrive.Packages.EngineSound;
using StuntDrive.Packages.VehiclePhysics;

namespace StuntDrive.Game;

/// <summary>
/// Feeds the full engine sound on its object from the car's vehicle physics: speed, revs, gear shifts, the gas
/// pedal and reversing, once per frame. At setup it takes away the engine's own sound source, so this sound is the
/// only one. A destroyed or switched-off engine switches this object off, which silences it for good.
/// <see cref="releaseGasPedalAtShifting"/> chooses whether the pedal counts as released through a shift.
/// </summary>
public sealed class EngineSoundLink : Component
{
    private EngineSoundFull res = null!;
    private PhysicsVehicle vp = null!;
    private GasEngine gm = null!;
    private DriveOutput targetDrive = null!;
    private VehicleEngine engine = null!;
    public ReleaseGasPedalAtShifting releaseGasPedalAtShifting = ReleaseGasPedalAtShifting.True;
    private SceneObject engineGameobject = null!;
    private float pitch;
    private float airPitch;
    private float pitchFactor;
    private float targetPitch;
    private SceneObject car = null!;
    private float actualAccel;
    /// <summary>Divisor of the rev offset; a car template may start it lower, it is never below 10 after the first frame.</summary>
    public float rpmSensity = 20f;

    internal float Pitch => pitch;
    internal float PitchFactor => pitchFactor;
    internal float TargetPitch => targetPitch;
    internal float ActualAccel => actualAccel;

    /// <summary>Toggles how the pedal is heard through a shift (for a settings control).</summary>
    public void ShiftType() =>
        releaseGasPedalAtShifting = releaseGasPedalAtShifting == ReleaseGasPedalAtShifting.True
            ? ReleaseGasPedalAtShifting.False
            : ReleaseGasPedalAtShifting.True;

    protected override void WhenStarted()
    {
        var sound = GetComponent<EngineSoundFull>();
        if (sound == null)
        {
            Log.Error($"{nameof(EngineSoundLink)} on '{Object.Name}' of car '{Object.Root.Name}': no {nameof(EngineSoundFull)} beside it; it feeds nothing");
            Enabled = false;
            return;
        }
        if (!EngineSoundFeed.TryFind(this, out var parts))
        {
            Enabled = false;
            return;
        }
        res = sound;
        car = parts.Car;
        engineGameobject = parts.EngineObject;
        vp = parts.Vehicle;
        gm = parts.Gas;
        targetDrive = parts.Drive;
        engine = parts.Engine;
        EngineSoundFeed.RemovePackageSound(engineGameobject);
        res.MaxCarSpeed = EngineSoundFeed.ReportedMaxCarSpeed;
    }

    protected override void EachFrame()
    {
        var clock = Runtime.Clock;
        float carSpeed = vp.Speed * 3.6f;
        res.CarSpeed = carSpeed;
        res.Shifting = gm.Shifting;
        actualAccel = EngineSoundFeed.ActualAccel(vp.BurnoutAmount);

        if (!engine.Ignition) targetPitch = 0f;
        if (engine.Ignition && engine.Health > 0f)
        {
            airPitch = 1f;
            var gearbox = gm.Gearbox;
            pitchFactor = EngineSoundFeed.ShiftMultiplier(gm.Shifting, gm.PitchIncreaseBetweenShift, gearbox.TimeIntoShift, gearbox.ShiftDelay) * airPitch;
            targetPitch = EngineSoundFeed.TargetPitch(targetDrive.FeedbackRpm, gm.MaxRpm, pitchFactor);
            pitch = EngineSoundFeed.NextPitch(pitch, engine, targetPitch, clock.FrameDeltaTime, (float)clock.Time);
        }
        else
        {
            // Silences the sound beside this link and stops the link; the rest of this update still runs.
            Object.SetActive(false);
        }

        res.EngineCurrentRpm = EngineSoundFeed.NextRpm(res.EngineCurrentRpm, vp.Throttle, pitch, engine.MinPitch, engine.MaxPitch,
            res.RpmLimit, rpmSensity, carSpeed);
        if (rpmSensity < EngineSoundFeed.LeastRpmSensity) rpmSensity = EngineSoundFeed.LeastRpmSensity;

        bool pedal = vp.Throttle != 0f
            && (releaseGasPedalAtShifting != ReleaseGasPedalAtShifting.True || !gm.Shifting);
        res.Reversing = vp.Reversing;
        res.GasPedalPressed = EngineSoundFeed.PedalForReverse(pedal, vp);
    }
}
