/*
 * Fills two test scenes from one builder, which takes a prop count (120 or 3000) and a flag for a
 * circling camera. Register stores a delegate per scene name; when called, it runs Build, which
 * sets fog, sun and camera, places ground, stunt props, a car and scattered props, and ends with
 * BuildUi. M makes the materials and Put turns mesh, material and pose into an object. Textures,
 * materials and the random seed are local to a build, so nothing in these methods carries over to
 * the next one. In the heavy scene ShowcaseOrbit then drives the camera each frame.
 */
using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Host;

/// <summary>
/// Two scenes of the host's own for checking and timing the renderer without the game: "HostShowcase"
/// (every kind of mesh, material, texture, light, fog, particles and widget) and "HostShowcaseHeavy"
/// (the same with thousands of objects and a camera that circles). Registered after the game's scenes.
/// </summary>
public static class ShowcaseScenes
{
    public const string Showcase = "HostShowcase";
    public const string Heavy = "HostShowcaseHeavy";

    public static void Register(Runtime rt)
    {
        // The name check lets Register be called again without adding a scene twice. Count is read
        // afresh for each scene, so the index passed is the count at that moment.
        var registry = rt.Scenes.Registry;
        if (registry.IndexOf(Showcase) < 0) registry.Register(Showcase, registry.Count, r => Build(r, props: 120, orbit: false));
        if (registry.IndexOf(Heavy) < 0) registry.Register(Heavy, registry.Count, r => Build(r, props: 3000, orbit: true));
    }

    /// <summary>
    /// Makes a new material on each call, so objects meant to share one must keep the result in a
    /// variable, as the posts and tyres do. A null tiling becomes one repeat each way; Vector2.One
    /// can't itself be a default argument.
    /// </summary>
    private static Material M(string name, Color c, float gloss = 0.2f, Texture? tex = null, Vector2? tiling = null, string shader = "lit") =>
        new(name, c, gloss) { MainTexture = tex, Tiling = tiling ?? Vector2.One, Shader = shader };

    /// <summary>
    /// Position, scale and angles are local to the parent when one is given. Without angles the
    /// rotation stays as created. The object is returned so that callers can add components or
    /// change its view.
    /// </summary>
    private static SceneObject Put(Runtime rt, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3? euler = null, SceneObject? parent = null)
    {
        var o = rt.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        if (euler is { } e) o.Transform.LocalEulerAngles = e;
        var view = o.AddComponent<MeshView>();
        view.Mesh = mesh;
        view.Material = material;
        return o;
    }

