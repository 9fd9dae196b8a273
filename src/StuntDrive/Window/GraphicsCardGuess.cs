namespace StuntDrive.Host;

/// <summary>
/// Whether this computer draws with a graphics card, guessed before any window could tell: on the very first start
/// it decides MSAA, which the window is made with. Windows and macOS nearly always have a card's driver; Linux has
/// one when the kernel offers a render node (/dev/dri/renderD*) and software rendering is not forced. A wrong guess
/// costs the first session only: the renderer the window reports is noted for every start after.
/// </summary>
internal static class GraphicsCardGuess
{
    public static bool Likely() => Likely(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE"), RenderNodes());

    internal static bool Likely(bool linux, string? forcedSoftware, IReadOnlyList<string> renderNodes)
    {
        if (!linux) return true;
        if (forcedSoftware is { Length: > 0 } f && f != "0" && !f.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
        return renderNodes.Count > 0;
    }

    private static string[] RenderNodes()
    {
        try { return Directory.Exists("/dev/dri") ? Directory.GetFiles("/dev/dri", "renderD*") : []; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }
}
