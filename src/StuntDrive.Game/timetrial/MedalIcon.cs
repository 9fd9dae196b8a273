/*
 * Builds a medal as two round images, a rim with a smaller face as its child object, so switching
 * the root on or off shows or hides both together.
 */
using StuntDrive.Engine;
using StuntDrive.Game.Content;

namespace StuntDrive.Game.TimeTrial;

/// <summary>A medal drawn from discs, coloured for the medal it shows: a rim and a lighter face.</summary>
internal sealed class MedalIcon
{
    private readonly SceneObject root;
    private readonly UiImage rim, face;

    private MedalIcon(SceneObject root, UiImage rim, UiImage face)
    {
        this.root = root;
        this.rim = rim;
        this.face = face;
    }

    public static MedalIcon Add(Runtime rt, SceneObject parent, string name, float ax, float ay, float size, float x, float y)
    {
        var o = rt.CreateObject(name, parent);
        o.AddComponent<UiRect>().At(ax, ay, size, size, x, y);
        var rim = o.AddComponent<UiImage>();
        rim.Roundness = 1f;
        var inner = rt.CreateObject("Face", o);
        // With size 50 the face is 31 across, leaving the rim visible around it.
        inner.AddComponent<UiRect>().At(0.5f, 0.5f, size * 0.62f, size * 0.62f);
        var face = inner.AddComponent<UiImage>();
        face.Roundness = 1f;
        var icon = new MedalIcon(o, rim, face);
        // Starts hidden, until the caller shows a won medal.
        icon.Show(Medal.None);
        return icon;
    }

    /// <summary>Shows the medal, or nothing for none.</summary>
    public void Show(Medal medal)
    {
        root.SetActive(medal != Medal.None);
        var c = MedalNames.Colour(medal);
        rim.Color = new Color(c.R * 0.7f, c.G * 0.7f, c.B * 0.7f, 1f);
        // The added 0.05 lifts even a zero channel; the cap matters for bright ones, as 0.9 would
        // give 1.04.
        face.Color = new Color(MathF.Min(1f, c.R * 1.1f + 0.05f), MathF.Min(1f, c.G * 1.1f + 0.05f), MathF.Min(1f, c.B * 1.1f + 0.05f), 1f);
    }
}
