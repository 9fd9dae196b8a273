using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Game.Track;

/// <summary>
/// The coin: a gold disc standing on its axis (y), with a raised rim round a sunken face and a five-pointed star
/// embossed on both sides, so the spinning coin catches the light on its rim and its star. Built once.
/// </summary>
internal static class LevelCoinMesh
{
    public const float Radius = 0.65f, Thickness = 0.18f;
    private const float RimInner = 0.52f, FaceDepth = 0.025f, StarHeight = 0.02f, StarOuter = 0.36f, StarInner = 0.15f;
    private const int Segments = 28;

    private static readonly Lazy<Mesh> Built = new(Build);
    private static readonly Lazy<Material> Gold = new(() => new Material("coin gold", Color.White, 0.85f)
    {
        // A little light of its own, so a coin in the shade still reads as gold from afar.
        Emission = new Color(0.28f, 0.2f, 0.03f),
    });

    public static Mesh Mesh => Built.Value;
    public static Material Material => Gold.Value;

    private static Mesh Build()
    {
        var b = new MeshBuilder();
        float half = Thickness / 2f, face = half - FaceDepth;
        var rim = new Color(1f, 0.8f, 0.22f);
        var sunk = new Color(0.86f, 0.62f, 0.12f);
        var star = new Color(1f, 0.9f, 0.42f);

        foreach (float side in (ReadOnlySpan<float>)[1f, -1f])
        {
            var up = new Vector3(0, side, 0);
            for (int i = 0; i < Segments; i++)
            {
                var (c0, c1) = (Circle(i), Circle(i + 1));
                // The rim's flat top, then its inner wall down to the sunken face.
                b.CurrentColor = rim;
                Quad(b, c0 * Radius + up * half, c1 * Radius + up * half, c1 * RimInner + up * half, c0 * RimInner + up * half, up);
                Vector3 inward = -(c0 + c1) / 2f;
                Quad(b, c0 * RimInner + up * half, c1 * RimInner + up * half, c1 * RimInner + up * face, c0 * RimInner + up * face, inward);
                // The sunken face, a fan round the centre.
                b.CurrentColor = sunk;
                Triangle(b, up * face, c0 * RimInner + up * face, c1 * RimInner + up * face, up);
            }
            // The star: its raised top and the walls round it.
            b.CurrentColor = star;
            for (int k = 0; k < 10; k++)
            {
                Vector3 p0 = StarPoint(k), p1 = StarPoint(k + 1);
                Triangle(b, up * (face + StarHeight), p0 + up * (face + StarHeight), p1 + up * (face + StarHeight), up);
                var outward = Vector3.Normalize(Vector3.Cross(p1 - p0, up) * side);
                Quad(b, p0 + up * (face + StarHeight), p1 + up * (face + StarHeight), p1 + up * face, p0 + up * face, outward);
            }
        }
        // The edge all round.
        b.CurrentColor = rim;
        for (int i = 0; i < Segments; i++)
        {
            var (c0, c1) = (Circle(i), Circle(i + 1));
            Quad(b, c0 * Radius + Vector3.UnitY * half, c1 * Radius + Vector3.UnitY * half,
                c1 * Radius - Vector3.UnitY * half, c0 * Radius - Vector3.UnitY * half, (c0 + c1) / 2f);
        }
        return b.Build("coin");
    }

    private static Vector3 Circle(int i)
    {
        float a = MathF.Tau * i / Segments;
        return new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
    }

    private static Vector3 StarPoint(int k)
    {
        float a = MathF.Tau * k / 10f + MathF.PI / 2f;
        float r = k % 2 == 0 ? StarOuter : StarInner;
        return new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
    }

    /// <summary>A flat-shaded triangle turned so its front faces <paramref name="facing"/>.</summary>
    private static void Triangle(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 facing)
    {
        var n = Vector3.Normalize(facing);
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), n) < 0) (p1, p2) = (p2, p1);
        int a = b.AddVertex(p0, n, Vector2.Zero), c = b.AddVertex(p1, n, Vector2.Zero), d = b.AddVertex(p2, n, Vector2.Zero);
        b.AddTriangle(a, c, d);
    }

    private static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 facing)
    {
        Triangle(b, p0, p1, p2, facing);
        Triangle(b, p0, p2, p3, facing);
    }
}
