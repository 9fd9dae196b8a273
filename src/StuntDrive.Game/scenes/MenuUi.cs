using StuntDrive.Engine;

namespace StuntDrive.Game;

/// <summary>
/// Small builders for the menu's widgets on the 1280×720 canvas. Every button sits on an object of its own
/// name (the name scripted clicks use, listed in docs/scenes.md) with its caption on a child "Text".
/// </summary>
internal static class MenuUi
{
    public static readonly Color PanelShade = new(0.03f, 0.04f, 0.07f, 0.55f);
    public static readonly Color DialogShade = new(0.06f, 0.07f, 0.11f, 0.92f);
    public static readonly Color Accent = new(1f, 0.78f, 0.2f);

    /// <summary>A panel over the whole canvas, hidden until the menu shows it.</summary>
    public static SceneObject Panel(Runtime rt, SceneObject canvas, string name, Color? shade = null)
    {
        var panel = rt.CreateObject(name, canvas);
        panel.AddComponent<UiRect>().Fill();
        if (shade is { } c)
        {
            var image = panel.AddComponent<UiImage>();
            image.Color = c;
            image.Roundness = 0f;
        }
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A fixed-size box anchored at a point of its parent (a dialog frame, a group).</summary>
    public static SceneObject Box(Runtime rt, SceneObject parent, string name, float ax, float ay, float w, float h, float x = 0, float y = 0, Color? color = null)
    {
        var box = rt.CreateObject(name, parent);
        box.AddComponent<UiRect>().At(ax, ay, w, h, x, y);
        if (color is { } c)
        {
            var image = box.AddComponent<UiImage>();
            image.Color = c;
            image.Roundness = 0.08f;
        }
        return box;
    }

    public static UiLabel Label(Runtime rt, SceneObject parent, string name, string text, float ax, float ay, float w, float h,
        float x = 0, float y = 0, float size = 28, TextAlign align = TextAlign.Center)
    {
        var o = rt.CreateObject(name, parent);
        o.AddComponent<UiRect>().At(ax, ay, w, h, x, y);
        var label = o.AddComponent<UiLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Align = align;
        return label;
    }

    /// <summary>A button with a caption; <paramref name="onClick"/> is its first listener.</summary>
    public static UiButton Button(Runtime rt, SceneObject parent, string name, string caption, float ax, float ay, float w, float h,
        float x, float y, Action? onClick, float size = 30)
    {
        var o = rt.CreateObject(name, parent);
        o.AddComponent<UiRect>().At(ax, ay, w, h, x, y);
        o.AddComponent<UiImage>().Roundness = 0.25f;
        var button = o.AddComponent<UiButton>();
        if (onClick != null) button.AddListener(onClick);
        Caption(rt, o, caption, size);
        return button;
    }

    /// <summary>The caption child "Text" of a button, stretched over it.</summary>
    public static UiLabel Caption(Runtime rt, SceneObject button, string text, float size)
    {
        var o = rt.CreateObject("Text", button);
        o.AddComponent<UiRect>().Fill(6);
        var label = o.AddComponent<UiLabel>();
        label.Text = text;
        label.FontSize = size;
        return label;
    }

    public static UiLabel CaptionOf(UiButton button) => button.Object.FindChild("Text")!.GetComponent<UiLabel>()!;
}
