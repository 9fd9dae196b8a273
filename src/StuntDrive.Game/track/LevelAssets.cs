using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Levels;

namespace StuntDrive.Game.Track;

/// <summary>
/// The textures, materials and sounds the level scenes share. Made once: textures are generated in code and sounds
/// are synthesised, so the first level scene pays for them and later loads reuse them.
/// </summary>
internal static class LevelAssets
{
    private static readonly Lazy<Texture> road = new(() => ProceduralTextures.Road(128, 256, lanes: 2));
    private static readonly Lazy<Texture> asphalt = new(() => ProceduralTextures.Asphalt(128));
    private static readonly Lazy<Texture> stripes = new(() => ProceduralTextures.WarningStripes(64, 4));
    private static readonly Lazy<Texture> checker = new(() => ProceduralTextures.CheckerFlag(64, 8));
    private static readonly Lazy<Texture> arrow = new(() => ProceduralTextures.Arrow(64));
    // Light grids, so the colour a surface is tinted with is the colour it shows.
    private static readonly Lazy<Texture> groundGrid = new(() => ProceduralTextures.Grid(64, 32, new Color(0.72f, 0.72f, 0.72f), new Color(0.92f, 0.92f, 0.92f), 2));
    private static readonly Lazy<Texture> steel = new(() => ProceduralTextures.PaintedSteel(128));
    private static readonly Lazy<Texture> concrete = new(() => ProceduralTextures.Concrete(128));
    private static readonly Dictionary<(string Kind, Color Colour, float Size), Material> materials = new();
    private static readonly object gate = new();

    private static Material Make(string kind, Color colour, float size, Func<Material> build)
    {
        lock (gate)
        {
            if (!materials.TryGetValue((kind, colour, size), out var m)) materials[(kind, colour, size)] = m = build();
            return m;
        }
    }

    /// <summary>A road surface whose lane markings span <paramref name="width"/> metres once across.</summary>
    public static Material Road(float width, Color tint) => Make("road", tint, width, () => new Material("road", tint, 0.15f)
    {
        MainTexture = road.Value,
        Tiling = new Vector2(1f / width, 1f / (width * 2f)),
    });

    /// <summary>Plain asphalt for turns and platforms, one texture repeat every 4 metres.</summary>
    public static Material Asphalt() => Make("asphalt", Color.White, 0f, () => new Material("asphalt", Color.White, 0.15f)
    {
        MainTexture = asphalt.Value,
        Tiling = new Vector2(0.25f, 0.25f),
    });

    /// <summary>Steel plate painted <paramref name="colour"/>, plates 2 metres wide: ramps, loops, half-pipes.</summary>
    public static Material Panel(Color colour) => Make("panel", colour, 0f, () => new Material("painted steel", colour, 0.45f)
    {
        MainTexture = steel.Value,
        Tiling = new Vector2(0.25f, 0.25f),
    });

    /// <summary>Cast concrete tinted <paramref name="colour"/>, one texture repeat every 4 metres: platforms and tinted walls.</summary>
    public static Material Concrete(Color colour) => Make("concrete", colour, 0f, () => new Material("concrete", colour, 0.08f)
    {
        MainTexture = concrete.Value,
        Tiling = new Vector2(0.25f, 0.25f),
    });

    /// <summary>The columns a course stands on: bare concrete, or dark steel in a city at night.</summary>
    public static Material SupportColumn(LevelTheme theme) => theme.Props == PropKind.Towers
        ? Make("support steel", theme.Accent, 0f, () => new Material("support steel", new Color(0.32f, 0.34f, 0.38f), 0.55f) { MainTexture = steel.Value, Tiling = new Vector2(0.5f, 0.05f), CastShadows = false })
        : Make("support concrete", Color.White, 0f, () => new Material("support concrete", new Color(0.78f, 0.77f, 0.74f), 0.05f) { MainTexture = concrete.Value, Tiling = new Vector2(1f, 0.1f), CastShadows = false });

