using System.Collections;

namespace StuntDrive.Engine;

/// <summary>
/// A unit of behaviour on a scene object. Public fields are configuration set by scene setups; private fields
/// are run-time state. The runtime calls these moments (override only the ones a component uses):
///   WhenCreated → WhenEnabled → WhenStarted → EachPhysicsStep / WhenTriggerEntered / EachFrame /
///   AfterEachFrame / DrawGui → WhenDisabled → WhenDestroyed.
/// WhenEnabled and WhenDisabled come again on every switch on and off; WhenCreated, WhenStarted and
/// WhenDestroyed come once. The per-step and per-frame moments are listed only for types that override them
/// (see <see cref="ComponentHooks"/>), so empty ones cost nothing. WhenTriggerEntered reaches the components
/// on a trigger collider's own object. <see cref="Lifecycle"/> has the full order, also among components.
/// Note that WhenCreated and WhenEnabled of a component added by AddComponent run inside that call, before
/// its fields are set: work that depends on configuration goes in WhenStarted.
/// </summary>
public abstract class Component
{
    internal SceneObject? owner;
    internal bool destroyed;
    internal bool created;
    internal bool started;
    internal bool startQueued;
    internal bool enabledSelf = true;
    /// <summary>Whether the Enabled moment has run without a matching Disabled yet.</summary>
    internal bool enabledCalled;
    /// <summary>Whether the engine systems (physics, audio, rendering lists) were told it is active.</summary>
    internal bool joined;
    /// <summary>Creation order across the runtime: the order in which every moment visits components.</summary>
    internal long order;
    internal ComponentHooks hooks = null!;
    internal bool onlyWhenDrawn;

    public SceneObject Object => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform Transform => Object.Transform;
    public Runtime Runtime => Object.Runtime;

    /// <summary>False once destroyed (or its object was): code still holding it must treat it as none.</summary>
    public bool Alive => !destroyed && owner != null && !owner.destroyed;

    /// <summary>Enabled itself; it runs only when also <see cref="IsActiveAndEnabled"/>.</summary>
    public bool Enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            owner?.Runtime.Lifecycle.ComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabledSelf && !destroyed && owner != null && owner.ActiveInHierarchy;

    public string Name => owner?.Name ?? "";
    public string Tag => owner?.Tag ?? "";

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);

    // Lifecycle moments. Override only the ones a component needs: the runtime lists a component for a
    // per-step or per-frame moment only when its type overrides it.
    /// <summary>
    /// Set by a component whose EachFrame and AfterEachFrame only change what is seen (a visual rig, a spinning
    /// prop, a camera's easing): in frames that nobody draws (<see cref="Runtime.DrawsFrames"/> off, a headless
    /// run) they are skipped. Nothing the game decides may read what that work writes, so a run plays the same
    /// either way.
    /// </summary>
    protected bool OnlyWhenDrawn { get => onlyWhenDrawn; set => onlyWhenDrawn = value; }

    protected internal virtual void WhenCreated() { }
    protected internal virtual void WhenEnabled() { }
    protected internal virtual void WhenStarted() { }
    protected internal virtual void EachPhysicsStep() { }
    protected internal virtual void EachFrame() { }
    protected internal virtual void AfterEachFrame() { }
    protected internal virtual void DrawGui() { }
    protected internal virtual void WhenDisabled() { }
    protected internal virtual void WhenDestroyed() { }
    protected internal virtual void WhenTriggerEntered(Collider other) { }

    // Scheduling helpers.

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after
    /// <paramref name="seconds"/> of scaled game time. The call still fires while the component is disabled or
    /// its object switched off (a timer set on a hidden panel); it is cancelled when the component is destroyed.</summary>
    public void CallLater(string methodName, float seconds) => Runtime.Scheduler.CallLater(this, methodName, seconds);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/> and then every <paramref name="interval"/> seconds.</summary>
    public void CallRepeating(string methodName, float delay, float interval) => Runtime.Scheduler.CallLater(this, methodName, delay, interval);

    public bool IsCallPending(string methodName) => Runtime.Scheduler.IsPending(this, methodName);
    public void CancelCall(string methodName) => Runtime.Scheduler.Cancel(this, methodName);
    public void CancelAllCalls() => Runtime.Scheduler.Cancel(this, null);

    /// <summary>Starts a timed routine owned by this component: it runs at once up to its first wait. It ends
    /// when the component is disabled, its object switched off, or either destroyed (switching back on does not
    /// resume it).</summary>
    public Routine RunRoutine(IEnumerator routine) => Runtime.Scheduler.Run(this, routine);

    /// <summary>Starts the parameterless iterator method <paramref name="methodName"/> as a routine.</summary>
    public Routine RunRoutine(string methodName) => Runtime.Scheduler.Run(this, methodName);

    public void StopRoutine(Routine routine) => routine.Stop();
    public void StopAllRoutines() => Runtime.Scheduler.StopAll(this);

    /// <summary>A copy of this component's fields, for template copies.</summary>
    internal Component CloneShallow() => (Component)MemberwiseClone();

    public override string ToString() => $"{GetType().Name} on {owner?.Name ?? "nothing"}";
}
