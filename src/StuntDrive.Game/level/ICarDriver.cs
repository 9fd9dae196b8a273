using StuntDrive.Packages;

namespace StuntDrive.Game.Levels;

/// <summary>
/// Whoever drives a car through its <see cref="VehicleStandardInput"/>: the player at the devices (the default,
/// <see cref="PlayerDriver"/>), the autopilot, or a recorded run played back.
/// </summary>
public interface ICarDriver
{
    /// <summary>What the driver asks of the car in this physics step; the car asks once per step, before it acts.</summary>
    DriverControls Controls(VehicleStandardInput car);
}
