using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Content;

namespace StuntDrive.Game.Levels;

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
    /// <summary>The pieces that ask for speed, where their entries are and the speed they post.</summary>
    public SpeedCue[] SpeedCues = Array.Empty<SpeedCue>();
    /// <summary>The label that shows the level's name during the countdown; may be none.</summary>
    public UiLabel? NameLabel;

    protected override void WhenEnabled()
    {
        if (NameLabel != null) NameLabel.Text = LevelName;
    }
}

/// <summary>A piece's entry (its middle and heading) and the slowest speed it asks for there, km/h.</summary>
public readonly record struct SpeedCue(Vector3 Entry, Vector3 Forward, float MinKmh)
{
    /// <summary>How far before a piece's entry its speed sign's two lines are painted, metres: the word, which a
    /// driver comes to first, then the speed.</summary>
    public const float WordBefore = 27f, SpeedBefore = 20f;

    /// <summary>True when <paramref name="position"/> is on the run-up to the entry, from its sign on, within a
    /// road's width of the line.</summary>
    public bool Approaching(Vector3 position)
    {
        var to = position - Entry;
        float ahead = -Vector3.Dot(to, Forward);
        float across = (to + Forward * ahead).Length();
        return ahead >= 0f && ahead <= WordBefore + 5f && across <= 8f;
    }
}
