namespace StuntDrive.Game.Content;

/// <summary>The level file's names of the piece types, as the course writer writes them and the editor shows them.</summary>
public static class PieceTypeNames
{
    /// <summary>The level file's name of a piece's type.</summary>
    public static string Of(TrackPiece piece) => piece switch
    {
        RoadPiece => "road",
        RampPiece => "ramp",
        LoopPiece => "loop",
        BankedTurnPiece => "bankedTurn",
        HalfPipePiece => "halfPipe",
        BlockPiece { Kind: BlockKind.Wall } => "wall",
        BlockPiece => "platform",
        ObstaclePiece => "obstacle",
        CoinPiece => "coin",
        CheckpointPiece => "checkpoint",
        ZonePiece { Kind: ZoneKind.Fail } => "fail",
        ZonePiece { Kind: ZoneKind.Finish } => "finish",
        ZonePiece { Kind: ZoneKind.AutoAlign } => "autoAlign",
        ZonePiece { Kind: ZoneKind.AutoAlignEnd } => "autoAlignEnd",
        ZonePiece => "cameraZone",
        StartGatePiece => "startGate",
        PropPiece => "prop",
        _ => throw new ArgumentOutOfRangeException(nameof(piece), piece.GetType().Name, "not a piece type of the level format"),
    };
}
