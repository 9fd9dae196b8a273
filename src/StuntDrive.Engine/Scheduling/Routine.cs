using System.Collections;

namespace StuntDrive.Engine;

/// <summary>A timed routine: an iterator resumed by the scheduler whenever what it waits for is ready. Another
/// routine can wait for this one by yielding it.</summary>
public sealed class Routine
{
    internal readonly Component owner;
    internal readonly Stack<IEnumerator> stack = new(2);
    internal object? waiting;
    internal double mark;
    /// <summary>The frame in which it last ran: a wait for "the next frame" is over only in a later one.</summary>
    internal long frame;
    internal bool done;

    internal Routine(Component owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
    }

    public bool IsRunning => !done;
    public void Stop() => done = true;
}
