using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Packages.VehiclePhysics;

/// <summary>
/// Damage from hard knocks of the car's body. Each physics step it compares the body's motion before and
/// after the world step; a change of velocity at a body contact above <see cref="ImpactThreshold"/> (gravity
/// and the wheels' own forces stay far below it) is an impact: the body meshes dent around the contact point
/// in the direction the knock pushed, the engine loses health, and a big enough knock tears off the nearest
/// detachable part, which falls away as loose debris. <see cref="Repair"/> puts every vertex, part and the
/// engine's health back. Each car dents its own copies of the meshes, never the template's.
/// </summary>
public sealed class VehicleDamage : Component, ICopyAware
{
    /// <summary>Meshes that dent; when empty, every mesh view under the car's "Body" child.</summary>
    public MeshView[] DeformedMeshes = Array.Empty<MeshView>();
    /// <summary>Parts a big knock can tear off (spoiler, bumpers).</summary>
    public SceneObject[] DetachableParts = Array.Empty<SceneObject>();
    /// <summary>Change of velocity (m/s) in one step at a body contact that counts as an impact.</summary>
    public float ImpactThreshold = 5f;
    /// <summary>Radius (m) of a dent around the contact point.</summary>
    public float DentRadius = 0.8f;
    /// <summary>Dent depth (m) per m/s of impact above the threshold.</summary>
    public float DentPerSpeed = 0.012f;
    /// <summary>No vertex moves further than this (m) from where it was built.</summary>
    public float MaxDent = 0.25f;
    /// <summary>Engine health lost per m/s of impact above the threshold.</summary>
    public float HealthPerSpeed = 0.01f;
    /// <summary>Impact (m/s) from which the nearest detachable part comes off.</summary>
    public float DetachSpeed = 14f;
    /// <summary>Layer of torn-off parts: not the car's, so they never trip the car's triggers.</summary>
    public int DetachedLayer = 0;

    public int ImpactCount { get; private set; }
    public float LastImpactSpeed { get; private set; }
    /// <summary>The hardest impact since the car was built or last repaired, m/s.</summary>
    public float HardestImpactSpeed { get; private set; }
    public Vector3 LastImpactPoint { get; private set; }
    /// <summary>Raised after an impact was applied, with its speed (m/s) and world contact point.</summary>
    public event Action<VehicleDamage, float, Vector3>? Impacted;

    private Body? body;
    private VehicleEngine? engine;
    private List<DentedMesh> dented = new();
    private List<DetachedPart> detached = new();
    private Vector3 velocityBefore, spinBefore, positionBefore;
    private Action<float>? before, after;
    private bool hooked;

    private sealed class DentedMesh
    {
        public MeshView View = null!;
        public Mesh Copy = null!;
        public Vector3[] OriginalPositions = null!;
        public Vector3[] OriginalNormals = null!;
        public bool Dented;
    }

    private sealed class DetachedPart
    {
        public SceneObject Part = null!;
        public SceneObject? Parent;
        public Vector3 LocalPosition;
        public Quaternion LocalRotation;
        public int Layer;
        public Body? AddedBody;
        public BoxCollider? AddedCollider;
    }

    void ICopyAware.AfterCopy()
    {
        dented = new List<DentedMesh>();
        detached = new List<DetachedPart>();
        before = after = null;
        hooked = false;
    }

    protected override void WhenStarted()
    {
        // Own copies of the meshes, so denting one car never dents its siblings or the template.
        var views = DeformedMeshes;
        if (views.Length == 0)
        {
            var list = new List<MeshView>();
            Object.FindChild("Body")?.GetComponentsInChildren(list);
            views = list.ToArray();
            DeformedMeshes = views;
        }
        foreach (var v in views)
        {
            if (v == null) continue;
            var src = v.Mesh;
            var copy = new Mesh
            {
                Name = src.Name + " (dents)",
                Kind = MeshKind.Custom,
                Positions = (Vector3[])src.Positions.Clone(),
                Normals = (Vector3[])src.Normals.Clone(),
                UVs = src.UVs,
                Colors = src.Colors,
                Indices = src.Indices,
            };
            copy.RecalculateBounds();
            v.Mesh = copy;
            dented.Add(new DentedMesh
            {
                View = v,
                Copy = copy,
                OriginalPositions = (Vector3[])src.Positions.Clone(),
                OriginalNormals = (Vector3[])src.Normals.Clone(),
            });
        }
    }

