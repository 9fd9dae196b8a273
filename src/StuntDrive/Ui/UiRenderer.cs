/*
 * Paints the laid-out UI in two passes: a walk down the object tree of each usable canvas, then
 * the immediate-mode commands, which therefore land on top. Draw first copies the pointer and
 * focus state into fields that the button and slider drawing compare by reference, so layout and
 * the pointer's update must come before it. The walk draws a parent before its children and hands
 * the greyed-out state downwards. The shade given to DrawnWithScene stays left out until another
 * call replaces it, so it has to be set anew, null included, before each Draw. Label layouts are
 * the one result kept from frame to frame.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using StuntDrive.Engine;
using EngineColor = StuntDrive.Engine.Color;
using RColor = Raylib_cs.Color;

namespace StuntDrive.Host;

/// <summary>
/// Draws the scene's UI over the 3-D view: every canvas in order, each element where the last layout
/// put it — panels as rounded rectangles, images and sprites, labels with coloured letters and outlines,
/// buttons that light up under the pointer or the focus and grey out when unusable, sliders — and then
/// the immediate-mode commands of the frame's GUI passes.
/// </summary>
internal sealed class UiRenderer
{
    private readonly TextRenderer text;
    private readonly GpuCache cache;
    /// <summary>
    /// Keyed weakly by the label object, so a cached layout does not keep a removed label alive and
    /// needs no explicit clearing.
    /// </summary>
    private readonly ConditionalWeakTable<UiLabel, TextLayout> layouts = new();
    /// <summary>
    /// Stays empty: it is the run list handed over for text that has no coloured parts, shared so
    /// that no list is allocated per text.
    /// </summary>
    private readonly List<TextRun> plainRuns = new();
    private Component? hovered, pressed, focused;

    public UiRenderer(TextRenderer text, GpuCache cache)
    {
        this.text = text;
        this.cache = cache;
    }

    public TextRenderer Text => text;

    /// <summary>The shade drawn with the scene's picture instead of over it this frame (see <see cref="UiLeadingShade"/>).</summary>
    private UiImage? shadeWithScene;

    /// <summary>Leaves <paramref name="shade"/> (from <see cref="UiLeadingShade.Find"/>) out of this frame's drawing.</summary>
    public void DrawnWithScene(UiImage? shade) => shadeWithScene = shade;

    /// <summary>The colour a plain image is drawn in.</summary>
    public static RColor PlainColour(UiImage image) => C(image.Color);

    public void Draw(Runtime rt, UiPointer pointer)
    {
        hovered = pointer.Hovered;
        pressed = pointer.Pressed;
        // A focus left on something hidden or switched off counts as none; otherwise it would keep
        // suppressing the hover highlight, which only shows while nothing is focused.
        focused = rt.Ui.Focused is { IsActiveAndEnabled: true } f ? f : null;
        foreach (var canvas in rt.Ui.Canvases)
            if (canvas.IsActiveAndEnabled) DrawObject(canvas.Object, canvas.Scale, disabled: false);
        DrawImmediate(rt.Ui.Immediate, rt.Input);
    }

    /// <summary>
    /// An inactive object hides its whole subtree, while one without a UiRect draws nothing itself
    /// but still has its children visited. The disabled flag is passed by value, so an unusable
    /// button greys its own label and its descendants but not its siblings.
    /// </summary>
    private void DrawObject(SceneObject o, float scale, bool disabled)
    {
        if (!o.ActiveSelf) return;
        var rect = o.GetComponent<UiRect>();
        if (rect != null)
        {
            var r = rect.ScreenRect;
            var button = o.GetComponent<UiButton>();
            // A component that is switched off is treated as absent, so an image on the same
            // object is then drawn as an ordinary image.
            if (button != null && !button.Enabled) button = null;
            var image = o.GetComponent<UiImage>();
            if (image != null && !image.Enabled) image = null;
            if (button != null)
            {
                // The button draws the image itself as its face, which is why the plain image
                // branch is skipped for it. The flag is raised only afterwards, because DrawButton
                // already shows the unusable state.
                DrawButton(button, image, r);
                if (!button.Interactable) disabled = true;
            }
            else if (image != null && !ReferenceEquals(image, shadeWithScene)) DrawImage(image, r, image.Color, disabled);
            var slider = o.GetComponent<UiSlider>();
            if (slider != null && slider.Enabled) DrawSlider(slider, r, disabled);
            var label = o.GetComponent<UiLabel>();
            if (label != null && label.Enabled) DrawLabel(label, r, scale, disabled ? 0.45f : 1f);
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) DrawObject(children[i], scale, disabled);
    }

    /// <summary>
    /// Multiplies the colour's own opacity by the extra alpha, then rounds and clamps to a byte: an
    /// opacity of 0.5 with alpha 0.45 gives 57.
    /// </summary>
    private static RColor C(EngineColor c, float alpha = 1f) =>
        new(c.R8, c.G8, c.B8, (byte)Math.Clamp((int)MathF.Round(c.A * alpha * 255f), 0, 255));

    private static Rectangle R(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    private static void Panel(Rect r, float roundness, RColor color)
    {
        // Nothing would be visible for a fully transparent colour or an empty rectangle, so no
        // draw call is made.
        if (color.A == 0 || r.Width <= 0 || r.Height <= 0) return;
        // The engine's roundness is the corner radius as a share of the shorter side; Raylib's is twice that.
        float rr = Math.Clamp(roundness * 2f, 0f, 1f);
        if (rr <= 0.001f) Raylib.DrawRectangleRec(R(r), color);
        else Raylib.DrawRectangleRounded(R(r), rr, 8, color);
    }

    private void DrawImage(UiImage image, Rect r, EngineColor tint, bool disabled)
    {
        float alpha = disabled ? 0.5f : 1f;
        // A sprite's texture wins over a texture set directly; with neither, the image is a plain
        // panel, the one case here where Roundness applies.
        var texture = image.Sprite?.Texture ?? image.Texture;
        if (texture == null)
        {
            Panel(r, image.Roundness, C(tint, alpha));
            return;
        }
        var t2d = cache.Texture(texture);
        // A sprite shows only its own rectangle of the texture, a bare texture is shown whole.
        Rectangle src = image.Sprite is { } s ? new Rectangle(s.X, s.Y, s.Width, s.Height) : new Rectangle(0, 0, texture.Width, texture.Height);
        var dst = R(r);
        if (image.PreserveAspect && src.Width > 0 && src.Height > 0)
        {
            // The smaller ratio makes the picture fit both ways, and the rest is split evenly. A
            // 200×100 source in a 300×300 rectangle gets k = 1.5, so it is drawn 300×150 with 75
            // free above and below.
            float k = MathF.Min(r.Width / src.Width, r.Height / src.Height);
            float w = src.Width * k, h = src.Height * k;
            dst = new Rectangle(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
        }
        var c = C(tint, alpha);
        if (disabled) c = new RColor((byte)(c.R * 0.6f), (byte)(c.G * 0.6f), (byte)(c.B * 0.6f), c.A);
        Raylib.DrawTexturePro(t2d, src, dst, Vector2.Zero, 0f, c);
    }

    private void DrawButton(UiButton b, UiImage? image, Rect r)
    {
        bool usable = b.Interactable;
        // Hover lights a button only while nothing has the focus, so mouse and keys do not light
        // two buttons at once.
        bool lit = usable && (ReferenceEquals(focused, b) || (focused == null && ReferenceEquals(hovered, b)));
        bool down = usable && ReferenceEquals(pressed, b);
        var state = !usable ? b.DisabledColor : lit || down ? b.HighlightColor : b.NormalColor;
        if (down) state = new EngineColor(state.R * 0.8f, state.G * 0.8f, state.B * 0.8f, state.A);
        float roundness = image?.Roundness ?? 0.2f;
        bool textured = image != null && (image.Sprite != null || image.Texture != null);
        if (textured)
        {
            // A picture button keeps its picture; the state shows as a tint and a ring.
            var tint = !usable ? new EngineColor(0.55f, 0.55f, 0.55f, image!.Color.A * 0.7f)
                : lit ? new EngineColor(MathF.Min(1, image!.Color.R * 1.15f), MathF.Min(1, image.Color.G * 1.15f), MathF.Min(1, image.Color.B * 1.15f), image.Color.A)
                : image!.Color;
            // The tint already carries the unusable look; passing true here would dim the picture
            // a second time.
            DrawImage(image, r, tint, disabled: false);
        }
        else Panel(r, roundness, C(state));
        // Only focus earns the ring, a hovered button just lights up. Its corners use the same
        // doubled roundness as Panel so that it follows the panel's edge.
        if (lit && ReferenceEquals(focused, b))
            Raylib.DrawRectangleRoundedLinesEx(R(r), Math.Clamp(roundness * 2f, 0f, 1f), 8, MathF.Max(2f, r.Height * 0.05f), C(b.HighlightColor));
    }

    /// <summary>The ring round a slider that has the keys' focus, in the orange a focused button lights up in.</summary>
    private static readonly EngineColor FocusRing = new(0.95f, 0.62f, 0.1f, 0.95f);

    private void DrawSlider(UiSlider s, Rect r, bool disabled)
    {
        bool usable = s.Interactable && !disabled;
        // An empty or reversed range puts the knob at the left end instead of dividing by zero.
        // With Min 0, Max 10 and Value 2.5, t is 0.25.
        float t = s.Max > s.Min ? Math.Clamp((s.Value - s.Min) / (s.Max - s.Min), 0f, 1f) : 0f;
        float trackH = MathF.Max(4f, r.Height * 0.3f);
        var track = new Rect(r.X, r.Y + (r.Height - trackH) / 2, r.Width, trackH);
        Panel(track, 0.5f, new RColor((byte)20, (byte)22, (byte)28, (byte)200));
        var fill = usable ? s.FillColor : new EngineColor(0.45f, 0.45f, 0.45f, 0.8f);
        if (t > 0) Panel(track with { Width = track.Width * t }, 0.5f, C(fill));
        float radius = MathF.Max(6f, r.Height * 0.42f);
        // The knob's centre travels the full width of the rectangle, the same mapping
        // UiPointer.Drag uses to turn a position into a value, so the two must change together. At
        // either end the knob overhangs by its radius.
        var knob = new Vector2(r.X + r.Width * t, r.Y + r.Height / 2);
        bool lit = usable && (ReferenceEquals(focused, s) || ReferenceEquals(pressed, s) || (focused == null && ReferenceEquals(hovered, s)));
        // The keys' focus shows as buttons show it: a ring in the highlight colour round the whole slider, and a
        // knob grown and ringed, so a slider with the focus reads as clearly as a lit button.
        bool keyFocus = usable && ReferenceEquals(focused, s);
        if (keyFocus)
        {
            float pad = radius * 0.6f;
            // Widened by the radius plus the pad on both sides to enclose the knob at either end.
            // For a height of 20 the radius is 8.4 and the pad 5.04, so the ring reaches 13.44
            // beyond each end, still clear of the knob once it grows to 10.08.
            var ring = new Rect(r.X - radius - pad, r.Y - pad * 0.5f, r.Width + 2 * (radius + pad), r.Height + pad);
            Raylib.DrawRectangleRoundedLinesEx(R(ring), 1f, 12, MathF.Max(3f, r.Height * 0.1f), C(FocusRing));
            radius *= 1.2f;
        }
        Raylib.DrawCircleV(knob, radius, lit ? new RColor((byte)255, (byte)255, (byte)255, (byte)255) : new RColor((byte)220, (byte)222, (byte)228, (byte)(usable ? 255 : 150)));
        if (lit) Raylib.DrawCircleLinesV(knob, radius + 2, C(keyFocus ? FocusRing : s.FillColor));
        if (keyFocus) Raylib.DrawCircleLinesV(knob, radius + 3, C(FocusRing));
    }

    private void DrawLabel(UiLabel label, Rect r, float scale, float alpha)
    {
        if (string.IsNullOrEmpty(label.Text)) return;
        float size = MathF.Max(4f, label.FontSize * scale);
        var layout = layouts.GetOrCreateValue(label);
        // The text is laid out again only when something that affects its lines or colours
        // changes. Height is not compared, since it only moves the starting y below.
        if (!layout.Matches(label.Text, label.Color, label.RichText, size, r.Width))
            layout.Update(text, label.Text, label.Color, label.RichText, size, r.Width);
        float lineHeight = size * TextRenderer.LineSpacing;
        // The last line's extra spacing is taken off so the block centres on its letters: two
        // lines of size 20 at a line height of 24 make 44, not 48. A block taller than the
        // rectangle spills equally above and below.
        float total = lineHeight * layout.Lines.Count - (lineHeight - size);
        float y = r.Y + (r.Height - total) / 2;
        foreach (var (start, length, width) in layout.Lines)
        {
            float x = label.Align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.Right - width,
                _ => r.X + (r.Width - width) / 2,
            };
            // The slice's start goes along because the runs cover the whole visible text, not just
            // this line.
            text.DrawLine(layout.Visible.AsSpan(start, length), start, layout.Runs, label.Color, x, y, size, alpha, label.Outline);
            y += lineHeight;
        }
    }

    private void DrawImmediate(ImmediateGui gui, InputState input)
    {
        var commands = gui.Commands;
        // Commands are drawn in list order, so later ones cover earlier ones. A texture command
        // without a texture, or a label without text, matches no case and is skipped.
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case GuiCommandKind.Texture when c.Texture != null:
                    Raylib.DrawTexturePro(cache.Texture(c.Texture), new Rectangle(0, 0, c.Texture.Width, c.Texture.Height), R(c.Rect), Vector2.Zero, 0f, C(c.Color));
                    break;
                case GuiCommandKind.Label when !string.IsNullOrEmpty(c.Text):
                    ImmediateText(c.Text, c.Rect, c.Color, TextAlign.Left);
                    break;
                case GuiCommandKind.Button:
                    // Tested against the mouse directly, independent of the focus and hover fields
                    // used for canvas buttons; here it only picks the colours.
                    bool over = c.Rect.Contains(input.MousePosition);
                    if (c.Texture != null)
                    {
                        var tint = over ? new RColor((byte)255, (byte)255, (byte)255, (byte)255) : new RColor((byte)230, (byte)230, (byte)230, (byte)255);
                        Raylib.DrawTexturePro(cache.Texture(c.Texture), new Rectangle(0, 0, c.Texture.Width, c.Texture.Height), R(c.Rect), Vector2.Zero, 0f, tint);
                    }
                    else Panel(c.Rect, 0.2f, over ? new RColor((byte)242, (byte)158, (byte)26, (byte)242) : new RColor((byte)31, (byte)36, (byte)51, (byte)217));
                    if (!string.IsNullOrEmpty(c.Text)) ImmediateText(c.Text, c.Rect, EngineColor.White, TextAlign.Center);
                    break;
            }
        }
    }

    private void ImmediateText(string s, Rect r, EngineColor color, TextAlign align)
    {
        // Text takes 60% of the height within limits: a height of 30 gives 18, while 10 gives the
        // minimum of 10 and 100 the maximum of 40. Width is not considered, so long text runs past
        // the rectangle.
        float size = Math.Clamp(r.Height * 0.6f, 10f, 40f);
        float w = text.Measure(s, size);
        float x = align == TextAlign.Center ? r.X + (r.Width - w) / 2 : r.X;
        plainRuns.Clear();
        text.DrawLine(s, 0, plainRuns, color, x, r.Y + (r.Height - size) / 2, size, 1f, outline: true);
    }
}
