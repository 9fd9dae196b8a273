using System.Numerics;
using StuntDrive.Game.Content;

namespace StuntDrive.Game.Editor;

/// <summary>One entry of the editor's palette: the name shown and the piece it puts down, at the origin;
/// <see cref="Walled"/> lays a road with a low wall along each side (keyboard drivers who run wide after a turn
/// stay on it).</summary>
public sealed record PaletteEntry(string Name, TrackPiece Prototype, bool Walled = false);

/// <summary>
/// The editor's palette: every piece type a level file can hold, each with sizes that drive well as they come
/// (a road as wide as the shipped ones, a loop a car gets round at the speed a 40 m run-up gives it).
/// </summary>
public static class PieceCatalog
{
    private static readonly Pose Origin = new(Vector3.Zero, Vector3.Zero);

    public static readonly IReadOnlyList<PaletteEntry> Entries =
    [
        new("road", new RoadPiece(Origin, new Vector3(14f, 1f, 40f), null)),
        new("walled road", new RoadPiece(Origin, new Vector3(14f, 1f, 40f), null), Walled: true),
        new("ramp", new RampPiece(Origin, 13.8f, 14f, 2.5f, 0f)),
        new("loop", new LoopPiece(Origin, 12f, 14f, 16f)),
        new("bankedTurn right", new BankedTurnPiece(Origin, 40f, 90f, 18f, 16f)),
        new("bankedTurn left", new BankedTurnPiece(Origin, 40f, -90f, 18f, 16f)),
        new("halfPipe", new HalfPipePiece(Origin, 16f, 40f, 4f)),
        new("platform", new BlockPiece(Origin, BlockKind.Platform, new Vector3(18f, 1f, 30f), null)),
        new("wall", new BlockPiece(Origin, BlockKind.Wall, new Vector3(0.8f, 1f, 40f), null)),
        new("obstacle block", new ObstaclePiece(Origin, ObstacleKind.Block, new Vector3(3f, 2f, 3f), 90f, Vector3.Zero, 4f)),
        new("obstacle hammer", new ObstaclePiece(Origin, ObstacleKind.Hammer, new Vector3(2f, 8f, 2f), 90f, Vector3.Zero, 4f)),
        new("obstacle slider", new ObstaclePiece(Origin, ObstacleKind.Slider, new Vector3(3f, 2f, 3f), 90f, new Vector3(8f, 0f, 0f), 4f)),
        new("coin", new CoinPiece(Origin, 5, 6f)),
        new("checkpoint", new CheckpointPiece(Origin, new Vector3(14f, 8f, 3f), new Vector3(0f, 1f, -4f))),
        new("fail", new ZonePiece(Origin, ZoneKind.Fail, new Vector3(60f, 16f, 60f))),
        new("finish", new ZonePiece(Origin, ZoneKind.Finish, new Vector3(14f, 5f, 4f))),
        new("autoAlign", new ZonePiece(Origin, ZoneKind.AutoAlign, new Vector3(14f, 6f, 20f))),
        new("autoAlignEnd", new ZonePiece(Origin, ZoneKind.AutoAlignEnd, new Vector3(14f, 6f, 4f))),
        new("cameraZone", new ZonePiece(Origin, ZoneKind.Camera, new Vector3(14f, 10f, 30f))),
        new("startGate", new StartGatePiece(Origin, 14f)),
        new("prop", new PropPiece(Origin, PropKind.Trees, 1f)),
    ];

    /// <summary>The palette entry by its name ("road", "loop", "bankedTurn left"...), or null.</summary>
    public static PaletteEntry? Find(string name)
    {
        foreach (var e in Entries) if (e.Name == name) return e;
        return null;
    }
}
