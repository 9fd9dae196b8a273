using StuntDrive.Packages.Ads;

namespace StuntDrive.Game.Promotion;

/// <summary>
/// The promotion list as the icon and the prefetcher read it, on either branch of the ads code:
/// the list of icon addresses the feed fills (the desktop's branch), or the package array the
/// feed only sizes. The ads code owns both; nothing here changes them.
/// </summary>
internal static class PromotionList
{
    public static bool UsesList => AdsPlatform.UsesPromotionList;

    /// <summary>Entries on the list branch; the icon hides itself while this is 0 there.</summary>
    public static int ListCount => MarvolexAds.arlist.Count;

    /// <summary>One entry drawn at random, or "" when the draw finds none.</summary>
    public static string Draw()
    {
        if (!UsesList)
            return MarvolexAds.getaddsurlpackage() ?? "";
        List<string> list = MarvolexAds.arlist;
        if (list.Count == 0)
            return "";
        int index = MarvolexAds.RandomIndex(list.Count);
        return (uint)index < (uint)list.Count ? list[index] ?? "" : "";
    }

    /// <summary>How many entries contain <paramref name="package"/>; empty slots of the package array count for nothing.</summary>
    public static int CountContaining(string package)
    {
        int count = 0;
        if (UsesList)
        {
            foreach (string entry in MarvolexAds.arlist)
                if (entry is not null && entry.Contains(package, StringComparison.Ordinal))
                    count++;
        }
        else
        {
            foreach (string? entry in MarvolexAds.arrpackages)
                if (entry is not null && entry.Contains(package, StringComparison.Ordinal))
                    count++;
        }
        return count;
    }

    /// <summary>Entries the prefetcher walks through, in order.</summary>
    public static int PrefetchCount => UsesList ? MarvolexAds.arlist.Count : MarvolexAds.arrpackages.Length;

    public static string? PrefetchEntry(int index) => UsesList ? MarvolexAds.arlist[index] : MarvolexAds.arrpackages[index];
}
