using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Packages.TouchInput;

/// <summary>
/// Base of the on-screen controls: a UI element (its object carries a <see cref="UiRect"/>) that a finger or
/// the left mouse button presses. Controls join their runtime's on-screen state while they are switched on;
/// <see cref="VirtualInput"/> samples them once per frame.
/// </summary>
public abstract class OnScreenControl : Component
{
    /// <summary>Pressed by a script or test regardless of pointers (headless runs have no fingers).</summary>
    public bool ScriptHeld;
    /// <summary>Where a scripted press points, in window pixels (steering areas and sticks read it);
    /// null means the middle of the control.</summary>
    public Vector2? ScriptPoint;

    private UiRect? rect;

    /// <summary>Whether the control was pressed at the last sampling (this frame, once anything asked).</summary>
    public bool IsHeld { get; protected set; }

    protected override void WhenEnabled()
    {
        rect = GetComponent<UiRect>();
        OnScreenState.Of(Runtime).Add(this);
    }

    protected override void WhenDisabled()
    {
        OnScreenState.Of(Runtime).Remove(this);
        IsHeld = false;
    }

    /// <summary>Makes sure the controls are sampled in every frame, even one in which nothing asked.</summary>
    protected override void EachFrame() => OnScreenState.Of(Runtime).Refresh();

    /// <summary>The control's rectangle in window pixels from the last UI layout (empty before one).</summary>
    public Rect ScreenRect => rect?.ScreenRect ?? default;

    internal abstract void Sample(InputState input, OnScreenState into);

    /// <summary>The first pointer (scripted press, touch, then the left mouse button) inside the rectangle.</summary>
    protected bool FindPointer(InputState input, out Vector2 point)
    {
        if (ScriptHeld)
        {
            point = ScriptPoint ?? ScreenRect.Center;
            return true;
        }
        // The rectangle is read only when a finger or the mouse is down: reading it lays the UI out, which a
        // frame without any pointer down (most frames; every headless one without a scripted touch) need not pay for.
        var touches = input.Touches;
        if (touches.Count == 0 && !input.MouseHeld[0])
        {
            point = default;
            return false;
        }
        var r = ScreenRect;
        if (r.Width > 0 && r.Height > 0)
        {
            for (int i = 0; i < touches.Count; i++)
            {
                var t = touches[i];
                if (!t.Ended && r.Contains(t.Position)) { point = t.Position; return true; }
            }
            if (input.MouseHeld[0] && r.Contains(input.MousePosition)) { point = input.MousePosition; return true; }
        }
        point = default;
        return false;
    }
}
