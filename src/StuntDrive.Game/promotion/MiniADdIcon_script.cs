using System.Globalization;
using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Packages.Ads;

namespace StuntDrive.Game.Promotion;

/// <summary>
/// The promotion icon: shows the icon of one of the maker's other apps, drawn at random from the
/// promotion list, and opens that app's store page when tapped. With rotation on it loads the next
/// icon into its first child every few seconds and slides sideways until the child has taken its
/// place. Its close button hides it for 11 seconds.
///
/// The icon's image is a <see cref="UiImage"/> on the object (and one on the first child for the
/// next icon), placed by the objects' <see cref="UiRect"/>s. It is drawn, with its tap area and close
/// button, by the immediate-mode GUI in <see cref="DrawGui"/>, which is also the icon's tick; so
/// the object must not sit under a <see cref="UiCanvas"/>, or its image would be drawn twice.
/// An object that carries a <see cref="MeshView"/> shows the icon on the mesh instead.
/// The rotation's waits and the slide run on real time, so the icon goes on while the game is
/// paused; the close button's 11 seconds are a delayed call in game time.
/// </summary>
public sealed partial class MiniADdIcon_script : Component
{
    /// <summary>Store links of promoted apps are this followed by the app's package name.</summary>
    public const string StoreLinkPrefix = "market://details?id=";

    /// <summary>Seconds the close button hides the icon for.</summary>
    public const float HiddenAfterClose = 11f;

    /// <summary>Rotation on; switched off at start when the object has no child to load the next icon into.</summary>
    public bool switchadicon;
    internal string url = "";
    internal string miniicon_url = "";
    internal string tempaddpackage = "";
    /// <summary>Quad the icon is drawn on when the object shows it on a mesh.</summary>
    public Mesh? quadmesh;
    internal string switchtempaddpackage = "";
    internal string switchurl = "";
    internal Sprite? tempaddsprite;
    internal Sprite? switchtempaddsprite;
    internal bool checkurl;
    internal string tempurl = "";
    internal bool checkshowadd;
    internal bool isNicon;
    internal bool isTransicon;
    internal SceneObject? child;
    internal float journeyLength;
    /// <summary>Slide speed in local units per second of real time.</summary>
    internal float speed = 200f;
    internal float startTime;
    internal Vector3 startMarker;
    internal Vector3 endMarker;
    internal bool checktransition;
    internal bool lerpiconcheck = true;
    internal int recursivecalls;

    private UiImage? _image;
    private MeshView? _meshView;

    protected override void WhenStarted()
    {
        checktransition = false;
        recursivecalls = 0;
        if (Object.ChildCount > 0)
        {
            child = Object.Child(0);
            startMarker = LocalPosition();
            endMarker = new Vector3(-Width(), startMarker.Y, startMarker.Z);
        }
        else
        {
            switchadicon = false;
        }
        checkurl = false;
        checkshowadd = true;
        url = "";
        miniicon_url = "";
        tempaddpackage = "";
        switchtempaddpackage = "";

        _image = GetComponent<UiImage>();
        _meshView = GetComponent<MeshView>();
        // Nothing shows until an icon has loaded.
        if (_image is not null)
            _image.Enabled = false;
        if (_image is null && _meshView is null)
            checkshowadd = false;

        if (PromotionList.UsesList && PromotionList.ListCount == 0)
            Object.SetActive(false);
    }

    protected override void WhenEnabled()
    {
        if (PromotionList.UsesList && PromotionList.ListCount == 0)
        {
            Object.SetActive(false);
            return;
        }
        if (!checkurl)
            return; // the next GUI pass draws an icon
        if (isNicon)
        {
            switchicontransitionmanager();
            return;
        }
        if (GetComponent<UiImage>() is UiImage image)
            image.Enabled = false;
        checkurl = false;
        tempurl = "";
    }

    protected override void DrawGui()
    {
        if (!checkurl)
        {
            if (tempurl.Length > 0)
            {
                TakeUpDrawnEntry();
                if (!Object.ActiveInHierarchy)
                    return;
            }
            else
            {
                DrawFirstEntry();
            }
        }
        if (checktransition)
            do_transition();
        DrawIcon();
    }

    /// <summary>Tap on the icon: opens the store page of the icon on show (during a slide, the one sliding out).</summary>
    public void OnMiniaddicon() => AddressOpener.Open(miniicon_url ?? "");

    /// <summary>Close button: hides the icon and brings it back 11 seconds later.</summary>
    public void OnCrossbtn()
    {
        if (!Object.ActiveInHierarchy)
            return;
        Object.SetActive(false);
        CallLater(nameof(OnthisObject), HiddenAfterClose);
    }

    /// <summary>Reached only through the close button's delayed call.</summary>
    public void OnthisObject() => Object.SetActive(true);

    /// <summary>
    /// The package name in an icon address: the part after the last "/" up to its last ".". A text
    /// without "/" or without "." is returned as it is, and so is a last part that has no ".".
    /// </summary>
    public static string GetProductName(string? text)
    {
        text ??= "";
        if (!text.Contains('/') || !text.Contains('.'))
            return text;
        string segment = text[(text.LastIndexOf('/') + 1)..];
        int dot = segment.LastIndexOf('.');
        return dot < 0 ? segment : segment[..dot];
    }

    private void TakeUpDrawnEntry()
    {
        url = tempurl;
        tempaddpackage = GetProductName(url);
        checkurl = true;
        miniicon_url = StoreLinkPrefix + tempaddpackage;
        if (checkshowadd)
            RunRoutine(nameof(GetAddPackage));
        else
            Object.SetActive(false);
    }

    private void DrawFirstEntry()
    {
        if (RealTimeNow() < _nextEmptyDrawAt)
            return;
        if (PromotionList.UsesList)
        {
            int count = PromotionList.ListCount;
            // Said for every draw; an empty list says it once, not every frame while it stays empty.
            if (count >= 1 || count != _loggedCount)
            {
                Log.Info("Count-" + count.ToString(CultureInfo.InvariantCulture));
                _loggedCount = count;
            }
            if (count < 1)
                return;
        }
        tempurl = PromotionList.Draw();
        if (tempurl.Length == 0)
        {
            WaitAfterEmptyDraw();
            return;
        }
        if (switchadicon)
        {
            RunRoutine(CallManageRoutine(2f));
            RunRoutine(CallswitchRoutine(4f));
        }
    }
}
