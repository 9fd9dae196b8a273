using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Packages.CarAssembly;

/// <summary>
/// The small parts of a car by its style, in the body's space (bottom at y = 0, nose toward +z): the lamps, the
/// bumpers and the spoiler (which a hard knock can tear off, so each is a mesh of its own), and the fixed trim:
/// roll bar or roll cage, bull bar, exhausts, load bed and bonnet scoop.
/// </summary>
internal static class CarDetailMeshes
{
    private static readonly Color Dark = new(0.2f, 0.2f, 0.22f);

    /// <summary>Where the head lamps sit on the nose face: their centres' height and distance out from the middle,
    /// and their size (a round lamp's radius, or a strip's half height).</summary>
    private static (float Y, float X, float Size, float Z) HeadLampSpot(CarDesign d)
    {
        float half = CarBodyMesh.HalfWidthAt(d, 1f);
        float bottom = CarBodyMesh.BottomAt(d, 1f), top = CarBodyMesh.TopAt(d.Profile, 1f) * d.BodySize.Y;
        // High on the nose face, clear of the bumper below.
        float y = bottom + (top - bottom) * 0.76f;
        bool strip = d.Style is CarBodyStyle.Prototype or CarBodyStyle.Sports;
        float size = strip ? MathF.Max(0.045f, (top - bottom) * 0.16f) * 0.5f : MathF.Min(0.1f, (top - bottom) * 0.3f);
        return (y, half * (strip ? 0.55f : 0.62f), size, d.BodySize.Z * 0.5f);
    }

    /// <summary>Head lamps on the nose face.</summary>
    public static Mesh HeadLamps(CarDesign d)
    {
        var b = new MeshBuilder();
        var (y, x, size, z) = HeadLampSpot(d);
        float half = CarBodyMesh.HalfWidthAt(d, 1f);
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        foreach (float side in new[] { -1f, 1f })
        {
            if (d.Style is CarBodyStyle.Prototype or CarBodyStyle.Sports)
                b.AddBox(new Vector3(side * x, y, z + 0.01f), new Vector3(half * 0.55f, size * 2f, 0.04f));
            else
                b.AddCylinder(new Vector3(side * x, y, z + 0.01f), size, 0.04f, 14, facing);
        }
        return b.Build($"{d.Name} head lamps");
    }

    /// <summary>
    /// The grille on the nose face between or under the head lamps, in the chrome material: a frame with bars
    /// across, over a near-black panel (by vertex colour). Big and upright on vans, pickups and muscle cars, a wide
    /// low intake under the strip lamps of sports cars and prototypes, a slim one on hatchbacks and coupes; an open
    /// buggy nose has none (null).
    /// </summary>
    public static Mesh? Grille(CarDesign d)
    {
        if (d.Style == CarBodyStyle.Buggy) return null;
        var (lampY, lampX, lampSize, z) = HeadLampSpot(d);
        float bottom = CarBodyMesh.BottomAt(d, 1f), top = CarBodyMesh.TopAt(d.Profile, 1f) * d.BodySize.Y;
        float face = top - bottom, half = CarBodyMesh.HalfWidthAt(d, 1f);
        float centreY, halfWidth, halfHeight;
        int bars;
        switch (d.Style)
        {
            case CarBodyStyle.Van or CarBodyStyle.Pickup or CarBodyStyle.Muscle:
                halfWidth = lampX - lampSize - 0.05f;
                halfHeight = face * 0.2f;
                centreY = lampY - face * 0.1f;
                bars = 4;
                break;
            case CarBodyStyle.Sports or CarBodyStyle.Prototype:
                halfWidth = half * 0.5f;
                halfHeight = face * 0.11f;
                centreY = bottom + face * 0.36f;
                bars = 2;
                break;
            default:
                halfWidth = lampX - lampSize - 0.06f;
                halfHeight = face * 0.11f;
                centreY = lampY - face * 0.04f;
                bars = 2;
                break;
        }
        if (halfWidth < 0.08f || halfHeight < 0.02f) return null;
        var b = new MeshBuilder();
        b.CurrentColor = new Color(0.05f, 0.05f, 0.055f);
        b.AddBox(new Vector3(0, centreY, z), new Vector3(halfWidth * 2f, halfHeight * 2f, 0.03f));
        b.CurrentColor = Color.White;
        const float frame = 0.018f;
        b.AddBox(new Vector3(0, centreY + halfHeight, z + 0.012f), new Vector3(halfWidth * 2f + frame, frame, 0.02f));
        b.AddBox(new Vector3(0, centreY - halfHeight, z + 0.012f), new Vector3(halfWidth * 2f + frame, frame, 0.02f));
        foreach (float side in new[] { -1f, 1f })
            b.AddBox(new Vector3(side * halfWidth, centreY, z + 0.012f), new Vector3(frame, halfHeight * 2f, 0.02f));
        for (int i = 1; i <= bars; i++)
        {
            float y = centreY - halfHeight + 2f * halfHeight * i / (bars + 1);
            b.AddBox(new Vector3(0, y, z + 0.01f), new Vector3(halfWidth * 2f, 0.01f, 0.016f));
        }
        return b.Build($"{d.Name} grille");
    }

