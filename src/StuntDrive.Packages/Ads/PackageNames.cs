namespace StuntDrive.Packages.Ads;

/// <summary>
/// A promoted app's package name comes from the feed and becomes the name of its icon file in
/// the cache folder, so a hostile feed must not be able to name a file outside that folder,
/// a device, or something the file system cannot hold.
/// </summary>
public static class PackageNames
{
    /// <summary>Longest name accepted; leaves room for the ".png" suffix within common file name limits.</summary>
    public const int MaxLength = 200;

    // Names Windows maps to devices whatever the extension ("con.png" opens the console).
    private static readonly string[] DeviceNames =
    [
        "CON", "PRN", "AUX", "NUL",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    ];

    public static bool IsSafe(string? name) => Refusal(name) is null;

    public static bool IsSafe(string? name, out string reason)
    {
        reason = Refusal(name) ?? "";
        return reason.Length == 0;
    }

    /// <summary>Why the name is refused, or null when it is safe as a file name.</summary>
    public static string? Refusal(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return "it is empty";
        if (name.Length > MaxLength)
            return $"it is {name.Length} characters long, more than {MaxLength}";
        foreach (char c in name)
        {
            if (c == '/' || c == '\\')
                return "it contains a path separator";
            if (!(char.IsAsciiLetterOrDigit(c) || c == '.' || c == '_' || c == '-'))
                return $"it contains the character U+{(int)c:X4}; only letters, digits, '.', '_' and '-' are allowed";
        }
        if (name.Contains("..", StringComparison.Ordinal))
            return "it contains \"..\"";
        int firstDot = name.IndexOf('.');
        string stem = firstDot < 0 ? name : name[..firstDot];
        if (DeviceNames.Contains(stem, StringComparer.OrdinalIgnoreCase))
            return $"\"{stem}\" is a device name on Windows";
        return null;
    }
}
