using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Packages;
using StuntDrive.Packages.CarCamera;
using StuntDrive.Packages.TouchInput;

namespace StuntDrive.Game;

/// <summary>
/// The player's input for a car, on its root beside the vehicle component: passes steering, throttle, brake and
/// handbrake to the vehicle every physics step, and adds a respawn pose (the spawn marker, then each checkpoint
/// taken), a reset to it, a held boost and auto-align. Keys and axes come from the touch-input package, which
/// merges the devices with the on-screen controls.
/// </summary>
public sealed class VehicleStandardInput : Component
{
    /// <summary>Speed (m/s) below which the car counts as stopped for the forward/reverse switch.</summary>
    private const float StopSpeed = 0.1f;
    /// <summary>Axis value above which a pedal counts as pressed.</summary>
    private const float PedalThreshold = 0.1f;
    private const string BoostIndicatorName = "BoostImage";
    /// <summary>Field of view (degrees) the boost widens the driving camera's third-person view to, and the one
    /// it returns to; nudged by a step's length so the view eases just past each.</summary>
    private const float BoostFieldOfView = 90f, NormalFieldOfView = 60f, FieldOfViewNudge = 30f;

    public IDrivable? target;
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
    /// <summary>Auto-align mode of this thread's runtime's run, shared by every car (<see cref="LevelRun.AutoAlign"/>).</summary>
    public static bool carreset
    {
        get => LevelRun.Of(ThreadRuntime.Current).AutoAlign;
        set => LevelRun.Of(ThreadRuntime.Current).AutoAlign = value;
    }
    /// <summary>Fraction of the remaining turn auto-align closes per physics step.</summary>
    public float smooth = 0.01f;
    private Quaternion targetRotation = Quaternion.Identity;

    private SceneObject? boostImage;

    /// <summary>True while the boost is on.</summary>
    public bool Boosting => m_doBoost;

    protected override void WhenEnabled()
    {
        if (Runtime.Scenes.ActiveName != GameScenes.MainMenu)
        {
            var run = LevelRun.Of(Runtime);
            run.Driver = this;
            var marker = run.RegisteredManager!.m_level[run.Level].Pos.Transform;
            m_pos = marker.Position;
            m_rot = marker.Rotation;
        }
        target ??= GetComponent<IDrivable>();
        Cam ??= Runtime.FindFirst<DrivingCamera>();
        if (target != null) targetRotation = target.Object.Transform.Rotation;
        LevelRun.Of(Runtime).AutoAlign = false;
    }

    protected override void EachFrame()
    {
        if (target == null) return;
        if (VirtualInput.GetKeyDown(resetVehicleKey)) m_doReset = true;
        if (VirtualInput.GetKeyDown(BoostVehicleKey)) m_doBoost = true;
        if (VirtualInput.GetKeyUp(BoostVehicleKey)) m_doBoostEnd = true;
    }

    protected override void EachPhysicsStep()
    {
        var vehicle = target;
        if (vehicle == null) return;
        TransferInput(vehicle);

        if (m_doReset)
        {
            string scene = Runtime.Scenes.ActiveName;
            if (scene == GameScenes.Career || scene == GameScenes.Stunt) vehicle.ResetVehicle2(m_rot, m_pos);
            m_doReset = false;
        }

        float dt = MathUtil.Clamp01(Runtime.Clock.DeltaTime);
        // Reversing at full input is no time to boost; the boost comes back once the throttle moves off −1.
        if (m_doBoost && vehicle.Throttle != -1f)
        {
            vehicle.Throttle = 1f;
            vehicle.BoostStartVehicle();
            if (Cam != null) Cam.MinThirdPersonFieldOfView = BoostFieldOfView - FieldOfViewNudge * dt;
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

    private void TransferInput(IDrivable vehicle)
    {
        float steer = Math.Clamp(VirtualInput.GetAxis(steerAxis), -1f, 1f);
        float handbrake = MathUtil.Clamp01(VirtualInput.GetAxis(handbrakeAxis));
        float forward, reverse;
        if (throttleAndBrakeInput == ThrottleAndBrakeInput.SeparateAxes)
        {
            forward = MathUtil.Clamp01(VirtualInput.GetAxis(throttleAxis));
            reverse = MathUtil.Clamp01(VirtualInput.GetAxis(brakeAxis));
        }
        else
        {
            float axis = VirtualInput.GetAxis(throttleAndBrakeAxis);
            forward = MathUtil.Clamp01(axis);
            reverse = MathUtil.Clamp01(-axis);
        }

        float throttle, brake;
        if (continuousForwardAndReverse)
        {
            float v = vehicle.ForwardSpeed;
            if (v > StopSpeed) { throttle = forward; brake = reverse; }
            else if (reverse > PedalThreshold) { throttle = -reverse; brake = 0f; }
            else if (forward > PedalThreshold)
            {
                // Still rolling backwards: the forward pedal brakes first.
                if (v < -StopSpeed) { throttle = 0f; brake = forward; }
                else { throttle = forward; brake = 0f; }
            }
            else { throttle = 0f; brake = 0f; }
        }
        else if (VirtualInput.GetKey(KeyCodes.LeftControl) || VirtualInput.GetKey(KeyCodes.RightControl))
        {
            throttle = -reverse;
            brake = 0f;
        }
        else
        {
            throttle = forward;
            brake = reverse;
        }

        vehicle.Steering = steer;
        vehicle.Throttle = throttle;
        vehicle.Brake = brake;
        vehicle.Handbrake = handbrake;
    }

    /// <summary>The boost indicator: the first child of the scene object "BoostImage", or none. Looked up once and
    /// again only while it is missing, so holding the boost does not search the scene every step.</summary>
    private SceneObject? BoostIndicator()
    {
        if (boostImage == null || !boostImage.Alive) boostImage = Runtime.Find(BoostIndicatorName);
        return boostImage != null && boostImage.ChildCount > 0 ? boostImage.Child(0) : null;
    }
}
