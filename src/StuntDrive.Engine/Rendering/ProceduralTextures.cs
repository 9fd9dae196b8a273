namespace StuntDrive.Engine;

/// <summary>
/// Textures made in code for the tracks and their props: roads with lane stripes, warning stripes,
/// checker flags, arrows, asphalt and grids. Pure functions of their arguments (the noise is a hash, not a
/// random source), so a level looks the same on every run and in headless tests. Each call makes a new
/// texture: keep the ones a scene shares.
/// </summary>
public static class ProceduralTextures
{
    /// <summary>Grey asphalt with fine grain and a few lighter stones.</summary>
    public static Texture Asphalt(int size = 128, int seed = 1, Color? tone = null)
    {
        var baseColor = tone ?? new Color(0.24f, 0.24f, 0.25f);
        var t = new Texture("asphalt", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, AsphaltAt(x, y, size, seed, baseColor));
        return t;
    }

    /// <summary>
    /// A road across U (V runs along it): asphalt, solid white edge lines and dashed lane lines between
    /// <paramref name="lanes"/> lanes. The texture tiles along V, so the dashes continue.
    /// </summary>
    public static Texture Road(int width = 256, int height = 256, int lanes = 2, int seed = 7)
    {
        if (lanes < 1) throw new ArgumentOutOfRangeException(nameof(lanes), $"a road needs at least one lane, got {lanes}");
        var t = new Texture("road", width, height);
        var asphalt = new Color(0.22f, 0.22f, 0.23f);
        var white = new Color(0.93f, 0.93f, 0.9f);
        var yellow = new Color(0.95f, 0.78f, 0.15f);
        int edge = Math.Max(2, width / 40);
        int margin = Math.Max(2, width / 32);
        int stripe = Math.Max(2, width / 64);
        for (int y = 0; y < height; y++)
        {
            // Dashes: half of each quarter of the height is painted.
            bool dash = (y * 4 / height) % 2 == 0;
            for (int x = 0; x < width; x++)
            {
                var c = AsphaltAt(x, y, width, seed, asphalt);
                if ((x >= margin && x < margin + edge) || (x >= width - margin - edge && x < width - margin)) c = white;
                // Lane lines: dashed, yellow down the middle of a two-lane road.
                for (int lane = 1; lane < lanes; lane++)
                    if (dash && Math.Abs(x - width * lane / lanes) < stripe) c = lanes == 2 ? yellow : white;
                t.SetPixel(x, y, c);
            }
        }
        return t;
    }

    /// <summary>Diagonal warning stripes (yellow and black by default), <paramref name="stripes"/> pairs across.</summary>
    public static Texture WarningStripes(int size = 64, int stripes = 4, Color? a = null, Color? b = null)
    {
        var first = a ?? new Color(0.98f, 0.78f, 0.05f);
        var second = b ?? new Color(0.08f, 0.08f, 0.08f);
        var t = new Texture("warning stripes", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, (((x + y) * stripes * 2 / size) % 2 == 0) ? first : second);
        return t;
    }

    /// <summary>A checker flag of <paramref name="squares"/>×<paramref name="squares"/> black and white squares.</summary>
    public static Texture CheckerFlag(int size = 64, int squares = 8) => Checker(size, squares, Color.White, new Color(0.05f, 0.05f, 0.05f), "checker flag");

    public static Texture Checker(int size, int squares, Color a, Color b, string name = "checker")
    {
        if (squares < 1) throw new ArgumentOutOfRangeException(nameof(squares), $"a checker needs at least one square, got {squares}");
        var t = new Texture(name, size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, ((x * squares / size) + (y * squares / size)) % 2 == 0 ? a : b);
        return t;
    }

