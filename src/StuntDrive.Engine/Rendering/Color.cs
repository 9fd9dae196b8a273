/*
 * Carries a colour as four floats and converts it to and from bytes, hexadecimal text and hue,
 * saturation and value. The floats are stored as given; only the byte getters, which ToHexRgba
 * reads, clamp them. TryParseHex unpacks its digits into bytes and hands them to Rgb for scaling.
 */
using System.Globalization;
using System.Numerics;

namespace StuntDrive.Engine;

/// <summary>A linear RGBA colour, components 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public static Color Rgb(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = MathUtil.Clamp01(t);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public Color WithAlpha(float a) => this with { A = a };
    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>
    /// Rounds before clamping, so 0.5 gives 127.5 and then 128, while 1.2 gives 306 and is held at
    /// 255 instead of wrapping.
    /// </summary>
    public byte R8 => (byte)Math.Clamp((int)MathF.Round(R * 255f), 0, 255);
    public byte G8 => (byte)Math.Clamp((int)MathF.Round(G * 255f), 0, 255);
    public byte B8 => (byte)Math.Clamp((int)MathF.Round(B * 255f), 0, 255);
    public byte A8 => (byte)Math.Clamp((int)MathF.Round(A * 255f), 0, 255);

    /// <summary>"RRGGBBAA" in upper-case hexadecimal, as the rich-text colour tags write it.</summary>
    public string ToHexRgba() => $"{R8:X2}{G8:X2}{B8:X2}{A8:X2}";

    /// <summary>Parses "#RRGGBB", "#RRGGBBAA" (the '#' optional).</summary>
    public static bool TryParseHex(ReadOnlySpan<char> s, out Color color)
    {
        color = default;
        if (s.Length > 0 && s[0] == '#') s = s[1..];
        if (s.Length != 6 && s.Length != 8) return false;
        foreach (var ch in s) if (!char.IsAsciiHexDigit(ch)) return false; // no signs or spaces inside
        if (!uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits carry no alpha, so they move up a byte and gain FF: "FF8000" becomes
        // FF8000FF, opaque.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = Rgb((int)(v >> 24) & 255, (int)(v >> 16) & 255, (int)(v >> 8) & 255, (int)v & 255);
        return true;
    }

    public static Color Hsv(float h, float s, float v, float a = 1f)
    {
        // Hue counts in turns and wraps, so -0.25 equals 0.75. Times 6, its whole part picks the
        // sector and the fraction f the place in it: hue 0.5 gives sector 3 with f 0, cyan at full
        // s and v.
        h = ((h % 1f) + 1f) % 1f * 6f;
        int i = (int)h;
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new(v, t, p, a),
            1 => new(q, v, p, a),
            2 => new(p, v, t, a),
            3 => new(p, q, v, a),
            4 => new(t, p, v, a),
            _ => new(v, p, q, a),
        };
    }
}
