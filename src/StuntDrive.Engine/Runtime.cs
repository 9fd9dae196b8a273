using System.Numerics;

namespace StuntDrive.Engine;

/// <summary>
/// The engine runtime: the live scene objects and every engine system, advanced one frame at a time by a
/// host (the desktop window or the headless runner). One frame runs, in this order:
///   1. a pending scene load takes effect (frame boundary);
///   2. WhenStarted of everything enabled since the last frame;
///   3. zero or more physics steps, each: delayed calls due by the step's start → the host's step hook (scripted
///      axes) → WhenStarted of anything switched on since → EachPhysicsStep of every component → animators that move
///      solid things (a start gate's door) → the physics world steps → trigger-entered callbacks → routines waiting for a
///      physics step; then WhenStarted of anything switched on during the steps;
///   4. EachFrame of every component (UI events were delivered by the host just before, so clicks and
///      slider changes land in this phase);
///   5. delayed calls that are due, then routines that are ready;
///   6. AfterEachFrame (visual rigs that need the wheels in place);
///   in 4 and 6, components marked OnlyWhenDrawn are skipped when the host draws no frames (DrawsFrames);
///   7. particles and animators advance; the DrawGui pass records this frame's immediate-mode drawing,
///      which the host draws over the frame.
/// Loading a scene, destroying and switching objects on and off take effect at once, except that a load
/// waits for step 1 of the next frame.
/// </summary>
public sealed class Runtime : IDisposable
{
    private readonly List<SceneObject> roots = new();
    private readonly List<SceneObject> rootSnapshot = new();

    public Clock Clock { get; } = new();
    public Scheduler Scheduler { get; }
    public Lifecycle Lifecycle { get; }
    public Scenes Scenes { get; }
    public PhysicsWorld Physics { get; }
    public InputState Input { get; } = new();
    public AudioModel Audio { get; }
    /// <summary>How long each part of the last frames took on the machine (the run report, the F3 overlay).</summary>
    public FrameTimings Timings { get; } = new();
    public UiModel Ui { get; }
    public RenderModel Render { get; }
    public Preferences? Preferences { get; set; }
    /// <summary>The source for looks and sounds (title colours, engine roughness). Gameplay never draws from it, so
    /// an effect can never change how a run plays out; each runtime has its own, so runs side by side do not
    /// share a sequence.</summary>
    public GameRandom CosmeticRandom { get; } = new(0x7C0102);
    /// <summary>Set by the host: true when the game runs without a window or audio device.</summary>
    public bool Headless { get; set; } = true;
    /// <summary>Set by the host: false when no frame of this run is drawn (the headless runner). Components that
    /// do only visible work per frame (<see cref="Component.OnlyWhenDrawn"/>) then skip it.</summary>
    public bool DrawsFrames { get; set; } = true;
    /// <summary>Set by the host: asks the program to end after this frame.</summary>
    public bool QuitRequested { get; private set; }
    public string DataDir { get; set; } = "";
    /// <summary>Game code adds what a run report should show (screen, outcome, coins, car pose...); the host
    /// calls every provider when it writes the report.</summary>
    public readonly List<Action<IDictionary<string, object?>>> ReportProviders = new();

    public Runtime()
    {
        Scheduler = new Scheduler(Clock);
        Audio = new AudioModel(Clock);
        Lifecycle = new Lifecycle(this);
        Scenes = new Scenes(this);
        Physics = new PhysicsWorld(Timings);
        Ui = new UiModel(this);
        Render = new RenderModel();
        Lifecycle.ComponentActivated += c => { if (c is IEngineSystemMember m) m.Joined(); };
        Lifecycle.ComponentDeactivated += c => { if (c is IEngineSystemMember m) m.Left(); };
    }

