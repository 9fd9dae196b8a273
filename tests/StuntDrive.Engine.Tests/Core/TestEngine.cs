namespace StuntDrive.Engine.Tests;

/// <summary>A runtime driven by a fixed clock: at the default frame length every frame runs exactly one
/// physics step, so a test can count frames and steps instead of reading wall time.</summary>
internal sealed class TestEngine : IDisposable
{
    public const double FrameLength = 0.01;

    public Runtime Rt { get; } = new();

    public void Frames(int count, double frameLength = FrameLength)
    {
        for (int i = 0; i < count; i++) Rt.Frame(frameLength);
    }

    public SceneObject Object(string name, SceneObject? parent = null) => Rt.CreateObject(name, parent);

    public void Dispose() => Rt.Dispose();
}

/// <summary>Writes every lifecycle moment it receives into a shared journal as "label:moment".
/// Hooks let a test act from inside a moment (switch things off, add components...).</summary>
internal sealed class Probe(List<string> journal, string label) : Component
{
    public Action<Probe>? OnEnabled, OnStep, OnFrame;
    // A delegate, not the list itself: a template copy copies lists but shares outside delegate targets,
    // so copies of a probe write into the same journal.
    private readonly Action<string> write = journal.Add;

    private void Note(string moment) => write($"{label}:{moment}");

    protected internal override void WhenCreated() => Note("created");
    protected internal override void WhenEnabled() { Note("enabled"); OnEnabled?.Invoke(this); }
    protected internal override void WhenStarted() => Note("started");
    protected internal override void EachPhysicsStep() { Note("step"); OnStep?.Invoke(this); }
    protected internal override void EachFrame() { Note("frame"); OnFrame?.Invoke(this); }
    protected internal override void AfterEachFrame() => Note("after");
    protected internal override void DrawGui() => Note("gui");
    protected internal override void WhenDisabled() => Note("disabled");
    protected internal override void WhenDestroyed() => Note("destroyed");
    protected internal override void WhenTriggerEntered(Collider other) => Note("trigger");
}
