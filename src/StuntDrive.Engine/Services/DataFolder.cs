namespace StuntDrive.Engine;

/// <summary>
/// The folder where the game keeps everything between launches (preferences, icon cache, log),
/// and whole-file reads and writes in it. Writes replace files atomically, so a reader never
/// sees half a file.
/// </summary>
public static class DataFolder
{
    /// <summary>Environment variable that moves the data folder when no argument does.</summary>
    public const string EnvironmentVariable = "STUNTDRIVE_DATA_DIR";

    private static volatile string? _current;

    /// <summary>The folder chosen by the last <see cref="Resolve"/>, or null before it.</summary>
    public static string? Current => _current;

    /// <summary>
    /// Picks the data folder: <paramref name="argDir"/> (the "--data-dir" argument) when given,
    /// else STUNTDRIVE_DATA_DIR, else the operating system's place for per-user app data.
    /// Creates it, remembers it as <see cref="Current"/> and returns its full path.
    /// </summary>
    public static string Resolve(string? argDir)
    {
        string folder = ResolveEvenIfUnusable(argDir, out string? problem);
        if (problem is not null)
            throw new IOException(problem);
        return folder;
    }

    /// <summary>
    /// The same choice as <see cref="Resolve"/> for a game run, which must start even when the
    /// folder cannot be made (a file in its place, a read-only parent): the folder is still chosen
    /// and remembered, and <paramref name="problem"/> says why it could not be made.
    /// </summary>
    public static string ResolveEvenIfUnusable(string? argDir, out string? problem)
    {
        string folder = Choose(argDir, System.Environment.GetEnvironmentVariable, CurrentSystem());
        problem = null;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the data folder '{folder}' could not be created: {e.Message}";
        }
        _current = folder;
        return folder;
    }

    /// <summary>The folder <see cref="Resolve"/> would pick, as a full path, without making it.</summary>
    public static string ChooseFullPath(string? argDir) =>
        Path.GetFullPath(Choose(argDir, System.Environment.GetEnvironmentVariable, CurrentSystem()));

    /// <summary>The platforms whose conventions for the data folder differ.</summary>
    internal enum HostSystem
    {
        Linux,
        Windows,
        MacOS,
    }

    /// <summary>The resolution order of <see cref="Resolve"/> without touching the disk or the real environment.</summary>
    internal static string Choose(string? argDir, Func<string, string?> environment, HostSystem system)
    {
        if (!string.IsNullOrWhiteSpace(argDir))
            return Path.GetFullPath(argDir);

        string? fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
            return Path.GetFullPath(fromEnvironment);

        switch (system)
        {
            case HostSystem.Windows:
            {
                string appData = environment("APPDATA") ?? "";
                if (appData.Length == 0)
                    appData = System.Environment.GetFolderPath(System.Environment.SpecialFolder.ApplicationData);
                return Path.Combine(appData, "StuntDrive");
            }
            case HostSystem.MacOS:
                return Path.Combine(Home(environment), "Library", "Application Support", "StuntDrive");
            default:
            {
                // The XDG rules ignore a relative XDG_DATA_HOME.
                string? xdg = environment("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
                    return Path.Combine(xdg, "stuntdrive");
                return Path.Combine(Home(environment), ".local", "share", "stuntdrive");
            }
        }
    }

    /// <summary><paramref name="relativeOrAbsolute"/> as a full path; a relative one lies inside <see cref="Current"/>.</summary>
    public static string FullPath(string relativeOrAbsolute)
    {
        ArgumentException.ThrowIfNullOrEmpty(relativeOrAbsolute);
        if (Path.IsPathRooted(relativeOrAbsolute))
            return Path.GetFullPath(relativeOrAbsolute);
        string current = _current
            ?? throw new InvalidOperationException($"'{relativeOrAbsolute}' is relative to the data folder, but DataFolder.Resolve has not been called yet");
        return Path.GetFullPath(Path.Combine(current, relativeOrAbsolute));
    }

    public static bool Exists(string relativeOrAbsolute) => File.Exists(FullPath(relativeOrAbsolute));

    /// <summary>The whole regular file, of at most <paramref name="maxBytes"/> (see <see cref="SafeFile.ReadAllBytes"/>).</summary>
    public static byte[] ReadAllBytes(string relativeOrAbsolute, long maxBytes) => SafeFile.ReadAllBytes(FullPath(relativeOrAbsolute), maxBytes);

    /// <summary>Replaces the whole file in one step: a crash leaves the old or the new content, never a mix.</summary>
    public static void WriteAllBytes(string relativeOrAbsolute, ReadOnlySpan<byte> bytes) =>
        SafeFile.Replace(FullPath(relativeOrAbsolute), bytes);

    private static HostSystem CurrentSystem() =>
        OperatingSystem.IsWindows() ? HostSystem.Windows
        : OperatingSystem.IsMacOS() ? HostSystem.MacOS
        : HostSystem.Linux;

    private static string Home(Func<string, string?> environment)
    {
        string? home = environment("HOME");
        return string.IsNullOrEmpty(home) ? System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile) : home;
    }
}
