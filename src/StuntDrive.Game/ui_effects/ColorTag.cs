using System.Text;
using StuntDrive.Engine;

namespace StuntDrive.Game.UiEffects;

/// <summary>
/// Writes one letter wrapped in a rich-text colour tag, "&lt;color=#RRGGBBAA&gt;x&lt;/color&gt;", straight into a
/// builder so that recolouring a title never makes a string per letter.
/// </summary>
public static class ColorTag
{
    private const string Digits = "0123456789ABCDEF";

    public static void Append(StringBuilder into, char letter, Color color)
    {
        into.Append("<color=#");
        AppendChannel(into, color.R);
        AppendChannel(into, color.G);
        AppendChannel(into, color.B);
        AppendChannel(into, color.A);
        into.Append('>').Append(letter).Append("</color>");
    }

    /// <summary>The whole tag as text (for tests and one-off use).</summary>
    public static string Of(char letter, Color color)
    {
        var sb = new StringBuilder(24);
        Append(sb, letter, color);
        return sb.ToString();
    }

    /// <summary>A channel 0..1 as a byte: times 255, rounded to nearest with halves to even, clamped.</summary>
    public static int ToByte(float channel)
    {
        float scaled = MathF.Round(channel * 255f, MidpointRounding.ToEven);
        if (!(scaled > 0f)) return 0; // also NaN
        if (scaled >= 255f) return 255;
        return (int)scaled;
    }

    private static void AppendChannel(StringBuilder into, float channel)
    {
        int b = ToByte(channel);
        into.Append(Digits[b >> 4]).Append(Digits[b & 15]);
    }
}
