using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Packages.CarCamera;

/// <summary>
/// The level's chase camera. It follows the car of <see cref="target"/> from <see cref="Distance"/> behind
/// and <see cref="Height"/> above, swinging round as the car turns at a rate eased toward the target's
/// <c>speed</c>, and turning to the side the target's <c>direction</c> names whenever it changes. The car
/// is followed where it is at the frame's time (carried forward from the last physics step), so the view is
/// smooth at any frame rate. Sphere casts from the look point and from the car's body keep the camera in front
/// of walls, so neither the roof nor the body is ever hidden behind one; it eases back out once the way is clear.
/// Where the car leans far from level (a loop, a half-pipe wall, upside down) the camera takes the car's up and
/// heading instead of the world's, and so stays inside the loop behind the car. The view's field of view eases
/// toward <see cref="MinThirdPersonFieldOfView"/> (plus a little with speed).
/// Runs after the per-frame pass, so it sees the car where every other component left it.
/// </summary>
public sealed class DrivingCamera : Component
{
    public CameraTargetData? target;
    /// <summary>Field of view (degrees) the view eases toward at rest; the boost widens it.</summary>
    public float MinThirdPersonFieldOfView = 60f;

    /// <summary>Distance behind the car, world units.</summary>
    public float Distance = 6.5f;
    /// <summary>Height of the camera above the car's origin, world units.</summary>
    public float Height = 2.4f;
    /// <summary>Height above the car's origin that the camera looks at.</summary>
    public float LookHeight = 1.1f;
    /// <summary>Swing rate (1/s) used while the target's <c>speed</c> is 0.</summary>
    public float FollowSpeed = 5f;
    /// <summary>Rate (1/s) at which the camera's own swing rate eases toward the target's.</summary>
    public float SpeedEase = 2f;
    /// <summary>Rate (1/s) of the height follow: softens suspension bounce and landings.</summary>
    public float HeightFollow = 8f;
    /// <summary>Rate (1/s) of the field-of-view easing.</summary>
    public float FieldOfViewEase = 3f;
    /// <summary>Extra degrees of field of view at <see cref="FieldOfViewSpeed"/> m/s and above.</summary>
    public float SpeedFieldOfView = 8f;
    public float FieldOfViewSpeed = 60f;
    /// <summary>Layers that push the camera in. The target's own body never does; the game leaves out the
    /// layers of the car's other objects.</summary>
    public int WallMask = LayerMask.All;
    /// <summary>Radius of the camera sphere kept out of walls.</summary>
    public float WallRadius = 0.3f;
    /// <summary>Rate (1/s) at which a pulled-in camera moves back out once the way is clear.</summary>
    public float PullOutRate = 2.5f;
    /// <summary>Height above the car's origin of the second sight line, to the middle of the body: a barrier lower
    /// than the look point may not hide the car either.</summary>
    public float BodySightHeight = 0.35f;
    /// <summary>Degrees the car's up may lean from the world's up before the camera follows the car's up.</summary>
    public float TrackUpAngle = 40f;
    /// <summary>Rate (1/s) at which the camera turns between the world's up and the car's.</summary>
    public float TrackUpFollow = 4f;

    private ViewCamera? view;
    private CameraTargetData? following;
    private Body? body;
    private float yaw;
    private float heading;
    private float ownSpeed;
    private float pivotHeight;
    private float pulled;
    private float trackBlend;

    /// <summary>The distance from the look point the camera actually sits at (shorter in front of a wall).</summary>
    public float CurrentDistance => pulled;
    public float CurrentYaw => yaw;

    /// <summary>The angle round the car (degrees, clockwise from behind seen from above) for a target's
    /// <c>direction</c>: 1 behind looking forward, −1 in front looking back, 2 on the car's right side,
    /// −2 on its left side; any other value counts as 1.</summary>
    public static float DirectionAngle(int direction) => direction switch
    {
        -1 => 180f,
        2 => 90f,
        -2 => -90f,
        _ => 0f,
    };

