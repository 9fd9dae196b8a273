using System.Collections;

namespace StuntDrive.Engine;

/// <summary>A timed routine: an iterator resumed by the scheduler whenever what it waits for is ready.</summary>
public sealed class Routine
{
    internal readonly Component owner;
    internal readonly Stack<IEnumerator> stack = new(2);
    internal object? waiting;
    internal double mark;
    internal bool done;

    internal Routine(Component owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
    }

    public bool IsRunning => !done;
    public void Stop() => done = true;
}
