namespace StuntDrive.Packages.Ads;

/// <summary>Counts read from the last promotion feed.</summary>
public static class AdIDs
{
    /// <summary>Number of promoted apps the last "IDs" element announced.</summary>
    public static int NativePopupCount;
}
