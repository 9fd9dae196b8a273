using StuntDrive.Engine;

namespace StuntDrive.Packages.LoadingScreen;

/// <summary>
/// The loading screen: its own canvas on a root object kept across scene loads, a dark backdrop, a caption
/// and a progress bar. It times itself on the engine's real clock, so a paused game (time scale 0) still
/// loads.
/// </summary>
public sealed class LoadingOverlay : Component
{
    public const string ObjectName = "LoadingScreen";
    public const float MinimumShowSeconds = 0.3f;
    /// <summary>Longest the overlay waits for the scene change after asking for it (plus the build time).</summary>
    public const float MaximumWaitSeconds = 1f;
    /// <summary>Width of the progress bar in canvas units.</summary>
    public const float BarWidth = 640f;

    public UiRect BarFill = null!;
    public UiLabel Caption = null!;

    private string sceneName = "";
    private double shownAt;
    private double requestedAt;
    private bool requested;
    private int loadCountAtRequest;

    /// <summary>What the bar shows, 0..1.</summary>
    public float Progress { get; private set; }
    public bool IsShown => Object.ActiveSelf;
    public string SceneName => sceneName;
    /// <summary>Real time the overlay was shown for the last time it went away, seconds.</summary>
    public double LastShownSeconds { get; private set; }

    internal static LoadingOverlay? Existing(Runtime rt)
    {
        foreach (var root in rt.Roots)
        {
            var o = root.GetComponent<LoadingOverlay>();
            if (o != null) return o;
        }
        return null;
    }

    internal static LoadingOverlay For(Runtime rt) => Existing(rt) ?? Build(rt);

    private static LoadingOverlay Build(Runtime rt)
    {
        var root = rt.CreateObject(ObjectName);
        root.KeepAcrossLoads();
        root.SetActive(false);
        var canvas = root.AddComponent<UiCanvas>();
        canvas.SortOrder = 10000;

        var back = rt.CreateObject("Backdrop", root);
        back.AddComponent<UiRect>().Fill();
        var backImage = back.AddComponent<UiImage>();
        backImage.Color = new Color(0.05f, 0.06f, 0.09f, 1f);
        backImage.Roundness = 0f;

        var caption = rt.CreateObject("Caption", root);
        caption.AddComponent<UiRect>().At(0.5f, 0.5f, 800, 60, 0, -40);
        var label = caption.AddComponent<UiLabel>();
        label.Text = "Loading...";
        label.FontSize = 40;

        var bar = rt.CreateObject("Bar", root);
        bar.AddComponent<UiRect>().At(0.5f, 0.5f, BarWidth, 22, 0, 40);
        var barImage = bar.AddComponent<UiImage>();
        barImage.Color = new Color(0.2f, 0.22f, 0.28f, 1f);

        var fill = rt.CreateObject("Fill", bar);
        var fillRect = fill.AddComponent<UiRect>();
        fillRect.AnchorMin = new System.Numerics.Vector2(0, 0);
        fillRect.AnchorMax = new System.Numerics.Vector2(0, 1);
        fillRect.Pivot = new System.Numerics.Vector2(0, 0.5f);
        fillRect.Size = new System.Numerics.Vector2(0, 0);
        var fillImage = fill.AddComponent<UiImage>();
        fillImage.Color = new Color(0.95f, 0.62f, 0.1f, 1f);

        var overlay = root.AddComponent<LoadingOverlay>();
        overlay.BarFill = fillRect;
        overlay.Caption = label;
        return overlay;
    }

    internal void Begin(string scene)
    {
        sceneName = scene;
        if (IsShown && !requested) return; // already counting down: the newest request wins
        shownAt = Runtime.Clock.RealTime;
        requested = false;
        SetProgress(0f);
        Object.SetActive(true);
    }

    protected override void EachFrame()
    {
        var rt = Runtime;
        double now = rt.Clock.RealTime;
        if (!requested)
        {
            double shown = now - shownAt;
            SetProgress(0.9f * (float)Math.Min(1.0, shown / MinimumShowSeconds));
            if (shown + 1e-9 < MinimumShowSeconds) return;
            requested = true;
            requestedAt = now;
            loadCountAtRequest = rt.Scenes.LoadCount;
            rt.Scenes.Load(sceneName);
            return;
        }
        // The scene change happens at the frame boundary; this is the first pass after it.
        bool built = rt.Scenes.LoadCount != loadCountAtRequest;
        bool overdue = now - requestedAt > MaximumWaitSeconds + rt.Scenes.LastBuildMilliseconds / 1000.0;
        if (!built && !overdue) return;
        if (overdue && !built) Log.Warning($"loading screen: '{sceneName}' was not built in time; hiding the loading screen");
        SetProgress(1f);
        LastShownSeconds = now - shownAt;
        requested = false;
        Object.SetActive(false);
    }

    private void SetProgress(float p)
    {
        Progress = p;
        if (BarFill != null) BarFill.Size = new System.Numerics.Vector2(BarWidth * p, 0);
    }
}
