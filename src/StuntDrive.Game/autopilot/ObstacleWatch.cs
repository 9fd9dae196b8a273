using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Content;

namespace StuntDrive.Game.Autopilots;

/// <summary>
/// The driver's eye for the course's moving parts: its kinematic bodies (hammers, sliding blocks, the start gate's
/// door), each collider seen as a few spheres. The driver waits only for one that stands in its way on the line
/// ahead (a door still shut, a block resting across the road); anything on the move is driven past at the line's
/// speed, as a player would, since stopping in front of a swinging hammer or a block sliding to and fro only gives
/// it the time to hit. A part counts as standing while it moves slower than <see cref="StandingSpeed"/>. A car at rest
/// does not set off into anything just in front of it, moving or not.
/// </summary>
public sealed class ObstacleWatch
{
    /// <summary>Half the width and half the length of the space a car takes up around the line, metres, and the
    /// room kept clear beyond them.</summary>
    public float CarHalfWidth = 1f, CarHalfLength = 2.4f, Clearance = 0.4f;
    /// <summary>Slower than this (m/s) an obstacle part counts as standing.</summary>
    public float StandingSpeed = 0.5f;
    /// <summary>A car slower than this (m/s) does not set off into anything, moving or not, within this many metres.</summary>
    public float StartingSpeed = 3f, StartingLook = 12f;
    /// <summary>Obstacles further along the line than this are not looked at, metres.</summary>
    public float Reach = 60f;

    private readonly struct Part(Body body, Transform transform, Vector3 local, float radius)
    {
        public readonly Body Body = body;
        public readonly Transform Transform = transform;
        public readonly Vector3 Local = local;
        public readonly float Radius = radius;
    }

    /// <summary>The parts of one collider: they move together, so one look at the sphere round them all tells
    /// whether any of them is within reach.</summary>
    private readonly struct Group(Body body, Transform transform, int first, int count, Vector3 localCentre, float localSpread, float radius)
    {
        public readonly Body Body = body;
        public readonly Transform Transform = transform;
        public readonly int First = first, Count = count;
        /// <summary>Middle of the parts' centres and the furthest of them from it, in the collider's own units.</summary>
        public readonly Vector3 LocalCentre = localCentre;
        public readonly float LocalSpread = localSpread;
        /// <summary>The largest part's radius, metres.</summary>
        public readonly float Radius = radius;
    }

    private readonly List<Part> parts = new();
    private readonly List<Group> groups = new();

    /// <summary>Spheres watched.</summary>
    public int PartCount => parts.Count;

    /// <summary>Collects the moving obstacles of the loaded scene that can touch the car: not the car's own
    /// hierarchy, nothing on a layer that passes through the car's (a camera probe riding along with it).</summary>
    public static ObstacleWatch Of(Runtime runtime, SceneObject car)
    {
        var watch = new ObstacleWatch();
        var bodies = new List<Body>();
        runtime.FindAll(bodies);
        var colliders = new List<Collider>();
        var physics = runtime.Physics;
        foreach (var body in bodies)
        {
            if (body.Kind != BodyKind.Kinematic || body.Object.Root == car.Root) continue;
            colliders.Clear();
            Collect(body.Object, colliders);
            foreach (var c in colliders)
                if (physics.LayersCollide(c.Object.Layer, car.Layer)) watch.Add(body, c);
        }
        return watch;
    }

    /// <summary>The solid colliders that move with a body: on its object and on children without a body of their own.</summary>
    private static void Collect(SceneObject o, List<Collider> into)
    {
        foreach (var component in o.Components)
            if (component is Collider { IsTrigger: false } c) into.Add(c);
        foreach (var child in o.Children)
            if (child.GetComponent<Body>() == null) Collect(child, into);
    }

    /// <summary>Watches a collider of a moving body: a box as spheres along its longest side, a sphere as itself,
    /// anything else as a sphere of a metre about its centre.</summary>
    public void Add(Body body, Collider collider)
    {
        int first = parts.Count;
        AddParts(body, collider);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        float radius = 0f;
        for (int i = first; i < parts.Count; i++)
        {
            min = Vector3.Min(min, parts[i].Local);
            max = Vector3.Max(max, parts[i].Local);
            radius = MathF.Max(radius, parts[i].Radius);
        }
        var centre = (min + max) * 0.5f;
        float spread = 0f;
        for (int i = first; i < parts.Count; i++) spread = MathF.Max(spread, Vector3.Distance(centre, parts[i].Local));
        groups.Add(new Group(body, collider.Transform, first, parts.Count - first, centre, spread, radius));
    }

    private void AddParts(Body body, Collider collider)
    {
        var t = collider.Transform;
        switch (collider)
        {
            case BoxCollider box:
            {
                var size = Vector3.Abs(box.Size * t.LossyScale);
                // The longest side, cut into pieces about as long as the box is thick.
                int axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
                float longest = axis == 0 ? size.X : axis == 1 ? size.Y : size.Z;
                float thick = MathF.Max(axis == 0 ? MathF.Max(size.Y, size.Z) : axis == 1 ? MathF.Max(size.X, size.Z) : MathF.Max(size.X, size.Y), 0.1f);
                int pieces = Math.Clamp((int)MathF.Ceiling(longest / thick), 1, 8);
                var piece = size;
                if (axis == 0) piece.X /= pieces; else if (axis == 1) piece.Y /= pieces; else piece.Z /= pieces;
                float radius = piece.Length() * 0.5f;
                var unit = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
                var boxSize = box.Size;
                float localLongest = axis == 0 ? boxSize.X : axis == 1 ? boxSize.Y : boxSize.Z;
                for (int i = 0; i < pieces; i++)
                {
                    float along = ((i + 0.5f) / pieces - 0.5f) * localLongest;
                    parts.Add(new Part(body, t, box.Center + unit * along, radius));
                }
                break;
            }
            case SphereCollider sphere:
                parts.Add(new Part(body, t, sphere.Center, sphere.Radius * MaxComponent(Vector3.Abs(t.LossyScale))));
                break;
            default:
                parts.Add(new Part(body, t, collider.Center, 1f));
                break;
        }
    }

