using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Packages.VehiclePhysics;

/// <summary>
/// The vehicle physics package's chase camera, on a camera object (it moves the <see cref="ViewCamera"/> of
/// its object). It sits <see cref="Distance"/> world units from the followed car's look point and
/// <see cref="Height"/> above it, on the side the look inputs name: (<see cref="LookHorizontal"/>,
/// <see cref="LookVertical"/>) is a direction round the car, x across (+ to the car's right) and y along
/// (+ in front), so (1, −1) views from behind and to the right, (0, 1) from in front; at (0, 0) it eases back
/// to the plain view from behind. It tilts with the car on its wheels (through loops, over crests) unless
/// <see cref="KeepLevel"/> keeps its up the world's up; a car rolling in the air or lying on its roof is always
/// looked at with the world's up. On a long jump it backs off and looks at the car itself, and
/// <see cref="ChaseFraming"/> keeps the car whole and clear in view. <see cref="Frozen"/> holds the view still.
/// Each physics step it samples how many of the car's wheels touch the ground into
/// <see cref="GroundedWheels"/> and then raises <see cref="AfterGroundCheck"/>, where game code can change
/// the view for that step. The camera itself is placed after the per-frame pass, at the car's position at
/// the frame's time, and is kept in front of walls.
/// </summary>
public sealed class VehicleCameraController : Component
{
    public PhysicsVehicle? Target;
    /// <summary>Distance from the look point, world units.</summary>
    public float Distance = 7f;
    /// <summary>Height above the look point, world units.</summary>
    public float Height = 2.2f;
    /// <summary>Height of the look point above the car's origin.</summary>
    public float LookHeight = 1f;
    public bool KeepLevel;
    /// <summary>Rate (1/s) at which the view swings toward the direction the look inputs give.</summary>
    public float LookSpeed = 3f;
    /// <summary>Rate (1/s) at which the view follows the car's turning and tilting.</summary>
    public float FollowSpeed = 5f;
    /// <summary>Layers that push the camera in. The target's own body never does; the game leaves out the
    /// layers of the car's other objects.</summary>
    public int WallMask = LayerMask.All;
    /// <summary>Height above the car's origin of the second sight line, to the middle of the body.</summary>
    public float BodySightHeight = 0.35f;
    /// <summary>On a long jump the camera backs off by this share of its distance and rises this far (m).</summary>
    public float AirPullBack = 0.4f, AirRise = 1.2f;
    /// <summary>Rate (1/s) of the swing when the camera moves round a wall to another side of the car.</summary>
    public float SwingRate = 6f;
    /// <summary>While set, the camera stays where it is, looking where it looks (the failure screen is up).</summary>
    public bool Frozen;

    private float lookHorizontal, lookVertical;

    /// <summary>−1..1 across the car.</summary>
    public float LookHorizontal { get => lookHorizontal; set => lookHorizontal = Clamp(value); }
    /// <summary>−1..1 along the car.</summary>
    public float LookVertical { get => lookVertical; set => lookVertical = Clamp(value); }

    /// <summary>The followed car's grounded wheel count, sampled at each physics step.</summary>
    public int GroundedWheels { get; private set; }

    /// <summary>Raised in each physics step right after <see cref="GroundedWheels"/> was sampled.</summary>
    public event Action<VehicleCameraController>? AfterGroundCheck;

    private PhysicsVehicle? following;
    private Quaternion frame = Quaternion.Identity;
    private float orbit;          // degrees round the car, 0 behind, positive toward its right
    private float pivotHeight;
    private float pulled;
    private float airSeconds, airShare;
    private Vector3 shownOffset;

    /// <summary>The angle round the car the view is at now, degrees (0 behind, 90 the car's right).</summary>
    public float CurrentOrbit => orbit;
    /// <summary>The distance the camera sits at now (shorter in front of a wall).</summary>
    public float CurrentDistance => pulled;

    private static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;

