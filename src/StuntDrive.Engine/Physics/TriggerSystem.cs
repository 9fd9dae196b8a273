using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace StuntDrive.Engine;

/// <summary>One trigger collider's stand-alone shape and the colliders inside it at the last step.</summary>
internal sealed class TriggerVolume
{
    public readonly Collider Collider;
    private readonly TriggerSystem system;
    public RigidBodyShape Shape;
    public float BoundRadius;
    public Vector3 BuiltScale;
    // The volume's world pose as of its transform's PoseVersion: most volumes (coins, checkpoints, zones) never
    // move, so their pose is worked out once instead of every step.
    public int PoseVersion;
    public Vector3 Center;
    public JQuaternion Rotation;
    // Sized up front: a set's first Add would allocate, in the middle of a run, when a car first arrives.
    public HashSet<Collider> Inside = new(4);
    public HashSet<Collider> Next = new(4);
    /// <summary>Its place in the order the volumes were added: they are tested, and report, in that order.</summary>
    public long Order;
    public bool Registered;
    /// <summary>Its transform may have moved since the pose was last read.</summary>
    public bool PoseQueued;
    /// <summary>It has a pose (from its first step on).</summary>
    public bool Placed;
    /// <summary>It stands still and is filed in the grid; a volume that moved once is tested every step instead.</summary>
    public bool InGrid;
    public int Stamp;
    public (int X, int Y, int Z) GridMin, GridMax;

    public TriggerVolume(Collider c, TriggerSystem system)
    {
        Collider = c;
        this.system = system;
        Shape = null!;
    }

    /// <summary>Its transform became dirty (it or a parent moved): the pose is read again at the next step.</summary>
    public void PoseMayHaveChanged()
    {
        if (PoseQueued || !Registered) return;
        PoseQueued = true;
        system.QueuePose(this);
    }
}

/// <summary>
/// Trigger volumes are kept out of the contact solver: after every physics step the volumes near a dynamic or
/// kinematic body test their shape (sized by its object's world scale) against its shapes (bounding spheres
/// first, then an exact overlap test). Volumes that stand still are filed in a grid (<see cref="TriggerGrid"/>)
/// and only those in the cells round the bodies are looked at; a volume's pose is read again only when its
/// transform says it moved, and one that moved is tested every step from then on. A collider found inside that was not inside at the last step is
/// reported once as entered, to the components on the trigger's own object; it can enter again only after a
/// step in which it was outside. Each collider of a body counts on its own. Static scenery never enters, and
/// ray and sphere casts pass through trigger volumes. Only bodies on the layers of
/// <see cref="PhysicsWorld.TriggerEntryLayers"/> are tested at all.
/// </summary>
internal sealed class TriggerSystem
{
    private readonly PhysicsWorld physics;
    private readonly List<TriggerVolume> volumes = new();
    private readonly List<(TriggerVolume Volume, Collider Other)> entered = new();

    public TriggerSystem(PhysicsWorld physics) { this.physics = physics; }

    public int Count => volumes.Count;

    private readonly TriggerGrid grid = new();
    private readonly List<TriggerVolume> poseQueue = new();
    private readonly List<TriggerVolume> moving = new();
    private List<TriggerVolume> occupied = new();
    private List<TriggerVolume> occupiedNext = new();
    private readonly List<TriggerVolume> looked = new();
    private long nextOrder;
    private int stamp;

    internal void QueuePose(TriggerVolume v) => poseQueue.Add(v);

    public void Add(Collider c)
    {
        var v = new TriggerVolume(c, this);
        try { Build(v); }
        catch (Exception e)
        {
            Log.Error($"trigger {c.GetType().Name} on '{PhysicsWorld.PathOf(c.Object)}' makes no volume and is left out: {e.Message}");
            return;
        }
        c.trigger = v;
        v.Order = nextOrder++;
        v.Registered = true;
        volumes.Add(v);
        c.Transform.WatchPose(v);
        v.PoseQueued = true;
        poseQueue.Add(v);
    }

