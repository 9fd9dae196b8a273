using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace StuntDrive.Packages.WheelSim;

/// <summary>
/// A wheel's state after the last simulation step: what the renderer, the suspension rigs, the sound and the
/// stunt detection read. Written only by <see cref="VehicleDynamics"/>.
/// </summary>
public sealed class Wheel
{
    public Wheel(WheelSettings settings, int index)
    {
        Settings = settings;
        Index = index;
        SuspensionLength = settings.RestLength;
    }

    public WheelSettings Settings { get; }
    public int Index { get; }

    /// <summary>The tyre touches the ground.</summary>
    public bool Grounded { get; internal set; }
    /// <summary>Mount to wheel centre, metres: RestLength minus the compression, never shorter than at the bump stop.</summary>
    public float SuspensionLength { get; internal set; }
    /// <summary>How far the wheel has risen from its rest length, metres (0 in the air; Travel at the bump stop).</summary>
    public float Compression { get; internal set; }
    /// <summary>Compression as a fraction of the travel, 0..1: what a suspension rig animates.</summary>
    public float Travel01 => Settings.Travel > 0f ? SimMath.Clamp01(Compression / Settings.Travel) : 0f;
    /// <summary>Force between tyre and ground along the contact normal, newtons.</summary>
    public float Load { get; internal set; }
    public JVector ContactPoint { get; internal set; }
    public JVector ContactNormal { get; internal set; }
    public RigidBody? GroundBody { get; internal set; }

    /// <summary>Steering angle, radians; positive turns the wheel to the right.</summary>
    public float SteerAngle { get; internal set; }
    /// <summary>Spin about the axle, radians, kept within 0..2π; positive rolls the car forward.</summary>
    public float SpinAngle { get; internal set; }
    /// <summary>Spin rate, rad/s; positive rolls the car forward.</summary>
    public float AngularVelocity { get; internal set; }
    /// <summary>Longitudinal slip: (wheel surface speed − ground speed) / ground speed. Positive spins, −1 is locked.</summary>
    public float SlipRatio { get; internal set; }
    /// <summary>Lateral slip angle, radians: the angle between where the tyre points and where it moves.</summary>
    public float SlipAngle { get; internal set; }
    /// <summary>Tyre force along the wheel's heading, newtons (positive pushes the car forward).</summary>
    public float LongitudinalForce { get; internal set; }
    /// <summary>Tyre force across the wheel, newtons (positive pushes the car to its right).</summary>
    public float LateralForce { get; internal set; }

    /// <summary>Wheel centre in car space: the mount, lowered by the suspension length. A renderer places the wheel
    /// with this and <see cref="LocalRotation"/> under the chassis body's current pose.</summary>
    public JVector LocalCenter => new(Settings.Mount.X, Settings.Mount.Y - SuspensionLength, Settings.Mount.Z);
    /// <summary>Turn of the wheel in car space: steering about Y, then spin about X.</summary>
    public JQuaternion LocalRotation =>
        JQuaternion.CreateRotationY(SteerAngle) * JQuaternion.CreateRotationX(SpinAngle);

    // Per-step scratch kept with the wheel so the step needs no arrays of its own.
    internal int Partner = -1;
    internal float CompressionSpeed;
    /// <summary>Brakes and rolling resistance hold the wheel still this substep.</summary>
    internal bool Held;
    /// <summary>This substep the brake, not the tyre, limits what a held wheel can push with.</summary>
    internal bool BrakeLimited;
    /// <summary>Brake impulse (N·m·s) left for holding a held wheel against the tyre.</summary>
    internal float HoldImpulse;
    // The tyre contact of this substep: directions, where its impulse acts, masses and grip limits, and the
    // impulses given so far by the solver's passes.
    internal JVector Along, Across, ForcePoint;
    internal float MassAlong, MassAcross, RollMass, LimitAlong, LimitAcross, Limit;
    internal float PushAlong, PushAcross;
    /// <summary>Share of the tyre's peak grip that was free for driving at the last step (traction control).</summary>
    internal float DriveShare = 1f;
}