    /// <summary>The orbit angle (degrees) a pair of look inputs asks for: 0 behind, 90 the car's right,
    /// ±180 in front. A pair too short to give a direction asks for the view from behind.</summary>
    public static float OrbitFor(float x, float y)
    {
        if (x * x + y * y < 0.04f) return 0f;
        return MathF.Atan2(x, -y) * MathUtil.Rad2Deg;
    }

    protected override void EachPhysicsStep()
    {
        var t = Target;
        GroundedWheels = t != null && t.Alive ? t.GroundedWheels : 0;
        AfterGroundCheck?.Invoke(this);
    }

    // The view is only looked through (its ground check above runs in the physics steps, drawn or not).
    protected override void WhenCreated() => OnlyWhenDrawn = true;

    protected override void WhenEnabled() => view = GetComponent<ViewCamera>();

    private ViewCamera? view;

    protected override void AfterEachFrame()
    {
        var t = Target;
        if (t == null || !t.Alive) { following = null; return; }
        var clock = Runtime.Clock;
        float dt = clock.FrameDeltaTime;
        bool snap = !ReferenceEquals(t, following);
        following = t;
        if (!snap && (dt <= 0f || Frozen)) return; // paused, or held: keep the view

        var body = t.Body;
        var car = t.Object.Transform;
        var carPos = ChaseMath.PositionNow(body, car, clock);
        // Tilting with the car only while it is on its wheels: a roll in the air or a car on its roof keeps level.
        int grounded = t.GroundedWheels;
        bool flying = grounded == 0 && (body == null || body.ContactCount == 0);
        var wantedFrame = KeepLevel || grounded < 2 ? LevelFrame(car.Forward, frame) : car.Rotation;
        airSeconds = flying ? airSeconds + dt : 0f;
        float airAim = ChaseFraming.AirShare(airSeconds);
        airShare = snap ? airAim : airShare + (airAim - airShare) * Easing.Fraction(flying ? 4f : 2f, dt);
        float wantedOrbit = OrbitFor(lookHorizontal, lookVertical);
        if (snap)
        {
            frame = wantedFrame;
            orbit = wantedOrbit;
            pulled = 0f;
        }
        else
        {
            frame = Quaternion.Normalize(Quaternion.Slerp(frame, wantedFrame, Easing.Fraction(FollowSpeed, dt)));
            orbit = MathUtil.DeltaAngle(0f, orbit + MathUtil.DeltaAngle(orbit, wantedOrbit) * Easing.Fraction(LookSpeed, dt));
        }

        var up = Vector3.Transform(Vector3.UnitY, frame);
        var pivot = carPos + up * LookHeight;
        // Soften the suspension's bounce along the view's up only.
        float along = Vector3.Dot(pivot, up);
        pivotHeight = snap ? along : Easing.Toward(pivotHeight, along, 10f, dt);
        pivot += up * (pivotHeight - along);

        var carMiddle = carPos + Vector3.Transform(Vector3.UnitY, car.Rotation) * BodySightHeight;
        pivot = Vector3.Lerp(pivot, carMiddle, airShare);
        float r = orbit * MathUtil.Deg2Rad;
        float distance = Distance * (1f + AirPullBack * airShare);
        var offset = new Vector3(MathF.Sin(r) * distance, Height + AirRise * airShare, -MathF.Cos(r) * distance);
        var wanted = pivot + Vector3.Transform(offset, frame);
        float halfView = (view?.FieldOfView ?? 60f) * 0.5f;
        var (position, look) = ChaseFraming.Place(Runtime.Physics, carMiddle, pivot, wanted, up, halfView, WallMask, body,
            ref shownOffset, snap, SwingRate, dt);
        pulled = (position - pivot).Length();
        Transform.SetPositionAndRotation(position, MathUtil.LookRotation(look - position, up));
    }

    /// <summary>A frame turned only about the world's up, to the car's heading (kept when the car points
    /// straight up or down).</summary>
    private static Quaternion LevelFrame(Vector3 carForward, Quaternion current)
    {
        if (ChaseMath.GroundYaw(carForward, out float yaw))
            return Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        var f = Vector3.Transform(Vector3.UnitZ, current);
        return ChaseMath.GroundYaw(f, out yaw) ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad) : Quaternion.Identity;
    }
}