    public void Remove(Collider c)
    {
        for (int i = 0; i < volumes.Count; i++)
        {
            var v = volumes[i];
            if (v.Collider != c) continue;
            volumes.RemoveAt(i);
            v.Registered = false;
            c.Transform.UnwatchPose(v);
            if (v.InGrid) grid.Remove(v);
            else moving.Remove(v);
            v.InGrid = false;
            break;
        }
        c.trigger = null;
    }

    /// <summary>Reads a queued volume's pose; a volume that moved after it was placed leaves the grid.</summary>
    private void RefreshPose(TriggerVolume v)
    {
        v.PoseQueued = false;
        if (!v.Registered) return;
        var c = v.Collider;
        var t = c.Transform;
        int version = t.PoseVersion;
        if (v.Placed && version == v.PoseVersion) return;
        if (t.LossyScale != v.BuiltScale) Build(v); // an animated scale: the volume follows it
        v.Center = t.TransformPoint(c.Center);
        v.Rotation = t.Rotation.ToJ();
        v.PoseVersion = version;
        if (!v.Placed)
        {
            v.Placed = true;
            v.InGrid = true;
            grid.Add(v);
        }
        else if (v.InGrid)
        {
            grid.Remove(v);
            v.InGrid = false;
            moving.Add(v);
        }
    }

    private static void Build(TriggerVolume v)
    {
        var scale = v.Collider.Transform.LossyScale;
        v.Shape = v.Collider.BuildTriggerShape(scale);
        v.BuiltScale = scale;
        // Bounding radius from the shape's own box around its origin.
        v.Shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
        v.BoundRadius = MathF.Max(box.Max.ToV().Length(), box.Min.ToV().Length());
    }

    public void Update(List<Body> bodies)
    {
        entered.Clear();
        if (volumes.Count == 0) return;
        // The bodies that can enter anything this step, each with one box round it, so most volumes are rejected
        // before any shape is looked at.
        candidates.Clear();
        bodyBounds.Clear();
        int mask = physics.TriggerEntryLayers;
        for (int b = 0; b < bodies.Count; b++)
        {
            var body = bodies[b];
            if (body.rb == null || body.Kind == BodyKind.Static || (mask & (1 << body.Object.layer)) == 0) continue;
            candidates.Add(body);
            var box = BoundsOf(body);
            bodyBounds.Add(box);
            allBounds = candidates.Count == 1 ? box : new JBoundingBox(JVector.Min(allBounds.Min, box.Min), JVector.Max(allBounds.Max, box.Max));
        }
        if (candidates.Count == 0) allBounds = BoundsOf(null);
        for (int i = 0; i < poseQueue.Count; i++) RefreshPose(poseQueue[i]);
        poseQueue.Clear();
        // The volumes to look at: those round a body, those that move, and those something was inside at the last
        // step (it may have left). Every volume in the lists is switched on: a trigger collider switched off
        // leaves them at once.
        stamp++;
        looked.Clear();
        for (int i = 0; i < moving.Count; i++) TriggerGrid.Take(moving[i], stamp, looked);
        for (int i = 0; i < occupied.Count; i++)
            if (occupied[i].Registered) TriggerGrid.Take(occupied[i], stamp, looked);
        for (int b = 0; b < bodyBounds.Count; b++) grid.Around(bodyBounds[b], stamp, looked);
        if (looked.Count > 1) looked.Sort(ByOrder.Instance);
        occupiedNext.Clear();
        for (int i = 0; i < looked.Count; i++)
        {
            var v = looked[i];
            var c = v.Collider;
            var center = v.Center;
            // Most volumes have no body near them: then nothing is inside, and there is no more to do.
            if (!AnyNear(center, v.BoundRadius))
            {
                if (v.Inside.Count > 0) v.Inside.Clear();
                continue;
            }
            var rot = v.Rotation;
            var pos = center.ToJ();
            v.Next.Clear();
            for (int b = 0; b < candidates.Count; b++)
            {
                var body = candidates[b];
                var rb = body.rb!;
                if (!SphereTouchesBox(center, v.BoundRadius, bodyBounds[b])) continue;
                var shapes = rb.Shapes;
                int own = 0; // 0 not asked yet, 1 the body carrying this trigger, -1 another body
                for (int s = 0; s < shapes.Count; s++)
                {
                    var shape = shapes[s];
                    if (!SphereTouchesBox(center, v.BoundRadius, shape.WorldBoundingBox)) continue;
                    var other = physics.OwnerOf(shape);
                    if (other == null || v.Next.Contains(other)) continue;
                    // A trigger on a moving hierarchy never reports the body that carries it.
                    if (own == 0) own = Carries(body, c.Object) ? 1 : -1;
                    if (own == 1) break;
                    var bodyRot = rb.Orientation;
                    var bodyPos = rb.Position;
                    if (NarrowPhase.Overlap(v.Shape, shape, rot, bodyRot, pos, bodyPos))
                        v.Next.Add(other);
                }
            }
            foreach (var other in v.Next)
                if (!v.Inside.Contains(other)) entered.Add((v, other));
            (v.Inside, v.Next) = (v.Next, v.Inside);
            if (v.Inside.Count > 0) occupiedNext.Add(v);
        }
        (occupied, occupiedNext) = (occupiedNext, occupied);
        // Callbacks run after every volume was tested, so a callback that switches things off cannot
        // change what the other volumes saw in this step.
        foreach (var (v, other) in entered)
        {
            if (!v.Collider.IsActiveAndEnabled || !other.Alive) continue;
            var comps = v.Collider.Object.components;
            for (int k = 0; k < comps.Count; k++)
            {
                var comp = comps[k];
                if (!comp.hooks.Trigger || !comp.IsActiveAndEnabled || !comp.started) continue;
                try { comp.WhenTriggerEntered(other); }
                catch (Exception e) { Log.Exception(e, $"{comp.GetType().Name}.WhenTriggerEntered on '{comp.Name}'"); }
            }
        }
    }

