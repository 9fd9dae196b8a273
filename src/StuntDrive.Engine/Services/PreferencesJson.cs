using System.Text.Encodings.Web;
using System.Text.Json;

namespace StuntDrive.Engine;

/// <summary>
/// The preferences file format: <c>{"version":1,"ints":{...},"floats":{...},"strings":{...}}</c>
/// in UTF-8. Floats are written in the shortest form that reads back to the same bits; the
/// three values JSON has no number for are written as the strings "NaN", "Infinity" and "-Infinity".
/// Other top-level sections (a later version's) are read as JSON text and written back unchanged.
/// </summary>
internal static class PreferencesJson
{
    public const int Version = 1;

    private const string VersionName = "version";
    private const string IntsName = "ints";
    private const string FloatsName = "floats";
    private const string StringsName = "strings";

    public static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keeps player-typed text readable in the file; keys and values are checked to be valid text on the way in.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static void Write(
        Utf8JsonWriter json,
        Dictionary<string, int> ints,
        Dictionary<string, float> floats,
        Dictionary<string, string> strings,
        List<KeyValuePair<string, string>> otherSections)
    {
        json.WriteStartObject();
        json.WriteNumber(VersionName, Version);

        json.WriteStartObject(IntsName);
        foreach (var (key, value) in ints)
            json.WriteNumber(key, value);
        json.WriteEndObject();

        json.WriteStartObject(FloatsName);
        foreach (var (key, value) in floats)
        {
            if (float.IsFinite(value))
                json.WriteNumber(key, value);
            else
                json.WriteString(key, float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
        }
        json.WriteEndObject();

        json.WriteStartObject(StringsName);
        foreach (var (key, value) in strings)
            json.WriteString(key, value);
        json.WriteEndObject();

        foreach (var (name, rawJson) in otherSections)
        {
            json.WritePropertyName(name);
            // Text of a value this reader parsed itself, so it is valid JSON already.
            json.WriteRawValue(rawJson, skipInputValidation: true);
        }

        json.WriteEndObject();
        json.Flush();
    }

    /// <summary>
    /// Reads a whole file into the three dictionaries and the list of other sections (all empty
    /// on the way in). On failure they are left empty and <paramref name="reason"/> says what is
    /// wrong and where.
    /// </summary>
    /// <summary>
    /// The format of a store file written by a newer version of the game, or null when the file is of this
    /// version's format (or older, or no store at all). Such a file is kept as it is, not moved aside.
    /// </summary>
    public static int? NewerFormat(ReadOnlyMemory<byte> utf8)
    {
        try
        {
            using var document = JsonDocument.Parse(utf8, default(JsonDocumentOptions));
            var root = document.RootElement;
            return root.ValueKind == JsonValueKind.Object && root.TryGetProperty(VersionName, out var version)
                && version.ValueKind == JsonValueKind.Number && version.TryGetInt32(out int number) && number > Version ? number : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static bool TryRead(
        ReadOnlyMemory<byte> utf8,
        Dictionary<string, int> ints,
        Dictionary<string, float> floats,
        Dictionary<string, string> strings,
        List<KeyValuePair<string, string>> otherSections,
        out string? reason)
    {
        try
        {
            using var document = JsonDocument.Parse(utf8, default(JsonDocumentOptions));
            reason = JsonTextCheck.FirstBrokenText(document.RootElement) is { } broken
                ? $"{broken} is not valid text (half of a surrogate pair on its own)"
                : ReadRoot(document.RootElement, ints, floats, strings);
            if (reason is null)
                ReadOtherSections(document.RootElement, otherSections);
        }
        catch (JsonException e)
        {
            reason = "not valid JSON: " + e.Message;
        }

        if (reason is null)
            return true;
        ints.Clear();
        floats.Clear();
        strings.Clear();
        otherSections.Clear();
        return false;
    }

    private static void ReadOtherSections(JsonElement root, List<KeyValuePair<string, string>> otherSections)
    {
        foreach (var section in root.EnumerateObject())
        {
            if (section.Name is VersionName or IntsName or FloatsName or StringsName)
                continue;
            // A repeated name keeps its last value, as the known sections do.
            otherSections.RemoveAll(kept => kept.Key == section.Name);
            otherSections.Add(new(section.Name, section.Value.GetRawText()));
        }
    }

    private static string? ReadRoot(
        JsonElement root,
        Dictionary<string, int> ints,
        Dictionary<string, float> floats,
        Dictionary<string, string> strings)
    {
        if (root.ValueKind != JsonValueKind.Object)
            return $"the top level is {Describe(root)}, not an object";

        if (!root.TryGetProperty(VersionName, out var version))
            return "\"version\" is missing";
        // Asked of anything but a number, the reader throws instead of saying no.
        int versionNumber = 0;
        if (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out versionNumber) || versionNumber != Version)
            return versionNumber > Version ? NewerFormatException.Describe(versionNumber, Version)
                : $"\"version\" is {version.GetRawText()}, expected {Version}";

        foreach (string section in (ReadOnlySpan<string>)[IntsName, FloatsName, StringsName])
        {
            if (!root.TryGetProperty(section, out var element))
                return $"\"{section}\" is missing";
            if (element.ValueKind != JsonValueKind.Object)
                return $"\"{section}\" is {Describe(element)}, not an object";
        }

        foreach (var entry in root.GetProperty(IntsName).EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out int value))
                return $"\"ints\".\"{entry.Name}\" is {entry.Value.GetRawText()}, not a 32-bit integer";
            ints[entry.Name] = value;
        }

        foreach (var entry in root.GetProperty(FloatsName).EnumerateObject())
        {
            if (!TryReadFloat(entry.Value, out float value))
                return $"\"floats\".\"{entry.Name}\" is {entry.Value.GetRawText()}, not a 32-bit float";
            if (ints.ContainsKey(entry.Name))
                return $"\"{entry.Name}\" is both in \"ints\" and in \"floats\"";
            floats[entry.Name] = value;
        }

        foreach (var entry in root.GetProperty(StringsName).EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.String)
                return $"\"strings\".\"{entry.Name}\" is {entry.Value.GetRawText()}, not a string";
            if (ints.ContainsKey(entry.Name) || floats.ContainsKey(entry.Name))
                return $"\"{entry.Name}\" is in \"strings\" and also in \"ints\" or \"floats\"";
            strings[entry.Name] = entry.Value.GetString()!;
        }

        return null;
    }

    private static bool TryReadFloat(JsonElement element, out float value)
    {
        if (element.ValueKind == JsonValueKind.Number)
            return element.TryGetSingle(out value) && float.IsFinite(value);

        value = element.ValueKind != JsonValueKind.String ? 0f : element.GetString() switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        return !float.IsFinite(value);
    }

    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "an object",
    };
}
