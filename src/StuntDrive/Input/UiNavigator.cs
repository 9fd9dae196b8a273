using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Host;

/// <summary>
/// Keyboard and gamepad on the UI: arrows / d-pad / left stick move the focus (left and right nudge a
/// focused slider), Enter / A presses the focused button, Escape / B is the scene's Back. A held direction
/// repeats after a short delay, as menus do.
///
/// While the UI has the keys (<see cref="UiModel.KeyboardNavigation"/> and something to focus on), the focus
/// is always on a shown button: when a screen opens, the one marked to go first, else its first one. The controls the navigation reads are
/// then taken from the devices before the game sees them, and each stays taken until it is let go, so the
/// Return that pressed "RESUME" does not also reset the car when the game goes on.
/// </summary>
public sealed class UiNavigator
{
    /// <summary>Seconds a direction is held before it repeats, and between repeats.</summary>
    public const float RepeatDelay = 0.45f, RepeatInterval = 0.12f;

    /// <summary>Slider share moved by one left/right step.</summary>
    public const float SliderStep = 0.1f;

    private static readonly UiAction[] Actions = Enum.GetValues<UiAction>();

    private readonly InputSource[][] sources;
    private readonly bool[][] taken;
    private readonly bool[] held = new bool[Actions.Length];
    private readonly float[] heldFor = new float[Actions.Length];

    public UiNavigator(InputBindings bindings)
    {
        sources = new InputSource[Actions.Length][];
        taken = new bool[Actions.Length][];
        foreach (var action in Actions)
        {
            sources[(int)action] = bindings.Ui.TryGetValue(action, out var s) ? s : Array.Empty<InputSource>();
            taken[(int)action] = new bool[sources[(int)action].Length];
        }
    }

    /// <summary>True while the UI has the keys: there is something to focus on and the scene lets it.</summary>
    public static bool HasKeys(UiModel ui) => ui.KeyboardNavigation && ui.Selectables().Count > 0;

    /// <summary>
    /// Acts on the UI for this frame and takes the controls it used off <paramref name="d"/>. Without the keys
    /// (a car is being driven, and the arrows and Enter steer and reset it) only Back is read.
    /// </summary>
    public void Update(DeviceSnapshot d, UiModel ui, float dt) => Update(d, ui, dt, HasKeys(ui));

    public void Update(DeviceSnapshot d, UiModel ui, float dt, bool focusKeys)
    {
        if (focusKeys) KeepFocusShown(ui);
        for (int i = 0; i < Actions.Length; i++)
        {
            var action = Actions[i];
            bool now = InputBindings.Pressed(sources[i], d);
            bool fire = false;
            if (now && !held[i]) { fire = true; heldFor[i] = 0f; }
            else if (now && action <= UiAction.Right)
            {
                float before = heldFor[i];
                heldFor[i] += dt;
                // Repeat each time the held time crosses another interval past the delay.
                if (heldFor[i] >= RepeatDelay && (before < RepeatDelay || (int)((heldFor[i] - RepeatDelay) / RepeatInterval) != (int)((before - RepeatDelay) / RepeatInterval)))
                    fire = true;
            }
            held[i] = now;
            if (fire) Act(ui, action, focusKeys);
        }
        Take(d, focusKeys);
    }

    private static void Act(UiModel ui, UiAction action, bool focusKeys)
    {
        if (action == UiAction.Back) { ui.Back(); return; }
        if (!focusKeys) return;
        switch (action)
        {
            case UiAction.Up: ui.MoveFocus(new Vector2(0, -1)); break;
            case UiAction.Down: ui.MoveFocus(new Vector2(0, 1)); break;
            case UiAction.Left: Sideways(ui, -1); break;
            case UiAction.Right: Sideways(ui, 1); break;
            case UiAction.Press: ui.PressFocused(); break;
        }
    }

    /// <summary>A focus on something hidden (its screen closed) moves to the shown button marked to go first,
    /// else to the first shown one.</summary>
    private static void KeepFocusShown(UiModel ui)
    {
        var shown = ui.Selectables();
        if (shown.Count == 0 || (ui.Focused != null && shown.Contains(ui.Focused))) return;
        ui.Focused = shown[0];
        foreach (var c in shown)
            if (c is UiButton { FocusFirst: true }) { ui.Focused = c; break; }
    }

    /// <summary>With the keys, every navigation control that is held is taken; a taken one stays taken until it
    /// is let go, even once the UI has given the keys back.</summary>
    private void Take(DeviceSnapshot d, bool focusKeys)
    {
        for (int i = 0; i < sources.Length; i++)
        {
            var list = sources[i];
            for (int j = 0; j < list.Length; j++)
            {
                bool pressed = list[j].Read(d) > 0.5f;
                if (!pressed) { taken[i][j] = false; continue; }
                if (focusKeys) taken[i][j] = true;
            }
        }
        for (int i = 0; i < sources.Length; i++)
            for (int j = 0; j < sources[i].Length; j++)
                if (taken[i][j]) Release(d, sources[i][j]);
    }

    private static void Release(DeviceSnapshot d, InputSource s)
    {
        switch (s.Device)
        {
            case SourceDevice.Key: d.Keys[s.Control] = false; break;
            case SourceDevice.PadButton: d.PadButtons[s.Control] = false; break;
            case SourceDevice.PadAxis: d.PadAxes[s.Control] = 0f; break;
            case SourceDevice.MouseButton: d.MouseButtons[s.Control] = false; break;
        }
    }

    private static void Sideways(UiModel ui, int direction)
    {
        if (ui.Focused is UiSlider s && s.IsActiveAndEnabled && ui.Selectables().Contains(s)) ui.NudgeFocused(direction * SliderStep);
        else ui.MoveFocus(new Vector2(direction, 0));
    }
}
