using System.Numerics;

namespace StuntDrive.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent.
/// Conventions: Y is up, X is right, Z is forward (a left-handed frame, as seen from behind the car).
/// Euler angles are in degrees, applied roll (Z) first, then pitch (X), then yaw (Y):
/// rotation = Yaw(y) * Pitch(x) * Roll(z). Positive yaw turns forward toward right; positive pitch turns
/// forward downward.
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 world = Matrix4x4.Identity;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool dirty = true;
    private int poseVersion;

    /// <summary>Set when code (not the physics) moves an object that carries a rigid body.</summary>
    internal Body? body;
    /// <summary>Trigger volumes on this object, told when its pose may have changed (null while there are none).</summary>
    private List<TriggerVolume>? poseWatchers;

    public SceneObject Object { get; }

    internal Transform(SceneObject owner) { Object = owner; }

    public Transform? Parent => Object.Parent?.Transform;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); body?.PoseChangedByCode(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); body?.PoseChangedByCode(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return worldPosition; }
        set
        {
            var p = Parent;
            LocalPosition = p == null ? value : p.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            var p = Parent;
            LocalRotation = p == null ? value : Quaternion.Inverse(p.Rotation) * Quaternion.Normalize(value);
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>World scale, ignoring skew from rotated, non-uniformly scaled parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = Parent; p != null; p = p.Parent) s *= p.localScale;
            return s;
        }
    }

    public Matrix4x4 WorldMatrix { get { Refresh(); return world; } }

    /// <summary>Changes whenever the world pose or scale is worked out anew (this object or a parent moved):
    /// a cache of something derived from the pose compares it instead of the pose itself.</summary>
    internal int PoseVersion { get { Refresh(); return poseVersion; } }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var p = Parent;
        localPosition = p == null ? position : p.InverseTransformPoint(position);
        localRotation = p == null ? Quaternion.Normalize(rotation) : Quaternion.Inverse(p.Rotation) * Quaternion.Normalize(rotation);
        MarkDirty();
        body?.PoseChangedByCode();
    }

    /// <summary>Pose written by the physics after a step: does not flag the body as moved by code.</summary>
    internal void SetWorldPoseFromPhysics(Vector3 position, Quaternion rotation)
    {
        var p = Parent;
        localPosition = p == null ? position : p.InverseTransformPoint(position);
        localRotation = p == null ? rotation : Quaternion.Inverse(p.Rotation) * rotation;
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(worldPoint, inv);
    }

    /// <summary>Turns the object so its forward axis points at <paramref name="target"/>, its up axis toward <paramref name="worldUp"/>.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    /// <summary>Rotates by Euler angles (degrees) about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathUtil.FromEuler(eulerDegrees);
        Rotation = worldSpace ? q * Rotation : Rotation * q;
    }

    /// <summary>Rotates by <paramref name="degrees"/> about <paramref name="axis"/> (own or world axes).</summary>
    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        Rotation = worldSpace ? q * Rotation : Rotation * q;
    }

    public void Translate(Vector3 delta, bool worldSpace = false)
    {
        Position += worldSpace ? delta : TransformDirection(delta);
    }

    internal void WatchPose(TriggerVolume v) => (poseWatchers ??= new List<TriggerVolume>(1)).Add(v);

    internal void UnwatchPose(TriggerVolume v) => poseWatchers?.Remove(v);

    // A dirty transform's descendants are all dirty too (a child's refresh refreshes its parent first), so the
    // step from clean to dirty is the one moment a watcher needs telling.
    internal void MarkDirty()
    {
        if (dirty) return;
        dirty = true;
        if (poseWatchers != null)
            for (int i = 0; i < poseWatchers.Count; i++) poseWatchers[i].PoseMayHaveChanged();
        var kids = Object.children;
        for (int i = 0; i < kids.Count; i++) kids[i].Transform.MarkDirty();
    }

    private void Refresh()
    {
        if (!dirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        var p = Parent;
        if (p == null)
        {
            world = local;
            worldPosition = localPosition;
            worldRotation = localRotation;
        }
        else
        {
            world = local * p.WorldMatrix;
            worldPosition = Vector3.Transform(localPosition, p.world);
            worldRotation = Quaternion.Normalize(p.worldRotation * localRotation);
        }
        dirty = false;
        poseVersion++;
    }
}
