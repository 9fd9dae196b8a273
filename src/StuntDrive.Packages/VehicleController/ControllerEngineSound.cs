using StuntDrive.Engine;
using StuntDrive.Packages.EngineSound;

namespace StuntDrive.Packages.VehicleController;

/// <summary>
/// The arcade car's own engine note: each frame it hands the engine-sound component on its object the car's
/// speed, the engine's rpm and rev limit, the gear change and the pedal, read from the
/// <see cref="ControllerVehicle"/> on the car root. (Cars of the vehicle physics package are fed by the game's
/// engine-sound link instead.)
/// </summary>
public sealed class ControllerEngineSound : Component
{
    /// <summary>Throttle above which the pedal counts as pressed.</summary>
    public float PedalThreshold = 0.1f;

    private ControllerVehicle? car;
    private EngineSoundComponent? sound;

    protected override void WhenEnabled()
    {
        car = Object.Root.GetComponent<ControllerVehicle>();
        sound = GetComponent<EngineSoundComponent>();
    }

    protected override void EachFrame()
    {
        if (car == null || sound == null) return;
        sound.CarSpeed = MathF.Abs(car.ForwardSpeed) * 3.6f;
        if (car.Dynamics is { } d)
        {
            sound.RpmLimit = d.Engine.MaxRpm;
            sound.EngineCurrentRpm = d.Rpm;
            sound.Shifting = d.Shifting;
            sound.Reversing = d.Reversing;
        }
        sound.GasPedalPressed = MathF.Abs(car.Throttle) > PedalThreshold;
    }
}
