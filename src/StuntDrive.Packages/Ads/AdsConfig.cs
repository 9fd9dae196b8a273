using StuntDrive.Engine;
using System.Text.Json;

namespace StuntDrive.Packages.Ads;

/// <summary>
/// The ads settings from "ads.json" in the data folder. Every field is optional and there is
/// no built-in address or pass phrase: an unset field is "", which switches its feature off.
/// </summary>
public sealed class AdsConfig
{
    public const string FileName = "ads.json";

    /// <summary>The largest ads.json read: a handful of settings.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>Address of the global promotion feed.</summary>
    public string UR { get; init; } = "";

    /// <summary>Address of the second global promotion feed.</summary>
    public string AUR { get; init; } = "";

    /// <summary>Pass phrase the feeds are enciphered under; "" means they are plain XML.</summary>
    public string PassPhrase { get; init; } = "";

    /// <summary>This game's page in the store, where a player can rate it.</summary>
    public string RateUsUrl { get; init; } = "";

    /// <summary>The page of the maker's other games.</summary>
    public string MoreAppsUrl { get; init; } = "";

    public static AdsConfig Empty { get; } = new();

    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Loads "ads.json" from <paramref name="folder"/>. A missing file gives the empty config.
    /// A file that cannot be read or does not parse gives one log line naming the file and the
    /// reason, and the empty config, so a broken file switches promotion off rather than half on.
    /// </summary>
    public static AdsConfig Load(string folder)
    {
        string path = Path.Combine(folder, FileName);
        if (!SafeFile.Exists(path))
        {
            AdsLog.Info($"No {FileName} in {folder}: promotion and store links are off");
            return Empty;
        }
        string text;
        try
        {
            text = Utf8Text.ReadFile(path, MaxFileBytes);
        }
        catch (InvalidDataException e)
        {
            RefuseBroken(path, e.Message);
            return Empty;
        }
        catch (UnusableFileException e)
        {
            RefuseBroken(path, e.Problem);
            return Empty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AdsLog.Warning($"{path} cannot be read ({e.Message}); promotion and store links are off");
            return Empty;
        }
        if (!TryParse(text, out AdsConfig config, out string error, out var unknown))
        {
            RefuseBroken(path, error);
            return Empty;
        }
        foreach (string name in unknown)
            AdsLog.Warning($"{path}: unknown setting {LogText.Quote(name)} ignored");
        return config;
    }

    /// <summary>One line for a file that does not parse, which is moved aside so that the next launch starts clean.</summary>
    private static void RefuseBroken(string path, string reason)
    {
        try
        {
            string aside = BrokenFile.MoveAside(path);
            AdsLog.Warning($"{path} does not parse ({reason}); moved it to {aside}; promotion and store links are off");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AdsLog.Warning($"{path} does not parse ({reason}) and could not be moved aside ({e.Message}); promotion and store links are off");
        }
    }

    /// <summary>Parses the text of an ads.json; <paramref name="unknown"/> lists settings it does not know.</summary>
    public static bool TryParse(string text, out AdsConfig config, out string error, out IReadOnlyList<string> unknown)
    {
        config = Empty;
        unknown = [];
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, JsonOptions);
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
        using (doc)
        {
            if (JsonTextCheck.FirstBrokenText(doc.RootElement) is { } broken)
            {
                error = $"{broken} is not valid text (half of a surrogate pair on its own)";
                return false;
            }
            return TryRead(doc, out config, out error, out unknown);
        }
    }

    private static bool TryRead(JsonDocument doc, out AdsConfig config, out string error, out IReadOnlyList<string> unknown)
    {
        config = Empty;
        unknown = [];
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            error = $"the top level is {Describe(doc.RootElement.ValueKind)}, not an object";
            return false;
        }
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var extra = new List<string>();
        foreach (JsonProperty property in doc.RootElement.EnumerateObject())
        {
            if (!Known(property.Name))
            {
                extra.Add(property.Name);
                continue;
            }
            switch (property.Value.ValueKind)
            {
                case JsonValueKind.String:
                    values[property.Name] = property.Value.GetString()!;
                    break;
                case JsonValueKind.Null:
                    values.Remove(property.Name);
                    break;
                default:
                    error = $"\"{property.Name}\" is {Describe(property.Value.ValueKind)}, not a string";
                    return false;
            }
        }
        config = new AdsConfig
        {
            UR = values.GetValueOrDefault("UR", ""),
            AUR = values.GetValueOrDefault("AUR", ""),
            PassPhrase = values.GetValueOrDefault("passPhrase", ""),
            RateUsUrl = values.GetValueOrDefault("rateUsUrl", ""),
            MoreAppsUrl = values.GetValueOrDefault("moreAppsUrl", ""),
        };
        unknown = extra;
        error = "";
        return true;
    }

    private static bool Known(string name) =>
        name is "UR" or "AUR" or "passPhrase" or "rateUsUrl" or "moreAppsUrl";

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Null => "null",
        JsonValueKind.String => "a string",
        _ => "empty",
    };
}
