using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Content;

namespace StuntDrive.Game.Track;

/// <summary>
/// The land on the horizon round a course, by its theme's props: rolling hills round the tree levels, sand
/// dunes round sandy rock levels, mountains with snowy tops round the other rock and pylon levels, and a city
/// skyline round the tower levels. One ring mesh, built once per look and shared by every load; it stands well
/// inside the fog's end, so the fog turns it into the hazy shapes of far-off land.
/// </summary>
internal static class LevelDistantLand
{
    private enum Kind { Hills, Dunes, Mountains, Skyline }

    private static readonly Dictionary<(Kind, int, Color, bool), Mesh> meshes = new();
    private static readonly object gate = new();

    /// <summary>Adds the ring round <paramref name="centre"/> (on the ground's height) under <paramref name="parent"/>.</summary>
    public static void Add(Runtime rt, SceneObject parent, LevelTheme theme, Vector3 centre)
    {
        var kind = KindOf(theme);
        float radius = Math.Clamp(theme.FogEnd * 0.62f, 300f, 2500f);
        bool sea = LevelGroundLook.KindOf(theme) == LevelGroundLook.Kind.Water;
        var colour = kind switch
        {
            // Over the sea the far land is a coast: green hills behind a sandy shore, not the water's blue.
            _ when sea && kind != Kind.Skyline => Color.Lerp(new Color(0.42f, 0.55f, 0.32f), theme.Fog, 0.25f),
            Kind.Skyline => Color.Lerp(theme.SkyHorizon, new Color(0.25f, 0.27f, 0.32f), 0.6f),
            Kind.Dunes => Color.Lerp(theme.Ground, Color.White, 0.1f),
            _ => Color.Lerp(theme.Ground, new Color(0.3f, 0.33f, 0.38f), 0.45f),
        };
        Mesh mesh;
        lock (gate)
        {
            if (!meshes.TryGetValue((kind, theme.Seed, colour, sea), out mesh!))
                meshes[(kind, theme.Seed, colour, sea)] = mesh = Build(kind, theme.Seed, colour, sea);
        }
        var land = rt.CreateObject("DistantLand", parent);
        land.Transform.Position = new Vector3(centre.X, theme.GroundHeight - 2f, centre.Z);
        land.Transform.LocalScale = new Vector3(radius, radius, radius);
        var view = land.AddComponent<MeshView>();
        view.Mesh = mesh;
        view.Material = LevelAssets.Plain(Color.White, 0.05f);
        view.CastShadows = false;
    }

    private static Kind KindOf(LevelTheme theme) => theme.Props switch
    {
        PropKind.Trees => Kind.Hills,
        PropKind.Towers => Kind.Skyline,
        PropKind.Rocks when theme.Ground.R > 0.6f && theme.Ground.G > 0.5f => Kind.Dunes,
        _ => Kind.Mountains,
    };

    /// <summary>A ring of radius 1 round the origin, its heights in the same unit (the object scales it); the
    /// colours are in the vertices, so snow can be white on any land.</summary>
    private static Mesh Build(Kind kind, int seed, Color colour, bool shore)
    {
        var random = new GameRandom(seed * 31 + (int)kind);
        return kind == Kind.Skyline ? Skyline(random, colour) : Ridge(kind, random, colour, shore);
    }

    /// <summary>A band of land whose top line is a sum of a few waves with random phases, faced toward the middle;
    /// with <paramref name="shore"/> its foot is a pale beach where it meets the sea.</summary>
    private static Mesh Ridge(Kind kind, GameRandom random, Color colour, bool shore)
    {
        const int segments = 160;
        var (height, roughness) = kind switch
        {
            Kind.Mountains => (0.17f, 1f),
            Kind.Dunes => (0.045f, 0.25f),
            _ => (0.07f, 0.45f),
        };
        var phases = new float[5];
        for (int i = 0; i < phases.Length; i++) phases[i] = random.NextFloat() * MathF.Tau;
        var b = new MeshBuilder();
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            float h = 0.5f + 0.3f * MathF.Sin(a * 3f + phases[0]) + 0.2f * MathF.Sin(a * 7f + phases[1])
                + roughness * (0.18f * MathF.Sin(a * 17f + phases[2]) + 0.1f * MathF.Sin(a * 31f + phases[3]) + 0.06f * MathF.Sin(a * 53f + phases[4]));
            h = MathF.Max(0.08f, h) * height;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            // The far side a little further out than the foot, so the slope faces the course.
            b.CurrentColor = shore ? new Color(0.86f, 0.8f, 0.62f) : Color.Lerp(colour, Color.Black, 0.2f);
            b.AddVertex(dir, -dir, new Vector2(i / (float)segments, 0f));
            b.CurrentColor = kind == Kind.Mountains && h > height * 0.62f ? new Color(0.95f, 0.96f, 1f) : colour;
            b.AddVertex(dir * (1f + h * 0.6f) + Vector3.UnitY * h, -dir, new Vector2(i / (float)segments, 1f));
        }
        for (int i = 0; i < segments; i++)
        {
            int f0 = i * 2, t0 = f0 + 1, f1 = f0 + 2, t1 = f0 + 3;
            b.AddTriangle(f0, t0, t1);
            b.AddTriangle(f0, t1, f1);
        }
        var mesh = b.Build($"distant {kind}");
        FaceInward(mesh);
        return mesh;
    }

    /// <summary>Blocks of different widths and heights standing round the ring, their inner faces toward the course.</summary>
    private static Mesh Skyline(GameRandom random, Color colour)
    {
        var b = new MeshBuilder();
        float a = 0f;
        while (a < MathF.Tau)
        {
            float width = 0.012f + random.NextFloat() * 0.03f;
            float height = 0.02f + MathF.Pow(random.NextFloat(), 2.5f) * 0.14f;
            float depth = 0.01f + random.NextFloat() * 0.03f;
            float mid = a + width * 0.5f;
            var dir = new Vector3(MathF.Sin(mid), 0f, MathF.Cos(mid));
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, mid);
            b.CurrentColor = random.NextFloat() < 0.3f ? Color.Lerp(colour, Color.White, 0.25f) : colour;
            b.AddBox(dir * (1f + random.NextFloat() * 0.08f) + Vector3.UnitY * height * 0.5f, new Vector3(width, height, depth), rotation);
            a += width * (1f + random.NextFloat() * 0.6f);
        }
        return b.Build("distant skyline");
    }

    /// <summary>Winds a ridge so its front faces the ring's middle, where the course is.</summary>
    private static void FaceInward(Mesh mesh)
    {
        var p = mesh.Positions;
        var ix = mesh.Indices;
        var n = Vector3.Cross(p[ix[1]] - p[ix[0]], p[ix[2]] - p[ix[0]]);
        if (Vector3.Dot(n, -p[ix[0]] with { Y = 0 }) < 0)
            for (int i = 0; i < ix.Length; i += 3) (ix[i + 1], ix[i + 2]) = (ix[i + 2], ix[i + 1]);
        mesh.RecalculateNormals();
    }
}
