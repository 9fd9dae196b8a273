using StuntDrive.Engine;

namespace StuntDrive.Packages;

/// <summary>
/// The driving interface both vehicle components offer, so one input component can drive either kind of car.
/// Inputs are kept until the next write and used by the vehicle's physics steps; setters clamp to range.
/// </summary>
public interface IDrivable
{
    /// <summary>Takes what the driver asks for this step: steering, the pedals by their rule (brake first,
    /// reverse once stopped, unless the controls read them as they are), handbrake, and on a car that has them
    /// the air control and the boost thrust. The one way the game drives a car.</summary>
    void Drive(in DriverControls controls);

    /// <summary>−1 full left .. 1 full right.</summary>
    float Steering { get; set; }
    /// <summary>−1..1; negative drives backwards.</summary>
    float Throttle { get; set; }
    /// <summary>0..1.</summary>
    float Brake { get; set; }
    /// <summary>0..1; locks the rear wheels.</summary>
    float Handbrake { get; set; }

    /// <summary>Signed speed along the car's forward axis, m/s.</summary>
    float ForwardSpeed { get; }

    /// <summary>Top speed the drive force aims for, km/h. Used from the next physics step.</summary>
    float MaxForwardSpeed { get; set; }
    /// <summary>Drive force at standstill, N. Used from the next physics step.</summary>
    float MaxDriveForce { get; set; }
    /// <summary>0..1: how flat the drive force stays toward top speed (1 = full force almost up to it).
    /// Used from the next physics step.</summary>
    float DriveForceCurveShape { get; set; }

    /// <summary>The car's rigid body, on the car root.</summary>
    Body Body { get; }

    /// <summary>The object the vehicle component sits on (the car root).</summary>
    SceneObject Object { get; }
}
