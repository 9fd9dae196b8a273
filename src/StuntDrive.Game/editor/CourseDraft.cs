using System.Collections.Immutable;
using System.Numerics;
using StuntDrive.Game.Content;

namespace StuntDrive.Game.Editor;

/// <summary>
/// A course as the editor holds it: what its file will say, short of what is worked out from the pieces (the
/// spawn point and the racing line) and from the proof (the medal times). Immutable, so the editor's history is a
/// list of drafts. <see cref="Selected"/> is the piece the editor's cursor is on, kept with each step so undo
/// brings the cursor back to what changed.
/// </summary>
public sealed record CourseDraft(string Id, string Name, float TimeLimit, LevelTheme Theme, ImmutableArray<TrackPiece> Pieces, int Selected)
{
    public MedalTimes Medals { get; init; } = MedalTimes.None;

    /// <summary>The racing line and spawn of the file the course was read from, kept piece by piece as the course
    /// changes (a shipped level's line is drawn by hand for pieces not laid end to end); null for a course whose
    /// line is made from its pieces.</summary>
    public KeptLine? Kept { get; init; }

    /// <summary>With <see cref="Kept"/>: for each piece, its index among the file's pieces, or -1 for a piece put in
    /// since. Default (none) for a course whose line is made from its pieces.</summary>
    public ImmutableArray<int> Origins { get; init; }

    /// <summary>The draft with <paramref name="pieces"/>: the same pieces in the same order, changed or not, with
    /// <paramref name="inserted"/> new ones put in at <paramref name="at"/> (taken out there, when negative).</summary>
    public CourseDraft WithPieces(ImmutableArray<TrackPiece> pieces, int at = 0, int inserted = 0)
    {
        var origins = Origins;
        if (!origins.IsDefault)
        {
            if (inserted > 0) origins = origins.InsertRange(at, Enumerable.Repeat(-1, inserted));
            else if (inserted < 0) origins = origins.RemoveRange(at, -inserted);
        }
        return this with { Pieces = pieces, Origins = origins };
    }

    /// <summary>Height of the road of a new course above the ground plane's origin.</summary>
    public const float DeckHeight = 30f;
    /// <summary>The spawn point stands this far behind the start gate, this high above the road.</summary>
    public const float SpawnBehindGate = 8f, SpawnAboveRoad = 0.8f;
    public const float DefaultTimeLimit = 180f;

    public TrackPiece? SelectedPiece => Selected >= 0 && Selected < Pieces.Length ? Pieces[Selected] : null;

    /// <summary>
    /// A new course: a walled start road with the start gate and a finish road with the finish, joined end to end,
    /// high above the ground of <paramref name="theme"/>, over a failure zone as wide as the course can grow.
    /// Pieces laid after the start road push the finish along.
    /// </summary>
    public static CourseDraft New(string id, string name, LevelTheme theme)
    {
        var start = new RoadPiece(new Pose(new Vector3(0f, DeckHeight - 0.5f, 10f), Vector3.Zero), new Vector3(14f, 1f, 44f), null);
        var startEntry = PieceFrames.Entry(start);
        var finishRoad = (RoadPiece)PieceFrames.PlaceAt(start with { Size = new Vector3(14f, 1f, 40f) }, PieceFrames.Exit(start));
        var pieces = ImmutableArray.CreateRange<TrackPiece>(
        [
            new ZonePiece(new Pose(new Vector3(0f, DeckHeight - 18f, 0f), Vector3.Zero), ZoneKind.Fail, new Vector3(8000f, 16f, 8000f)),
            start,
            .. CourseEditor.SideWalls(start),
            PieceFrames.PlaceAt(new BlockPiece(default, BlockKind.Wall, new Vector3(15.6f, 2f, 1f), null), startEntry.Then(new Vector3(0f, 0f, -0.5f))),
            PieceFrames.PlaceAt(new StartGatePiece(default, 14f), startEntry.Then(new Vector3(0f, 0f, 22f - 2f))),
            finishRoad,
            .. CourseEditor.SideWalls(finishRoad),
            PieceFrames.PlaceAt(new ZonePiece(default, ZoneKind.Finish, new Vector3(14f, 5f, 4f)), PiecePath.At(finishRoad, 0.5f)),
            PieceFrames.PlaceAt(new BlockPiece(default, BlockKind.Wall, new Vector3(15.6f, 2f, 1f), null), PieceFrames.Exit(finishRoad).Then(new Vector3(0f, 0f, -0.5f))),
        ]);
        return new CourseDraft(id, name, DefaultTimeLimit, theme, pieces, 1);
    }

