using StuntDrive.Engine;
using StuntDrive.Game.Camera;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Packages;
using StuntDrive.Packages.CarCamera;
using StuntDrive.Packages.VehicleController;
using StuntDrive.Packages.VehiclePhysics;
using StuntDrive.Packages.CarAssembly;

namespace StuntDrive.Game.SceneBuilders;

/// <summary>
/// The level scenes' car templates, one per car index, from the car list: each built on its vehicle package, with
/// the game's input (respawn, reset, boost, auto-align), the camera target data and the camera probe. The root and
/// every object below it are on the player car layer 11, and the wheels' ground casts leave the camera probe
/// layer out.
/// </summary>
internal static class LevelCars
{
    public static SceneObject[] Templates(Runtime rt)
    {
        IReadOnlyList<CarEntry> cars;
        try { cars = CarCatalog.Cars; }
        catch (ContentFileException e)
        {
            // Without a car list every index still gets a drivable car: the package's own default.
            Log.Error($"car list refused, every car is the default car: {e.Message}");
            cars = Enumerable.Range(0, LevelIndices.CarCount).Select(i => new CarEntry(i, CarPackage.Controller, new CarDesign { Name = "Car " + i })).ToArray();
        }
        var templates = new SceneObject[cars.Count];
        for (int i = 0; i < cars.Count; i++) templates[i] = Template(rt, cars[i]);
        return templates;
    }

    private static SceneObject Template(Runtime rt, CarEntry car)
    {
        var layers = GameLayers.PlayerCarLayers;
        var root = car.Package == CarPackage.Physics
            ? CarTemplates.BuildPhysicsCar(rt, car.Spec, layers)
            : CarTemplates.BuildControllerCar(rt, car.Spec, layers);
        // A boost pushes no faster than the course's pieces take a car.
        var vehicle = root.GetComponent<RaycastVehicle>();
        if (vehicle != null) vehicle.BoostThrustTopSpeed = EntryWindows.BoostTopKmh;
        root.AddComponent<VehicleStandardInput>();
        if (root.GetComponent<CameraTargetData>() == null) root.AddComponent<CameraTargetData>();
        root.AddComponent<LevelCameraProbe>();
        GameSceneBuilders.DecorateCarTemplate(rt, root, car);
        return root;
    }
}
