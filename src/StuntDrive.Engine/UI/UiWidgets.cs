namespace StuntDrive.Engine;

public enum TextAlign { Left, Center, Right }

/// <summary>A text label. With <see cref="RichText"/>, &lt;color=#RRGGBBAA&gt;…&lt;/color&gt; tags colour the letters between them.</summary>
public sealed class UiLabel : Component
{
    public string Text = "";
    /// <summary>Letter height in canvas units.</summary>
    public float FontSize = 28;
    public Color Color = Color.White;
    public TextAlign Align = TextAlign.Center;
    public bool RichText = true;
    /// <summary>A dark outline behind the letters, for text over the 3-D view.</summary>
    public bool Outline = true;
}

/// <summary>A coloured rectangle, optionally showing a sprite or texture.</summary>
public sealed class UiImage : Component
{
    public Color Color = new(0, 0, 0, 0.6f);
    public Sprite? Sprite;
    public Texture? Texture;
    public bool PreserveAspect;
    /// <summary>Corner rounding as a fraction of the shorter side.</summary>
    public float Roundness = 0.2f;
}

/// <summary>A button: its click listeners run when it is pressed, unless it is not interactable.</summary>
public sealed class UiButton : Component
{
    public bool Interactable = true;
    /// <summary>The button the keyboard's focus lands on when its screen opens, where the first one is not what
    /// a player means by Return (the showroom's Select, not its "&lt;").</summary>
    public bool FocusFirst;
    public Color NormalColor = new(0.12f, 0.14f, 0.2f, 0.85f);
    public Color HighlightColor = new(0.95f, 0.62f, 0.1f, 0.95f);
    public Color DisabledColor = new(0.25f, 0.25f, 0.25f, 0.6f);
    /// <summary>Key code that also presses this button (Escape for pause, say); -1 for none.</summary>
    public int Shortcut = -1;

    private readonly List<Action> listeners = new();
    public int ListenerCount => listeners.Count;
    public int ClickCount { get; private set; }

    public void AddListener(Action onClick) => listeners.Add(onClick);
    public void RemoveListener(Action onClick) => listeners.Remove(onClick);
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Presses the button as a player would: nothing happens when it is not interactable or not shown.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        ClickCount++;
        // Listeners may switch panels and add or remove listeners: run over a snapshot.
        var snapshot = listeners.ToArray();
        foreach (var l in snapshot)
        {
            try { l(); }
            catch (Exception e) { Log.Exception(e, $"click on '{Name}'"); }
        }
        return true;
    }
}

/// <summary>A horizontal slider from <see cref="Min"/> to <see cref="Max"/>.</summary>
public sealed class UiSlider : Component
{
    public float Min = 0f;
    public float Max = 1f;
    public bool Interactable = true;
    public Color FillColor = new(0.95f, 0.62f, 0.1f, 1f);
    private float value;
    private readonly List<Action<float>> listeners = new();

    public void AddListener(Action<float> onChanged) => listeners.Add(onChanged);

    /// <summary>Setting the value clamps it and, when it changes, tells the listeners.</summary>
    public float Value
    {
        get => value;
        set
        {
            float v = Math.Clamp(value, Min, Max);
            if (v == this.value) return;
            this.value = v;
            foreach (var l in listeners.ToArray())
            {
                try { l(v); }
                catch (Exception e) { Log.Exception(e, $"slider '{Name}'"); }
            }
        }
    }

    public void SetValueWithoutNotify(float v) => value = Math.Clamp(v, Min, Max);
}
