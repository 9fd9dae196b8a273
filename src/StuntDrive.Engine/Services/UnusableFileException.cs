namespace StuntDrive.Engine;

/// <summary>
/// Something sits where the game keeps or reads a file, but it is not a file the game may use: a FIFO, a device, a
/// folder or a socket, a file over the size its kind may have, or a link where the game never follows one. It is an
/// <see cref="IOException"/>, so a caller that only knows "cannot be read" still copes; a caller that moves broken
/// files aside catches this one first.
/// </summary>
public sealed class UnusableFileException : IOException
{
    public UnusableFileException(string path, string problem)
        : base($"{path} {problem}")
    {
        FilePath = path;
        Problem = problem;
    }

    /// <summary>Where it is.</summary>
    public string FilePath { get; }

    /// <summary>What is wrong with it, as the end of a sentence starting with the path: "is a FIFO, not a regular file".</summary>
    public string Problem { get; }
}
