namespace StuntDrive.Engine;

/// <summary>
/// Frame and physics time. Game time is scaled by <see cref="TimeScale"/>: at 0 the physics, scaled time,
/// delayed calls and scaled waits stand still while real time goes on.
/// </summary>
public sealed class Clock
{
    /// <summary>Longest frame the game sees, in seconds: a stall (a window drag, a restore) never
    /// turns into a huge step.</summary>
    public float MaxFrameTime = 0.1f;
    /// <summary>Physics step length in seconds.</summary>
    public float FixedDeltaTime = 0.01f;
    /// <summary>At most this many physics steps run in one frame; time beyond them is dropped.</summary>
    public int MaxStepsPerFrame = 10;

    private float timeScale = 1f;
    private float accumulator;
    private bool inPhysicsStep;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Scaled length of the current frame, or the physics step length while a step runs.</summary>
    public float DeltaTime => inPhysicsStep ? FixedDeltaTime : FrameDeltaTime;
    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Frame time eased over recent frames, for displays that should not flicker.</summary>
    public float SmoothDeltaTime { get; private set; } = 1f / 60f;
    /// <summary>Scaled game time since start, seconds.</summary>
    public double Time { get; private set; }
    /// <summary>Unscaled time since start, seconds; goes on while paused.</summary>
    public double RealTime { get; private set; }
    /// <summary>Game time at the start of the current physics step.</summary>
    public double PhysicsTime { get; private set; }
    /// <summary>Scaled game time counted in whole physics steps, each the decimal length it was set as: the start of
    /// the current step inside a step, else of the next one. Delayed calls and scaled waits are due on this clock,
    /// so whatever they change reaches the physics at the same step however the frames fall.</summary>
    public double StepTime { get; private set; }
    /// <summary>How far the frame's time has got into the next physics step, 0..1: where a drawn frame lies
    /// between the last two physics states.</summary>
    public float StepFraction => FixedDeltaTime > 0f ? Math.Clamp(accumulator / FixedDeltaTime, 0f, 1f) : 0f;
    public long FrameCount { get; private set; }
    public long StepCount { get; private set; }
    public bool InPhysicsStep => inPhysicsStep;

    /// <summary>Length of the current time step (the physics step inside a step, else the frame).</summary>
    public float StepLength => DeltaTime;

    /// <summary>A duration given in float seconds as the decimal value it was written as (0.1f is 0.1, not
    /// 0.100000001), so a wait of 0.1 s ends in the frame that reaches 0.1 s and not one later.
    /// Not a number counts as 0; beyond a billion seconds, never.</summary>
    internal static double Seconds(float seconds)
    {
        if (float.IsNaN(seconds) || seconds <= 0f) return 0.0;
        if (seconds > 1e9f) return double.PositiveInfinity;
        return (double)(decimal)seconds;
    }

    internal int BeginFrame(double realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        RealTime += realDelta;
        double clamped = Math.Min(realDelta, MaxFrameTime);
        float unscaled = (float)clamped;
        UnscaledDeltaTime = unscaled;
        FrameDeltaTime = unscaled * timeScale;
        // Summed in double from the double frame length: float steps would drift by a frame within seconds,
        // and delayed calls and waits compare against this clock.
        Time += clamped * timeScale;
        SmoothDeltaTime += (unscaled - SmoothDeltaTime) * 0.1f;
        FrameCount++;
        accumulator += FrameDeltaTime;
        int steps = 0;
        while (accumulator >= FixedDeltaTime - 1e-7f && steps < MaxStepsPerFrame)
        {
            accumulator -= FixedDeltaTime;
            steps++;
        }
        if (steps == MaxStepsPerFrame && accumulator > FixedDeltaTime) accumulator = 0f;
        if (accumulator < 0f) accumulator = 0f;
        return steps;
    }

    /// <summary>A new scene starts on a step boundary: the part of a step the last scene's frames left over is
    /// dropped, so the new scene's steps fall on the same frames whatever ran before it.</summary>
    internal void StartOnStep() => accumulator = 0f;

    internal void EnterStep()
    {
        inPhysicsStep = true;
        StepCount++;
    }

    internal void LeaveStep()
    {
        inPhysicsStep = false;
        PhysicsTime += FixedDeltaTime;
        StepTime += Seconds(FixedDeltaTime);
    }
}
