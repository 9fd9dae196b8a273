using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Host;

/// <summary>
/// Plays an input script: events become due when the session's simulated time reaches them, axes when the game's
/// step clock does, at the start of the physics step that reads them. Keys are pressed
/// on the devices (<see cref="PressOn"/>), so a scripted key goes the way a real one does: through the bindings
/// and the UI navigation, menus included. Buttons, axes and tilt are held here as an overlay the devices' state
/// is merged with; clicks are queued on the UI at once. A key or button that goes down and up again between two
/// frames still counts as one press: held in the next frame, released in the one after.
/// </summary>
public sealed class ScriptedInput : ISessionDriver
{
    private readonly List<ScriptEvent> events;
    private readonly List<ScriptEvent> axisEvents;
    private int next, nextAxis;
    private readonly bool[] keys = new bool[KeyCodes.Count];
    // Went down since the last frame was read; holds a tap through one frame even if it is already up again.
    private readonly bool[] tappedKeys = new bool[KeyCodes.Count];
    // Keys without a window key go straight to the input model: what was last written there.
    private readonly bool[] writtenKeys = new bool[KeyCodes.Count];
    private readonly List<int> touchedKeys = new();
    private readonly Dictionary<string, float> axes = new();
    private readonly Dictionary<string, bool> buttons = new();
    private readonly HashSet<string> tappedButtons = new();

    public ScriptedInput(IReadOnlyList<ScriptEvent> events)
    {
        // Axes are set in the physics step they fall due in, keys and the rest once a frame (see ApplyAxesDue).
        this.events = events.Where(e => e.Kind != ScriptEventKind.Axis).ToList();
        axisEvents = events.Where(e => e.Kind == ScriptEventKind.Axis).ToList();
    }

    public static ScriptedInput None => new(Array.Empty<ScriptEvent>());

    public Vector3? Tilt { get; private set; }
    public int Applied => next + nextAxis;
    public bool Finished => next >= events.Count && nextAxis >= axisEvents.Count;

    /// <summary>Held by the script in the coming frame (a tap since the last frame counts).</summary>
    public bool KeyHeld(int code) => (uint)code < KeyCodes.Count && (keys[code] || tappedKeys[code]);
    public bool ButtonHeld(string name) => (buttons.TryGetValue(name, out var b) && b) || tappedButtons.Contains(name);
    public bool TryGetAxis(string name, out float value) => axes.TryGetValue(name, out value);
    public Dictionary<string, float> Axes => axes;
    public Dictionary<string, bool>.KeyCollection ButtonNames => buttons.Keys;
    public IReadOnlyList<int> TouchedKeys => touchedKeys;

    /// <summary>Applies every event due at <paramref name="now"/> (simulated seconds since the start), axes included.</summary>
    public void ApplyDue(double now, Runtime runtime)
    {
        ApplyFrameEventsDue(now, runtime);
        ApplyAxesDue(now);
    }

    /// <summary>Applies the keys, buttons, clicks and tilt due at <paramref name="now"/>: what a frame reads.</summary>
    public void ApplyFrameEventsDue(double now, Runtime runtime)
    {
        while (next < events.Count && events[next].Time <= now + 1e-9)
        {
            var e = events[next++];
            switch (e.Kind)
            {
                case ScriptEventKind.Key:
                    if (!touchedKeys.Contains(e.KeyCode)) touchedKeys.Add(e.KeyCode);
                    if (e.Down && !keys[e.KeyCode]) tappedKeys[e.KeyCode] = true;
                    keys[e.KeyCode] = e.Down;
                    break;
                case ScriptEventKind.Button:
                    if (e.Down && !ButtonHeld(e.Name)) tappedButtons.Add(e.Name);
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

    /// <summary>
    /// Sets every axis due by <paramref name="stepTime"/>, the game's step clock at the start of a physics step
    /// (<see cref="Clock.StepTime"/>): an axis is read once per physics step, so a script of axes steers the same
    /// steps at any frame rate. True when an axis changed.
    /// </summary>
    public bool ApplyAxesDue(double stepTime)
    {
        bool changed = false;
        while (nextAxis < axisEvents.Count && axisEvents[nextAxis].Time <= stepTime + 1e-9)
        {
            var e = axisEvents[nextAxis++];
            axes[e.Name] = e.Value;
            changed = true;
        }
        return changed;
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

    /// <summary>
    /// Presses the script's held keys on the devices, as the window's keyboard would. A key code with no window
    /// key (none the keyboard has) is written straight into the input model, and only when it changes.
    /// </summary>
    public void PressOn(DeviceSnapshot devices, InputState input)
    {
        foreach (int code in touchedKeys)
        {
            bool held = keys[code] || tappedKeys[code];
            int windowKey = KeyMap.ToWindowKey(code);
            if (windowKey >= 0)
            {
                if (held) devices.Keys[windowKey] = true;
            }
            else if (held != writtenKeys[code])
            {
                input.SetKey(code, held);
                writtenKeys[code] = held;
            }
        }
    }

    /// <summary>The frame has read the script: a tap's one frame of being held is used up.</summary>
    public void FrameRead()
    {
        foreach (int code in touchedKeys) tappedKeys[code] = false;
        tappedButtons.Clear();
    }

    void ISessionDriver.BeforeFrame(GameSession session) => ApplyFrameEventsDue(session.SimulatedSeconds, session.Runtime);
}
