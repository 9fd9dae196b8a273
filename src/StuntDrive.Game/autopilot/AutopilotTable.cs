/*
 * Lays the results out in two passes: every cell is first turned into text, so the column widths
 * are known before the first line is written. Numbers use the invariant culture, so the table
 * reads the same on any machine. An empty list still gives the header, its rule and a "0 of 0"
 * summary.
 */
using System.Globalization;
using System.Text;
using StuntDrive.Game.Content;

namespace StuntDrive.Game.Autopilots;

/// <summary>The autopilot's results as a plain-text table, one level a row, with a summary line under it.</summary>
public static class AutopilotTable
{
    public static string Format(IReadOnlyList<AutopilotResult> results)
    {
        var rows = new List<string[]> { new[] { "level", "name", "outcome", "time", "medal", "limit", "coins", "resets", "sent back", "line" } };
        foreach (var r in results)
        {
            // Cells must keep the header's order and count, since widths and alignment go by
            // column index. Progress is a share, so 0.5 prints as 50%.
            rows.Add(new[]
            {
                r.Level.Label, r.Name, AutopilotResult.OutcomeText(r.Outcome),
                r.Outcome == AutopilotOutcome.NotRun ? "-" : r.Seconds.ToString("0.00", CultureInfo.InvariantCulture),
                MedalNames.Key(r.Medal),
                r.TimeLimit.ToString("0.#", CultureInfo.InvariantCulture),
                r.Coins.ToString(CultureInfo.InvariantCulture),
                r.Resets.ToString(CultureInfo.InvariantCulture),
                r.SentBack.ToString(CultureInfo.InvariantCulture),
                (r.Progress * 100f).ToString("0", CultureInfo.InvariantCulture) + "%",
            });
        }
        var widths = new int[rows[0].Length];
        foreach (var row in rows)
            for (int c = 0; c < row.Length; c++) widths[c] = Math.Max(widths[c], row[c].Length);

        var text = new StringBuilder();
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            for (int c = 0; c < row.Length; c++)
            {
                if (c > 0) text.Append("  ");
                // Text columns line up on the left, numbers on the right.
                bool left = c < 3;
                text.Append(left ? row[c].PadRight(widths[c]) : row[c].PadLeft(widths[c]));
            }
            text.Append('\n');
            // The rule spans all columns plus the two-space gaps between them: ten columns add 18
            // dashes. It must change along with the separator.
            if (i == 0) text.Append(new string('-', widths.Sum() + 2 * (widths.Length - 1))).Append('\n');
        }
        // Levels that were not run still count in the total.
        int won = results.Count(r => r.Won);
        text.Append(CultureInfo.InvariantCulture, $"{won} of {results.Count} level(s) finished within their time limit\n");
        foreach (var r in results)
            if (!r.Won && r.Note.Length > 0) text.Append(CultureInfo.InvariantCulture, $"  {r.Level.Label}: {r.Note}\n");
        return text.ToString();
    }
}
