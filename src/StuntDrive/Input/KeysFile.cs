using System.Globalization;
using System.Text.Json;
using StuntDrive.Engine;

namespace StuntDrive.Host;

/// <summary>
/// "keys.json" in the data folder rebinds inputs. Each section maps an entry to the list of its sources,
/// replacing that entry's default:
/// <code>
/// {
///   "axes":    { "Horizontal": ["-key:left", "key:right", "pad:leftx"] },
///   "buttons": { "Jump": ["key:space"] },
///   "keys":    { "13": ["key:r", "pad:y"] },
///   "ui":      { "press": ["key:enter", "pad:a"] }
/// }
/// </code>
/// A bad entry writes one log line naming the file and the entry, and that entry keeps its default; a file
/// that is not JSON keeps every default.
/// </summary>
public static class KeysFile
{
    public const string FileName = "keys.json";

    /// <summary>
    /// KeysFileWriter parses with the same two allowances, so a hand-edited file with comments or
    /// trailing commas is accepted by both; keep them in step.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The largest keys file read: every binding of the game is a few KiB.</summary>
    public const long MaxFileBytes = 256 * 1024;

    /// <summary>The defaults with the keys file of <paramref name="dataDir"/> applied, when there is one.</summary>
    public static InputBindings Load(string dataDir)
    {
        var bindings = InputBindings.Defaults();
        string path = Path.Combine(dataDir, FileName);
        if (!SafeFile.Exists(path)) return bindings;
        string text;
        try { text = Utf8Text.ReadFile(path, MaxFileBytes); }
        catch (InvalidDataException e)
        {
            MoveAside(path, e.Message);
            return bindings;
        }
        catch (UnusableFileException e)
        {
            MoveAside(path, e.Problem);
            return bindings;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path}: cannot be read ({e.Message}); the default controls are used");
            return bindings;
        }
        int applied = Apply(text, path, bindings, out string? brokenText);
        if (brokenText != null) MoveAside(path, brokenText);
        else Log.Info($"{path}: {applied} control binding(s) applied");
        return bindings;
    }

    /// <summary>A keys file whose text cannot be decoded (or that is no file at all) is kept under a name of its own, in
    /// one line, and the defaults hold: the next start, and the controls page, begin from a clean file.</summary>
    private static void MoveAside(string path, string reason)
    {
        try
        {
            string aside = BrokenFile.MoveAside(path);
            Log.Warning($"{path}: {reason}; moved it to {aside}; the default controls are used");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path}: {reason}, and it could not be moved aside ({e.Message}); the default controls are used");
        }
    }

    /// <summary>Applies the file's entries to <paramref name="bindings"/>; returns how many were taken.
    /// Every refusal is one warning line in the log.</summary>
    public static int Apply(string text, string path, InputBindings bindings)
    {
        int applied = Apply(text, path, bindings, out string? brokenText);
        if (brokenText != null) Log.Warning($"{path}: {brokenText}; the default controls are used");
        return applied;
    }

    /// <summary>As <see cref="Apply(string, string, InputBindings)"/>; <paramref name="brokenText"/> says where text
    /// that cannot be decoded is (and then nothing is applied), else null.</summary>
    private static int Apply(string text, string path, InputBindings bindings, out string? brokenText)
    {
        brokenText = null;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, Options); }
        catch (JsonException e)
        {
            Log.Warning($"{path}: not valid JSON ({e.Message}); the default controls are used");
            return 0;
        }
        using (doc)
        {
            if (JsonTextCheck.FirstBrokenText(doc.RootElement) is { } broken)
            {
                brokenText = $"{broken} is not valid text (half of a surrogate pair on its own)";
                return 0;
            }
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"{path}: expected an object with \"axes\", \"buttons\", \"keys\" and \"ui\"; the default controls are used");
                return 0;
            }
            int applied = 0;
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                if (section.Name is not ("axes" or "buttons" or "keys" or "ui"))
                {
                    Log.Warning($"{path}: entry \"{section.Name}\": unknown section (axes, buttons, keys or ui); ignored");
                    continue;
                }
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    Log.Warning($"{path}: entry \"{section.Name}\": expected an object of entries; its defaults are kept");
                    continue;
                }
                foreach (var entry in section.Value.EnumerateObject())
                    if (ApplyEntry(path, section.Name, entry, bindings)) applied++;
            }
            return applied;
        }
    }

    private static bool ApplyEntry(string path, string section, JsonProperty entry, InputBindings bindings)
    {
        string where = $"{path}: entry \"{section}.{entry.Name}\"";
        // Sources are checked before the entry's name, so an entry wrong in both gets only the
        // warning about its sources.
        if (!TryReadSources(entry.Value, out var sources, out var error))
        {
            Log.Warning($"{where}: {error}; its default is kept");
            return false;
        }
        switch (section)
        {
            case "axes":
                if (entry.Name.Trim().Length == 0) { Log.Warning($"{where}: an axis needs a name; ignored"); return false; }
                bindings.Axes[entry.Name] = sources;
                return true;
            case "buttons":
                if (entry.Name.Trim().Length == 0) { Log.Warning($"{where}: a button needs a name; ignored"); return false; }
                bindings.Buttons[entry.Name] = sources;
                return true;
            case "keys":
                // NumberStyles.Integer allows outer spaces and a sign: "+13" sets the same key as
                // "13", while "-1" parses and is then refused by the range test.
                if (!int.TryParse(entry.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int code) || code < 0 || code >= KeyCodes.Count)
                {
                    Log.Warning($"{where}: a key entry is named by its key code, a whole number from 0 to {KeyCodes.Count - 1}; ignored");
                    return false;
                }
                bindings.Keys[code] = sources;
                return true;
            // Only "ui" arrives here, because Apply filters the section names; a section added
            // there needs its own case, or its entries would be read as UI actions.
            default:
                // Enum.TryParse also accepts numbers, so "0" would pass as an action without the
                // final int.TryParse test.
                if (!Enum.TryParse<UiAction>(entry.Name, ignoreCase: true, out var action) || !Enum.IsDefined(action) || int.TryParse(entry.Name, out _))
                {
                    Log.Warning($"{where}: unknown UI action (up, down, left, right, press, back); ignored");
                    return false;
                }
                bindings.Ui[action] = sources;
                return true;
        }
    }

    private static bool TryReadSources(JsonElement value, out InputSource[] sources, out string error)
    {
        sources = Array.Empty<InputSource>();
        var list = new List<InputSource>();
        // A bare string counts as a list of one: "key:space" gives the same result as
        // ["key:space"].
        if (value.ValueKind == JsonValueKind.String)
        {
            if (!InputSource.TryParse(value.GetString()!, out var one, out error)) return false;
            sources = new[] { one };
            return true;
        }
        if (value.ValueKind != JsonValueKind.Array)
        {
            error = "expected a list of sources such as [\"key:a\", \"pad:leftx\"]";
            return false;
        }
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String)
            {
                error = $"expected source names in quotes, got {item.ValueKind.ToString().ToLowerInvariant()} {item.GetRawText()}";
                return false;
            }
            // One bad item refuses the whole entry: sources is still empty here, and items already
            // gathered in list are dropped.
            if (!InputSource.TryParse(item.GetString()!, out var s, out error)) return false;
            list.Add(s);
        }
        // An empty list succeeds too, replacing the default with no sources at all.
        sources = list.ToArray();
        error = "";
        return true;
    }
}
