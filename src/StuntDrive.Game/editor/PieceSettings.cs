/*
 * Describes the editable numbers of each track piece type as tables, so that one piece of code can
 * read and change any of them. A caller passes a piece to Of, picks an entry from the list it
 * gets, and calls Adjust, which reads the value, adds the steps, clamps and hands the result to
 * With. With builds a new piece through a record copy, so the caller must keep the returned piece;
 * the one passed in is unchanged. The tables are built once, hold no piece, and are shared by all
 * pieces of a type.
 */
using System.Numerics;
using StuntDrive.Game.Content;

namespace StuntDrive.Game.Editor;

/// <summary>
/// One size or setting of a piece the editor can change: its name as the level file writes it, how to read it
/// and how to make the piece with another value, the bounds the level file allows and the step of one key press.
/// </summary>
public sealed record PieceSetting(string Name, float Min, float Max, float Step, Func<TrackPiece, float> Get, Func<TrackPiece, float, TrackPiece> With)
{
    /// <summary>The piece with this setting moved by <paramref name="steps"/> key steps, kept within its bounds.</summary>
    public TrackPiece Adjust(TrackPiece piece, float steps) => With(piece, Math.Clamp(Get(piece) + steps * Step, Min, Max));
}

/// <summary>The settings of each piece type, in the order the editor cycles through them.</summary>
public static class PieceSettings
{
    /// <summary>
    /// Wraps typed accessors in ones that take any TrackPiece, so settings of different piece types
    /// fit one record. The casts throw InvalidCastException when a setting is used on a piece of
    /// another type, so take settings from Of for the same piece.
    /// </summary>
    private static PieceSetting S<T>(string name, float min, float max, float step, Func<T, float> get, Func<T, float, T> with) where T : TrackPiece =>
        new(name, min, max, step, p => get((T)p), (p, v) => with((T)p, v));

    /// <summary>
    /// Each entry replaces one axis and copies the other two from the piece's current size.
    /// Clamping can shift the values off their step: 0.5 less one step of 0.5 gives 0.1, and the
    /// next step up gives 0.6.
    /// </summary>
    private static PieceSetting[] Box<T>(float max, Func<T, Vector3> size, Func<T, Vector3, T> with) where T : TrackPiece =>
    [
        S<T>("size x", 0.1f, max, 0.5f, p => size(p).X, (p, v) => with(p, size(p) with { X = v })),
        S<T>("size y", 0.1f, max, 0.5f, p => size(p).Y, (p, v) => with(p, size(p) with { Y = v })),
        S<T>("size z", 0.1f, max, 1f, p => size(p).Z, (p, v) => with(p, size(p) with { Z = v })),
    ];

    private static readonly PieceSetting[] Road = Box<RoadPiece>(5000f, p => p.Size, (p, s) => p with { Size = s });
    private static readonly PieceSetting[] Block = Box<BlockPiece>(5000f, p => p.Size, (p, s) => p with { Size = s });
    private static readonly PieceSetting[] Zone = Box<ZonePiece>(5000f, p => p.Size, (p, s) => p with { Size = s });
    private static readonly PieceSetting[] Checkpoint = Box<CheckpointPiece>(5000f, p => p.Size, (p, s) => p with { Size = s });

    private static readonly PieceSetting[] Ramp =
    [
        S<RampPiece>("width", 1f, 200f, 0.5f, p => p.Width, (p, v) => p with { Width = v }),
        S<RampPiece>("length", 1f, 500f, 1f, p => p.Length, (p, v) => p with { Length = v }),
        S<RampPiece>("height", 0.1f, 200f, 0.25f, p => p.Height, (p, v) => p with { Height = v }),
        S<RampPiece>("curve", 0f, 1f, 0.1f, p => p.Curve, (p, v) => p with { Curve = v }),
    ];

    private static readonly PieceSetting[] Loop =
    [
        S<LoopPiece>("radius", 3f, 100f, 1f, p => p.Radius, (p, v) => p with { Radius = v }),
        // The way out must clear the way in: the width and the offset keep each other apart.
        S<LoopPiece>("width", 2f, 60f, 0.5f, p => p.Width, (p, v) => p with { Width = v, Offset = KeepClear(p.Offset, v) }),
        S<LoopPiece>("offset", -200f, 200f, 0.5f, p => p.Offset, (p, v) => p with { Offset = KeepClear(v, p.Width) }),
    ];

