namespace StuntDrive.Game.Content;

/// <summary>A content file (a level, the car list) that cannot be used: which file, which field, and why.</summary>
public sealed class ContentFileException : Exception
{
    public string FilePath { get; }
    /// <summary>The field as a path from the top of the file ("pieces[3].size"), or "" for the file as a whole.</summary>
    public string Field { get; }
    public string Reason { get; }

    public ContentFileException(string filePath, string field, string reason, Exception? inner = null)
        : base(field.Length > 0 ? $"{filePath}: {field}: {reason}" : $"{filePath}: {reason}", inner)
    {
        FilePath = filePath;
        Field = field;
        Reason = reason;
    }
}
