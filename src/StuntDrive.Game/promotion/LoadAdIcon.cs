using System.Collections;
using System.Globalization;
using StuntDrive.Engine;
using StuntDrive.Packages.Ads;

namespace StuntDrive.Game.Promotion;

/// <summary>
/// Fills the icon cache in the background: when the ads code asks (once per launch, after its feed
/// requests), it walks the promotion list in order and downloads each icon whose file is missing,
/// one at a time. It stops at the end of the list or at the first failed download; a later call
/// goes on from the entry it reached. It neither decodes nor shows anything. Its object lives for
/// the whole launch.
/// </summary>
public sealed class LoadAdIcon : Component, IAdIconLoader
{
    /// <summary>Index of the next list entry to prefetch; it only grows.</summary>
    internal int iterateicon;
    internal string? tempaddpackage = "";
    internal string? url = "";

    protected override void WhenCreated()
    {
        iterateicon = 0;
        Object.KeepAcrossLoads();
    }

    /// <summary>Fetches the entry at <see cref="iterateicon"/>, unless the list has been walked to its end.</summary>
    public void loadAddsicon()
    {
        int count = PromotionList.PrefetchCount;
        if (PromotionList.UsesList && count < 1)
            return;
        if (iterateicon >= count)
            return;

        url = PromotionList.PrefetchEntry(iterateicon);
        tempaddpackage = MarvolexAds.GetProductName(url);
        if (url is null || tempaddpackage is null)
        {
            Log.Error("LoadAdIcon Not Loaded");
            return;
        }
        if (IconCache.PathFor(Runtime, tempaddpackage, out string problem) is null)
        {
            Log.Warning($"Promotion icon prefetch, entry {iterateicon}: {problem}");
            Log.Error("LoadAdIcon Not Loaded");
            return;
        }
        RunRoutine(nameof(Temp_atbackend_GetAddPackage));
    }

    internal IEnumerator Temp_atbackend_GetAddPackage()
    {
        // Checked in loadAddsicon just before this routine started.
        string path = IconCache.PathFor(Runtime, tempaddpackage, out _)!;
        if (IconCache.Exists(path))
        {
            Log.Error("LoadAdIcon   iterateicon    " + iterateicon.ToString(CultureInfo.InvariantCulture) + "tempaddpackage   " + tempaddpackage);
            yield return null;
            iterateicon++;
            loadAddsicon();
            yield break;
        }

        Download download = AdsDownloads.GetIcon(url!, decodeImage: false);
        yield return download;
        if (download.Bytes is null)
        {
            Log.Info("Internet not connected-- couldnot find icon");
            Log.Warning($"Promotion icon prefetch stopped at entry {iterateicon}, {LogText.Quote(url)}: {download.Error}");
            yield break;
        }
        IconCache.Write(Runtime, path, download.Bytes);
        iterateicon++;
        loadAddsicon();
    }
}
