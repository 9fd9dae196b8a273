using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Packages.CarAssembly;

/// <summary>
/// A closed surface through a row of cross-sections (rings of the same number of points), the two ends shut by a
/// fan: the way the car's body, cabin and roof are built, so every piece is one smooth, watertight shell. The
/// winding is checked against the enclosed volume and turned outward if the rings ran the other way round.
/// </summary>
internal sealed class CarLoft
{
    private readonly List<Vector3[]> rings = new();
    private readonly List<Color[]?> ringColours = new();
    private readonly List<float[]?> ringV = new();

    /// <summary>Adds the next cross-section. <paramref name="v"/> gives each point's second texture coordinate
    /// (else point j of m has j / m).</summary>
    public void Add(Vector3[] ring, Color[]? colours = null, float[]? v = null)
    {
        if (rings.Count > 0 && ring.Length != rings[0].Length) throw new ArgumentException("every ring of a loft needs the same number of points");
        if (v != null && v.Length != ring.Length) throw new ArgumentException("a ring's texture coordinates need one per point");
        rings.Add(ring);
        ringColours.Add(colours);
        ringV.Add(v);
    }

    public Mesh Build(string name)
    {
        if (rings.Count < 2) throw new InvalidOperationException("a loft needs at least two rings");
        int m = rings[0].Length, n = rings.Count;
        var b = new MeshBuilder();
        for (int i = 0; i < n; i++)
            for (int j = 0; j < m; j++)
            {
                b.CurrentColor = ringColours[i]?[j] ?? Color.White;
                b.AddVertex(rings[i][j], Vector3.UnitY, new Vector2(i / (float)(n - 1), ringV[i]?[j] ?? j / (float)m));
            }
        var tris = new List<(int, int, int)>();
        for (int i = 0; i + 1 < n; i++)
            for (int j = 0; j < m; j++)
            {
                int a = i * m + j, c = i * m + (j + 1) % m, d = (i + 1) * m + (j + 1) % m, e = (i + 1) * m + j;
                tris.Add((a, c, d));
                tris.Add((a, d, e));
            }
        // The end caps: a fan from each end ring's centre.
        for (int end = 0; end < 2; end++)
        {
            int ring = end == 0 ? 0 : n - 1;
            var centre = Vector3.Zero;
            foreach (var p in rings[ring]) centre += p;
            centre /= m;
            b.CurrentColor = ringColours[ring]?[0] ?? Color.White;
            int hub = b.AddVertex(centre, Vector3.UnitY, new Vector2(end, 0.5f));
            for (int j = 0; j < m; j++)
            {
                int a = ring * m + j, c = ring * m + (j + 1) % m;
                tris.Add(end == 0 ? (hub, c, a) : (hub, a, c));
            }
        }
        foreach (var (a, c, d) in tris) b.AddTriangle(a, c, d);
        var mesh = b.Build(name);
        if (SignedVolume(mesh) < 0)
            for (int i = 0; i < mesh.Indices.Length; i += 3) (mesh.Indices[i + 1], mesh.Indices[i + 2]) = (mesh.Indices[i + 2], mesh.Indices[i + 1]);
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>Six times the volume a closed mesh encloses: positive when its faces are wound outward.</summary>
    public static double SignedVolume(Mesh mesh)
    {
        double v = 0;
        var p = mesh.Positions;
        var ix = mesh.Indices;
        for (int i = 0; i + 2 < ix.Length; i += 3) v += Vector3.Dot(p[ix[i]], Vector3.Cross(p[ix[i + 1]], p[ix[i + 2]]));
        return v;
    }
}
