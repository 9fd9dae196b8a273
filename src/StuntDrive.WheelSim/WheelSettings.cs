using Jitter2.LinearMath;

namespace StuntDrive.Packages.WheelSim;

/// <summary>
/// One wheel of a car: where it sits, its suspension and what it does (steer, drive, brake). Car space is
/// +X right, +Y up, +Z forward, with the centre of mass of the chassis body at the origin.
/// </summary>
public sealed class WheelSettings
{
    /// <summary>Top of the suspension in car space, metres. The wheel centre hangs below it along car down.</summary>
    public JVector Mount;
    /// <summary><see cref="Mount"/> in the engine's vector type, for code that does not speak the physics library's.</summary>
    public System.Numerics.Vector3 MountPosition
    {
        get => new(Mount.X, Mount.Y, Mount.Z);
        set => Mount = new JVector(value.X, value.Y, value.Z);
    }
    /// <summary>Tyre radius, metres.</summary>
    public float Radius = 0.33f;
    /// <summary>Mount to wheel centre with the spring unloaded, metres: where the wheel hangs in the air.</summary>
    public float RestLength = 0.35f;
    /// <summary>How far the wheel can rise from its rest length before it meets the bump stop, metres.</summary>
    public float Travel = 0.25f;
    /// <summary>Spring rate, N/m of compression.</summary>
    public float SpringRate = 36000f;
    /// <summary>Damper rate, N per m/s of compression speed.</summary>
    public float DamperRate = 3600f;
    /// <summary>Rate of the rubber stop past <see cref="Travel"/>, N/m; keeps a hard landing off the chassis.</summary>
    public float BumpStopRate = 400000f;
    /// <summary>Stiffness of the anti-roll bar shared with the wheel on the other side of the same axle, N/m of
    /// compression difference. 0 for none.</summary>
    public float AntiRollRate;
    /// <summary>Spin inertia of the wheel with its share of the drivetrain, kg·m².</summary>
    public float Inertia = 1.4f;
    /// <summary>Multiplier of the tyre's friction for this wheel (wider rear tyres, worn fronts).</summary>
    public float Grip = 1f;
    public bool Steerable;
    public bool Driven;
    public bool Braked = true;
    /// <summary>The handbrake locks this wheel.</summary>
    public bool Handbrake;

    public WheelSettings Clone() => (WheelSettings)MemberwiseClone();

    internal void Validate(int index)
    {
        string owner = $"WheelSettings[{index}]";
        if (!float.IsFinite(Mount.X) || !float.IsFinite(Mount.Y) || !float.IsFinite(Mount.Z))
            throw new ArgumentException($"{owner}.Mount must be a finite position; it is {Mount}.");
        SimMath.Require(Radius, 0.05f, 5f, owner, nameof(Radius));
        SimMath.Require(RestLength, 0.01f, 5f, owner, nameof(RestLength));
        SimMath.Require(Travel, 0.01f, RestLength, owner, nameof(Travel));
        SimMath.Require(SpringRate, 1f, 1e8f, owner, nameof(SpringRate));
        SimMath.Require(DamperRate, 0f, 1e7f, owner, nameof(DamperRate));
        SimMath.Require(BumpStopRate, 0f, 1e9f, owner, nameof(BumpStopRate));
        SimMath.Require(AntiRollRate, 0f, 1e8f, owner, nameof(AntiRollRate));
        SimMath.Require(Inertia, 0.01f, 1000f, owner, nameof(Inertia));
        SimMath.Require(Grip, 0f, 10f, owner, nameof(Grip));
    }
}
