using StuntDrive.Game.Content;
using StuntDrive.Packages;
using StuntDrive.Packages.VehicleController;
using StuntDrive.Packages.WheelSim;

namespace StuntDrive.Game.Menu;

/// <summary>
/// How a car's package drives it, read from the package's own wheel set-up rather than written down twice: which
/// axles take the engine's force, and whether it is the arcade controller or the full vehicle physics (told to
/// the player as the handling they will feel, not as the package's name).
/// </summary>
public static class CarDriveType
{
    private static readonly CarTuning Controller = ControllerVehicle.ArcadeTuning();
    private static readonly CarTuning Physics = CarTuning.Starter();

    /// <summary>The package's tyre grip before the car's own grip factor.</summary>
    public static float BaseGrip(CarPackage? package) => Tuning(package)?.Tyres.PeakFriction ?? 1f;

    /// <summary>"All-wheel drive, simulation handling" and the like; empty for a car of unknown package.</summary>
    public static string Describe(CarPackage? package)
    {
        var tuning = Tuning(package);
        if (tuning == null) return "";
        bool front = false, rear = false;
        foreach (var w in tuning.Wheels)
        {
            if (!w.Driven) continue;
            if (w.MountPosition.Z > 0) front = true;
            else rear = true;
        }
        string axles = (front, rear) switch
        {
            (true, true) => "All-wheel drive",
            (true, false) => "Front-wheel drive",
            (false, true) => "Rear-wheel drive",
            _ => "No driven wheels",
        };
        return axles + ", " + Handling(package!.Value);
    }

    /// <summary>What the package feels like to drive: the controller grips and forgives, the physics slides.</summary>
    public static string Handling(CarPackage package) => package switch
    {
        CarPackage.Controller => "arcade handling",
        _ => "simulation handling",
    };

    private static CarTuning? Tuning(CarPackage? package) => package switch
    {
        CarPackage.Controller => Controller,
        CarPackage.Physics => Physics,
        _ => null,
    };
}
