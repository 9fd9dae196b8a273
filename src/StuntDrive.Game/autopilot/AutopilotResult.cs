using System.Globalization;
using System.Numerics;
using StuntDrive.Game.Content;
using StuntDrive.Game.Levels;

namespace StuntDrive.Game.Autopilots;

/// <summary>How an autopilot run of a level ended.</summary>
public enum AutopilotOutcome
{
    /// <summary>Reached the finish within the level's time limit and the success screen showed.</summary>
    Finished,
    /// <summary>Reached the finish, but after the time limit.</summary>
    TooSlow,
    /// <summary>Still on the way when the time limit ran out.</summary>
    TimedOut,
    /// <summary>Fell into a failure zone of a career level: the run was lost.</summary>
    Fell,
    /// <summary>The countdown never ended, so driving never began.</summary>
    NeverStarted,
    /// <summary>The run was completed but the success screen never showed.</summary>
    NoSuccessScreen,
    /// <summary>Something else loaded another scene during the run.</summary>
    SceneLeft,
    /// <summary>The session ended before this level's turn.</summary>
    NotRun,
}

/// <summary>
/// The autopilot's account of one level: how it ended, the time (to the finish when finished, else the time driven)
/// against the level's limit, coins picked up, resets pressed, times the level sent the car back, how far along the
/// racing line it got and where the car was at the end, with a note on what went wrong.
/// </summary>
public sealed record AutopilotResult(
    AutopilotLevel Level, string Name, AutopilotOutcome Outcome, double Seconds, float TimeLimit,
    int Coins, int Resets, int SentBack, float Progress, Vector3 Position, string Note)
{
    public bool Won => Outcome == AutopilotOutcome.Finished;
    /// <summary>The medal the run's time earned against the level's medal times.</summary>
    public Medal Medal { get; init; }

    public static string OutcomeText(AutopilotOutcome outcome) => outcome switch
    {
        AutopilotOutcome.Finished => "finished",
        AutopilotOutcome.TooSlow => "too slow",
        AutopilotOutcome.TimedOut => "timed out",
        AutopilotOutcome.Fell => "fell",
        AutopilotOutcome.NeverStarted => "never started",
        AutopilotOutcome.NoSuccessScreen => "no success screen",
        AutopilotOutcome.SceneLeft => "scene left",
        _ => "not run",
    };

    /// <summary>The result as plain values for the run report.</summary>
    public Dictionary<string, object?> ToReport() => new()
    {
        ["level"] = Level.Label,
        ["scene"] = Level.Scene,
        ["index"] = Level.Index,
        ["name"] = Name,
        ["outcome"] = OutcomeText(Outcome),
        ["finished"] = Won,
        ["seconds"] = Math.Round(Seconds, 2),
        ["timeLimit"] = TimeLimit,
        ["medal"] = MedalNames.Key(Medal),
        ["coins"] = Coins,
        ["resets"] = Resets,
        ["sentBack"] = SentBack,
        ["progress"] = MathF.Round(Progress, 3),
        ["position"] = new[] { MathF.Round(Position.X, 1), MathF.Round(Position.Y, 1), MathF.Round(Position.Z, 1) },
        ["note"] = Note,
    };

    internal static string Format(Vector3 p) =>
        string.Create(CultureInfo.InvariantCulture, $"({p.X:0.#}, {p.Y:0.#}, {p.Z:0.#})");
}
