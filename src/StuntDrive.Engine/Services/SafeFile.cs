using System.Globalization;
using Microsoft.Win32.SafeHandles;

namespace StuntDrive.Engine;

/// <summary>
/// The only ways the game opens the files it keeps and the files it is handed, so that nothing planted in their
/// place can hang it, fill its memory or make it write somewhere else:
/// <list type="bullet">
/// <item><see cref="ReadAllBytes"/> and <see cref="ReadIfExists"/> read regular files only (a FIFO, device, folder
/// or socket is refused without waiting on it) and at most the size the caller allows for that kind of file.</item>
/// <item><see cref="CreateNew"/> makes a file that did not exist: a leftover or a link at the name makes it fail
/// instead of being written through.</item>
/// <item><see cref="Replace"/> writes a whole file in one step: a new temporary file beside it, flushed, renamed
/// over the old one. A rename replaces a link at the name; it never writes to where the link points.</item>
/// <item><see cref="FolderInside"/> makes or finds a folder under a root where neither it nor anything between is a
/// link; <see cref="OpenForAppend"/> opens a file to add to (a log) without following a link.</item>
/// </list>
/// Failures come as <see cref="UnusableFileException"/> (something unusable is there), <see cref="FileNotFoundException"/>,
/// <see cref="UnauthorizedAccessException"/> or another <see cref="IOException"/>.
/// </summary>
public static partial class SafeFile
{
    /// <summary>The name a write of <paramref name="path"/> puts its bytes under before the rename.</summary>
    public static string TempPathFor(string path) => path + AtomicFile.TempSuffix;

    /// <summary>The whole of the regular file at <paramref name="path"/>, of at most <paramref name="maxBytes"/> bytes.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes) =>
        ReadIfExists(path, maxBytes) ?? throw new FileNotFoundException($"{path} does not exist", path);

    /// <summary>
    /// As <see cref="ReadAllBytes"/>, but null when nothing is at <paramref name="path"/> (a link to nothing counts
    /// as nothing). A FIFO there is never waited on: it is refused at once like a device or a folder.
    /// </summary>
    public static byte[]? ReadIfExists(string path, long maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        string full = Path.GetFullPath(path);
        using var handle = OpenRegularForRead(full, maxBytes);
        if (handle is null) return null;
        return ReadBounded(handle, full, maxBytes);
    }

