using StuntDrive.Engine;

namespace StuntDrive.Packages.Ads;

/// <summary>
/// The ads code's manager on its own object that lives for the whole launch. From its per-frame
/// work it asks for the two server configurations one after the other ("UR", then "AUR"), each at
/// most once per launch and only when its address is set and the network is up. A feed that
/// arrives is deciphered and read into the promotion list; one that fails leaves the list as it
/// was. Once both are settled it asks the game's icon prefetcher, on the object named
/// "LoadAdIcon", to start, exactly once.
/// </summary>
public sealed class Marvoleclocal : CorvastelNetworkHandlerDelegate
{
    public const string ObjectName = "Marvoleclocal";

    /// <summary>What the manager hands the request; the request does not depend on it.</summary>
    public const string AppPackage = "stuntdrive";

    /// <summary>The configuration being worked on; the request handler picks its address by it.</summary>
    public static XML xmltype = XML.Local;

    private static readonly XML[] RequestOrder = [XML.Global, XML.AGlobal];

    private int _nextRequest;
    private NetworkHandler? _handler;
    private XML _requesting;
    private string _requestUrl = "";
    private int _loaderLookedForAtLoad = -1;

    public FeedOutcome GlobalOutcome { get; private set; }

    public FeedOutcome AGlobalOutcome { get; private set; }

    /// <summary>True once <see cref="IAdIconLoader.loadAddsicon"/> was called.</summary>
    public bool IconLoaderCalled { get; private set; }

    /// <summary>The manager of this runtime, made on first use on an object kept across scene loads.</summary>
    public static Marvoleclocal Create(Runtime runtime)
    {
        Marvoleclocal? existing = runtime.Find(ObjectName)?.GetComponent<Marvoleclocal>();
        if (existing is not null)
            return existing;
        SceneObject holder = runtime.CreateObject(ObjectName);
        holder.KeepAcrossLoads();
        return holder.AddComponent<Marvoleclocal>();
    }

    protected override void EachFrame()
    {
        if (_handler is not null)
            return; // its answer comes on a later frame
        while (_nextRequest < RequestOrder.Length)
        {
            if (TryStartRequest(RequestOrder[_nextRequest++]))
                return;
        }
        CallIconLoaderOnce();
    }

    public override void NetworkCallSuccess(string text)
    {
        string url = _requestUrl;
        XML which = _requesting;
        _handler = null;
        bool read = MarvolexAds.ReadFeedBody(text, url);
        if (read)
            AdsLog.Info($"Promotion feed {url} loaded: {MarvolexAds.arlist.Count} promoted apps listed");
        SetOutcome(which, read ? FeedOutcome.Loaded : FeedOutcome.Failed);
    }

    public override void NetworkCallFailure(string message)
    {
        _handler = null;
        AdsLog.Warning($"Promotion feed {_requestUrl} not loaded: {LogText.Printable(message)}; the promotion list stays as it was");
        SetOutcome(_requesting, FeedOutcome.Failed);
    }

    private bool TryStartRequest(XML which)
    {
        string setting = which == XML.Global ? "UR" : "AUR";
        string address = (which == XML.Global ? MarvolexAds.UR : MarvolexAds.AUR) ?? "";
        if (address.Length == 0)
        {
            SetOutcome(which, FeedOutcome.Skipped);
            return false;
        }
        if (!UtilsSdk.isInternetConnected())
        {
            AdsLog.Info($"Promotion feed \"{setting}\" not requested: no network is reachable");
            SetOutcome(which, FeedOutcome.Skipped);
            return false;
        }

        xmltype = which;
        var handler = new NetworkHandler(this);
        handler.seturl();
        _handler = handler;
        _requesting = which;
        _requestUrl = handler.url;
        handler.Package = AppPackage;
        if (handler.RequestStarted)
            return true;
        // The network went away between the check and the request: the handler said so and will not answer.
        _handler = null;
        SetOutcome(which, FeedOutcome.Skipped);
        return false;
    }

    private void SetOutcome(XML which, FeedOutcome outcome)
    {
        if (which == XML.Global)
            GlobalOutcome = outcome;
        else
            AGlobalOutcome = outcome;
    }

    /// <summary>
    /// The prefetcher's object is built by a scene, which may come after the feeds; the manager
    /// looks for it once per scene load until it has found it.
    /// </summary>
    private void CallIconLoaderOnce()
    {
        int loads = Runtime.Scenes.LoadCount;
        if (loads == _loaderLookedForAtLoad)
            return;
        _loaderLookedForAtLoad = loads;
        IAdIconLoader? loader = Runtime.Find(IAdIconLoader.ObjectName)?.GetComponent<IAdIconLoader>();
        if (loader is null)
        {
            AdsLog.Info($"Promotion: no \"{IAdIconLoader.ObjectName}\" object in this scene; the icon prefetch starts when one is there");
            return;
        }
        IconLoaderCalled = true;
        // Its work is done for this launch.
        Enabled = false;
        loader.loadAddsicon();
    }
}
