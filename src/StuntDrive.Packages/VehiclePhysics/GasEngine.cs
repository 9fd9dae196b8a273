using StuntDrive.Engine;
using StuntDrive.Packages.WheelSim;

namespace StuntDrive.Packages.VehiclePhysics;

/// <summary>
/// The petrol engine of a <see cref="PhysicsVehicle"/>, with its automatic <see cref="Gearbox"/>, on the car's
/// "engine" child. Engine speeds are in thousands of rpm, as a rev counter reads (<see cref="MaxRpm"/> 7 =
/// 7,000 rpm), so the drivetrain's feedback in plain rpm (<see cref="DriveOutput.FeedbackRpm"/>) × 0.001 ÷
/// <see cref="MaxRpm"/> is the share of the rev range. The torque curve, the torque converter, the rev
/// limiter and the shifting run in the wheel simulation's drivetrain; this component sets them up and shows
/// their state.
/// </summary>
public sealed class GasEngine : Component, ICopyAware
{
    /// <summary>Idle speed, thousands of rpm.</summary>
    public float IdleRpm = 0.9f;
    /// <summary>Rev limit, thousands of rpm.</summary>
    public float MaxRpm = 7f;
    /// <summary>Torque over revs: (thousands of rpm, share of peak torque), rising revs.</summary>
    public (float Rpm, float Torque)[] TorqueCurve =
    {
        (0.9f, 0.55f), (2f, 0.75f), (3.5f, 0.95f), (4.5f, 1f), (6f, 0.92f), (7f, 0.72f),
    };
    /// <summary>Drag of a closed throttle at the rev limit, as a share of the peak drive.</summary>
    public float EngineBraking = 0.12f;
    /// <summary>Sound option: the pitch swells between gears instead of dipping.</summary>
    public bool PitchIncreaseBetweenShift;
    /// <summary>The automatic gearbox the drivetrain shifts (plain rpm, like all of the wheel simulation).</summary>
    public Gearbox Gearbox = new()
    {
        Ratios = new[] { 3.0f, 2.05f, 1.55f, 1.22f, 1.0f, 0.84f },
        ReverseRatio = 3.1f,
        FinalDrive = 3.9f,
        StallTorqueRatio = 1.25f,
    };
    /// <summary>The car sets the gearbox's final drive so top gear reaches the rev limit just past its top speed.</summary>
    public bool FinalDriveFromTopSpeed = true;

    private Drivetrain? drivetrain;

    /// <summary>Engine speed, thousands of rpm; idle..<see cref="MaxRpm"/>.</summary>
    public float Rpm => drivetrain != null ? drivetrain.Rpm * 0.001f : IdleRpm;
    public float RpmPerMinute => Rpm * 1000f;
    public bool Shifting => Gearbox.Shifting;
    /// <summary>The throttle the engine runs at, 0..1 (set by the car each step).</summary>
    public float Load { get; internal set; }
    /// <summary>0 idle .. 1 the rev limit.</summary>
    public float RevFraction => MathUtil.Clamp01((Rpm - IdleRpm) / MathF.Max(0.01f, MaxRpm - IdleRpm));
    public bool Limiting => drivetrain?.Limiting ?? false;

    /// <summary>The wheel simulation's engine with these settings (rpm in plain rpm there).</summary>
    internal EngineModel BuildEngine()
    {
        string where = $"engine of '{Object.Root.Name}'";
        if (!(IdleRpm > 0.1f && MaxRpm > IdleRpm + 0.5f))
            throw new ArgumentException($"{where}: idle {IdleRpm} and limit {MaxRpm} (thousands of rpm) must be above 0.1 and at least 0.5 apart");
        if (TorqueCurve == null || TorqueCurve.Length == 0) throw new ArgumentException($"{where}: the torque curve is empty");
        var curve = new (float, float)[TorqueCurve.Length];
        for (int i = 0; i < curve.Length; i++) curve[i] = (TorqueCurve[i].Rpm * 1000f, TorqueCurve[i].Torque);
        return new EngineModel
        {
            IdleRpm = IdleRpm * 1000f,
            MaxRpm = MaxRpm * 1000f,
            TorqueCurve = curve,
            EngineBraking = EngineBraking,
        };
    }

    internal void Bind(Drivetrain d) => drivetrain = d;

    void ICopyAware.AfterCopy()
    {
        drivetrain = null;
        Gearbox.Reset();
    }
}
