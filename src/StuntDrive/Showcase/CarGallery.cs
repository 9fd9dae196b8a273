using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.Content;
using StuntDrive.Packages.CarAssembly;

namespace StuntDrive.Host;

/// <summary>
/// "CarGallery": the fourteen cars of the line-up side by side in two rows on a light floor, in car-index order
/// (the front row 0-6 from the left), nose toward the camera and turned a little so side and front both show, for
/// looking the cars over and for the gallery screenshot. Each car is built from the same model the game drives.
/// </summary>
public static class CarGallery
{
    public const string SceneName = "CarGallery";
    /// <summary>Metres between neighbouring cars and between the rows.</summary>
    private const float Spacing = 3.3f, RowSpacing = 6.5f;

    public static void Register(Runtime rt)
    {
        var registry = rt.Scenes.Registry;
        if (registry.IndexOf(SceneName) < 0) registry.Register(SceneName, registry.Count, Build);
    }

    private static void Build(Runtime rt)
    {
        rt.Render.Environment = new EnvironmentSettings
        {
            FogStart = 40f, FogEnd = 260f, FogColor = new Color(0.62f, 0.68f, 0.78f),
            AmbientSky = new Color(0.62f, 0.66f, 0.75f), AmbientGround = new Color(0.4f, 0.38f, 0.35f),
        };
        var sun = rt.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(48, 35, 0);
        sun.AddComponent<Light>().Intensity = 1.1f;

        var floor = rt.CreateObject("Floor");
        var view = floor.AddComponent<MeshView>();
        view.Mesh = MeshBuilder.Plane(1200, 1200, 8, 8);
        view.Material = new Material("gallery floor", new Color(0.5f, 0.52f, 0.55f), 0.15f)
        {
            MainTexture = ProceduralTextures.Grid(64, 32, new Color(0.8f, 0.8f, 0.8f), Color.White, 2),
            Tiling = new Vector2(150, 150),
            CastShadows = false,
        };

        var cars = CarCatalog.Cars;
        for (int i = 0; i < cars.Count; i++)
        {
            int row = i / 7, column = i % 7;
            var at = new Vector3((column - 3) * Spacing, 0, row * RowSpacing);
            Place(rt, cars[i].Spec, at, i);
        }

        var camera = rt.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 5.4f, -11.2f);
        camera.Transform.LookAt(new Vector3(0, 0.2f, RowSpacing * 0.38f));
        camera.AddComponent<ViewCamera>().FieldOfView = 62;
    }

    /// <summary>One car on its wheels at <paramref name="at"/>, facing the camera.</summary>
    private static void Place(Runtime rt, CarDesign design, Vector3 at, int index)
    {
        var car = rt.CreateObject($"GalleryCar{index} {design.Name}");
        car.Transform.Position = at;
        car.Transform.EulerAngles = new Vector3(0, 180 + 28, 0);
        float floor = design.WheelRadius * 0.55f;
        var model = CarModel.For(design, CarBodyLayout.Of(design, design.WheelRadius - floor));
        var shell = rt.CreateObject("Body", car);
        shell.Transform.LocalPosition = new Vector3(0, floor, design.BodyOffset);
        var cabin = rt.CreateObject("Cabin", shell);
        cabin.Transform.LocalPosition = new Vector3(0, design.BodySize.Y * 0.97f, 0);
        model.DressBody(rt, shell, cabin, design);
        float x = design.Track / 2, z = design.Wheelbase / 2;
        foreach (float wz in new[] { z, -z })
            foreach (float wx in new[] { -x, x })
            {
                var wheel = rt.CreateObject("Wheel", car);
                wheel.Transform.LocalPosition = new Vector3(wx, design.WheelRadius, wz);
                // The front wheels turned a little, as a parked car's often are.
                if (wz > 0) wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.25f);
                model.DressWheel(rt, wheel, leftSide: wx < 0);
            }
    }
}
