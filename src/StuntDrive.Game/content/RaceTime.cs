using System.Globalization;

namespace StuntDrive.Game.Content;

/// <summary>
/// Run times as the game shows them: whole hundredths of a second, written "M:SS.hh" (0:48.73). The driving
/// screen's running clock changes every frame, so its two parts ("0:48" and ".73") come from tables made once.
/// </summary>
public static class RaceTime
{
    /// <summary>The longest time the clock shows: 59:59.99.</summary>
    public const int MaxHundredths = 60 * 60 * 100 - 1;
    /// <summary>The shortest time a run can take: one hundredth. A time under it is no run at all.</summary>
    public const int MinHundredths = 1;
    /// <summary>Shown where there is no time yet (no best on a level never finished).</summary>
    public const string NoTime = "-:--.--";

    private static string[]? minutesAndSeconds, hundredthParts;

    /// <summary>Seconds of game time as whole hundredths (48.7299 s is 4873).</summary>
    public static int ToHundredths(double seconds) =>
        (int)Math.Clamp(Math.Round(seconds * 100.0, MidpointRounding.AwayFromZero), 0, MaxHundredths);

    /// <summary>"0:48" of 48.73 s, from a table: no text is built.</summary>
    public static string WholePart(int hundredths)
    {
        minutesAndSeconds ??= MakeWholeParts();
        return minutesAndSeconds[Math.Clamp(hundredths, 0, MaxHundredths) / 100];
    }

    /// <summary>".73" of 48.73 s, from a table: no text is built.</summary>
    public static string FractionPart(int hundredths)
    {
        hundredthParts ??= MakeFractionParts();
        return hundredthParts[Math.Clamp(hundredths, 0, MaxHundredths) % 100];
    }

    /// <summary>The whole time, "0:48.73".</summary>
    public static string Format(int hundredths) => WholePart(hundredths) + FractionPart(hundredths);

    /// <summary>To the tenth, cut (not rounded) so a shown goal is never easier than the real one: "0:21.0".</summary>
    public static string FormatTenths(int hundredths) =>
        WholePart(hundredths) + "." + (Math.Clamp(hundredths, 0, MaxHundredths) % 100 / 10).ToString(CultureInfo.InvariantCulture);

    /// <summary>A difference to the best, signed: "-0.42" ahead, "+1.05" behind.</summary>
    public static string FormatDifference(int hundredths)
    {
        char sign = hundredths < 0 ? '-' : '+';
        int a = Math.Abs(hundredths);
        int seconds = a / 100;
        string whole = seconds >= 60
            ? (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture)
            : seconds.ToString(CultureInfo.InvariantCulture);
        return sign + whole + "." + (a % 100).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>Seconds as a level or records file writes them: 48.73.</summary>
    public static double ToSeconds(int hundredths) => hundredths / 100.0;

    private static string[] MakeWholeParts()
    {
        var table = new string[MaxHundredths / 100 + 1];
        for (int s = 0; s < table.Length; s++)
            table[s] = (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
        return table;
    }

    private static string[] MakeFractionParts()
    {
        var table = new string[100];
        for (int h = 0; h < 100; h++) table[h] = "." + h.ToString("00", CultureInfo.InvariantCulture);
        return table;
    }
}