    /// <summary>Whether the style's bumpers are chrome (the upright, older shapes) rather than the trim's dark plastic.</summary>
    public static bool ChromeBumpers(CarDesign d) => d.Style is CarBodyStyle.Muscle or CarBodyStyle.Pickup or CarBodyStyle.Van;

    /// <summary>Tail lamps across the back.</summary>
    public static Mesh TailLamps(CarDesign d)
    {
        var b = new MeshBuilder();
        float z = -d.BodySize.Z * 0.5f, half = CarBodyMesh.HalfWidthAt(d, -1f);
        float bottom = CarBodyMesh.BottomAt(d, -1f), top = CarBodyMesh.TopAt(d.Profile, -1f) * d.BodySize.Y;
        float y = bottom + (top - bottom) * 0.72f, h = MathF.Max(0.05f, (top - bottom) * 0.14f);
        if (d.Style is CarBodyStyle.Prototype or CarBodyStyle.Muscle)
            b.AddBox(new Vector3(0, y, z), new Vector3(half * 1.6f, h, 0.04f));
        else
            foreach (float side in new[] { -1f, 1f })
                b.AddBox(new Vector3(side * half * 0.68f, y, z), new Vector3(half * 0.42f, h, 0.04f));
        return b.Build($"{d.Name} tail lamps");
    }

    /// <summary>A bumper bar with rounded ends, centred on its own origin, as wide as the body's end.</summary>
    public static Mesh Bumper(CarDesign d)
    {
        var loft = new CarLoft();
        float half = CarBodyMesh.HalfWidthAt(d, 0.97f) * 1.02f;
        const int slices = 12, points = 12;
        for (int i = 0; i <= slices; i++)
        {
            float t = -1f + 2f * i / slices;
            float x = t * half;
            // Rounded ends and a gentle wrap back toward the sides.
            float end = MathF.Sqrt(MathF.Max(0.05f, 1f - MathF.Pow(MathF.Abs(t), 8f)));
            float back = -0.06f * t * t;
            var ring = new Vector3[points];
            for (int j = 0; j < points; j++)
            {
                float a = j * MathF.Tau / points;
                ring[j] = new Vector3(x, 0.06f * end * MathF.Sin(a), back + 0.07f * end * MathF.Cos(a));
            }
            loft.Add(ring);
        }
        return loft.Build($"{d.Name} bumper");
    }

    /// <summary>A rear wing with end plates on two posts, its origin at the bottom of the posts.</summary>
    public static Mesh Spoiler(CarDesign d)
    {
        var b = new MeshBuilder();
        float w = d.BodySize.X * (d.Style == CarBodyStyle.Prototype ? 0.95f : 0.85f);
        float lift = d.Style == CarBodyStyle.Prototype ? 0.34f : 0.2f;
        b.AddBox(new Vector3(-w * 0.3f, lift * 0.5f, 0), new Vector3(0.05f, lift, 0.1f));
        b.AddBox(new Vector3(w * 0.3f, lift * 0.5f, 0), new Vector3(0.05f, lift, 0.1f));
        b.AddBox(new Vector3(0, lift + 0.02f, -0.04f), new Vector3(w, 0.04f, 0.34f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.14f));
        foreach (float side in new[] { -1f, 1f })
            b.AddBox(new Vector3(side * w * 0.5f, lift + 0.02f, -0.04f), new Vector3(0.025f, 0.14f, 0.4f));
        return b.Build($"{d.Name} spoiler");
    }

