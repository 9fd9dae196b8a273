using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Packages;
using StuntDrive.Packages.CarCamera;
using StuntDrive.Packages.TouchInput;

namespace StuntDrive.Game.Levels;

/// <summary>
/// The player's input for a car, on its root beside the vehicle component: passes steering, throttle, brake and
/// handbrake to the vehicle every physics step, and adds a respawn pose (the spawn marker, then each checkpoint
/// taken), a reset to it, a held boost and auto-align. What the car is asked to do comes from its <see cref="Driver"/>:
/// the player by default, whose keys and axes come from the touch-input package (the devices merged with the
/// on-screen controls), or the autopilot or a recorded run, whose reset and boost come with their controls.
/// </summary>
public sealed class VehicleStandardInput : Component, IBoostState
{
    private const string BoostIndicatorName = "BoostImage";
    /// <summary>Field of view (degrees) the boost widens the driving camera's third-person view to, and the one
    /// it returns to; nudged by a step's length so the view eases just past each.</summary>
    private const float BoostWidening = 30f, FieldOfViewNudge = 30f;

    public IDrivable? target;
    /// <summary>The chase camera's field of view (degrees) when not boosting; the boost widens it by 30°.
    /// The camera settings set it.</summary>
    public float NormalFieldOfView = 60f;
    public DrivingCamera? Cam;
    public bool continuousForwardAndReverse = true;
    /// <summary>Respawn rotation.</summary>
    public Quaternion m_rot = Quaternion.Identity;
    /// <summary>Respawn position, world units.</summary>
    public Vector3 m_pos;
    public ThrottleAndBrakeInput throttleAndBrakeInput = ThrottleAndBrakeInput.SingleAxis;
    public string steerAxis = "Horizontal";
    public string throttleAndBrakeAxis = "Vertical";
    public string throttleAxis = "Fire2";
    public string brakeAxis = "Fire3";
    public string handbrakeAxis = "Jump";
    public int resetVehicleKey = KeyCodes.Return;
    public int BoostVehicleKey = KeyCodes.B;
    /// <summary>Reset requested; carried out in the next physics step.</summary>
    public bool m_doReset;
    private bool m_doBoost;
    private bool m_doBoostEnd;
    /// <summary>Auto-align mode of the level run started last on this thread, shared by every car (<see cref="LevelRun.AutoAlign"/>).</summary>
    public static bool carreset
    {
        get => LevelRun.OfThisThread.AutoAlign;
        set => LevelRun.OfThisThread.AutoAlign = value;
    }
    /// <summary>Fraction of the remaining turn auto-align closes per physics step.</summary>
    public float smooth = 0.01f;
    private Quaternion targetRotation = Quaternion.Identity;

    private SceneObject? boostImage;
    private readonly PlayerDriver player = new();
    private ICarDriver? driver;
    private bool driverBoost;

    /// <summary>Who drives the car: null for the player at the devices. A driver that lets go while holding the
    /// boost, or a driver taking over from the player's held boost, ends it in the next physics step, as a released
    /// boost key does.</summary>
    public ICarDriver? Driver
    {
        get => driver;
        set
        {
            if (ReferenceEquals(value, driver)) return;
            // The player's held boost ends too: with another driver the boost key is no longer read.
            if (driverBoost || (driver == null && m_doBoost)) m_doBoostEnd = true;
            driverBoost = false;
            driver = value;
        }
    }

    /// <summary>Sees every step's command as the vehicle received it (the run's recorder).</summary>
    public ICarCommandTap? CommandTap;
    /// <summary>Plays recorded commands instead of the driver and the keys (a replay).</summary>
    public ICarCommandSource? CommandSource;

    /// <summary>True while the boost is on.</summary>
    public bool Boosting => m_doBoost;

    protected override void WhenEnabled()
    {
        if (SceneKinds.Active(Runtime) != SceneKind.MainMenu)
        {
            var run = LevelRun.Of(Runtime);
            run.Driver = this;
            // A car on its own (a handling rig, no level controller) keeps the respawn pose it was given.
            if (run.RegisteredManager is { } manager)
            {
                var marker = manager.m_level[run.Level].Pos.Transform;
                m_pos = marker.Position;
                m_rot = marker.Rotation;
            }
            CommandTap ??= run.CommandTap;
            CommandSource ??= run.CommandSource;
            run.CommandTap?.Watching(Object);
        }
        target ??= GetComponent<IDrivable>();
        Cam ??= Runtime.FindFirst<DrivingCamera>();
        if (target != null) targetRotation = target.Object.Transform.Rotation;
        LevelRun.Of(Runtime).AutoAlign = false;
    }

