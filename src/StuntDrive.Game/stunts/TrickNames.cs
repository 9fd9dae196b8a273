using System.Globalization;

namespace StuntDrive.Game.Stunts;

/// <summary>
/// The lines a trick is called out with: "AIR 1.8 s · 34 m", "BACKFLIP", "BARREL ROLL x2", "CLEAN LANDING",
/// "DRIFT 23 m", "COMBO x3". Built when a trick happens, never per frame.
/// </summary>
public static class TrickNames
{
    /// <summary>How a line looks: the headline of the trick, a trick done in it, or praise.</summary>
    public enum Style { Headline, Trick, Praise }

    /// <summary>The call-out lines of one trick, headline first.</summary>
    public static void Lines(in StuntEvent e, List<(string Text, Style Style)> into)
    {
        if (e.Kind == StuntEventKind.Drift)
        {
            into.Add(("DRIFT " + Metres(e.Distance), Style.Headline));
        }
        else
        {
            into.Add(("AIR " + e.AirTime.ToString("0.0", CultureInfo.InvariantCulture) + " s · " + Metres(e.Distance), Style.Headline));
            if (e.FrontFlips > 0) into.Add((Times("FRONTFLIP", e.FrontFlips), Style.Trick));
            if (e.BackFlips > 0) into.Add((Times("BACKFLIP", e.BackFlips), Style.Trick));
            if (e.Rolls > 0) into.Add((Times("BARREL ROLL", e.Rolls), Style.Trick));
            if (e.Clean) into.Add(("CLEAN LANDING", Style.Praise));
        }
        if (e.Combo > 1) into.Add((Times("COMBO", e.Combo), Style.Praise));
    }

    private static string Metres(float m) => ((int)MathF.Round(m)).ToString(CultureInfo.InvariantCulture) + " m";

    private static string Times(string name, int count) =>
        count > 1 ? name + " x" + count.ToString(CultureInfo.InvariantCulture) : name;
}
