namespace StuntDrive.Packages.CarAssembly;

/// <summary>The kind of body a car has: it sets the side profile, the cabin and the details it carries.</summary>
public enum CarBodyStyle { Hatchback, Coupe, Pickup, Buggy, Van, Muscle, Sports, Prototype }

/// <summary>
/// The side profile of a body style, in fractions of the car's size. Along the car, −1 is the tail and +1 the
/// nose; heights are fractions of the body height. The cabin's base runs from <see cref="CabinRear"/> to
/// <see cref="CabinFront"/>; its roof from the windscreen's top to the rear window's top.
/// </summary>
public readonly record struct CarBodyProfile(
    /// <summary>Height of the body's top at the nose tip and at the tail end.</summary>
    float NoseTop, float TailTop,
    /// <summary>Where the bonnet reaches full height (0..1 from the middle toward the nose).</summary>
    float BonnetRise,
    /// <summary>How far the floor lifts at the two ends (a rounded front and rear underside).</summary>
    float EndLift,
    /// <summary>How much the body narrows toward its ends in plan view.</summary>
    float Taper,
    float CabinRear, float CabinFront,
    /// <summary>Length of the windscreen along the car, as a share of the cabin's length.</summary>
    float Windscreen,
    /// <summary>How much narrower the roof is than the cabin's base.</summary>
    float Tumblehome,
    /// <summary>The default roof line: 0 a square back, 1 a long fastback.</summary>
    float RoofLine,
    /// <summary>An open cabin (roll cage, no glass) and an open load bed behind the cab.</summary>
    bool OpenCabin, bool LoadBed,
    bool RollBar, bool BullBar, bool Exhausts, bool BonnetScoop)
{
    public static CarBodyProfile For(CarBodyStyle style) => style switch
    {
        CarBodyStyle.Hatchback => new(0.62f, 0.80f, 0.55f, 0.22f, 0.16f, -0.88f, 0.28f, 0.42f, 0.10f, 0.05f, false, false, false, false, false, false),
        CarBodyStyle.Coupe => new(0.58f, 0.78f, 0.45f, 0.20f, 0.14f, -0.55f, 0.22f, 0.36f, 0.14f, 0.60f, false, false, false, false, false, false),
        CarBodyStyle.Pickup => new(0.70f, 0.95f, 0.55f, 0.18f, 0.10f, -0.18f, 0.30f, 0.42f, 0.08f, 0.05f, false, true, true, true, false, false),
        CarBodyStyle.Buggy => new(0.45f, 0.70f, 0.35f, 0.35f, 0.22f, -0.45f, 0.15f, 0.30f, 0.10f, 0.30f, true, false, true, true, true, false),
        CarBodyStyle.Van => new(0.72f, 0.92f, 0.75f, 0.18f, 0.08f, -0.95f, 0.55f, 0.28f, 0.05f, 0.02f, false, false, false, false, false, false),
        CarBodyStyle.Muscle => new(0.72f, 0.85f, 0.30f, 0.16f, 0.08f, -0.50f, 0.05f, 0.40f, 0.10f, 0.45f, false, false, false, false, true, true),
        CarBodyStyle.Sports => new(0.42f, 0.78f, 0.50f, 0.22f, 0.18f, -0.45f, 0.18f, 0.46f, 0.16f, 0.75f, false, false, false, false, true, false),
        _ => new(0.25f, 0.85f, 0.70f, 0.25f, 0.22f, -0.30f, 0.32f, 0.55f, 0.22f, 0.85f, false, false, false, false, false, false),
    };

    /// <summary>The style named in a car file ("hatchback", "coupe", ...), or null for a name it does not know.</summary>
    public static CarBodyStyle? Parse(string name) => name.ToLowerInvariant() switch
    {
        "hatchback" => CarBodyStyle.Hatchback,
        "coupe" or "coupé" => CarBodyStyle.Coupe,
        "pickup" => CarBodyStyle.Pickup,
        "buggy" => CarBodyStyle.Buggy,
        "van" => CarBodyStyle.Van,
        "muscle" => CarBodyStyle.Muscle,
        "sports" => CarBodyStyle.Sports,
        "prototype" => CarBodyStyle.Prototype,
        _ => null,
    };
}
