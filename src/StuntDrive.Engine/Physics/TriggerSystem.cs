using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace StuntDrive.Engine;

/// <summary>One trigger collider's stand-alone shape and the colliders inside it at the last step.</summary>
internal sealed class TriggerVolume
{
    public readonly Collider Collider;
    public RigidBodyShape Shape;
    public float BoundRadius;
    public Vector3 BuiltScale;
    public HashSet<Collider> Inside = new();
    public HashSet<Collider> Next = new();

    public TriggerVolume(Collider c)
    {
        Collider = c;
        Shape = null!;
    }
}

/// <summary>
/// Trigger volumes are kept out of the contact solver: after every physics step each one tests its shape
/// against the shapes of moving bodies (bounding spheres first, then an exact overlap test), and a collider
/// found inside that was not inside at the last step is reported once as entered.
/// </summary>
internal sealed class TriggerSystem
{
    private readonly PhysicsWorld physics;
    private readonly List<TriggerVolume> volumes = new();
    private readonly List<(TriggerVolume Volume, Collider Other)> entered = new();

    public TriggerSystem(PhysicsWorld physics) { this.physics = physics; }

    public int Count => volumes.Count;

    public void Add(Collider c)
    {
        var v = new TriggerVolume(c);
        Build(v);
        c.trigger = v;
        volumes.Add(v);
    }

    public void Remove(Collider c)
    {
        for (int i = 0; i < volumes.Count; i++)
            if (volumes[i].Collider == c) { volumes.RemoveAt(i); break; }
        c.trigger = null;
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
        for (int i = 0; i < volumes.Count; i++)
        {
            var v = volumes[i];
            var c = v.Collider;
            if (!c.IsActiveAndEnabled) continue;
            var t = c.Transform;
            if (t.LossyScale != v.BuiltScale) Build(v);
            var center = t.TransformPoint(c.Center);
            var rot = t.Rotation.ToJ();
            var pos = center.ToJ();
            v.Next.Clear();
            for (int b = 0; b < bodies.Count; b++)
            {
                var body = bodies[b];
                var rb = body.rb;
                if (rb == null || body.Kind == BodyKind.Static) continue;
                var shapes = rb.Shapes;
                for (int s = 0; s < shapes.Count; s++)
                {
                    var shape = shapes[s];
                    var other = physics.OwnerOf(shape);
                    if (other == null || v.Next.Contains(other)) continue;
                    var box = shape.WorldBoundingBox;
                    if (!SphereTouchesBox(center, v.BoundRadius, box)) continue;
                    var bodyRot = rb.Orientation;
                    var bodyPos = rb.Position;
                    if (NarrowPhase.Overlap(v.Shape, shape, rot, bodyRot, pos, bodyPos))
                        v.Next.Add(other);
                }
            }
            foreach (var other in v.Next)
                if (!v.Inside.Contains(other)) entered.Add((v, other));
            (v.Inside, v.Next) = (v.Next, v.Inside);
        }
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
                Lifecycle.Guard(comp, "WhenTriggerEntered", x => x.WhenTriggerEntered(other));
            }
        }
    }

    private static bool SphereTouchesBox(Vector3 c, float r, JBoundingBox box)
    {
        float dx = MathF.Max(0, MathF.Max(box.Min.X - c.X, c.X - box.Max.X));
        float dy = MathF.Max(0, MathF.Max(box.Min.Y - c.Y, c.Y - box.Max.Y));
        float dz = MathF.Max(0, MathF.Max(box.Min.Z - c.Z, c.Z - box.Max.Z));
        return dx * dx + dy * dy + dz * dz <= r * r;
    }
}