    /// <summary>
    /// Creates <paramref name="path"/>, which must not exist: whatever is there (a leftover, a link, a FIFO) makes
    /// it fail with an <see cref="IOException"/>, and a link's target is never touched.
    /// </summary>
    public static FileStream CreateNew(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        // CreateNew is open with O_CREAT|O_EXCL, which fails on anything at the name, a link included, rather than
        // following it (Windows refuses an existing name the same way).
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.None);
    }

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/> in one step; see <see cref="AtomicFile"/>.</summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes) => AtomicFile.WriteAllBytes(path, bytes);

    /// <summary>
    /// <see cref="Replace"/> for a file that belongs under <paramref name="root"/> (the data folder): the folders
    /// between are made as <see cref="FolderInside"/> makes them, so a link among them, or a path that leaves the
    /// root, is refused with an <see cref="UnusableFileException"/> and nothing is written.
    /// </summary>
    public static void ReplaceInside(string root, string path, ReadOnlySpan<byte> bytes)
    {
        string fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        string full = Path.GetFullPath(Path.Combine(fullRoot, path));
        string folder = Path.GetDirectoryName(full) ?? throw new UnusableFileException(full, $"lies outside {fullRoot}");
        if (string.Equals(folder, fullRoot, StringComparison.Ordinal)) Directory.CreateDirectory(fullRoot);
        else FolderInside(fullRoot, Path.GetRelativePath(fullRoot, folder));
        Replace(full, bytes);
    }

    /// <summary>
    /// Takes away what a write of <paramref name="path"/> killed before its rename left behind (the link itself when
    /// someone put one there). Best effort: the next write clears the name again anyway.
    /// </summary>
    public static void RemoveLeftoverTemp(string path)
    {
        string temp = TempPathFor(path);
        try
        {
            if (Exists(temp)) File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Cleared again by the next write of the file.
        }
    }

    /// <summary>
    /// Takes away every leftover temporary file in <paramref name="folder"/> (not in folders below it). A folder that
    /// is a link, or missing, is left alone. Returns how many went.
    /// </summary>
    public static int RemoveLeftoverTemps(string folder)
    {
        int removed = 0;
        try
        {
            if (IsLink(folder) || !Directory.Exists(folder)) return 0;
            foreach (string temp in Directory.EnumerateFiles(folder, "*" + AtomicFile.TempSuffix))
            {
                try
                {
                    File.Delete(temp);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Cleared again by the next write of that file.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable folder: its writes will say so themselves.
        }
        return removed;
    }

    /// <summary>True when something, even a link to nothing, is at <paramref name="path"/>.</summary>
    public static bool Exists(string path) => IsLink(path) || Path.Exists(path);

    /// <summary>True when <paramref name="path"/> itself is a symbolic link (whatever it points at, if anything).</summary>
    public static bool IsLink(string path)
    {
        try
        {
            // Read from the link itself (readlink): null for anything else, and for nothing at all.
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// The folder <paramref name="relativeFolder"/> under <paramref name="root"/>, made when missing. Refused with an
    /// <see cref="UnusableFileException"/> when it, or a folder between it and the root, is a link or not a folder,
    /// or when it would lie outside the root: what the game writes there then stays inside the root. The root itself
    /// is the player's choice and may be a link.
    /// </summary>
    public static string FolderInside(string root, string relativeFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        ArgumentException.ThrowIfNullOrEmpty(relativeFolder);
        string fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Path.Combine(fullRoot, relativeFolder)));
        string relative = Path.GetRelativePath(fullRoot, full);
        if (relative == "." || relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative))
            throw new UnusableFileException(full, $"lies outside {fullRoot}");

        Directory.CreateDirectory(fullRoot);
        string at = fullRoot;
        foreach (string part in relative.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            at = Path.Combine(at, part);
            if (IsLink(at)) throw new UnusableFileException(at, "is a link; the game does not write through links");
            if (File.Exists(at)) throw new UnusableFileException(at, "is a file where a folder belongs");
            if (!Directory.Exists(at)) Directory.CreateDirectory(at);
        }
        return full;
    }

    /// <summary>
    /// Opens <paramref name="path"/> to write at its end, making it when missing; refused when it is a link, or not
    /// a regular file (a FIFO is not waited on).
    /// </summary>
    public static FileStream OpenForAppend(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string full = Path.GetFullPath(path);
        FileStream stream;
        if (Unix.Available)
        {
            var handle = Unix.OpenForAppend(full);
            stream = new FileStream(handle, FileAccess.Write, bufferSize: 4096);
        }
        else
        {
            if (IsLink(full)) throw new UnusableFileException(full, "is a link; the game does not write through links");
            stream = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        }
        stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    /// <summary>An open regular file of at most <paramref name="maxBytes"/>, or null when nothing is there.</summary>
    private static SafeFileHandle? OpenRegularForRead(string full, long maxBytes)
    {
        if (Unix.Available) return Unix.OpenRegularForRead(full, maxBytes);

        // Elsewhere there are no FIFOs to wait on; a folder or a device name is refused before it is opened.
        if (Directory.Exists(full)) throw new UnusableFileException(full, "is a folder, not a regular file");
        if (!File.Exists(full)) return null;
        var handle = File.OpenHandle(full, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        long length = RandomAccess.GetLength(handle);
        if (length > maxBytes)
        {
            handle.Dispose();
            throw TooLarge(full, length, maxBytes);
        }
        return handle;
    }

    /// <summary>Reads from the start, stopping one byte past the limit: a file that grew while open is still caught.</summary>
    private static byte[] ReadBounded(SafeFileHandle handle, string full, long maxBytes)
    {
        long expected = RandomAccess.GetLength(handle);
        int capacity = (int)Math.Min(Math.Min(expected, maxBytes) + 1, Array.MaxLength);
        var buffer = new byte[Math.Max(capacity, 1)];
        int filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (filled > maxBytes) throw TooLarge(full, filled, maxBytes);
                long grown = Math.Min(Math.Min((long)buffer.Length * 2, maxBytes + 1), Array.MaxLength);
                Array.Resize(ref buffer, (int)grown);
            }
            int read = RandomAccess.Read(handle, buffer.AsSpan(filled), filled);
            if (read == 0) break;
            filled += read;
        }
        if (filled > maxBytes) throw TooLarge(full, filled, maxBytes);
        if (filled != buffer.Length) Array.Resize(ref buffer, filled);
        return buffer;
    }

    private static UnusableFileException TooLarge(string full, long size, long maxBytes) =>
        new(full, $"is {Size(size)}, more than the {Size(maxBytes)} a file of its kind may have");

    private static string Size(long bytes) => bytes >= 1024 * 1024
        ? (bytes / (1024.0 * 1024.0)).ToString("0.#", CultureInfo.InvariantCulture) + " MiB"
        : bytes >= 1024 ? (bytes / 1024.0).ToString("0.#", CultureInfo.InvariantCulture) + " KiB"
        : bytes.ToString(CultureInfo.InvariantCulture) + " bytes";
}
