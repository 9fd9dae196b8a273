/*
 * Turns the state of a session into one JSON object, built wholly in memory before the file is
 * touched. Write settles the path and calls Build, which first runs the game's report providers,
 * then copies the log, then emits the fixed fields, the host's fields and the game's fields in
 * that order. The order decides who wins a name: the first to write it keeps it. Values whose type
 * is not known beforehand go through WriteValue, which calls itself for nested dictionaries and
 * lists and passes floating-point numbers to the WriteNumber overloads.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using StuntDrive.Engine;

namespace StuntDrive.Host;

/// <summary>
/// The JSON report of --report: where the run ended, how long it ran, every debug-log line, the exceptions
/// caught, the preferences, what the host adds and whatever the game's report providers add.
/// </summary>
public static class RunReport
{
    /// <summary>
    /// The serializer looks only at properties by default; without IncludeFields a struct made of
    /// public fields would come out as an empty object.
    /// </summary>
    private static readonly JsonSerializerOptions FallbackOptions = new() { IncludeFields = true };

    public static void Write(GameSession session, string path)
    {
        var full = Path.GetFullPath(path);
        // GetDirectoryName gives null for a root path, and the pattern skips that. CreateDirectory
        // does nothing when the folder exists.
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        // Build runs before the file is opened, so if it throws, an earlier report at this path
        // stays as it was. Otherwise that report is replaced.
        File.WriteAllBytes(full, Build(session));
    }

    public static byte[] Build(GameSession session)
    {
        var rt = session.Runtime;
        // Providers run before the log is copied, so a failure in one is part of this report. Each
        // is caught on its own: the others still run, and fields a provider added before it threw
        // are kept.
        var fromGame = new Dictionary<string, object?>();
        foreach (var provider in rt.ReportProviders)
        {
            try { provider(fromGame); }
            catch (Exception e) { Log.Exception(e, "a report provider"); }
        }

        // One copy serves both exceptionTexts and log, so they agree with each other. Lines logged
        // from here on, such as the warning about a left-out field below, are not in this report.
        var lines = Log.CopyLines();
        using var stream = new MemoryStream();
        // The writer buffers its output; this block must end, disposing and flushing it, before
        // the stream is turned into an array.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            // Holds the top-level names used so far, compared case-sensitively. Top-level fields
            // must go through Name, as the writer itself does not refuse a duplicate property.
            var written = new HashSet<string>();
            void Name(string n) { written.Add(n); w.WritePropertyName(n); }

            w.WriteStartObject();
            Name("version"); w.WriteStringValue(GameVersion.Display);
            Name("scene"); w.WriteStringValue(rt.Scenes.ActiveName);
            Name("sceneLoads"); w.WriteNumberValue(rt.Scenes.LoadCount);
            Name("headless"); w.WriteBooleanValue(rt.Headless);
            Name("frames"); w.WriteNumberValue(session.Frames);
            Name("simulatedSeconds"); WriteNumber(w, session.SimulatedSeconds);
            Name("gameSeconds"); WriteNumber(w, rt.Clock.Time);
            Name("wallSeconds"); WriteNumber(w, session.Wall.Elapsed.TotalSeconds);
            Name("stopReason"); w.WriteStringValue(session.StopReason ?? "");
            Name("exceptions"); w.WriteNumberValue(Log.ExceptionCount);
            Name("exceptionTexts");
            w.WriteStartArray();
            // Chosen by level and text, whereas the count above is Log's own, so the two are
            // worked out separately.
            foreach (var l in lines) if (CarriesException(l)) w.WriteStringValue(l.Text);
            w.WriteEndArray();
            Name("log");
            w.WriteStartArray();
            foreach (var l in lines)
            {
                w.WriteStartObject();
                w.WriteString("level", l.Level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" });
                w.WriteString("text", l.Text);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            Name("timings");
            WriteTimings(w, rt.Timings);
            Name("preferences");
            // Ordinal sorting keeps culture out of the key order. With no preferences the whole
            // chain yields null and the field is written as JSON null.
            WriteValue(w, rt.Preferences?.Snapshot().OrderBy(p => p.Key, StringComparer.Ordinal).ToDictionary(p => p.Key, p => (object?)p.Value));
            foreach (var (key, value) in session.HostFields)
            {
                // A host field named like a fixed one, say "scene", is dropped without a log line.
                if (written.Contains(key)) continue;
                Name(key);
                WriteValue(w, value);
            }
            foreach (var (key, value) in fromGame)
            {
                // Host names are in the set by now too, so a game field gives way to both groups.
                if (written.Contains(key))
                {
                    Log.Warning($"report: the game's field '{key}' has the name of a host field and is left out");
                    continue;
                }
                Name(key);
                WriteValue(w, value);
            }
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    /// <summary>Lines written by Log.Exception: error lines holding an exception's text.</summary>
    internal static bool CarriesException(LogLine line) =>
        line.Level == LogLevel.Error && (line.Text.Contains("Exception:", StringComparison.Ordinal)
            || line.Text.Contains("Exception\n", StringComparison.Ordinal)
            || line.Text.Contains("Exception\r\n", StringComparison.Ordinal)
            || line.Text.EndsWith("Exception", StringComparison.Ordinal));

    /// <summary>Plain values, vectors, quaternions, dictionaries and lists as JSON; anything else by its fields.</summary>
    internal static void WriteValue(Utf8JsonWriter w, object? value)
    {
        // Order matters: string and IDictionary are also IEnumerable, so they must come before
        // that case or they would be written as arrays.
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f: WriteNumber(w, f); break;
            case double d: WriteNumber(w, d); break;
            case decimal m: w.WriteNumberValue(m); break;
            // Written by name; the serializer's default would give the number.
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case Vector2 v: WriteArray(w, v.X, v.Y); break;
            case Vector3 v: WriteArray(w, v.X, v.Y, v.Z); break;
            case Vector4 v: WriteArray(w, v.X, v.Y, v.Z, v.W); break;
            case Quaternion q: WriteArray(w, q.X, q.Y, q.Z, q.W); break;
            case IDictionary dict:
                w.WriteStartObject();
                foreach (DictionaryEntry entry in dict)
                {
                    // Keys need not be strings: an int key 7 becomes "7", whatever the machine's
                    // culture.
                    w.WritePropertyName(Convert.ToString(entry.Key, System.Globalization.CultureInfo.InvariantCulture) ?? "");
                    WriteValue(w, entry.Value);
                }
                w.WriteEndObject();
                break;
            case IEnumerable list:
                w.WriteStartArray();
                foreach (var item in list) WriteValue(w, item);
                w.WriteEndArray();
                break;
            default:
                // Small integer types such as byte, short and uint end up here; a double holds
                // each of them exactly.
                if (value.GetType().IsPrimitive)
                {
                    WriteNumber(w, Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture));
                    break;
                }
                // Members inside such an object follow the serializer's rules, not the cases
                // above: a Vector3 field becomes an object with X, Y and Z, not an array.
                try { JsonSerializer.Serialize(w, value, value.GetType(), FallbackOptions); }
                catch (Exception e) when (e is NotSupportedException or JsonException or InvalidOperationException)
                {
                    w.WriteStringValue(value.ToString());
                }
                break;
        }
    }

    // Numbers go out in the shortest form that reads back to the same value (a float as a float), so a report can be
    // compared exactly with a pose or a time from the game. JSON has no NaN or infinity: those are said as text
    // instead of failing the whole report.
    /// <summary>Each phase's mean and longest time per frame, in milliseconds, and how many frames they cover.</summary>
    private static void WriteTimings(Utf8JsonWriter w, FrameTimings timings)
    {
        w.WriteStartObject();
        w.WriteNumber("frames", timings.Frames);
        // Relies on the phases being numbered from 0 to PhaseCount - 1 without gaps.
        for (int i = 0; i < FrameTimings.PhaseCount; i++)
        {
            var phase = (FramePhase)i;
            w.WritePropertyName(FrameTimings.Name(phase));
            w.WriteStartObject();
            // Four decimals of a millisecond: 1.23456 is written as 1.2346.
            w.WritePropertyName("meanMilliseconds"); WriteNumber(w, Math.Round(timings.Mean(phase), 4));
            w.WritePropertyName("longestMilliseconds"); WriteNumber(w, Math.Round(timings.Longest(phase), 4));
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    private static void WriteNumber(Utf8JsonWriter w, double d)
    {
        // The writer throws on a non-finite number, so a reader of the report must accept text
        // such as "NaN" where a number is expected.
        if (double.IsFinite(d)) w.WriteNumberValue(d);
        else w.WriteStringValue(d.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Kept apart from the double overload because widening shows extra digits: 0.1f would be
    /// written as 0.10000000149011612 instead of 0.1.
    /// </summary>
    private static void WriteNumber(Utf8JsonWriter w, float f)
    {
        if (float.IsFinite(f)) w.WriteNumberValue(f);
        else w.WriteStringValue(f.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static void WriteArray(Utf8JsonWriter w, params float[] values)
    {
        w.WriteStartArray();
        // Each component is checked by itself, so one bad value leaves the rest as numbers:
        // [1,"NaN",0].
        foreach (var v in values) WriteNumber(w, v);
        w.WriteEndArray();
    }
}
