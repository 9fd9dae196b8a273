using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Packages;

namespace StuntDrive.Game.Tests.Level;

/// <summary>A vehicle that only keeps what it is told: input tests read back what the car input wrote.</summary>
internal sealed class TestDrivable : Component, IDrivable
{
    private float steering, throttle, brake, handbrake;

    /// <summary>Controls as the vehicle components take them: limited, pedals by their rule.</summary>
    public void Drive(in DriverControls controls)
    {
        var c = controls.Limited();
        (Throttle, Brake) = c.Pedals(ForwardSpeed);
        Steering = c.Steer;
        Handbrake = c.Handbrake;
    }

    public float Steering { get => steering; set => steering = Math.Clamp(value, -1f, 1f); }
    public float Throttle { get => throttle; set => throttle = Math.Clamp(value, -1f, 1f); }
    public float Brake { get => brake; set => brake = Math.Clamp(value, 0f, 1f); }
    public float Handbrake { get => handbrake; set => handbrake = Math.Clamp(value, 0f, 1f); }
    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Transform.Forward);
    public float MaxForwardSpeed { get; set; } = 120f;
    public float MaxDriveForce { get; set; } = 4000f;
    public float DriveForceCurveShape { get; set; } = 0.5f;
    public Body Body => GetComponent<Body>()!;
}
