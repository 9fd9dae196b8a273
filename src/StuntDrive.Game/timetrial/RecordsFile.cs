using System.Globalization;
using System.Text.Json;
using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;

namespace StuntDrive.Game.TimeTrial;

/// <summary>
/// The player's best times, kept in "records.json" in the data folder beside (not inside) the preferences:
/// <code>
/// { "version": 1,
///   "levels": { "career:3": { "best": 48.73, "medal": "gold", "car": 0, "checkpoints": [12.4, 30.02] } } }
/// </code>
/// Read when a level run or a level panel needs it, written whole (atomically: a crash leaves the old or the new
/// file) when a run sets a record. A file that cannot be understood (text that cannot be decoded included), or that
/// is no regular file at all, is moved aside as "records.json.corrupt-&lt;time&gt;" with one log line naming it and
/// the reason, and the records start afresh; the moved file keeps what it held. A best time under the shortest time
/// there is (one hundredth) costs only its own level, with a log line, and such a time is never written.
/// </summary>
public sealed class RecordsFile
{
    public const string FileName = "records.json";
    public const int Version = 1;
    /// <summary>The largest records file read: every level's best with its splits is a few KiB.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private readonly Dictionary<string, LevelRecord> levels = new(StringComparer.Ordinal);

    /// <summary>Where the file lives; null when the game runs without a data folder, or when the file there may not be
    /// written this launch (unreadable, or a newer version's): records then last one launch.</summary>
    public string? FilePath { get; }

    private RecordsFile(string? path) => FilePath = path;

    /// <summary>The data folder the file is in (nothing is written outside it).</summary>
    private string? Folder => FilePath == null ? null : Path.GetDirectoryName(FilePath);

    public IReadOnlyDictionary<string, LevelRecord> Levels => levels;

    public LevelRecord? Get(string levelKey) => levels.TryGetValue(levelKey, out var r) ? r : null;

    /// <summary>Puts a level's record in as it stands (a tour in jobs gathers each level's record so); false, and
    /// nothing changed, when it holds a time the reader would refuse.</summary>
    public bool Put(string levelKey, LevelRecord record)
    {
        if (record.BestHundredths < RaceTime.MinHundredths || record.BestHundredths > RaceTime.MaxHundredths) return false;
        levels[levelKey] = record;
        return true;
    }

    /// <summary>Takes a level's record out, in memory (kept so by the next <see cref="Save"/>): a course of the
    /// player's own lets go of the records of its earlier shapes.</summary>
    public bool Remove(string levelKey) => levels.Remove(levelKey);

    /// <summary>Whether two records hold the same: time, medal, car and every checkpoint.</summary>
    public static bool Same(LevelRecord? a, LevelRecord? b) =>
        a == null || b == null ? a == b
        : a.BestHundredths == b.BestHundredths && a.BestMedal == b.BestMedal && a.Car == b.Car && a.CheckpointHundredths.AsSpan().SequenceEqual(b.CheckpointHundredths);

    /// <summary>The records in <paramref name="folder"/>; none when the file is missing or had to be moved aside.</summary>
    public static RecordsFile Load(string? folder)
    {
        var records = new RecordsFile(folder == null ? null : Path.GetFullPath(Path.Combine(folder, FileName)));
        if (records.FilePath == null) return records;
        // A write killed before its rename leaves its temporary file; the file itself is whole.
        SafeFile.RemoveLeftoverTemp(records.FilePath);
        try
        {
            if (SafeFile.ReadIfExists(records.FilePath, MaxFileBytes) is not { } bytes) return records;
            records.Parse(bytes);
        }
        catch (NewerFormatException e)
        {
            // Neither moved aside nor written over: the newer version finds its best times as it left them.
            Log.Warning($"{records.FilePath}: {e.Message}; it is left as it is, and best times are not kept this time");
            return new RecordsFile(null);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException or UnusableFileException)
        {
            // Only a file safely moved aside may be written over later.
            if (!MoveAside(records.FilePath, e is UnusableFileException unusable ? unusable.Problem : e.Message)) return new RecordsFile(null);
            records.levels.Clear();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable but maybe fine: leave it in place and do not write over it in this run.
            Log.Warning($"{records.FilePath}: cannot be read ({e.Message}); best times are not kept this time");
            return new RecordsFile(null);
        }
        return records;
    }

    /// <summary>
    /// Weighs a finished run against the level's record and keeps it when it is faster (or the first); the best
    /// medal only ever rises. Returns what changed; call <see cref="Save"/> to keep it.
    /// </summary>
    public RunVerdict Submit(string levelKey, int hundredths, Medal medal, int car, ReadOnlySpan<int> checkpoints)
    {
        var old = Get(levelKey);
        if (hundredths < RaceTime.MinHundredths || hundredths > RaceTime.MaxHundredths)
        {
            // The reader refuses such a time, so it is never kept: the next launch would lose the level's record.
            Log.Warning($"time trial: {levelKey} timed at {hundredths} hundredths, not a run time; the records are left as they are");
            return new RunVerdict(hundredths, medal, false, old?.BestHundredths ?? -1);
        }
        bool newBest = old == null || hundredths < old.BestHundredths;
        var bestMedal = old == null || medal > old.BestMedal ? medal : old.BestMedal;
        if (newBest) levels[levelKey] = new LevelRecord(hundredths, bestMedal, car, checkpoints.ToArray());
        else if (bestMedal != old!.BestMedal) levels[levelKey] = old with { BestMedal = bestMedal };
        return new RunVerdict(hundredths, medal, newBest, old?.BestHundredths ?? -1);
    }

