using StuntDrive.Engine;

namespace StuntDrive.Packages.TouchInput;

/// <summary>
/// Named virtual axes, buttons and key codes as the game reads them: the devices (the host's keyboard and
/// gamepad mapping in <see cref="Runtime.Input"/>) merged with the on-screen controls of the loaded scene.
/// For axes the value of largest magnitude wins; a button or key counts as held when either source holds it,
/// and it went down (or up) in the frame in which the merged state changed.
/// </summary>
public static class VirtualInput
{
    private static Runtime Rt => Runtime.Current;

    /// <summary>A named axis, −1..1 ("Horizontal", "Vertical", "Jump"...). A device button of the same name
    /// held counts as 1, so a host that maps a key to a button still moves the axis.</summary>
    public static float GetAxis(string name)
    {
        var rt = Rt;
        float device = rt.Input.Axis(name);
        if (device == 0f && rt.Input.ButtonHeld(name)) device = 1f;
        float screen = OnScreenState.Of(rt).Axis(name);
        return MathF.Abs(screen) > MathF.Abs(device) ? screen : device;
    }

    public static bool GetButton(string name)
    {
        var rt = Rt;
        return rt.Input.ButtonHeld(name) || OnScreenState.Of(rt).ButtonHeld(name);
    }

    public static bool GetButtonDown(string name)
    {
        var rt = Rt;
        var screen = OnScreenState.Of(rt);
        bool device = rt.Input.ButtonWentDown(name);
        // A press from one source while the other already held the button is no new press.
        if (device) return !(screen.ButtonHeld(name) && !screen.ButtonDown(name));
        return screen.ButtonDown(name) && !(rt.Input.ButtonHeld(name) && !rt.Input.ButtonWentDown(name));
    }

    public static bool GetButtonUp(string name)
    {
        var rt = Rt;
        var screen = OnScreenState.Of(rt);
        if (rt.Input.ButtonWentUp(name)) return !screen.ButtonHeld(name);
        return screen.ButtonUp(name) && !rt.Input.ButtonHeld(name);
    }

    public static bool GetKey(int code)
    {
        var rt = Rt;
        return rt.Input.Held(code) || OnScreenState.Of(rt).KeyHeld(code);
    }

    public static bool GetKeyDown(int code)
    {
        var rt = Rt;
        var screen = OnScreenState.Of(rt);
        if (rt.Input.WentDown(code)) return !(screen.KeyHeld(code) && !screen.KeyDown(code));
        return screen.KeyDown(code) && !(rt.Input.Held(code) && !rt.Input.WentDown(code));
    }

    public static bool GetKeyUp(int code)
    {
        var rt = Rt;
        var screen = OnScreenState.Of(rt);
        if (rt.Input.WentUp(code)) return !screen.KeyHeld(code);
        return screen.KeyUp(code) && !rt.Input.Held(code);
    }

    /// <summary>Locks the pointer to the window (the host hides and recentres it) or frees it.</summary>
    public static void SetCursorLocked(bool locked) => Rt.Input.CursorLocked = locked;

    public static void SetCursorVisible(bool visible) => Rt.Input.CursorVisible = visible;

    /// <summary>Number of on-screen controls switched on in the current runtime.</summary>
    public static int OnScreenControlCount => OnScreenState.Of(Rt).ControlCount;
}
