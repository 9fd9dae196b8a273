using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Host;

/// <summary>
/// Mouse and touch on the laid-out UI: moving the mouse onto a button or slider gives it the focus (so the
/// mouse and the keys share one highlight), a press and release on the same button clicks it, and a slider
/// follows the pointer while it is held.
/// </summary>
public sealed class UiPointer
{
    private Component? pressed;
    private UiSlider? dragging;
    private int touchId = -1;
    private Vector2? lastMouse;

    /// <summary>The usable button or slider under the mouse after the last update (null when none).</summary>
    public Component? Hovered { get; private set; }
    /// <summary>The one held down right now.</summary>
    public Component? Pressed => pressed;

    /// <summary>Call after the UI was laid out for this frame and the input model holds the devices.</summary>
    public void Update(UiModel ui, InputState input)
    {
        Hovered = ui.HitTest(input.MousePosition);
        // Only a mouse that moves takes the focus: one resting where the window opened does not pull it off
        // the button the keys are on.
        bool moved = lastMouse is { } last && last != input.MousePosition;
        lastMouse = input.MousePosition;
        if (moved && Hovered != null) ui.Focused = Hovered;
        if (input.MouseDown[0]) Press(ui, Hovered, input.MousePosition);
        if (input.MouseHeld[0] && touchId < 0) Drag(ui, input.MousePosition);
        if (input.MouseUp[0] && touchId < 0) Release(ui, ui.HitTest(input.MousePosition));

        foreach (var t in input.Touches)
        {
            if (t.Began && pressed == null)
            {
                touchId = t.Id;
                Press(ui, ui.HitTest(t.Position), t.Position);
            }
            else if (t.Id == touchId)
            {
                Drag(ui, t.Position);
                if (t.Ended)
                {
                    Release(ui, ui.HitTest(t.Position));
                    touchId = -1;
                }
            }
        }
        // What was pressed may have been hidden since (a panel switched): let go of it.
        if (pressed != null && !pressed.IsActiveAndEnabled) { pressed = null; dragging = null; }
    }

    private void Press(UiModel ui, Component? target, Vector2 at)
    {
        pressed = target;
        dragging = target as UiSlider;
        if (target != null) ui.Focused = target;
        Drag(ui, at);
    }

    private void Drag(UiModel ui, Vector2 at)
    {
        if (dragging == null || !dragging.Interactable) return;
        var rect = dragging.GetComponent<UiRect>();
        if (rect == null || rect.ScreenRect.Width <= 0) return;
        float t = Math.Clamp((at.X - rect.ScreenRect.X) / rect.ScreenRect.Width, 0f, 1f);
        float value = dragging.Min + (dragging.Max - dragging.Min) * t;
        if (value != dragging.Value) ui.QueueSlider(dragging, value);
    }

    private void Release(UiModel ui, Component? over)
    {
        if (pressed is UiButton b && ReferenceEquals(over, b)) ui.QueueClick(b);
        pressed = null;
        dragging = null;
    }
}
