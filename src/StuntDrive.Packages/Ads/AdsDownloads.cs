using StuntDrive.Engine;

namespace StuntDrive.Packages.Ads;

/// <summary>
/// The one download service the promotion uses and the limits every promotion download runs
/// under. The feed and the icons come from servers the game does not control, so each body is
/// cut off at a size limit and each download must end within <see cref="TimeLimit"/>: a hostile
/// or broken server can neither stall the promotion nor flood memory or the disk.
/// </summary>
public static class AdsDownloads
{
    /// <summary>Largest feed body accepted, in bytes; a feed lists a handful of addresses.</summary>
    public const long FeedMaxBytes = 256 * 1024;

    /// <summary>Largest icon image accepted, in bytes.</summary>
    public const long IconMaxBytes = 1024 * 1024;

    /// <summary>How long one download may take from the request to the last byte.</summary>
    public static readonly TimeSpan DefaultTimeLimit = TimeSpan.FromSeconds(20);

    public static TimeSpan TimeLimit { get; set; } = DefaultTimeLimit;

    /// <summary>Runs the downloads on the thread pool; only http and https addresses are fetched.</summary>
    public static DownloadService Service { get; set; } = new();

    /// <summary>Starts a GET of a feed address under the feed limits.</summary>
    public static Download GetFeed(string url) => Service.Get(url, FeedMaxBytes, TimeLimit);

    /// <summary>Starts a GET of an icon address under the icon limits, decoding the image on the worker when asked.</summary>
    public static Download GetIcon(string url, bool decodeImage) => Service.Get(url, IconMaxBytes, TimeLimit, decodeImage);
}