    protected override void WhenEnabled()
    {
        body = GetComponent<Body>();
        engine = Object.GetComponentInChildren<VehicleEngine>(includeInactive: true);
        before ??= _ => Before();
        after ??= dt => After(dt);
        if (!hooked)
        {
            Runtime.Physics.BeforeStep += before;
            Runtime.Physics.AfterStep += after;
            hooked = true;
        }
    }

    protected override void WhenDisabled()
    {
        if (!hooked) return;
        Runtime.Physics.BeforeStep -= before;
        Runtime.Physics.AfterStep -= after;
        hooked = false;
    }

    private void Before()
    {
        var b = body;
        if (b == null || !b.InPhysics) return;
        velocityBefore = b.Velocity;
        spinBefore = b.AngularVelocity;
        positionBefore = b.Position;
    }

    private void After(float dt)
    {
        var b = body;
        if (b == null || !b.InPhysics) return;
        var gravityPart = b.UseGravity ? Runtime.Physics.Gravity * dt : Vector3.Zero;
        // The solver spreads a crash over a few steps: the knocks of consecutive steps at body contacts add up to
        // one impact, which is applied once the knocking stops (or has gone on for a while).
        var change = Vector3.Zero;
        bool knocked = false;
        if (b.ContactCount > 0)
        {
            var centreChange = b.Velocity - velocityBefore - gravityPart;
            float reach = (b.AngularVelocity - spinBefore).Length() * 3f;
            if (centreChange.Length() + reach >= KnockThreshold && b.StrongestContact(out var point))
            {
                var pointBefore = velocityBefore + Vector3.Cross(spinBefore, point - positionBefore);
                change = b.PointVelocity(point) - pointBefore - gravityPart;
                if (change.Length() >= KnockThreshold)
                {
                    knocked = true;
                    episodeChange += change;
                    episodePoint = point;
                    episodeSteps++;
                }
            }
        }
        if (episodeSteps == 0 || (knocked && episodeSteps < MaxEpisodeSteps)) return;
        float speed = episodeChange.Length();
        var push = speed > 1e-6f ? episodeChange / speed : Vector3.Zero;
        var at = episodePoint;
        episodeChange = Vector3.Zero;
        episodeSteps = 0;
        if (speed >= ImpactThreshold) ApplyImpact(speed, at, push);
    }

    /// <summary>A step's change of velocity (m/s) at a body contact that belongs to a knock.</summary>
    private const float KnockThreshold = 1.5f;
    /// <summary>A knock is cut into impacts of at most this many steps.</summary>
    private const int MaxEpisodeSteps = 8;
    private Vector3 episodeChange, episodePoint;
    private int episodeSteps;

    /// <summary>Applies an impact of <paramref name="speed"/> m/s at a world point; <paramref name="push"/> is
    /// the direction the knock pushed the car (the way the panels fold). Public so game code and tests can
    /// damage a car directly.</summary>
    public void ApplyImpact(float speed, Vector3 point, Vector3 push)
    {
        float over = speed - ImpactThreshold;
        if (over <= 0f || !float.IsFinite(over)) return;
        ImpactCount++;
        LastImpactSpeed = speed;
        LastImpactPoint = point;
        HardestImpactSpeed = MathF.Max(HardestImpactSpeed, speed);
        float depth = MathF.Min(MaxDent, over * DentPerSpeed);
        foreach (var d in dented) Dent(d, point, push, depth);
        if (engine != null && engine.Alive) engine.Health -= over * HealthPerSpeed;
        if (speed >= DetachSpeed) DetachNearest(point, push, speed);
        Impacted?.Invoke(this, speed, point);
    }