    public IReadOnlyList<SceneObject> Roots => roots;

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        if (parent != null && (parent.destroyed || parent.Runtime != this))
            throw new InvalidOperationException(parent.destroyed
                ? $"cannot create '{name}' under destroyed object '{parent.Name}'"
                : $"cannot create '{name}' under '{parent.Name}' of another runtime");
        var o = new SceneObject(this, name, parent?.isTemplate ?? false);
        if (parent != null)
        {
            o.parent = parent;
            parent.children.Add(o);
            o.layer = parent.layer;
        }
        else roots.Add(o);
        return o;
    }

    /// <summary>A template hierarchy: lives outside the scene, nothing on it runs, copied by <see cref="Copy"/>.</summary>
    public SceneObject CreateTemplate(string name) => new SceneObject(this, name, template: true);

    internal void AddRoot(SceneObject o)
    {
        if (!o.isTemplate && !roots.Contains(o)) roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);


    /// <summary>A deep copy of <paramref name="original"/> (a template or a live object) placed at a world pose.</summary>
    public SceneObject Copy(SceneObject original, Vector3 position, Quaternion rotation, SceneObject? parent = null)
        => TemplateCopier.Copy(this, original, position, rotation, parent);

    public SceneObject Copy(SceneObject original) => TemplateCopier.Copy(this, original, original.Transform.Position, original.Transform.Rotation, null);

    public void Destroy(SceneObject o) => Lifecycle.DestroyObject(o);
    public void Destroy(Component c) => Lifecycle.DestroyComponent(c);

    /// <summary>The first live, active object with this name, searching roots and then their descendants.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var r in roots)
            if (r.Name == name && r.ActiveInHierarchy) return r;
        foreach (var r in roots)
        {
            if (!r.ActiveInHierarchy) continue;
            var d = FindActive(r, name);
            if (d != null) return d;
        }
        return null;
    }

    private static SceneObject? FindActive(SceneObject o, string name)
    {
        foreach (var c in o.children)
        {
            if (!c.activeSelf) continue;
            if (c.Name == name) return c;
            var d = FindActive(c, name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>The first component of type T among the loaded, active objects (creation order of roots).</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var r in roots)
        {
            if (!r.activeSelf) continue;
            var c = r.GetComponentInChildren<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void FindAll<T>(List<T> into) where T : class
    {
        foreach (var r in roots)
            if (r.activeSelf) r.GetComponentsInChildren(into, includeInactive: false);
    }

    /// <summary>Builds a scene load asked for before the first frame at once, on the calling thread, instead of at the
    /// start of that frame (step 1): a window host builds the first scene while its window opens. Nothing else may
    /// use this runtime meanwhile; the first frame then finds the scene built.</summary>
    public void BuildPendingScene()
    {
        if (Scenes.ApplyPending()) Scheduler.DropDead();
    }

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> of wall time (see the class comment).</summary>
    public void Frame(double realDeltaSeconds)
    {
        Timings.BeginFrame();
        if (Scenes.ApplyPending()) Scheduler.DropDead();
        Lifecycle.RunPendingStarts();
        int steps = Clock.BeginFrame(realDeltaSeconds);
        for (int i = 0; i < steps; i++) PhysicsStep();
        long updates = FrameTimings.Now();
        Lifecycle.RunPendingStarts();
        Ui.DeliverEvents();
        Lifecycle.RunPass(Lifecycle.frame, 1);
        Scheduler.RunDueCalls();
        Scheduler.ResumeRoutines(physicsOnly: false);
        Lifecycle.RunPass(Lifecycle.afterFrame, 2);
        Timings.AddSince(FramePhase.GameUpdates, updates);
        Render.Advance(Clock.FrameDeltaTime, Clock.UnscaledDeltaTime);
        Ui.Immediate.Input = Input;
        Ui.Immediate.BeginPass();
        RunGuiPasses();
        Ui.Immediate.ScriptedClicks.Clear();
        Audio.Advance();
        Input.EndFrame();
    }

    /// <summary>Set by the host: called at the start of every physics step, before anything of the game runs in it
    /// (an input script sets the axes due at this step's time).</summary>
    public Action? BeforeEachPhysicsStep { get; set; }

    private void PhysicsStep()
    {
        // A delayed call due by this step's start runs before it (a countdown's end lets the car go in the same
        // step at any frame rate), then whatever it switched on starts.
        Scheduler.RunDueCalls();
        BeforeEachPhysicsStep?.Invoke();
        // Something switched on during the previous step starts before its first step.
        if (Lifecycle.StartsPending) Lifecycle.RunPendingStarts();
        Clock.EnterStep();
        try
        {
            long updates = FrameTimings.Now();
            Lifecycle.RunPass(Lifecycle.physicsStep, 0);
            Timings.AddSince(FramePhase.GameUpdates, updates);
            Render.AdvanceSolid(Clock.FixedDeltaTime);
            Physics.Step(Clock.FixedDeltaTime);
            Physics.RaiseTriggerEvents();
        }
        finally { Clock.LeaveStep(); }
        Scheduler.ResumeRoutines(physicsOnly: true);
    }

    /// <summary>Runs the immediate-mode GUI passes; the host calls it while it draws a frame.</summary>
    public void RunGuiPasses() => Lifecycle.RunPass(Lifecycle.gui, 3);

    public void RequestQuit() => QuitRequested = true;

    internal void ClearSceneObjects()
    {
        rootSnapshot.Clear();
        rootSnapshot.AddRange(roots);
        foreach (var r in rootSnapshot)
            if (!r.keepAcrossLoads) Lifecycle.DestroyObject(r);
        rootSnapshot.Clear();
        Ui.Reset();
        Render.ResetEnvironment();
        Physics.StartAfresh();
        Clock.StartOnStep();
    }

    public void Dispose()
    {
        ClearSceneObjects();
        foreach (var r in roots.ToArray()) Lifecycle.DestroyObject(r);
        Preferences?.Dispose();
        Physics.Dispose();
    }
}

/// <summary>Engine components that join an engine system (physics, audio, rendering, UI) while active.</summary>
internal interface IEngineSystemMember
{
    void Joined();
    void Left();
}
