namespace StuntDrive.Packages.Ads;

/// <summary>What became of one server configuration during this launch.</summary>
public enum FeedOutcome
{
    /// <summary>Not asked for yet.</summary>
    NotRequested,

    /// <summary>Not asked for: no address configured, or no network.</summary>
    Skipped,

    /// <summary>The feed arrived, deciphered and was read.</summary>
    Loaded,

    /// <summary>The request failed, or the body did not decipher or read; the promotion state was kept.</summary>
    Failed,
}
