using System.Collections;
using System.Reflection;

namespace StuntDrive.Engine;

/// <summary>
/// Delayed calls by method name and timed routines.
/// Delayed calls run in scaled game time on the step clock (<see cref="Clock.StepTime"/>): one that is due runs
/// before the first physics step that starts at or after its time, whether in the frame's pass or just before
/// that step, so the physics sees its effect at the same step at any frame rate. They still fire while their component is disabled or its object
/// switched off (as a timer set on a hidden panel does) and are cancelled when their component is destroyed.
/// Routines end when their component is disabled, its object switched off, or either destroyed. Both resume
/// inside the frame loop after every component's EachFrame; routines waiting for a physics step resume right
/// after each step.
/// What a routine may yield: null (the next frame), <see cref="Wait"/> waits (scaled or real seconds, the next
/// physics step, a condition), a <see cref="Download"/> (its completion), another <see cref="Routine"/> (its
/// end), or an IEnumerator (run as a nested routine, at once).
/// </summary>
public sealed class Scheduler
{
    private struct DelayedCall
    {
        public Component Target;
        public string Method;
        public Action Call;
        public double Due;
        public double Interval;
        public long Seq;
    }

    private readonly List<DelayedCall> calls = new();
    private readonly List<Routine> routines = new();
    private readonly List<Routine> newRoutines = new();
    private static readonly Dictionary<(Type, string), MethodInfo?> methods = new();
    private long seq;
    private bool runningCalls;

    internal Clock Clock { get; }

    internal Scheduler(Clock clock) { Clock = clock; }

    public int PendingCallCount => calls.Count;
    public int RoutineCount => routines.Count + newRoutines.Count;

    internal void CallLater(Component target, string method, float seconds, float interval = 0f)
    {
        var mi = Find(target.GetType(), method);
        if (mi == null || mi.ReturnType != typeof(void))
        {
            Log.Error(mi == null
                ? $"no parameterless method '{method}' on {target.GetType().Name} for a delayed call"
                : $"'{method}' on {target.GetType().Name} returns {mi.ReturnType.Name}: a delayed call needs a void method (start a routine instead)");
            return;
        }
        var call = mi.CreateDelegate<Action>(target);
        calls.Add(new DelayedCall
        {
            Target = target, Method = method, Call = call,
            Due = Clock.StepTime + Clock.Seconds(seconds), Interval = Clock.Seconds(interval), Seq = ++seq,
        });
    }

    internal bool IsPending(Component target, string method)
    {
        foreach (var c in calls)
            if (ReferenceEquals(c.Target, target) && c.Method == method) return true;
        return false;
    }

    internal void Cancel(Component target, string? method)
    {
        for (int i = calls.Count - 1; i >= 0; i--)
            if (ReferenceEquals(calls[i].Target, target) && (method == null || calls[i].Method == method))
                calls.RemoveAt(i);
    }

    private static MethodInfo? Find(Type type, string name)
    {
        lock (methods)
        {
            if (!methods.TryGetValue((type, name), out var mi))
            {
                // Private methods of base classes are not returned for the derived type: walk up to them.
                for (var t = type; mi == null && t != null && t != typeof(object); t = t.BaseType)
                    mi = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                methods[(type, name)] = mi;
            }
            return mi;
        }
    }

    /// <summary>Fires every delayed call that is due, earliest first (ties in the order they were made).</summary>
    internal void RunDueCalls()
    {
        if (runningCalls) return;
        runningCalls = true;
        try
        {
            while (true)
            {
                int best = -1;
                for (int i = 0; i < calls.Count; i++)
                {
                    var c = calls[i];
                    if (c.Due > Clock.StepTime + 1e-9) continue;
                    if (best < 0 || c.Due < calls[best].Due || (c.Due == calls[best].Due && c.Seq < calls[best].Seq)) best = i;
                }
                if (best < 0) break;
                var call = calls[best];
                if (call.Interval > 0f)
                {
                    call.Due += call.Interval;
                    call.Seq = ++seq;
                    calls[best] = call;
                }
                else calls.RemoveAt(best);
                if (!call.Target.Alive) continue;
                try { call.Call(); }
                catch (Exception e) { Log.Exception(e, $"{call.Target.GetType().Name}.{call.Method} (delayed call)"); }
            }
        }
        finally { runningCalls = false; }
    }

