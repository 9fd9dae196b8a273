using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Content;

namespace StuntDrive.Game.Track;

/// <summary>
/// Low islets of beach and grass scattered over a course's open water, for its trees (or rocks, towers, pylons) to
/// stand on: a sea course's props are never in the water. Drawn only, with no collider, like the columns: nothing a
/// car can reach changes and the failure zones keep their places.
/// </summary>
internal sealed class LevelIslets
{
    /// <summary>Props to an islet, about.</summary>
    public const int PropsEach = 6;
    private const float MinRadius = 14f, MaxRadius = 30f;
    /// <summary>How far the grass rises above the water at an islet's middle, in metres.</summary>
    private const float Rise = 1.05f;
    private static readonly Color Beach = new(0.86f, 0.8f, 0.6f);
    private static readonly Color Grass = new(0.3f, 0.5f, 0.22f);

    private readonly List<(Vector3 Centre, float Radius)> islets = new();
    private readonly float water;

    private LevelIslets(float water) => this.water = water;

    /// <summary>Each islet's middle (at the water's level) and the radius of its grass.</summary>
    public IReadOnlyList<(Vector3 Centre, float Radius)> All => islets;

    /// <summary>Islets for <paramref name="props"/> props within <paramref name="spreadX"/> x <paramref name="spreadZ"/>
    /// of <paramref name="centre"/>, under <paramref name="parent"/>.</summary>
    public static LevelIslets Add(Runtime rt, SceneObject parent, LevelTheme theme, GameRandom random, Vector3 centre, float spreadX, float spreadZ, int props)
    {
        var set = new LevelIslets(theme.GroundHeight);
        int count = Math.Max(1, (props + PropsEach - 1) / PropsEach);
        var sand = LevelAssets.Plain(Beach, 0.05f);
        var grass = LevelAssets.Plain(Color.Lerp(Grass, theme.Ground, 0.15f), 0.05f);
        for (int i = 0; i < count; i++)
        {
            var at = new Vector3(centre.X + (random.NextFloat() * 2f - 1f) * spreadX, theme.GroundHeight, centre.Z + (random.NextFloat() * 2f - 1f) * spreadZ);
            float radius = MinRadius + random.NextFloat() * (MaxRadius - MinRadius);
            var islet = rt.CreateObject("Islet", parent);
            islet.Transform.Position = at;
            // A flattened dome of beach with a smaller one of grass on it, both sunk so only their tops show.
            Dome(rt, islet, sand, radius * 1.25f, 0.9f, -0.3f);
            Dome(rt, islet, grass, radius, Rise, 0f);
            set.islets.Add((at, radius));
        }
        return set;
    }

    private static void Dome(Runtime rt, SceneObject islet, Material material, float radius, float rise, float sink)
    {
        var o = rt.CreateObject("Dome", islet);
        o.Transform.LocalPosition = new Vector3(0, sink, 0);
        o.Transform.LocalScale = new Vector3(radius * 2f, rise * 2f, radius * 2f);
        var view = o.AddComponent<MeshView>();
        view.Mesh = Mesh.UnitSphere;
        view.Material = material;
        view.CastShadows = false;
    }

    /// <summary>A spot on the grass of the islet for prop <paramref name="index"/>, at the grass's height there.</summary>
    public Vector3 Spot(int index, GameRandom random)
    {
        var (centre, radius) = islets[index % islets.Count];
        float angle = random.NextFloat() * MathF.Tau;
        float distance = MathF.Sqrt(random.NextFloat()) * radius * 0.7f;
        float height = Rise * MathF.Sqrt(1f - (distance / radius) * (distance / radius));
        // A little into the grass, so a trunk never stands on its edge.
        return new Vector3(centre.X + MathF.Cos(angle) * distance, water + height - 0.2f, centre.Z + MathF.Sin(angle) * distance);
    }
}
