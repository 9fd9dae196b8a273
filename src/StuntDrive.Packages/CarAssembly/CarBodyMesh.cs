using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Packages.CarAssembly;

/// <summary>
/// The lower body of a car: a loft of rounded cross-sections along its length that follows the style's side
/// profile (bonnet, belt line, tail), narrows toward the ends in plan and rises at both ends underneath, with an
/// arch cut over each axle. Its bottom is at y = 0 and its middle at the origin, nose toward +z. Vertex colours
/// darken the arch linings and the sills, so one paint material covers the whole shell.
/// </summary>
internal static class CarBodyMesh
{
    private const int RingPoints = 28;
    private const int Slices = 56;
    private static readonly Color Lining = new(0.16f, 0.16f, 0.17f);
    private static readonly Color Sill = new(0.55f, 0.55f, 0.57f);

    public static Mesh Build(CarDesign design, CarBodyLayout layout)
    {
        var p = design.Profile;
        var size = design.BodySize;
        float halfLength = size.Z * 0.5f;
        float archRadius = layout.WheelRadius * 1.12f + 0.03f;
        var loft = new CarLoft();
        for (int i = 0; i <= Slices; i++)
        {
            // Slices closer together toward the ends, where the body rounds off.
            float lin = -1f + 2f * i / Slices;
            float u = 0.6f * lin + 0.4f * MathF.Sin(lin * MathF.PI * 0.5f);
            float z = u * halfLength;
            float top = TopAt(p, u) * size.Y;
            float bottom = BottomAt(design, u);
            float halfWidth = HalfWidthAt(design, u);
            float arch = MathF.Max(Arch(z, layout.FrontAxleZ, layout.WheelCentreHeight, archRadius),
                                   Arch(z, layout.RearAxleZ, layout.WheelCentreHeight, archRadius));
            loft.Add(Ring(z, halfWidth, bottom, top, arch, p.Tumblehome * 0.5f, out var colours), colours);
        }
        return loft.Build($"{design.Name} body");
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
        float centre = (bottom + top) * 0.5f, half = MathF.Max((top - bottom) * 0.5f, 0.01f);
        for (int j = 0; j < RingPoints; j++)
        {
            float t = j * MathF.Tau / RingPoints;
            float c = MathF.Cos(t), s = MathF.Sin(t);
            float exponent = s >= 0f ? 0.55f : 0.3f;  // 2/n of a superellipse: n ≈ 3.6 above, 6.7 below
            float x = halfWidth * MathF.Sign(c) * MathF.Pow(MathF.Abs(c), exponent);
            float y = centre + half * MathF.Sign(s) * MathF.Pow(MathF.Abs(s), exponent);
            if (s > 0f) x *= 1f - tumble * s;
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