    private static void Build(Runtime rt, int props, bool orbit)
    {
        rt.Render.Environment = new EnvironmentSettings { FogStart = 60f, FogEnd = 320f };

        var sun = rt.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(15, 165, 0);   // low, ahead of the camera: long shadows toward it, the sun disc in view
        sun.AddComponent<Light>().Intensity = 1.05f;

        var camera = rt.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(-9, 7, -20);
        camera.Transform.LookAt(new Vector3(0, 1.5f, 8));
        camera.AddComponent<ViewCamera>().FieldOfView = 60;
        // The orbit sets position and aim every frame, so the pose given above lasts only in the
        // scene without it.
        if (orbit) camera.AddComponent<ShowcaseOrbit>();

        var grid = ProceduralTextures.Grid(128, 32, new Color(0.55f, 0.62f, 0.5f), new Color(0.36f, 0.52f, 0.3f), 2);
        var road = ProceduralTextures.Road(256, 256, 2);
        var stripes = ProceduralTextures.WarningStripes(64, 4);
        var checker = ProceduralTextures.CheckerFlag(64, 8);
        var arrow = ProceduralTextures.Arrow(64);
        var asphalt = ProceduralTextures.Asphalt(128);

        Put(rt, "Ground", MeshBuilder.Plane(600, 600, 12, 12), M("grass", Color.White, 0.05f, grid, new Vector2(12, 12)), Vector3.Zero, Vector3.One).GetComponent<MeshView>()!.CastShadows = false;
        // A box centred at y 0.05 and 0.1 high has its top at 0.1, clear of the ground at 0;
        // surfaces in the same plane would flicker. The car park's top is at 0.08 for the same
        // reason.
        Put(rt, "Road", Mesh.UnitBox, M("road", Color.White, 0.15f, road, new Vector2(1, 40)), new Vector3(0, 0.05f, 100), new Vector3(10, 0.1f, 300));
        Put(rt, "Car park", Mesh.UnitBox, M("asphalt", Color.White, 0.1f, asphalt, new Vector2(8, 8)), new Vector3(-22, 0.04f, 12), new Vector3(24, 0.08f, 24));

        // The stunt props: a striped ramp, arrow boards and a chequered finish gate.
        Put(rt, "Ramp", Mesh.UnitBox, M("ramp", Color.White, 0.3f, stripes, new Vector2(3, 6)), new Vector3(0, 1.2f, 18), new Vector3(8, 0.4f, 9), new Vector3(-15, 0, 0));
        // The boards stand at x = -7, -2.3, 2.4 and 7.1.
        for (int i = 0; i < 4; i++)
            Put(rt, "Arrow board", Mesh.UnitBox, M("arrow", Color.White, 0.2f, arrow), new Vector3(-7 + i * 4.7f, 1.6f, 34), new Vector3(2.4f, 2.4f, 0.15f), new Vector3(0, 180, 0));
        var post = M("post", new Color(0.85f, 0.85f, 0.88f), 0.8f);
        Put(rt, "Gate post L", Mesh.UnitCylinder, post, new Vector3(-6, 3, 48), new Vector3(0.6f, 6, 0.6f));
        Put(rt, "Gate post R", Mesh.UnitCylinder, post, new Vector3(6, 3, 48), new Vector3(0.6f, 6, 0.6f));
        // The width of 12.6 is the 12 between the post centres plus one post diameter, so the
        // banner reaches both outer edges.
        var banner = Put(rt, "Finish banner", Mesh.UnitBox, M("checker", Color.White, 0.1f, checker, new Vector2(6, 1)), new Vector3(0, 6.2f, 48), new Vector3(12.6f, 1.4f, 0.2f));
        // The first and last keys hold the same pose, the one given to Put, so the loop restarts
        // at 3 without a jump.
        banner.AddComponent<KeyframeAnimator>().Keys = new[]
        {
            new Keyframe(0, new Vector3(0, 6.2f, 48), Vector3.Zero),
            new Keyframe(1.5f, new Vector3(0, 6.6f, 48), new Vector3(0, 0, 2)),
            new Keyframe(3f, new Vector3(0, 6.2f, 48), Vector3.Zero),
        };
        banner.GetComponent<KeyframeAnimator>()!.Loop = true;

        // A car-like shape: body, cabin, wheels, glass and head lamps.
        var car = rt.CreateObject("Car");
        // Height 0.1 is the road's top. The wheels' centres are 0.42 up, half their 0.84 diameter,
        // so they touch it.
        car.Transform.Position = new Vector3(-2.2f, 0.1f, 2);
        car.Transform.EulerAngles = new Vector3(0, 20, 0);
        Put(rt, "Body", Mesh.UnitBox, M("paint", new Color(0.85f, 0.1f, 0.08f), 0.9f), new Vector3(0, 0.75f, 0), new Vector3(1.9f, 0.6f, 4.2f), parent: car);
        Put(rt, "Cabin", Mesh.UnitBox, M("glass", new Color(0.55f, 0.75f, 0.95f, 0.45f), 1f, shader: "transparent"), new Vector3(0, 1.3f, -0.3f), new Vector3(1.6f, 0.55f, 2f), parent: car);
        var tyre = M("tyre", new Color(0.08f, 0.08f, 0.08f), 0.1f);
        // The cylinder's axis is upright, as the gate posts show; the 90 degree roll lays it
        // across the car, making the 0.3 scale the tyre's width.
        foreach (var (x, z) in new[] { (-0.95f, 1.4f), (0.95f, 1.4f), (-0.95f, -1.4f), (0.95f, -1.4f) })
            Put(rt, "Wheel", Mesh.UnitCylinder, tyre, new Vector3(x, 0.42f, z), new Vector3(0.84f, 0.3f, 0.84f), new Vector3(0, 0, 90), car);
        var lamp = M("lamp", new Color(1f, 0.95f, 0.7f), 0f, shader: "emissive");
        lamp.Emission = new Color(0.6f, 0.55f, 0.3f);
        Put(rt, "Lamp L", Mesh.UnitSphere, lamp, new Vector3(-0.65f, 0.8f, 2.1f), new Vector3(0.3f, 0.25f, 0.1f), parent: car);
        Put(rt, "Lamp R", Mesh.UnitSphere, lamp, new Vector3(0.65f, 0.8f, 2.1f), new Vector3(0.3f, 0.25f, 0.1f), parent: car);

        var exhaust = rt.CreateObject("Tyre smoke", car);
        exhaust.Transform.LocalPosition = new Vector3(0.6f, 0.3f, -2.3f);
        exhaust.Transform.LocalEulerAngles = new Vector3(-60, 0, 0);
        var smoke = exhaust.AddComponent<ParticleEmitter>();
        // Rate times lifetime gives the particles alive at once: about 66 here and about 32 for
        // the flame. Both end colours have zero alpha, so particles fade out instead of vanishing.
        smoke.Rate = 30; smoke.Lifetime = 2.2f; smoke.StartSpeed = 1.5f; smoke.StartSize = 0.5f; smoke.EndSize = 2.4f;
        smoke.StartColor = new Color(0.85f, 0.85f, 0.85f, 0.7f); smoke.EndColor = new Color(0.9f, 0.9f, 0.9f, 0f); smoke.Gravity = new Vector3(0, 0.6f, 0);
        var flame = rt.CreateObject("Boost flame", car);
        flame.Transform.LocalPosition = new Vector3(-0.6f, 0.45f, -2.2f);
        flame.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        var fire = flame.AddComponent<ParticleEmitter>();
        fire.Rate = 90; fire.Lifetime = 0.35f; fire.StartSpeed = 5f; fire.SpreadDegrees = 8; fire.StartSize = 0.45f; fire.EndSize = 0.1f;
        fire.StartColor = new Color(1f, 0.75f, 0.2f, 1f); fire.EndColor = new Color(1f, 0.2f, 0.05f, 0f); fire.Gravity = Vector3.Zero; fire.Additive = true;

        // Repeated props: cones, crates, barrels and balls, batched by mesh and material.
        var palette = new[]
        {
            M("crate", new Color(0.7f, 0.5f, 0.25f), 0.1f), M("barrel", new Color(0.15f, 0.35f, 0.8f), 0.6f),
            M("cone", new Color(1f, 0.45f, 0.05f), 0.3f), M("ball", new Color(0.9f, 0.9f, 0.2f), 0.8f),
            M("stone", new Color(0.55f, 0.55f, 0.58f), 0.05f), M("hedge", new Color(0.2f, 0.45f, 0.15f), 0.05f),
        };
        // Three meshes and six materials are both picked by i, and 3 divides 6, so only six mesh
        // and material pairs occur: 20 props each in the small scene, 500 in the heavy one. A
        // seventh material would make 21 pairs and change the batching.
        var meshes = new[] { Mesh.UnitBox, Mesh.UnitCylinder, Mesh.UnitSphere };
        // The fixed seed gives the same layout on every build, which keeps timings comparable. It
        // must not be zero, because the shifts and xors below would then return zero forever.
        uint seed = 12345;
        // The low 24 bits divided by 2^24 give a value from 0 up to but not including 1, which a
        // float holds exactly.
        float Next() { seed ^= seed << 13; seed ^= seed >> 17; seed ^= seed << 5; return (seed & 0xFFFFFF) / (float)0x1000000; }
        for (int i = 0; i < props; i++)
        {
            // Each prop takes six draws in a fixed order: side, x, z, size, height, turn. An extra
            // draw would move every later prop. The heavy scene's first 120 props match the small
            // scene's.
            float side = Next() < 0.5f ? -1f : 1f;
            // The distance from the centre line is 8 to 88, which keeps props off the road, whose
            // edges are at 5.
            float x = side * (8f + Next() * 80f);
            float z = -40f + Next() * 280f;
            float s = 0.6f + Next() * 1.8f;
            var mesh = meshes[i % meshes.Length];
            Put(rt, "Prop", mesh, palette[i % palette.Length], new Vector3(x, s * 0.5f, z), new Vector3(s, s * (0.8f + Next()), s), new Vector3(0, Next() * 360f, 0));
        }

        BuildUi(rt);
    }

