namespace StuntDrive.Game.Content;

/// <summary>
/// A course's own id: 1 to 48 lower-case letters, digits and dashes. It names the course's best times and ghost,
/// so a course keeps them when its file is renamed, and two courses never share them. A course file without one
/// goes by its file name.
/// </summary>
public static class CourseIds
{
    public const int MaxLength = 48;

    public static bool IsValid(string id)
    {
        if (id.Length == 0 || id.Length > MaxLength) return false;
        foreach (char c in id) if (!(c is >= 'a' and <= 'z' or >= '0' and <= '9' or '-')) return false;
        return true;
    }

    internal static string Read(JsonFields top)
    {
        if (!top.Has("id")) return "";
        string id = top.String("id");
        if (!IsValid(id)) throw top.Fail("id", $"\"{id}\" must be 1 to {MaxLength} lower-case letters, digits and dashes");
        return id;
    }

    /// <summary>An id made from a name or a file name: lower case, anything else a dash, cut to length.</summary>
    public static string FromName(string name)
    {
        var chars = new List<char>(name.Length);
        foreach (char c in name.ToLowerInvariant())
        {
            char k = c is >= 'a' and <= 'z' or >= '0' and <= '9' ? c : '-';
            if (k == '-' && (chars.Count == 0 || chars[^1] == '-')) continue;
            chars.Add(k);
        }
        while (chars.Count > 0 && chars[^1] == '-') chars.RemoveAt(chars.Count - 1);
        var id = new string(chars.ToArray());
        if (id.Length > MaxLength) id = id[..MaxLength].TrimEnd('-');
        return id.Length == 0 ? "course" : id;
    }
}
