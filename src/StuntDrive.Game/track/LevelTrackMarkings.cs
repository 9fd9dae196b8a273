using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Levels;

namespace StuntDrive.Game.Track;

/// <summary>
/// Paint on the track that tells the driver what comes: chevrons on the road before a jump, arrows at the foot
/// of a loop and the speed a piece asks for. Boards laid flat just above the road, no colliders: they change nothing a car touches.
/// </summary>
internal static class LevelTrackMarkings
{
    /// <summary>Three chevron boards on the approach to a ramp whose low edge is <paramref name="ramp"/>'s origin.</summary>
    public static void Chevrons(Runtime rt, SceneObject ramp, float width, Color accent)
    {
        float board = MathF.Min(width * 0.5f, 5f);
        for (int i = 0; i < 3; i++)
            Board(rt, ramp, $"Chevron{i}", new Vector3(0, 0.04f, -3f - i * 4.5f), new Vector2(board, board * 0.8f), accent);
    }

    /// <summary>Two arrow boards at the loop's entry, side by side, pointing up into it.</summary>
    public static void LoopArrows(Runtime rt, SceneObject loop, float width, Color accent)
    {
        float board = MathF.Min(width * 0.35f, 3.5f);
        foreach (float side in new[] { -1f, 1f })
            Board(rt, loop, side < 0 ? "ArrowLeft" : "ArrowRight", new Vector3(side * width * 0.22f, 0.04f, -2.5f), new Vector2(board, board * 1.2f), accent);
    }


    /// <summary>
    /// The slowest entry a piece asks for, painted across the run-up before it as road markings are, read from the
    /// nearest line on: the piece's word ("LOOP") first, then the speed with a plus ("95+") beyond it.
    /// </summary>
    public static void SpeedSign(Runtime rt, SceneObject piece, EntryWindow window, Color accent)
    {
        const float glyph = 1.9f, length = 3.2f, stroke = 0.45f;
        var material = LevelAssets.Glow(Color.Lerp(accent, Color.White, 0.35f));
        foreach (var (text, back) in (ReadOnlySpan<(string, float)>)[(window.Word, SpeedCue.WordBefore), (SignText(window.MinKmh), SpeedCue.SpeedBefore)])
        {
            var o = rt.CreateObject("SpeedSign", piece);
            float width = LevelTrackMeshes.LetteringWidth(text, glyph, stroke);
            o.Transform.LocalPosition = new Vector3(-width / 2f, 0.05f, -back);
            var view = o.AddComponent<MeshView>();
            view.Mesh = LevelTrackMeshes.Lettering(text, glyph, length, stroke).Mesh;
            view.Material = material;
            view.CastShadows = false;
        }
    }

    /// <summary>"95+" for 95 km/h.</summary>
    public static string SignText(float kmh) => ((int)MathF.Round(kmh)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "+";

    private static void Board(Runtime rt, SceneObject parent, string name, Vector3 at, Vector2 size, Color accent)
    {
        var o = rt.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        // The texture's chevrons point toward its first row, which the plane lays at its −z edge: turned round,
        // they point along the road.
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        o.Transform.LocalScale = new Vector3(size.X, 1f, size.Y);
        var view = o.AddComponent<MeshView>();
        view.Mesh = Mesh.UnitPlane;
        view.Material = LevelAssets.Chevrons(accent);
        view.CastShadows = false;
    }
}
