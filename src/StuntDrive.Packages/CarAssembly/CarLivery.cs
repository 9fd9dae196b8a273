using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Packages.CarAssembly;

/// <summary>
/// The paint on a car's body shell as a texture over the shell's own texture coordinates (along the car, round the
/// cross-section): the body colour, the design's stripes and its race number in a white roundel on each door.
/// Every texel is painted from the point of the body it lands on, in metres, so a stripe keeps its width and a
/// number its shape however the loft's sections crowd; the number reads from the front on both flanks.
/// </summary>
public static class CarLivery
{
    public const int Width = 512, Height = 256;
    private static readonly Color Ink = new(0.07f, 0.07f, 0.08f);
    private static readonly Color Roundel = new(0.96f, 0.96f, 0.94f);

    /// <summary>The shell's paint for <paramref name="design"/> over wheels laid out as <paramref name="layout"/>.</summary>
    public static Texture Paint(CarDesign design, CarBodyLayout layout)
    {
        var texture = new Texture($"{design.Name} livery", Width, Height) { Repeat = true };
        var p = design.Profile;
        var sections = CarBodyMesh.Sections(design, layout);
        // The roundel sits on the doors, halfway between the axles, in the middle of the flank.
        var (doorY, doorZ, roundel) = Door(design, layout);
        for (int i = 0; i < Width; i++)
        {
            float along = (i + 0.5f) / Width * CarBodyMesh.Slices;
            int s0 = Math.Min((int)along, CarBodyMesh.Slices - 1);
            float f = along - s0;
            float u = MathUtil.Lerp(CarBodyMesh.SliceU(s0 / (float)CarBodyMesh.Slices), CarBodyMesh.SliceU((s0 + 1) / (float)CarBodyMesh.Slices), f);
            float bottom = CarBodyMesh.BottomAt(design, u), top = CarBodyMesh.TopAt(p, u) * design.BodySize.Y;
            float halfWidth = CarBodyMesh.HalfWidthAt(design, u);
            // The end columns stay plain: the shell's end caps take their colour from them.
            bool end = i < 2 || i >= Width - 2;
            // Down the column the texels go round both sections in order, so each walk picks up where it stopped.
            var near = new RoundWalk(sections[s0]);
            var far = new RoundWalk(sections[s0 + 1]);
            for (int j = 0; j < Height; j++)
            {
                float v = (j + 0.5f) / Height;
                var at = Vector3.Lerp(near.At(v), far.At(v), f);
                float height = (at.Y - bottom) / MathF.Max(top - bottom, 0.01f);
                bool flank = MathF.Abs(at.X) > halfWidth * 0.55f;
                var colour = design.BodyColor;
                if (!end)
                {
                    colour = Color.Lerp(colour, design.StripeColor, Stripe(design, at, height, flank, u));
                    if (design.RaceNumber is { } number && roundel > 0.05f && flank)
                    {
                        // Across the door as a person standing beside it sees it, on either flank.
                        float side = MathF.Sign(at.X);
                        var door = new Vector2((at.Z - doorZ) * side, at.Y - doorY);
                        colour = NumberPlate(colour, design.StripeColor, door, roundel, number);
                    }
                }
                texture.SetPixel(i, j, colour);
            }
        }
        return texture;
    }

    /// <summary>The point of the shell that texel (<paramref name="i"/>, <paramref name="j"/>) of the livery paints: between
    /// two sections the mesh is straight, so the point is taken on that straight line too.</summary>
    internal static Vector3 TexelPoint(CarBodyMesh.Section[] sections, int i, int j)
    {
        float along = (i + 0.5f) / Width * CarBodyMesh.Slices;
        int s0 = Math.Min((int)along, CarBodyMesh.Slices - 1);
        float v = (j + 0.5f) / Height;
        return Vector3.Lerp(PointAt(sections[s0], v), PointAt(sections[s0 + 1], v), along - s0);
    }

    /// <summary>Where the roundel's middle is on the flanks (its height, its place along the car) and its radius.</summary>
    internal static (float Y, float Z, float Radius) Door(CarDesign design, CarBodyLayout layout)
    {
        float halfLength = design.BodySize.Z * 0.5f;
        float doorZ = (layout.FrontAxleZ + layout.RearAxleZ) * 0.5f;
        float doorU = doorZ / halfLength;
        float doorBottom = CarBodyMesh.BottomAt(design, doorU), doorTop = CarBodyMesh.TopAt(design.Profile, doorU) * design.BodySize.Y;
        float radius = MathF.Min(0.23f, (doorTop - doorBottom) * 0.4f);
        // Room along the car between the arches, so the roundel never runs into one.
        float room = (layout.FrontAxleZ - layout.RearAxleZ) * 0.5f - layout.WheelRadius * 1.15f - 0.04f;
        return (doorBottom + (doorTop - doorBottom) * 0.5f, doorZ, MathF.Max(0f, MathF.Min(radius, room)));
    }

