using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Host;

/// <summary>
/// Plays an input script: events become due when the session's simulated time reaches them. The keys,
/// buttons, axes and tilt they set are held here as an overlay that the devices' state is merged with
/// (headless runs have no devices, so the overlay is all there is); clicks are queued on the UI at once.
/// </summary>
public sealed class ScriptedInput : ISessionDriver
{
    private readonly IReadOnlyList<ScriptEvent> events;
    private int next;
    private readonly bool[] keys = new bool[KeyCodes.Count];
    private readonly List<int> touchedKeys = new();
    private readonly Dictionary<string, float> axes = new();
    private readonly Dictionary<string, bool> buttons = new();

    public ScriptedInput(IReadOnlyList<ScriptEvent> events) { this.events = events; }

    public static ScriptedInput None { get; } = new(Array.Empty<ScriptEvent>());

    public Vector3? Tilt { get; private set; }
    public int Applied => next;
    public bool Finished => next >= events.Count;

    public bool KeyHeld(int code) => (uint)code < KeyCodes.Count && keys[code];
    public bool ButtonHeld(string name) => buttons.TryGetValue(name, out var b) && b;
    public bool TryGetAxis(string name, out float value) => axes.TryGetValue(name, out value);
    public Dictionary<string, float> Axes => axes;
    public Dictionary<string, bool> Buttons => buttons;
    public IReadOnlyList<int> TouchedKeys => touchedKeys;

    /// <summary>Applies every event due at <paramref name="now"/> (simulated seconds since the start).</summary>
    public void ApplyDue(double now, Runtime runtime)
    {
        while (next < events.Count && events[next].Time <= now + 1e-9)
        {
            var e = events[next++];
            switch (e.Kind)
            {
                case ScriptEventKind.Key:
                    if (!keys[e.KeyCode] && !touchedKeys.Contains(e.KeyCode)) touchedKeys.Add(e.KeyCode);
                    keys[e.KeyCode] = e.Down;
                    break;
                case ScriptEventKind.Axis:
                    axes[e.Name] = e.Value;
                    break;
                case ScriptEventKind.Button:
                    buttons[e.Name] = e.Down;
                    break;
                case ScriptEventKind.Tilt:
                    Tilt = e.Tilt;
                    break;
                case ScriptEventKind.Click:
                    Click(runtime, e.Name);
                    break;
            }
        }
    }

    /// <summary>A button object of that name gets the click; otherwise the immediate-mode buttons drawn this
    /// frame with that text are offered it.</summary>
    private static void Click(Runtime runtime, string name)
    {
        if (runtime.Ui.FindButton(name) != null)
        {
            runtime.Ui.QueueClick(name);
            return;
        }
        Log.Info($"click: no UI button object named '{name}'; offered to the immediate-mode buttons");
        runtime.Ui.Immediate.ScriptedClicks.Add(name);
    }

    /// <summary>Writes the overlay straight into the input model (headless runs, where no device writes it).</summary>
    public void WriteTo(InputState input)
    {
        foreach (int code in touchedKeys) input.SetKey(code, keys[code]);
        foreach (var (name, value) in axes) input.SetAxis(name, value);
        foreach (var (name, held) in buttons) input.SetButton(name, held);
        if (Tilt is { } tilt) input.Acceleration = tilt;
    }

    void ISessionDriver.BeforeFrame(GameSession session) => ApplyDue(session.SimulatedSeconds, session.Runtime);
}
