using StuntDrive.Engine;

namespace StuntDrive.Game;

/// <summary>
/// What a level's content carries about the level itself: its name (shown on the countdown screen when the level is
/// switched on), its time limit and its racing line, for a driver that follows the line.
/// </summary>
public sealed class LevelInfo : Component
{
    public string LevelName = "";
    /// <summary>Seconds a good run should take at most.</summary>
    public float TimeLimit;
    /// <summary>The times a run needs for gold, silver and bronze.</summary>
    public MedalTimes Medals = MedalTimes.None;
    public RacingPoint[] RacingLine = Array.Empty<RacingPoint>();
    /// <summary>The file the level came from (or a note that it was generated).</summary>
    public string Source = "";
    /// <summary>The label that shows the level's name during the countdown; may be none.</summary>
    public UiLabel? NameLabel;

    protected override void WhenEnabled()
    {
        if (NameLabel != null) NameLabel.Text = LevelName;
    }
}
