namespace StuntDrive.Host;

/// <summary>
/// The game's icon, drawn by code at any size: the title's colours on a night-blue tile, a striped orange
/// ramp and a car leaving its lip, and "SD" in the title's block letters. Used for the window and, at the
/// sizes desktops ask for, by the release build.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes a Linux desktop's icon theme asks for.</summary>
    public static readonly int[] DesktopSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    private const int Samples = 4; // per axis, per pixel: edges stay smooth at 16 px

    // The title's palette (the menu's "STUNT" and "DRIVE").
    private static readonly (float R, float G, float B) Yellow = (1f, 0.77f, 0.16f), Orange = (1f, 0.35f, 0.16f),
        Sky = (0.31f, 0.78f, 1f), White = (0.95f, 0.95f, 0.97f), TileTop = (0.09f, 0.13f, 0.3f),
        TileBottom = (0.03f, 0.04f, 0.11f), CarRed = (0.9f, 0.12f, 0.14f), Tyre = (0.06f, 0.06f, 0.08f);

    // "S" and "D" on a 5 x 7 grid, top row first.
    private static readonly string[] LetterS = ["01110", "10001", "10000", "01110", "00001", "10001", "01110"];
    private static readonly string[] LetterD = ["11100", "10010", "10001", "10001", "10001", "10010", "11100"];

    /// <summary>The icon as 8-bit RGBA, rows top first.</summary>
    public static byte[] Draw(int size)
    {
        if (size < 8 || size > 4096) throw new ArgumentOutOfRangeException(nameof(size), size, "an icon is 8 to 4096 pixels across");
        var rgba = new byte[size * size * 4];
        for (int py = 0; py < size; py++)
        for (int px = 0; px < size; px++)
        {
            float r = 0, g = 0, b = 0, a = 0;
            for (int sy = 0; sy < Samples; sy++)
            for (int sx = 0; sx < Samples; sx++)
            {
                float u = (px + (sx + 0.5f) / Samples) / size, v = (py + (sy + 0.5f) / Samples) / size;
                var (cr, cg, cb, ca) = Shade(u, v);
                r += cr * ca; g += cg * ca; b += cb * ca; a += ca;
            }
            int i = (py * size + px) * 4;
            float n = Samples * Samples;
            rgba[i + 3] = ToByte(a / n);
            if (a > 0) { rgba[i] = ToByte(r / a); rgba[i + 1] = ToByte(g / a); rgba[i + 2] = ToByte(b / a); }
        }
        return rgba;
    }

    private static byte ToByte(float x) => (byte)Math.Clamp((int)MathF.Round(x * 255f), 0, 255);

    /// <summary>The colour at (u, v) of the unit square, (0, 0) top left; alpha 0 outside the tile.</summary>
    private static (float R, float G, float B, float A) Shade(float u, float v)
    {
        if (!InRoundedSquare(u, v, 0.02f, 0.2f)) return (0, 0, 0, 0);
        var c = Mix(TileTop, TileBottom, v);

        // A faint sky glow behind the ramp's lip.
        float glow = MathF.Max(0, 1 - Distance(u, v, 0.75f, 0.6f) / 0.45f);
        c = Mix(c, Sky, glow * glow * 0.35f);

        // The ramp: a wedge rising to the right, with white chevrons along its face.
        float rampTop = 0.9f - (u - 0.06f) * 0.42f;
        if (u > 0.06f && u < 0.7f && v > rampTop && v < 0.9f)
        {
            c = Orange;
            float along = (u - 0.06f) * 9f - (v - rampTop) * 4f;
            if (along - MathF.Floor(along) < 0.28f && v < rampTop + 0.07f) c = White;
        }
        if (v >= 0.9f && v < 0.94f && u > 0.04f && u < 0.96f) c = Mix(Orange, TileBottom, 0.45f);

        // The car, nose up, just off the lip.
        var (cu, cv) = Rotate(u - 0.77f, v - 0.55f, -0.38f);
        if (MathF.Abs(cu) < 0.15f && cv > -0.035f && cv < 0.035f) c = CarRed;
        if (cu > -0.08f && cu < 0.06f && cv > -0.075f && cv <= -0.035f) c = Mix(CarRed, White, 0.25f);
        if (Distance(cu, cv, -0.09f, 0.045f) < 0.035f || Distance(cu, cv, 0.09f, 0.045f) < 0.035f) c = Tyre;

        // "S" in the title's yellow, "D" in white, top left.
        if (InLetter(LetterS, u, v, 0.14f, 0.1f)) c = Yellow;
        if (InLetter(LetterD, u, v, 0.46f, 0.1f)) c = White;
        return (c.R, c.G, c.B, 1f);
    }

    private static bool InLetter(string[] rows, float u, float v, float left, float top)
    {
        const float cell = 0.05f;
        int col = (int)MathF.Floor((u - left) / cell), row = (int)MathF.Floor((v - top) / cell);
        return u >= left && v >= top && row < rows.Length && col < rows[row].Length && rows[row][col] == '1';
    }

    private static bool InRoundedSquare(float u, float v, float margin, float radius)
    {
        float lo = margin + radius, hi = 1 - margin - radius;
        float dx = MathF.Max(0, MathF.Max(lo - u, u - hi)), dy = MathF.Max(0, MathF.Max(lo - v, v - hi));
        return u >= margin && u <= 1 - margin && v >= margin && v <= 1 - margin && dx * dx + dy * dy <= radius * radius;
    }

    private static (float, float) Rotate(float x, float y, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return (x * c - y * s, x * s + y * c);
    }

    private static float Distance(float x0, float y0, float x1, float y1) => MathF.Sqrt((x0 - x1) * (x0 - x1) + (y0 - y1) * (y0 - y1));

    private static (float R, float G, float B) Mix((float R, float G, float B) a, (float R, float G, float B) b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return (a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);
    }
}
