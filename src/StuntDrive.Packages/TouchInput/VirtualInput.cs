using System.Runtime.CompilerServices;
using StuntDrive.Engine;

namespace StuntDrive.Packages.TouchInput;

/// <summary>
/// Named virtual axes, buttons and key codes as the game reads them: the devices (the host's keyboard and
/// gamepad mapping in <see cref="Runtime.Input"/>) merged with the on-screen controls of the loaded scene.
/// For axes the value of largest magnitude wins; a button or key counts as held when either source holds it,
/// and it went down (or up) in the frame in which the merged state changed. One per runtime: a component asks
/// for its own with <c>VirtualInput.Of(Runtime)</c>.
/// </summary>
public sealed class VirtualInput
{
    private static readonly ConditionalWeakTable<Runtime, VirtualInput> all = new();
    private readonly Runtime rt;

    private VirtualInput(Runtime runtime) => rt = runtime;

    /// <summary>The virtual input of <paramref name="runtime"/>.</summary>
    public static VirtualInput Of(Runtime runtime) => all.GetValue(runtime, static r => new VirtualInput(r));

    /// <summary>A named axis, −1..1 ("Horizontal", "Vertical", "Jump"...). A device button of the same name
    /// held counts as 1, so a host that maps a key to a button still moves the axis.</summary>
    public float GetAxis(string name)
    {
        float device = rt.Input.Axis(name);
        if (device == 0f && rt.Input.ButtonHeld(name)) device = 1f;
        float screen = OnScreenState.Of(rt).Axis(name);
        return MathF.Abs(screen) > MathF.Abs(device) ? screen : device;
    }

    /// <summary>True when <see cref="GetAxis"/> gives keys' or buttons' on-or-off value: the devices' axis, moved
    /// (or last moved) by keys, or a button of the same name, and no on-screen or tilt control deflected further.
    /// Sticks, triggers and the on-screen controls give proportional values and read false.</summary>
    public bool AxisFromKeys(string name)
    {
        float device = rt.Input.Axis(name);
        bool keys = device == 0f ? rt.Input.ButtonHeld(name) || rt.Input.AxisFromKeys(name) : rt.Input.AxisFromKeys(name);
        if (device == 0f && rt.Input.ButtonHeld(name)) device = 1f;
        return keys && MathF.Abs(OnScreenState.Of(rt).Axis(name)) <= MathF.Abs(device);
    }

    public bool GetButton(string name)
    {
        return rt.Input.ButtonHeld(name) || OnScreenState.Of(rt).ButtonHeld(name);
    }

    public bool GetButtonDown(string name)
    {
        var screen = OnScreenState.Of(rt);
        bool device = rt.Input.ButtonWentDown(name);
        // A press from one source while the other already held the button is no new press.
        if (device) return !(screen.ButtonHeld(name) && !screen.ButtonDown(name));
        return screen.ButtonDown(name) && !(rt.Input.ButtonHeld(name) && !rt.Input.ButtonWentDown(name));
    }

    public bool GetButtonUp(string name)
    {
        var screen = OnScreenState.Of(rt);
        if (rt.Input.ButtonWentUp(name)) return !screen.ButtonHeld(name);
        return screen.ButtonUp(name) && !rt.Input.ButtonHeld(name);
    }

    public bool GetKey(int code)
    {
        return rt.Input.Held(code) || OnScreenState.Of(rt).KeyHeld(code);
    }

    public bool GetKeyDown(int code)
    {
        var screen = OnScreenState.Of(rt);
        if (rt.Input.WentDown(code)) return !(screen.KeyHeld(code) && !screen.KeyDown(code));
        return screen.KeyDown(code) && !(rt.Input.Held(code) && !rt.Input.WentDown(code));
    }

    public bool GetKeyUp(int code)
    {
        var screen = OnScreenState.Of(rt);
        if (rt.Input.WentUp(code)) return !screen.KeyHeld(code);
        return screen.KeyUp(code) && !rt.Input.Held(code);
    }

    /// <summary>Locks the pointer to the window (the host hides and recentres it) or frees it.</summary>
    public void SetCursorLocked(bool locked) => rt.Input.CursorLocked = locked;

    public void SetCursorVisible(bool visible) => rt.Input.CursorVisible = visible;

    /// <summary>Number of on-screen controls switched on in the current runtime.</summary>
    public int OnScreenControlCount => OnScreenState.Of(rt).ControlCount;
}
