using StuntDrive.Game.Content;

namespace StuntDrive.Game.Vehicle;

/// <summary>Which visible suspension a car model gets.</summary>
public enum SuspensionRig
{
    None,
    /// <summary>Exposed arms and coil-overs stretched and aimed by <see cref="SuspensionTraction"/>.</summary>
    Linkage,
    /// <summary>Separate hub carriers that follow the wheels, by <see cref="SuspensionWheelBolide"/>.</summary>
    WheelFollow,
}

/// <summary>What <see cref="CarAddOns.Attach"/> puts on a car template.</summary>
public sealed class CarAddOnOptions
{
    /// <summary>The car of the line-up whose suspension parts follow the wheels (the open-wheeled top car).</summary>
    public const int WheelFollowCarIndex = 13;

    public SuspensionRig Suspension = SuspensionRig.Linkage;
    /// <summary>Feed the car's engine-sound component (full or mobile) from its vehicle physics; physics cars only.</summary>
    public bool EngineSound = true;
    /// <summary>How the full engine sound hears the pedal through a gear shift.</summary>
    public ReleaseGasPedalAtShifting ReleaseGasPedalAtShifting = ReleaseGasPedalAtShifting.True;
    /// <summary>Drive the car from the on-screen control panel when one is shown; physics cars only.</summary>
    public bool TouchInput = true;
    /// <summary>Let the brake drive the car backwards once stopped, so the on-screen pedals can reverse; physics cars only.</summary>
    public bool BrakeIsReverse = true;
    /// <summary>The reset buttons and the fall reset.</summary>
    public bool Reset = true;
    /// <summary>Height below which a car is sent back to the level's start.</summary>
    public float FallLimit = -10f;
    /// <summary>Tyre squeal, wall scrape, landing thump and boost whoosh (<see cref="CarEffectSounds"/>).</summary>
    public bool EffectSounds = true;

    /// <summary>The add-ons of a car of the line-up.</summary>
    public static CarAddOnOptions For(CarEntry car) => new()
    {
        Suspension = car.Index == WheelFollowCarIndex ? SuspensionRig.WheelFollow : SuspensionRig.Linkage,
    };
}
