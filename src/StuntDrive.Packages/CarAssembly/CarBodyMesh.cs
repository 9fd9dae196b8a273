using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Packages.CarAssembly;

/// <summary>
/// The lower body of a car: a loft of rounded cross-sections along its length that follows the style's side
/// profile (bonnet, belt line, tail), narrows toward the ends in plan and rises at both ends underneath, with an
/// arch cut over each axle. Its bottom is at y = 0 and its middle at the origin, nose toward +z. Vertex colours
/// darken the arch linings and the sills, so one paint material covers the whole shell. Texture coordinates: along
/// the car from tail (0) to nose (1) by slice, and round each section by distance from the middle of the underside
/// (0 there, 1 back there again), so the livery's texels lie evenly over the paint and the seam is underneath.
/// </summary>
internal static class CarBodyMesh
{
    public const int RingPoints = 28;
    public const int Slices = 56;
    /// <summary>The section's point in the middle of the underside, where its texture coordinate starts.</summary>
    private const int BottomPoint = RingPoints * 3 / 4;
    private static readonly Color Lining = new(0.16f, 0.16f, 0.17f);
    private static readonly Color Sill = new(0.55f, 0.55f, 0.57f);

    /// <summary>One cross-section of the shell: its points, their colours and their texture coordinate round it.</summary>
    public readonly record struct Section(Vector3[] Points, Color[] Colours, float[] V);

    public static Mesh Build(CarDesign design, CarBodyLayout layout)
    {
        var loft = new CarLoft();
        foreach (var s in Sections(design, layout)) loft.Add(s.Points, s.Colours, s.V);
        return loft.Build($"{design.Name} body");
    }

    /// <summary>The shell's sections from tail to nose, as the mesh is lofted through them.</summary>
    public static Section[] Sections(CarDesign design, CarBodyLayout layout)
    {
        var p = design.Profile;
        var size = design.BodySize;
        float halfLength = size.Z * 0.5f;
        float archRadius = layout.WheelRadius * 1.12f + 0.03f;
        var sections = new Section[Slices + 1];
        for (int i = 0; i <= Slices; i++)
        {
            float u = SliceU(i / (float)Slices);
            float z = u * halfLength;
            float top = TopAt(p, u) * size.Y;
            float bottom = BottomAt(design, u);
            float halfWidth = HalfWidthAt(design, u);
            float arch = MathF.Max(Arch(z, layout.FrontAxleZ, layout.WheelCentreHeight, archRadius),
                                   Arch(z, layout.RearAxleZ, layout.WheelCentreHeight, archRadius));
            var ring = Ring(z, halfWidth, bottom, top, arch, p.Tumblehome * 0.5f, out var colours);
            sections[i] = new Section(ring, colours, RoundCoordinates(ring));
        }
        return sections;
    }

    /// <summary>Each point's distance round the section from the middle of the underside, as a fraction of the whole way round.</summary>
    private static float[] RoundCoordinates(Vector3[] ring)
    {
        var v = new float[ring.Length];
        float perimeter = 0f;
        for (int k = 1; k <= ring.Length; k++)
        {
            int at = (BottomPoint + k) % ring.Length, before = (BottomPoint + k - 1) % ring.Length;
            perimeter += Vector3.Distance(ring[at], ring[before]);
            if (k < ring.Length) v[at] = perimeter;
        }
        for (int j = 0; j < v.Length; j++) v[j] /= MathF.Max(perimeter, 1e-6f);
        v[BottomPoint] = 0f;
        return v;
    }

    /// <summary>Where along the car (−1 tail .. +1 nose) the loft's length coordinate <paramref name="along"/> (0 .. 1,
    /// the mesh's first texture coordinate) falls: slices closer together toward the ends, where the body rounds off.</summary>
    public static float SliceU(float along)
    {
        float lin = -1f + 2f * along;
        return 0.6f * lin + 0.4f * MathF.Sin(lin * MathF.PI * 0.5f);
    }

