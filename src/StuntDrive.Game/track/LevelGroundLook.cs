using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Content;

namespace StuntDrive.Game.Track;

/// <summary>
/// The ground far below a course, by its theme: a patchwork of fields under tree courses, rippled sand under sandy
/// rock courses, open water where the ground colour is a sea's (blue above red), scree and scrub under the other
/// rock and pylon courses, and a city's blocks and lit streets under tower courses; the plain tinted grid is left
/// for a theme with no props.
/// Textures are made in code once; the ground plane's texture coordinates run 0..1 over the whole plane, so the
/// material repeats each texture once per <see cref="TileMetres"/> of the plane's size.
/// </summary>
internal static class LevelGroundLook
{
    public enum Kind { Grid, Fields, Sand, Water, Rock, City }

    /// <summary>Metres of ground one repeat of the fields, sand or water texture covers.</summary>
    public const float TileMetres = 160f;

    private static readonly Lazy<Texture> fields = new(() => Fields(128, 11));
    private static readonly Lazy<Texture> sand = new(() => Sand(128, 12));
    private static readonly Lazy<Texture> water = new(() => Water(128, 13));
    private static readonly Lazy<Texture> rock = new(() => Rock(128, 14));
    private static readonly Lazy<Texture> city = new(() => City(128, 15));

    public static Kind KindOf(LevelTheme theme)
    {
        var g = theme.Ground;
        if (g.B > g.R + 0.15f && g.B >= g.G * 0.9f) return Kind.Water;
        return theme.Props switch
        {
            PropKind.Trees => Kind.Fields,
            PropKind.Rocks when g.R > 0.6f && g.G > 0.5f => Kind.Sand,
            PropKind.Rocks or PropKind.Pylons => Kind.Rock,
            PropKind.Towers => Kind.City,
            _ => Kind.Grid,
        };
    }

    /// <summary>The ground's material for a plane <paramref name="size"/> metres across.</summary>
    public static Material Material(LevelTheme theme, float size)
    {
        var kind = KindOf(theme);
        if (kind == Kind.Grid) return LevelAssets.Ground(theme.Ground);
        float repeats = MathF.Max(1f, MathF.Round(size / TileMetres));
        var (texture, gloss) = kind switch
        {
            Kind.Fields => (fields.Value, 0.05f),
            Kind.Sand => (sand.Value, 0.1f),
            Kind.Rock => (rock.Value, 0.05f),
            Kind.City => (city.Value, 0.2f),
            _ => (water.Value, 0.9f),
        };
        // A city's ground is dark: tinted with the ground colour alone its street lights would go out too.
        var tint = kind == Kind.City ? Color.Lerp(theme.Ground, Color.White, 0.55f) : theme.Ground;
        return LevelAssets.Surface(kind.ToString(), tint, repeats, texture, gloss);
    }

    /// <summary>Plots of slightly different greens and straw, split by darker hedges.</summary>
    private static Texture Fields(int size, int seed)
    {
        var t = new Texture("fields", size, size);
        const int plot = 32;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Each plot's row is offset so the hedges do not line up into a grid.
                int row = y / plot;
                int shifted = (x + row * 13) % size;
                int px = shifted / plot;
                float tone = ProceduralTextures.Hash01(px, row, seed);
                float straw = ProceduralTextures.Hash01(px, row, seed + 5) > 0.7f ? 1f : 0f;
                float grain = 0.92f + 0.08f * ProceduralTextures.Hash01(x, y, seed + 9);
                var c = new Color(0.85f + 0.3f * tone + 0.35f * straw, 0.95f + 0.15f * tone + 0.05f * straw, 0.8f + 0.1f * tone - 0.2f * straw);
                bool hedge = shifted % plot < 2 || y % plot < 2;
                float k = (hedge ? 0.55f : 1f) * grain;
                t.SetPixel(x, y, new Color(Math.Min(1f, c.R * k * 0.85f), Math.Min(1f, c.G * k * 0.85f), Math.Min(1f, c.B * k * 0.85f)));
            }
        return t;
    }

    /// <summary>Wind ripples across light sand.</summary>
    private static Texture Sand(int size, int seed)
    {
        var t = new Texture("sand", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float wave = MathF.Sin((y + 3f * MathF.Sin(x * MathF.Tau / size * 2f)) * MathF.Tau / size * 12f);
                float k = 0.9f + 0.07f * wave + 0.05f * ProceduralTextures.Hash01(x, y, seed);
                t.SetPixel(x, y, new Color(k, k, k));
            }
        return t;
    }

    /// <summary>Small waves: crossing swells over a deep tone, for a glossy water surface.</summary>
    private static Texture Water(int size, int seed)
    {
        var t = new Texture("water", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float a = MathF.Sin((x + y * 0.5f) * MathF.Tau / size * 6f), b = MathF.Sin((y - x * 0.3f) * MathF.Tau / size * 9f);
                float k = 0.78f + 0.09f * a + 0.07f * b + 0.04f * ProceduralTextures.Hash01(x, y, seed);
                t.SetPixel(x, y, new Color(k * 0.85f, k * 0.95f, k));
            }
        return t;
    }

    /// <summary>Scree and scrub: broad patches of lighter stone and darker growth, grit and the odd boulder's shadow.</summary>
    private static Texture Rock(int size, int seed)
    {
        var t = new Texture("rock", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float broad = ProceduralTextures.Smooth(x, y, size, 4, seed), fine = ProceduralTextures.Smooth(x, y, size, 16, seed + 3);
                float k = 0.72f + 0.22f * broad + 0.1f * fine + 0.06f * ProceduralTextures.Hash01(x, y, seed + 7);
                if (ProceduralTextures.Hash01(x / 3, y / 3, seed + 9) > 0.985f) k -= 0.25f;
                // Growth in the hollows is greener, bare stone on the rises greyer.
                float green = broad < 0.45f ? 0.06f : 0f;
                t.SetPixel(x, y, new Color(Math.Min(1f, k - green), Math.Min(1f, k + green * 0.5f), Math.Min(1f, k * 0.95f - green)));
            }
        return t;
    }

    /// <summary>City blocks seen from far above: roofs of different greys between streets, each street with a row
    /// of warm lights along it, and a few lit windows on the roofs.</summary>
    private static Texture City(int size, int seed)
    {
        var t = new Texture("city", size, size);
        const int block = 32, street = 5;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int bx = x % block, by = y % block;
                Color c;
                if (bx < street || by < street)
                {
                    // The street, with a light every 8 texels along its middle.
                    bool lamp = (bx == street / 2 && y % 8 == 0) || (by == street / 2 && x % 8 == 0);
                    float k = 0.3f + 0.04f * ProceduralTextures.Hash01(x, y, seed);
                    c = lamp ? new Color(1f, 0.85f, 0.5f) : new Color(k, k, k * 1.05f);
                }
                else
                {
                    // Each block is split in two or four lots of their own roof tone.
                    int lot = (bx < block / 2 + street / 2 ? 0 : 1) + (by < block / 2 + street / 2 ? 0 : 2);
                    float roof = 0.4f + 0.3f * ProceduralTextures.Hash01(x / block * 4 + lot, y / block, seed + 1);
                    bool window = ProceduralTextures.Hash01(x, y, seed + 2) > 0.97f;
                    c = window ? new Color(0.95f, 0.9f, 0.6f) : new Color(roof, roof, roof * 1.08f);
                }
                t.SetPixel(x, y, c);
            }
        return t;
    }
}
