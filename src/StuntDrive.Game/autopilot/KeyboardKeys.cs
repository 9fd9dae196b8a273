using StuntDrive.Engine;

namespace StuntDrive.Game.Autopilots;

/// <summary>
/// The driving keys as the host's default bindings write them into the input model when a person presses them on a
/// keyboard: the key's own code, and for W, S, A and D the "Vertical" or "Horizontal" axis at full, marked as moved
/// by keys; B and Return their codes (boost, reset). So a driver that presses
/// these gets exactly what the game gets from a keyboard, key steering's build-up included. Writes only changes,
/// as the host's mapping does.
/// </summary>
public sealed class KeyboardKeys
{
    private const string SteerAxis = "Horizontal", PedalAxis = "Vertical";

    private readonly InputState input;
    private float steer, pedal;
    private bool boost, reset, written;

    public KeyboardKeys(InputState input) => this.input = input;

    /// <summary>Steer −1 (A), 0 or 1 (D); pedal 1 (W), 0 or −1 (S); B held for the boost; Return for the reset.</summary>
    public void Hold(int steerKey, int pedalKey, bool boostKey, bool resetKey)
    {
        float s = Math.Sign(steerKey), p = Math.Sign(pedalKey);
        if (!written || s != steer)
        {
            input.SetKey(KeyCodes.A, s < 0f);
            input.SetKey(KeyCodes.D, s > 0f);
            input.SetAxis(SteerAxis, s, fromKeys: s != 0f);
            steer = s;
        }
        if (!written || p != pedal)
        {
            input.SetKey(KeyCodes.W, p > 0f);
            input.SetKey(KeyCodes.S, p < 0f);
            input.SetAxis(PedalAxis, p, fromKeys: p != 0f);
            pedal = p;
        }
        if (!written || boostKey != boost) input.SetKey(KeyCodes.B, boost = boostKey);
        if (!written || resetKey != reset) input.SetKey(KeyCodes.Return, reset = resetKey);
        written = true;
    }

    /// <summary>Every driving key up.</summary>
    public void ReleaseAll() => Hold(0, 0, false, false);
}
