/*
 * Turns the argument list into a HostOptions record, or into a help, version or error result.
 * Parse walks the arguments once from left to right; Text, Whole and Number fetch an option's
 * value and move the shared index past it, so the loop's own step lands on the next option.
 * Failures travel as message strings rather than exceptions, and the first one ends the walk.
 * Rules that span several options are checked only after the loop, so the order of options doesn't
 * matter to them. Numbers are read with the invariant culture, so "0.5" means the same on every
 * system.
 */
using System.Globalization;

namespace StuntDrive.Host;

/// <summary>The outcome of reading the command line: options to run with, a request for help, or an error.</summary>
public sealed record CommandLineResult(HostOptions? Options, bool HelpRequested, string? Error)
{
    /// <summary>"--version" was given: print the version and the commit, run nothing.</summary>
    public bool VersionRequested { get; init; }

    /// <summary>
    /// True just when there are options to run with; help and version results carry null options
    /// and no error.
    /// </summary>
    public bool Ok => Options != null && Error == null && !HelpRequested && !VersionRequested;
}

/// <summary>Reads the program's arguments. Pure: no file is opened and nothing is printed here.</summary>
public static class CommandLine
{
    /// <summary>Exit code for a bad argument (or a bad input script).</summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// The ranges and defaults in this text are written by hand. A change to a limit in Parse, such
    /// as 0-13 for --car, or to a default in HostOptions needs the same change here.
    /// </summary>
    public const string Usage =
"""
Usage: stuntdrive [options]

  --help               print this text and exit
  --version            print the game's version and the commit it was built from, and exit
  --headless           no window and no audio device; frames advance by the fixed step as fast as they run
  --data-dir DIR       keep preferences, log, keys file and screenshots in DIR
  --scene NAME         start in scene NAME instead of the main menu (MyMainMenu, MySceneMobile, MyStuntMobile)
  --frames N           stop after N frames
  --seconds S          stop after S seconds of simulated time
  --fixed-dt S         length of one frame in seconds, also as a fraction: 1/60 (the default), from 0.0001 to 1;
                       a windowed run given it steps by it too
  --input FILE         scripted input, one event per line (times in simulated seconds):
                         <t> key <code> down|up
                         <t> axis <name> <value>
                         <t> button <name> down|up
                         <t> click <UI object name>
                         <t> tilt <x> <y> <z>
                       '#' starts a comment
  --screenshot FILE    save a PNG of the last frame (windowed runs)
  --screenshot-at S=FILE
                       save a PNG of the first frame drawn once S seconds of simulated time have passed
                       (windowed runs; may be given more than once)
  --width W            window width in pixels (default 1280)
  --height H           window height in pixels (default 720)
  --fps N              hold a windowed run to N frames a second (1-1000), 'display' (the display's refresh
                       when its buffer swap does not wait for it) or 'unlimited'; else the stored setting
  --report FILE        write a JSON report at exit: scene, frames, simulated and wall seconds, log lines,
                       exceptions, preferences and what the game adds
  --encrypt-feed FILE  encrypt a promotion feed file and exit
  --autopilot SPECS    drive the given levels without a player (comma-separated level specs:
                       career:0, career:0-14, freedrive, stunt:3, all)
  --car N              the car (0-13) the autopilot drives (default 0)
  --jobs N             with --headless and --autopilot: drive the levels in N runs at once (default 1);
                       the table and report are the same as one level after another
  --edit [FILE]        open the course editor on the course in FILE, or on a new course
  --validate FILE      prove the course in FILE headless (autopilot time and medal times, keyboard-driver
                       finishes, falls with their places) and exit: 0 proven, 1 not proven, 2 the file does not read
  --replay FILE        play the replay in FILE (a "replays/*.replay" file of the data folder) in a window, or
                       with --headless re-run it and report whether it finishes at its recorded time
                       ("replayMatches"; exit 0 when it does); the data folder is not touched
  --ghost FILE         play the ghost in FILE (a "ghosts/*.ghost" file of the data folder) on its level;
                       without --scene the run starts on that level
""";