    // The camera is only looked through: nothing in the game reads where it is.
    protected override void WhenCreated() => OnlyWhenDrawn = true;

    protected override void WhenEnabled() => view = GetComponent<ViewCamera>();

    protected override void AfterEachFrame()
    {
        if (target == null || !target.Alive) { following = null; return; }
        var clock = Runtime.Clock;
        float dt = clock.FrameDeltaTime;
        bool snap = !ReferenceEquals(target, following);
        if (snap)
        {
            following = target;
            body = target.GetComponent<Body>() ?? target.Object.Root.GetComponent<Body>();
            ownSpeed = target.speed;
        }
        else if (dt <= 0f) return; // paused: nothing moves, keep the view

        var carTransform = (body != null ? body.Object : target.Object).Transform;
        var carPos = ChaseMath.PositionNow(body, carTransform, clock);
        if (ChaseMath.GroundYaw(carTransform.Forward, out float h)) heading = h;
        float wantedYaw = heading + DirectionAngle(target.direction);

        ownSpeed += (target.speed - ownSpeed) * Easing.Fraction(SpeedEase, dt);
        float rate = ownSpeed > 0f ? ownSpeed : FollowSpeed;
        float pivotY = carPos.Y + LookHeight;
        if (snap)
        {
            yaw = wantedYaw;
            pivotHeight = pivotY;
            pulled = 0f;
            trackBlend = 0f;
        }
        else
        {
            yaw = MathUtil.Wrap360(yaw + MathUtil.DeltaAngle(yaw, wantedYaw) * Easing.Fraction(rate, dt));
            pivotHeight += (pivotY - pivotHeight) * Easing.Fraction(HeightFollow, dt);
        }

        // Level driving looks from behind the car's heading with the world's up; a car leaning far over (a loop)
        // is looked at along its own nose with its own up, the change eased both ways.
        var carUp = carTransform.Up;
        bool tilted = Vector3.Dot(carUp, Vector3.UnitY) < MathF.Cos(TrackUpAngle * MathUtil.Deg2Rad);
        trackBlend = snap ? (tilted ? 1f : 0f) : trackBlend + ((tilted ? 1f : 0f) - trackBlend) * Easing.Fraction(TrackUpFollow, dt);
        var levelPivot = new Vector3(carPos.X, pivotHeight, carPos.Z);
        var levelBack = ChaseMath.YawDirection(yaw);
        var up = Vector3.UnitY;
        var back = levelBack;
        var pivot = levelPivot;
        if (trackBlend > 1e-3f)
        {
            up = Vector3.Normalize(Vector3.Lerp(Vector3.UnitY, carUp, trackBlend));
            var ahead = carTransform.Forward;
            ahead -= up * Vector3.Dot(ahead, up);
            back = Vector3.Lerp(levelBack, ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : levelBack, trackBlend);
            back -= up * Vector3.Dot(back, up);
            back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : levelBack;
            pivot = Vector3.Lerp(levelPivot, carPos + carUp * LookHeight, trackBlend);
        }

        var wanted = pivot - back * Distance + up * (Height - LookHeight);
        var dir = wanted - pivot;
        float full = dir.Length();
        float free = ChaseMath.SightDistance(Runtime.Physics, pivot, wanted, carPos + up * BodySightHeight, WallRadius, WallMask, body);
        pulled = snap ? free : ChaseMath.EaseOut(pulled, free, full, PullOutRate, dt);
        var position = full > 1e-4f ? pivot + dir / full * pulled : wanted;
        Transform.SetPositionAndRotation(position, MathUtil.LookRotation(pivot - position, up));

        if (view != null)
        {
            float speed = body != null ? body.Velocity.Length() : 0f;
            float fov = MinThirdPersonFieldOfView + SpeedFieldOfView * MathUtil.Clamp01(speed / MathF.Max(1f, FieldOfViewSpeed));
            view.FieldOfView = snap ? fov : view.FieldOfView + (fov - view.FieldOfView) * Easing.Fraction(FieldOfViewEase, dt);
        }
    }
}
