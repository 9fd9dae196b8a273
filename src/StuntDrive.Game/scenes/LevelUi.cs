using StuntDrive.Engine;

namespace StuntDrive.Game;

/// <summary>
/// Widget builders for the level scenes' user interface on the 1280×720 canvas. A button sits on an object of its
/// own name (the name scripted clicks use, listed in docs/scenes.md) with its caption on a child "Text".
/// </summary>
internal static class LevelUi
{
    public static readonly Color Shade = new(0.02f, 0.03f, 0.06f, 0.62f);
    public static readonly Color Card = new(0.07f, 0.08f, 0.13f, 0.9f);
    public static readonly Color Gold = new(1f, 0.8f, 0.25f);

    /// <summary>A screen over the whole canvas, hidden until the screen controller shows it.</summary>
    public static SceneObject Screen(Runtime rt, SceneObject canvas, string name, Color? shade)
    {
        var o = rt.CreateObject(name, canvas);
        o.AddComponent<UiRect>().Fill();
        if (shade is { } c)
        {
            var image = o.AddComponent<UiImage>();
            image.Color = c;
            image.Roundness = 0f;
        }
        o.SetActive(false);
        return o;
    }

    public static SceneObject Box(Runtime rt, SceneObject parent, string name, float ax, float ay, float w, float h, float x, float y, Color? colour)
    {
        var o = rt.CreateObject(name, parent);
        o.AddComponent<UiRect>().At(ax, ay, w, h, x, y);
        if (colour is { } c)
        {
            var image = o.AddComponent<UiImage>();
            image.Color = c;
            image.Roundness = 0.1f;
        }
        return o;
    }

    public static UiLabel Label(Runtime rt, SceneObject parent, string name, string text, float ax, float ay, float w, float h,
        float x, float y, float size, TextAlign align = TextAlign.Center, Color? colour = null)
    {
        var o = rt.CreateObject(name, parent);
        o.AddComponent<UiRect>().At(ax, ay, w, h, x, y);
        var label = o.AddComponent<UiLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Align = align;
        if (colour is { } c) label.Color = c;
        return label;
    }

    /// <summary>A button with a caption; <paramref name="onClick"/> is the click binding of the scene.</summary>
    public static UiButton Button(Runtime rt, SceneObject parent, string name, string caption, float ax, float ay, float w, float h,
        float x, float y, Action onClick, float size = 30)
    {
        var o = rt.CreateObject(name, parent);
        o.AddComponent<UiRect>().At(ax, ay, w, h, x, y);
        o.AddComponent<UiImage>().Roundness = 0.3f;
        var button = o.AddComponent<UiButton>();
        button.AddListener(onClick);
        var text = rt.CreateObject("Text", o);
        text.AddComponent<UiRect>().Fill(6);
        var label = text.AddComponent<UiLabel>();
        label.Text = caption;
        label.FontSize = size;
        return button;
    }
}