    private void Dent(DentedMesh d, Vector3 worldPoint, Vector3 worldPush, float depth)
    {
        if (!d.View.Alive) return;
        var t = d.View.Transform;
        var p = t.InverseTransformPoint(worldPoint);
        var push = t.InverseTransformDirection(worldPush);
        var pos = d.Copy.Positions;
        float r2 = DentRadius * DentRadius;
        bool changed = false;
        for (int i = 0; i < pos.Length; i++)
        {
            float dist2 = Vector3.DistanceSquared(pos[i], p);
            if (dist2 >= r2) continue;
            float fall = 1f - MathF.Sqrt(dist2) / DentRadius;
            var moved = pos[i] + push * (depth * fall * fall);
            var offset = moved - d.OriginalPositions[i];
            float len = offset.Length();
            if (len > MaxDent) moved = d.OriginalPositions[i] + offset * (MaxDent / len);
            pos[i] = moved;
            changed = true;
        }
        if (!changed) return;
        d.Dented = true;
        d.Copy.RecalculateNormals();
        d.Copy.MarkChanged();
    }

    private void DetachNearest(Vector3 point, Vector3 push, float speed)
    {
        SceneObject? nearest = null;
        float best = float.MaxValue;
        foreach (var part in DetachableParts)
        {
            if (part == null || !part.Alive || IsDetached(part)) continue;
            float d = Vector3.DistanceSquared(part.Transform.Position, point);
            if (d < best) { best = d; nearest = part; }
        }
        if (nearest == null) return;
        var record = new DetachedPart
        {
            Part = nearest,
            Parent = nearest.Parent,
            LocalPosition = nearest.Transform.LocalPosition,
            LocalRotation = nearest.Transform.LocalRotation,
            Layer = nearest.Layer,
        };
        var velocity = body != null ? body.PointVelocity(nearest.Transform.Position) : Vector3.Zero;
        nearest.SetParent(null);
        SetLayer(nearest, DetachedLayer);
        var view = nearest.GetComponentInChildren<MeshView>();
        var size = view != null ? Vector3.Max(view.Mesh.BoundsMax - view.Mesh.BoundsMin, new Vector3(0.05f)) * nearest.Transform.LossyScale : new Vector3(0.3f);
        record.AddedCollider = nearest.AddComponent<BoxCollider>();
        record.AddedCollider.Size = size / Vector3.Max(nearest.Transform.LossyScale, new Vector3(1e-3f));
        if (view != null) record.AddedCollider.Center = (view.Mesh.BoundsMin + view.Mesh.BoundsMax) * 0.5f;
        record.AddedBody = nearest.AddComponent<Body>();
        record.AddedBody.Mass = 8f;
        record.AddedBody.Velocity = velocity + push * MathF.Min(speed * 0.3f, 6f) + Vector3.UnitY * 2f;
        detached.Add(record);
    }

    private static void SetLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var c in o.Children) SetLayer(c, layer);
    }

    private bool IsDetached(SceneObject part)
    {
        foreach (var d in detached) if (d.Part == part) return true;
        return false;
    }

    public int DetachedCount => detached.Count;

    /// <summary>Whether any mesh is dented or any part torn off.</summary>
    public bool IsDamaged
    {
        get
        {
            if (detached.Count > 0) return true;
            foreach (var d in dented) if (d.Dented) return true;
            return engine != null && engine.Health < 1f;
        }
    }

    /// <summary>Makes the car whole: every vertex and normal back, torn-off parts back in place, engine health 1.</summary>
    public void Repair()
    {
        foreach (var d in dented)
        {
            if (!d.Dented) continue;
            Array.Copy(d.OriginalPositions, d.Copy.Positions, d.OriginalPositions.Length);
            Array.Copy(d.OriginalNormals, d.Copy.Normals, d.OriginalNormals.Length);
            d.Copy.MarkChanged();
            d.Dented = false;
        }
        foreach (var r in detached)
        {
            if (!r.Part.Alive) continue;
            if (r.AddedBody != null && r.AddedBody.Alive) Runtime.Destroy(r.AddedBody);
            if (r.AddedCollider != null && r.AddedCollider.Alive) Runtime.Destroy(r.AddedCollider);
            if (r.Parent != null && r.Parent.Alive) r.Part.SetParent(r.Parent, keepWorldPose: false);
            r.Part.Transform.LocalPosition = r.LocalPosition;
            r.Part.Transform.LocalRotation = r.LocalRotation;
            SetLayer(r.Part, r.Layer);
        }
        detached.Clear();
        HardestImpactSpeed = 0f;
        if (engine != null && engine.Alive) engine.Repair();
    }
}
