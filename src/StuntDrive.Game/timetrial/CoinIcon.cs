/*
 * Builds a coin icon from four UI discs: the rim goes under the caller's parent and the other
 * three hang on the rim, so the one returned object carries the whole coin.
 */
using StuntDrive.Engine;

namespace StuntDrive.Game.TimeTrial;

/// <summary>A coin drawn from discs: a gold rim, a darker inner ring, a bright face and a glint.</summary>
internal static class CoinIcon
{
    private static readonly Color Rim = new(0.85f, 0.55f, 0.08f);
    private static readonly Color Ring = new(0.98f, 0.72f, 0.12f);
    private static readonly Color Face = new(1f, 0.86f, 0.3f);
    private static readonly Color Glint = new(1f, 0.98f, 0.85f, 0.9f);

    public static SceneObject Add(Runtime rt, SceneObject parent, string name, float ax, float ay, float size, float x, float y)
    {
        var coin = Disc(rt, parent, name, ax, ay, size, x, y, Rim);
        // The inner discs are anchored at the rim's middle and sized from it: for size 50 the ring
        // is 40 across, the face 28 and the glint 8, shifted by -7 on both axes.
        Disc(rt, coin, "Ring", 0.5f, 0.5f, size * 0.8f, 0, 0, Ring);
        Disc(rt, coin, "Face", 0.5f, 0.5f, size * 0.56f, 0, 0, Face);
        Disc(rt, coin, "Glint", 0.5f, 0.5f, size * 0.16f, -size * 0.14f, -size * 0.14f, Glint);
        return coin;
    }

    private static SceneObject Disc(Runtime rt, SceneObject parent, string name, float ax, float ay, float size, float x, float y, Color colour)
    {
        var o = rt.CreateObject(name, parent);
        o.AddComponent<UiRect>().At(ax, ay, size, size, x, y);
        var image = o.AddComponent<UiImage>();
        image.Color = colour;
        // The rect is as wide as it is high, so full rounding gives a circle.
        image.Roundness = 1f;
        return o;
    }
}
