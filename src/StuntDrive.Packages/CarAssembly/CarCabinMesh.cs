using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Packages.CarAssembly;

/// <summary>
/// The cabin on top of the body, in the body's space with its base on the belt line (y = 0 here, the body's top):
/// a glass house whose side profile is the windscreen, the roof and the rear window, narrower at the roof than at
/// its base, and a painted roof panel over it, so the glass reads as windows all round.
/// </summary>
internal static class CarCabinMesh
{
    private const int RingPoints = 20;
    private const int Slices = 24;
    /// <summary>The glass house reaches this far down into the body, so no gap shows where the belt line dips.</summary>
    private const float Sink = 0.08f;

    public static (Mesh Glass, Mesh Roof) Build(CarDesign design)
    {
        var p = design.Profile;
        var size = design.BodySize;
        float halfLength = size.Z * 0.5f;
        float rear = p.CabinRear * halfLength, front = p.CabinFront * halfLength;
        float height = design.CabinHeight;
        float rearWindow = 0.08f + 0.5f * design.EffectiveRoofLine;
        var glass = new CarLoft();
        var roof = new CarLoft();
        for (int i = 0; i <= Slices; i++)
        {
            float v = i / (float)Slices;
            float z = rear + (front - rear) * v;
            float h = height * RoofAt(v, rearWindow, p.Windscreen);
            float u = z / halfLength;
            float baseHalf = 0.5f * size.X * 0.9f * (1f - p.Taper * MathF.Pow(MathF.Abs(u), 3f));
            glass.Add(Section(z, baseHalf, baseHalf * (1f - p.Tumblehome), -Sink, MathF.Max(h, 0.01f)));
        }
        // The roof panel spans where the glass house is at full height.
        float roofFrom = rearWindow, roofTo = 1f - p.Windscreen;
        const int roofSlices = 10;
        for (int i = 0; i <= roofSlices; i++)
        {
            float v = roofFrom + (roofTo - roofFrom) * (i / (float)roofSlices);
            float z = rear + (front - rear) * v;
            float h = height * RoofAt(v, rearWindow, p.Windscreen);
            float u = z / halfLength;
            float baseHalf = 0.5f * size.X * 0.9f * (1f - p.Taper * MathF.Pow(MathF.Abs(u), 3f));
            float topHalf = baseHalf * (1f - p.Tumblehome) + 0.012f;
            roof.Add(Section(z, topHalf, topHalf * 0.96f, h - 0.035f, h + 0.02f));
        }
        return (glass.Build($"{design.Name} cabin"), roof.Build($"{design.Name} roof"));
    }

    /// <summary>The glass house's height along the cabin (0 rear .. 1 front), 0..1 of the cabin height: the rear
    /// window rises over <paramref name="rearWindow"/>, the roof bows a little, the windscreen falls to the front.</summary>
    public static float RoofAt(float v, float rearWindow, float windscreen)
    {
        float rise = MathUtil.Clamp01(v / rearWindow);
        float fall = MathUtil.Clamp01((1f - v) / windscreen);
        float edge = MathF.Min(Smooth(rise), Smooth(fall));
        float bow = 0.96f + 0.04f * MathF.Sin(MathF.PI * v);
        return edge * bow;
    }

    private static float Smooth(float t) => MathF.Sqrt(t) * (1.5f - 0.5f * t);

    /// <summary>A section from <paramref name="bottom"/> to <paramref name="top"/>: straight sides leaning in from
    /// <paramref name="baseHalf"/> to <paramref name="topHalf"/>, rounded over the top, flat underneath.</summary>
    private static Vector3[] Section(float z, float baseHalf, float topHalf, float bottom, float top)
    {
        var ring = new Vector3[RingPoints];
        float half = MathF.Max((top - bottom) * 0.5f, 0.005f), centre = (top + bottom) * 0.5f;
        for (int j = 0; j < RingPoints; j++)
        {
            float t = j * MathF.Tau / RingPoints;
            float c = MathF.Cos(t), s = MathF.Sin(t);
            float e = s >= 0 ? 0.45f : 0.2f;
            float y = centre + half * MathF.Sign(s) * MathF.Pow(MathF.Abs(s), e);
            float k = MathUtil.Clamp01((y - bottom) / (top - bottom + 1e-4f));
            float w = baseHalf + (topHalf - baseHalf) * k;
            float x = w * MathF.Sign(c) * MathF.Pow(MathF.Abs(c), e);
            ring[j] = new Vector3(x, y, z);
        }
        return ring;
    }
}
