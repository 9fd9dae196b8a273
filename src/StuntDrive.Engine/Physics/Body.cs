using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace StuntDrive.Engine;

public enum BodyKind { Dynamic, Kinematic, Static }

/// <summary>
/// A rigid body on a scene object. Its colliders are the ones on this object and on descendants without a
/// body of their own. A dynamic body moves its object after every physics step; moving the object from code
/// (a respawn, a teleport; any pose setter of its transform) moves the body before the next step. A kinematic
/// body follows its object instead: each step it takes the velocity that carries it to the object's pose, so
/// what it meets is pushed. A static body stays where its object was when it joined or was last moved.
/// Fields are read when the body joins the physics (the first step after it was switched on).
/// </summary>
public sealed partial class Body : Component, IEngineSystemMember, ICopyAware
{
    /// <summary>Mass in kg; the inertia comes from the colliders' shapes scaled to this mass.</summary>
    public float Mass = 1f;
    /// <summary>Centre of mass in the object's local units, from its origin (a car's sits low, between the
    /// axles). The body turns about this point.</summary>
    public Vector3 CenterOfMass;
    public BodyKind Kind = BodyKind.Dynamic;
    public bool UseGravity = true;
    /// <summary>Locks rotation (the body only translates): contacts, torques and set angular velocities
    /// never turn it.</summary>
    public bool FreezeRotation;
    /// <summary>Continuous collision for fast bodies (cars at speed): no passing through thin ramps. It is switched
    /// on for the steps in which the body moves fast enough to need it (see <see cref="NeedsCcd"/>).</summary>
    public bool ContinuousCollision;
    /// <summary>Fraction of linear and angular velocity lost per physics step (0..1).</summary>
    public float LinearDamping = 0.0005f;
    public float AngularDamping = 0.01f;

    internal RigidBody? rb;
    private bool poseDirty;
    /// <summary>Set while the physics body was just made: its first set-up gives it the initial velocities;
    /// later rebuilds (colliders added or removed) keep the velocity it has.</summary>
    private bool fresh;
    private Vector3 initialVelocity, initialAngular;
    /// <summary>Half the size of the body's shapes along its own axes, from the centre of mass, and the radius of
    /// the sphere round them (set when the shapes are built; continuous collision reads them).</summary>
    private Vector3 halfExtent;
    private float reach;

    /// <summary>The physics library's body, null while the body is not in the physics. Only for the wheel
    /// simulation, a library written on the physics library's own types (its adapter is the vehicles'
    /// RaycastVehicle); everything else goes through this class and <see cref="PhysicsWorld"/>.</summary>
    internal RigidBody? Handle => rb;

    /// <summary>True while the body is in the physics (from the first step after it was switched on).</summary>
    public bool InPhysics => rb != null;

    private bool Moves => rb != null && Kind != BodyKind.Static;

    public Vector3 Velocity
    {
        get => rb != null ? (resting ? restVelocity : rb.Velocity.ToV()) : initialVelocity;
        set
        {
            if (rb == null) initialVelocity = value;
            else if (Moves) { WakeFromRest(); rb.Velocity = value.ToJ(); rb.SetActivationState(true); }
        }
    }

    public Vector3 AngularVelocity
    {
        get => rb != null ? (resting ? restAngular : rb.AngularVelocity.ToV()) : initialAngular;
        set
        {
            if (FreezeRotation) value = Vector3.Zero;
            if (rb == null) initialAngular = value;
            else if (Moves) { WakeFromRest(); rb.AngularVelocity = value.ToJ(); rb.SetActivationState(true); }
        }
    }

    /// <summary>World position of the centre of mass (the object's origin when <see cref="CenterOfMass"/> is zero).</summary>
    public Vector3 Position => rb != null ? (resting ? lastTarget : rb.Position.ToV()) : BodyPoseOfObject().Position;
    public Quaternion Rotation => rb != null ? (resting ? lastTargetRotation : rb.Orientation.ToQ()) : Transform.Rotation;

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 PointVelocity(Vector3 worldPoint) =>
        rb == null ? Vector3.Zero : Velocity + Vector3.Cross(AngularVelocity, worldPoint - Position);

    public void AddForce(Vector3 force)
    {
        if (!Moves) return;
        rb!.AddForce(force.ToJ());
    }

    public void AddForceAt(Vector3 force, Vector3 worldPoint)
    {
        if (!Moves) return;
        rb!.AddForce(force.ToJ(), worldPoint.ToJ());
    }

    public void AddTorque(Vector3 torque)
    {
        if (!Moves) return;
        rb!.Torque += torque.ToJ();
        rb.SetActivationState(true);
    }

