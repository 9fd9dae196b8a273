using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace StuntDrive.Engine;

public enum BodyKind { Dynamic, Kinematic, Static }

/// <summary>
/// A rigid body on a scene object. Its colliders are the ones on this object and on descendants without a
/// body of their own. The body moves its object after every physics step; moving the object from code
/// (a respawn, a teleport) moves the body before the next step.
/// </summary>
public sealed class Body : Component, IEngineSystemMember, ICopyAware
{
    /// <summary>Mass in kg.</summary>
    public float Mass = 1f;
    public BodyKind Kind = BodyKind.Dynamic;
    public bool UseGravity = true;
    /// <summary>Locks rotation (the body only translates).</summary>
    public bool FreezeRotation;
    /// <summary>Continuous collision for fast bodies (cars at speed): no passing through thin ramps.</summary>
    public bool ContinuousCollision;
    /// <summary>Fraction of linear and angular velocity lost per physics step.</summary>
    public float LinearDamping = 0.0005f;
    public float AngularDamping = 0.01f;
    /// <summary>The physics treats the object's origin as the centre of mass: place shapes around it
    /// (a car's body shape sits above its origin, so the origin is low and the car is stable).</summary>

    internal RigidBody? rb;
    private bool poseDirty;
    private Vector3 initialVelocity, initialAngular;

    /// <summary>The physics library's body, for packages that apply forces (wheels). Null while inactive.</summary>
    public RigidBody? Handle => rb;

    public Vector3 Velocity
    {
        get => rb != null ? rb.Velocity.ToV() : initialVelocity;
        set { if (rb != null) { rb.Velocity = value.ToJ(); rb.SetActivationState(true); } else initialVelocity = value; }
    }

    public Vector3 AngularVelocity
    {
        get => rb != null ? rb.AngularVelocity.ToV() : initialAngular;
        set { if (rb != null) { rb.AngularVelocity = value.ToJ(); rb.SetActivationState(true); } else initialAngular = value; }
    }

    public Vector3 Position => rb != null ? rb.Position.ToV() : Transform.Position;
    public Quaternion Rotation => rb != null ? rb.Orientation.ToQ() : Transform.Rotation;

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 PointVelocity(Vector3 worldPoint) =>
        rb == null ? Vector3.Zero : Velocity + Vector3.Cross(AngularVelocity, worldPoint - rb.Position.ToV());

    public void AddForce(Vector3 force)
    {
        if (rb == null) return;
        var f = force.ToJ();
        rb.AddForce(f);
    }

    public void AddForceAt(Vector3 force, Vector3 worldPoint)
    {
        if (rb == null) return;
        var f = force.ToJ();
        var p = worldPoint.ToJ();
        rb.AddForce(f, p);
    }

    public void AddTorque(Vector3 torque)
    {
        if (rb == null) return;
        rb.Torque += torque.ToJ();
        rb.SetActivationState(true);
    }

    /// <summary>An instant change of momentum (N·s) at the centre of mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (rb == null) return;
        rb.Velocity += (impulse / Mass).ToJ();
        rb.SetActivationState(true);
    }

    public void WakeUp() => rb?.SetActivationState(true);

    internal void PoseChangedByCode() => poseDirty = true;

    void IEngineSystemMember.Joined() => Runtime.Physics.BodyJoined(this);
    void IEngineSystemMember.Left() => Runtime.Physics.BodyLeft(this);

    void ICopyAware.AfterCopy()
    {
        rb = null;
        poseDirty = false;
    }

    internal void Create(Jitter2.World world)
    {
        rb = world.CreateRigidBody();
        rb.Tag = this;
        rb.Position = Transform.Position.ToJ();
        rb.Orientation = Transform.Rotation.ToJ();
        rb.Damping = (LinearDamping, AngularDamping);
        Transform.body = this;
        poseDirty = false;
    }

    /// <summary>Finishes set-up once the shapes are on: mass, motion type, velocity.</summary>
    internal void Finish()
    {
        var b = rb!;
        if (b.Shapes.Count > 0)
        {
            try { b.SetMassInertia(Mass); }
            catch (Exception e) { Log.Warning($"body on '{Name}': mass from its shapes failed ({e.Message}); using a box estimate"); }
        }
        b.MotionType = Kind switch
        {
            BodyKind.Kinematic => MotionType.Kinematic,
            BodyKind.Static => MotionType.Static,
            _ => MotionType.Dynamic,
        };
        b.AffectedByGravity = UseGravity;
        b.EnableCcd = ContinuousCollision;
        if (FreezeRotation) ZeroInertia(b);
        b.Velocity = initialVelocity.ToJ();
        b.AngularVelocity = initialAngular.ToJ();
    }

    private void ZeroInertia(RigidBody b)
    {
        // An inverse inertia of zero: no torque can turn the body.
        var zero = new JSymmetricMatrix();
        b.SetMassInertia(zero, 1f / MathF.Max(Mass, 1e-4f), true);
    }

    /// <summary>Before a step: push poses moved by code, drive kinematic bodies toward their objects.</summary>
    internal void PushPose(float dt)
    {
        if (rb == null) return;
        if (Kind == BodyKind.Kinematic)
        {
            // Kinematic bodies follow their object by velocity, so contacts feel the push.
            var target = Transform.Position;
            var targetRot = Transform.Rotation;
            rb.Velocity = ((target - rb.Position.ToV()) / dt).ToJ();
            var dq = targetRot * Quaternion.Inverse(rb.Orientation.ToQ());
            if (dq.W < 0) dq = Quaternion.Negate(dq);
            float angle = 2f * MathF.Acos(MathF.Min(1f, dq.W));
            var axis = new Vector3(dq.X, dq.Y, dq.Z);
            rb.AngularVelocity = axis.LengthSquared() > 1e-12f ? (Vector3.Normalize(axis) * angle / dt).ToJ() : JVector.Zero;
            poseDirty = false;
            return;
        }
        if (!poseDirty) return;
        rb.Position = Transform.Position.ToJ();
        rb.Orientation = Transform.Rotation.ToJ();
        rb.SetActivationState(true);
        poseDirty = false;
    }

    /// <summary>After a step: the object takes the body's pose.</summary>
    internal void PullPose()
    {
        if (rb == null || Kind != BodyKind.Dynamic) return;
        Transform.SetWorldPoseFromPhysics(rb.Position.ToV(), Quaternion.Normalize(rb.Orientation.ToQ()));
    }

    internal void Release()
    {
        if (Transform.body == this) Transform.body = null;
        rb = null;
    }
}