    protected override void EachFrame()
    {
        // Another driver's reset and boost come with its controls, a replay's with its commands.
        if (target == null || driver != null || CommandSource != null) return;
        if (VirtualInput.Of(Runtime).GetKeyDown(resetVehicleKey)) m_doReset = true;
        if (VirtualInput.Of(Runtime).GetKeyDown(BoostVehicleKey)) m_doBoost = true;
        if (VirtualInput.Of(Runtime).GetKeyUp(BoostVehicleKey)) m_doBoostEnd = true;
    }

    protected override void EachPhysicsStep()
    {
        var vehicle = target;
        if (vehicle == null) return;
        DriverControls controls;
        if (CommandSource != null && CommandSource.TryNext(out var played)) controls = Replayed(played);
        else
        {
            controls = CommandSource != null ? DriverControls.Idle : (driver ?? player).Controls(this);
            if (driver != null) TakeResetAndBoost(controls);
            // The boost is the game's own (below): top speed and drive force raised, not the package's thrust.
            controls.Boost = false;
            // The car input decides throttle and brake itself, so the vehicle's inputs read back what it decided
            // (the boost below looks at the throttle).
            (controls.Pedal, controls.Brake) = controls.Pedals(vehicle.ForwardSpeed);
            controls.Mode = PedalMode.Direct;
        }
        CommandTap?.Took(new CarCommand
        {
            Steer = controls.Steer, Throttle = controls.Pedal, Brake = controls.Brake, Handbrake = controls.Handbrake,
            Reset = m_doReset, Boost = m_doBoost, BoostEnd = m_doBoostEnd,
        });
        vehicle.Drive(controls);

        if (m_doReset)
        {
            if (SceneKinds.Active(Runtime).IsLevelScene()) vehicle.ResetVehicle2(m_rot, m_pos);
            m_doReset = false;
        }

        float dt = MathUtil.Clamp01(Runtime.Clock.DeltaTime);
        // Reversing at full input is no time to boost; the boost comes back once the throttle moves off −1.
        if (m_doBoost && vehicle.Throttle != -1f)
        {
            vehicle.Throttle = 1f;
            vehicle.BoostStartVehicle();
            if (Cam != null) Cam.MinThirdPersonFieldOfView = NormalFieldOfView + BoostWidening - FieldOfViewNudge * dt;
            BoostIndicator()?.SetActive(true);
        }

        if (m_doBoostEnd)
        {
            vehicle.BoostEndVehicle();
            m_doBoost = false;
            m_doBoostEnd = false;
            if (Cam != null) Cam.MinThirdPersonFieldOfView = NormalFieldOfView + FieldOfViewNudge * dt;
            BoostIndicator()?.SetActive(false);
        }

        if (LevelRun.Of(Runtime).AutoAlign)
        {
            var t = Transform;
            t.Rotation = MathUtil.Nlerp(t.Rotation, targetRotation, smooth);
        }
    }

    /// <summary>A recorded step: the controls as the vehicle took them, and the reset and boost as they were.</summary>
    private DriverControls Replayed(in CarCommand c)
    {
        m_doReset = c.Reset;
        m_doBoost = c.Boost;
        m_doBoostEnd = c.BoostEnd;
        return new DriverControls { Steer = c.Steer, Pedal = c.Throttle, Brake = c.Brake, Handbrake = c.Handbrake, Mode = PedalMode.Direct };
    }

    /// <summary>A driver's reset is a press of the reset key; its boost, held, is the boost key held.</summary>
    private void TakeResetAndBoost(in DriverControls controls)
    {
        if (controls.Reset) m_doReset = true;
        if (controls.Boost && !driverBoost) m_doBoost = true;
        if (!controls.Boost && driverBoost) m_doBoostEnd = true;
        driverBoost = controls.Boost;
    }

    /// <summary>The boost indicator: the first child of the scene object "BoostImage", or none. Looked up once and
    /// again only while it is missing, so holding the boost does not search the scene every step.</summary>
    private SceneObject? BoostIndicator()
    {
        if (boostImage == null || !boostImage.Alive) boostImage = Runtime.Find(BoostIndicatorName);
        return boostImage != null && boostImage.ChildCount > 0 ? boostImage.Child(0) : null;
    }
}
