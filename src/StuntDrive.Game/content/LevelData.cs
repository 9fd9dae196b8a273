using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Game.Content;

/// <summary>Where a piece sits: a world position and Euler angles in degrees (the engine's Z, X, Y order).</summary>
public readonly record struct Pose(Vector3 Position, Vector3 Euler)
{
    public Quaternion Rotation => MathUtil.FromEuler(Euler);
}

/// <summary>A point of a level's racing line: where to drive and how fast (km/h), for a driver that follows it.</summary>
public readonly record struct RacingPoint(Vector3 Position, float SpeedKmh);

/// <summary>Sky, fog, ground and decoration of a level.</summary>
public sealed record LevelTheme(
    Color SkyTop, Color SkyHorizon, Color Fog, float FogStart, float FogEnd,
    Color Ground, float GroundHeight, Color Road, Color Accent, Color Sun, Vector3 SunEuler,
    PropKind Props, int PropCount, int Seed)
{
    public static readonly LevelTheme Default = new(
        SkyTop: new Color(0.25f, 0.45f, 0.85f), SkyHorizon: new Color(0.72f, 0.83f, 0.95f), Fog: new Color(0.72f, 0.83f, 0.95f),
        FogStart: 150f, FogEnd: 800f, Ground: new Color(0.30f, 0.52f, 0.25f), GroundHeight: -5f,
        Road: new Color(0.22f, 0.22f, 0.24f), Accent: new Color(0.95f, 0.55f, 0.1f), Sun: new Color(1f, 0.96f, 0.88f),
        SunEuler: new Vector3(50f, 30f, 0f), Props: PropKind.Trees, PropCount: 60, Seed: 1);
}

public enum PropKind { None, Trees, Rocks, Towers, Pylons }

/// <summary>One level as its file describes it.</summary>
public sealed record LevelData(
    string Name, float TimeLimit, LevelTheme Theme, Pose Spawn,
    IReadOnlyList<TrackPiece> Pieces, IReadOnlyList<RacingPoint> RacingLine, string SourcePath)
{
    /// <summary>The times a run needs for gold, silver and bronze.</summary>
    public MedalTimes Medals { get; init; } = MedalTimes.None;
    /// <summary>A course's own id ("id": lower-case letters, digits and dashes), which its best times are kept
    /// under; empty for a file that has none.</summary>
    public string Id { get; init; } = "";
}

/// <summary>A piece of a level, placed by its pose.</summary>
public abstract record TrackPiece(Pose Pose);

/// <summary>A straight slab of road: <see cref="Size"/> is width, thickness and length; the pose is its centre.</summary>
public sealed record RoadPiece(Pose Pose, Vector3 Size, Color? Colour) : TrackPiece(Pose);

/// <summary>A ramp rising from its pose (the middle of its low edge) along its forward axis to <see cref="Height"/>;
/// <see cref="Curve"/> 0 is a straight wedge, up to 1 a kicker that steepens toward the lip.</summary>
public sealed record RampPiece(Pose Pose, float Width, float Length, float Height, float Curve) : TrackPiece(Pose);

/// <summary>A vertical loop entered at its pose (the bottom, facing along the loop), shifted sideways by
/// <see cref="Offset"/> over the turn so the way out runs beside the way in.</summary>
public sealed record LoopPiece(Pose Pose, float Radius, float Width, float Offset) : TrackPiece(Pose);

/// <summary>A banked turn starting at its pose: <see cref="Angle"/> degrees of turn (positive to the right) on a
/// centre line of <see cref="Radius"/>, the outer edge raised by <see cref="Bank"/> degrees.</summary>
public sealed record BankedTurnPiece(Pose Pose, float Radius, float Angle, float Bank, float Width) : TrackPiece(Pose);

/// <summary>A half-pipe section: a flat floor with curved walls rising to <see cref="Height"/>, <see cref="Length"/> long.</summary>
public sealed record HalfPipePiece(Pose Pose, float Width, float Length, float Height) : TrackPiece(Pose);

/// <summary>A box of scenery: a wall (a side barrier) or a platform (something to land on).</summary>
public sealed record BlockPiece(Pose Pose, BlockKind Kind, Vector3 Size, Color? Colour) : TrackPiece(Pose);

public enum BlockKind { Wall, Platform }

/// <summary>Something in the way: a fixed block, a hammer swinging about its pose's forward axis, or a block sliding
/// to and fro along <see cref="Travel"/> (local units) once every <see cref="Period"/> seconds.</summary>
public sealed record ObstaclePiece(Pose Pose, ObstacleKind Kind, Vector3 Size, float Speed, Vector3 Travel, float Period) : TrackPiece(Pose);

public enum ObstacleKind { Block, Hammer, Slider }

/// <summary>A row of <see cref="Count"/> coins starting at the pose, <see cref="Spacing"/> apart along its forward axis.</summary>
public sealed record CoinPiece(Pose Pose, int Count, float Spacing) : TrackPiece(Pose);

/// <summary>A checkpoint gate; <see cref="Respawn"/> is where the car comes back, relative to the gate (local units).</summary>
public sealed record CheckpointPiece(Pose Pose, Vector3 Size, Vector3 Respawn) : TrackPiece(Pose);

/// <summary>A trigger volume: a failure zone, the finish, an auto-align zone, the end of auto-align, or a camera zone.</summary>
public sealed record ZonePiece(Pose Pose, ZoneKind Kind, Vector3 Size) : TrackPiece(Pose);

public enum ZoneKind { Fail, Finish, AutoAlign, AutoAlignEnd, Camera }

/// <summary>The start gate across the road: two flags and a door that open when the countdown ends.</summary>
public sealed record StartGatePiece(Pose Pose, float Width) : TrackPiece(Pose);

/// <summary>A decoration placed by hand (a tree, a rock, a tower, a pylon), scaled.</summary>
public sealed record PropPiece(Pose Pose, PropKind Kind, float Scale) : TrackPiece(Pose);