    internal Routine Run(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.IsActiveAndEnabled)
        {
            Log.Warning($"routine not started: {owner.GetType().Name} on '{owner.Name}' is not active");
            r.done = true;
            return r;
        }
        // A routine runs up to its first wait at once, like a call.
        Advance(r);
        if (!r.done) newRoutines.Add(r);
        return r;
    }

    internal Routine Run(Component owner, string method)
    {
        var mi = Find(owner.GetType(), method);
        if (mi == null || !typeof(IEnumerator).IsAssignableFrom(mi.ReturnType))
        {
            Log.Error(mi == null
                ? $"no parameterless routine method '{method}' on {owner.GetType().Name}"
                : $"'{method}' on {owner.GetType().Name} returns {mi.ReturnType.Name}, not an IEnumerator: not started as a routine");
            var dead = new Routine(owner, Enumerable.Empty<object>().GetEnumerator()) { done = true };
            return dead;
        }
        IEnumerator? body;
        try { body = (IEnumerator?)mi.Invoke(owner, null); }
        catch (TargetInvocationException e)
        {
            Log.Exception(e.InnerException ?? e, $"routine '{method}' of {owner.GetType().Name} on '{owner.Name}'");
            body = null;
        }
        if (body == null) return new Routine(owner, Enumerable.Empty<object>().GetEnumerator()) { done = true };
        return Run(owner, body);
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in routines) if (ReferenceEquals(r.owner, owner)) r.done = true;
        foreach (var r in newRoutines) if (ReferenceEquals(r.owner, owner)) r.done = true;
    }

    /// <summary>Resumes routines whose wait is over. <paramref name="physicsOnly"/> after a physics step.</summary>
    internal void ResumeRoutines(bool physicsOnly)
    {
        if (newRoutines.Count > 0)
        {
            routines.AddRange(newRoutines);
            newRoutines.Clear();
        }
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.done) continue;
            if (!r.owner.IsActiveAndEnabled) { r.done = true; continue; }
            bool isPhysicsWait = ReferenceEquals(r.waiting, Wait.PhysicsStep);
            if (physicsOnly != isPhysicsWait) continue;
            if (!IsReady(r)) continue;
            Advance(r);
        }
        routines.RemoveAll(static r => r.done);
    }

    private bool IsReady(Routine r) => r.waiting switch
    {
        WaitFor w => w.Ready(this, ref r.mark),
        Download d => d.IsDone,
        Routine other => other.done,
        // null (and anything else) waits for the next frame: never the frame in which it was yielded.
        _ => Clock.FrameCount > r.frame,
    };

    private void Advance(Routine r)
    {
        while (!r.done)
        {
            var top = r.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"routine of {r.owner.GetType().Name} on '{r.owner.Name}'");
                r.done = true;
                return;
            }
            if (!more)
            {
                r.stack.Pop();
                if (r.stack.Count == 0) { r.done = true; return; }
                continue; // the parent routine goes on at once
            }
            var y = top.Current;
            if (y is IEnumerator nested) { r.stack.Push(nested); continue; }
            r.waiting = y;
            r.frame = Clock.FrameCount;
            if (y is WaitFor w) w.Begin(this, ref r.mark);
            else if (y != null && y is not Download && y is not Routine)
                Log.Warning($"routine of {r.owner.GetType().Name} on '{r.owner.Name}' yielded a {y.GetType().Name}; it waits one frame");
            return;
        }
    }

    internal void Clear()
    {
        calls.Clear();
        foreach (var r in routines) r.done = true;
        routines.Clear();
        newRoutines.Clear();
    }

    /// <summary>Drops calls and routines of components that no longer exist (after a scene change).</summary>
    internal void DropDead()
    {
        calls.RemoveAll(static c => !c.Target.Alive);
        routines.RemoveAll(static r => !r.owner.Alive);
        newRoutines.RemoveAll(static r => !r.owner.Alive);
    }
}
