using StuntDrive.Engine;
using StuntDrive.Packages.EngineSound;
using StuntDrive.Packages.VehiclePhysics;

namespace StuntDrive.Game;

/// <summary>
/// Feeds the mobile engine sound on its object from the car's vehicle physics, as <see cref="EngineSoundLink"/>
/// does for the full one, except that the pedal always counts as released while the gearbox shifts.
/// </summary>
public sealed class EngineSoundLinkMobile : Component
{
    private EngineSoundMobile res_mob = null!;
    private PhysicsVehicle vp = null!;
    private GasEngine gm = null!;
    private DriveOutput targetDrive = null!;
    private VehicleEngine engine = null!;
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

    protected override void WhenStarted()
    {
        var sound = GetComponent<EngineSoundMobile>();
        if (sound == null)
        {
            Log.Error($"{nameof(EngineSoundLinkMobile)} on '{Object.Name}' of car '{Object.Root.Name}': no {nameof(EngineSoundMobile)} beside it; it feeds nothing");
            Enabled = false;
            return;
        }
        if (!EngineSoundFeed.TryFind(this, out var parts))
        {
            Enabled = false;
            return;
        }
        res_mob = sound;
        car = parts.Car;
        engineGameobject = parts.EngineObject;
        vp = parts.Vehicle;
        gm = parts.Gas;
        targetDrive = parts.Drive;
        engine = parts.Engine;
        EngineSoundFeed.RemovePackageSound(engineGameobject);
        res_mob.MaxCarSpeed = EngineSoundFeed.ReportedMaxCarSpeed;
    }

    protected override void EachFrame()
    {
        var clock = Runtime.Clock;
        float carSpeed = vp.Speed * 3.6f;
        res_mob.CarSpeed = carSpeed;
        res_mob.Shifting = gm.Shifting;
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

        res_mob.EngineCurrentRpm = EngineSoundFeed.NextRpm(res_mob.EngineCurrentRpm, vp.Throttle, pitch, engine.MinPitch, engine.MaxPitch,
            res_mob.RpmLimit, rpmSensity, carSpeed);
        if (rpmSensity < EngineSoundFeed.LeastRpmSensity) rpmSensity = EngineSoundFeed.LeastRpmSensity;

        res_mob.Reversing = vp.Reversing;
        bool pedal = vp.Throttle != 0f && !gm.Shifting;
        res_mob.GasPedalPressed = EngineSoundFeed.PedalForReverse(pedal, vp);
    }
}