    /// <summary>
    /// The first help, version or error result returns at once, so a bad option before --help
    /// reports the error, while --help before a bad option prints the help. A repeated single-value
    /// option keeps its last value: "--frames 5 --frames 9" runs 9 frames. Only --autopilot and
    /// --screenshot-at gather their values over repeats.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        var autopilot = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? error = null;
            switch (arg)
            {
                case "--help" or "-h":
                    return new CommandLineResult(null, true, null);
                case "--version":
                    return new CommandLineResult(null, false, null) { VersionRequested = true };
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--data-dir":
                    // The pattern for options with a value: the helper sets error on failure, and
                    // the options record is replaced only on success. The shared check after the
                    // switch turns the error into a result.
                    if (Text(args, ref i, out var dir, out error)) o = o with { DataDir = dir };
                    break;
                case "--scene":
                    if (Text(args, ref i, out var scene, out error)) o = o with { Scene = scene };
                    break;
                case "--frames":
                    // Zero is accepted here, whereas --seconds demands more than zero.
                    if (Whole(args, ref i, 0, long.MaxValue, out var frames, out error)) o = o with { Frames = frames };
                    break;
                case "--seconds":
                    if (Number(args, ref i, 0, 1e9, false, out var seconds, out error)) o = o with { Seconds = seconds };
                    break;
                case "--fixed-dt":
                    // Both ends are allowed, so 0.0001 and 1 pass. FixedDeltaGiven is kept apart
                    // from the value because "--fixed-dt 1/60" equals the default, yet still has
                    // to switch a windowed run to fixed steps.
                    if (Number(args, ref i, HostOptions.MinFixedDelta, 1, true, out var dt, out error)) o = o with { FixedDelta = dt, FixedDeltaGiven = true };
                    break;
                case "--input":
                    if (Text(args, ref i, out var input, out error)) o = o with { InputFile = input };
                    break;
                case "--screenshot":
                    if (Text(args, ref i, out var shot, out error)) o = o with { ScreenshotFile = shot };
                    break;
                case "--screenshot-at":
                    if (Text(args, ref i, out var timed, out error))
                    {
                        // Builds a new list from the old one plus this entry, so the shared empty
                        // default is never altered and the order given is kept.
                        if (TimedShot(timed, out var at, out error))
                            o = o with { TimedScreenshots = [.. o.TimedScreenshots, at] };
                    }
                    break;
                case "--width":
                    // The range check comes before the cast, so the long always fits an int.
                    if (Whole(args, ref i, 64, 16384, out var w, out error)) o = o with { Width = (int)w };
                    break;
                case "--height":
                    if (Whole(args, ref i, 64, 16384, out var h, out error)) o = o with { Height = (int)h };
                    break;
                case "--fps":
                    if (Text(args, ref i, out var fps, out error))
                    {
                        if (FrameRateChoice.TryParse(fps, out var rate)) o = o with { FrameRate = rate };
                        else error = $"--fps needs a whole number from 1 to {FrameRateChoice.MaxRate}, 'display' or 'unlimited', got '{fps}'";
                    }
                    break;
                case "--report":
                    if (Text(args, ref i, out var report, out error)) o = o with { ReportFile = report };
                    break;
                case "--encrypt-feed":
                    if (Text(args, ref i, out var feed, out error)) o = o with { EncryptFeedFile = feed };
                    break;
                case "--autopilot":
                    if (Text(args, ref i, out var specs, out error))
                    {
                        // Blank pieces are dropped: "career:0, ,stunt:3" adds two specs, and a
                        // lone "," adds none and is refused below. Whether a spec names a real
                        // level is not checked here.
                        foreach (var spec in specs.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
                            autopilot.Add(spec);
                        if (autopilot.Count == 0) error = "--autopilot needs at least one level spec";
                    }
                    break;
                case "--replay":
                    if (Text(args, ref i, out var replay, out error)) o = o with { ReplayFile = replay };
                    break;
                case "--ghost":
                    if (Text(args, ref i, out var ghost, out error)) o = o with { GhostFile = ghost };
                    break;
                // Null in EditFile means the editor was not asked for, and an empty string means a
                // new course. The next argument is taken as the file only if it is non-empty and
                // doesn't begin with "--", so in "--edit --width 800" the width is still read as
                // an option.
                case "--edit":
                    // The file is optional: without one the editor starts a new course.
                    if (i + 1 < args.Count && args[i + 1].Length > 0 && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) o = o with { EditFile = args[++i] };
                    else o = o with { EditFile = "" };
                    break;
                case "--validate":
                    if (Text(args, ref i, out var course, out error)) o = o with { ValidateFile = course };
                    break;
                case "--car":
                    if (Whole(args, ref i, 0, 13, out var car, out error)) o = o with { Car = (int)car };
                    break;
                case "--jobs":
                    if (Whole(args, ref i, 1, 256, out var jobs, out error)) o = o with { Jobs = (int)jobs };
                    break;
                default:
                    // Reached by anything not consumed as a value: "-x" is called an unknown
                    // option, "foo" an unexpected argument.
                    error = arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'";
                    break;
            }
            if (error != null) return new CommandLineResult(null, false, error);
        }
        if (autopilot.Count > 0) o = o with { Autopilot = autopilot };
        // Checked after the loop so that --jobs may stand before or after the options it depends
        // on. The chain reports only the first rule broken; a job count of 1 is an ordinary run
        // and skips the checks.
        if (o.Jobs > 1)
        {
            // Jobs drive whole levels in runs of their own: there is no one window, script or clock to share.
            string? why = !o.Headless ? "--jobs needs --headless"
                : autopilot.Count == 0 ? "--jobs needs --autopilot"
                : o.InputFile != null || o.Frames != null || o.Seconds != null || o.Scene != null
                    ? "--jobs drives whole levels: it cannot be combined with --input, --frames, --seconds or --scene"
                    : null;
            if (why != null) return new CommandLineResult(null, false, why);
        }
        return new CommandLineResult(o, false, null);
    }

    /// <summary>"S=FILE": a time in simulated seconds (0 .. 10^9) and the picture's file.</summary>
    private static bool TimedShot(string text, out TimedScreenshot shot, out string? error)
    {
        shot = default;
        int eq = text.IndexOf('=', StringComparison.Ordinal);
        // An index of -1 (no sign) or 0 (no time) fails, as does a sign at the very end (no file).
        // The split is at the first sign, so "3=a=b.png" gives 3 seconds and the file "a=b.png".
        // IsFinite is needed for NaN, which would slip through both range comparisons.
        if (eq <= 0 || eq == text.Length - 1
            || !double.TryParse(text[..eq], NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)
            || !double.IsFinite(seconds) || seconds < 0 || seconds > 1e9)
        {
            error = $"--screenshot-at needs SECONDS=FILE with SECONDS from 0 to 1e9, got \"{text}\"";
            return false;
        }
        shot = new TimedScreenshot(seconds, text[(eq + 1)..]);
        error = null;
        return true;
    }

    /// <summary>
    /// Expects i to stand on the option. On success i moves to the value; on failure it stays put.
    /// A missing, empty or "--" argument counts as no value, so "--scene --headless" is an error
    /// instead of a scene named "--headless". A single dash is let through, which lets "-5" reach
    /// the range checks and get their more exact message.
    /// </summary>
    private static bool Text(IReadOnlyList<string> args, ref int i, out string value, out string? error)
    {
        string option = args[i];
        value = "";
        if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            error = $"{option} needs a value";
            return false;
        }
        value = args[++i];
        error = null;
        return true;
    }

    /// <summary>
    /// A whole number in [min, max], both ends included. Fractions such as "1.5" and numbers too
    /// large for a long fail to parse and get the same message as values out of range.
    /// </summary>
    private static bool Whole(IReadOnlyList<string> args, ref int i, long min, long max, out long value, out string? error)
    {
        // Remembered now because Text moves i on to the value, and the message must name the
        // option.
        string option = args[i];
        value = 0;
        if (!Text(args, ref i, out var text, out error)) return false;
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) || value < min || value > max)
        {
            // With long.MaxValue as the limit there is no upper bound worth showing, so the
            // message gives only the minimum.
            error = max == long.MaxValue
                ? $"{option} needs a whole number of at least {min}, got '{text}'"
                : $"{option} needs a whole number from {min} to {max}, got '{text}'";
            return false;
        }
        return true;
    }

    /// <summary>A number in (min, max] (or [min, max] when <paramref name="minInclusive"/>).</summary>
    /// <summary>A number, or a fraction such as "1/60" (frame lengths read best that way).</summary>
    private static bool ParseNumber(string text, out double value)
    {
        // "1/60" splits into 1 and 60 and gives about 0.01667. "1/0" is refused rather than
        // yielding infinity, and "1/2/3" fails because "2/3" is not a plain number. The range is
        // left to the caller.
        int slash = text.IndexOf('/');
        if (slash < 0) return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
        value = 0;
        if (!double.TryParse(text[..slash], NumberStyles.Float, CultureInfo.InvariantCulture, out double top)
            || !double.TryParse(text[(slash + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double bottom) || bottom == 0) return false;
        value = top / bottom;
        return true;
    }

    /// <summary>
    /// Adds the range to ParseNumber: max is always included, min only when minInclusive is set. So
    /// 0 fails for --seconds, whose minimum is an exclusive 0, while 0.0001 passes for --fixed-dt.
    /// Infinite results and NaN are refused before the comparison.
    /// </summary>
    private static bool Number(IReadOnlyList<string> args, ref int i, double min, double max, bool minInclusive, out double value, out string? error)
    {
        string option = args[i];
        value = 0;
        if (!Text(args, ref i, out var text, out error)) return false;
        bool parsed = ParseNumber(text!, out value) && double.IsFinite(value);
        bool inRange = parsed && (minInclusive ? value >= min : value > min) && value <= max;
        if (!inRange)
        {
            string lowest = (minInclusive ? "at least " : "greater than ") + min.ToString(CultureInfo.InvariantCulture);
            error = $"{option} needs a number {lowest} and at most {max.ToString(CultureInfo.InvariantCulture)}, got '{text}'";
            return false;
        }
        return true;
    }
}
