/*
 * Turns the text of an input script into a time-ordered list of events, or into messages saying
 * which lines are bad. Load reads the file and hands its text to Parse, which cleans each line and
 * passes it to TryParseLine; a bad line adds an error and parsing goes on, so one run shows them
 * all. Nothing here throws for a bad line, and no state is kept between calls. GameSession.Create
 * checks the result's Ok before it gives the events to ScriptedInput.
 */
using System.Globalization;
using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Host;

public enum ScriptEventKind { Key, Axis, Button, Click, Tilt }

/// <summary>One line of an input script: at simulated time <see cref="Time"/>, do this.</summary>
public readonly record struct ScriptEvent(double Time, ScriptEventKind Kind, int Line, int KeyCode = 0, string Name = "", bool Down = false, float Value = 0f, Vector3 Tilt = default);

/// <summary>
/// The scripted-input file of --input: one event per line, times in simulated seconds, '#' starts a comment.
///   &lt;t&gt; key &lt;code&gt; down|up
///   &lt;t&gt; axis &lt;name&gt; &lt;value&gt;      (names may contain spaces: "Mouse X")
///   &lt;t&gt; button &lt;name&gt; down|up
///   &lt;t&gt; click &lt;UI object name&gt;
///   &lt;t&gt; tilt &lt;x&gt; &lt;y&gt; &lt;z&gt;
/// Every bad line is reported as "file:line: reason"; a script with any bad line is refused whole.
/// </summary>
public static class InputScript
{
    /// <summary>
    /// Events may hold the good lines even when Errors is not empty, so a caller has to look at Ok
    /// before using them.
    /// </summary>
    public sealed record Result(IReadOnlyList<ScriptEvent> Events, IReadOnlyList<string> Errors)
    {
        public bool Ok => Errors.Count == 0;
    }

    /// <summary>The largest script read: hours of events at a line each.</summary>
    public const long MaxFileBytes = 64 * 1024 * 1024;

    /// <summary>
    /// A file that is refused or cannot be read comes back as a Result with no events and one
    /// error, so callers handle it just like a badly written script.
    /// </summary>
    public static Result Load(string path)
    {
        string text;
        try { text = Utf8Text.ReadFile(path, MaxFileBytes); }
        catch (InvalidDataException e)
        {
            return new Result(Array.Empty<ScriptEvent>(), new[] { $"{path}: the input script {e.Message}" });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Result(Array.Empty<ScriptEvent>(), new[] { $"{path}: the input script could not be read: {e.Message}" });
        }
        return Parse(text, path);
    }

    public static Result Parse(string text, string fileName)
    {
        var events = new List<ScriptEvent>();
        var errors = new List<string>();
        // Splitting on the line feed alone leaves a carriage return at the end of lines from
        // Windows files; the Trim below takes it off.
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            // The cut is made at the first '#' wherever it stands, so a name in a script cannot
            // contain one.
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            if (TryParseLine(line, n + 1, out var e, out var reason)) events.Add(e);
            else errors.Add($"{fileName}:{n + 1}: {reason}");
        }
        // Stable: events at the same time keep the file's order.
        var ordered = events.Select((e, i) => (e, i)).OrderBy(p => p.e.Time).ThenBy(p => p.i).Select(p => p.e).ToList();
        return new Result(ordered, errors);
    }

    /// <summary>
    /// On failure e stays default and reason says why; on success reason is empty. The order of
    /// checks matters: word count first, since the cases index into words.
    /// </summary>
    private static bool TryParseLine(string line, int lineNumber, out ScriptEvent e, out string reason)
    {
        e = default;
        // A null separator splits at any white space and empty pieces are dropped, so names are
        // later rejoined with single spaces: "Mouse   X" becomes "Mouse X".
        var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 2)
        {
            reason = $"expected '<time> <event> ...', got '{line}'";
            return false;
        }
        // The finite check is needed beside t < 0, because NaN compares false with everything and
        // would otherwise pass and upset the sort by time.
        if (!double.TryParse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double t) || !double.IsFinite(t) || t < 0)
        {
            reason = $"the time must be a number of seconds of at least 0, got '{words[0]}'";
            return false;
        }
        string kind = words[1];
        switch (kind)
        {
            case "key":
                if (words.Length != 4) { reason = "expected '<time> key <code> down|up'"; return false; }
                if (!int.TryParse(words[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int code) || code < 0 || code >= Engine.KeyCodes.Count)
                {
                    reason = $"the key code must be a whole number from 0 to {Engine.KeyCodes.Count - 1}, got '{words[2]}'";
                    return false;
                }
                if (!UpDown(words[3], out bool keyDown, out reason)) return false;
                e = new ScriptEvent(t, ScriptEventKind.Key, lineNumber, KeyCode: code, Down: keyDown);
                return true;
            case "axis":
                if (words.Length < 4) { reason = "expected '<time> axis <name> <value>'"; return false; }
                if (!float.TryParse(words[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
                {
                    reason = $"the axis value must be a number, got '{words[^1]}'";
                    return false;
                }
                // The value is the last word and the name all between: "1.5 axis Mouse X 0.25"
                // gives five words, of which 2 and 3 make "Mouse X" and the last 0.25.
                e = new ScriptEvent(t, ScriptEventKind.Axis, lineNumber, Name: string.Join(' ', words[2..^1]), Value: value);
                reason = "";
                return true;
            case "button":
                if (words.Length < 4) { reason = "expected '<time> button <name> down|up'"; return false; }
                if (!UpDown(words[^1], out bool buttonDown, out reason)) return false;
                e = new ScriptEvent(t, ScriptEventKind.Button, lineNumber, Name: string.Join(' ', words[2..^1]), Down: buttonDown);
                return true;
            case "click":
                if (words.Length < 3) { reason = "expected '<time> click <UI object name>'"; return false; }
                // No closing word follows a click, so the name runs to the end of the line.
                e = new ScriptEvent(t, ScriptEventKind.Click, lineNumber, Name: string.Join(' ', words[2..]));
                reason = "";
                return true;
            case "tilt":
                if (words.Length != 5) { reason = "expected '<time> tilt <x> <y> <z>'"; return false; }
                var v = new float[3];
                for (int i = 0; i < 3; i++)
                {
                    if (!float.TryParse(words[2 + i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i]))
                    {
                        reason = $"tilt needs three numbers, got '{words[2 + i]}'";
                        return false;
                    }
                }
                e = new ScriptEvent(t, ScriptEventKind.Tilt, lineNumber, Tilt: new Vector3(v[0], v[1], v[2]));
                reason = "";
                return true;
            default:
                reason = $"unknown event '{kind}' (expected key, axis, button, click or tilt)";
                return false;
        }
    }

    /// <summary>
    /// Matches exactly, case included: "Down" is refused. It fills in reason either way, which lets
    /// the key and button cases return without setting it.
    /// </summary>
    private static bool UpDown(string word, out bool down, out string reason)
    {
        down = word == "down";
        if (word is "down" or "up") { reason = ""; return true; }
        reason = $"expected 'down' or 'up', got '{word}'";
        return false;
    }
}
