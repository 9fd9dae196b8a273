using Raylib_cs;
using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.Controls;

namespace StuntDrive.Host;

/// <summary>
/// The host's side of the settings' controls page: describes the live bindings, waits for the next key or pad
/// button when the player rebinds an action, swaps with the action that had that control, and writes the change
/// into the keys file at once (<see cref="KeysFileWriter"/>). While it waits it takes every control off the
/// devices, so the key pressed does not also move the menu's focus or press a button; each control pressed then
/// stays taken until it is let go.
/// </summary>
public sealed class ControlRebinding : IControlBindings
{
    private static readonly KeyboardKey[] WindowKeys = KeyMap.MappedKeys().ToArray();

    private readonly InputBindings bindings;
    private readonly KeysFileWriter file;
    private readonly Action changed;
    private readonly bool[] keysBefore = new bool[KeyMap.RaylibKeyCount];
    private readonly bool[] padBefore = new bool[DeviceSnapshot.PadButtonCount];
    private readonly bool[] triggersBefore = new bool[2];
    private readonly bool[] keysTaken = new bool[KeyMap.RaylibKeyCount];
    private readonly bool[] padTaken = new bool[DeviceSnapshot.PadButtonCount];
    private bool triggersTaken;
    private ControlAction waitingFor;
    private ControlDevice waitingOn;
    private ControlRebindResult? result;

    /// <param name="changed">Called after every change of the bindings, so the mapper can be rebuilt.</param>
    public ControlRebinding(InputBindings bindings, string dataDir, Action changed)
    {
        this.bindings = bindings;
        file = new KeysFileWriter(Path.Combine(dataDir, KeysFile.FileName));
        this.changed = changed;
    }

    public int Version { get; private set; }
    public bool Listening { get; private set; }

    public string Describe(ControlAction action, ControlDevice device)
    {
        var slot = ControlSlots.Of(action)[0];
        var sources = slot.Sources(bindings);
        if (sources == null) return "—";
        int i = ControlSlots.BindingIndex(sources, slot, device);
        return i < 0 ? "—" : InputSourceNames.Display(sources[i]);
    }

    public void Listen(ControlAction action, ControlDevice device)
    {
        waitingFor = action;
        waitingOn = device;
        Listening = true;
        Version++;
    }

    public void CancelListening()
    {
        if (!Listening) return;
        Listening = false;
        result = new ControlRebindResult(waitingFor, waitingOn, Describe(waitingFor, waitingOn), Cancelled: true);
        Version++;
    }

    public ControlRebindResult? TakeResult()
    {
        var r = result;
        result = null;
        return r;
    }

    public void RestoreDefaults()
    {
        Listening = false;
        var defaults = InputBindings.Defaults();
        var entries = new List<(string, string)>();
        foreach (var action in ControlActions.All)
            foreach (var slot in ControlSlots.Of(action))
            {
                var d = slot.Sources(defaults);
                if (d != null) slot.SetSources(bindings, (InputSource[])d.Clone());
                entries.Add(slot.FileEntry);
            }
        file.Remove(entries);
        Version++;
        changed();
    }

    /// <summary>
    /// Reads the frame's devices before the UI and the game do. While waiting, the first key (keyboard) or pad
    /// button or trigger (gamepad) that went down becomes the binding; Escape gives up. Returns true while the
    /// devices are being held back from the rest of the frame.
    /// </summary>
    public bool Capture(DeviceSnapshot d)
    {
        // Nothing held now or at the last frame and nothing waited for: there is nothing to copy or take back (every
        // frame of a headless run, and of a menu left alone).
        if (!Listening && quiet && d.NothingHeld()) return false;
        bool holding = Listening;
        if (Listening) TryComplete(d);
        bool nothingHeld = d.NothingHeld();
        d.Keys.AsSpan().CopyTo(keysBefore);
        d.PadButtons.AsSpan().CopyTo(padBefore);
        triggersBefore[0] = d.PadAxes[(int)GamepadAxis.LeftTrigger] > 0.5f;
        triggersBefore[1] = d.PadAxes[(int)GamepadAxis.RightTrigger] > 0.5f;
        bool held = HoldBack(d, holding || Listening) || holding;
        // With nothing held the copies above are all clear and nothing is left taken: the next quiet frame may skip them.
        quiet = !Listening && nothingHeld;
        return held;
    }

    private bool quiet;

    private void TryComplete(DeviceSnapshot d)
    {
        if (d.Keys[(int)KeyboardKey.Escape] && !keysBefore[(int)KeyboardKey.Escape])
        {
            CancelListening();
            return;
        }
        InputSource? pressed = null;
        if (waitingOn == ControlDevice.Keyboard)
        {
            foreach (var key in WindowKeys)
                if (d.Keys[(int)key] && !keysBefore[(int)key]) { pressed = new InputSource(SourceDevice.Key, (int)key); break; }
        }
        else
        {
            for (int b = 1; b < padBefore.Length && pressed == null; b++)
                if (d.PadButtons[b] && !padBefore[b]) pressed = new InputSource(SourceDevice.PadButton, b);
            if (pressed == null && d.PadAxes[(int)GamepadAxis.LeftTrigger] > 0.5f && !triggersBefore[0])
                pressed = new InputSource(SourceDevice.PadAxis, (int)GamepadAxis.LeftTrigger);
            if (pressed == null && d.PadAxes[(int)GamepadAxis.RightTrigger] > 0.5f && !triggersBefore[1])
                pressed = new InputSource(SourceDevice.PadAxis, (int)GamepadAxis.RightTrigger);
        }
        if (pressed is { } s) Bind(waitingFor, waitingOn, s);
    }