    /// <summary>The level the draft describes, with the spawn behind its start gate (or at <paramref name="startAt"/>,
    /// for a test drive from along the course) and the racing line from its pieces.</summary>
    public LevelData ToLevel(string sourcePath = "", Pose? startAt = null)
    {
        if (Kept != null)
        {
            var (keptSpawn, line) = Kept.Now(this);
            if (line.Count >= 2)
            {
                if (startAt is { } from) (keptSpawn, line) = (from, FromHere(line, from.Position));
                return new(Name, TimeLimit, Theme, keptSpawn, Pieces, line, sourcePath) { Medals = Medals, Id = Id };
            }
        }
        var spawn = startAt ?? Spawn();
        return new(Name, TimeLimit, Theme, spawn, Pieces, CourseLine.Build(this, spawn.Position), sourcePath) { Medals = Medals, Id = Id };
    }

    /// <summary>Where a test drive from the driven piece at or before <paramref name="index"/> starts: on its way in.</summary>
    public Pose StartOn(int index)
    {
        for (int i = Math.Min(index, Pieces.Length - 1); i >= 0; i--)
        {
            if (!PieceFrames.Links(Pieces[i])) continue;
            var at = PieceFrames.Entry(Pieces[i]).Then(new Vector3(0f, SpawnAboveRoad, 0f));
            return new Pose(at.Position, PieceFrames.EulerOf(at.Rotation));
        }
        return Spawn();
    }

    /// <summary>A draft of a level read from a file. When the file's racing line is not the one its pieces make (a
    /// shipped level's, drawn by hand), it and the spawn are kept, piece by piece, as the pieces change
    /// (<see cref="KeptLine"/>); a course the editor saved makes its line from its pieces again.</summary>
    public static CourseDraft FromLevel(LevelData level, string fallbackId)
    {
        ImmutableArray<TrackPiece> pieces = [.. level.Pieces];
        var draft = new CourseDraft(level.Id.Length > 0 ? level.Id : fallbackId, level.Name, level.TimeLimit, level.Theme, pieces, 0) { Medals = level.Medals };
        return KeptLine.For(level, draft) is { } kept
            ? draft with { Kept = kept, Origins = [.. Enumerable.Range(0, pieces.Length)] }
            : draft;
    }

    /// <summary>The line from the point nearest <paramref name="start"/> on (a test drive from along the course).</summary>
    private static List<RacingPoint> FromHere(List<RacingPoint> line, Vector3 start)
    {
        int nearest = 0;
        for (int i = 1; i < line.Count; i++)
            if (Vector3.DistanceSquared(line[i].Position, start) < Vector3.DistanceSquared(line[nearest].Position, start)) nearest = i;
        var from = new List<RacingPoint> { new(start, CourseLine.StartKmh) };
        from.AddRange(line.Skip(nearest + 1));
        if (from.Count < 2) from.Add(line[^1]);
        return from;
    }

    /// <summary>The same course with its racing line made from its pieces from now on (the file's line let go of).</summary>
    public CourseDraft WithLineFromPieces() => this with { Kept = null, Origins = default };

    public StartGatePiece? Gate
    {
        get
        {
            foreach (var p in Pieces) if (p is StartGatePiece g) return g;
            return null;
        }
    }

    public Pose Spawn()
    {
        if (Gate is not { } gate) return new Pose(new Vector3(0f, DeckHeight + SpawnAboveRoad, 0f), Vector3.Zero);
        var at = TrackFrame.Of(gate.Pose).Then(new Vector3(0f, SpawnAboveRoad, -SpawnBehindGate));
        return new Pose(at.Position, PieceFrames.EulerOf(at.Rotation));
    }
}
