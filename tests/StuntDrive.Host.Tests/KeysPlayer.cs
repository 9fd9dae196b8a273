using Raylib_cs;
using StuntDrive.Host;

namespace StuntDrive.Host.Tests;

/// <summary>A player on a headless session with the keyboard and the gamepad: taps and frames at 60 a second.</summary>
internal sealed class KeysPlayer
{
    private const double Dt = 1 / 60.0;
    public readonly GameSession Session;
    private readonly List<KeyboardKey> keys = new();
    private readonly List<GamepadButton> pad = new();
    public KeysPlayer(GameSession session) { Session = session; }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Session.RunFrame(Dt, d =>
            {
                d.Clear();
                foreach (var k in keys) d.Keys[(int)k] = true;
                foreach (var b in pad) d.PadButtons[(int)b] = true;
            });
            keys.Clear();
            pad.Clear();
            AfterFrame?.Invoke();
        }
    }

    public Action? AfterFrame;
    /// <summary>Held for one frame, then let go.</summary>
    public void Tap(KeyboardKey k) { keys.Add(k); Frames(1); Frames(2); }
    public void Tap(GamepadButton b) { pad.Add(b); Frames(1); Frames(2); }
}
