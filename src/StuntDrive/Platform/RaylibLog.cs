using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using StuntDrive.Engine;

namespace StuntDrive.Host;

/// <summary>
/// Raylib's own messages: warnings and errors go to the game's log; the informational ones are kept
/// quiet, except that the OpenGL renderer's name is remembered (software rendering picks the low
/// quality by default).
/// </summary>
internal static unsafe class RaylibLog
{
    public static string Renderer { get; private set; } = "";
    public static string GlVersion { get; private set; } = "";

    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>The window's renderer is one of Mesa's software rasterisers.</summary>
    public static bool SoftwareRenderer => IsSoftware(Renderer);

    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Software", StringComparison.OrdinalIgnoreCase);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            const string rendererTag = "> Renderer:", versionTag = "> Version:";
            int at = message.IndexOf(rendererTag, StringComparison.Ordinal);
            if (at >= 0) Renderer = message[(at + rendererTag.Length)..].Trim();
            at = message.IndexOf(versionTag, StringComparison.Ordinal);
            if (at >= 0) GlVersion = message[(at + versionTag.Length)..].Trim();
            // A missing sound device gets the game's own one line (the audio output says it runs silent).
            if (message.StartsWith("AUDIO:", StringComparison.Ordinal) && message.Contains("Failed to initialize", StringComparison.Ordinal)) return;
            if (level >= (int)TraceLogLevel.Error) Log.Error("raylib: " + message);
            else if (level == (int)TraceLogLevel.Warning) Log.Warning("raylib: " + message);
        }
        catch (Exception)
        {
            // Nothing may escape into native code.
        }
    }
}
