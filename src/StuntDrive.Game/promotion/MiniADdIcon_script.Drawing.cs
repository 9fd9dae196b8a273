using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Game.Promotion;

public sealed partial class MiniADdIcon_script
{
    /// <summary>Side of the close button, in canvas units.</summary>
    public const float CloseButtonSize = 34f;

    /// <summary>Caption of the close button.</summary>
    public const string CloseCaption = "X";

    /// <summary>The reference canvas the icon's rectangles are given in, as for the engine's canvases.</summary>
    private const float ReferenceWidth = 1280f;
    private const float ReferenceHeight = 720f;

    /// <summary>
    /// Draws the icon on show as a button (a tap opens its store page), the incoming icon beside it
    /// while a slide runs, and the close button at the icon's resting place. The close button wins
    /// over the icon when both are hit.
    /// </summary>
    private void DrawIcon()
    {
        if (_image is null || !_image.Enabled || Object.GetComponent<UiRect>() is not UiRect rect)
            return;
        ImmediateGui gui = Runtime.Ui.Immediate;
        float scale = CanvasScale();
        Rect units = UnitsRectOf(Object);

        if (checktransition && child?.GetComponent<UiImage>()?.Sprite is Sprite next)
            gui.DrawTexture(ToPixels(UnitsRectOf(child), scale), next.Texture);

        bool tapped = _image.Sprite is Sprite shown && gui.Button(ToPixels(units, scale), shown.Texture);

        // The close button stays where the icon rests, also while the icon slides away under it.
        float restX = units.X + (startMarker.X - rect.Position.X);
        var close = new Rect(restX + units.Width - CloseButtonSize, units.Y, CloseButtonSize, CloseButtonSize);
        if (gui.Button(ToPixels(close, scale), null, CloseCaption))
            OnCrossbtn();
        else if (tapped)
            OnMiniaddicon();
    }

    /// <summary>Window pixels per canvas unit: the reference canvas scaled to fit the window.</summary>
    private float CanvasScale()
    {
        Vector2 window = Runtime.Input.WindowSize;
        float scale = MathF.Min(window.X / ReferenceWidth, window.Y / ReferenceHeight);
        return scale > 0f ? scale : 1f;
    }

    /// <summary>Where an object's rectangle lies, in canvas units, placed through its ancestors' rectangles.</summary>
    private Rect UnitsRectOf(SceneObject o)
    {
        Rect parent;
        if (o.Parent is SceneObject up)
        {
            parent = UnitsRectOf(up);
        }
        else
        {
            float scale = CanvasScale();
            Vector2 window = Runtime.Input.WindowSize;
            parent = new Rect(0, 0, window.X / scale, window.Y / scale);
        }
        return o.GetComponent<UiRect>() is UiRect rect ? rect.Place(parent) : parent;
    }

    private static Rect ToPixels(Rect units, float scale) =>
        new(units.X * scale, units.Y * scale, units.Width * scale, units.Height * scale);

    /// <summary>The object's local position: its rectangle's offset when it has one, else its transform's.</summary>
    private Vector3 LocalPosition() =>
        Object.GetComponent<UiRect>() is UiRect rect ? new Vector3(rect.Position, 0f) : Transform.LocalPosition;

    private void SetLocalPosition(Vector3 position)
    {
        if (Object.GetComponent<UiRect>() is UiRect rect)
            rect.Position = new Vector2(position.X, position.Y);
        else
            Transform.LocalPosition = position;
    }

    /// <summary>The width of the object's rectangle in canvas units (0 without one).</summary>
    private float Width() => Object.GetComponent<UiRect>()?.Size.X ?? 0f;
}
