using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Track;

namespace StuntDrive.Game.Editor;

/// <summary>
/// What the editor draws over the course: the racing line as a glowing ribbon, the cursor as a yellow post and
/// frame on the piece under it, each joint that does not meet as a red post, and each place the proof found a car
/// in trouble as a violet post.
/// </summary>
internal static class EditorOverlay
{
    public static readonly Color LineColour = new(0.2f, 0.9f, 1f), CursorColour = new(1f, 0.85f, 0.1f),
        WarningColour = new(1f, 0.2f, 0.15f), TroubleColour = new(0.75f, 0.3f, 1f);

    public static void Build(Runtime rt, SceneObject root, CourseDraft draft, IReadOnlyList<RacingPoint> line,
        IReadOnlyList<JointProblem> problems, IReadOnlyList<ProofTrouble> troubles)
    {
        for (int i = 0; i + 1 < line.Count; i++)
            Segment(rt, root, "Line", line[i].Position - Vector3.UnitY * 0.5f, line[i + 1].Position - Vector3.UnitY * 0.5f, 0.35f, LineColour);
        if (draft.SelectedPiece is { } piece) Cursor(rt, root, piece);
        foreach (var p in problems)
        {
            if (p.Piece < 0 || p.Piece >= draft.Pieces.Length) continue;
            Post(rt, root, "Warning", PieceFrames.Entry(draft.Pieces[p.Piece]).Position, 8f, 0.8f, WarningColour);
            Path(rt, root, "WarningPath", draft.Pieces[p.Piece], 1.1f, 0.9f, WarningColour);
        }
        foreach (var t in troubles) Post(rt, root, "Trouble", t.Place, 10f, 1f, TroubleColour);
    }

    private static void Cursor(Runtime rt, SceneObject root, TrackPiece piece)
    {
        var at = PieceFrames.Footing(piece);
        Post(rt, root, "Cursor", at.Position, 5f, 0.6f, CursorColour);
        if (PieceFrames.Links(piece)) Path(rt, root, "CursorPath", piece, 1.6f, 0.5f, CursorColour);
    }

    /// <summary>A driven piece's centre line, lifted, from its way in to its way out.</summary>
    private static void Path(Runtime rt, SceneObject root, string name, TrackPiece piece, float lift, float width, Color colour)
    {
        const int steps = 12;
        for (int i = 0; i < steps; i++)
        {
            var a = PiecePath.At(piece, i / (float)steps);
            var b = PiecePath.At(piece, (i + 1) / (float)steps);
            Segment(rt, root, name, a.Position + a.Up * lift, b.Position + b.Up * lift, width, colour);
        }
    }

    private static void Post(Runtime rt, SceneObject root, string name, Vector3 foot, float height, float width, Color colour)
    {
        var o = rt.CreateObject(name, root);
        o.Transform.Position = foot + Vector3.UnitY * (height / 2f);
        o.Transform.LocalScale = new Vector3(width, height, width);
        var view = o.AddComponent<MeshView>();
        // One unit box scaled: a rebuild after every edit makes no new meshes.
        view.Mesh = Mesh.UnitBox;
        view.Material = LevelAssets.Glow(colour);
    }

    private static void Segment(Runtime rt, SceneObject root, string name, Vector3 a, Vector3 b, float width, Color colour)
    {
        float length = Vector3.Distance(a, b);
        if (length < 0.01f) return;
        var o = rt.CreateObject(name, root);
        o.Transform.SetPositionAndRotation((a + b) / 2f, MathUtil.LookRotation(b - a, MathF.Abs(Vector3.Normalize(b - a).Y) > 0.95f ? Vector3.UnitX : Vector3.UnitY));
        o.Transform.LocalScale = new Vector3(width, width * 0.4f, length);
        var view = o.AddComponent<MeshView>();
        view.Mesh = Mesh.UnitBox;
        view.Material = LevelAssets.Glow(colour);
    }
}
