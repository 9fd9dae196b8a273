using System.Diagnostics;

namespace StuntDrive.Host;

/// <summary>
/// Finds a TrueType font on this computer at start: fontconfig's choice on Linux (fc-match), the Fonts
/// folders on Windows and macOS, then a few well-known files. Null when there is none: the UI then uses
/// Raylib's built-in font. No font file travels with the game.
/// </summary>
public static class FontFinder
{
    private static readonly string[] Patterns = { "sans:bold", "sans-serif:bold", "DejaVu Sans:bold", "sans" };

    private static readonly string[] LinuxFiles =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
    };

    private static readonly string[] WindowsNames = { "segoeuib.ttf", "arialbd.ttf", "tahomabd.ttf", "verdanab.ttf", "segoeui.ttf", "arial.ttf" };

    private static readonly string[] MacFiles =
    {
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Verdana Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
    };

    /// <summary>The first usable font file, or null.</summary>
    public static string? Find()
    {
        foreach (var candidate in Candidates())
            if (Usable(candidate)) return candidate;
        return null;
    }

    /// <summary>Raylib reads .ttf and .otf files (not collections).</summary>
    public static bool Usable(string? path) =>
        !string.IsNullOrEmpty(path) && File.Exists(path)
        && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    private static IEnumerable<string> Candidates()
    {
        if (OperatingSystem.IsWindows())
        {
            string fonts = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            foreach (var n in WindowsNames) yield return Path.Combine(fonts, n);
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            foreach (var f in MacFiles) yield return f;
            yield break;
        }
        foreach (var pattern in Patterns)
            if (FcMatch(pattern) is { } file) yield return file;
        foreach (var f in LinuxFiles) yield return f;
    }

    /// <summary>Runs "fc-match -f %{file} PATTERN" (no shell) and returns the file it names, if any.</summary>
    private static string? FcMatch(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var p = Process.Start(info);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(2000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            output = output.Trim();
            return output.Length > 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;   // no fontconfig: the fixed list follows
        }
    }
}
