using StuntDrive.Engine;
using StuntDrive.Packages.Ads;

namespace StuntDrive.Game.Tests.Promotion;

/// <summary>
/// The promotion keeps its state in statics of the ads code (one per launch) and logs to the
/// shared engine log, so these tests run alone, one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PromotionCollection
{
    public const string Name = "Promotion statics";
}

/// <summary>
/// A fresh launch: an engine runtime with a data folder of its own, a loopback icon server, the
/// network up, an empty promotion list, recorded store links and a scripted random source.
/// </summary>
public abstract class PromotionTestState : IDisposable
{
    /// <summary>A frame length that adds up exactly in binary, so real-time waits end on known frames.</summary>
    public const double Frame = 0.125;

    private readonly Action<AdsLogLevel, string> _previousSink = AdsLog.Sink;
    private readonly bool? _previousNetwork = Network.Override;
    private readonly Func<string, bool>? _previousOpener = AddressOpener.Handler;
    private readonly Queue<int> _draws = new();

    internal LoopbackServer Server { get; } = new();

    protected Runtime Runtime { get; }

    protected string DataDir { get; } = Path.Combine(Path.GetTempPath(), "stuntdrive-promotion-" + Guid.NewGuid().ToString("N"));

    protected string CacheDir => Path.Combine(DataDir, "promotion");

    /// <summary>Addresses handed to the engine's opener, in order.</summary>
    protected List<string> Opened { get; } = [];

    /// <summary>Every draw of the promotion's random source, with the bound it was asked for.</summary>
    protected List<int> DrawBounds { get; } = [];

    protected PromotionTestState()
    {
        Directory.CreateDirectory(DataDir);
        MarvolexAds.Reset();
        AdsPlatform.UsesPromotionList = true;
        AdsPlatform.IsPackageInstalled = AdsPlatform.NothingInstalled;
        AdsLog.Sink = (level, line) => Log.Info($"[ads {level}] {line}");
        Network.Override = true;
        AddressOpener.Handler = address =>
        {
            Opened.Add(address);
            return true;
        };
        MarvolexAds.RandomIndex = bound =>
        {
            DrawBounds.Add(bound);
            return (_draws.Count > 0 ? _draws.Dequeue() : DefaultDraw) % bound;
        };
        Runtime = new Runtime { DataDir = DataDir };
    }

    /// <summary>What a draw gives once the scripted ones are used up.</summary>
    protected int DefaultDraw { get; set; }

    /// <summary>The indexes the next draws give, in order; once used up every draw gives <see cref="DefaultDraw"/>.</summary>
    protected void NextDraws(params int[] indexes)
    {
        foreach (int index in indexes)
            _draws.Enqueue(index);
    }

    /// <summary>The address the loopback server gives the icon of <paramref name="package"/>.</summary>
    protected string IconUrl(string package) => Server.Url("/icons/" + package + ".png");

    protected void ServeIcon(string package, byte[] bytes, int status = 200) => Server.Map("/icons/" + package + ".png", status, bytes);

    protected string CacheFile(string package) => Path.Combine(CacheDir, package + ".png");

    protected void PutInCache(string package, byte[] bytes)
    {
        Directory.CreateDirectory(CacheDir);
        File.WriteAllBytes(CacheFile(package), bytes);
    }

    /// <summary>Lists the packages' icon addresses on the promotion list, in order.</summary>
    protected void ListPackages(params string[] packages)
    {
        MarvolexAds.arlist.Clear();
        foreach (string package in packages)
            MarvolexAds.arlist.Add(IconUrl(package));
    }

    protected static IEnumerable<string> LogTexts => Log.CopyLines().Select(l => l.Text);

    protected static int LinesSaying(string text) => Log.CopyLines().Count(l => l.Text == text);

    protected void Step(int frames, double seconds = Frame)
    {
        for (int i = 0; i < frames; i++)
            Runtime.Frame(seconds);
    }

    /// <summary>How long a download on the loopback may take before the test calls it stuck.</summary>
    private static readonly TimeSpan DownloadLimit = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Runs zero-length frames until a download has done its work, so the game's clock does not move while waiting;
    /// between frames it waits for the running downloads to finish, not for a stretch of wall time.
    /// </summary>
    protected void StepUntil(Func<bool> done, string what)
    {
        for (int frame = 0; frame < 5000; frame++)
        {
            if (done())
                return;
            Runtime.Frame(0);
            if (!done() && !AdsDownloads.Service.WhenIdle().Wait(DownloadLimit))
                Assert.Fail($"a download for {what} was still running after {DownloadLimit.TotalSeconds} s");
        }
        Assert.Fail($"{what} did not happen within 5000 frames");
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Server.Dispose();
        AdsLog.Sink = _previousSink;
        Network.Override = _previousNetwork;
        AddressOpener.Handler = _previousOpener;
        MarvolexAds.Reset();
        AdsPlatform.UsesPromotionList = true;
        AGameUtils.OpenAddress = null;
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
            // A download finishing late may still hold a file; the temp folder is cleaned by the system.
        }
        GC.SuppressFinalize(this);
    }
}
