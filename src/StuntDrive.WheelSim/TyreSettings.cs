namespace StuntDrive.Packages.WheelSim;

/// <summary>
/// The tyre's grip. Longitudinal slip ratio and lateral slip angle are each measured against their peak and
/// combined into one slip (a friction ellipse); the grip rises to <see cref="PeakFriction"/> at that peak and falls
/// off toward <see cref="SlideFriction"/> beyond it. Force scales with the load on the wheel.
/// </summary>
public sealed class TyreSettings
{
    /// <summary>Friction coefficient at the peak of the curve.</summary>
    public float PeakFriction = 1.2f;
    /// <summary>Friction coefficient of a tyre sliding far past its peak (a locked wheel, a drift).</summary>
    public float SlideFriction = 0.95f;
    /// <summary>Slip ratio at which the longitudinal grip peaks.</summary>
    public float PeakSlipRatio = 0.1f;
    /// <summary>Slip angle at which the lateral grip peaks, degrees.</summary>
    public float PeakSlipAngle = 7f;
    /// <summary>How quickly grip falls past the peak: larger is peakier.</summary>
    public float Falloff = 0.6f;
    /// <summary>Lateral grip relative to longitudinal (the ellipse's other axis).</summary>
    public float LateralGrip = 1f;
    /// <summary>Below this sliding speed (m/s) the tyre holds like static friction at full grip, so a stopped car
    /// neither jitters nor creeps.</summary>
    public float StaticSpeed = 0.4f;
    /// <summary>Rolling resistance coefficient: resisting force per newton of load.</summary>
    public float RollingResistance = 0.012f;

    public TyreSettings Clone() => (TyreSettings)MemberwiseClone();

    /// <summary>
    /// Grip as a fraction of the peak for a combined slip <paramref name="slip"/> measured in peaks
    /// (1 = at the peak): rises as s(2 − s) to 1, then eases down to SlideFriction / PeakFriction.
    /// </summary>
    public float Curve(float slip)
    {
        if (slip <= 1f) return slip * (2f - slip);
        float slide = SlideFriction / PeakFriction;
        float over = slip - 1f;
        return slide + (1f - slide) * MathF.Exp(-Falloff * over * over);
    }

    internal void Validate()
    {
        const string owner = nameof(TyreSettings);
        SimMath.Require(PeakFriction, 0.01f, 10f, owner, nameof(PeakFriction));
        SimMath.Require(SlideFriction, 0f, PeakFriction, owner, nameof(SlideFriction));
        SimMath.Require(PeakSlipRatio, 0.001f, 1f, owner, nameof(PeakSlipRatio));
        SimMath.Require(PeakSlipAngle, 0.1f, 45f, owner, nameof(PeakSlipAngle));
        SimMath.Require(Falloff, 0.001f, 100f, owner, nameof(Falloff));
        SimMath.Require(LateralGrip, 0.01f, 10f, owner, nameof(LateralGrip));
        SimMath.Require(StaticSpeed, 0f, 10f, owner, nameof(StaticSpeed));
        SimMath.Require(RollingResistance, 0f, 1f, owner, nameof(RollingResistance));
    }
}