    /// <summary>
    /// Keeps the offset's side and pushes it out to the width when it is nearer: offset 5 with
    /// width 8 becomes 8, and -5 becomes -8. Zero counts as positive. Adjust clamps before this
    /// runs, but the result still fits the offset's bounds, as the width ends at 60 and the offset
    /// at 200.
    /// </summary>
    private static float KeepClear(float offset, float width) =>
        MathF.Abs(offset) >= width ? offset : (offset < 0f ? -width : width);

    /// <summary>
    /// Angle and bank are signed and stop at their bounds instead of wrapping: 170 plus one step of
    /// 15 gives 180.
    /// </summary>
    private static readonly PieceSetting[] Turn =
    [
        S<BankedTurnPiece>("radius", 4f, 500f, 1f, p => p.Radius, (p, v) => p with { Radius = v }),
        S<BankedTurnPiece>("angle", -180f, 180f, 15f, p => p.Angle, (p, v) => p with { Angle = v }),
        S<BankedTurnPiece>("bank", -60f, 60f, 2f, p => p.Bank, (p, v) => p with { Bank = v }),
        S<BankedTurnPiece>("width", 2f, 100f, 0.5f, p => p.Width, (p, v) => p with { Width = v }),
    ];

    private static readonly PieceSetting[] HalfPipe =
    [
        S<HalfPipePiece>("width", 4f, 200f, 0.5f, p => p.Width, (p, v) => p with { Width = v }),
        S<HalfPipePiece>("length", 1f, 500f, 1f, p => p.Length, (p, v) => p with { Length = v }),
        S<HalfPipePiece>("height", 0.5f, 100f, 0.25f, p => p.Height, (p, v) => p with { Height = v }),
    ];

    /// <summary>
    /// The size entries come first. Kind travels as a float and is rounded back to the enum, so its
    /// bounds must match the values of ObstacleKind. Changing travel x or z keeps the travel's Y.
    /// </summary>
    private static readonly PieceSetting[] Obstacle =
    [
        .. Box<ObstaclePiece>(5000f, p => p.Size, (p, s) => p with { Size = s }),
        S<ObstaclePiece>("kind", 0f, 2f, 1f, p => (float)p.Kind, (p, v) => p with { Kind = (ObstacleKind)(int)MathF.Round(v) }),
        S<ObstaclePiece>("speed", -1000f, 1000f, 15f, p => p.Speed, (p, v) => p with { Speed = v }),
        S<ObstaclePiece>("travel x", -1000f, 1000f, 1f, p => p.Travel.X, (p, v) => p with { Travel = p.Travel with { X = v } }),
        S<ObstaclePiece>("travel z", -1000f, 1000f, 1f, p => p.Travel.Z, (p, v) => p with { Travel = p.Travel with { Z = v } }),
        S<ObstaclePiece>("period", 0.2f, 120f, 0.5f, p => p.Period, (p, v) => p with { Period = v }),
    ];

    /// <summary>
    /// The count is rounded, not truncated, on its way back to a whole number.
    /// </summary>
    private static readonly PieceSetting[] Coin =
    [
        S<CoinPiece>("count", 1f, 500f, 1f, p => p.Count, (p, v) => p with { Count = (int)MathF.Round(v) }),
        S<CoinPiece>("spacing", 0.5f, 100f, 0.5f, p => p.Spacing, (p, v) => p with { Spacing = v }),
    ];

    private static readonly PieceSetting[] Gate =
    [
        S<StartGatePiece>("width", 2f, 100f, 0.5f, p => p.Width, (p, v) => p with { Width = v }),
    ];

    /// <summary>
    /// Kind starts at 1 here, so stepping down from 1 stays at 1.
    /// </summary>
    private static readonly PieceSetting[] Prop =
    [
        S<PropPiece>("kind", 1f, 4f, 1f, p => (float)p.Kind, (p, v) => p with { Kind = (PropKind)(int)MathF.Round(v) }),
        S<PropPiece>("scale", 0.05f, 50f, 0.25f, p => p.Scale, (p, v) => p with { Scale = v }),
    ];

    /// <summary>
    /// Each arm must return the table built for its own type, or the casts in S fail. A new piece
    /// type needs an arm here; until then it gets the empty list, as null does.
    /// </summary>
    public static IReadOnlyList<PieceSetting> Of(TrackPiece piece) => piece switch
    {
        RoadPiece => Road,
        RampPiece => Ramp,
        LoopPiece => Loop,
        BankedTurnPiece => Turn,
        HalfPipePiece => HalfPipe,
        BlockPiece => Block,
        ObstaclePiece => Obstacle,
        CoinPiece => Coin,
        CheckpointPiece => Checkpoint,
        ZonePiece => Zone,
        StartGatePiece => Gate,
        PropPiece => Prop,
        _ => Array.Empty<PieceSetting>(),
    };
}
