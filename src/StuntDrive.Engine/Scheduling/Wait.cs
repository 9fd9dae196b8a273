namespace StuntDrive.Engine;

/// <summary>What a routine yields to wait. Yielding null waits for the next frame; yielding another
/// IEnumerator runs it as a nested routine; yielding a <see cref="Download"/> waits for its completion.</summary>
public abstract class WaitFor
{
    internal abstract bool Ready(Scheduler s, ref double mark);
    internal virtual void Begin(Scheduler s, ref double mark) { }
}

public static class Wait
{
    /// <summary>Scaled seconds on the step clock: frozen while the game is paused.</summary>
    public static WaitFor Seconds(float seconds) => new ScaledSeconds(seconds);
    /// <summary>Real seconds: go on while the game is paused.</summary>
    public static WaitFor RealSeconds(float seconds) => new RealSecondsWait(seconds);
    /// <summary>Resume right after the next physics step.</summary>
    public static readonly WaitFor PhysicsStep = new PhysicsStepWait();
    public static WaitFor Until(Func<bool> condition) => new UntilWait(condition);
    public static WaitFor While(Func<bool> condition) => new UntilWait(() => !condition());

    private sealed class ScaledSeconds(float seconds) : WaitFor
    {
        internal override void Begin(Scheduler s, ref double mark) => mark = s.Clock.StepTime + Clock.Seconds(seconds);
        internal override bool Ready(Scheduler s, ref double mark) => s.Clock.StepTime >= mark - 1e-9;
    }

    private sealed class RealSecondsWait(float seconds) : WaitFor
    {
        internal override void Begin(Scheduler s, ref double mark) => mark = s.Clock.RealTime + Clock.Seconds(seconds);
        internal override bool Ready(Scheduler s, ref double mark) => s.Clock.RealTime >= mark - 1e-9;
    }

    private sealed class PhysicsStepWait : WaitFor
    {
        internal override void Begin(Scheduler s, ref double mark) => mark = s.Clock.StepCount;
        internal override bool Ready(Scheduler s, ref double mark) => s.Clock.StepCount > (long)mark;
    }

    private sealed class UntilWait(Func<bool> condition) : WaitFor
    {
        internal override bool Ready(Scheduler s, ref double mark) => condition();
    }
}
