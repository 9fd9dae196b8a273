namespace StuntDrive.Packages.WheelSim;

/// <summary>
/// The engine: a torque curve over RPM, idle and maximum RPM, a rev limiter and engine braking. Torque is given as
/// a fraction of the engine's peak; the vehicle's MaxDriveForce sets how much force that peak means at the wheels.
/// </summary>
public sealed class EngineModel
{
    public float IdleRpm = 900f;
    public float MaxRpm = 7000f;
    /// <summary>Torque as a fraction of peak at increasing RPMs; linear between points, flat beyond the ends.</summary>
    public (float Rpm, float Torque)[] TorqueCurve =
    {
        (900f, 0.55f), (2000f, 0.75f), (3500f, 0.95f), (4500f, 1f), (6000f, 0.92f), (7000f, 0.72f),
    };
    /// <summary>How long the limiter cuts the drive once the RPM reaches <see cref="MaxRpm"/>, seconds.</summary>
    public float LimiterCutTime = 0.06f;
    /// <summary>Drag of a closed throttle at maximum RPM, as a fraction of the peak drive torque.</summary>
    public float EngineBraking = 0.12f;
    /// <summary>Time constant with which the RPM follows its target (the flywheel's inertia), seconds.</summary>
    public float RpmResponse = 0.06f;

    public EngineModel Clone()
    {
        var copy = (EngineModel)MemberwiseClone();
        copy.TorqueCurve = ((float, float)[])TorqueCurve.Clone();
        return copy;
    }

    /// <summary>Torque at <paramref name="rpm"/> as a fraction of peak.</summary>
    public float Torque(float rpm)
    {
        var curve = TorqueCurve;
        if (rpm <= curve[0].Rpm) return curve[0].Torque;
        for (int i = 1; i < curve.Length; i++)
        {
            if (rpm > curve[i].Rpm) continue;
            var a = curve[i - 1];
            var b = curve[i];
            return a.Torque + (b.Torque - a.Torque) * (rpm - a.Rpm) / (b.Rpm - a.Rpm);
        }
        return curve[^1].Torque;
    }

    internal void Validate()
    {
        const string owner = nameof(EngineModel);
        SimMath.Require(IdleRpm, 100f, 20000f, owner, nameof(IdleRpm));
        SimMath.Require(MaxRpm, IdleRpm + 500f, 30000f, owner, nameof(MaxRpm));
        SimMath.Require(LimiterCutTime, 0f, 1f, owner, nameof(LimiterCutTime));
        SimMath.Require(EngineBraking, 0f, 1f, owner, nameof(EngineBraking));
        SimMath.Require(RpmResponse, 0f, 2f, owner, nameof(RpmResponse));
        if (TorqueCurve is null || TorqueCurve.Length == 0)
            throw new ArgumentException($"{owner}.{nameof(TorqueCurve)} needs at least one (rpm, torque) point.", nameof(TorqueCurve));
        for (int i = 0; i < TorqueCurve.Length; i++)
        {
            var (rpm, torque) = TorqueCurve[i];
            if (!float.IsFinite(rpm) || !float.IsFinite(torque) || torque < 0f || torque > 1.5f)
                throw new ArgumentException($"{owner}.{nameof(TorqueCurve)}[{i}] = ({rpm}, {torque}) must be a finite RPM and a torque fraction from 0 to 1.5.", nameof(TorqueCurve));
            if (i > 0 && rpm <= TorqueCurve[i - 1].Rpm)
                throw new ArgumentException($"{owner}.{nameof(TorqueCurve)}[{i}] has RPM {rpm}, not above the point before it ({TorqueCurve[i - 1].Rpm}).", nameof(TorqueCurve));
        }
    }
}
