using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Packages.CarAssembly;

/// <summary>
/// A wheel's two meshes, both centred on the axle, which runs along x: the tyre, a closed ring with sidewalls,
/// rounded shoulders and a tread of alternating blocks (so its spin shows), and the rim, a dish with spokes and a
/// hub on the +x face (the car turns the rim of a left wheel round so the spokes always face out).
/// </summary>
internal static class CarWheelMeshes
{
    private const int Segments = 36;
    private static readonly Color TreadDark = new(0.55f, 0.55f, 0.55f);
    private static readonly Color DishDark = new(0.35f, 0.35f, 0.37f);

    /// <summary>Rim radius as a share of the tyre's: bigger rims on the road cars, chunkier tyres off road.</summary>
    public static float RimShare(CarDesign design) => design.Style switch
    {
        CarBodyStyle.Buggy or CarBodyStyle.Pickup => 0.56f,
        CarBodyStyle.Sports or CarBodyStyle.Prototype => 0.7f,
        _ => 0.64f,
    };

    public static Mesh Tyre(CarDesign design)
    {
        float r = design.WheelRadius, w = design.WheelWidth;
        float inner = r * RimShare(design), shoulder = MathF.Min(0.035f + 0.06f * r, 0.4f * w);
        bool knobbly = design.Style is CarBodyStyle.Buggy or CarBodyStyle.Pickup;
        float groove = knobbly ? 0.035f * r + 0.01f : 0.012f;
        // The cross-section (x across the tyre, radius), round the ring from the outer face's bead.
        var profile = new List<(Vector2 P, bool Tread)>();
        float hw = w * 0.5f;
        profile.Add((new Vector2(hw * 0.92f, inner), false));
        profile.Add((new Vector2(hw, inner + (r - inner) * 0.45f), false));
        for (int k = 0; k <= 3; k++)
        {
            float a = k / 3f * MathF.PI * 0.5f;
            profile.Add((new Vector2(hw - shoulder + shoulder * MathF.Cos(a), r - shoulder + shoulder * MathF.Sin(a)), k == 3));
        }
        for (int k = 3; k >= 0; k--)
        {
            float a = k / 3f * MathF.PI * 0.5f;
            profile.Add((new Vector2(-(hw - shoulder + shoulder * MathF.Cos(a)), r - shoulder + shoulder * MathF.Sin(a)), k == 3));
        }
        profile.Add((new Vector2(-hw, inner + (r - inner) * 0.45f), false));
        profile.Add((new Vector2(-hw * 0.92f, inner), false));

        var b = new MeshBuilder();
        int m = profile.Count;
        for (int i = 0; i < Segments; i++)
        {
            float a = i * MathF.Tau / Segments;
            bool block = i % 2 == 0;
            for (int j = 0; j < m; j++)
            {
                var (pt, tread) = profile[j];
                float radius = pt.Y - (tread && !block ? groove : 0f);
                b.CurrentColor = tread && !block ? TreadDark : Color.White;
                b.AddVertex(new Vector3(pt.X, radius * MathF.Cos(a), radius * MathF.Sin(a)), Vector3.UnitY, new Vector2(i / (float)Segments, j / (float)m));
            }
        }
        for (int i = 0; i < Segments; i++)
            for (int j = 0; j < m; j++)
            {
                int i1 = (i + 1) % Segments, j1 = (j + 1) % m;
                int a0 = i * m + j, a1 = i * m + j1, b0 = i1 * m + j, b1 = i1 * m + j1;
                b.AddTriangle(a0, a1, b1);
                b.AddTriangle(a0, b1, b0);
            }
        return Outward(b.Build($"{design.Name} tyre"));
    }

    public static Mesh Rim(CarDesign design)
    {
        float r = design.WheelRadius * RimShare(design), w = design.WheelWidth;
        var axle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var b = new MeshBuilder { CurrentColor = DishDark };
        // The barrel fills the tyre's bore; its outer face is the dark dish the spokes stand on.
        b.AddCylinder(Vector3.Zero, r * 0.98f, w * 0.9f, 24, axle);
        b.CurrentColor = Color.White;
        float face = w * 0.45f;
        // The lip: a thin bright ring round the dish.
        b.AddCylinder(new Vector3(face + 0.006f, 0, 0), r, 0.014f, 24, axle, caps: false);
        b.AddCylinder(new Vector3(face + 0.006f, 0, 0), r * 0.9f, 0.014f, 24, axle, caps: false);
        int spokes = design.Style switch
        {
            CarBodyStyle.Buggy or CarBodyStyle.Pickup or CarBodyStyle.Van => 6,
            CarBodyStyle.Sports or CarBodyStyle.Prototype => 10,
            _ => 5,
        };
        float spokeWidth = MathF.Min(0.16f * r * 5f / spokes, 0.09f);
        for (int i = 0; i < spokes; i++)
        {
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, i * MathF.Tau / spokes);
            var centre = Vector3.Transform(new Vector3(face + 0.012f, r * 0.5f, 0), spin);
            b.AddBox(centre, new Vector3(0.03f, r * 0.86f, spokeWidth), spin);
        }
        b.AddCylinder(new Vector3(face + 0.02f, 0, 0), r * 0.22f, 0.04f, 16, axle);
        return b.Build($"{design.Name} rim");
    }

    /// <summary>Turns a closed mesh's faces outward if they were wound the other way.</summary>
    private static Mesh Outward(Mesh mesh)
    {
        if (CarLoft.SignedVolume(mesh) < 0)
            for (int i = 0; i < mesh.Indices.Length; i += 3) (mesh.Indices[i + 1], mesh.Indices[i + 2]) = (mesh.Indices[i + 2], mesh.Indices[i + 1]);
        mesh.RecalculateNormals();
        return mesh;
    }
}
