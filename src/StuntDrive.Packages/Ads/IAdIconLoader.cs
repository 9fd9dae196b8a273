namespace StuntDrive.Packages.Ads;

/// <summary>
/// The game's icon prefetcher, on the object named <see cref="ObjectName"/>. The ads code knows it
/// only by this name and this call: it asks for the prefetch once its feed requests are over.
/// </summary>
public interface IAdIconLoader
{
    public const string ObjectName = "LoadAdIcon";

    void loadAddsicon();
}
