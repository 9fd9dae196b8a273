using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Packages.CarAssembly;

/// <summary>
/// Dark tyre marks on the road behind the rear wheels while the car slides or turns on the handbrake: each drawn
/// frame of a slide lays a strip from where each rear tyre was to where it is, into one mesh of a fixed number of
/// strips that the oldest are taken from first. The mesh lives in the world, not on the car, so the marks stay put.
/// Purely visual; its arrays are made once, so a slide allocates nothing.
/// </summary>
public sealed class CarSkidMarks : Component
{
    /// <summary>Strips kept, for both rear wheels together: the oldest go first.</summary>
    public int Capacity = 240;
    /// <summary>Width of a mark (m).</summary>
    public float Width = 0.22f;
    /// <summary>Sideways speed of the tail (m/s) from which the tyres leave marks.</summary>
    public float SlideSpeed = 3.5f;
    /// <summary>The shortest strip (m): a slower slide lays a strip only every few frames.</summary>
    public float MinStep = 0.25f;

    private static readonly Lazy<Material> material = new(() => new Material("skid marks", new Color(0.05f, 0.05f, 0.05f, 0.55f), 0f)
    {
        Shader = "transparent", CastShadows = false, ReceiveShadows = false,
    });

    private RaycastVehicle? vehicle;
    private SceneObject?[] wheels = Array.Empty<SceneObject?>();
    private Mesh? mesh;
    private SceneObject? holder;
    private readonly Vector3[] last = new Vector3[2];
    private readonly bool[] laying = new bool[2];
    private int next;

    protected override void WhenStarted()
    {
        OnlyWhenDrawn = true;
        vehicle = GetComponent<RaycastVehicle>();
        if (vehicle == null) return;
        wheels = vehicle.WheelVisuals;
        int quads = Math.Max(8, Capacity);
        mesh = new Mesh
        {
            Name = "skid marks",
            Positions = new Vector3[quads * 4],
            Normals = new Vector3[quads * 4],
            UVs = new Vector2[quads * 4],
            Indices = new int[quads * 6],
        };
        Array.Fill(mesh.Normals, Vector3.UnitY);
        for (int q = 0; q < quads; q++)
        {
            int v = q * 4, i = q * 6;
            // Wound to face up (see Mesh for the engine's winding): a, b, c and a, c, d.
            mesh.Indices[i] = v; mesh.Indices[i + 1] = v + 1; mesh.Indices[i + 2] = v + 2;
            mesh.Indices[i + 3] = v; mesh.Indices[i + 4] = v + 2; mesh.Indices[i + 5] = v + 3;
        }
        holder = Runtime.CreateObject($"{Object.Name} skid marks");
        var view = holder.AddComponent<MeshView>();
        view.Mesh = mesh;
        view.Material = material.Value;
        view.CastShadows = false;
    }

    protected override void AfterEachFrame()
    {
        if (vehicle == null || mesh == null || wheels.Length < 4) return;
        var velocity = vehicle.Body.Velocity;
        float sideways = MathF.Abs(Vector3.Dot(velocity, Transform.Right));
        bool sliding = vehicle.GroundedWheels >= 2 && (sideways > SlideSpeed || (vehicle.Handbrake > 0.5f && velocity.Length() > 5f));
        bool changed = false;
        float radius = vehicle.ActiveTuning.Wheels.Length > 2 ? vehicle.ActiveTuning.Wheels[2].Radius : 0.34f;
        for (int k = 0; k < 2; k++)
        {
            var wheel = wheels[2 + k];
            if (wheel == null) continue;
            var at = wheel.Transform.Position - Transform.Up * (radius - 0.02f);
            if (!sliding) { laying[k] = false; continue; }
            if (!laying[k]) { laying[k] = true; last[k] = at; continue; }
            if (Vector3.DistanceSquared(at, last[k]) < MinStep * MinStep) continue;
            Lay(last[k], at);
            last[k] = at;
            changed = true;
        }
        if (changed) mesh.MarkChanged();
    }

    private void Lay(Vector3 from, Vector3 to)
    {
        var along = to - from;
        var across = Vector3.Cross(Transform.Up, along);
        if (across.LengthSquared() < 1e-8f) return;
        across = Vector3.Normalize(across) * (Width * 0.5f);
        var p = mesh!.Positions;
        int v = next * 4;
        p[v] = from - across; p[v + 1] = to - across; p[v + 2] = to + across; p[v + 3] = from + across;
        var n = Vector3.Cross(p[v + 1] - p[v], p[v + 2] - p[v]);
        // Keep the strip facing up whichever way the car slides.
        if (n.Y < 0f) (p[v + 1], p[v + 3]) = (p[v + 3], p[v + 1]);
        next = (next + 1) % (p.Length / 4);
    }

    protected override void WhenDestroyed()
    {
        if (holder != null && holder.Alive) Runtime.Destroy(holder);
    }
}
