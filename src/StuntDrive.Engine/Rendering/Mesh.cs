using System.Numerics;

namespace StuntDrive.Engine;

public enum MeshKind { Box, Cylinder, Sphere, Plane, Quad, Custom }

/// <summary>
/// Triangle geometry in local units. Shared between every view that shows it: the host uploads each mesh
/// once (again only when <see cref="Version"/> changes) and draws repeated meshes in batches.
/// Winding: a front face is wound clockwise as seen from in front, in this engine's left-handed frame, so
/// Cross(b − a, c − a) points out of the face. The host's mirror into its right-handed frame keeps that
/// winding clockwise on screen, so the host culls the faces its graphics library calls front faces.
/// </summary>
public sealed class Mesh
{
    public string Name = "mesh";
    public MeshKind Kind = MeshKind.Custom;
    public Vector3[] Positions = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    public Vector2[] UVs = Array.Empty<Vector2>();
    /// <summary>Optional per-vertex colours multiplied with the material colour.</summary>
    public Color[]? Colors;
    public int[] Indices = Array.Empty<int>();
    /// <summary>Bumped when the geometry changes (deformation from damage); the host re-uploads.</summary>
    public int Version;
    public Vector3 BoundsMin, BoundsMax;

    public int TriangleCount => Indices.Length / 3;

    public void RecalculateBounds()
    {
        if (Positions.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        BoundsMin = min; BoundsMax = max;
    }

    /// <summary>Smooth normals from the triangles (area weighted).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Positions.Length];
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            var fn = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }

    /// <summary>
    /// Gives each triangle corner whose smooth normal turns from its own face by more than
    /// <paramref name="creaseDegrees"/> (smoothing that rounded a sharp edge over, which lights that corner from
    /// behind: a dark blotch) a vertex of its own, with the normal of the faces round that corner lying within the
    /// crease angle of this one. Positions stay as they are, so the shell stays closed. Returns the corners split.
    /// </summary>
    public int SplitCreases(float creaseDegrees = 75f)
    {
        float minDot = MathF.Cos(creaseDegrees * MathF.PI / 180f);
        int triangles = TriangleCount;
        var faces = new Vector3[triangles];
        var cornersOf = new List<int>[Positions.Length];
        for (int t = 0; t < triangles; t++)
        {
            int a = Indices[3 * t], b = Indices[3 * t + 1], c = Indices[3 * t + 2];
            var cross = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            faces[t] = cross.LengthSquared() > 0 ? Vector3.Normalize(cross) : Vector3.Zero;
            foreach (int v in (ReadOnlySpan<int>)[a, b, c]) (cornersOf[v] ??= new List<int>(6)).Add(t);
        }
        var positions = new List<Vector3>(Positions);
        var normals = new List<Vector3>(Normals);
        var uvs = UVs.Length == Positions.Length ? new List<Vector2>(UVs) : null;
        var colors = Colors is { } c0 && c0.Length == Positions.Length ? new List<Color>(c0) : null;
        int split = 0;
        for (int t = 0; t < triangles; t++)
        {
            if (faces[t] == Vector3.Zero) continue;
            for (int k = 0; k < 3; k++)
            {
                int v = Indices[3 * t + k];
                if (Vector3.Dot(Normals[v], faces[t]) >= minDot) continue;
                var sum = Vector3.Zero;
                foreach (int u in cornersOf[v])
                    if (Vector3.Dot(faces[u], faces[t]) >= minDot) sum += faces[u];
                positions.Add(Positions[v]);
                normals.Add(Vector3.Normalize(sum));
                uvs?.Add(UVs[v]);
                colors?.Add(Colors![v]);
                Indices[3 * t + k] = positions.Count - 1;
                split++;
            }
        }
        if (split == 0) return 0;
        Positions = positions.ToArray();
        Normals = normals.ToArray();
        if (uvs != null) UVs = uvs.ToArray();
        if (colors != null) Colors = colors.ToArray();
        Version++;
        return split;
    }

    public void MarkChanged()
    {
        Version++;
        RecalculateBounds();
    }

    // Shared unit primitives: a view scales them with its object's transform.
    private static Mesh? box, cylinder, sphere, plane, quad;
    /// <summary>A unit cube centred on the origin.</summary>
    public static Mesh UnitBox => box ??= MeshBuilder.Box(Vector3.One);
    /// <summary>A cylinder of radius 0.5 and height 1 along Y, centred on the origin.</summary>
    public static Mesh UnitCylinder => cylinder ??= MeshBuilder.Cylinder(0.5f, 1f, 24);
    public static Mesh UnitSphere => sphere ??= MeshBuilder.Sphere(0.5f, 24, 16);
    /// <summary>A 1×1 plane in XZ facing up.</summary>
    public static Mesh UnitPlane => plane ??= MeshBuilder.Plane(1f, 1f, 1, 1);
    /// <summary>A 1×1 quad in XY facing −Z (toward a viewer in front of it).</summary>
    public static Mesh UnitQuad => quad ??= MeshBuilder.Quad();
}
