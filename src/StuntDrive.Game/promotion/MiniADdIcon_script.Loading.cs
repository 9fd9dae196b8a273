using System.Collections;
using StuntDrive.Engine;
using StuntDrive.Packages.Ads;

namespace StuntDrive.Game.Promotion;

public sealed partial class MiniADdIcon_script
{
    /// <summary>The engine's shader closest to a flat, unlit sprite, for icons shown on a mesh.</summary>
    public const string MeshIconShader = "unlit";

    /// <summary>Loads the first icon, from the cache or else by download, and shows it.</summary>
    internal IEnumerator GetAddPackage()
    {
        string? path = IconCache.PathFor(Runtime, tempaddpackage, out string problem);
        if (path is null)
        {
            Log.Warning($"Promotion icon {LogText.Quote(url)}: {problem}; the icon is hidden");
            Object.SetActive(false);
            yield break;
        }
        if (IconCache.TryRead(path, out byte[] cached))
        {
            Show(IconTextures.Decode(cached, path));
            yield break;
        }

        Download download = AdsDownloads.GetIcon(url, decodeImage: true);
        yield return download;
        if (download.Bytes is null)
        {
            Log.Info("this run");
            Log.Warning($"Promotion icon {LogText.Quote(url)} could not be downloaded ({download.Error}); the icon is hidden");
            Object.SetActive(false);
            yield break;
        }
        Texture texture = IconTextures.FromDownload(download, LogText.Quote(url));
        IconCache.Write(Runtime, path, download.Bytes);
        Show(texture);
    }

    /// <summary>Loads the next icon into the child; a failure draws another entry.</summary>
    internal IEnumerator temporaryload_icon()
    {
        string? path = IconCache.PathFor(Runtime, switchtempaddpackage, out string problem);
        if (path is null)
        {
            ReportFailure($"Promotion icon {LogText.Quote(switchurl)}: {problem}; another icon is drawn");
            // Another draw on the next frame, not at once: a list of refused entries must not spin.
            yield return null;
            ManageswitchController();
            yield break;
        }
        if (IconCache.TryRead(path, out byte[] cached))
        {
            MakeReady(IconTextures.Decode(cached, path));
            yield break;
        }

        Download download = AdsDownloads.GetIcon(switchurl, decodeImage: true);
        yield return download;
        if (download.Bytes is null)
        {
            ReportFailure($"Promotion icon {LogText.Quote(switchurl)} could not be downloaded ({download.Error}); another icon is drawn");
            ManageswitchController();
            yield break;
        }
        Texture texture = IconTextures.FromDownload(download, LogText.Quote(switchurl));
        IconCache.Write(Runtime, path, download.Bytes);
        MakeReady(texture);
    }

    private void Show(Texture texture)
    {
        _failing = false;
        if (_meshView is not null)
        {
            if (quadmesh is not null)
                _meshView.Mesh = quadmesh;
            // A material of its own: the one on the view may be shared with other objects.
            _meshView.Material = new Material
            {
                Name = "promotion-icon",
                Shader = MeshIconShader,
                MainTexture = texture,
                CastShadows = false,
                ReceiveShadows = false,
            };
        }
        else if (_image is not null)
        {
            _image.Enabled = true;
            tempaddsprite = new Sprite(texture);
            _image.Sprite = tempaddsprite;
        }
    }

    private void MakeReady(Texture texture)
    {
        _failing = false;
        if (_image is not null)
        {
            switchtempaddsprite = new Sprite(texture);
            if (child?.GetComponent<UiImage>() is UiImage childImage)
                childImage.Sprite = switchtempaddsprite;
        }
        isNicon = true;
        if (isTransicon)
            switchicontransitionmanager();
    }

    /// <summary>
    /// Writes the first failure of a run of failures: while offline the next-icon choice fails
    /// over and over, and the log should say so once, not once a frame.
    /// </summary>
    private void ReportFailure(string line)
    {
        if (_failing)
            return;
        _failing = true;
        Log.Warning(line + " (further failures are not logged until an icon loads)");
    }
}
