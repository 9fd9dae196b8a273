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
/// Where the car leans far from level on its wheels (a loop, a half-pipe wall) the camera takes the car's up and
/// heading instead of the world's, and so stays inside the loop behind the car; a car rolling in the air or lying
/// on its roof keeps the world's up. In the air the camera backs off and looks at the car itself, and
/// <see cref="ChaseFraming"/> keeps the car whole and clear in view (round its side or over it rather than through a
/// wall, never pressed into the body). <see cref="Frozen"/> holds the view still. The view's field of view eases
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
    /// <summary>Height above the car's origin of the second sight line, to the middle of the body: a barrier lower
    /// than the look point may not hide the car either.</summary>
    public float BodySightHeight = 0.35f;
    /// <summary>Degrees the car's up may lean from the world's up before the camera follows the car's up.</summary>
    public float TrackUpAngle = 40f;
    /// <summary>Rate (1/s) at which the camera turns between the world's up and the car's.</summary>
    public float TrackUpFollow = 4f;
    /// <summary>On a long jump the camera backs off by this share of its distance and rises this far (m).</summary>
    public float AirPullBack = 0.4f, AirRise = 1.2f;
    /// <summary>Rate (1/s) of the swing when the camera moves round a wall to another side of the car.</summary>
    public float SwingRate = 6f;
    /// <summary>While set, the camera stays where it is, looking where it looks (the failure screen is up).</summary>
    public bool Frozen;

    private ViewCamera? view;
    private CameraTargetData? following;
    private Body? body;
    private float yaw;
    private float heading;
    private float ownSpeed;
    private float pivotHeight;
    private float pulled;
    private float trackBlend;
    private IWheelContacts? wheels;
    private float airSeconds, airShare;
    private Vector3 shownOffset;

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
            wheels = body?.Object.GetComponent<IWheelContacts>() ?? target.Object.Root.GetComponent<IWheelContacts>();
            ownSpeed = target.speed;
            airSeconds = airShare = 0f;
        }
        else if (dt <= 0f || Frozen) return; // paused, or held: nothing moves, keep the view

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
        // Only a car leaning over on its wheels is in a loop; one rolling in the air or lying on its roof is not.
        int grounded = wheels?.GroundedWheels ?? 4;
        bool onWheels = grounded >= 2;
        bool tilted = onWheels && Vector3.Dot(carUp, Vector3.UnitY) < MathF.Cos(TrackUpAngle * MathUtil.Deg2Rad);
        bool flying = grounded == 0 && (body == null || body.ContactCount == 0);
        airSeconds = flying ? airSeconds + dt : 0f;
        float airAim = ChaseFraming.AirShare(airSeconds);
        airShare = snap ? airAim : airShare + (airAim - airShare) * Easing.Fraction(flying ? 4f : 2f, dt);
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

        // A long jump: back off and look at the car itself, so the car stays whole in view as it rises and falls.
        var carMiddle = carPos + carUp * BodySightHeight;
        pivot = Vector3.Lerp(pivot, carMiddle, airShare);
        var wanted = pivot - back * (Distance * (1f + AirPullBack * airShare)) + up * (Height - LookHeight + AirRise * airShare);
        float halfView = (view?.FieldOfView ?? MinThirdPersonFieldOfView) * 0.5f;
        var (position, look) = ChaseFraming.Place(Runtime.Physics, carMiddle, pivot, wanted, up, halfView, WallMask, body,
            ref shownOffset, snap, SwingRate, dt);
        pulled = (position - pivot).Length();
        Transform.SetPositionAndRotation(position, MathUtil.LookRotation(look - position, up));

        if (view != null)
        {
            float speed = body != null ? body.Velocity.Length() : 0f;
            float fov = MinThirdPersonFieldOfView + SpeedFieldOfView * MathUtil.Clamp01(speed / MathF.Max(1f, FieldOfViewSpeed));
            view.FieldOfView = snap ? fov : view.FieldOfView + (fov - view.FieldOfView) * Easing.Fraction(FieldOfViewEase, dt);
        }
    }
}
