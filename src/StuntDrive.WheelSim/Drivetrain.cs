namespace StuntDrive.Packages.WheelSim;

/// <summary>
/// Engine, torque converter and gearbox between the throttle and the driven wheels. Each step it turns the
/// throttle and the driven wheels' spin into a drive factor — the fraction of the car's MaxDriveForce that reaches
/// the road — and keeps the engine RPM that the sound and the rev counter read.
/// </summary>
public sealed class Drivetrain
{
    private const float RadPerSecToRpm = 60f / (2f * MathF.PI);
    private float limiterTimer;

    public Drivetrain(EngineModel engine, Gearbox gearbox)
    {
        Engine = engine ?? throw new ArgumentNullException(nameof(engine));
        Gearbox = gearbox ?? throw new ArgumentNullException(nameof(gearbox));
        Engine.Validate();
        Gearbox.Validate();
        Rpm = engine.IdleRpm;
    }

    public EngineModel Engine { get; }
    public Gearbox Gearbox { get; }
    /// <summary>Engine RPM, always within idle..maximum.</summary>
    public float Rpm { get; private set; }
    /// <summary>The RPM the driven wheels turn the gearbox input at: what the road feeds back to the engine.</summary>
    public float FeedbackRpm { get; private set; }
    /// <summary>0 when engine and wheels turn together, toward 1 while the converter slips (pulling away).</summary>
    public float ConverterSlip { get; private set; }
    /// <summary>The limiter is cutting the drive.</summary>
    public bool Limiting => limiterTimer > 0f;

    /// <summary>Idle, first gear, no shift under way.</summary>
    public void Reset()
    {
        Gearbox.Reset();
        Rpm = Engine.IdleRpm;
        FeedbackRpm = 0f;
        ConverterSlip = 0f;
        limiterTimer = 0f;
    }

    /// <summary>
    /// Advances the drivetrain by <paramref name="dt"/>. <paramref name="throttle"/> is the drive demand 0..1 in the
    /// current gear's direction; <paramref name="wheelSpin"/> the driven wheels' mean spin in that direction, rad/s;
    /// <paramref name="roadSpin"/> the spin the car's ground speed gives them (for shift decisions);
    /// <paramref name="mayShift"/> is false in the air. Returns the drive factor: positive pushes in the gear's
    /// direction, negative is engine braking.
    /// </summary>
    public float Update(float dt, float throttle, float wheelSpin, float roadSpin, bool mayShift)
    {
        var engine = Engine;
        var gearbox = Gearbox;
        float toEngine = gearbox.TotalRatio * RadPerSecToRpm;
        gearbox.Update(dt, MathF.Max(roadSpin, 0f) * toEngine, mayShift);
        toEngine = gearbox.TotalRatio * RadPerSecToRpm;

        FeedbackRpm = MathF.Max(wheelSpin, 0f) * toEngine;
        // While the converter slips the engine sits near the RPM it can hold against the stalled turbine.
        float converterRpm = engine.IdleRpm + throttle * MathF.Max(gearbox.StallRpm - engine.IdleRpm, 0f);
        float target = MathF.Max(FeedbackRpm, converterRpm);
        if (gearbox.Shifting)
        {
            // Declutched: the engine runs free, falling toward the speed of the gear being engaged.
            target = MathF.Max(FeedbackRpm, engine.IdleRpm);
        }
        Rpm += (target - Rpm) * SimMath.LagFactor(dt, engine.RpmResponse);
        Rpm = SimMath.Clamp(Rpm, engine.IdleRpm, engine.MaxRpm);

        if (limiterTimer > 0f) limiterTimer -= dt;
        if (FeedbackRpm >= engine.MaxRpm || Rpm >= engine.MaxRpm - 1f) limiterTimer = engine.LimiterCutTime;

        ConverterSlip = converterRpm > FeedbackRpm ? 1f - FeedbackRpm / converterRpm : 0f;
        if (gearbox.Shifting) return 0f;

        // Lower gears multiply the engine's torque; MaxDriveForce is what top gear gives at peak torque.
        float gearing = gearbox.Ratio / gearbox.TopRatio;
        if (throttle > 0.01f)
        {
            if (limiterTimer > 0f) return 0f;
            float multiplication = 1f + (gearbox.StallTorqueRatio - 1f) * ConverterSlip;
            return throttle * engine.Torque(Rpm) * gearing * multiplication;
        }
        // Closed throttle: the engine drags once the wheels drive it above idle.
        if (FeedbackRpm <= engine.IdleRpm) return 0f;
        return -engine.EngineBraking * gearing * (FeedbackRpm - engine.IdleRpm) / (engine.MaxRpm - engine.IdleRpm);
    }
}
