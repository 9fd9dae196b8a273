using System.Numerics;

namespace StuntDrive.Engine;

/// <summary>A rectangle in canvas units, x right, y down, origin at the top-left.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>
/// Where a UI element sits inside its parent's rectangle. Anchors and pivot are fractions of the parent
/// (0,0 top-left, 1,1 bottom-right). With both anchors at one point the element has the size
/// <see cref="Size"/>; with stretched anchors <see cref="Size"/> is added to the stretched span.
/// <see cref="Position"/> moves the pivot away from its anchor point. Units are canvas units: the canvas is
/// 1280×720 units scaled to the window (see <see cref="UiCanvas"/>).
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 Size = new(100, 30);
    public Vector2 Position;

    private Rect screenRect;

    /// <summary>The rectangle in window pixels from the last layout.</summary>
    public Rect ScreenRect
    {
        get { owner?.Runtime.Ui.EnsureLaidOut(); return screenRect; }
        internal set => screenRect = value;
    }

    public Rect Place(Rect parent)
    {
        var amin = new Vector2(parent.X + parent.Width * AnchorMin.X, parent.Y + parent.Height * AnchorMin.Y);
        var amax = new Vector2(parent.X + parent.Width * AnchorMax.X, parent.Y + parent.Height * AnchorMax.Y);
        var size = amax - amin + Size;
        var pivotPoint = amin + (amax - amin) * Pivot + Position;
        var min = pivotPoint - size * Pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>Anchors a fixed-size element at a point of its parent.</summary>
    public UiRect At(float anchorX, float anchorY, float width, float height, float x = 0, float y = 0)
    {
        AnchorMin = AnchorMax = Pivot = new Vector2(anchorX, anchorY);
        Size = new Vector2(width, height);
        Position = new Vector2(x, y);
        return this;
    }

    /// <summary>Stretches over the parent, inset by a margin.</summary>
    public UiRect Fill(float margin = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Size = new Vector2(-2 * margin, -2 * margin);
        Position = Vector2.Zero;
        return this;
    }
}

/// <summary>The root of a UI: lays its elements out on a 1280×720 reference canvas scaled to fit the window.</summary>
public sealed class UiCanvas : Component, IEngineSystemMember
{
    public float ReferenceWidth = 1280;
    public float ReferenceHeight = 720;
    /// <summary>Higher canvases draw over lower ones.</summary>
    public int SortOrder;

    private float scale = 1f;

    /// <summary>Window pixels per canvas unit from the last layout.</summary>
    public float Scale
    {
        get { owner?.Runtime.Ui.EnsureLaidOut(); return scale; }
        internal set => scale = value;
    }

    void IEngineSystemMember.Joined() => Runtime.Ui.Add(this);
    void IEngineSystemMember.Left() => Runtime.Ui.Remove(this);
}
