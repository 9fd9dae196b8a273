using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Packages.CarAssembly;

/// <summary>
/// Race numbers drawn as thick strokes with round ends over the seven bars of a digit, one or two digits centred
/// on the origin, 0.8 units tall: bold, squared figures that read from far off, drawn by distance so any size stays sharp.
/// </summary>
public static class RaceDigits
{
    private const float DigitHeight = 0.8f, DigitWidth = 0.38f, Stroke = 0.12f, Pitch = 0.5f;

    // The bars a, b, c, d, e, f, g (top, top right, bottom right, bottom, bottom left, top left, middle) lit per digit.
    private static readonly byte[] Bars = [0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111];

    /// <summary>How much ink covers <paramref name="p"/> (0..1) for <paramref name="number"/> (0..99), edges
    /// softened over <paramref name="soft"/> units.</summary>
    public static float Coverage(Vector2 p, int number, float soft)
    {
        if (number is < 0 or > 99) throw new ArgumentOutOfRangeException(nameof(number), $"race number {number} is not 0..99");
        if (number < 10) return Digit(p, number, soft);
        return MathF.Max(Digit(p + new Vector2(Pitch * 0.5f, 0f), number / 10, soft), Digit(p - new Vector2(Pitch * 0.5f, 0f), number % 10, soft));
    }

    private static float Digit(Vector2 p, int digit, float soft)
    {
        float w = DigitWidth * 0.5f, h = DigitHeight * 0.5f;
        if (MathF.Abs(p.X) > w + Stroke || MathF.Abs(p.Y) > h + Stroke) return 0f;
        // A one is its right-hand bars moved to the middle.
        if (digit == 1) p.X += w;
        int bars = Bars[digit];
        float d = float.MaxValue;
        if ((bars & 1) != 0) d = MathF.Min(d, Segment(p, new(-w, h), new(w, h)));
        if ((bars & 2) != 0) d = MathF.Min(d, Segment(p, new(w, h), new(w, 0f)));
        if ((bars & 4) != 0) d = MathF.Min(d, Segment(p, new(w, 0f), new(w, -h)));
        if ((bars & 8) != 0) d = MathF.Min(d, Segment(p, new(-w, -h), new(w, -h)));
        if ((bars & 16) != 0) d = MathF.Min(d, Segment(p, new(-w, 0f), new(-w, -h)));
        if ((bars & 32) != 0) d = MathF.Min(d, Segment(p, new(-w, h), new(-w, 0f)));
        if ((bars & 64) != 0) d = MathF.Min(d, Segment(p, new(-w, 0f), new(w, 0f)));
        return MathUtil.Clamp01((Stroke * 0.5f - d) / MathF.Max(soft, 1e-4f) + 0.5f);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = MathUtil.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
        return Vector2.Distance(p, a + ab * t);
    }
}
