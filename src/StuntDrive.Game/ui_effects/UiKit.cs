using StuntDrive.Engine;

namespace StuntDrive.Game.UiEffects;

/// <summary>
/// Builders for the widgets of both scenes' user interfaces on the 1280×720 canvas, drawn in one
/// <see cref="UiTheme"/>. Every button sits on an object of its own name (the name scripted clicks use, listed in
/// docs/scenes.md) with its caption on a child "Text".
/// </summary>
internal sealed class UiKit(UiTheme theme)
{
    public static readonly UiKit Menu = new(UiTheme.Menu);
    public static readonly UiKit Level = new(UiTheme.Level);

    public UiTheme Theme => theme;

    /// <summary>A panel or screen over the whole canvas, hidden until its controller shows it.</summary>
    public SceneObject Panel(Runtime rt, SceneObject canvas, string name, Color? shade = null)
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

    /// <summary>A fixed-size box anchored at a point of its parent (a dialog frame, a card, a group).</summary>
    public SceneObject Box(Runtime rt, SceneObject parent, string name, float ax, float ay, float w, float h, float x = 0, float y = 0, Color? color = null)
    {
        var box = rt.CreateObject(name, parent);
        box.AddComponent<UiRect>().At(ax, ay, w, h, x, y);
        if (color is { } c)
        {
            var image = box.AddComponent<UiImage>();
            image.Color = c;
            image.Roundness = theme.BoxRoundness;
        }
        return box;
    }

    public UiLabel Label(Runtime rt, SceneObject parent, string name, string text, float ax, float ay, float w, float h,
        float x = 0, float y = 0, float size = 28, TextAlign align = TextAlign.Center, Color? color = null)
    {
        var o = rt.CreateObject(name, parent);
        o.AddComponent<UiRect>().At(ax, ay, w, h, x, y);
        var label = o.AddComponent<UiLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Align = align;
        if (color is { } c) label.Color = c;
        return label;
    }

    /// <summary>A button with a caption; <paramref name="onClick"/> is its first listener.</summary>
    public UiButton Button(Runtime rt, SceneObject parent, string name, string caption, float ax, float ay, float w, float h,
        float x, float y, Action? onClick, float size = 30)
    {
        var o = rt.CreateObject(name, parent);
        o.AddComponent<UiRect>().At(ax, ay, w, h, x, y);
        o.AddComponent<UiImage>().Roundness = theme.ButtonRoundness;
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
