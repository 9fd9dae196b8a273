using System.Runtime.InteropServices;

namespace StuntDrive.Engine;

/// <summary>
/// Whole-file replacement that a crash can never tear: the bytes go to "<c>name.tmp</c>" in the
/// same folder, made new for this write, are flushed to the disk, and the temporary file is renamed
/// over the target, which the file system does in one step. A reader, or the next launch after a
/// kill, sees either the old file or the new one. Reached through <see cref="SafeFile.Replace"/>.
/// </summary>
internal static partial class AtomicFile
{
    public const string TempSuffix = ".tmp";

    public static string TempPathFor(string path) => path + TempSuffix;

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string fullPath = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(fullPath)
            ?? throw new ArgumentException($"'{path}' names no file inside a folder", nameof(path));
        Directory.CreateDirectory(folder);
        string temp = TempPathFor(fullPath);
        // A leftover of a killed write, or a link someone put at the name, goes first (the link itself, never
        // what it points at); the temporary file is then made new, so nothing already there is ever written through.
        if (SafeFile.Exists(temp)) File.Delete(temp);
        FileStream stream = SafeFile.CreateNew(temp);
        try
        {
            using (stream)
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            // rename(2) puts the new file in the name's place; a link at the name is replaced, not followed.
            File.Move(temp, fullPath, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        SyncFolder(folder);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The temporary file is replaced on the next write anyway.
        }
    }

    /// <summary>
    /// On Unix a rename is durable only once the folder itself is synced; without it a power cut
    /// right after the rename may bring back the old file. Best effort: the rename is already
    /// atomic, so a failure here costs durability, never consistency. Windows needs no extra step.
    /// </summary>
    private static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
            return;
        try
        {
            int fd = Unix.open(folder, 0 /* O_RDONLY */);
            if (fd < 0)
                return;
            _ = Unix.fsync(fd); // best effort, as said above
            _ = Unix.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without these calls: the rename alone has to do.
        }
    }

    private static partial class Unix
    {
        [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
        public static partial int open(string path, int flags);

        [LibraryImport("libc")]
        public static partial int fsync(int fd);

        [LibraryImport("libc")]
        public static partial int close(int fd);
    }
}
