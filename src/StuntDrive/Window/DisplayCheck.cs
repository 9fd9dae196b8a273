using System.Runtime.InteropServices;

namespace StuntDrive.Host;

/// <summary>
/// Whether a window can be opened at all, asked before the window library is: on Linux its window start
/// brings the whole process down when there is no display to connect to, so the display is tried here first,
/// with the X library itself. Elsewhere there is always a desktop. A display that goes away between this check
/// and the window's start still takes the process down; nothing on this side can catch that.
/// </summary>
internal static partial class DisplayCheck
{
    public static bool Available(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux()) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            why = "no display: DISPLAY is not set";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return true;   // let the window library say
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return true;
            IntPtr connection = OpenDisplay(open, display);
            if (connection == IntPtr.Zero)
            {
                why = $"the display '{display}' cannot be reached";
                return false;
            }
            CloseDisplay(close, connection);
            return true;
        }
        finally { NativeLibrary.Free(x11); }
    }

    private static unsafe IntPtr OpenDisplay(IntPtr open, string name)
    {
        IntPtr text = Marshal.StringToCoTaskMemUTF8(name);
        try { return ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(text); }
        finally { Marshal.FreeCoTaskMem(text); }
    }

    private static unsafe void CloseDisplay(IntPtr close, IntPtr connection) =>
        ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(connection);
}