    /// <summary>An instant change of momentum (N·s) at the centre of mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (!Moves) return;
        rb!.ApplyImpulse(impulse.ToJ());
    }

    public void WakeUp()
    {
        if (Moves) rb!.SetActivationState(true);
    }

    internal void PoseChangedByCode() => poseDirty = true;

    void IEngineSystemMember.Joined() => Runtime.Physics.BodyJoined(this);
    void IEngineSystemMember.Left() => Runtime.Physics.BodyLeft(this);

    void ICopyAware.AfterCopy()
    {
        rb = null;
        poseDirty = false;
        fresh = false;
    }

    /// <summary>World pose of the physics body (at the centre of mass) for the object's current pose.</summary>
    internal (Vector3 Position, Quaternion Rotation) BodyPoseOfObject()
    {
        var rot = Transform.Rotation;
        return (Transform.Position + CentreOffset(rot), rot);
    }

    /// <summary>From the object's origin to the centre of mass, in world space, for a body rotation.</summary>
    private Vector3 CentreOffset(Quaternion rotation) =>
        CenterOfMass == Vector3.Zero ? Vector3.Zero : Vector3.Transform(CenterOfMass * Transform.LossyScale, rotation);

    internal void Create(Jitter2.World world)
    {
        rb = world.CreateRigidBody();
        rb.Tag = this;
        var (pos, rot) = BodyPoseOfObject();
        rb.Position = pos.ToJ();
        rb.Orientation = rot.ToJ();
        rb.Damping = (MathUtil.Clamp01(LinearDamping), MathUtil.Clamp01(AngularDamping));
        Transform.body = this;
        poseDirty = false;
        fresh = true;
    }

    internal void SetMotionType() => rb!.MotionType = Kind switch
    {
        BodyKind.Kinematic => MotionType.Kinematic,
        BodyKind.Static => MotionType.Static,
        _ => MotionType.Dynamic,
    };

    /// <summary>Finishes set-up once the shapes are on: mass, motion type, velocity.</summary>
    internal void Finish()
    {
        var b = rb!;
        float mass = Mass > 0f && float.IsFinite(Mass) ? Mass : 1f;
        if (mass != Mass) Log.Warning($"body on '{Name}': mass {Mass} is not a positive number; using 1 kg");
        try { b.SetMassInertia(mass); }
        catch (Exception e)
        {
            // Shapes without volume (a flat mesh): a solid 1 m cube of this mass turns about the same point.
            Log.Warning($"body on '{Name}': mass from its shapes failed ({e.Message}); using a 1 m cube of {mass} kg");
            var cube = JSymmetricMatrix.Identity * (mass / 6f);
            b.SetMassInertia(cube, mass);
        }
        SetMotionType();
        b.AffectedByGravity = UseGravity;
        MeasureShapes(b);
        resting = false;
        haveLastTarget = false;
        b.EnableCcd = false;
        b.AllowedMotion = FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        if (fresh && Kind != BodyKind.Static)
        {
            b.Velocity = initialVelocity.ToJ();
            b.AngularVelocity = FreezeRotation ? JVector.Zero : initialAngular.ToJ();
        }
        fresh = false;
    }

    private void MeasureShapes(RigidBody b)
    {
        halfExtent = Vector3.Zero;
        reach = 0f;
        restReach = 0f;
        var shapes = b.Shapes;
        if (shapes.Count == 0) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < shapes.Count; i++)
        {
            shapes[i].CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            min = Vector3.Min(min, box.Min.ToV());
            max = Vector3.Max(max, box.Max.ToV());
        }
        halfExtent = (max - min) * 0.5f;
        reach = MathF.Max(min.Length(), max.Length());
        restReach = Vector3.Max(Vector3.Abs(min), Vector3.Abs(max)).Length();
    }

    /// <summary>
    /// Whether this step needs continuous collision. A discrete step finds a contact only once the body is
    /// already inside what it hit, as deep as it moved in that step: a little is pushed out unnoticed, but a
    /// landing that starts a fifth of a metre deep throws the car back up, and a body that moves past its middle
    /// can come out on the far side of a thin surface (a ramp or a loop is a sheet of triangles). So a step needs
    /// it when the body travels more than an eighth of its half size along one of its own axes (for a car: about
    /// 5 m/s up or down, 11 m/s sideways, 25 m/s ahead), or when its far corners swing that far about its
    /// thinnest axis. Driving along the road stays below; a landing, a crash, a slide or a fast spin does not.
    /// </summary>
    internal bool NeedsCcd(float dt)
    {
        var b = rb!;
        var local = Vector3.Transform(b.Velocity.ToV(), Quaternion.Conjugate(b.Orientation.ToQ())) * dt;
        var allowed = halfExtent * CcdTravelShare;
        if (MathF.Abs(local.X) > allowed.X || MathF.Abs(local.Y) > allowed.Y || MathF.Abs(local.Z) > allowed.Z) return true;
        float thinnest = MathF.Min(allowed.X, MathF.Min(allowed.Y, allowed.Z));
        return b.AngularVelocity.Length() * dt * reach > thinnest;
    }

    /// <summary>Share of its half size a body may travel in one step without continuous collision.</summary>
    private const float CcdTravelShare = 1f / 8f;

    /// <summary>Before a step: push poses moved by code, drive kinematic bodies toward their objects (or let one
    /// rest when <paramref name="mayRest"/>: see Body.Resting.cs). True when a still body was moved.</summary>
    internal bool PushPose(float dt, bool mayRest = false)
    {
        if (rb == null) return false;
        if (ContinuousCollision && Kind == BodyKind.Dynamic)
        {
            // Only for the steps that need it: the sweep tests cost a quarter of a step while they are on.
            bool need = NeedsCcd(dt);
            if (need != rb.EnableCcd) rb.EnableCcd = need;
        }
        if (Kind == BodyKind.Kinematic)
        {
            FollowObject(dt, mayRest);
            return false;
        }
        if (!poseDirty) return false;
        // Put somewhere by code (a reset): the drawing jumps there instead of sliding from the old place.
        movedByCode = true;
        var (pos, rot) = BodyPoseOfObject();
        rb.Position = pos.ToJ();
        rb.Orientation = rot.ToJ();
        if (Kind == BodyKind.Dynamic) rb.SetActivationState(true);
        poseDirty = false;
        return rb.MotionType == MotionType.Static;
    }

    /// <summary>After a step: the object takes the body's pose.</summary>
    internal void PullPose()
    {
        if (rb == null || Kind != BodyKind.Dynamic) return;
        var rot = Quaternion.Normalize(rb.Orientation.ToQ());
        Transform.SetWorldPoseFromPhysics(rb.Position.ToV() - CentreOffset(rot), rot);
    }

    internal void Release()
    {
        if (Transform.body == this) Transform.body = null;
        rb = null;
    }
}
