using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace StuntDrive.Engine;

/// <summary>
/// The physics of the loaded scene on the physics library's world: bodies, static scenery, trigger volumes,
/// a 32-layer collision matrix and ray and sphere casts with layer masks. Stepped by the runtime at the
/// fixed physics step; single-threaded, so callbacks and filters need no locks.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private World world;
    private readonly List<Body> bodies = new();
    private readonly List<Body> pendingBodies = new();
    private readonly List<Collider> pendingColliders = new();
    private readonly HashSet<Body> dirtyBodies = new();
    private readonly List<Body> dirtyBuffer = new();
    private readonly TriggerSystem triggers;
    internal readonly Dictionary<RigidBodyShape, Collider> shapeOwners = new();
    private readonly uint[] collides = new uint[32];
    private readonly List<Collider> colliderScratch = new();
    private readonly List<RigidBodyShape> shapeScratch = new();
    /// <summary>Changes whenever a shape joins or leaves the world or a still body is moved: what
    /// <see cref="NearbyRaycasts"/> found round a place holds until then.</summary>
    internal int SceneryVersion { get; private set; }

    // Cast state read by the cached filter delegates (no allocation per cast).
    private int castMask;
    private RigidBody? castIgnore;
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;

    internal World Jitter => world;
    public Vector3 Gravity
    {
        get => world.Gravity.ToV();
        set => world.Gravity = value.ToJ();
    }

    /// <summary>Raised before every world step with its length: packages that apply forces hook here.</summary>
    public event Action<float>? BeforeStep;
    public event Action<float>? AfterStep;

    private readonly FrameTimings timings;
    private readonly World.WorldStep subStepped;
    private double wheelsThisStep;

    /// <summary>The wheel simulation's hook in every substep, before the solver; its time is the wheels' part of a
    /// frame (<see cref="FramePhase.Wheels"/>).</summary>
    internal event Action<float>? SubStep;

    internal PhysicsWorld(FrameTimings timings)
    {
        this.timings = timings;
        subStepped = step => SubStepped(step.SubstepDt);
        world = NewWorld(new JVector(0, -9.81f, 0));
        for (int i = 0; i < 32; i++) collides[i] = uint.MaxValue;
        triggers = new TriggerSystem(this);
        rayPre = proxy => Accept(proxy);
        sweepPre = proxy => Accept(proxy);
    }

    private World NewWorld(JVector gravity)
    {
        var w = new World();
        w.DynamicTree.Filter = PairTableSizer.OnlyPairsThatMove;
        PairTableSizer.StartSmall(w);
        w.Gravity = gravity;
        w.SubstepCount = 2;
        // The library's default solver orders contacts by where their data lies in memory, which differs from
        // one process to the next: the same run then ends seconds apart. The repeatable order costs nothing
        // measurable on one thread.
        w.SolveMode = SolveMode.Deterministic;
        w.BroadPhaseFilter = new LayerFilter(this);
        w.PreSubStep += subStepped;
        return w;
    }

    /// <summary>
    /// After a scene was cleared: when nothing is left in the physics, the library's world is made anew, so a
    /// scene plays the same whatever ran before it. An old world keeps traces of the last scene (the order of its
    /// internal lists, grown tables, contact caches) that change the order in which the next scene's contacts
    /// are solved, and with it the last bits of every result.
    /// </summary>
    internal void StartAfresh()
    {
        Flush();
        if (bodies.Count > 0 || shapeOwners.Count > 0 || triggers.Count > 0) return;
        var gravity = world.Gravity;
        world.Dispose();
        world = NewWorld(gravity);
        stepsTaken = 0; // the table's checks fall on the same steps of a scene whatever ran before it
        SceneryVersion++;
    }

    public int BodyCount => bodies.Count;
    /// <summary>Slots of the physics library's table of potential pairs (walked every step; see PairTableSizer).</summary>
    public int PairTableSlots => world.DynamicTree.HashSetInfo.Item1;
    public int TriggerCount => triggers.Count;

    /// <summary>Whether layers <paramref name="a"/> and <paramref name="b"/> collide (both ways).</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        if (collide) { collides[a] |= 1u << b; collides[b] |= 1u << a; }
        else { collides[a] &= ~(1u << b); collides[b] &= ~(1u << a); }
    }

    public bool LayersCollide(int a, int b) => (collides[a] & (1u << b)) != 0;

    /// <summary>Layers whose bodies can enter trigger volumes (every layer unless the scene says otherwise).
    /// A scene whose triggers only ever react to a few layers names them here, and bodies on the other layers
    /// (moving obstacles, scenery on kinematic bodies) are not tested against every volume each step.</summary>
    public int TriggerEntryLayers { get; set; } = LayerMask.All;

    internal void BodyJoined(Body b) => pendingBodies.Add(b);

    internal void BodyLeft(Body b)
    {
        SceneryVersion++;
        pendingBodies.Remove(b);
        dirtyBodies.Remove(b);
        if (b.rb != null)
        {
            foreach (var s in b.rb.Shapes) shapeOwners.Remove(s);
            world.Remove(b.rb);
        }
        bodies.Remove(b);
        // Colliders of a body that was switched off (but are themselves still on) become scenery again.
        colliderScratch.Clear();
        b.Object.GetComponentsInChildren(colliderScratch, includeInactive: false);
        foreach (var c in colliderScratch)
        {
            if (c.attachedBody != b) continue;
            c.attachedBody = null;
            c.shapes.Clear();
            if (c.IsActiveAndEnabled) pendingColliders.Add(c);
        }
        b.Release();
    }

    // A collider joins at the next flush, not at once: a scene setup sets its fields (IsTrigger, Size...)
    // after adding it, and the shapes must be built from those.
    internal void ColliderJoined(Collider c) => pendingColliders.Add(c);

    internal void ColliderLeft(Collider c)
    {
        SceneryVersion++;
        pendingColliders.Remove(c);
        if (c.trigger != null) { triggers.Remove(c); return; }
        if (c.staticBody != null)
        {
            foreach (var s in c.staticBody.Shapes) shapeOwners.Remove(s);
            world.Remove(c.staticBody);
            c.staticBody = null;
        }
        if (c.attachedBody != null)
        {
            dirtyBodies.Add(c.attachedBody);
            c.attachedBody = null;
        }
        c.shapes.Clear();
    }

    /// <summary>Brings the world up to date with objects switched on or off since the last step.</summary>
    public void Flush()
    {
        if (pendingBodies.Count > 0 || pendingColliders.Count > 0 || dirtyBodies.Count > 0) SceneryVersion++;
        if (pendingBodies.Count > 0)
        {
            foreach (var b in pendingBodies)
            {
                if (!b.IsActiveAndEnabled || b.rb != null) continue;
                b.Create(world);
                bodies.Add(b);
                dirtyBodies.Add(b);
                // Colliders below it that were scenery until now become part of it.
                colliderScratch.Clear();
                b.Object.GetComponentsInChildren(colliderScratch, includeInactive: false);
                foreach (var c in colliderScratch)
                    if (!c.IsTrigger && c.staticBody != null && OwningBody(c) == b) { ColliderLeft(c); pendingColliders.Add(c); }
            }
            pendingBodies.Clear();
        }
        if (pendingColliders.Count > 0)
        {
            foreach (var c in pendingColliders)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.IsTrigger)
                {
                    if (c.trigger == null) triggers.Add(c);
                    continue;
                }
                var body = OwningBody(c);
                if (body != null) { dirtyBodies.Add(body); continue; }
                if (c.staticBody != null) continue;
                MakeStatic(c);
            }
            pendingColliders.Clear();
        }
        if (dirtyBodies.Count > 0)
        {
            dirtyBuffer.Clear();
            dirtyBuffer.AddRange(dirtyBodies);
            dirtyBodies.Clear();
            foreach (var b in dirtyBuffer) Rebuild(b);
        }
    }

    /// <summary>The nearest active body on the collider's object or its ancestors.</summary>
    private static Body? OwningBody(Collider c)
    {
        for (var o = c.Object; o != null; o = o.Parent)
        {
            var b = o.GetComponent<Body>();
            if (b != null && b.IsActiveAndEnabled) return b;
        }
        return null;
    }

    private void MakeStatic(Collider c)
    {
        var t = c.Transform;
        var rb = world.CreateRigidBody();
        rb.Tag = c;
        // Static before its shapes go in: the tree pairs a shape as it is added, and the pair filter keeps
        // scenery from pairing with scenery only if it can tell.
        rb.MotionType = MotionType.Static;
        shapeScratch.Clear();
        bool built;
        if (c is MeshCollider)
        {
            // Triangle meshes are baked in world space on a body at the origin.
            built = TryBuild(c, t.WorldMatrix, Vector3.One);
        }
        else
        {
            rb.Position = t.Position.ToJ();
            rb.Orientation = t.Rotation.ToJ();
            built = TryBuild(c, Matrix4x4.CreateScale(t.LossyScale), t.LossyScale);
        }
        if (!built)
        {
            world.Remove(rb);
            return;
        }
        foreach (var s in shapeScratch)
        {
            rb.AddShape(s, MassInertiaUpdateMode.Preserve);
            shapeOwners[s] = c;
            c.shapes.Add(s);
        }
        rb.Friction = c.Friction;
        rb.Restitution = c.Restitution;
        c.staticBody = rb;
    }

    private void Rebuild(Body b)
    {
        var rb = b.rb;
        if (rb == null) return;
        foreach (var s in rb.Shapes) shapeOwners.Remove(s);
        rb.ClearShapes(MassInertiaUpdateMode.Preserve);
        // The motion type before the shapes, as for scenery (see MakeStatic); Finish sets it again.
        b.SetMotionType();
        colliderScratch.Clear();
        b.Object.GetComponentsInChildren(colliderScratch, includeInactive: false);
        // The body's frame sits at its centre of mass, turned with the object, without scale.
        var (bodyPos, bodyRot) = b.BodyPoseOfObject();
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(bodyRot) * Matrix4x4.CreateTranslation(bodyPos), out var toBody);
        float friction = 0f, restitution = 0f;
        int n = 0;
        foreach (var c in colliderScratch)
        {
            if (c.IsTrigger || !c.IsActiveAndEnabled || OwningBody(c) != b) continue;
            c.shapes.Clear();
            shapeScratch.Clear();
            var t = c.Transform;
            // The collider's frame relative to the body, with its scale: the scale places the shape's centre and
            // sizes the shape; the shape is turned by the frame's rotation alone.
            var scale = t.LossyScale;
            var frame = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position) * toBody;
            if (!TryBuild(c, frame, scale)) continue;
            foreach (var s in shapeScratch)
            {
                rb.AddShape(s, MassInertiaUpdateMode.Preserve);
                shapeOwners[s] = c;
                c.shapes.Add(s);
            }
            c.attachedBody = b;
            friction += c.Friction;
            restitution += c.Restitution;
            n++;
        }
        if (n > 0)
        {
            rb.Friction = friction / n;
            rb.Restitution = restitution / n;
        }
        b.Finish();
    }

    /// <summary>Builds a collider's shapes into the scratch list; a collider whose data makes no shape (no
    /// points, a flat hull) is left out with a log line that names it.</summary>
    private bool TryBuild(Collider c, Matrix4x4 frame, Vector3 scale)
    {
        try
        {
            c.BuildShapes(shapeScratch, frame, scale);
            return true;
        }
        catch (Exception e)
        {
            shapeScratch.Clear();
            Log.Error($"{c.GetType().Name} on '{PathOf(c.Object)}' makes no collision shape and is left out: {e.Message}");
            return false;
        }
    }

    internal static string PathOf(SceneObject o) => o.Parent == null ? o.Name : PathOf(o.Parent) + "/" + o.Name;

    private const int ShrinkCheckSteps = 50;
    private long stepsTaken;

    /// <summary>Room round a dynamic body, metres, within which a kinematic body does not rest (see Body.Resting.cs):
    /// more than anything moves in a few steps.</summary>
    private const float RestMargin = 5f;
    /// <summary>Steps of a dynamic body's own travel added to that room.</summary>
    private const float RestLookAheadSteps = 8f;
    private readonly List<JBoundingBox> moverReach = new();
    private int restingBodies;
    /// <summary>Whether kinematic bodies out of reach may rest (on; off only to compare a run with one that never rests).</summary>
    internal bool KinematicBodiesRest { get; set; } = true;

    internal void Step(float dt)
    {
        Flush();
        GatherMoverReach(dt);
        restingBodies = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.PushPose(dt, b.Kind == BodyKind.Kinematic && MayRest(b))) SceneryVersion++;
            if (b.resting) restingBodies++;
        }
        BeforeStep?.Invoke(dt);
        wheelsThisStep = 0;
        world.Step(dt, false);
        AddStepTimings();
        AfterStep?.Invoke(dt);
        // Twice a second is soon enough to give back a pair table a crowd of contacts grew (see PairTableSizer).
        if (++stepsTaken % ShrinkCheckSteps == 0) PairTableSizer.ShrinkWhenSparse(world);
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].PullPose();
            bodies[i].KeepStepPose();
        }
    }

    /// <summary>A box round each dynamic body, grown by <see cref="RestMargin"/> and its travel over
    /// <see cref="RestLookAheadSteps"/> steps.</summary>
    private void GatherMoverReach(float dt)
    {
        moverReach.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var rb = body.rb;
            if (rb == null || rb.MotionType != MotionType.Dynamic || rb.Shapes.Count == 0) continue;
            var shapes = rb.Shapes;
            // Where its object has it too: a body put somewhere by code goes there in this step.
            var (at, _) = body.BodyPoseOfObject();
            var box = new JBoundingBox((at - new Vector3(body.Reach)).ToJ(), (at + new Vector3(body.Reach)).ToJ());
            for (int s = 0; s < shapes.Count; s++) box = PhysicsMath.Union(box, shapes[s].WorldBoundingBox);
            float grow = RestMargin + rb.Velocity.Length() * dt * RestLookAheadSteps;
            if (!float.IsFinite(grow)) grow = float.MaxValue / 4f;
            moverReach.Add(new JBoundingBox(box.Min - new JVector(grow), box.Max + new JVector(grow)));
        }
    }

    /// <summary>Whether a kinematic body may rest this step: not a body that enters trigger volumes (those test it where
    /// it is in the physics), and out of every dynamic body's reach where it rests and where its object has it now.</summary>
    private bool MayRest(Body b)
    {
        if (!KinematicBodiesRest || b.rb == null || b.rb.Shapes.Count == 0 || (TriggerEntryLayers & (1 << b.Object.layer)) != 0) return false;
        var (at, _) = b.BodyPoseOfObject();
        for (int i = 0; i < moverReach.Count; i++)
            if (PhysicsMath.SphereTouchesBox(at, b.Reach, moverReach[i]) || b.RestingNear(moverReach[i])) return false;
        return true;
    }

    /// <summary>A cast through <paramref name="box"/> meets resting bodies where their objects are: those near it
    /// are woken first.</summary>
    private void WakeRestingNear(in JBoundingBox box)
    {
        if (restingBodies == 0) return;
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].RestingNear(box)) { bodies[i].WakeFromRest(); restingBodies--; }
    }

    internal void RaiseTriggerEvents()
    {
        long start = FrameTimings.Now();
        triggers.Update(bodies);
        timings.AddSince(FramePhase.Triggers, start);
    }

    private void SubStepped(float dt)
    {
        var hook = SubStep;
        if (hook == null) return;
        long start = FrameTimings.Now();
        hook(dt);
        wheelsThisStep += FrameTimings.Since(start);
    }

    /// <summary>The library's own times of the step just taken, by phase; the wheels' hook runs inside its solver.</summary>
    private void AddStepTimings()
    {
        var t = world.DebugTimings;
        timings.Add(FramePhase.PhysicsBroadPhase, t[(int)World.Timings.BroadPhase]);
        timings.Add(FramePhase.PhysicsNarrowPhase, t[(int)World.Timings.NarrowPhase] + t[(int)World.Timings.AddArbiter]
            + t[(int)World.Timings.RemoveArbiter] + t[(int)World.Timings.UpdateContacts] + t[(int)World.Timings.ReorderContacts]);
        double solver = t[(int)World.Timings.Solve] + t[(int)World.Timings.CheckDeactivation] + t[(int)World.Timings.UpdateBodies];
        timings.Add(FramePhase.PhysicsSolver, Math.Max(0, solver - wheelsThisStep));
        timings.Add(FramePhase.Wheels, wheelsThisStep);
    }

    private bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s) return false;
        if (castIgnore != null && ReferenceEquals(s.RigidBody, castIgnore)) return false;
        var c = OwnerOf(s);
        return c != null && (castMask & (1 << c.Object.layer)) != 0;
    }

    /// <summary>Sets a ray cast up: its unit direction and the layers and body it looks past. False for a ray
    /// with no direction or no length, which hits nothing.</summary>
    private bool BeginCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, Body? ignore, out Vector3 dir)
    {
        dir = default;
        float len = direction.Length();
        if (len < 1e-9f || maxDistance <= 0f) return false;
        dir = direction / len;
        Flush();
        var end = origin + dir * maxDistance;
        WakeRestingNear(new JBoundingBox(Vector3.Min(origin, end).ToJ(), Vector3.Max(origin, end).ToJ()));
        castMask = layerMask;
        castIgnore = ignore?.rb;
        return true;
    }

    /// <summary>The nearest hit along a ray against colliders on layers in <paramref name="layerMask"/>,
    /// skipping <paramref name="ignore"/> (a car's own body).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RayHit hit, Body? ignore = null)
    {
        hit = default;
        if (!BeginCast(origin, direction, maxDistance, layerMask, ignore, out var dir)) return false;
        bool found = world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, rayPre, null, out var proxy, out var normal, out var lambda);
        castIgnore = null;
        if (!found || proxy is not RigidBodyShape shape) return false;
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        // A ray that starts inside a shape has no surface normal: report the way back along the ray.
        hit.Normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal.ToV()) : -dir;
        hit.Collider = OwnerOf(shape);
        return true;
    }

    /// <summary>
    /// <see cref="Raycast"/> for rays cast over and over in the same few places (wheel rays): the same hit, from
    /// the still shapes <paramref name="near"/> keeps round each place and the moving bodies' shapes, instead of a
    /// walk down the whole tree. As in the tree's walk, a shape is tried when the ray meets its box in the tree
    /// before the nearest hit so far, and a hit replaces the nearest only when it is nearer.
    /// </summary>
    public bool Raycast(NearbyRaycasts near, Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RayHit hit, Body? ignore = null)
    {
        hit = default;
        if (!BeginCast(origin, direction, maxDistance, layerMask, ignore, out var dir)) return false;
        var from = origin.ToJ();
        var along = dir.ToJ();
        var to = (origin + dir * maxDistance).ToJ();
        var segment = new JBoundingBox(JVector.Min(from, to), JVector.Max(from, to));
        var tree = world.DynamicTree;
        var nodes = tree.Nodes;
        float best = maxDistance;
        near.metCount = 0;
        var still = near.StillShapesAround(segment, SceneryVersion, tree, out var stillNodes);
        for (int i = 0; i < still.Count; i++) Meet(near, still[i], stillNodes[i], nodes, from, along, best);
        for (int b = 0; b < bodies.Count; b++)
        {
            var rb = bodies[b].rb;
            if (rb == null || rb.MotionType == MotionType.Static || ReferenceEquals(rb, castIgnore)) continue;
            var shapes = rb.Shapes;
            for (int s = 0; s < shapes.Count; s++) Meet(near, shapes[s], ((IDynamicTreeProxy)shapes[s]).NodePtr, nodes, from, along, best);
        }
        // Nearest box first, as the tree's walk goes: a shape whose box begins beyond the nearest hit cannot be nearer.
        RigidBodyShape? bestShape = null;
        JVector bestNormal = default;
        for (int i = 0; i < near.metCount; i++)
        {
            if (near.metAt[i] > best) break;
            var shape = near.metShapes[i];
            if (!Accept(shape)) continue;
            if (shape.RayCast(from, along, out var normal, out float lambda) && lambda < best)
            {
                best = lambda;
                bestShape = shape;
                bestNormal = normal;
            }
        }
        castIgnore = null;
        if (bestShape == null) return false;
        hit.Distance = best;
        hit.Point = origin + dir * best;
        hit.Normal = bestNormal.LengthSquared() > 1e-12f ? Vector3.Normalize(bestNormal.ToV()) : -dir;
        hit.Collider = OwnerOf(bestShape);
        return true;
    }

    /// <summary>The tree's test of a shape's box for <see cref="Raycast(NearbyRaycasts, Vector3, Vector3, float, int, out RayHit, Body?)"/>:
    /// a box the ray meets within its length is kept with where the ray enters it.</summary>
    private static void Meet(NearbyRaycasts near, RigidBodyShape shape, int node, ReadOnlySpan<DynamicTree.Node> nodes, in JVector origin, in JVector direction, float length)
    {
        if (node < 0 || node >= nodes.Length) return;
        if (nodes[node].ExpandedBox.RayIntersect(origin, direction, out float enter) && enter <= length) near.Met(shape, enter);
    }

    /// <summary>Sweeps a sphere of <paramref name="radius"/> along a direction; the first hit on the masked layers.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, out RayHit hit, Body? ignore = null)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f) return false;
        var dir = direction / len;
        Flush();
        var end = origin + dir * maxDistance;
        WakeRestingNear(new JBoundingBox((Vector3.Min(origin, end) - new Vector3(radius)).ToJ(), (Vector3.Max(origin, end) + new Vector3(radius)).ToJ()));
        castMask = layerMask;
        castIgnore = ignore?.rb;
        var pos = origin.ToJ();
        var sweep = (dir * maxDistance).ToJ();
        bool found = world.DynamicTree.SweepCastSphere(radius, pos, sweep, 1f, sweepPre, null, out var proxy, out _, out var pointB, out var normal, out var lambda);
        castIgnore = null;
        if (!found || proxy is not RigidBodyShape shape) return false;
        hit.Distance = lambda * maxDistance;
        hit.Point = pointB.ToV();
        hit.Normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal.ToV()) : -dir;
        hit.Collider = OwnerOf(shape);
        return true;
    }

    /// <summary>The collider a shape was built for. A piece of scenery's body carries that collider as its tag
    /// (every shape on it is the collider's), so a cast through the scenery asks no table.</summary>
    internal Collider? OwnerOf(RigidBodyShape s) =>
        s.RigidBody.Tag is Collider c && ReferenceEquals(c.staticBody, s.RigidBody) ? c : shapeOwners.GetValueOrDefault(s);

    public void Dispose() => world.Dispose();

    private sealed class LayerFilter(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
            var ca = physics.OwnerOf(sa);
            var cb = physics.OwnerOf(sb);
            if (ca == null || cb == null) return true;
            return physics.LayersCollide(ca.Object.layer, cb.Object.layer);
        }
    }
}
