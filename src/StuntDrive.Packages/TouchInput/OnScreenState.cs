using System.Runtime.CompilerServices;
using StuntDrive.Engine;

namespace StuntDrive.Packages.TouchInput;

/// <summary>
/// What the on-screen controls of one runtime contribute this frame: axis values, held buttons and held key
/// codes, plus the held state of the frame before for went-down / went-up. It is worked out once per frame,
/// at the first query of the frame (physics steps run before the per-frame pass, so the car's input step
/// already sees this frame's touches), from the pointers in the engine's input model.
/// </summary>
internal sealed class OnScreenState
{
    private static readonly ConditionalWeakTable<Runtime, OnScreenState> states = new();

    private readonly Runtime runtime;
    private readonly List<OnScreenControl> controls = new();
    private long sampledFrame = -1;

    private readonly Dictionary<string, float> axes = new();
    private readonly Dictionary<string, Held> buttons = new();
    private readonly bool[] keys = new bool[KeyCodes.Count];
    private readonly bool[] keysBefore = new bool[KeyCodes.Count];
    private readonly List<string> names = new();

    private sealed class Held { public bool Now, Before; }

    private OnScreenState(Runtime runtime) { this.runtime = runtime; }

    public static OnScreenState Of(Runtime runtime) => states.GetValue(runtime, static r => new OnScreenState(r));

    public void Add(OnScreenControl c)
    {
        if (!controls.Contains(c)) controls.Add(c);
    }

    public void Remove(OnScreenControl c) => controls.Remove(c);

    public int ControlCount => controls.Count;

    /// <summary>Samples every control once per frame; later calls in the same frame do nothing.</summary>
    public void Refresh()
    {
        long frame = runtime.Clock.FrameCount;
        if (frame == sampledFrame) return;
        sampledFrame = frame;

        names.Clear();
        foreach (var name in axes.Keys) names.Add(name);
        foreach (var name in names) axes[name] = 0f;
        foreach (var b in buttons.Values) { b.Before = b.Now; b.Now = false; }
        Array.Copy(keys, keysBefore, keys.Length);
        Array.Clear(keys);

        var input = runtime.Input;
        for (int i = 0; i < controls.Count; i++)
        {
            var c = controls[i];
            if (c.IsActiveAndEnabled) c.Sample(input, this);
        }
    }

    // Writers, called by the controls while they are sampled.

    /// <summary>Offers an axis value; the one of largest magnitude wins.</summary>
    public void OfferAxis(string name, float value)
    {
        if (string.IsNullOrEmpty(name)) return;
        if (!axes.TryGetValue(name, out var v) || MathF.Abs(value) > MathF.Abs(v)) axes[name] = value;
    }

    public void HoldButton(string name)
    {
        if (string.IsNullOrEmpty(name)) return;
        if (!buttons.TryGetValue(name, out var b)) buttons[name] = b = new Held();
        b.Now = true;
    }

    public void HoldKey(int code)
    {
        if ((uint)code < KeyCodes.Count) keys[code] = true;
    }

    // Readers.

    public float Axis(string name) { Refresh(); return axes.TryGetValue(name, out var v) ? v : 0f; }
    public bool ButtonHeld(string name) { Refresh(); return buttons.TryGetValue(name, out var b) && b.Now; }
    public bool ButtonDown(string name) { Refresh(); return buttons.TryGetValue(name, out var b) && b.Now && !b.Before; }
    public bool ButtonUp(string name) { Refresh(); return buttons.TryGetValue(name, out var b) && !b.Now && b.Before; }
    public bool KeyHeld(int code) { Refresh(); return (uint)code < KeyCodes.Count && keys[code]; }
    public bool KeyDown(int code) { Refresh(); return (uint)code < KeyCodes.Count && keys[code] && !keysBefore[code]; }
    public bool KeyUp(int code) { Refresh(); return (uint)code < KeyCodes.Count && !keys[code] && keysBefore[code]; }
}
