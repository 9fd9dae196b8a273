using System.Globalization;
using System.Xml.Linq;

namespace StuntDrive.Packages.Ads;

/// <summary>
/// The promotion state read from the feed: the feed addresses, the promotion list the icon
/// draws from, and the package array. Everything runs on the main thread.
/// </summary>
public static class MarvolexAds
{
    /// <summary>Most promoted apps one "IDs" element may announce; a larger count is cut to this.</summary>
    public const int MaxPromotedApps = 1000;

    /// <summary>Feed address for the global configuration; "" when none is configured.</summary>
    public static string UR = "";

    /// <summary>Feed address for the second global configuration; "" when none is configured.</summary>
    public static string AUR = "";

    /// <summary>Icon addresses of the promoted apps, in feed order (list branch only).</summary>
    public static List<string> arlist = [];

    /// <summary>One slot per announced app; the feed never fills them.</summary>
    public static string?[] arrpackages = [];

    /// <summary>Pass phrase the feed is enciphered under; "" reads the feed as plain XML.</summary>
    internal static string PassPhrase = "";

    /// <summary>Uniform random integer in [0, n); the host may point it at the game's cosmetic random source.</summary>
    public static Func<int, int> RandomIndex { get; set; } = DefaultRandomIndex;

    // The SDK's own seeded source until the host points RandomIndex at another.
    private static readonly StuntDrive.Engine.GameRandom picks = new(0x5EED);
    private static int DefaultRandomIndex(int n) => picks.Range(0, n);

    /// <summary>
    /// The package name in an icon address: the last path segment up to its last ".".
    /// Null for a text without "/" or without ".", and for one whose last segment has no ".".
    /// </summary>
    public static string? GetProductName(string? text)
    {
        AdsLog.Error("getstringname     " + LogText.Printable(text));
        return ProductNameOf(text);
    }

    /// <summary>An entry of the package array drawn at random, or null when the draw finds none.</summary>
    public static string? getaddsurlpackage()
    {
        int count = AdIDs.NativePopupCount;
        if (count <= 0)
            return null;
        int index = RandomIndex(count);
        return index >= 0 && index < arrpackages.Length ? arrpackages[index] : null;
    }

    /// <summary>
    /// Takes a feed body as it came from the server: deciphers it under the configured pass
    /// phrase and reads it. A body that does not decipher or parse is logged and leaves the
    /// promotion state as it was.
    /// </summary>
    public static bool ReadFeedBody(string body, string source)
    {
        if (!FeedCipher.TryDecrypt(body, PassPhrase, out string plain, out string error))
        {
            AdsLog.Warning($"Promotion feed {source}: {error}; the promotion list stays as it was");
            return false;
        }
        return ReadFeed(plain, source);
    }

    /// <summary>
    /// Reads a deciphered feed. Each "IDs" element under the root, in document order, rebuilds
    /// the promotion list and the package array, so the last one decides.
    /// </summary>
    public static bool ReadFeed(string xml, string source)
    {
        if (!FeedDocument.TryRead(xml, out var ids, out string error))
        {
            AdsLog.Warning($"Promotion feed {source} is not readable XML ({error}); the promotion list stays as it was");
            return false;
        }
        for (int i = 0; i < ids.Count; i++)
            ApplyIds(ids[i], $"{source}, \"IDs\" #{i + 1}");
        return true;
    }

    private static void ApplyIds(XElement ids, string where)
    {
        int count = ReadCount(ids, where);
        AdIDs.NativePopupCount = count;
        arrpackages = new string?[count];
        if (!AdsPlatform.UsesPromotionList)
            return;

        arlist.Clear();
        for (int n = 1; n <= count; n++)
        {
            string attribute = "Package" + n.ToString(CultureInfo.InvariantCulture);
            string? entry = ids.Attribute(attribute)?.Value;
            if (UsableEntry(entry, attribute, where) is string package && !AdsPlatform.IsPackageInstalled(package))
                arlist.Add(entry!);
        }
    }

    private static int ReadCount(XElement ids, string where)
    {
        string? text = ids.Attribute("NativePopupCount")?.Value;
        if (text is null)
        {
            AdsLog.Warning($"Promotion feed {where}: no \"NativePopupCount\"; no promoted apps");
            return 0;
        }
        if (!int.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out int count))
        {
            AdsLog.Warning($"Promotion feed {where}: \"NativePopupCount\" {LogText.Quote(text)} is not a whole number of 0 or more; read as 0");
            return 0;
        }
        if (count > MaxPromotedApps)
        {
            AdsLog.Warning($"Promotion feed {where}: \"NativePopupCount\" {count} is more than {MaxPromotedApps}; only the first {MaxPromotedApps} are read");
            return MaxPromotedApps;
        }
        return count;
    }

    /// <summary>The entry's package name when the entry may go on the list, else null after one log line.</summary>
    private static string? UsableEntry(string? entry, string attribute, string where)
    {
        if (entry is null)
        {
            AdsLog.Warning($"Promotion feed {where}: \"{attribute}\" is missing; skipped");
            return null;
        }
        if (!entry.Contains('/') || !entry.Contains('.'))
        {
            AdsLog.Warning($"Promotion feed {where}: \"{attribute}\" {LogText.Quote(entry)} is not an icon address (it needs a \"/\" and a \".\"); skipped");
            return null;
        }
        string? package = ProductNameOf(entry);
        if (package is null)
        {
            AdsLog.Warning($"Promotion feed {where}: \"{attribute}\" {LogText.Quote(entry)} names no package (its last segment has no \".\"); skipped");
            return null;
        }
        if (!PackageNames.IsSafe(package, out string reason))
        {
            AdsLog.Warning($"Promotion feed {where}: \"{attribute}\" package name {LogText.Quote(package)} refused: {reason}; skipped");
            return null;
        }
        return package;
    }

    internal static string? ProductNameOf(string? text)
    {
        if (text is null || !text.Contains('/') || !text.Contains('.'))
            return null;
        string segment = text[(text.LastIndexOf('/') + 1)..];
        int dot = segment.LastIndexOf('.');
        return dot < 0 ? null : segment[..dot];
    }

    /// <summary>Back to the state of a fresh launch: no addresses, no pass phrase, empty list, default download limits.</summary>
    public static void Reset()
    {
        UR = "";
        AUR = "";
        PassPhrase = "";
        arlist = [];
        arrpackages = [];
        AdIDs.NativePopupCount = 0;
        RandomIndex = DefaultRandomIndex;
        Marvoleclocal.xmltype = XML.Local;
        AdsDownloads.TimeLimit = AdsDownloads.DefaultTimeLimit;
    }
}
