using System.Numerics;

namespace StuntDrive.Engine;

/// <summary>
/// The scene's user interface as data: canvases, layout to the window, clicks queued by the host or a
/// script and delivered at the start of the frame's per-frame phase, keyboard/gamepad focus, and the
/// immediate-mode drawing of the GUI passes.
/// </summary>
public sealed class UiModel
{
    private readonly Runtime runtime;
    public readonly List<UiCanvas> Canvases = new();
    private readonly List<UiButton> queuedButtons = new();
    private readonly List<string> queuedNames = new();
    private readonly List<(UiSlider Slider, float Value)> queuedSliders = new();
    private readonly List<Component> selectables = new();
    public ImmediateGui Immediate { get; } = new();

    /// <summary>The button or slider that keyboard and gamepad act on.</summary>
    public Component? Focused { get; set; }
    /// <summary>What Escape / gamepad B does in this scene (set by the scene's setup), if anything.</summary>
    public Action? BackAction { get; set; }
    /// <summary>Whether the arrows, Enter and the gamepad's d-pad and A work the UI (on by default). A scene turns
    /// it off while those drive a car, as a level does on its driving and countdown screens.</summary>
    public bool KeyboardNavigation { get; set; } = true;

    internal UiModel(Runtime runtime) { this.runtime = runtime; }

    internal void Add(UiCanvas c) { Canvases.Add(c); SortCanvases(); }
    internal void Remove(UiCanvas c) => Canvases.Remove(c);

    /// <summary>Puts <see cref="Canvases"/> in drawing order (sort order, then the order they were switched on).
    /// Setups set the sort order after adding a canvas, so every layout sorts again: an insertion sort, stable
    /// and free when nothing changed.</summary>
    public void SortCanvases()
    {
        for (int i = 1; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            int j = i - 1;
            while (j >= 0 && Canvases[j].SortOrder > c.SortOrder) { Canvases[j + 1] = Canvases[j]; j--; }
            Canvases[j + 1] = c;
        }
    }

    public void QueueClick(UiButton button) => queuedButtons.Add(button);
    /// <summary>A click on the active button whose object has this name (scripted input).</summary>
    public void QueueClick(string objectName) => queuedNames.Add(objectName);
    public void QueueSlider(UiSlider slider, float value) => queuedSliders.Add((slider, value));

    internal void DeliverEvents()
    {
        if (queuedButtons.Count == 0 && queuedNames.Count == 0 && queuedSliders.Count == 0) return;
        foreach (var name in queuedNames)
        {
            var button = FindButton(name);
            if (button == null) Log.Warning($"click: no shown button named '{name}'");
            else if (!button.Click()) Log.Info($"click: button '{name}' is not interactable");
        }
        queuedNames.Clear();
        foreach (var b in queuedButtons) b.Click();
        queuedButtons.Clear();
        foreach (var (s, v) in queuedSliders) if (s.Interactable && s.IsActiveAndEnabled) s.Value = v;
        queuedSliders.Clear();
    }

    public UiButton? FindButton(string name)
    {
        var list = new List<UiButton>();
        runtime.FindAll(list);
        foreach (var b in list) if (b.Name == name) return b;
        return null;
    }

    private float layoutWidth, layoutHeight;
    private bool layoutDue;

    /// <summary>Lays every shown element out for a window of the given size in pixels. The work is done when a
    /// rectangle or canvas scale is next read (the renderer, a hit test, the focus, an on-screen control), so
    /// a frame that nobody draws and nothing points into costs nothing here.</summary>
    public void Layout(float width, float height)
    {
        SortCanvases();
        layoutWidth = width;
        layoutHeight = height;
        layoutDue = true;
    }

    /// <summary>Runs the layout asked for by the last <see cref="Layout"/>, once.</summary>
    internal void EnsureLaidOut()
    {
        if (!layoutDue) return;
        layoutDue = false;
        float width = layoutWidth, height = layoutHeight;
        foreach (var canvas in Canvases)
        {
            float scale = MathF.Min(width / canvas.ReferenceWidth, height / canvas.ReferenceHeight);
            canvas.Scale = scale;
            var full = new Rect(0, 0, width / scale, height / scale);
            LayoutChildren(canvas.Object, full, scale);
        }
    }

    private static void LayoutChildren(SceneObject o, Rect parentUnits, float scale)
    {
        var rect = o.GetComponent<UiRect>();
        Rect mine = parentUnits;
        if (rect != null)
        {
            mine = rect.Place(parentUnits);
            rect.ScreenRect = new Rect(mine.X * scale, mine.Y * scale, mine.Width * scale, mine.Height * scale);
        }
        foreach (var c in o.Children)
            if (c.ActiveSelf) LayoutChildren(c, mine, scale);
    }

    /// <summary>Shown, usable buttons and sliders, in drawing order (later ones are on top).</summary>
    public List<Component> Selectables()
    {
        selectables.Clear();
        SortCanvases();
        foreach (var canvas in Canvases) Collect(canvas.Object);
        return selectables;
    }

    private void Collect(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var b = o.GetComponent<UiButton>();
        if (b != null && b.Enabled && b.Interactable) selectables.Add(b);
        var s = o.GetComponent<UiSlider>();
        if (s != null && s.Enabled && s.Interactable) selectables.Add(s);
        foreach (var c in o.Children) Collect(c);
    }

    /// <summary>The topmost usable button or slider under a window point, after a layout.</summary>
    public Component? HitTest(Vector2 point)
    {
        var list = Selectables();
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var r = list[i].GetComponent<UiRect>();
            if (r != null && r.ScreenRect.Contains(point)) return list[i];
        }
        return null;
    }

    /// <summary>Moves the focus to the nearest selectable in a direction (x right, y down; window pixels after a
    /// layout), favouring ones in line with the direction; it stays when there is none that way. With nothing
    /// shown focused, the focus goes to the first selectable in drawing order.</summary>
    public void MoveFocus(Vector2 direction)
    {
        var list = Selectables();
        if (list.Count == 0) { Focused = null; return; }
        if (Focused == null || !list.Contains(Focused)) { Focused = list[0]; return; }
        // Only the direction counts: a slightly pushed stick moves the focus as far as a full one.
        if (direction.LengthSquared() < 1e-12f) return;
        direction = Vector2.Normalize(direction);
        var from = Focused.GetComponent<UiRect>()?.ScreenRect.Center ?? Vector2.Zero;
        Component? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in list)
        {
            if (c == Focused) continue;
            var to = c.GetComponent<UiRect>()?.ScreenRect.Center ?? Vector2.Zero;
            var d = to - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + across * 2.5f;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        if (best != null) Focused = best;
    }

    /// <summary>Presses the focused button (Enter / gamepad A).</summary>
    public void PressFocused()
    {
        if (Focused is UiButton b && b.IsActiveAndEnabled) QueueClick(b);
    }

    /// <summary>Nudges the focused slider (left / right on a focused slider).</summary>
    public void NudgeFocused(float fraction)
    {
        if (Focused is UiSlider s && s.IsActiveAndEnabled) QueueSlider(s, s.Value + (s.Max - s.Min) * fraction);
    }

    public void Back() => BackAction?.Invoke();

    internal void Reset()
    {
        Focused = null;
        BackAction = null;
        KeyboardNavigation = true;
        queuedButtons.Clear();
        queuedNames.Clear();
        queuedSliders.Clear();
    }
}
