using System.Numerics;
using Raylib_cs;
using StuntDrive.Engine;

namespace StuntDrive.Host;

/// <summary>
/// Reads keyboard, mouse, every connected gamepad (plugged in or out at any time) and touches from the
/// window into a <see cref="DeviceSnapshot"/>. While the window has no focus everything reads released,
/// so no key stays stuck down after switching away. A key pressed and released again since the last frame
/// (a quick tap) reads held for this one frame, so the game still sees the press.
/// </summary>
internal sealed class DeviceReader
{
    private const int MaxPads = 4;
    private readonly KeyboardKey[] keys = KeyMap.MappedKeys().ToArray();
    private readonly bool[] padPresent = new bool[MaxPads];
    // A trigger reads 0 until first moved on some drivers, and −1 at rest on the rest: only once it has
    // been seen at rest is its value trusted, so an untouched pad never gives half throttle.
    private readonly bool[,] triggerSeenAtRest = new bool[MaxPads, 2];

    public void Read(DeviceSnapshot d)
    {
        d.Clear();
        d.MousePosition = Raylib.GetMousePosition();
        if (!Raylib.IsWindowFocused()) return;
        foreach (var k in keys) d.Keys[(int)k] = Raylib.IsKeyDown(k);
        // Raylib queues every key press of the last event poll, also those already released again.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if ((uint)k < KeyMap.RaylibKeyCount) d.Keys[k] = true;
        d.MouseDelta = Raylib.GetMouseDelta();
        d.MouseWheel = Raylib.GetMouseWheelMove();
        d.MouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        d.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        d.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        ReadPads(d);
        ReadTouches(d);
    }

    private void ReadPads(DeviceSnapshot d)
    {
        for (int pad = 0; pad < MaxPads; pad++)
        {
            bool present = Raylib.IsGamepadAvailable(pad);
            if (present != padPresent[pad])
            {
                padPresent[pad] = present;
                triggerSeenAtRest[pad, 0] = triggerSeenAtRest[pad, 1] = false;
                Log.Info(present ? $"gamepad {pad} connected: {Raylib.GetGamepadName_(pad)}" : $"gamepad {pad} disconnected");
            }
            if (!present) continue;
            d.PadConnected = true;
            for (int b = 1; b < DeviceSnapshot.PadButtonCount; b++)
                if (Raylib.IsGamepadButtonDown(pad, (GamepadButton)b)) d.PadButtons[b] = true;
            int axes = Raylib.GetGamepadAxisCount(pad);
            for (int a = 0; a < Math.Min(axes, DeviceSnapshot.PadAxisCount); a++)
            {
                float v = Raylib.GetGamepadAxisMovement(pad, (GamepadAxis)a);
                if (a >= (int)GamepadAxis.LeftTrigger)
                {
                    int t = a - (int)GamepadAxis.LeftTrigger;
                    if (v < -0.9f) triggerSeenAtRest[pad, t] = true;
                    v = triggerSeenAtRest[pad, t] ? (v + 1f) * 0.5f : 0f;
                }
                if (MathF.Abs(v) > MathF.Abs(d.PadAxes[a])) d.PadAxes[a] = v;
            }
        }
    }

    private static void ReadTouches(DeviceSnapshot d)
    {
        int count = Raylib.GetTouchPointCount();
        // The desktop window reports the held mouse as touch 0: that one is the mouse, not a finger.
        if (count == 0 || (count == 1 && d.MouseButtons[0])) return;
        for (int i = 0; i < count; i++)
            d.Touches.Add((Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i)));
    }
}
