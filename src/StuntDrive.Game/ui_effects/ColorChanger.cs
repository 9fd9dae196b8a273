using System.Text;
using StuntDrive.Engine;

namespace StuntDrive.Game.UiEffects;

/// <summary>
/// Recolours the letters of the label on its object with rich-text colour tags. Random mode reshuffles the
/// palette over the letters every <see cref="TimeToChange"/> seconds; running-highlight mode paints the
/// letter positions that match <see cref="Change"/> (modulo the palette length) in the highlight colour and
/// moves on by one each period. Both modes share one timer, so with both on each adds the frame time.
/// </summary>
public sealed class ColorChanger : Component
{
    /// <summary>The palette. Random mode reorders it in place.</summary>
    public Color[] m_ColorsNames = Array.Empty<Color>();
    internal string TextInBlock = "";
    internal bool work;
    internal char[] m_Characters = Array.Empty<char>();
    /// <summary>Seconds between changes.</summary>
    public float TimeToChange;
    internal float TimeNow;
    internal float TimeNext;
    internal UiLabel? MyText;
    /// <summary>Random mode on.</summary>
    public bool RandomValue;
    /// <summary>Running-highlight mode on.</summary>
    public bool Continues;
    internal Color CurrentColor;
    /// <summary>Palette index of the highlight colour.</summary>
    public int ColorIndexToApply;
    internal int Change;

    private readonly StringBuilder text = new(256);

    protected override void WhenStarted()
    {
        var label = GetComponent<UiLabel>();
        if (label == null) return;
        work = true;
        CurrentColor = label.Color;
        TextInBlock = label.Text;
        m_Characters = TextInBlock.ToCharArray();
        TimeNext = TimeToChange;
        MyText = label;
    }

    protected override void EachFrame()
    {
        if (!work) return;
        float dt = Runtime.Clock.FrameDeltaTime;
        if (RandomValue) RandomStep(dt);
        if (Continues) HighlightStep(dt);
    }

    private void RandomStep(float dt)
    {
        TimeNow += dt;
        if (TimeNow < TimeNext) return;
        TimeNext += TimeToChange;
        int n = m_ColorsNames.Length;
        if (n == 0) return; // nothing to paint with: the label stays as it is
        for (int i = 0; i < n; i++)
        {
            int r = Runtime.CosmeticRandom.Range(0, n);
            (m_ColorsNames[r], m_ColorsNames[n - 1]) = (m_ColorsNames[n - 1], m_ColorsNames[r]);
        }
        text.Clear();
        int c = 0;
        foreach (char letter in m_Characters)
        {
            ColorTag.Append(text, letter, m_ColorsNames[c]);
            if (++c == n) c = 0;
        }
        MyText!.Text = text.ToString();
    }

    private void HighlightStep(float dt)
    {
        TimeNow += dt;
        if (TimeNow < TimeNext) return;
        TimeNext += TimeToChange;
        int n = m_ColorsNames.Length;
        if ((uint)ColorIndexToApply >= (uint)n) return; // no valid highlight colour: the label stays as it is
        var highlight = m_ColorsNames[ColorIndexToApply];
        text.Clear();
        int c = 0;
        foreach (char letter in m_Characters)
        {
            ColorTag.Append(text, letter, c == Change ? highlight : CurrentColor);
            if (++c == n) c = 0;
        }
        MyText!.Text = text.ToString();
        Change++;
        if (Change == m_Characters.Length) Change = 0;
    }
}
