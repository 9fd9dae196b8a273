namespace StuntDrive.Packages.CarAssembly;

/// <summary>
/// Where the wheels sit under a body, in the body's own space (its bottom at y = 0, its middle at z = 0): the
/// wheel centres' height and the two axles' places along the car. The arches are cut around them.
/// </summary>
public readonly record struct CarBodyLayout(float WheelCentreHeight, float FrontAxleZ, float RearAxleZ, float WheelRadius)
{
    /// <summary>The layout of <paramref name="design"/> with its wheel centres <paramref name="wheelCentreHeight"/> above the body's bottom.</summary>
    public static CarBodyLayout Of(CarDesign design, float wheelCentreHeight) => new(
        wheelCentreHeight,
        design.Wheelbase * 0.5f - design.BodyOffset,
        -design.Wheelbase * 0.5f - design.BodyOffset,
        design.WheelRadius);
}