    /// <summary>
    /// Makes <paramref name="control"/> the action's binding on the device. When another action had it, that action
    /// gets the rebound action's old binding in its place: a swap, so no action is left without one and no control
    /// does two things.
    /// </summary>
    public ControlRebindResult Bind(ControlAction action, ControlDevice device, InputSource control)
    {
        Listening = false;
        var slots = ControlSlots.Of(action);
        var own = slots[0];
        var ownSources = own.Sources(bindings) ?? Array.Empty<InputSource>();
        int ownIndex = ControlSlots.BindingIndex(ownSources, own, device);
        InputSource? old = ownIndex >= 0 ? ownSources[ownIndex] : null;
        var changedEntries = new HashSet<ControlSlots.Slot>();

        ControlAction? swappedWith = null;
        string swappedTo = "";
        if (old is not { } was || !ControlSlots.SameControl(was, control))
        {
            foreach (var other in ControlActions.All)
            {
                if (other == action) continue;
                var otherSlot = ControlSlots.Of(other)[0];
                var otherSources = otherSlot.Sources(bindings);
                if (otherSources == null) continue;
                int at = Array.FindIndex(otherSources, s => ControlSlots.SameControl(s, control) && s.Negative == otherSlot.Negative);
                if (at < 0) continue;
                // The other action takes the rebound action's old control, read in its own direction.
                InputSource? given = old is { } o ? o with { Negative = otherSlot.Negative } : null;
                foreach (var slot in ControlSlots.Of(other))
                {
                    var list = (slot.Sources(bindings) ?? Array.Empty<InputSource>()).ToList();
                    int i = list.FindIndex(s => ControlSlots.SameControl(s, control) && s.Negative == slot.Negative);
                    if (i < 0) continue;
                    if (given is { } g) list[i] = g with { Negative = slot.Negative };
                    else list.RemoveAt(i);
                    slot.SetSources(bindings, list.ToArray());
                    changedEntries.Add(slot);
                }
                swappedWith = other;
                swappedTo = given is { } shown ? InputSourceNames.Display(shown) : "—";
                break;
            }
        }

        foreach (var slot in slots)
        {
            var list = (slot.Sources(bindings) ?? Array.Empty<InputSource>()).ToList();
            var bound = control with { Negative = slot.Negative };
            int i = ControlSlots.BindingIndex(list.ToArray(), slot, device);
            if (i >= 0) list[i] = bound;
            else list.Insert(0, bound);
            // The same control read twice in one entry would count double on a digital axis.
            for (int j = list.Count - 1; j >= 0; j--)
                if (j != list.IndexOf(bound) && ControlSlots.SameControl(list[j], control) && list[j].Negative == slot.Negative) list.RemoveAt(j);
            slot.SetSources(bindings, list.ToArray());
            changedEntries.Add(slot);
        }

        var entries = new List<(string Section, string Entry, IReadOnlyList<string> Sources)>();
        foreach (var slot in changedEntries)
            entries.Add((slot.FileEntry.Section, slot.FileEntry.Entry, slot.Sources(bindings)!.Select(InputSourceNames.FileText).ToList()));
        file.Write(entries);

        result = new ControlRebindResult(action, device, InputSourceNames.Display(control), Cancelled: false, swappedWith, swappedTo);
        Log.Info($"controls: {result.Message}");
        Version++;
        changed();
        return result;
    }

    /// <summary>Takes off the devices what is pressed while waiting and what stays held from then on.</summary>
    private bool HoldBack(DeviceSnapshot d, bool waiting)
    {
        bool any = false;
        for (int k = 0; k < keysTaken.Length; k++)
        {
            if (!d.Keys[k]) { keysTaken[k] = false; continue; }
            if (waiting) keysTaken[k] = true;
            if (keysTaken[k]) { d.Keys[k] = false; any = true; }
        }
        for (int b = 0; b < padTaken.Length; b++)
        {
            if (!d.PadButtons[b]) { padTaken[b] = false; continue; }
            if (waiting) padTaken[b] = true;
            if (padTaken[b]) { d.PadButtons[b] = false; any = true; }
        }
        bool triggers = d.PadAxes[(int)GamepadAxis.LeftTrigger] > 0.5f || d.PadAxes[(int)GamepadAxis.RightTrigger] > 0.5f;
        if (!triggers) triggersTaken = false;
        else if (waiting) triggersTaken = true;
        if (triggersTaken)
        {
            d.PadAxes[(int)GamepadAxis.LeftTrigger] = 0f;
            d.PadAxes[(int)GamepadAxis.RightTrigger] = 0f;
            any = true;
        }
        return any;
    }
}
