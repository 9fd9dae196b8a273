namespace StuntDrive.Engine;

/// <summary>
/// A file written by a newer version of the game, in a format this version does not know. Unlike a broken file
/// it is neither moved aside nor written over: the newer version reads it again as it left it, and this version
/// goes on without what it holds.
/// </summary>
public sealed class NewerFormatException(int found, int known)
    : FormatException(Describe(found, known))
{
    /// <summary>The format the file says it is in.</summary>
    public int Found { get; } = found;

    /// <summary>The newest format this version reads.</summary>
    public int Known { get; } = known;

    /// <summary>"was written by a newer version of StuntDrive (format 2; 1.2.0 reads format 1 and older)".</summary>
    public static string Describe(int found, int known) =>
        $"was written by a newer version of StuntDrive (format {found}; {GameVersion.Version} reads format {known} and older)";
}
