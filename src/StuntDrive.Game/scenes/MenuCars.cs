using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Menu;
using StuntDrive.Packages;
using StuntDrive.Packages.CarAssembly;

namespace StuntDrive.Game.SceneBuilders;

/// <summary>
/// The showroom's fourteen display cars, in car-index order, with their prices. Their looks come from the car
/// list the level scenes drive (content/cars.json), so the car in the showroom is the car on the track; without
/// a usable list the showroom falls back to looks of its own. Display only: the car meshes of the packages
/// without any physics. Each car's origin is on the ground between its wheels, facing +Z, so the showroom can
/// stand it on the turntable at the origin.
/// </summary>
internal static class MenuCars
{
    // Car 0 is free. A career win pays 750 × (level + 1) plus 100 a coin, so the first cars come within reach
    // after two or three wins; the last ones take most of the career (docs/cars.md has the reasoning).
    public static readonly int[] Prices = { 0, 3000, 4500, 6000, 8000, 10000, 12500, 15000, 18000, 22000, 27000, 33000, 40000, 50000 };

    private static CarDesign Car(string name, Color body, float width, float height, float length, float wheel, float cabin, bool spoiler) =>
        new()
        {
            Name = name,
            BodyColor = body,
            BodySize = new Vector3(width, height, length),
            WheelRadius = wheel,
            CabinHeight = cabin,
            Spoiler = spoiler,
        };

    /// <summary>The showroom's own looks, for a game whose car list cannot be read.</summary>
    private static CarDesign[] FallbackLooks() => new[]
    {
        Car("Rookie",        Color.Rgb(230, 230, 235), 1.75f, 0.55f, 3.9f, 0.34f, 0.50f, false),
        Car("Pebble",        Color.Rgb(90, 170, 230),  1.65f, 0.60f, 3.5f, 0.32f, 0.55f, false),
        Car("Sandflea",      Color.Rgb(226, 190, 90),  1.85f, 0.55f, 3.6f, 0.42f, 0.50f, false),
        Car("Dune Hopper",   Color.Rgb(214, 120, 50),  1.95f, 0.60f, 4.0f, 0.46f, 0.55f, true),
        Car("Red Comet",     Color.Rgb(205, 30, 35),   1.85f, 0.45f, 4.3f, 0.34f, 0.42f, true),
        Car("Mudlark",       Color.Rgb(95, 120, 60),   1.95f, 0.70f, 4.2f, 0.48f, 0.60f, false),
        Car("Longtail",      Color.Rgb(40, 60, 120),   1.85f, 0.50f, 4.7f, 0.35f, 0.45f, false),
        Car("Thunderbox",    Color.Rgb(250, 210, 30),  2.00f, 0.75f, 4.5f, 0.44f, 0.65f, false),
        Car("Razorfin",      Color.Rgb(20, 170, 150),  1.90f, 0.42f, 4.4f, 0.35f, 0.40f, true),
        Car("Nimbus Twelve", Color.Rgb(235, 235, 245), 1.95f, 0.45f, 4.6f, 0.36f, 0.40f, true),
        Car("Ironside",      Color.Rgb(70, 72, 78),    2.05f, 0.80f, 4.8f, 0.50f, 0.62f, false),
        Car("Skyhook",       Color.Rgb(150, 60, 200),  1.95f, 0.48f, 4.4f, 0.38f, 0.42f, true),
        Car("Night Heron",   Color.Rgb(25, 25, 30),    2.00f, 0.40f, 4.7f, 0.37f, 0.38f, true),
        Car("Apex Zero",     Color.Rgb(255, 110, 20),  2.05f, 0.36f, 4.6f, 0.38f, 0.36f, true),
    };

    private static CarDesign[] Looks()
    {
        try
        {
            var cars = CarCatalog.Cars;
            var looks = new CarDesign[cars.Count];
            packages = new CarPackage?[cars.Count];
            for (int i = 0; i < cars.Count; i++)
            {
                looks[i] = cars[i].Spec;
                packages[i] = cars[i].Package;
            }
            return looks;
        }
        catch (ContentFileException e)
        {
            Log.Warning($"showroom: the car list cannot be used, showing the showroom's own cars: {e.Message}");
            var own = FallbackLooks();
            packages = new CarPackage?[own.Length];
            return own;
        }
    }

    /// <summary>The showroom's fact sheet of every car, by car index, from the same list as the looks.</summary>
    public static CarFactSheet[] Sheets()
    {
        looks ??= Looks();
        return sheets ??= CarFactSheet.ForLineup(looks, packages!);
    }

    private static CarDesign[]? looks;
    private static CarPackage?[]? packages;
    private static CarFactSheet[]? sheets;

    /// <summary>Creates the display cars, hidden, with a <see cref="CarData"/> each; returns them by car index.</summary>
    public static SceneObject[] Create(Runtime rt, SceneObject parent)
    {
        looks ??= Looks();
        var cars = new SceneObject[Prices.Length];
        for (int i = 0; i < cars.Length; i++)
        {
            var car = rt.CreateObject($"ShowroomCar{i}", parent);
            car.SetActive(false);
            var data = car.AddComponent<CarData>();
            data.Name = looks[i].Name;
            data.price = Prices[i];
            data.Buyed = i == 0;
            // Dressed the first time it shows: the menu's first frame does not wait for fourteen car models.
            car.AddComponent<MenuCarLooks>().Design = looks[i];
            cars[i] = car;
        }
        return cars;
    }
}