    /// <summary>
    /// A chevron arrow pointing toward the top row (toward +V when the top row maps to V = 1), on a
    /// background; for direction boards and boost pads.
    /// </summary>
    public static Texture Arrow(int size = 64, Color? arrow = null, Color? background = null)
    {
        var fg = arrow ?? new Color(1f, 1f, 1f);
        var bg = background ?? new Color(0.1f, 0.35f, 0.9f);
        var t = new Texture("arrow", size, size);
        float thickness = 0.16f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size - 0.5f;       // −0.5 left .. 0.5 right
                float v = 1f - (y + 0.5f) / size;         // 0 bottom .. 1 top
                bool inside = false;
                // Two chevrons, one above the other: the band where v − (0.9 − |u|) lies within the thickness.
                for (int k = 0; k < 2; k++)
                {
                    float apex = 0.85f - k * 0.38f;
                    float d = (apex - MathF.Abs(u) * 0.9f) - v;
                    if (d >= 0f && d <= thickness && MathF.Abs(u) < 0.42f) inside = true;
                }
                t.SetPixel(x, y, inside ? fg : bg);
            }
        return t;
    }

    /// <summary>Grid lines every <paramref name="cell"/> pixels over a fill colour.</summary>
    public static Texture Grid(int size = 64, int cell = 16, Color? line = null, Color? fill = null, int lineWidth = 1)
    {
        if (cell < 2) throw new ArgumentOutOfRangeException(nameof(cell), $"grid cells need at least 2 pixels, got {cell}");
        var l = line ?? new Color(0.85f, 0.85f, 0.85f);
        var f = fill ?? new Color(0.35f, 0.37f, 0.4f);
        var t = new Texture("grid", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, (x % cell < lineWidth || y % cell < lineWidth) ? l : f);
        return t;
    }

    /// <summary>Tiling cloud noise: four octaves of wrapped value noise in grey, for the sky's drifting clouds
    /// (sampled, it costs the sky two texture reads a pixel instead of noise worked out for every pixel).</summary>
    public static Texture CloudNoise(int size = 128, int seed = 5)
    {
        var t = new Texture("cloud noise", size, size) { Filter = TextureFilter.Bilinear, Mipmaps = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float n = 0.5f * Smooth(x, y, size, 4, seed) + 0.25f * Smooth(x, y, size, 8, seed + 1)
                    + 0.15f * Smooth(x, y, size, 16, seed + 2) + 0.1f * Smooth(x, y, size, 32, seed + 3);
                t.SetPixel(x, y, new Color(n, n, n, 1f));
            }
        return t;
    }

    /// <summary>A soft round spot, white, opaque in the middle and fading to clear at the edge: a blob shadow's shape.</summary>
    public static Texture SoftSpot(int size = 64)
    {
        var t = new Texture("soft spot", size, size) { Repeat = false };
        float half = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x - half) / half, dy = (y - half) / half;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1f - r, 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        return t;
    }

    /// <summary>
    /// Light cast concrete: soft blotches of lighter and darker pour, fine grain, a few pores and the faint line of
    /// a formwork joint across the middle. Near white, so the tint a surface is given is the colour it shows.
    /// </summary>
    public static Texture Concrete(int size = 128, int seed = 3)
    {
        var t = new Texture("concrete", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float blotch = 0.6f * Smooth(x, y, size, 4, seed) + 0.4f * Smooth(x, y, size, 16, seed + 7);
                float k = 0.78f + 0.14f * blotch + 0.06f * Hash01(x, y, seed + 11);
                if (Hash01(x, y, seed + 23) > 0.992f) k -= 0.18f;
                if (y % (size / 2) == size / 4) k -= 0.08f;
                k = Math.Clamp(k, 0f, 1f);
                t.SetPixel(x, y, new Color(k, k * 0.99f, k * 0.97f));
            }
        return t;
    }

    /// <summary>
    /// Painted steel plate: long plates with a joint and a row of rivets at their ends (staggered, so no grid shows),
    /// faint brush streaks along them and patches where the paint is worn darker. Near white, for tinting.
    /// </summary>
    public static Texture PaintedSteel(int size = 128, int seed = 9)
    {
        var t = new Texture("painted steel", size, size);
        int plate = size / 2, rivetStep = Math.Max(4, size / 16);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Plates run along V, one texture long; each column of plates has its joint half a plate on from the last.
                int column = x / plate;
                int along = (y + column * size / 2 + size / 4) % size;
                float streak = Smooth(x, 0, size, 32, seed); // brushed along the plate, so it varies across only
                float wear = Smooth(x, y, size, 4, seed + 5);
                float k = 0.9f + 0.05f * streak + 0.03f * Hash01(x, y, seed + 3);
                if (wear > 0.72f) k -= (wear - 0.72f) * 0.5f;
                if (along < 1) k = 0.62f;
                else if (along == 3 && x % rivetStep == rivetStep / 2) k = 0.72f;
                if (x % plate == 0) k -= 0.1f;
                k = Math.Clamp(k, 0f, 1f);
                t.SetPixel(x, y, new Color(k, k, k));
            }
        return t;
    }

    /// <summary>Plain white: for UI panels and untextured sprites.</summary>
    public static Texture White(int size = 4)
    {
        var t = new Texture("white", size, size);
        Array.Fill(t.Rgba, (byte)255);
        return t;
    }

    private static Color AsphaltAt(int x, int y, int size, int seed, Color tone)
    {
        // Grain: two octaves of hashed value noise that wrap at the texture size, so it tiles.
        float grain = 0.6f * Hash01(x, y, seed) + 0.4f * Smooth(x, y, size, 8, seed + 17);
        float stone = Hash01(x * 3 + 1, y * 5 + 2, seed + 31) > 0.985f ? 0.12f : 0f;
        float k = 0.82f + 0.3f * grain + stone;
        return new Color(Math.Min(1f, tone.R * k), Math.Min(1f, tone.G * k), Math.Min(1f, tone.B * k), tone.A);
    }

    /// <summary>Smooth value noise in [0, 1) of <paramref name="cells"/> cells across a texture of <paramref name="size"/>
    /// texels, wrapping at its edges so the texture tiles.</summary>
    public static float Smooth(int x, int y, int size, int cells, int seed)
    {
        float fx = (float)x * cells / size, fy = (float)y * cells / size;
        int x0 = (int)fx, y0 = (int)fy;
        float tx = fx - x0, ty = fy - y0;
        tx = tx * tx * (3 - 2 * tx);
        ty = ty * ty * (3 - 2 * ty);
        int x1 = (x0 + 1) % cells, y1 = (y0 + 1) % cells;
        float a = Hash01(x0, y0, seed), b = Hash01(x1, y0, seed), c = Hash01(x0, y1, seed), d = Hash01(x1, y1, seed);
        return (a + (b - a) * tx) + ((c + (d - c) * tx) - (a + (b - a) * tx)) * ty;
    }

    /// <summary>A repeatable value in [0, 1) for a texel and a seed: the grain of every texture made in code.</summary>
    public static float Hash01(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