    /// <summary>The point of a section at <paramref name="v"/> round it (its texture coordinate), on the straight
    /// edge between the two points either side.</summary>
    private static Vector3 PointAt(in CarBodyMesh.Section section, float v)
    {
        var points = section.Points;
        var vs = section.V;
        int m = points.Length;
        // Points in the order their coordinate rises: from the one at 0 on round, back to it at 1.
        int first = Array.IndexOf(vs, 0f);
        for (int k = 0; k < m; k++)
        {
            int a = (first + k) % m, b = (first + k + 1) % m;
            float va = vs[a], vb = k == m - 1 ? 1f : vs[b];
            if (v <= vb || k == m - 1)
            {
                float t = vb > va ? MathUtil.Clamp01((v - va) / (vb - va)) : 0f;
                return Vector3.Lerp(points[a], points[b], t);
            }
        }
        return points[first];
    }

    /// <summary><see cref="PointAt"/> for coordinates asked in rising order: it keeps the edge it found last and
    /// walks on from there, so a column of the livery costs one trip round the section instead of one per texel.</summary>
    private struct RoundWalk(in CarBodyMesh.Section section)
    {
        private readonly Vector3[] points = section.Points;
        private readonly float[] vs = section.V;
        private readonly int first = Array.IndexOf(section.V, 0f);
        private int k;

        public Vector3 At(float v)
        {
            int m = points.Length;
            for (; ; k++)
            {
                int a = (first + k) % m, b = (first + k + 1) % m;
                float va = vs[a], vb = k == m - 1 ? 1f : vs[b];
                if (v <= vb || k == m - 1)
                {
                    float t = vb > va ? MathUtil.Clamp01((v - va) / (vb - va)) : 0f;
                    return Vector3.Lerp(points[a], points[b], t);
                }
            }
        }
    }

    /// <summary>How much of the stripe colour covers the body at <paramref name="at"/> (0..1, soft at the edges):
    /// <paramref name="height"/> is the point's height up the section (0 its bottom, 1 its top), <paramref name="u"/>
    /// its place along the car (−1 tail .. +1 nose).</summary>
    private static float Stripe(CarDesign d, Vector3 at, float height, bool flank, float u)
    {
        const float edge = 0.012f;
        float halfWidth = d.BodySize.X * 0.5f;
        switch (d.Stripes)
        {
            case CarStripes.Twin:
            {
                if (height < 0.5f) return 0f;
                float width = halfWidth * 0.15f, gap = halfWidth * 0.05f;
                return Band(MathF.Abs(at.X), gap, gap + width, edge);
            }
            case CarStripes.Centre:
                return height < 0.5f ? 0f : Band(MathF.Abs(at.X), -1f, halfWidth * 0.22f, edge);
            case CarStripes.Side:
                return !flank ? 0f : Band(height, 0.62f, 0.7f, 0.015f) + Band(height, 0.73f, 0.75f, 0.01f);
            case CarStripes.Flash:
            {
                if (!flank) return 0f;
                // Rising from low at the tail to the belt line at the nose, ending short of both ends.
                float rise = 0.22f + 0.3f * (u + 1f) * 0.5f;
                float along = Band(u, -0.8f, 0.92f, 0.03f);
                return MathF.Min(1f, Band(height, rise, rise + 0.1f, 0.015f)) * along;
            }
            default:
                return 0f;
        }
    }

    /// <summary>1 inside [<paramref name="from"/>, <paramref name="to"/>], falling to 0 over <paramref name="soft"/> outside.</summary>
    private static float Band(float v, float from, float to, float soft) =>
        MathUtil.Clamp01(MathF.Min(v - from, to - v) / soft + 0.5f);

    /// <summary>The roundel with its ring and the number over <paramref name="colour"/>, at <paramref name="p"/> from its centre.</summary>
    private static Color NumberPlate(Color colour, Color ringColour, Vector2 p, float radius, int number)
    {
        const float soft = 0.008f;
        float r = p.Length();
        float ring = MathUtil.Clamp01((radius - r) / soft + 0.5f);
        if (ring <= 0f) return colour;
        float inner = MathUtil.Clamp01((radius * 0.88f - r) / soft + 0.5f);
        colour = Color.Lerp(colour, ringColour, ring);
        colour = Color.Lerp(colour, Roundel, inner);
        float ink = RaceDigits.Coverage(p / (radius * 1.25f), number, soft / (radius * 1.25f));
        return Color.Lerp(colour, Ink, ink * inner);
    }
}
