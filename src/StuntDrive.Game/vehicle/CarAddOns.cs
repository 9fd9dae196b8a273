using StuntDrive.Engine;
using StuntDrive.Packages.EngineSound;
using StuntDrive.Packages.VehiclePhysics;

namespace StuntDrive.Game.Vehicle;

/// <summary>
/// Puts the vehicle add-ons on a car template, before it is copied into a level: the visible suspension (arms and
/// coil-overs for <see cref="SuspensionTraction"/>, or the hub carriers of <see cref="SuspensionWheelBolide"/>), and
/// on a car of the vehicle physics package the engine-sound feed (<see cref="EngineSoundLink"/> or
/// <see cref="EngineSoundLinkMobile"/> beside its engine-sound component) and the touch and tilt input
/// (<see cref="MobileInputGet"/>); on every car the reset (<see cref="VehicleDebug"/>). Add it after the car's
/// own input, so on-screen driving, when shown, is the last word each physics step.
/// </summary>
public static class CarAddOns
{
    public static void Attach(SceneObject carTemplate, CarAddOnOptions options)
    {
        ArgumentNullException.ThrowIfNull(carTemplate);
        ArgumentNullException.ThrowIfNull(options);
        if (carTemplate.Parent != null)
            throw new ArgumentException($"car '{carTemplate.Name}': add-ons go on the car's root object, not on a child of '{carTemplate.Parent.Name}'");
        if (carTemplate.GetComponent<VehicleDebug>() != null || carTemplate.GetComponent<SuspensionTraction>() != null
            || carTemplate.GetComponent<SuspensionWheelBolide>() != null || carTemplate.GetComponent<MobileInputGet>() != null)
            throw new InvalidOperationException($"car '{carTemplate.Name}' already has its add-ons");

        switch (options.Suspension)
        {
            case SuspensionRig.Linkage: LinkageRigBuilder.Build(carTemplate, CarModelShape.Read(carTemplate)); break;
            case SuspensionRig.WheelFollow: WheelFollowRigBuilder.Build(carTemplate, CarModelShape.Read(carTemplate)); break;
        }

        var physics = carTemplate.GetComponent<PhysicsVehicle>();
        if (physics != null)
        {
            if (options.EngineSound) AttachEngineSoundFeed(carTemplate, options);
            if (options.TouchInput) carTemplate.AddComponent<MobileInputGet>();
            if (options.BrakeIsReverse) physics.BrakeIsReverse = true;
        }

        if (options.Reset) carTemplate.AddComponent<VehicleDebug>().fallLimit = options.FallLimit;
        if (options.EffectSounds) carTemplate.AddComponent<CarEffectSounds>();
    }

    /// <summary>The link goes on the object of the car's engine-sound component; a car without one stays as it is.</summary>
    private static void AttachEngineSoundFeed(SceneObject car, CarAddOnOptions options)
    {
        var sound = car.GetComponentInChildren<EngineSoundComponent>(includeInactive: true);
        switch (sound)
        {
            case EngineSoundFull full:
                full.Object.AddComponent<EngineSoundLink>().releaseGasPedalAtShifting = options.ReleaseGasPedalAtShifting;
                break;
            case EngineSoundMobile mobile:
                mobile.Object.AddComponent<EngineSoundLinkMobile>();
                break;
        }
    }
}
