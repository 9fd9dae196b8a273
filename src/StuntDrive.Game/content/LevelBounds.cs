namespace StuntDrive.Game.Content;

/// <summary>
/// What a level file may hold. The shipped levels use a tenth of each count at most; the limits keep a broken or
/// hostile file from stalling the scene build (a million coins) or breaking the physics (a coordinate near the
/// largest float), and they are checked before anything is built.
/// </summary>
public static class LevelBounds
{
    public const int MaxPieces = 2000;
    /// <summary>Characters of a level's name: the panels and the driving screen show it whole.</summary>
    public const int MaxNameLength = 100;
    public const int MaxRacingPoints = 2000;
    /// <summary>Coins of all coin pieces together.</summary>
    public const int MaxCoins = 2000;
    /// <summary>Checkpoints and zones (fail, finish, auto-align, camera) together.</summary>
    public const int MaxTriggers = 500;
    /// <summary>Largest distance from the origin along any axis, metres; the physics keeps its precision well within it.</summary>
    public const float MaxCoordinate = 10_000f;
    /// <summary>Largest Euler angle either way, degrees.</summary>
    public const float MaxAngle = 360f;
    /// <summary>Largest offset of a moving obstacle's travel or a checkpoint's respawn point, metres along any axis.</summary>
    public const float MaxOffset = 1_000f;
}
