using System.Collections.Immutable;
using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Content;

namespace StuntDrive.Game.Editor;

/// <summary>
/// The editor's operations on a course, each one step of the history that undo and redo walk.
/// <para>The pieces' order is the course's order: a driven piece is followed by the pieces standing on it (its
/// coins, gates, walls) and then by the next driven piece. Laying a driven piece after the selected one puts its way
/// in on the selected piece's way out and carries everything after it along, so the road stays joined; changing a
/// driven piece's sizes carries what follows the same way, and deleting one pulls what follows back onto the gap.
/// Moving, turning and raising move the selected piece alone (the joints then say where it no longer meets).</para>
/// </summary>
public sealed class CourseEditor
{
    /// <summary>Steps of history kept; the oldest are dropped beyond it.</summary>
    public const int HistoryLimit = 500;
    /// <summary>Free placement and moves snap to this grid, metres; heights to half of it.</summary>
    public const float Grid = 1f;
    public const float TurnStep = 15f;

    private readonly List<CourseDraft> undo = new();
    private readonly List<CourseDraft> redo = new();

    public CourseEditor(CourseDraft draft) => Draft = draft;

    public CourseDraft Draft { get; private set; }
    public int UndoCount => undo.Count;
    public int RedoCount => redo.Count;
    /// <summary>Raised after every change, undo and redo.</summary>
    public event Action? Changed;

    private void Commit(CourseDraft next)
    {
        if (ReferenceEquals(next, Draft)) return;
        undo.Add(Draft);
        if (undo.Count > HistoryLimit) undo.RemoveAt(0);
        redo.Clear();
        Draft = next;
        Changed?.Invoke();
    }

    public bool Undo()
    {
        if (undo.Count == 0) return false;
        redo.Add(Draft);
        Draft = undo[^1];
        undo.RemoveAt(undo.Count - 1);
        Changed?.Invoke();
        return true;
    }

    public bool Redo()
    {
        if (redo.Count == 0) return false;
        undo.Add(Draft);
        Draft = redo[^1];
        redo.RemoveAt(redo.Count - 1);
        Changed?.Invoke();
        return true;
    }

    /// <summary>Moves the cursor (not a step of the history).</summary>
    public void Select(int index)
    {
        if (Draft.Pieces.Length == 0) return;
        Draft = Draft with { Selected = Math.Clamp(index, 0, Draft.Pieces.Length - 1) };
        Changed?.Invoke();
    }

    public void Rename(string name)
    {
        if (name.Trim().Length == 0 || name == Draft.Name) return;
        Commit(Draft with { Name = name });
    }

    public void SetTheme(LevelTheme theme) => Commit(Draft with { Theme = theme });

    public void SetTimeLimit(float seconds) => Commit(Draft with { TimeLimit = Math.Clamp(seconds, 1f, 3600f) });

    public void SetMedals(MedalTimes medals) => Commit(Draft with { Medals = medals });

    /// <summary>Makes the racing line from the pieces, letting go of the line the course's file came with (a step of
    /// the history, so undo brings the file's line back). False when the line is the pieces' already.</summary>
    public bool LineFromPieces()
    {
        if (Draft.Kept == null) return false;
        Commit(Draft.WithLineFromPieces());
        return true;
    }

    /// <summary>The driven piece at or before <paramref name="index"/> (the one a gate or coin stands on), or -1.</summary>
    public int DrivenAtOrBefore(int index)
    {
        for (int i = Math.Min(index, Draft.Pieces.Length - 1); i >= 0; i--)
            if (PieceFrames.Links(Draft.Pieces[i])) return i;
        return -1;
    }

    /// <summary>Past the pieces that stand on the driven piece <paramref name="driven"/>: where the next driven piece goes.</summary>
    private int AfterBelongings(int driven)
    {
        int i = driven + 1;
        while (i < Draft.Pieces.Length && !PieceFrames.Links(Draft.Pieces[i])) i++;
        return i;
    }

    /// <summary>
    /// Lays a piece of the palette at the cursor: a driven piece after the driven piece under the cursor, snapped to
    /// its way out, pushing what follows along; anything else on the middle of that piece. With no driven piece it
    /// goes to the origin.
    /// </summary>
    public void Lay(PaletteEntry entry)
    {
        if (!entry.Walled) Lay(entry.Prototype);
        else Lay(entry.Prototype, WallsFor(entry.Prototype));
    }

