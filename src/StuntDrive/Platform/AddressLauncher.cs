using System.Diagnostics;
using StuntDrive.Engine;

namespace StuntDrive.Host;

/// <summary>
/// Opens an address (already checked by the engine's AddressOpener) with the desktop's own opener:
/// xdg-open on Linux, open on macOS, the shell's URL handler on Windows. The address is handed over as
/// one argument and never through a command interpreter, so nothing in it can run as a command.
/// </summary>
public static class AddressLauncher
{
    public static bool Open(string address)
    {
        try
        {
            ProcessStartInfo info;
            if (OperatingSystem.IsWindows())
                info = new ProcessStartInfo(address) { UseShellExecute = true };
            else
            {
                info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                info.ArgumentList.Add(address);
            }
            using var p = Process.Start(info);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"could not open \"{address}\": {e.Message}");
            return false;
        }
    }
}
