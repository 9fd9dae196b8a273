using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Camera;

namespace StuntDrive.Game.SceneBuilders;

/// <summary>
/// The 3-D set behind the menu: a floor, a turntable at the world origin where the showroom stands its car,
/// a sun that lights and shadows it, and a camera on a pivot above the origin that turns slowly round it.
/// </summary>
internal static class MenuStage
{
    /// <summary>Degrees per second the camera pivot turns: one lap in a minute.</summary>
    public const float OrbitSpeed = 6f;

    private static readonly Material Floor = new("showroom floor", new Color(0.22f, 0.23f, 0.26f), 0.35f);
    private static readonly Material Plate = new("turntable", new Color(0.55f, 0.57f, 0.62f), 0.75f);
    private static readonly Material Rim = new("turntable rim", new Color(1f, 0.72f, 0.15f), 0.5f);

    /// <summary>Times a second the showroom behind the menu is drawn afresh: the turntable turns 18° a second and
    /// the camera orbits slowly, so 20 pictures a second look the same as one every frame at a fraction of the cost.</summary>
    public const float RedrawRate = 20f;

    public static void Build(Runtime rt)
    {
        rt.Render.SceneRedrawRate = RedrawRate;
        var env = rt.Render.Environment;
        env.SkyTop = new Color(0.10f, 0.14f, 0.26f);
        env.SkyHorizon = new Color(0.42f, 0.46f, 0.58f);
        env.FogColor = env.SkyHorizon;
        env.FogStart = 40f;
        env.FogEnd = 140f;

        var floor = rt.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.3f, 0);
        floor.Transform.LocalScale = new Vector3(300, 1, 300);
        floor.AddComponent<MeshView>().Material = Floor;
        floor.GetComponent<MeshView>()!.Mesh = Mesh.UnitPlane;

        // The turntable's top is the ground the car on show stands on (y = 0).
        var table = rt.CreateObject("Turntable");
        table.Transform.Position = new Vector3(0, -0.15f, 0);
        table.Transform.LocalScale = new Vector3(7f, 0.3f, 7f);
        var plate = table.AddComponent<MeshView>();
        plate.Mesh = Mesh.UnitCylinder;
        plate.Material = Plate;
        var rim = rt.CreateObject("TurntableRim", table);
        rim.Transform.LocalPosition = new Vector3(0, -0.1f, 0);
        rim.Transform.LocalScale = new Vector3(1.06f, 0.8f, 1.06f);
        var rimView = rim.AddComponent<MeshView>();
        rimView.Mesh = Mesh.UnitCylinder;
        rimView.Material = Rim;

        var sun = rt.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.FromEuler(new Vector3(50, -35, 0));
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.15f;
        light.CastShadows = true;

        var pivot = rt.CreateObject("CameraPivot");
        var orbit = pivot.AddComponent<Cam>();
        orbit.speed = OrbitSpeed;
        var camera = rt.CreateObject("MenuCamera", pivot);
        camera.Transform.LocalPosition = new Vector3(-4.2f, 2.4f, -6.8f);
        camera.Transform.LookAt(new Vector3(0, 0.7f, 0));
        camera.AddComponent<ViewCamera>().FieldOfView = 42f;
    }
}
