using StuntDrive.Engine;

namespace StuntDrive.Game.Stunts;

/// <summary>
/// Call-out lines stacked under the top edge of the screen, the newest on top: each shows for
/// <see cref="Lifetime"/> seconds and fades out over the last <see cref="FadeTime"/>. The rows are made once by the
/// scene setup; pushing a line reuses the oldest row when all are in use, so nothing grows while driving.
/// Ages run on real time, so a call-out shown just before the pause is still readable when the game resumes.
/// </summary>
public sealed class CalloutStack : Component
{
    /// <summary>Seconds a line stays, fade included.</summary>
    public float Lifetime = 2.6f;
    /// <summary>Seconds of fading at the end.</summary>
    public float FadeTime = 0.6f;
    /// <summary>Distance between rows, canvas units.</summary>
    public float RowSpacing = 46f;
    /// <summary>Where the top row sits, canvas units below the top edge.</summary>
    public float FirstRowY = 90f;
    /// <summary>The rows, top first; set by the scene setup.</summary>
    public UiLabel[] Rows = Array.Empty<UiLabel>();

    private static readonly Color HeadlineColour = new(1f, 0.86f, 0.3f);
    private static readonly Color TrickColour = new(0.55f, 0.9f, 1f);
    private static readonly Color PraiseColour = new(0.55f, 1f, 0.5f);

    private float[] ages = Array.Empty<float>();
    private Color[] colours = Array.Empty<Color>();
    private int[] order = Array.Empty<int>();
    private int shown;

    /// <summary>Lines shown now.</summary>
    public int ShownCount => shown;

    /// <summary>The text of the line at <paramref name="place"/> from the top.</summary>
    public string ShownText(int place) => Rows[order[place]].Text;

    // Fading and placing lines is only seen.
    public CalloutStack() => OnlyWhenDrawn = true;

    protected override void WhenCreated() => Prepare();

    private void Prepare()
    {
        if (ages.Length == Rows.Length) return;
        ages = new float[Rows.Length];
        colours = new Color[Rows.Length];
        order = new int[Rows.Length];
        for (int i = 0; i < Rows.Length; i++) { order[i] = i; Rows[i].Object.SetActive(false); }
        shown = 0;
    }

    /// <summary>Shows a line on top of the stack.</summary>
    public void Push(string text, TrickNames.Style style)
    {
        Prepare();
        if (Rows.Length == 0) return;
        // The row to reuse: the first free one, or the oldest shown.
        int row = order[Math.Min(shown, Rows.Length - 1)];
        for (int i = Math.Min(shown, Rows.Length - 1); i > 0; i--) order[i] = order[i - 1];
        order[0] = row;
        shown = Math.Min(shown + 1, Rows.Length);
        ages[row] = 0f;
        colours[row] = style switch { TrickNames.Style.Trick => TrickColour, TrickNames.Style.Praise => PraiseColour, _ => HeadlineColour };
        var label = Rows[row];
        label.Text = text;
        label.Object.SetActive(true);
        Place();
    }

    /// <summary>Takes every line off at once.</summary>
    public void Clear()
    {
        for (int i = 0; i < shown; i++) Rows[order[i]].Object.SetActive(false);
        shown = 0;
    }

    protected override void EachFrame()
    {
        if (shown == 0) return;
        float dt = Runtime.Clock.UnscaledDeltaTime;
        for (int i = 0; i < shown; i++)
        {
            int row = order[i];
            ages[row] += dt;
            float left = Lifetime - ages[row];
            var c = colours[row];
            Rows[row].Color = new Color(c.R, c.G, c.B, c.A * Math.Clamp(left / FadeTime, 0f, 1f));
        }
        // The oldest lines are at the bottom of the stack: drop the expired ones from there.
        while (shown > 0 && ages[order[shown - 1]] >= Lifetime)
        {
            Rows[order[shown - 1]].Object.SetActive(false);
            shown--;
        }
    }

    private void Place()
    {
        for (int i = 0; i < shown; i++)
        {
            var rect = Rows[order[i]].GetComponent<UiRect>();
            if (rect != null) rect.Position = new System.Numerics.Vector2(rect.Position.X, FirstRowY + i * RowSpacing);
        }
    }
}
