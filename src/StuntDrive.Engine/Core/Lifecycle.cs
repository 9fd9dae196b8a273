using System.Buffers;

namespace StuntDrive.Engine;

/// <summary>
/// Runs the lifecycle moments of components and keeps the per-moment lists.
///
/// A component's moments, in order:
///   WhenCreated   once, when it first sits in an active hierarchy (at once when added to an active object,
///                 else when its object becomes active);
///   WhenEnabled   each time it becomes active and enabled (right after WhenCreated the first time);
///   WhenStarted   once, before its first physics step or frame call: at the start of the next frame, or
///                 before the next physics step, or after the frame's steps, whichever comes first;
///   EachPhysicsStep, WhenTriggerEntered, EachFrame, AfterEachFrame, DrawGui   while active, enabled and started;
///   WhenDisabled  each time it stops being active and enabled (its routines end);
///   WhenDestroyed once, if it was ever created.
/// WhenCreated and WhenEnabled of a component added with AddComponent run inside that call, before the caller
/// has set its fields: configuration-dependent work belongs in WhenStarted.
///
/// Order among components, written down once: within every moment, components are visited in creation order
/// (the order in which they were attached; a template copy attaches its components object by object, depth
/// first, in the order they sit on the template, and runs every WhenCreated of the copy before its first
/// WhenEnabled). Switching an object on or off visits its components in their order on the object, then its
/// children in order. Destroying an object destroys its children first (last child first), then its own
/// components (last first). A component switched on during a pass runs in that pass only when its place in
/// creation order is still ahead of the pass (see <see cref="OrderedList"/>).
/// </summary>
public sealed class Lifecycle
{
    private readonly Runtime runtime;
    private long nextOrder;
    internal readonly OrderedList physicsStep = new();
    internal readonly OrderedList frame = new();
    internal readonly OrderedList afterFrame = new();
    internal readonly OrderedList gui = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> startBuffer = new();

    /// <summary>Raised after a component's WhenEnabled / before its WhenDisabled: engine systems (physics, audio,
    /// rendering lists) register what they need here. Every Activated is matched by one Deactivated.</summary>
    internal event Action<Component>? ComponentActivated;
    internal event Action<Component>? ComponentDeactivated;

    internal Lifecycle(Runtime runtime) { this.runtime = runtime; }

    /// <summary>True when components enabled since the last frame still wait for WhenStarted.</summary>
    internal bool StartsPending => pendingStart.Count > 0;

    internal void Attach(SceneObject obj, Component c)
    {
        if (obj.destroyed) throw new InvalidOperationException($"cannot add {c.GetType().Name} to destroyed object '{obj.Name}'");
        if (c.owner != null) throw new InvalidOperationException($"{c.GetType().Name} is already on '{c.owner.Name}'");
        c.owner = obj;
        c.order = ++nextOrder;
        c.hooks = ComponentHooks.For(c.GetType());
        obj.components.Add(c);
        if (obj.ActiveInHierarchy) Activate(c);
    }

    /// <summary>Attaches a batch (a template copy) so that every WhenCreated sees the whole copy in place.</summary>
    internal void AttachAll(List<(SceneObject obj, Component c)> batch)
    {
        foreach (var (obj, c) in batch)
        {
            c.owner = obj;
            c.order = ++nextOrder;
            c.hooks = ComponentHooks.For(c.GetType());
            obj.components.Add(c);
        }
        foreach (var (obj, c) in batch)
            if (!c.destroyed && obj.ActiveInHierarchy) EnsureCreated(c);
        foreach (var (obj, c) in batch)
            if (!c.destroyed && obj.ActiveInHierarchy && c.enabledSelf) Enable(c);
    }

    private void Activate(Component c)
    {
        EnsureCreated(c);
        if (c.enabledSelf && !c.destroyed && c.owner!.ActiveInHierarchy) Enable(c);
    }

    private void EnsureCreated(Component c)
    {
        if (c.created) return;
        c.created = true;
        Guard(c, "WhenCreated", static x => x.WhenCreated());
    }

    private void Enable(Component c)
    {
        if (c.enabledCalled || c.destroyed) return;
        c.enabledCalled = true;
        if (c.hooks.PhysicsStep) physicsStep.Add(c);
        if (c.hooks.Frame) frame.Add(c);
        if (c.hooks.AfterFrame) afterFrame.Add(c);
        if (c.hooks.Gui) gui.Add(c);
        Guard(c, "WhenEnabled", static x => x.WhenEnabled());
        if (!c.started && !c.startQueued) { c.startQueued = true; pendingStart.Add(c); }
        // WhenEnabled may have switched it off again; then the systems never hear of it.
        if (c.enabledCalled && !c.joined)
        {
            c.joined = true;
            ComponentActivated?.Invoke(c);
        }
    }

