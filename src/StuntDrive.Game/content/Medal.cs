namespace StuntDrive.Game.Content;

/// <summary>What a finished run earns against a level's medal times; better medals compare greater.</summary>
public enum Medal { None = 0, Bronze = 1, Silver = 2, Gold = 3 }

/// <summary>
/// A level's medal times in hundredths of a second: a run at or under a time earns its medal. Gold is a little
/// slower than the built-in autopilot's own run with the first car, bronze an easy drive (the rule and the table
/// are in docs/time-trial.md).
/// </summary>
public readonly record struct MedalTimes(int Gold, int Silver, int Bronze)
{
    /// <summary>A level without medal times: no run earns one.</summary>
    public static readonly MedalTimes None = new(0, 0, 0);

    public bool Any => Bronze > 0;

    public Medal For(int hundredths)
    {
        if (!Any) return Medal.None;
        if (hundredths <= Gold) return Medal.Gold;
        if (hundredths <= Silver) return Medal.Silver;
        if (hundredths <= Bronze) return Medal.Bronze;
        return Medal.None;
    }

    public int TimeOf(Medal medal) => medal switch
    {
        Medal.Gold => Gold,
        Medal.Silver => Silver,
        Medal.Bronze => Bronze,
        _ => 0,
    };
}

public static class MedalNames
{
    /// <summary>How a medal is written in the records file and the autopilot's table.</summary>
    public static string Key(Medal medal) => medal switch
    {
        Medal.Gold => "gold",
        Medal.Silver => "silver",
        Medal.Bronze => "bronze",
        _ => "none",
    };

    /// <summary>How the game shows it.</summary>
    public static string Shown(Medal medal) => medal switch
    {
        Medal.Gold => "GOLD",
        Medal.Silver => "SILVER",
        Medal.Bronze => "BRONZE",
        _ => "",
    };

    public static bool TryParse(string text, out Medal medal)
    {
        medal = text switch
        {
            "gold" => Medal.Gold,
            "silver" => Medal.Silver,
            "bronze" => Medal.Bronze,
            "none" => Medal.None,
            _ => (Medal)(-1),
        };
        return (int)medal >= 0;
    }

    public static Engine.Color Colour(Medal medal) => medal switch
    {
        Medal.Gold => new Engine.Color(1f, 0.8f, 0.2f),
        Medal.Silver => new Engine.Color(0.78f, 0.82f, 0.88f),
        Medal.Bronze => new Engine.Color(0.82f, 0.5f, 0.25f),
        _ => new Engine.Color(0.4f, 0.4f, 0.45f),
    };
}
