using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Packages.CarAssembly;

/// <summary>
/// Everything a car looks like: its meshes and materials, built once per car design and wheel layout and shared by
/// every car made from it (the level templates, their copies and the showroom). <see cref="DressBody"/> and
/// <see cref="DressWheel"/> hang the parts on a car's objects.
/// </summary>
public sealed class CarModel
{
    public Mesh Body { get; private init; } = null!;
    public Mesh Cabin { get; private init; } = null!;
    public Mesh Roof { get; private init; } = null!;
    public Mesh HeadLamps { get; private init; } = null!;
    public Mesh TailLamps { get; private init; } = null!;
    public Mesh Bumper { get; private init; } = null!;
    public Mesh? Spoiler { get; private init; }
    public Mesh? Trim { get; private init; }
    public Mesh? PaintedParts { get; private init; }
    public Mesh? Grille { get; private init; }
    public Mesh Tyre { get; private init; } = null!;
    public Mesh Rim { get; private init; } = null!;
    /// <summary>The body colour under a clear coat: roof, scoop, load bed walls.</summary>
    public Material Paint { get; private init; } = null!;
    /// <summary>The body shell's paint with the design's stripes and race number (<see cref="CarLivery"/>).</summary>
    public Material Livery { get; private init; } = null!;
    /// <summary>Rims, the grille and, on the older shapes, the bumpers.</summary>
    public Material Chrome { get; private init; } = null!;
    public Material Glass { get; private init; } = null!;
    public Material TrimMaterial { get; private init; } = null!;
    public Material Rubber { get; private init; } = null!;
    public Material RimMaterial { get; private init; } = null!;
    public Material HeadGlow { get; private init; } = null!;
    public Material TailGlow { get; private init; } = null!;

    private static readonly Dictionary<(CarDesign, CarBodyLayout), CarModel> cache = new(new DesignKeyComparer());
    private static readonly object gate = new();

    /// <summary>The model of <paramref name="design"/> over wheels laid out as <paramref name="layout"/>, built on first use.</summary>
    public static CarModel For(CarDesign design, CarBodyLayout layout)
    {
        lock (gate)
        {
            if (cache.TryGetValue((design, layout), out var model)) return model;
            model = Build(design, layout);
            cache[(design, layout)] = model;
            return model;
        }
    }

    /// <summary>The lofted shells are smoothed all over; their sharp edges (nose, tail, sills) get normals of their own
    /// so the paint is not lit from behind there.</summary>
    private static Mesh Creased(Mesh mesh)
    {
        mesh.SplitCreases();
        return mesh;
    }

    private static CarModel Build(CarDesign d, CarBodyLayout layout)
    {
        var (cabin, roof) = CarCabinMesh.Build(d);
        var clearCoat = SurfaceFinish.ClearCoat;
        return new CarModel
        {
            Body = Creased(CarBodyMesh.Build(d, layout)),
            Cabin = Creased(cabin),
            Roof = Creased(roof),
            HeadLamps = Creased(CarDetailMeshes.HeadLamps(d)),
            TailLamps = Creased(CarDetailMeshes.TailLamps(d)),
            Bumper = Creased(CarDetailMeshes.Bumper(d)),
            Spoiler = d.Spoiler ? Creased(CarDetailMeshes.Spoiler(d)) : null,
            Trim = CarDetailMeshes.Trim(d) is { } trim ? Creased(trim) : null,
            PaintedParts = CarDetailMeshes.PaintedParts(d) is { } painted ? Creased(painted) : null,
            Grille = CarDetailMeshes.Grille(d),
            Tyre = Creased(CarWheelMeshes.Tyre(d)),
            Rim = Creased(CarWheelMeshes.Rim(d)),
            Paint = new Material($"{d.Name} paint", d.BodyColor, 0.7f) { Finish = clearCoat },
            Livery = new Material($"{d.Name} livery", Color.White, 0.7f) { Finish = clearCoat, MainTexture = CarLivery.Paint(d, layout) },
            // Tinted glass, darker than its colour alone: it shows the sky it mirrors more than the seats behind it.
            Glass = new Material($"{d.Name} glass", Color.Lerp(d.CabinColor, Color.Black, 0.35f), 0.95f) { Finish = SurfaceFinish.Glass },
            TrimMaterial = new Material($"{d.Name} trim", d.TrimColor, 0.4f),
            Rubber = new Material($"{d.Name} tyre", d.WheelColor, 0.08f) { Finish = SurfaceFinish.Rubber },
            RimMaterial = new Material($"{d.Name} rim", d.RimColor, 0.85f) { Finish = SurfaceFinish.Chrome },
            Chrome = new Material($"{d.Name} chrome", new Color(0.82f, 0.83f, 0.86f), 0.9f) { Finish = SurfaceFinish.Chrome },
            HeadGlow = new Material($"{d.Name} head lamps", new Color(1f, 0.97f, 0.85f), 0.9f)
            {
                Shader = "emissive", Emission = new Color(0.5f, 0.48f, 0.4f), CastShadows = false,
            },
            TailGlow = new Material($"{d.Name} tail lamps", new Color(0.85f, 0.05f, 0.04f), 0.9f)
            {
                Shader = "emissive", Emission = new Color(0.45f, 0.02f, 0.02f), CastShadows = false,
            },
        };
    }

