using StuntDrive.Packages.Ads;

namespace StuntDrive.Packages.Tests.Ads;

/// <summary>
/// The ads code keeps its state in statics (one per launch), so these tests run one at a time
/// and each starts from a fresh launch with its log lines captured.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AdsCollection
{
    public const string Name = "Ads statics";
}

public abstract class AdsTestState : IDisposable
{
    private readonly Action<AdsLogLevel, string> _previousSink = AdsLog.Sink;

    protected List<(AdsLogLevel Level, string Line)> Logged { get; } = [];

    protected IEnumerable<string> Warnings => Logged.Where(l => l.Level == AdsLogLevel.Warning).Select(l => l.Line);

    protected AdsTestState()
    {
        AdsLog.Sink = (level, line) => Logged.Add((level, line));
        MarvolexAds.Reset();
        AdsPlatform.UsesPromotionList = true;
        AdsPlatform.IsPackageInstalled = AdsPlatform.NothingInstalled;
        AGameUtils.RateUsUrl = "";
        AGameUtils.MoreAppsUrl = "";
        AGameUtils.OpenAddress = null;
        UtilsSdk.isDebugOn = false;
    }

    /// <summary>Tidies what a test class made of its own, before the statics are reset.</summary>
    protected virtual void CleanUp()
    {
    }

    public void Dispose()
    {
        CleanUp();
        AdsLog.Sink = _previousSink;
        MarvolexAds.Reset();
        AdsPlatform.UsesPromotionList = true;
        AdsPlatform.IsPackageInstalled = AdsPlatform.NothingInstalled;
        AGameUtils.OpenAddress = null;
        GC.SuppressFinalize(this);
    }
}

/// <summary>A folder of its own under the temp folder, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "stuntdrive-ads-" + Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(Path);

    public string Write(string name, string text)
    {
        string file = System.IO.Path.Combine(Path, name);
        File.WriteAllText(file, text);
        return file;
    }

    public void Dispose()
    {
        if (Directory.Exists(Path))
            Directory.Delete(Path, recursive: true);
    }
}
