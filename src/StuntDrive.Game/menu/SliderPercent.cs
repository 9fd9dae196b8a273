using System.Globalization;
using StuntDrive.Engine;

namespace StuntDrive.Game.Menu;

/// <summary>
/// Writes a 0..1 slider's value beside it as a whole percentage ("70 %"), whether the slider was dragged, nudged
/// with the keys or set from the stored value. The text changes only when the shown number does, from a table made
/// once.
/// </summary>
public sealed class SliderPercent : Component
{
    public UiSlider? Slider;
    public UiLabel? Text;

    private static string[]? percents;
    private int shown = -1;

    /// <summary>The number shown now, 0..100; −1 before the first frame.</summary>
    public int Shown => shown;

    protected override void WhenEnabled() => Refresh();

    protected override void EachFrame() => Refresh();

    private void Refresh()
    {
        if (Slider == null || Text == null) return;
        float span = Slider.Max - Slider.Min;
        float fraction = span > 0f ? (Slider.Value - Slider.Min) / span : 0f;
        int percent = Math.Clamp((int)MathF.Round(fraction * 100f), 0, 100);
        if (percent == shown) return;
        shown = percent;
        percents ??= MakeTable();
        Text.Text = percents[percent];
    }

    private static string[] MakeTable()
    {
        var table = new string[101];
        for (int i = 0; i <= 100; i++) table[i] = i.ToString(CultureInfo.InvariantCulture) + " %";
        return table;
    }
}
