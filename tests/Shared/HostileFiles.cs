using System.Runtime.InteropServices;

namespace StuntDrive.TestSupport;

/// <summary>
/// Things a hostile folder can hold where the game expects one of its files: a FIFO (a reader waits on it for a
/// writer that never comes), links to endless or failing devices, a folder, a link to a file elsewhere. Each plants
/// itself at a path; <see cref="Kinds"/> names them for tables of cases.
/// </summary>
internal static partial class HostileFiles
{
    /// <summary>The kinds of thing <see cref="Plant"/> can put in a file's place.</summary>
    public static readonly string[] Kinds = ["fifo", "link to /dev/zero", "link to /dev/urandom", "link to /dev/full", "folder", "oversized"];

    /// <summary>Puts a thing of <paramref name="kind"/> at <paramref name="path"/>; "oversized" is a regular file of
    /// <paramref name="oversizedBytes"/> zero bytes.</summary>
    public static void Plant(string kind, string path, long oversizedBytes = 0)
    {
        switch (kind)
        {
            case "fifo":
                if (mkfifo(path, 0x1B6 /* 0666 */) != 0) throw new IOException($"mkfifo {path} failed: errno {Marshal.GetLastPInvokeError()}");
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link to /dev/urandom":
                File.CreateSymbolicLink(path, "/dev/urandom");
                break;
            case "link to /dev/full":
                File.CreateSymbolicLink(path, "/dev/full");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
                break;
            case "oversized":
                using (var f = new FileStream(path, FileMode.CreateNew)) f.SetLength(oversizedBytes);
                break;
            default:
                throw new ArgumentException($"no such kind '{kind}'", nameof(kind));
        }
    }

    /// <summary>Whether what <see cref="Plant"/> put at <paramref name="path"/> is still there, untouched.</summary>
    public static bool StillThere(string kind, string path) => kind switch
    {
        "fifo" => File.Exists(path) && (File.GetAttributes(path) & FileAttributes.Directory) == 0 && new FileInfo(path).LinkTarget == null,
        "folder" => Directory.Exists(path) && File.ReadAllText(Path.Combine(path, "inside.txt")) == "kept",
        "oversized" => File.Exists(path),
        _ => new FileInfo(path).LinkTarget is not null,
    };

    /// <summary>A file outside any data folder with known bytes, that a link can point at: a write through the link
    /// would change it.</summary>
    public static string Bait(string folder, string name = "bait.txt")
    {
        string path = Path.Combine(folder, name);
        File.WriteAllText(path, "bait: must never change");
        return path;
    }

    public static bool BaitUntouched(string path) => File.ReadAllText(path) == "bait: must never change";

    [LibraryImport("libc", EntryPoint = "mkfifo", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int mkfifo(string path, uint mode);
}
