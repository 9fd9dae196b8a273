using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Host;

/// <summary>
/// Writes one frame of device state into the engine's input model through the bindings: key codes,
/// named axes and buttons, mouse, touches and the gamepad flag. What an input script holds is merged in
/// (keys and buttons held by either, the larger axis value), so a scripted windowed run still works.
/// </summary>
public sealed class InputMapper
{
    private readonly InputBindings bindings;
    private readonly bool[] codes = new bool[KeyCodes.Count];
    private readonly bool[] drivenBySources = new bool[KeyCodes.Count];
    private readonly (int Key, int Code)[] rawKeys;
    private readonly KeyValuePair<int, InputSource[]>[] keyEntries;
    private readonly KeyValuePair<string, InputSource[]>[] axisEntries;
    private readonly KeyValuePair<string, InputSource[]>[] buttonEntries;

    public InputMapper(InputBindings bindings)
    {
        this.bindings = bindings;
        rawKeys = KeyMap.MappedKeys().Select(k => ((int)k, KeyMap.ToKeyCode(k))).ToArray();
        keyEntries = bindings.Keys.ToArray();
        axisEntries = bindings.Axes.ToArray();
        buttonEntries = bindings.Buttons.ToArray();
        foreach (var (code, _) in keyEntries) drivenBySources[code] = true;
    }

    public InputBindings Bindings => bindings;

    public void Apply(DeviceSnapshot d, ScriptedInput script, InputState input)
    {
        Array.Clear(codes);
        foreach (var (key, code) in rawKeys)
            if (d.Keys[key] && !drivenBySources[code]) codes[code] = true;
        foreach (var (code, sources) in keyEntries)
            if (InputBindings.Pressed(sources, d)) codes[code] = true;
        for (int code = 0; code < KeyCodes.Count; code++)
            input.SetKey(code, codes[code] || script.KeyHeld(code));

        foreach (var (name, sources) in axisEntries)
        {
            float v = InputBindings.AxisValue(sources, d);
            if (script.TryGetAxis(name, out float s) && MathF.Abs(s) > MathF.Abs(v)) v = s;
            input.SetAxis(name, v);
        }
        foreach (var (name, value) in script.Axes)
            if (!bindings.Axes.ContainsKey(name)) input.SetAxis(name, value);

        foreach (var (name, sources) in buttonEntries)
            input.SetButton(name, InputBindings.Pressed(sources, d) || script.ButtonHeld(name));
        foreach (var (name, held) in script.Buttons)
            if (!bindings.Buttons.ContainsKey(name)) input.SetButton(name, held);

        input.MousePosition = d.MousePosition;
        input.MouseDelta = new Vector2(d.MouseDelta.X, -d.MouseDelta.Y);
        input.MouseScroll = d.MouseWheel;
        for (int i = 0; i < 3; i++) input.SetMouseButton(i, d.MouseButtons[i]);
        input.GamepadConnected = d.PadConnected;
        if (script.Tilt is { } tilt) input.Acceleration = tilt;
        ApplyTouches(d, input.Touches);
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