    private void Disable(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        if (c.joined)
        {
            c.joined = false;
            ComponentDeactivated?.Invoke(c);
        }
        if (c.hooks.PhysicsStep) physicsStep.Remove(c);
        if (c.hooks.Frame) frame.Remove(c);
        if (c.hooks.AfterFrame) afterFrame.Remove(c);
        if (c.hooks.Gui) gui.Remove(c);
        runtime.Scheduler.StopAll(c);
        Guard(c, "WhenDisabled", static x => x.WhenDisabled());
    }

    internal void ComponentEnabledChanged(Component c)
    {
        if (c.owner == null || c.destroyed || !c.owner.ActiveInHierarchy) return;
        if (c.enabledSelf) Activate(c); else Disable(c);
    }

    internal void HierarchyActivationChanged(SceneObject root, bool nowActive)
    {
        // Children whose own flag is off keep their state: their hierarchy was not active before either.
        if (!root.activeSelf && nowActive) return;
        // The moments may add, destroy or move components and children: walk snapshots, and check each
        // entry is still here and still in the state this change is about before acting on it.
        var comps = Snapshot(root.components, out int nComps);
        try
        {
            for (int i = 0; i < nComps; i++)
            {
                var c = comps[i];
                if (c.destroyed || c.owner != root || root.ActiveInHierarchy != nowActive) continue;
                if (nowActive) Activate(c); else Disable(c);
            }
        }
        finally { ArrayPool<Component>.Shared.Return(comps, clearArray: true); }

        var kids = Snapshot(root.children, out int nKids);
        try
        {
            for (int i = 0; i < nKids; i++)
            {
                var child = kids[i];
                if (child.activeSelf && !child.destroyed && child.parent == root) HierarchyActivationChanged(child, nowActive);
            }
        }
        finally { ArrayPool<SceneObject>.Shared.Return(kids, clearArray: true); }
    }

    private static T[] Snapshot<T>(List<T> list, out int n)
    {
        n = list.Count;
        var copy = ArrayPool<T>.Shared.Rent(Math.Max(n, 1));
        list.CopyTo(copy);
        return copy;
    }

    internal void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        Disable(c);
        c.destroyed = true;
        runtime.Scheduler.Cancel(c, null);
        if (c.created) Guard(c, "WhenDestroyed", static x => x.WhenDestroyed());
        c.owner?.components.Remove(c);
    }

    internal void DestroyObject(SceneObject obj)
    {
        if (obj.destroyed) return;
        // Children first, so a parent's WhenDestroyed still sees a consistent, already emptied subtree.
        // A moment may destroy siblings too: re-read the counts on every turn.
        for (int i = obj.children.Count - 1; i >= 0; i = Math.Min(i - 1, obj.children.Count - 1)) DestroyObject(obj.children[i]);
        for (int i = obj.components.Count - 1; i >= 0; i = Math.Min(i - 1, obj.components.Count - 1)) DestroyComponent(obj.components[i]);
        obj.destroyed = true;
        if (obj.parent != null) obj.parent.children.Remove(obj);
        else runtime.RemoveRoot(obj);
    }

    /// <summary>Runs WhenStarted for everything enabled since the last call, in creation order.</summary>
    internal void RunPendingStarts()
    {
        while (pendingStart.Count > 0)
        {
            startBuffer.Clear();
            startBuffer.AddRange(pendingStart);
            pendingStart.Clear();
            startBuffer.Sort(static (a, b) => a.order.CompareTo(b.order));
            foreach (var c in startBuffer)
            {
                c.startQueued = false;
                if (c.started || !c.IsActiveAndEnabled) continue;
                c.started = true;
                Guard(c, "WhenStarted", static x => x.WhenStarted());
            }
        }
        startBuffer.Clear();
    }

    internal void RunPass(OrderedList list, int moment)
    {
        if (!list.BeginPass()) return;
        // Work that is only seen has nothing to do in a frame that is not drawn.
        bool unseen = moment is 1 or 2 && !runtime.DrawsFrames;
        try
        {
            while (list.Next(out var c))
            {
                if (!c!.started || c.destroyed || (unseen && c.onlyWhenDrawn)) continue;
                try
                {
                    switch (moment)
                    {
                        case 0: c.EachPhysicsStep(); break;
                        case 1: c.EachFrame(); break;
                        case 2: c.AfterEachFrame(); break;
                        default: c.DrawGui(); break;
                    }
                }
                catch (Exception e) { Log.Exception(e, $"{c.GetType().Name} on '{c.Name}'"); }
            }
        }
        finally { list.EndPass(); }
    }

    internal static void Guard(Component c, string moment, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.{moment} on '{c.Name}'"); }
    }

    internal void Reset()
    {
        physicsStep.Clear(); frame.Clear(); afterFrame.Clear(); gui.Clear(); pendingStart.Clear();
    }
}
