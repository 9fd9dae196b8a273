using StuntDrive.Engine;

namespace StuntDrive.Host;

/// <summary>
/// "renderer.txt" in the data folder: the OpenGL renderer the last start saw, so the default quality
/// (which decides multisampling when the window is made) is known without opening a window to ask.
/// </summary>
internal static class RendererNote
{
    public const string FileName = "renderer.txt";

    /// <summary>One renderer's name; anything longer is not this note.</summary>
    private const long MaxFileBytes = 4096;

    public static string? Read(string dataDir)
    {
        try
        {
            string path = Path.Combine(dataDir, FileName);
            if (SafeFile.ReadIfExists(path, MaxFileBytes) is not { } bytes) return null;
            if (!Utf8Text.TryDecode(bytes, out string text, out _)) return null;
            text = text.Trim();
            return text.Length > 0 ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static void Write(string dataDir, string renderer)
    {
        if (renderer.Length == 0 || Read(dataDir) == renderer) return;
        try { DataFolder.WriteAllBytes(Path.Combine(dataDir, FileName), System.Text.Encoding.UTF8.GetBytes(renderer + "\n")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{Path.Combine(dataDir, FileName)} could not be written: {e.Message}");
        }
    }
}
