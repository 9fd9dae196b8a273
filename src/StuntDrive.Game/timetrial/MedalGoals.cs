using System.Globalization;
using StuntDrive.Game.Content;

namespace StuntDrive.Game.TimeTrial;

/// <summary>
/// How the game puts a level's medal times in front of the player: the three times in their medal colours
/// ("GOLD 0:21.0  SILVER 0:25.0  BRONZE 0:32.0"), and a finished run's standing against them ("SILVER · gold 0:21.0
/// — 1.4 s to go"). A run without a medal is always told the bronze time it missed. Built when a level or a
/// result is shown, never per frame.
/// </summary>
public static class MedalGoals
{
    private const string Gap = "   ";

    /// <summary>The three medal times, coloured; empty for a level without medal times.</summary>
    public static string Times(MedalTimes medals)
    {
        if (!medals.Any) return "";
        return Coloured(Medal.Gold, "GOLD " + RaceTime.FormatTenths(medals.Gold)) + Gap
            + Coloured(Medal.Silver, "SILVER " + RaceTime.FormatTenths(medals.Silver)) + Gap
            + Coloured(Medal.Bronze, "BRONZE " + RaceTime.FormatTenths(medals.Bronze));
    }

    /// <summary>The best time with its medal ("BEST 0:23.41 SILVER"), or that there is none yet.</summary>
    public static string Best(int bestHundredths, Medal medal)
    {
        if (bestHundredths <= 0) return "BEST " + RaceTime.NoTime;
        string time = "BEST " + RaceTime.Format(bestHundredths);
        return medal == Medal.None ? time + "  no medal" : time + "  " + Coloured(medal, MedalNames.Shown(medal));
    }

    /// <summary>
    /// A finished run against the medals: the medal won, and unless it is gold the next medal's time and how much
    /// faster it needs ("SILVER · gold 0:21.0 — 1.4 s to go", "no medal · bronze 0:32.0 — 2.3 s to go"). Empty for a
    /// level without medal times.
    /// </summary>
    public static string Verdict(MedalTimes medals, int hundredths)
    {
        if (!medals.Any) return "";
        var won = medals.For(hundredths);
        string head = won == Medal.None ? "no medal" : Coloured(won, MedalNames.Shown(won));
        if (won == Medal.Gold) return head;
        var next = (Medal)((int)won + 1);
        int target = medals.TimeOf(next);
        return head + "  \u00B7  " + MedalNames.Key(next) + " " + RaceTime.FormatTenths(target)
            + " \u2014 " + SecondsToGo(hundredths - target) + " s to go";
    }

    /// <summary>Tenths of a second, rounded up: a run 0.01 s short of a medal is 0.1 s from it, never 0.0.</summary>
    public static string SecondsToGo(int hundredths)
    {
        int tenths = (Math.Max(1, hundredths) + 9) / 10;
        return (tenths / 10).ToString(CultureInfo.InvariantCulture) + "." + (tenths % 10).ToString(CultureInfo.InvariantCulture);
    }

    private static string Coloured(Medal medal, string text) => "<color=#" + MedalNames.Colour(medal).ToHexRgba() + ">" + text + "</color>";
}
