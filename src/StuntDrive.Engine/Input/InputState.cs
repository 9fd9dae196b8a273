using System.Numerics;

namespace StuntDrive.Engine;

/// <summary>Key codes as the game reads them: letters by their lower-case ASCII code.</summary>
public static class KeyCodes
{
    public const int Backspace = 8, Tab = 9, Return = 13, Escape = 27, Space = 32;
    public const int Alpha0 = 48, Alpha1 = 49, Alpha2 = 50, Alpha3 = 51;
    public const int A = 97, B = 98, C = 99, D = 100, E = 101, F = 102, L = 108, M = 109, P = 112, Q = 113, R = 114, S = 115, V = 118, W = 119, X = 120, Z = 122;
    public const int Delete = 127;
    public const int UpArrow = 273, DownArrow = 274, RightArrow = 275, LeftArrow = 276;
    public const int F1 = 282, F2 = 283, F3 = 284, F11 = 292, F12 = 293;
    public const int RightShift = 303, LeftShift = 304, RightControl = 305, LeftControl = 306, RightAlt = 307, LeftAlt = 308;
    public const int Count = 512;
}

public struct Touch
{
    public int Id;
    /// <summary>Position in window pixels, from the top-left.</summary>
    public Vector2 Position;
    public bool Began, Ended;
}

/// <summary>
/// The devices' state for this frame, as plain values. The host (window or script) writes it before each
/// frame; the game and the packages read it. "Went down" and "went up" hold for exactly one frame,
/// including that frame's physics steps.
/// </summary>
public sealed class InputState
{
    private readonly bool[] held = new bool[KeyCodes.Count];
    private readonly bool[] down = new bool[KeyCodes.Count];
    private readonly bool[] up = new bool[KeyCodes.Count];
    private readonly Dictionary<string, float> axes = new();
    private readonly HashSet<string> keyAxes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ButtonState> buttons = new();
    public readonly List<Touch> Touches = new();

    private sealed class ButtonState { public bool Held, Down, Up; }

    public Vector2 MousePosition;
    /// <summary>Mouse movement this frame in pixels (right and up positive).</summary>
    public Vector2 MouseDelta;
    public float MouseScroll;
    public readonly bool[] MouseHeld = new bool[3];
    public readonly bool[] MouseDown = new bool[3];
    public readonly bool[] MouseUp = new bool[3];
    /// <summary>Device tilt in g (x right, y up, z toward the viewer), as a phone reports it.</summary>
    public Vector3 Acceleration = new(0, 0, -1);
    public Vector2 WindowSize = new(1280, 720);
    public bool CursorLocked;
    public bool CursorVisible = true;
    /// <summary>Gamepad present this frame.</summary>
    public bool GamepadConnected;
    /// <summary>False while the game's window is not the one the player is using; always true without a window.</summary>
    public bool WindowFocused = true;

    public bool Held(int key) => (uint)key < KeyCodes.Count && held[key];
    public bool WentDown(int key) => (uint)key < KeyCodes.Count && down[key];
    public bool WentUp(int key) => (uint)key < KeyCodes.Count && up[key];

    /// <summary>True when some key went down this frame: what a shortcut or an attract screen asks every frame,
    /// without a walk over every key.</summary>
    public bool AnyKeyWentDown => keysWentDown > 0;
    private int keysWentDown;

    /// <summary>Sets a key's state; a change is recorded as went down / went up for this frame.</summary>
    public void SetKey(int key, bool isDown)
    {
        if ((uint)key >= KeyCodes.Count) return;
        if (isDown && !held[key] && !down[key]) { down[key] = true; keysWentDown++; }
        if (!isDown && held[key]) up[key] = true;
        held[key] = isDown;
    }

    /// <summary>A named axis, as set by the host mapping (keyboard, sticks, triggers, mouse); 0 when never set.</summary>
    public float Axis(string name) => axes.TryGetValue(name, out var v) ? v : 0f;
    public void SetAxis(string name, float value) => SetAxis(name, value, fromKeys: false);

    /// <summary>
    /// Sets a named axis and says where its value came from: <paramref name="fromKeys"/> when keys or buttons
    /// (on or off, nothing in between) moved it, false for a stick, trigger, mouse or a value written directly. A
    /// key axis let go to 0 stays a key axis, so whoever shapes key input can ease it back as the key comes up.
    /// </summary>
    public void SetAxis(string name, float value, bool fromKeys)
    {
        axes[name] = value;
        if (fromKeys) keyAxes.Add(name);
        else if (value != 0f || !keyAxes.Contains(name)) keyAxes.Remove(name);
    }

    /// <summary>True when the axis was last moved by keys or buttons rather than by an analog control.</summary>
    public bool AxisFromKeys(string name) => keyAxes.Contains(name);

    public bool ButtonHeld(string name) => buttons.TryGetValue(name, out var b) && b.Held;
    public bool ButtonWentDown(string name) => buttons.TryGetValue(name, out var b) && b.Down;
    public bool ButtonWentUp(string name) => buttons.TryGetValue(name, out var b) && b.Up;

    public void SetButton(string name, bool isDown)
    {
        if (!buttons.TryGetValue(name, out var b)) buttons[name] = b = new ButtonState();
        if (isDown && !b.Held) b.Down = true;
        if (!isDown && b.Held) b.Up = true;
        b.Held = isDown;
    }

    public void SetMouseButton(int index, bool isDown)
    {
        if ((uint)index >= 3) return;
        if (isDown && !MouseHeld[index]) MouseDown[index] = true;
        if (!isDown && MouseHeld[index]) MouseUp[index] = true;
        MouseHeld[index] = isDown;
    }

    /// <summary>Clears the one-frame flags after a frame ran.</summary>
    internal void EndFrame()
    {
        if (keysWentDown > 0) Array.Clear(down);
        keysWentDown = 0;
        Array.Clear(up);
        foreach (var b in buttons.Values) { b.Down = false; b.Up = false; }
        Array.Clear(MouseDown);
        Array.Clear(MouseUp);
        MouseDelta = Vector2.Zero;
        MouseScroll = 0f;
        for (int i = Touches.Count - 1; i >= 0; i--)
        {
            if (Touches[i].Ended) Touches.RemoveAt(i);
            else { var t = Touches[i]; t.Began = false; Touches[i] = t; }
        }
    }

    /// <summary>Releases everything (focus lost, scene change by script).</summary>
    public void ReleaseAll()
    {
        for (int k = 0; k < KeyCodes.Count; k++) if (held[k]) SetKey(k, false);
        foreach (var name in buttons.Keys.ToArray()) SetButton(name, false);
        foreach (var name in axes.Keys.ToArray()) axes[name] = 0f;
        for (int i = 0; i < 3; i++) SetMouseButton(i, false);
    }
}
