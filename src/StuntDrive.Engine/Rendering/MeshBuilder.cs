/*
 * Collects vertices and triangle indices in growing lists and copies them into a Mesh when Build
 * is called. The shape methods append to whatever is already there, so one builder can join
 * several shapes into one mesh, and each shape takes its indices from the vertex count at the time
 * it adds its points. AddVertex is the single way into the vertex lists, which keeps them equally
 * long. The static methods each use a fresh builder for a single primitive.
 */
using System.Numerics;

namespace StuntDrive.Engine;

/// <summary>
/// Builds meshes in code: primitives and an accumulator for custom geometry (track pieces, car bodies).
/// Faces are added with outward normals; see <see cref="Mesh"/> for the winding.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();
    /// <summary>
    /// Set by the first vertex that is not white and not cleared again; while it is false, Build
    /// leaves the mesh's colours null.
    /// </summary>
    private bool useColors;
    public Color CurrentColor = Color.White;

    public int VertexCount => positions.Count;

    /// <summary>
    /// Stores CurrentColor with the vertex, so a colour change touches later vertices only. White
    /// is stored too, because colours must line up with positions if another colour follows.
    /// Returns the index to pass to AddTriangle.
    /// </summary>
    public int AddVertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        positions.Add(p);
        normals.Add(n);
        uvs.Add(uv);
        colors.Add(CurrentColor);
        if (CurrentColor != Color.White) useColors = true;
        return positions.Count - 1;
    }

    /// <summary>A triangle whose front is the side Cross(b − a, c − a) points to.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a); indices.Add(b); indices.Add(c);
    }

    /// <summary>A flat quad a-b-c-d going round its front clockwise as seen from in front.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvScale = default)
    {
        // A zero scale, which is also what leaving the argument out gives, means one repeat of the
        // texture across the quad.
        if (uvScale == default) uvScale = Vector2.One;
        var n = Vector3.Cross(b - a, c - a);
        // The normal comes from a, b and c alone, so d should lie in their plane. The cross
        // product's length is twice the triangle's area; at 1e-6 or less the direction is not used
        // and the normal points up.
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        int i0 = AddVertex(a, n, new Vector2(0, 0));
        int i1 = AddVertex(b, n, new Vector2(0, uvScale.Y));
        int i2 = AddVertex(c, n, new Vector2(uvScale.X, uvScale.Y));
        int i3 = AddVertex(d, n, new Vector2(uvScale.X, 0));
        AddTriangle(i0, i1, i2);
        AddTriangle(i0, i2, i3);
    }

    /// <summary>An axis-aligned box of <paramref name="size"/> centred on <paramref name="center"/>.</summary>
    public void AddBox(Vector3 center, Vector3 size, Quaternion? rotation = null)
    {
        var h = size * 0.5f;
        var q = rotation ?? Quaternion.Identity;
        // Takes a corner as signs of -1 or 1, scales it by the half size, turns it about the box's
        // own centre and then moves it into place. Each face adds its own four corners, 24 in all,
        // so edges stay sharp, and its texture repeats once per unit of size.
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        // top (+Y), bottom, right (+X), left, front (+Z), back
        AddQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), new Vector2(size.X, size.Z));
        AddQuad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), new Vector2(size.X, size.Z));
        AddQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), new Vector2(size.Z, size.Y));
        AddQuad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), new Vector2(size.Z, size.Y));
        AddQuad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), new Vector2(size.X, size.Y));
        AddQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), new Vector2(size.X, size.Y));
    }

    /// <summary>A cylinder along the local Y axis of <paramref name="rotation"/>, centred on <paramref name="center"/>.</summary>
    public void AddCylinder(Vector3 center, float radius, float height, int segments, Quaternion? rotation = null, bool caps = true)
    {
        var q = rotation ?? Quaternion.Identity;
        float hh = height * 0.5f;
        Vector3 T(Vector3 v) => center + Vector3.Transform(v, q);
        Vector3 N(Vector3 v) => Vector3.Transform(v, q);
        // The wall's vertices go in pairs, bottom then top, so column i sits at ring + 2i and ring
        // + 2i + 1. The extra column at i == segments repeats the first position with a U of 1;
        // without it the last strip would run the texture backwards to 0.
        int ring = positions.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.Tau;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            AddVertex(T(dir * radius + new Vector3(0, -hh, 0)), N(dir), new Vector2(i / (float)segments, 0));
            AddVertex(T(dir * radius + new Vector3(0, hh, 0)), N(dir), new Vector2(i / (float)segments, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = ring + i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            // Outward: going round with increasing angle (toward +X from +Z) seen from outside is clockwise.
            AddTriangle(b0, t1, t0);
            AddTriangle(b0, b1, t1);
        }
        if (!caps) return;
        for (int side = -1; side <= 1; side += 2)
        {
            // Caps get their own rim vertices, since the wall's normals point sideways and sharing
            // them would shade the edge as round.
            var n = N(new Vector3(0, side, 0));
            int c = AddVertex(T(new Vector3(0, side * hh, 0)), n, new Vector2(0.5f, 0.5f));
            int first = positions.Count;
            for (int i = 0; i <= segments; i++)
            {
                float a = i / (float)segments * MathF.Tau;
                var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                AddVertex(T(dir * radius + new Vector3(0, side * hh, 0)), n, new Vector2(0.5f + dir.X * 0.5f, 0.5f + dir.Z * 0.5f));
            }
            for (int i = 0; i < segments; i++)
            {
                // The rim runs the same way round for both caps, so the bottom one swaps two
                // indices to face down.
                if (side > 0) AddTriangle(c, first + i, first + i + 1);
                else AddTriangle(c, first + i + 1, first + i);
            }
        }
    }

    public void AddSphere(Vector3 center, float radius, int segments, int rings)
    {
        int start = positions.Count;
        for (int r = 0; r <= rings; r++)
        {
            float v = r / (float)rings;
            float phi = v * MathF.PI;
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments;
                float th = u * MathF.Tau;
                // The unit direction serves as both normal and offset from the centre. Row 0 is
                // the +Y pole and the last row the -Y pole, so V grows downwards.
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(th));
                AddVertex(center + n * radius, n, new Vector2(u, v));
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // Here a and d are neighbours on the upper row, b and c those below them. A row
                // holds segments + 1 vertices because the seam column is doubled: 24 segments and
                // 16 rings make 25 × 17 = 425 vertices. At the poles one triangle of each cell
                // shrinks to nothing.
                int a = start + r * stride + s, b = a + stride, c = b + 1, d = a + 1;
                AddTriangle(a, c, d);
                AddTriangle(a, b, c);
            }
    }

    /// <summary>
    /// Copies the lists, so the builder can go on growing without touching a mesh already built.
    /// </summary>
    public Mesh Build(string name, MeshKind kind = MeshKind.Custom)
    {
        var m = new Mesh
        {
            Name = name,
            Kind = kind,
            Positions = positions.ToArray(),
            Normals = normals.ToArray(),
            UVs = uvs.ToArray(),
            Indices = indices.ToArray(),
            Colors = useColors ? colors.ToArray() : null,
        };
        m.RecalculateBounds();
        return m;
    }

    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size);
        return b.Build("box", MeshKind.Box);
    }

    public static Mesh Cylinder(float radius, float height, int segments)
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, radius, height, segments);
        return b.Build("cylinder", MeshKind.Cylinder);
    }

    public static Mesh Sphere(float radius, int segments, int rings)
    {
        var b = new MeshBuilder();
        b.AddSphere(Vector3.Zero, radius, segments, rings);
        return b.Build("sphere", MeshKind.Sphere);
    }

    /// <summary>A plane in XZ facing +Y, split into a grid (for fog and lighting detail on big grounds).</summary>
    public static Mesh Plane(float width, float depth, int cellsX, int cellsZ)
    {
        var b = new MeshBuilder();
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                // A cell's far edge uses the same formula as the next cell's near edge, so the two
                // meet without a gap: width 10 in 4 cells starts with -5 to -2.5. Cells share no
                // vertices, and each shows the whole texture once.
                float x0 = -width / 2 + width * x / cellsX, x1 = -width / 2 + width * (x + 1) / cellsX;
                float z0 = -depth / 2 + depth * z / cellsZ, z1 = -depth / 2 + depth * (z + 1) / cellsZ;
                b.AddQuad(new Vector3(x0, 0, z0), new Vector3(x0, 0, z1), new Vector3(x1, 0, z1), new Vector3(x1, 0, z0));
            }
        return b.Build("plane", MeshKind.Plane);
    }

    /// <summary>A 1×1 quad in XY whose front faces −Z.</summary>
    public static Mesh Quad()
    {
        var b = new MeshBuilder();
        b.AddQuad(new Vector3(-0.5f, -0.5f, 0), new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(0.5f, -0.5f, 0));
        return b.Build("quad", MeshKind.Quad);
    }
}