    /// <summary>Writes the whole file in one step; a failure is logged and costs only this save.</summary>
    public void Save()
    {
        if (FilePath == null) return;
        try
        {
            SafeFile.ReplaceInside(Folder!, FilePath, Serialize());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{FilePath}: the best times could not be written ({e.Message})");
        }
    }

    internal byte[] Serialize()
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", Version);
            json.WriteStartObject("levels");
            foreach (var key in levels.Keys.Order(StringComparer.Ordinal))
            {
                var r = levels[key];
                json.WriteStartObject(key);
                json.WriteNumber("best", Math.Round(RaceTime.ToSeconds(r.BestHundredths), 2));
                json.WriteString("medal", MedalNames.Key(r.BestMedal));
                json.WriteNumber("car", r.Car);
                json.WriteStartArray("checkpoints");
                foreach (int t in r.CheckpointHundredths) json.WriteNumberValue(Math.Round(RaceTime.ToSeconds(t), 2));
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return stream.ToArray();
    }

    private void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var top = doc.RootElement;
        if (JsonTextCheck.FirstBrokenText(top) is { } broken)
            throw new FormatException($"{broken} is not valid text (half of a surrogate pair on its own)");
        if (top.ValueKind != JsonValueKind.Object) throw new FormatException("is not a JSON object");
        if (!top.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number)
            throw new FormatException("has no \"version\"");
        if (!version.TryGetInt32(out int format)) throw new FormatException($"has a \"version\" that is no whole number ({version.GetRawText()})");
        if (format > Version) throw new NewerFormatException(format, Version);
        if (format != Version) throw new FormatException($"is version {format}; this game reads version {Version}");
        if (!top.TryGetProperty("levels", out var all) || all.ValueKind != JsonValueKind.Object)
            throw new FormatException("has no \"levels\" object");
        foreach (var level in all.EnumerateObject())
            if (ParseLevel(level.Name, level.Value) is { } record) levels[level.Name] = record;
    }

    /// <summary>The level's record; null, with a log line, for a best time under the shortest there is.</summary>
    private LevelRecord? ParseLevel(string key, JsonElement o)
    {
        string where = $"levels.{key}";
        if (o.ValueKind != JsonValueKind.Object) throw new FormatException($"{where} is not an object");
        int best = Time(o, "best", where);
        if (best < RaceTime.MinHundredths)
        {
            Log.Warning($"{FilePath}: {where}.best ({o.GetProperty("best").GetRawText()} s) is shorter than any run; that level's record is dropped, the others are kept");
            return null;
        }
        if (!o.TryGetProperty("medal", out var m) || m.ValueKind != JsonValueKind.String || !MedalNames.TryParse(m.GetString()!, out var medal))
            throw new FormatException($"{where}.medal must be \"gold\", \"silver\", \"bronze\" or \"none\"");
        if (!o.TryGetProperty("car", out var c) || !c.TryGetInt32(out int car) || car < 0 || car >= LevelIndices.CarCount)
            throw new FormatException($"{where}.car must be a car index 0 to {LevelIndices.CarCount - 1}");
        var checkpoints = new List<int>();
        if (o.TryGetProperty("checkpoints", out var list))
        {
            if (list.ValueKind != JsonValueKind.Array) throw new FormatException($"{where}.checkpoints is not a list");
            foreach (var t in list.EnumerateArray())
            {
                if (t.ValueKind != JsonValueKind.Number || t.GetDouble() < 0 || t.GetDouble() > RaceTime.MaxHundredths / 100.0)
                    throw new FormatException($"{where}.checkpoints holds something that is not a time");
                checkpoints.Add(RaceTime.ToHundredths(t.GetDouble()));
            }
        }
        return new LevelRecord(best, medal, car, checkpoints.ToArray());
    }

    private static int Time(JsonElement o, string name, string where)
    {
        if (!o.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number)
            throw new FormatException($"{where}.{name} is missing or not a number");
        double seconds = v.GetDouble();
        // Under a hundredth (and below zero) the caller decides; only a time past the clock's end is no time at all.
        if (seconds <= 0) return 0;
        if (seconds > RaceTime.MaxHundredths / 100.0) throw new FormatException($"{where}.{name} ({seconds}) is not a run time");
        return RaceTime.ToHundredths(seconds);
    }

    private static bool MoveAside(string path, string reason)
    {
        try
        {
            string aside = BrokenFile.MoveAside(path);
            Log.Warning($"{path}: {reason}; moved aside as {Path.GetFileName(aside)}, best times start afresh");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path}: {reason}; it could not be moved aside ({e.Message}) and is left as it is");
            return false;
        }
    }
}