    /// <summary>The parts a car can lose in a crash, from <see cref="DressBody"/>.</summary>
    public readonly record struct Detachables(SceneObject FrontBumper, SceneObject RearBumper, SceneObject? Spoiler);

    /// <summary>
    /// Hangs the body's looks on <paramref name="shell"/> (the body object, in its own space: bottom at y = 0, middle
    /// at z = 0) and the glass house on <paramref name="cabin"/> (an object on the belt line, at z = 0); returns the
    /// parts a knock can tear off. An open cabin gets no glass.
    /// </summary>
    public Detachables DressBody(Runtime rt, SceneObject shell, SceneObject? cabin, CarDesign design)
    {
        var size = design.BodySize;
        View(shell, Body, Livery);
        if (cabin != null && !design.Profile.OpenCabin)
        {
            View(cabin, Cabin, Glass);
            Part(rt, cabin, "Roof", Roof, Paint, Vector3.Zero);
        }
        Part(rt, shell, "HeadLamps", HeadLamps, HeadGlow, Vector3.Zero).GetComponent<MeshView>()!.CastShadows = false;
        Part(rt, shell, "TailLamps", TailLamps, TailGlow, Vector3.Zero).GetComponent<MeshView>()!.CastShadows = false;
        if (Trim != null) Part(rt, shell, "Trim", Trim, TrimMaterial, Vector3.Zero);
        if (PaintedParts != null) Part(rt, shell, "PaintedParts", PaintedParts, Paint, Vector3.Zero);
        if (Grille != null) Part(rt, shell, "Grille", Grille, Chrome, Vector3.Zero);
        var bumpers = CarDetailMeshes.ChromeBumpers(design) ? Chrome : TrimMaterial;
        float frontY = CarBodyMesh.BottomAt(design, 1f) + 0.07f, rearY = CarBodyMesh.BottomAt(design, -1f) + 0.07f;
        var front = Part(rt, shell, "FrontBumper", Bumper, bumpers, new Vector3(0, frontY, 0.5f * size.Z));
        var rear = Part(rt, shell, "RearBumper", Bumper, bumpers, new Vector3(0, rearY, -0.5f * size.Z));
        rear.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        SceneObject? wing = null;
        if (Spoiler != null)
        {
            float z = -0.42f * size.Z;
            wing = Part(rt, shell, "Spoiler", Spoiler, TrimMaterial, new Vector3(0, CarBodyMesh.TopAt(design.Profile, -0.84f) * size.Y - 0.02f, z));
        }
        return new Detachables(front, rear, wing);
    }

    /// <summary>Tyre and rim on a wheel object; <paramref name="leftSide"/> turns the rim so its spokes face out.</summary>
    public void DressWheel(Runtime rt, SceneObject wheel, bool leftSide)
    {
        Part(rt, wheel, "Tyre", Tyre, Rubber, Vector3.Zero);
        var rim = Part(rt, wheel, "Rim", Rim, RimMaterial, Vector3.Zero);
        if (leftSide) rim.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
    }

    private static void View(SceneObject o, Mesh mesh, Material material)
    {
        var view = o.GetComponent<MeshView>() ?? o.AddComponent<MeshView>();
        view.Mesh = mesh;
        view.Material = material;
    }

    private static SceneObject Part(Runtime rt, SceneObject parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var o = rt.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        View(o, mesh, material);
        return o;
    }

    /// <summary>One model per design object (by reference) and layout.</summary>
    private sealed class DesignKeyComparer : IEqualityComparer<(CarDesign, CarBodyLayout)>
    {
        public bool Equals((CarDesign, CarBodyLayout) a, (CarDesign, CarBodyLayout) b) => ReferenceEquals(a.Item1, b.Item1) && a.Item2.Equals(b.Item2);
        public int GetHashCode((CarDesign, CarBodyLayout) k) => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(k.Item1), k.Item2);
    }
}
