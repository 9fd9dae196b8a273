using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Packages.TouchInput;

namespace StuntDrive.Game.Camera;

/// <summary>
/// The turning part of the free-look rig: adds the look values of the <see cref="InputControl"/> beside it into a
/// yaw and a pitch angle (yaw wraps round without limit, pitch stays within <see cref="minimumY"/>..<see
/// cref="maximumY"/>) and eases the object's rotation toward them once per frame, on top of a base heading fixed at
/// start, with the roll always removed. While the game is paused the view stands still and the cursor is freed.
/// </summary>
public sealed class SmoothMouseLook : Component
{
    /// <summary>Turns a captured rotation component into starting degrees: 57, near but not 180/π.</summary>
    private const float DegreesPerRadianRoughly = 57f;

    public InputControl? InputComponent;
    /// <summary>Degrees per look unit.</summary>
    public float sensitivity = 4f;
    /// <summary>The sensitivity in force, copied from <see cref="sensitivity"/> at start.</summary>
    public float sensitivityAmt = 4f;
    private readonly float minimumX = -360f;
    private readonly float maximumX = 360f;
    /// <summary>Pitch limits, degrees.</summary>
    public float minimumY = -85f;
    public float maximumY = 85f;
    /// <summary>Accumulated yaw and pitch, degrees.</summary>
    public float rotationX, rotationY;
    private Quaternion xQuaternion = Quaternion.Identity;
    private Quaternion yQuaternion = Quaternion.Identity;
    /// <summary>Easing rate: the share of the remaining turn covered per frame at 60 frames per second.</summary>
    public float smoothSpeed = 0.35f;
    /// <summary>Game time of the player's last move, seconds; the rig snaps instead of easing until 0.1 s after it.</summary>
    public float playerMovedTime;
    private Quaternion originalRotation = Quaternion.Identity;
    private Transform myTransform = null!;
    public bool invertVerticalLook;
    /// <summary>Start from the object's own rotation instead of the followed target's heading.</summary>
    public bool startingRotationNotZero;
    private Quaternion myLocalRotation = Quaternion.Identity;

    /// <summary>Base rotation the yaw and pitch are applied on top of.</summary>
    public Quaternion OriginalRotation => originalRotation;

    protected override void WhenCreated() => myLocalRotation = Transform.LocalRotation;

    protected override void WhenStarted()
    {
        InputComponent = GetComponent<InputControl>();
        var body = GetComponent<Body>();
        if (body != null) body.FreezeRotation = true;
        myTransform = Transform;
        if (startingRotationNotZero)
        {
            var own = myTransform.EulerAngles;
            originalRotation = MathUtil.FromEuler(own.X, own.Y, 0f);
        }
        else
        {
            // Without a followed target there is no heading to start from: the world's forward serves.
            var target = GetComponent<smoothFollowPosition>()?.target;
            originalRotation = target != null && target.Object.Alive
                ? MathUtil.FromEuler(0f, target.EulerAngles.Y, 0f)
                : Quaternion.Identity;
        }
        sensitivityAmt = sensitivity;
        if (startingRotationNotZero)
        {
            // The set-up factor is 57, not 180/π.
            rotationX = 2f * DegreesPerRadianRoughly * myLocalRotation.X;
            rotationY = 2f * DegreesPerRadianRoughly * myLocalRotation.X;
        }
    }

    protected override void EachFrame()
    {
        var clock = Runtime.Clock;
        float scale = clock.TimeScale;
        float smoothDelta = clock.SmoothDeltaTime;
        if (scale <= 0f || smoothDelta <= 0f)
        {
            VirtualInput.Of(Runtime).SetCursorLocked(false);
            VirtualInput.Of(Runtime).SetCursorVisible(true);
            return;
        }

        float lookX = InputComponent?.lookX ?? 0f;
        float lookY = InputComponent?.lookY ?? 0f;
        rotationX += lookX * sensitivityAmt * scale;
        if (invertVerticalLook) rotationY -= lookY * sensitivityAmt * scale;
        else rotationY += lookY * sensitivityAmt * scale;
        rotationX = ClampAngle(rotationX, minimumX, maximumX);
        rotationY = ClampAngle(rotationY, minimumY, maximumY);

        xQuaternion = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotationX * MathUtil.Deg2Rad);
        // About −x, so a positive pitch raises the view.
        yQuaternion = Quaternion.CreateFromAxisAngle(-Vector3.UnitX, rotationY * MathUtil.Deg2Rad);
        var wanted = originalRotation * xQuaternion * yQuaternion;

        var t = myTransform;
        var next = clock.Time > playerMovedTime + 0.1
            ? MathUtil.Slerp(t.Rotation, wanted, smoothSpeed * smoothDelta * 60f / scale)
            : wanted;
        t.Rotation = next;
        var euler = t.EulerAngles;
        t.Rotation = MathUtil.FromEuler(euler.X, euler.Y, 0f);
    }

    /// <summary>The angle's remainder after whole turns (with its own sign), held within min..max.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        float a = angle % 360f;
        if (a < min) return min;
        if (a > max) return max;
        return a;
    }
}
