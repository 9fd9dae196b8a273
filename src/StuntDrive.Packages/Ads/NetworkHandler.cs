using System.Collections;
using StuntDrive.Engine;

namespace StuntDrive.Packages.Ads;

/// <summary>
/// One GET of a promotion feed, reported to its delegate. A handler serves one request: made,
/// address chosen with <see cref="seturl"/>, request started by assigning <see cref="Package"/>,
/// one outcome, delegate cleared. It knows nothing of the feed except that a body containing
/// "site-info" is the server's page for a missing file; deciphering and reading are the delegate's.
/// </summary>
public sealed class NetworkHandler
{
    /// <summary>Marks the server's "no such file" page in a body, wherever it stands.</summary>
    public const string NoFileMarker = "site-info";

    public string url;

    /// <summary>Kept for the callers that set it; no request reads it.</summary>
    public string? package;

    public CorvastelNetworkHandlerDelegate? networkDelegate;

    public NetworkHandler(CorvastelNetworkHandlerDelegate networkDelegate)
    {
        url = "";
        this.networkDelegate = networkDelegate;
    }

    /// <summary>True once <see cref="SendRequest"/> has started the download (false when offline).</summary>
    public bool RequestStarted { get; private set; }

    /// <summary>Picks the address of the configuration the ads code is working on; the built-in one needs none.</summary>
    public void seturl()
    {
        switch (Marvoleclocal.xmltype)
        {
            case XML.Global:
                url = MarvolexAds.UR ?? "";
                break;
            case XML.AGlobal:
                url = MarvolexAds.AUR ?? "";
                break;
        }
    }

    /// <summary>Assigning any value starts the request when the machine is online; the value itself is not used.</summary>
    public string Package
    {
        set
        {
            if (UtilsSdk.isInternetConnected())
                SendRequest();
            else
                AdsLog.Info("Internet Not Available...");
        }
    }

    public void SendRequest()
    {
        CorvastelNetworkHandlerDelegate? receiver = networkDelegate;
        if (receiver is null)
        {
            AdsLog.Warning($"Promotion feed {LogText.Quote(url)}: this request was already answered; a new one needs a new handler");
            return;
        }
        Download download = AdsDownloads.GetFeed(url);
        UtilsSdk.Log("URL is: " + LogText.Printable(url));
        RequestStarted = true;
        receiver.RunRoutine(WaitForAnswer(receiver, download));
    }

    private IEnumerator WaitForAnswer(CorvastelNetworkHandlerDelegate receiver, Download download)
    {
        Clock clock = receiver.Runtime.Clock;
        long askedInFrame = clock.FrameCount;
        yield return download;
        // A refused address fails at once; the answer still comes on a later frame than the request.
        while (clock.FrameCount == askedInFrame)
            yield return null;

        try
        {
            if (download.Error is string error)
            {
                UtilsSdk.Log("WWW Error: " + LogText.Printable(error));
                receiver.NetworkCallFailure(error);
            }
            else if (download.TextError is string notText)
            {
                // A body that is no text at all is a broken feed: read as text it would be a different feed.
                UtilsSdk.Log("WWW Error: the body " + notText);
                receiver.NetworkCallFailure("the body " + notText);
            }
            else
            {
                string text = download.Text ?? "";
                if (text.Contains(NoFileMarker, StringComparison.Ordinal))
                {
                    UtilsSdk.Log("URL is: " + LogText.Printable(url));
                    receiver.NetworkCallFailure("No Ad File Found");
                }
                else
                {
                    // The whole body is only worth building into a line when someone reads it.
                    if (UtilsSdk.isDebugOn)
                        UtilsSdk.Log("WWW Ok!: " + LogText.Printable(text));
                    receiver.NetworkCallSuccess(text);
                }
            }
        }
        finally
        {
            networkDelegate = null;
        }
    }
}