    /// <summary>The crossbeams of the supports: the columns' material a shade darker, painted in the theme's colour in a city.</summary>
    public static Material SupportBeam(LevelTheme theme) => theme.Props == PropKind.Towers
        ? Make("support beam", theme.Accent, 0f, () => new Material("support beam", Color.Lerp(theme.Accent, new Color(0.2f, 0.2f, 0.22f), 0.4f), 0.5f) { MainTexture = steel.Value, CastShadows = false })
        : Make("support beam", Color.White, 0f, () => new Material("support beam", new Color(0.66f, 0.65f, 0.62f), 0.05f) { MainTexture = concrete.Value, Tiling = new Vector2(0.2f, 1f), CastShadows = false });

    public static Material Stripes() => Make("stripes", Color.White, 0f, () => new Material("warning stripes", Color.White, 0.3f)
    {
        MainTexture = stripes.Value,
        Tiling = new Vector2(0.5f, 0.5f),
    });

    public static Material Checker() => Make("checker", Color.White, 0f, () => new Material("checker", Color.White, 0.2f)
    {
        MainTexture = checker.Value,
        Tiling = new Vector2(0.5f, 0.5f),
    });

    public static Material Arrow(Color tint) => Make("arrow", tint, 0f, () => new Material("arrow", tint, 0.2f)
    {
        MainTexture = arrow.Value,
        Shader = "emissive",
        Emission = tint,
    });

    public static Material Ground(Color tint) => Make("ground", tint, 0f, () => new Material("ground", tint, 0.05f)
    {
        MainTexture = groundGrid.Value,
        Tiling = new Vector2(1f / 16f, 1f / 16f),
        CastShadows = false,
    });

    /// <summary>A ground surface: <paramref name="texture"/> tinted, repeated <paramref name="repeats"/> times across a plane.</summary>
    public static Material Surface(string kind, Color tint, float repeats, Texture texture, float gloss) =>
        Make("surface " + kind, tint, repeats, () => new Material(kind, tint, gloss)
        {
            MainTexture = texture,
            Tiling = new Vector2(repeats, repeats),
            CastShadows = false,
        });

    public static Material Plain(Color colour, float gloss = 0.25f) => Make("plain", colour, gloss, () => new Material("plain", colour, gloss));

    public static Material Glow(Color colour) => Make("glow", colour, 0f, () => new Material("glow", colour, 0.8f)
    {
        Shader = "emissive",
        Emission = colour,
        CastShadows = false,
    });

    public static readonly Color Gold = new(1f, 0.78f, 0.15f);
    /// <summary>The glow of a checkpoint gate the car has passed (the green of the speed cue too).</summary>
    public static readonly Color Passed = CheckpointGateLight.PassedColour;

    private static readonly Lazy<Texture> chevrons = new(() => ProceduralTextures.Arrow(64, Color.White, new Color(0.16f, 0.16f, 0.18f)));

    /// <summary>Chevrons in <paramref name="tint"/> painted on a dark board, for the road before a jump or a loop.</summary>
    public static Material Chevrons(Color tint) => Make("chevrons", tint, 0f, () => new Material("chevrons", tint, 0.2f)
    {
        MainTexture = chevrons.Value,
        CastShadows = false,
    });

    private static readonly Lazy<SoundClip> coin = new(() => Chime("coin", 0.22f, 1320f, 1980f));
    private static readonly Lazy<SoundClip> checkpoint = new(() => Chime("checkpoint", 0.45f, 660f, 990f));

    public static SoundClip CoinClip => coin.Value;
    public static SoundClip CheckpointClip => checkpoint.Value;
    public static SoundClip FinishClip => finish.Value;
    private static readonly Lazy<SoundClip> finish = new(() =>
        new SoundClip("finish", Packages.EngineSound.FinishSound.Render(44100), 44100));

    /// <summary>A short two-note bell: two sine partials that step up halfway, with a quick decay.</summary>
    private static SoundClip Chime(string name, float seconds, float first, float second)
    {
        const int rate = 44100;
        var samples = new float[(int)(rate * seconds)];
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            float f = t < seconds * 0.35f ? first : second;
            phase += 2 * Math.PI * f / rate;
            float envelope = MathF.Exp(-t * 9f) * MathF.Min(1f, t * 400f);
            samples[i] = 0.35f * envelope * (float)(Math.Sin(phase) + 0.3 * Math.Sin(2 * phase));
        }
        return new SoundClip(name, samples, rate);
    }
}
