using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace StuntDrive.Engine;

/// <summary>
/// A collision shape on a scene object. With a <see cref="Body"/> on the object or an ancestor it becomes part
/// of that body; without one it is static scenery. A trigger collider takes part in no contact and reports
/// the colliders that enter it to the components of its own object (WhenTriggerEntered).
/// </summary>
public abstract class Collider : Component, IEngineSystemMember, ICopyAware
{
    public bool IsTrigger;
    /// <summary>Offset of the shape from the object's origin, in the object's local units.</summary>
    public Vector3 Center;
    public float Friction = 0.6f;
    public float Restitution = 0f;

    internal Body? attachedBody;
    internal Jitter2.Dynamics.RigidBody? staticBody;
    internal readonly List<RigidBodyShape> shapes = new(1);
    internal TriggerVolume? trigger;

    /// <summary>The body this collider is part of, if any.</summary>
    public Body? AttachedBody => attachedBody;
    internal SceneObject? Owner => owner;

    /// <summary>Builds the physics shapes placed by <paramref name="toFrame"/>: from this object's local units
    /// (scale included) to the frame of the physics body that carries them. Shape sizes take
    /// <paramref name="scale"/>, this object's world scale; the shape is turned by the frame's rotation only.
    /// Triangle meshes are transformed by the frame as a whole.</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Matrix4x4 toFrame, Vector3 scale);

    /// <summary>A convex stand-alone shape for trigger overlap tests (trigger colliders only).</summary>
    internal abstract RigidBodyShape BuildTriggerShape(Vector3 scale);

    void IEngineSystemMember.Joined() => Runtime.Physics.ColliderJoined(this);
    void IEngineSystemMember.Left() => Runtime.Physics.ColliderLeft(this);

    void ICopyAware.AfterCopy()
    {
        attachedBody = null;
        staticBody = null;
        trigger = null;
        ResetShapes();
    }

    // The copier gave the copy a list of its own; the original's shapes in it are not the copy's.
    private void ResetShapes() => shapes.Clear();

    private protected static RigidBodyShape Place(RigidBodyShape shape, Matrix4x4 toFrame, Vector3 localCenter)
    {
        var offset = Vector3.Transform(localCenter, toFrame);
        var rot = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(NormaliseRotation(toFrame)));
        bool identity = offset.LengthSquared() < 1e-12f && MathF.Abs(rot.W) > 0.999999f;
        if (identity) return shape;
        return new TransformedShape(shape, offset.ToJ(), JMatrix.CreateFromQuaternion(rot.ToJ()));
    }

    private static Matrix4x4 NormaliseRotation(Matrix4x4 m)
    {
        var x = Vector3.Normalize(new Vector3(m.M11, m.M12, m.M13));
        var y = Vector3.Normalize(new Vector3(m.M21, m.M22, m.M23));
        var z = Vector3.Normalize(new Vector3(m.M31, m.M32, m.M33));
        return new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
    }
}

public sealed class BoxCollider : Collider
{
    /// <summary>Full side lengths in local units.</summary>
    public Vector3 Size = Vector3.One;

    internal override void BuildShapes(List<RigidBodyShape> into, Matrix4x4 toFrame, Vector3 scale) =>
        into.Add(Place(new BoxShape(Positive(Size * Abs(scale))), toFrame, Center));

    internal override RigidBodyShape BuildTriggerShape(Vector3 scale) => new BoxShape(Positive(Size * Abs(scale)));

    internal static JVector Positive(Vector3 v) => new(MathF.Max(v.X, 1e-3f), MathF.Max(v.Y, 1e-3f), MathF.Max(v.Z, 1e-3f));
    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}

public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    private float Scaled(Vector3 scale) => MathF.Max(1e-3f, Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))));
    internal override void BuildShapes(List<RigidBodyShape> into, Matrix4x4 toFrame, Vector3 scale) =>
        into.Add(Place(new SphereShape(Scaled(scale)), toFrame, Center));
    internal override RigidBodyShape BuildTriggerShape(Vector3 scale) => new SphereShape(Scaled(scale));
}

/// <summary>The convex hull of a point cloud (local units).</summary>
public sealed class ConvexCollider : Collider
{
    public Vector3[] Points = Array.Empty<Vector3>();

    private PointCloudShape Make(Vector3 scale)
    {
        var pts = new JVector[Points.Length];
        for (int i = 0; i < Points.Length; i++) pts[i] = (Points[i] * scale).ToJ();
        return new PointCloudShape(pts);
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Matrix4x4 toFrame, Vector3 scale) => into.Add(Place(Make(scale), toFrame, Center));
    internal override RigidBodyShape BuildTriggerShape(Vector3 scale) => Make(scale);
}

/// <summary>A triangle mesh (loops, curved ramps, half-pipes): static scenery only; a trigger uses its bounding box.</summary>
public sealed class MeshCollider : Collider
{
    public Vector3[] Vertices = Array.Empty<Vector3>();
    public int[] Indices = Array.Empty<int>();

    internal override void BuildShapes(List<RigidBodyShape> into, Matrix4x4 toFrame, Vector3 scale)
    {
        if (Indices.Length < 3) return;
        var verts = new JVector[Vertices.Length];
        for (int i = 0; i < Vertices.Length; i++) verts[i] = Vector3.Transform(Vertices[i] + Center, toFrame).ToJ();
        var mesh = new TriangleMesh(verts, Indices, true);
        for (int i = 0; i < mesh.Indices.Length; i++) into.Add(new TriangleShape(mesh, i));
    }

    internal override RigidBodyShape BuildTriggerShape(Vector3 scale)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        if (Vertices.Length == 0) { min = -Vector3.One * 0.5f; max = Vector3.One * 0.5f; }
        return new BoxShape(BoxCollider.Positive((max - min) * BoxCollider.Abs(scale)));
    }
}
