using System.Globalization;
using System.Text.Json;

namespace StuntDrive.Engine;

/// <summary>
/// Finds text in a parsed JSON document that is not text at all: an escape such as "\ud800" is valid JSON
/// but only half of a surrogate pair, and reading that name or string throws. The game's readers check a
/// document with this first, so such a file is refused as broken, with the place named, before any of it is used.
/// </summary>
public static class JsonTextCheck
{
    /// <summary>Where the first such name or string is ("pieces[3].type", "ints" for a name in "ints"), or null when there is none.</summary>
    public static string? FirstBrokenText(JsonElement element) => Find(element, "");

    private static string? Find(JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                return IsText(element) ? null : PathOrTop(path);
            case JsonValueKind.Array:
            {
                int i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    if (Find(item, path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]") is { } found) return found;
                    i++;
                }
                return null;
            }
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    string name;
                    try { name = property.Name; }
                    catch (InvalidOperationException) { return "a field name in " + PathOrTop(path); }
                    if (Find(property.Value, path.Length == 0 ? name : path + "." + name) is { } found) return found;
                }
                return null;
            default:
                return null;
        }
    }

    private static bool IsText(JsonElement element)
    {
        try
        {
            element.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static string PathOrTop(string path) => path.Length == 0 ? "the top level" : path;
}
