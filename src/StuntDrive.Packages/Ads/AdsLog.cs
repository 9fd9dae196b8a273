namespace StuntDrive.Packages.Ads;

public enum AdsLogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The ads code's own log. It does not know the engine: the host sets <see cref="Sink"/>
/// to forward lines to the engine log. Until then lines go to standard error, so nothing
/// written before the wiring is lost.
/// </summary>
public static class AdsLog
{
    public static Action<AdsLogLevel, string> Sink { get; set; } = WriteToStandardError;

    public static void Info(string line) => Sink(AdsLogLevel.Info, line);

    public static void Warning(string line) => Sink(AdsLogLevel.Warning, line);

    public static void Error(string line) => Sink(AdsLogLevel.Error, line);

    public static void WriteToStandardError(AdsLogLevel level, string line) =>
        Console.Error.WriteLine($"[ads {level.ToString().ToLowerInvariant()}] {line}");
}