    /// <summary>The fixed trim of the style, or null when the car carries none.</summary>
    public static Mesh? Trim(CarDesign d)
    {
        var p = d.Profile;
        var s = d.BodySize;
        float halfLength = s.Z * 0.5f;
        var b = new MeshBuilder();
        // Dark bezels round the head lamps, so they read on a white or yellow nose too.
        var (ly, lx, lsize, lz) = HeadLampSpot(d);
        float lampHalf = CarBodyMesh.HalfWidthAt(d, 1f);
        foreach (float side in new[] { -1f, 1f })
        {
            if (d.Style is CarBodyStyle.Prototype or CarBodyStyle.Sports)
                b.AddBox(new Vector3(side * lx, ly, lz), new Vector3(lampHalf * 0.55f + 0.04f, lsize * 2f + 0.04f, 0.03f));
            else
                b.AddCylinder(new Vector3(side * lx, ly, lz), lsize + 0.025f, 0.03f, 14, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        }
        if (p.OpenCabin)
        {
            // A roll cage over the open seats: hoops behind and in front of the driver, joined along the top.
            float rear = p.CabinRear * halfLength, front = p.CabinFront * halfLength, top = s.Y + d.CabinHeight + 0.05f;
            float half = s.X * 0.36f;
            Hoop(b, rear, s.Y, top, half, 0.035f);
            Hoop(b, front, s.Y, top - 0.06f, half * 0.9f, 0.03f);
            foreach (float side in new[] { -1f, 1f })
                Tube(b, new Vector3(side * half, top, rear), new Vector3(side * half * 0.9f, top - 0.06f, front), 0.03f);
            b.CurrentColor = Dark;
            b.AddBox(new Vector3(0, s.Y + 0.14f, rear + 0.2f), new Vector3(half * 1.3f, 0.32f, 0.1f));
            b.AddBox(new Vector3(0, s.Y + 0.03f, rear + 0.38f), new Vector3(half * 1.3f, 0.08f, 0.36f));
            b.CurrentColor = Color.White;
        }
        else if (d.HasRollBar)
        {
            float z = p.CabinRear * halfLength - 0.12f;
            Hoop(b, z, s.Y, s.Y + d.CabinHeight * 0.75f, s.X * 0.4f, 0.035f);
        }
        if (p.LoadBed)
        {
            float from = -halfLength + 0.1f, to = p.CabinRear * halfLength - 0.04f;
            b.CurrentColor = Dark;
            b.AddBox(new Vector3(0, s.Y + 0.005f, (from + to) * 0.5f), new Vector3(s.X * 0.8f, 0.02f, to - from));
            b.CurrentColor = Color.White;
        }
        if (d.HasBullBar)
        {
            float z = halfLength + 0.16f, half = CarBodyMesh.HalfWidthAt(d, 1f) * 0.85f;
            float low = CarBodyMesh.BottomAt(d, 1f) + 0.05f, high = CarBodyMesh.TopAt(p, 1f) * s.Y + 0.08f;
            foreach (float side in new[] { -1f, 1f })
                Tube(b, new Vector3(side * half, low, z - 0.05f), new Vector3(side * half, high, z), 0.03f);
            Tube(b, new Vector3(-half, high, z), new Vector3(half, high, z), 0.03f);
            Tube(b, new Vector3(-half, (low + high) * 0.5f, z), new Vector3(half, (low + high) * 0.5f, z), 0.025f);
        }
        if (d.HasExhausts)
        {
            float y = CarBodyMesh.BottomAt(d, -1f) + 0.08f;
            foreach (float side in new[] { -1f, 1f })
                Tube(b, new Vector3(side * s.X * 0.28f, y, -halfLength + 0.25f), new Vector3(side * s.X * 0.28f, y, -halfLength - 0.08f), 0.045f);
        }
        return b.VertexCount == 0 ? null : b.Build($"{d.Name} trim");
    }

    /// <summary>Painted add-ons: the load bed's walls and the bonnet scoop, or null when the style has neither.</summary>
    public static Mesh? PaintedParts(CarDesign d)
    {
        var p = d.Profile;
        var s = d.BodySize;
        float halfLength = s.Z * 0.5f;
        var b = new MeshBuilder();
        if (p.LoadBed)
        {
            float from = -halfLength + 0.06f, to = p.CabinRear * halfLength - 0.02f, wall = 0.14f;
            float half = s.X * 0.44f;
            foreach (float side in new[] { -1f, 1f })
                b.AddBox(new Vector3(side * half, s.Y + wall * 0.5f - 0.02f, (from + to) * 0.5f), new Vector3(0.06f, wall, to - from));
            b.AddBox(new Vector3(0, s.Y + wall * 0.5f - 0.02f, from), new Vector3(half * 2f, wall, 0.06f));
        }
        if (p.BonnetScoop)
        {
            float z = halfLength * 0.45f;
            float y = CarBodyMesh.TopAt(p, 0.45f) * s.Y;
            b.AddBox(new Vector3(0, y + 0.03f, z), new Vector3(s.X * 0.28f, 0.09f, s.Z * 0.18f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.05f));
            b.CurrentColor = Dark;
            b.AddBox(new Vector3(0, y + 0.04f, z + s.Z * 0.09f), new Vector3(s.X * 0.22f, 0.06f, 0.02f));
            b.CurrentColor = Color.White;
        }
        return b.VertexCount == 0 ? null : b.Build($"{d.Name} painted parts");
    }

    /// <summary>An upside-down U of tube across the car at <paramref name="z"/>, from the belt line to <paramref name="top"/>.</summary>
    private static void Hoop(MeshBuilder b, float z, float bottom, float top, float half, float radius)
    {
        Tube(b, new Vector3(-half, bottom - 0.05f, z), new Vector3(-half, top, z), radius);
        Tube(b, new Vector3(half, bottom - 0.05f, z), new Vector3(half, top, z), radius);
        Tube(b, new Vector3(-half - radius, top, z), new Vector3(half + radius, top, z), radius);
    }

    /// <summary>A round tube from <paramref name="a"/> to <paramref name="c"/>.</summary>
    private static void Tube(MeshBuilder b, Vector3 a, Vector3 c, float radius)
    {
        var dir = c - a;
        float length = dir.Length();
        if (length < 1e-4f) return;
        dir /= length;
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, dir), -1f, 1f));
        var q = axis.LengthSquared() < 1e-8f
            ? (dir.Y > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI))
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
        b.AddCylinder((a + c) * 0.5f, radius, length, 10, q);
    }
}
