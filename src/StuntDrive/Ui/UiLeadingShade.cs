using StuntDrive.Engine;

namespace StuntDrive.Host;

/// <summary>
/// Finds the UI's first drawing when it is a plain rectangle over the whole window (a menu panel's shade over the
/// scene). A kept picture of the scene can carry it, so the blend over every pixel is paid once a picture instead of
/// every frame; the UI renderer then leaves it out (<see cref="UiRenderer.DrawnWithScene"/>).
/// </summary>
internal static class UiLeadingShade
{
    /// <summary>The shade, or null when the first thing drawn is anything else. Call after the UI's layout for a
    /// window of <paramref name="width"/>×<paramref name="height"/>.</summary>
    public static UiImage? Find(Runtime rt, float width, float height)
    {
        foreach (var canvas in rt.Ui.Canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            if (FirstDrawn(canvas.Object) is not { } first) continue;
            if (first.GetComponent<UiImage>() is not { Enabled: true } image || image.Sprite != null || image.Texture != null
                || image.Roundness > 0.001f || first.GetComponent<UiButton>() is { Enabled: true }
                || first.GetComponent<UiSlider>() is { Enabled: true } || first.GetComponent<UiLabel>() is { Enabled: true })
                return null;
            var r = first.GetComponent<UiRect>()!.ScreenRect;
            bool whole = r.X <= 0.5f && r.Y <= 0.5f && r.X + r.Width >= width - 0.5f && r.Y + r.Height >= height - 0.5f;
            return whole ? image : null;
        }
        return null;
    }

    /// <summary>The first object under <paramref name="o"/> the UI renderer draws something for, in its order.</summary>
    private static SceneObject? FirstDrawn(SceneObject o)
    {
        if (!o.ActiveSelf) return null;
        if (o.GetComponent<UiRect>() != null
            && (o.GetComponent<UiButton>() is { Enabled: true } || o.GetComponent<UiImage>() is { Enabled: true }
                || o.GetComponent<UiSlider>() is { Enabled: true } || o.GetComponent<UiLabel>() is { Enabled: true }))
            return o;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            if (FirstDrawn(children[i]) is { } found) return found;
        return null;
    }
}
