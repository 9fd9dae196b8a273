using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace StuntDrive.Engine;

public static partial class SafeFile
{
    /// <summary>
    /// The C library calls behind <see cref="SafeFile"/> on Linux, where .NET's own open would wait on a FIFO and
    /// follow a link: open with O_NONBLOCK (and O_NOFOLLOW for the log), then statx on the open descriptor to see what
    /// was opened, so nothing can be swapped in between the look and the open. statx's record has one layout on
    /// every architecture; the few open flags that differ between architectures are chosen below. Elsewhere
    /// <see cref="Available"/> is false and the portable path is taken.
    /// </summary>
    private static partial class Unix
    {
        private const int O_RDONLY = 0, O_WRONLY = 1, O_CREAT = 0x40, O_APPEND = 0x400, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
        private const int AT_EMPTY_PATH = 0x1000;
        private const uint STATX_TYPE = 0x1, STATX_SIZE = 0x200;
        private const int StatxBytes = 256, StatxModeOffset = 28, StatxSizeOffset = 40;
        private const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFCHR = 0x2000, S_IFBLK = 0x6000, S_IFIFO = 0x1000, S_IFSOCK = 0xC000, S_IFLNK = 0xA000;
        private const int ENOENT = 2, ENXIO = 6, EACCES = 13, EPERM = 1, ENOTDIR = 20, EISDIR = 21, ELOOP = 40;

        /// <summary>O_NOFOLLOW: 0x8000 on ARM, 0x20000 on x86; unknown elsewhere, which keeps the portable path.</summary>
        private static readonly int NoFollow = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 or Architecture.X86 => 0x20000,
            Architecture.Arm64 or Architecture.Arm => 0x8000,
            _ => 0,
        };

        private static readonly Lazy<bool> Works = new(Probe);

        public static bool Available => Works.Value;

        public static SafeFileHandle? OpenRegularForRead(string full, long maxBytes)
        {
            int fd = open(full, O_RDONLY | O_NONBLOCK | O_CLOEXEC, 0);
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno is ENOENT) return null;
                throw Failure(full, errno, "read");
            }
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            try
            {
                var (mode, size) = Stat(handle, full);
                if ((mode & S_IFMT) != S_IFREG) throw new UnusableFileException(full, $"is {Kind(mode)}, not a regular file");
                if (size > maxBytes) throw TooLarge(full, size, maxBytes);
                return handle;
            }
            catch
            {
                handle.Dispose();
                throw;
            }
        }

        public static SafeFileHandle OpenForAppend(string full)
        {
            int fd = open(full, O_WRONLY | O_CREAT | O_APPEND | O_NONBLOCK | O_CLOEXEC | NoFollow, 0x1A4 /* 0644 */);
            if (fd < 0) throw Failure(full, Marshal.GetLastPInvokeError(), "opened for writing");
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            try
            {
                var (mode, _) = Stat(handle, full);
                if ((mode & S_IFMT) != S_IFREG) throw new UnusableFileException(full, $"is {Kind(mode)}, not a regular file");
                return handle;
            }
            catch
            {
                handle.Dispose();
                throw;
            }
        }

        private static unsafe (int Mode, long Size) Stat(SafeFileHandle handle, string full)
        {
            byte* record = stackalloc byte[StatxBytes];
            new Span<byte>(record, StatxBytes).Clear();
            bool added = false;
            try
            {
                handle.DangerousAddRef(ref added);
                if (statx((int)handle.DangerousGetHandle(), "", AT_EMPTY_PATH, STATX_TYPE | STATX_SIZE, record) != 0)
                    throw Failure(full, Marshal.GetLastPInvokeError(), "looked at");
            }
            finally
            {
                if (added) handle.DangerousRelease();
            }
            return (*(ushort*)(record + StatxModeOffset), (long)*(ulong*)(record + StatxSizeOffset));
        }

        private static string Kind(int mode) => (mode & S_IFMT) switch
        {
            S_IFDIR => "a folder",
            S_IFIFO => "a FIFO",
            S_IFCHR => "a character device",
            S_IFBLK => "a block device",
            S_IFSOCK => "a socket",
            S_IFLNK => "a link",
            _ => "something else",
        };

        private static Exception Failure(string full, int errno, string doing) => errno switch
        {
            ENOENT or ENOTDIR => new FileNotFoundException($"{full} does not exist", full),
            EACCES or EPERM => new UnauthorizedAccessException($"{full} cannot be {doing}: {Marshal.GetPInvokeErrorMessage(errno)}"),
            ELOOP => new UnusableFileException(full, "is a link; the game does not write through links"),
            ENXIO => new UnusableFileException(full, "is a FIFO or a device, not a regular file"),
            EISDIR => new UnusableFileException(full, "is a folder, not a regular file"),
            _ => new IOException($"{full} cannot be {doing}: {Marshal.GetPInvokeErrorMessage(errno)}"),
        };

        /// <summary>Linux with a C library that has statx (glibc 2.28 and later), on an architecture whose flags are known.</summary>
        private static unsafe bool Probe()
        {
            if (!OperatingSystem.IsLinux() || NoFollow == 0) return false;
            try
            {
                byte* record = stackalloc byte[StatxBytes];
                return statx(-100 /* AT_FDCWD */, "/", 0, STATX_TYPE, record) == 0;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return false;
            }
        }

        [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        private static partial int open(string path, int flags, int mode);

        [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        private static unsafe partial int statx(int dirfd, string path, int flags, uint mask, byte* record);
    }
}
