using StuntDrive.Engine;

namespace StuntDrive.Game.Progress;

/// <summary>
/// Tells the player once per launch, on screen, that progress cannot be saved and why (a data folder that is
/// read-only, full or a file): the game plays on with its progress in memory, and the player should know before
/// earning coins that would be gone at the next launch. Lives across scene loads; the store's own log line says
/// the same in the log.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    public const string ObjectName = "SaveProblemNotice";
    /// <summary>How long the notice stays up, in real seconds (a paused game still counts them down).</summary>
    public const float ShowSeconds = 10f;

    public UiLabel Text = null!;

    private bool shown;
    private double hideAt;

    /// <summary>The words on screen for a save problem.</summary>
    public static string Wording(string problem) => "Progress cannot be saved: " + problem;

    /// <summary>True while the notice is up.</summary>
    public bool IsShowing => Text.Object.ActiveSelf;

    /// <summary>Places the notice, hidden, on a root of its own that every scene keeps.</summary>
    public static SaveProblemNotice Create(Runtime runtime)
    {
        var root = runtime.CreateObject(ObjectName);
        root.KeepAcrossLoads();
        var canvas = root.AddComponent<UiCanvas>();
        // Over the game's screens, under the loading screen.
        canvas.SortOrder = 9000;

        var band = runtime.CreateObject("Band", root);
        band.AddComponent<UiRect>().At(0.5f, 1f, 1200f, 56f, 0f, -24f);
        var backing = band.AddComponent<UiImage>();
        backing.Color = new Color(0.45f, 0.08f, 0.06f, 0.9f);
        var label = band.AddComponent<UiLabel>();
        label.FontSize = 24;
        label.RichText = false;
        band.SetActive(false);

        var notice = root.AddComponent<SaveProblemNotice>();
        notice.Text = label;
        return notice;
    }

    protected override void EachFrame()
    {
        var clock = Runtime.Clock;
        if (shown)
        {
            if (IsShowing && clock.RealTime >= hideAt) Text.Object.SetActive(false);
            return;
        }
        if (Runtime.Preferences?.SaveProblem is not { } problem) return;
        shown = true;
        Text.Text = Wording(problem);
        Text.Object.SetActive(true);
        hideAt = clock.RealTime + ShowSeconds;
    }
}
