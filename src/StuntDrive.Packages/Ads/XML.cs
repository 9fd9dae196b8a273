namespace StuntDrive.Packages.Ads;

/// <summary>Which configuration the ads code is working on.</summary>
public enum XML
{
    /// <summary>The configuration that ships with the app.</summary>
    Local = 0,

    /// <summary>The server configuration at "UR".</summary>
    Global = 1,

    /// <summary>The server configuration at "AUR".</summary>
    AGlobal = 2,
}
