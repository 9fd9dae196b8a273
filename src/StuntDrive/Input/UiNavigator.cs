using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Host;

/// <summary>
/// Keyboard and gamepad on the UI: arrows / d-pad / left stick move the focus (left and right nudge a
/// focused slider), Enter / A presses the focused button, Escape / B is the scene's Back. A held direction
/// repeats after a short delay, as menus do.
/// </summary>
public sealed class UiNavigator
{
    /// <summary>Seconds a direction is held before it repeats, and between repeats.</summary>
    public const float RepeatDelay = 0.45f, RepeatInterval = 0.12f;

    /// <summary>Slider share moved by one left/right step.</summary>
    public const float SliderStep = 0.1f;

    private readonly InputBindings bindings;
    private readonly bool[] held = new bool[6];
    private readonly float[] heldFor = new float[6];

    public UiNavigator(InputBindings bindings) { this.bindings = bindings; }

    /// <summary>
    /// Acts on the UI for this frame. With <paramref name="focusKeys"/> false (a car is being driven, and the
    /// arrows and Enter steer and reset it) only Back is read.
    /// </summary>
    public void Update(DeviceSnapshot d, UiModel ui, float dt, bool focusKeys)
    {
        for (int i = 0; i < held.Length; i++)
        {
            var action = (UiAction)i;
            bool now = bindings.Ui.TryGetValue(action, out var sources) && InputBindings.Pressed(sources, d);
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
            if (!fire) continue;
            if (action == UiAction.Back) { ui.Back(); continue; }
            if (!focusKeys) continue;
            switch (action)
            {
                case UiAction.Up: ui.MoveFocus(new Vector2(0, -1)); break;
                case UiAction.Down: ui.MoveFocus(new Vector2(0, 1)); break;
                case UiAction.Left: Sideways(ui, -1); break;
                case UiAction.Right: Sideways(ui, 1); break;
                case UiAction.Press: ui.PressFocused(); break;
            }
        }
    }

    private static void Sideways(UiModel ui, int direction)
    {
        if (ui.Focused is UiSlider s && s.IsActiveAndEnabled && ui.Selectables().Contains(s)) ui.NudgeFocused(direction * SliderStep);
        else ui.MoveFocus(new Vector2(direction, 0));
    }
}