    private static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    /// <summary>
    /// How far along <paramref name="path"/> the car (its middle, now at <paramref name="progress"/>, moving at
    /// <paramref name="speed"/> m/s) may go before its front meets the first obstacle that stands across the line
    /// ahead, or, for a car that is barely moving, anything across the line just in front of it (a block still on
    /// its way out); infinity when there is none.
    /// </summary>
    public float StopBefore(RacingLinePath path, float progress, float speed)
    {
        bool starting = speed < StartingSpeed;
        var carAt = path.PointAt(progress);
        float stop = float.PositiveInfinity;
        foreach (var group in groups)
        {
            if (!group.Body.Alive || !group.Body.Object.ActiveInHierarchy) continue;
            var world = group.Transform.WorldMatrix;
            // No part is nearer than the sphere round them all (stretched by the collider's scale at most by the
            // size of its matrix); the margin covers rounding.
            if (group.Count > 1 && Vector3.Distance(Vector3.Transform(group.LocalCentre, world), carAt)
                - group.LocalSpread * StretchBound(world) > Reach + group.Radius + 0.01f) continue;
            for (int i = group.First; i < group.First + group.Count; i++)
                stop = MathF.Min(stop, StopBefore(parts[i], world, path, progress, carAt, starting));
        }
        return stop;
    }

    /// <summary>How far along the path the car may go before the part stands in its way; infinity when it
    /// does not.</summary>
    private float StopBefore(in Part part, in Matrix4x4 world, RacingLinePath path, float progress, Vector3 carAt, bool starting)
    {
        var centre = Vector3.Transform(part.Local, world);
        float straight = Vector3.Distance(centre, carAt);
        if (straight > Reach + part.Radius) return float.PositiveInfinity;
        var body = part.Body;
        var velocity = body.Velocity + Vector3.Cross(body.AngularVelocity, centre - body.Transform.Position);
        bool standing = velocity.LengthSquared() <= StandingSpeed * StandingSpeed;
        if (!standing && !(starting && straight < StartingLook + part.Radius)) return float.PositiveInfinity;
        // Where the obstacle is along the line: looked for around the place as far ahead as it is from the car.
        float at = path.Locate(centre, progress + straight, part.Radius + 8f, out float across);
        float ahead = at - progress;
        if (ahead < 0f || ahead > Reach) return float.PositiveInfinity;
        if (across < part.Radius + CarHalfWidth + Clearance)
            return progress + MathF.Max(ahead - part.Radius - CarHalfLength, 0f);
        return float.PositiveInfinity;
    }

    /// <summary>
    /// How far along <paramref name="path"/> ahead of <paramref name="progress"/> lies the first moving part that,
    /// carried on as it moves now, will be across the line when a car keeping <paramref name="speed"/> m/s gets
    /// there (looked at over <paramref name="margin"/> seconds either side of then); infinity when none is. What a
    /// person sees of a block sliding to and fro or a swinging hammer ahead, before deciding to wait for it.
    /// </summary>
    public float MovingAcross(RacingLinePath path, float progress, float speed, float margin)
    {
        var carAt = path.PointAt(progress);
        float nearest = float.PositiveInfinity;
        foreach (var group in groups)
        {
            if (!group.Body.Alive || !group.Body.Object.ActiveInHierarchy) continue;
            var world = group.Transform.WorldMatrix;
            for (int i = group.First; i < group.First + group.Count; i++)
            {
                var part = parts[i];
                var centre = Vector3.Transform(part.Local, world);
                float straight = Vector3.Distance(centre, carAt);
                if (straight > Reach + part.Radius) continue;
                var body = part.Body;
                var velocity = body.Velocity + Vector3.Cross(body.AngularVelocity, centre - body.Transform.Position);
                float at = path.Locate(centre, progress + straight, part.Radius + 12f, out _);
                float ahead = at - progress;
                if (ahead < 0f || ahead > Reach || ahead >= nearest) continue;
                float arrival = ahead / MathF.Max(speed, 1f);
                var track = path.PointAt(at);
                float room = part.Radius + CarHalfWidth + Clearance;
                for (float t = MathF.Max(arrival - margin, 0f); t <= arrival + margin + 1e-3f; t += margin * 0.5f)
                {
                    var then = centre + velocity * MathF.Min(t, 2f);
                    if (Vector3.Distance(then, track) < room) { nearest = ahead; break; }
                }
            }
        }
        return nearest;
    }

    /// <summary>The most a matrix's turn-and-scale part lengthens any distance (the root of the sum of its squares,
    /// never less than the true stretch, with shear or scale along any axis).</summary>
    private static float StretchBound(in Matrix4x4 m) => MathF.Sqrt(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13 +
        m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23 +
        m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33);
}
