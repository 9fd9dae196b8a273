using System.Globalization;
using StuntDrive.Game.Content;
using StuntDrive.Packages.CarAssembly;

namespace StuntDrive.Game.Menu;

/// <summary>
/// What the showroom tells about one car: top speed, acceleration, mass and handling, each as a figure and as a
/// share of the best in the line-up (the length of its bar), and how it is driven. The figures are the car list's
/// own (top speed, drive force ÷ mass, mass, grip), the same the car table of docs/cars.md lists. The texts are made
/// once, so stepping through the cars builds none.
/// </summary>
public sealed class CarFactSheet
{
    public float TopSpeedKmh { get; }
    /// <summary>Drive force ÷ mass, m/s²: how hard the car pulls away from standstill.</summary>
    public float Acceleration { get; }
    public float MassKg { get; }
    /// <summary>The tyres' peak grip as cornering force over weight (1 g holds the car on a 1 g turn).</summary>
    public float HandlingG { get; }
    public string DriveType { get; }

    public float TopSpeedShare { get; private set; }
    public float AccelerationShare { get; private set; }
    public float MassShare { get; private set; }
    public float HandlingShare { get; private set; }

    public string TopSpeedText { get; }
    public string AccelerationText { get; }
    public string MassText { get; }
    public string HandlingText { get; }

    public CarFactSheet(CarDesign car, CarPackage? package)
    {
        TopSpeedKmh = car.TopSpeed;
        Acceleration = car.DriveForce / car.Mass;
        MassKg = car.Mass;
        HandlingG = car.Grip * CarDriveType.BaseGrip(package);
        DriveType = CarDriveType.Describe(package);
        var c = CultureInfo.InvariantCulture;
        TopSpeedText = TopSpeedKmh.ToString("0", c) + " km/h";
        AccelerationText = Acceleration.ToString("0.0", c) + " m/s²";
        MassText = MassKg.ToString("0", c) + " kg";
        HandlingText = HandlingG.ToString("0.00", c) + " g";
    }

    /// <summary>Sheets for a whole line-up, each bar measured against the line-up's largest figure.</summary>
    public static CarFactSheet[] ForLineup(IReadOnlyList<CarDesign> cars, IReadOnlyList<CarPackage?> packages)
    {
        var sheets = new CarFactSheet[cars.Count];
        for (int i = 0; i < cars.Count; i++) sheets[i] = new CarFactSheet(cars[i], packages[i]);
        float speed = sheets.Max(s => s.TopSpeedKmh), pull = sheets.Max(s => s.Acceleration);
        float mass = sheets.Max(s => s.MassKg), grip = sheets.Max(s => s.HandlingG);
        foreach (var s in sheets)
        {
            s.TopSpeedShare = s.TopSpeedKmh / speed;
            s.AccelerationShare = s.Acceleration / pull;
            s.MassShare = s.MassKg / mass;
            s.HandlingShare = s.HandlingG / grip;
        }
        return sheets;
    }
}