    private static Func<TrackPiece, TrackPiece[]> WallsFor(TrackPiece road) => laid => laid is RoadPiece r ? SideWalls(r) : [];

    /// <summary>A low wall along each side of a road, as pieces standing on it.</summary>
    public static TrackPiece[] SideWalls(RoadPiece r)
    {
        const float thickness = 0.8f, height = 1f;
        var middle = PiecePath.At(r, 0.5f);
        var wall = new BlockPiece(default, BlockKind.Wall, new Vector3(thickness, height, r.Size.Z), null);
        float side = r.Size.X / 2f + thickness / 2f;
        return
        [
            PieceFrames.PlaceAt(wall, middle.Then(new Vector3(-side, 0f, 0f))),
            PieceFrames.PlaceAt(wall, middle.Then(new Vector3(side, 0f, 0f))),
        ];
    }

    public void Lay(TrackPiece prototype) => Lay(prototype, null);

    private void Lay(TrackPiece prototype, Func<TrackPiece, TrackPiece[]>? standing)
    {
        int driven = DrivenAtOrBefore(Draft.Selected);
        var pieces = Draft.Pieces;
        if (driven < 0)
        {
            Commit(Draft.WithPieces(pieces.Add(PieceFrames.PlaceAt(prototype, new TrackFrame(new Vector3(0f, CourseDraft.DeckHeight, 0f), Quaternion.Identity))), pieces.Length, 1) with { Selected = pieces.Length });
            return;
        }
        var on = pieces[driven];
        int at = AfterBelongings(driven);
        if (!PieceFrames.Links(prototype))
        {
            var placed = PieceFrames.PlaceAt(prototype, PiecePath.At(on, 0.5f));
            Commit(Draft.WithPieces(pieces.Insert(at, placed), at, 1) with { Selected = at });
            return;
        }
        var laid = PieceFrames.PlaceAt(prototype, PieceFrames.Exit(on));
        var moved = Carry(pieces, at, PieceFrames.Exit(on), PieceFrames.Exit(laid)).Insert(at, laid);
        if (standing != null) moved = moved.InsertRange(at + 1, standing(laid));
        Commit(Draft.WithPieces(moved, at, moved.Length - pieces.Length) with { Selected = at });
    }

    /// <summary>Puts a piece of the palette down on its own at <paramref name="where"/>, on the grid, heading along +Z.</summary>
    public void PlaceFree(TrackPiece prototype, Vector3 where)
    {
        var snapped = new Vector3(SnapTo(where.X, Grid), SnapTo(where.Y, Grid / 2f), SnapTo(where.Z, Grid));
        var placed = PieceFrames.PlaceAt(prototype, new TrackFrame(snapped, Quaternion.Identity));
        Commit(Draft.WithPieces(Draft.Pieces.Add(placed), Draft.Pieces.Length, 1) with { Selected = Draft.Pieces.Length });
    }

    private static float SnapTo(float v, float step) => MathF.Round(v / step) * step;

    /// <summary>Moves the selected piece across the ground by whole grid steps (x right, z forward, world axes).</summary>
    public void Move(int stepsX, int stepsZ) => ChangeSelectedPose(p => p with { Position = p.Position + new Vector3(stepsX * Grid, 0f, stepsZ * Grid) });

    /// <summary>Raises (or lowers) the selected piece by half grid steps.</summary>
    public void Raise(int steps) => ChangeSelectedPose(p => p with { Position = p.Position + new Vector3(0f, steps * Grid / 2f, 0f) });

