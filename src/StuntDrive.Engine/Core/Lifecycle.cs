namespace StuntDrive.Engine;

/// <summary>
/// Runs the lifecycle moments of components and keeps the per-moment lists.
/// Order, written down once: within every moment, components are visited in creation order (the order in
/// which they were attached; a template copy attaches its components depth first, object by object, in
/// the order they sit on the template). A component's moments come in this order:
///   WhenCreated (once, when it first sits in an active hierarchy) → WhenEnabled (each time it becomes active
///   and enabled) → WhenStarted (once, at the start of the next frame, before that frame's physics steps and
///   first EachFrame) → EachPhysicsStep / WhenTriggerEntered / EachFrame / AfterEachFrame / DrawGui →
///   WhenDisabled (each time it stops being active and enabled; its routines end) → WhenDestroyed (once).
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
    /// rendering lists) register what they need here.</summary>
    internal event Action<Component>? ComponentActivated;
    internal event Action<Component>? ComponentDeactivated;

    internal Lifecycle(Runtime runtime) { this.runtime = runtime; }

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
        if (c.enabledCalled) ComponentActivated?.Invoke(c);
    }

    private void Disable(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        ComponentDeactivated?.Invoke(c);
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
        foreach (var c in root.components)
        {
            if (c.destroyed) continue;
            if (nowActive) Activate(c); else Disable(c);
        }
        for (int i = 0; i < root.children.Count; i++)
        {
            var child = root.children[i];
            if (child.activeSelf) HierarchyActivationChanged(child, nowActive);
        }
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
        for (int i = obj.children.Count - 1; i >= 0; i--) DestroyObject(obj.children[i]);
        for (int i = obj.components.Count - 1; i >= 0; i--) DestroyComponent(obj.components[i]);
        obj.destroyed = true;
        if (obj.parent != null) obj.parent.children.Remove(obj);
        else runtime.RemoveRoot(obj);
        runtime.ObjectDestroyed(obj);
    }

    /// <summary>Runs WhenStarted for everything enabled since the last frame, in creation order.</summary>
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
    }

    internal void RunPass(OrderedList list, int moment)
    {
        list.BeginPass();
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c == null || !c.started || c.destroyed) continue;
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
