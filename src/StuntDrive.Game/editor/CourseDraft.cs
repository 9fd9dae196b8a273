using System.Collections.Immutable;
using System.Numerics;
using StuntDrive.Game.Content;

namespace StuntDrive.Game;

/// <summary>
/// A course as the editor holds it: what its file will say, short of what is worked out from the pieces (the
/// spawn point and the racing line) and from the proof (the medal times). Immutable, so the editor's history is a
/// list of drafts. <see cref="Selected"/> is the piece the editor's cursor is on, kept with each step so undo
/// brings the cursor back to what changed.
/// </summary>
public sealed record CourseDraft(string Id, string Name, float TimeLimit, LevelTheme Theme, ImmutableArray<TrackPiece> Pieces, int Selected)
{
    public MedalTimes Medals { get; init; } = MedalTimes.None;

    /// <summary>The racing line of the file the course was read from, with the pieces it was drawn for: kept while
    /// those pieces are unchanged (a shipped level's line is drawn by hand for pieces not laid end to end), made from
    /// the pieces once they change.</summary>
    public (ImmutableArray<TrackPiece> Pieces, IReadOnlyList<RacingPoint> Line)? FileLine { get; init; }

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
        if (startAt == null && FileLine is { } kept && kept.Pieces == Pieces && FileSpawn is { } fileSpawn)
            return new(Name, TimeLimit, Theme, fileSpawn, Pieces, kept.Line, sourcePath) { Medals = Medals, Id = Id };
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

    /// <summary>A draft of a level read from a file; its spawn and racing line stay the file's until its pieces change.</summary>
    public static CourseDraft FromLevel(LevelData level, string fallbackId)
    {
        ImmutableArray<TrackPiece> pieces = [.. level.Pieces];
        return new(level.Id.Length > 0 ? level.Id : fallbackId, level.Name, level.TimeLimit, level.Theme, pieces, 0)
        {
            Medals = level.Medals,
            FileLine = (pieces, level.RacingLine),
            FileSpawn = level.Spawn,
        };
    }

    /// <summary>The spawn of the file the course was read from, kept with <see cref="FileLine"/>.</summary>
    public Pose? FileSpawn { get; init; }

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