    /// <summary>Turns the selected piece about the upright through its footing, by 15° steps (positive to the right).</summary>
    public void Rotate(int steps)
    {
        if (Draft.SelectedPiece is not { } piece) return;
        var footing = PieceFrames.Footing(piece);
        var turned = footing with { Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, steps * TurnStep * MathUtil.Deg2Rad) * footing.Rotation) };
        Replace(Draft.Selected, PieceFrames.PlaceAt(piece, turned));
    }

    private void ChangeSelectedPose(Func<Pose, Pose> change)
    {
        if (Draft.SelectedPiece is not { } piece) return;
        Replace(Draft.Selected, PieceFrames.WithPose(piece, change(piece.Pose)));
    }

    private void Replace(int index, TrackPiece piece) => Commit(Draft.WithPieces(Draft.Pieces.SetItem(index, piece)));

    /// <summary>Changes a size or setting of the selected piece by key steps; a driven piece's change of its way out
    /// carries what follows it.</summary>
    public void Adjust(PieceSetting setting, float steps)
    {
        if (Draft.SelectedPiece is not { } piece) return;
        var changed = setting.Adjust(piece, steps);
        if (changed == piece) return;
        if (!PieceFrames.Links(piece))
        {
            Replace(Draft.Selected, changed);
            return;
        }
        // A change of length keeps the way in where it was (a road's pose is its middle).
        changed = PieceFrames.PlaceAt(changed, PieceFrames.Entry(piece));
        var pieces = Carry(Draft.Pieces, AfterBelongings(Draft.Selected), PieceFrames.Exit(piece), PieceFrames.Exit(changed));
        pieces = pieces.SetItem(Draft.Selected, changed);
        if (piece is RoadPiece was && changed is RoadPiece now) pieces = RefitWalls(pieces, Draft.Selected, was, now);
        Commit(Draft.WithPieces(pieces));
    }

    /// <summary>The side walls a walled road was laid with follow its new length and width; walls placed or changed
    /// by hand are left as they are.</summary>
    private ImmutableArray<TrackPiece> RefitWalls(ImmutableArray<TrackPiece> pieces, int road, RoadPiece was, RoadPiece now)
    {
        var old = SideWalls(was);
        var fitted = SideWalls(now);
        int end = AfterBelongings(road);
        for (int w = 0; w < old.Length; w++)
            for (int i = road + 1; i < end; i++)
                if (pieces[i] is BlockPiece b && Same(b, (BlockPiece)old[w]))
                {
                    pieces = pieces.SetItem(i, fitted[w]);
                    break;
                }
        return pieces;
    }

    private static bool Same(BlockPiece a, BlockPiece b) =>
        a.Kind == b.Kind && Vector3.Distance(a.Size, b.Size) < 1e-3f && Vector3.Distance(a.Pose.Position, b.Pose.Position) < 1e-3f
        && TrackFrame.AngleBetween(TrackFrame.Of(a.Pose), TrackFrame.Of(b.Pose)) < 0.01f;

    /// <summary>Copies the selected piece: a driven piece is laid again after itself, anything else a grid step
    /// ahead and to the right of itself.</summary>
    public void Copy()
    {
        if (Draft.SelectedPiece is not { } piece) return;
        if (PieceFrames.Links(piece))
        {
            Lay(piece);
            return;
        }
        var copy = PieceFrames.WithPose(piece, piece.Pose with { Position = piece.Pose.Position + new Vector3(2f * Grid, 0f, 2f * Grid) });
        Commit(Draft.WithPieces(Draft.Pieces.Insert(Draft.Selected + 1, copy), Draft.Selected + 1, 1) with { Selected = Draft.Selected + 1 });
    }

    /// <summary>Deletes the selected piece; deleting a driven piece pulls what follows back onto its way in.</summary>
    public void Delete()
    {
        if (Draft.SelectedPiece is not { } piece) return;
        int index = Draft.Selected;
        var pieces = Draft.Pieces;
        if (PieceFrames.Links(piece))
            pieces = Carry(pieces, AfterBelongings(index), PieceFrames.Exit(piece), PieceFrames.Entry(piece));
        pieces = pieces.RemoveAt(index);
        Commit(Draft.WithPieces(pieces, index, -1) with { Selected = Math.Clamp(index - 1, 0, Math.Max(0, pieces.Length - 1)) });
    }

    /// <summary>Every piece from <paramref name="from"/> on, moved rigidly as the frame <paramref name="was"/> moves to <paramref name="now"/>.</summary>
    private static ImmutableArray<TrackPiece> Carry(ImmutableArray<TrackPiece> pieces, int from, TrackFrame was, TrackFrame now)
    {
        if (from >= pieces.Length) return pieces;
        var turn = Quaternion.Normalize(now.Rotation * Quaternion.Inverse(was.Rotation));
        if (Vector3.DistanceSquared(was.Position, now.Position) < 1e-12f && TrackFrame.AngleBetween(was, now) < 1e-4f) return pieces;
        var b = pieces.ToBuilder();
        for (int i = from; i < b.Count; i++)
        {
            var p = b[i];
            var position = now.Position + Vector3.Transform(p.Pose.Position - was.Position, turn);
            var rotation = Quaternion.Normalize(turn * p.Pose.Rotation);
            b[i] = PieceFrames.WithPose(p, new Pose(position, PieceFrames.EulerOf(rotation)));
        }
        return b.ToImmutable();
    }
}
