namespace StuntDrive.Game.Vehicle;

/// <summary>How the engine sound hears the gas pedal while the gearbox is between gears.</summary>
public enum ReleaseGasPedalAtShifting
{
    /// <summary>The pedal counts as released while the gearbox shifts (the drive is cut, the engine note drops).</summary>
    True = 0,
    /// <summary>The pedal stays pressed through a shift while the throttle is held.</summary>
    False = 1,
}
