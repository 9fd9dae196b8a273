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
    /// <summary>Where the lines go: nowhere until the program points it somewhere (the executable sends them to
    /// its standard error, tests collect them).</summary>
    public static Action<AdsLogLevel, string> Sink { get; set; } = Discard;

    public static void Info(string line) => Sink(AdsLogLevel.Info, line);

    public static void Warning(string line) => Sink(AdsLogLevel.Warning, line);

    public static void Error(string line) => Sink(AdsLogLevel.Error, line);

    public static void Discard(AdsLogLevel level, string line) { }

    /// <summary>The form of a line on a text stream: "[ads warning] text".</summary>
    public static string Format(AdsLogLevel level, string line) => $"[ads {level.ToString().ToLowerInvariant()}] {line}";
}
