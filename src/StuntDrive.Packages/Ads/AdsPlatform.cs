namespace StuntDrive.Packages.Ads;

/// <summary>
/// Which of the two promotion branches this build takes.
///
/// On phones the feed fills a promotion list of icon addresses and the icon draws from it.
/// The other branch draws from the package array, which the feed only sizes and never fills,
/// so that branch never shows an icon. The desktop build therefore takes the list branch;
/// the other one stays reachable by clearing the flag (tests cover both).
/// </summary>
public static class AdsPlatform
{
    public static bool UsesPromotionList { get; set; } = true;

    /// <summary>
    /// Whether a promoted app is already on this machine, by package name. The desktop has no
    /// package manager, so no promoted app counts as installed.
    /// </summary>
    public static Func<string, bool> IsPackageInstalled { get; set; } = NothingInstalled;

    public static bool NothingInstalled(string packageName) => false;
}