    /// <summary>The point of a cross-section at angle <paramref name="t"/> (0 the right flank at mid height, π/2 the top,
    /// π the left flank; the mesh's second texture coordinate times 2π), before any wheel arch is cut.</summary>
    public static Vector2 SectionPoint(float halfWidth, float bottom, float top, float tumble, float t)
    {
        float centre = (bottom + top) * 0.5f, half = MathF.Max((top - bottom) * 0.5f, 0.01f);
        float c = MathF.Cos(t), s = MathF.Sin(t);
        float exponent = s >= 0f ? 0.55f : 0.3f;  // 2/n of a superellipse: n ≈ 3.6 above, 6.7 below
        float x = halfWidth * MathF.Sign(c) * MathF.Pow(MathF.Abs(c), exponent);
        float y = centre + half * MathF.Sign(s) * MathF.Pow(MathF.Abs(s), exponent);
        if (s > 0f) x *= 1f - tumble * s;
        return new Vector2(x, y);
    }

    /// <summary>The body's top along the car: the tail height at −1, the full belt line over the middle, the bonnet
    /// falling to the nose height at +1.</summary>
    public static float TopAt(CarBodyProfile p, float u)
    {
        if (u >= 0f)
        {
            float t = MathUtil.Clamp01((u - p.BonnetRise) / MathF.Max(1f - p.BonnetRise, 0.05f));
            float bonnet = 1f - (1f - p.NoseTop) * t * t;
            return bonnet;
        }
        float r = MathUtil.Clamp01((-u - 0.7f) / 0.3f);
        return 1f - (1f - p.TailTop) * r * r;
    }

    /// <summary>Half the body's width at <paramref name="u"/> (−1 tail .. +1 nose).</summary>
    public static float HalfWidthAt(CarDesign design, float u) =>
        0.5f * design.BodySize.X * (1f - design.Profile.Taper * MathF.Pow(MathF.Abs(u), 3f)) * EndRound(u);

    /// <summary>The height of the body's underside at <paramref name="u"/>.</summary>
    public static float BottomAt(CarDesign design, float u) => design.Profile.EndLift * design.BodySize.Y * Ends(u, 0.75f);

    /// <summary>0 in the middle rising to 1 at the very ends, from <paramref name="from"/> on.</summary>
    private static float Ends(float u, float from)
    {
        float t = MathUtil.Clamp01((MathF.Abs(u) - from) / (1f - from));
        return t * t;
    }

    /// <summary>The plan view rounds off over the last few per cent of the length.</summary>
    private static float EndRound(float u)
    {
        float t = MathUtil.Clamp01((MathF.Abs(u) - 0.9f) / 0.1f);
        return MathF.Sqrt(1f - 0.55f * t * t);
    }

    /// <summary>The height the arch over an axle leaves clear at <paramref name="z"/>, or −1 away from it.</summary>
    private static float Arch(float z, float axleZ, float centreY, float radius)
    {
        float dz = z - axleZ;
        if (MathF.Abs(dz) >= radius) return -1f;
        return centreY + MathF.Sqrt(radius * radius - dz * dz);
    }

    /// <summary>A rounded cross-section: flat-ish underneath, a softer top, the upper half drawn in a little.</summary>
    private static Vector3[] Ring(float z, float halfWidth, float bottom, float top, float arch, float tumble, out Color[] colours)
    {
        var ring = new Vector3[RingPoints];
        colours = new Color[RingPoints];
        for (int j = 0; j < RingPoints; j++)
        {
            float t = j * MathF.Tau / RingPoints;
            float s = MathF.Sin(t);
            var point = SectionPoint(halfWidth, bottom, top, tumble, t);
            float x = point.X, y = point.Y;
            var colour = Color.White;
            if (s < -0.35f) colour = Sill;
            if (arch > 0f && y < arch)
            {
                // Under the arch the section is lifted clear of the tyre; the lifted part is the dark lining.
                y = MathF.Min(arch, top - 0.04f);
                colour = Lining;
            }
            ring[j] = new Vector3(x, y, z);
            colours[j] = colour;
        }
        return ring;
    }
}
