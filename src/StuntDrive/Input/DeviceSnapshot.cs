using System.Numerics;
using Raylib_cs;

namespace StuntDrive.Host;

/// <summary>
/// The devices as read for one frame: keys, every connected gamepad merged, mouse and touches. The window
/// fills it from Raylib; tests fill it by hand. Reused every frame, so reading allocates nothing.
/// </summary>
public sealed class DeviceSnapshot
{
    public const int PadButtonCount = 18;
    public const int PadAxisCount = 6;

    /// <summary>Held window keys, indexed by Raylib key value.</summary>
    public readonly bool[] Keys = new bool[KeyMap.RaylibKeyCount];
    public bool PadConnected;
    /// <summary>Held gamepad buttons (any connected pad), indexed by Raylib's <see cref="GamepadButton"/>.</summary>
    public readonly bool[] PadButtons = new bool[PadButtonCount];
    /// <summary>Gamepad axes: sticks −1..1 (y down positive, as pads report it), triggers 0..1 (rest at 0).</summary>
    public readonly float[] PadAxes = new float[PadAxisCount];
    /// <summary>Window pixels from the top-left.</summary>
    public Vector2 MousePosition;
    /// <summary>Pixels moved since the last frame, y down positive.</summary>
    public Vector2 MouseDelta;
    public float MouseWheel;
    public readonly bool[] MouseButtons = new bool[3];
    public readonly List<(int Id, Vector2 Position)> Touches = new();

    public void Clear()
    {
        Array.Clear(Keys);
        PadConnected = false;
        Array.Clear(PadButtons);
        Array.Clear(PadAxes);
        MouseDelta = Vector2.Zero;
        MouseWheel = 0;
        Array.Clear(MouseButtons);
        Touches.Clear();
    }

    /// <summary>No key, pad button, mouse button or pad axis held and the mouse still: every source of a binding
    /// reads 0 (a headless run's frames without a script key).</summary>
    public bool NothingHeld() =>
        !Keys.AsSpan().Contains(true) && !PadButtons.AsSpan().Contains(true) && !MouseButtons.AsSpan().Contains(true)
        && !PadAxes.AsSpan().ContainsAnyExcept(0f) && MouseDelta == Vector2.Zero;

    public bool Key(KeyboardKey k) => Keys[(int)k];
    public bool Pad(GamepadButton b) => PadButtons[(int)b];
    public float Axis(GamepadAxis a) => PadAxes[(int)a];
}