    private bool AnyNear(Vector3 center, float radius)
    {
        // One box round every candidate first: the car and its camera probe travel together, so most volumes
        // are turned away by this one test.
        if (!SphereTouchesBox(center, radius, allBounds)) return false;
        for (int b = 0; b < bodyBounds.Count; b++)
            if (SphereTouchesBox(center, radius, bodyBounds[b])) return true;
        return false;
    }

    private static bool Carries(Body body, SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == body.Object) return true;
        return false;
    }

    private sealed class ByOrder : IComparer<TriggerVolume>
    {
        public static readonly ByOrder Instance = new();
        public int Compare(TriggerVolume? a, TriggerVolume? b) => a!.Order.CompareTo(b!.Order);
    }

    private readonly List<Body> candidates = new();
    private JBoundingBox allBounds;
    private readonly List<JBoundingBox> bodyBounds = new();

    /// <summary>The union of a body's shape boxes; an empty box (never touched) when it has none.</summary>
    private static JBoundingBox BoundsOf(Body? body)
    {
        var rb = body?.rb;
        var none = new JBoundingBox(new JVector(float.MaxValue), new JVector(float.MinValue));
        if (rb == null || body!.Kind == BodyKind.Static || rb.Shapes.Count == 0) return none;
        var shapes = rb.Shapes;
        var box = shapes[0].WorldBoundingBox;
        for (int s = 1; s < shapes.Count; s++)
        {
            var o = shapes[s].WorldBoundingBox;
            box = new JBoundingBox(JVector.Min(box.Min, o.Min), JVector.Max(box.Max, o.Max));
        }
        return box;
    }

    private static bool SphereTouchesBox(Vector3 c, float r, JBoundingBox box) => PhysicsMath.SphereTouchesBox(c, r, box);
}