    private static void BuildUi(Runtime rt)
    {
        var canvas = rt.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        var top = rt.CreateObject("Title panel", canvas);
        // Offsets point inward from the anchored edge: positive y at anchor 0, negative at anchor
        // 1.
        top.AddComponent<UiRect>().At(0.5f, 0f, 760, 84, 0, 60);
        top.AddComponent<UiImage>().Color = new Color(0.05f, 0.07f, 0.12f, 0.7f);
        var title = rt.CreateObject("Title", top);
        title.AddComponent<UiRect>().Fill(8);
        var label = title.AddComponent<UiLabel>();
        label.Text = "<color=#FFB020FF>Stunt</color>Drive  <color=#60D0FFFF>renderer check</color>";
        label.FontSize = 44;

        // The object's name, not its text, is what ScriptedInput looks a button up by, so a script
        // clicks "Play" rather than "PLAY".
        UiButton Button(string name, string text, float y, bool usable)
        {
            var o = rt.CreateObject(name, canvas);
            o.AddComponent<UiRect>().At(0f, 1f, 260, 64, 170, y);
            o.AddComponent<UiImage>().Roundness = 0.25f;
            var b = o.AddComponent<UiButton>();
            b.Interactable = usable;
            b.AddListener(() => Log.Info($"{name} pressed"));
            var l = rt.CreateObject("Label", o);
            l.AddComponent<UiRect>().Fill();
            var t = l.AddComponent<UiLabel>();
            t.Text = text;
            t.FontSize = 30;
            return b;
        }
        Button("Play", "PLAY", -250, true);
        Button("Locked", "LOCKED", -170, false);
        var sliderObject = rt.CreateObject("Volume", canvas);
        sliderObject.AddComponent<UiRect>().At(0f, 1f, 260, 36, 170, -100);
        var slider = sliderObject.AddComponent<UiSlider>();
        slider.Value = 0.7f;
        var hint = rt.CreateObject("Hint", canvas);
        hint.AddComponent<UiRect>().At(1f, 1f, 520, 90, -290, -70);
        var h = hint.AddComponent<UiLabel>();
        h.Text = "Shadows, fog, sky, particles and batching. Long lines wrap inside their label.";
        h.FontSize = 24;
        h.Align = TextAlign.Right;
        h.Color = new Color(1f, 1f, 1f, 0.95f);
    }
}

/// <summary>Circles the showcase camera round the scene so culling, shadows and batches change every frame.</summary>
public sealed class ShowcaseOrbit : Component
{
    /// <summary>Degrees per second.</summary>
    public float Speed = 12f;
    private float angle;

    protected internal override void EachFrame()
    {
        // Scaling by the frame time keeps the speed independent of the frame rate; 12 degrees a
        // second makes a turn in 30 seconds.
        angle += Speed * Runtime.Clock.FrameDeltaTime;
        float a = angle * MathUtil.Deg2Rad;
        var centre = new Vector3(0, 0, 40);
        // Angle 0 puts the camera at (0, 9, -5), and 90 degrees at (45, 9, 40). The position is
        // set before LookAt, which aims from where the camera stands.
        Transform.Position = centre + new Vector3(MathF.Sin(a) * 45f, 9f, -MathF.Cos(a) * 45f);
        Transform.LookAt(centre + new Vector3(0, 2, 0));
    }
}
