using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Host;

/// <summary>
/// Writes one frame of device state into the engine's input model through the bindings: key codes, named axes
/// and buttons, mouse, touches and the gamepad flag. What an input script holds is merged in (keys arrive as
/// device keys; buttons held by either, the larger axis value). Only what changed since the last frame is
/// written: a key, axis or button the devices leave alone keeps whatever value it has, so nothing held by
/// someone else is let go of behind their back.
/// </summary>
public sealed class InputMapper
{
    private readonly InputBindings bindings;
    private readonly bool[] codes = new bool[KeyCodes.Count];
    private readonly bool[] writtenCodes = new bool[KeyCodes.Count];
    private readonly bool[] drivenBySources = new bool[KeyCodes.Count];
    /// <summary>No key code was written pressed (so far, none has been written at all).</summary>
    private bool codesAllReleased = true;
    private readonly (int Key, int Code)[] rawKeys;
    private readonly KeyValuePair<int, InputSource[]>[] keyEntries;
    private readonly KeyValuePair<string, InputSource[]>[] axisEntries;
    private readonly KeyValuePair<string, InputSource[]>[] buttonEntries;
    private readonly float[] writtenAxes;
    private readonly bool[] writtenKeyAxes;
    /// <summary>What the devices held on each bound axis at the last frame, before the script was merged in.</summary>
    private readonly float[] deviceAxes;
    private readonly bool[] deviceFromKeys;
    private readonly bool[] writtenButtons;
    private readonly Dictionary<string, float> writtenScriptAxes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> writtenScriptButtons = new(StringComparer.Ordinal);

    public InputMapper(InputBindings bindings)
    {
        this.bindings = bindings;
        rawKeys = KeyMap.MappedKeys().Select(k => ((int)k, KeyMap.ToKeyCode(k))).ToArray();
        keyEntries = bindings.Keys.ToArray();
        axisEntries = bindings.Axes.ToArray();
        buttonEntries = bindings.Buttons.ToArray();
        writtenAxes = new float[axisEntries.Length];
        writtenKeyAxes = new bool[axisEntries.Length];
        deviceAxes = new float[axisEntries.Length];
        deviceFromKeys = new bool[axisEntries.Length];
        writtenButtons = new bool[buttonEntries.Length];
        foreach (var (code, _) in keyEntries) drivenBySources[code] = true;
    }

    public InputBindings Bindings => bindings;

    public void Apply(DeviceSnapshot d, ScriptedInput script, InputState input)
    {
        // Devices that hold nothing press no key code; when none was written pressed either, there is nothing to
        // write, and the walk over every key and binding is skipped (every frame of a headless run).
        if (!(codesAllReleased && d.NothingHeld()))
        {
            Array.Clear(codes);
            foreach (var (key, code) in rawKeys)
                if (d.Keys[key] && !drivenBySources[code]) codes[code] = true;
            foreach (var (code, sources) in keyEntries)
                if (InputBindings.Pressed(sources, d)) codes[code] = true;
            for (int code = 0; code < KeyCodes.Count; code++)
            {
                if (codes[code] == writtenCodes[code]) continue;
                input.SetKey(code, codes[code]);
                writtenCodes[code] = codes[code];
            }
            codesAllReleased = !writtenCodes.AsSpan().Contains(true);
        }

        for (int i = 0; i < axisEntries.Length; i++)
            deviceAxes[i] = InputBindings.AxisValue(axisEntries[i].Value, d, out deviceFromKeys[i]);
        WriteAxes(script, input);

        for (int i = 0; i < buttonEntries.Length; i++)
        {
            var (name, sources) = buttonEntries[i];
            bool held = InputBindings.Pressed(sources, d) || script.ButtonHeld(name);
            if (held == writtenButtons[i]) continue;
            input.SetButton(name, held);
            writtenButtons[i] = held;
        }
        foreach (var name in script.ButtonNames)
        {
            bool held = script.ButtonHeld(name);
            if (bindings.Buttons.ContainsKey(name) || (writtenScriptButtons.TryGetValue(name, out bool was) && was == held)) continue;
            input.SetButton(name, held);
            writtenScriptButtons[name] = held;
        }

        input.MousePosition = d.MousePosition;
        input.MouseDelta = new Vector2(d.MouseDelta.X, -d.MouseDelta.Y);
        input.MouseScroll = d.MouseWheel;
        for (int i = 0; i < 3; i++) input.SetMouseButton(i, d.MouseButtons[i]);
        input.GamepadConnected = d.PadConnected;
        if (script.Tilt is { } tilt) input.Acceleration = tilt;
        ApplyTouches(d, input.Touches);
    }

    /// <summary>The script's axes changed at the start of a physics step: the axes are written again, merged with
    /// what the devices held at the last frame.</summary>
    public void ApplyScriptAxes(ScriptedInput script, InputState input) => WriteAxes(script, input);

    private void WriteAxes(ScriptedInput script, InputState input)
    {
        for (int i = 0; i < axisEntries.Length; i++)
        {
            float v = deviceAxes[i];
            bool fromKeys = deviceFromKeys[i];
            if (script.TryGetAxis(axisEntries[i].Key, out float s) && MathF.Abs(s) > MathF.Abs(v)) { v = s; fromKeys = false; }
            if (v == writtenAxes[i] && fromKeys == writtenKeyAxes[i]) continue;
            input.SetAxis(axisEntries[i].Key, v, fromKeys);
            writtenAxes[i] = v;
            writtenKeyAxes[i] = fromKeys;
        }
        foreach (var (name, value) in script.Axes)
        {
            if (bindings.Axes.ContainsKey(name) || (writtenScriptAxes.TryGetValue(name, out float was) && was == value)) continue;
            input.SetAxis(name, value);
            writtenScriptAxes[name] = value;
        }
    }

    /// <summary>Touches keep their id from frame to frame: new ones begin, missing ones end.</summary>
    private static void ApplyTouches(DeviceSnapshot d, List<Touch> touches)
    {
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.Ended) continue;
            int found = -1;
            for (int j = 0; j < d.Touches.Count; j++) if (d.Touches[j].Id == t.Id) { found = j; break; }
            if (found < 0) t.Ended = true;
            else t.Position = d.Touches[found].Position;
            touches[i] = t;
        }
        foreach (var (id, position) in d.Touches)
        {
            bool known = false;
            foreach (var t in touches) if (t.Id == id && !t.Ended) { known = true; break; }
            if (!known) touches.Add(new Touch { Id = id, Position = position, Began = true });
        }
    }
}
