namespace StuntDrive.Packages;

/// <summary>Whether a car's boost is on, offered by whatever runs the boost (the game's car input), so effects and
/// cameras can show it without knowing who drives.</summary>
public interface IBoostState
{
    bool Boosting { get; }
}
