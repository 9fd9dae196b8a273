using StuntDrive.Engine;
using StuntDrive.Game.Menu;
using StuntDrive.Game.UiEffects;

namespace StuntDrive.Game.SceneBuilders;

/// <summary>
/// The showroom's fact card (top left, clear of the car on the turntable and of the coin counter), the car's place
/// in the line-up under its name, and the message line above the price.
/// </summary>
internal static class MenuShowroomStats
{
    private static readonly UiKit Ui = UiKit.Menu;

    public static readonly string[] RowNames = { "TopSpeed", "Acceleration", "Mass", "Handling" };
    private static readonly string[] RowCaptions = { "Top speed", "Acceleration", "Mass", "Handling" };
    private static readonly Color BarBack = new(1f, 1f, 1f, 0.14f);

    public static ShowroomStats Build(Runtime rt, SceneObject panel, MainMenuScript menu, UiButton selectBuy, CarFactSheet[] sheets)
    {
        var stats = panel.AddComponent<ShowroomStats>();
        stats.Menu = menu;
        stats.Sheets = sheets;
        stats.SelectBuy = selectBuy;
        stats.Place = Ui.Label(rt, panel, "CarPlace", "", 0.5f, 0f, 300, 40, 0, 108, 26);
        stats.Place.Color = Ui.Theme.Accent;

        const float rowHeight = 46;
        var card = Ui.Box(rt, panel, "CarStats", 0f, 0f, 400, 40 + RowNames.Length * rowHeight + 44, 24, 24, Ui.Theme.Card);
        var bars = new UiRect[RowNames.Length];
        var figures = new UiLabel[RowNames.Length];
        for (int i = 0; i < RowNames.Length; i++)
        {
            float y = 20 + i * rowHeight;
            var row = Ui.Box(rt, card, RowNames[i] + "Row", 0f, 0f, 380, rowHeight, 10, y);
            Ui.Label(rt, row, "Caption", RowCaptions[i], 0f, 0f, 170, 24, 6, 0, 20, TextAlign.Left);
            figures[i] = Ui.Label(rt, row, "Figure", "", 1f, 0f, 160, 24, -6, 0, 20, TextAlign.Right);
            var track = Ui.Box(rt, row, "BarTrack", 0f, 0f, ShowroomStats.BarLength, 12, 6, 28, BarBack);
            var bar = Ui.Box(rt, track, "Bar", 0f, 0f, ShowroomStats.BarLength, 12, 0, 0, Ui.Theme.Accent);
            bars[i] = bar.GetComponent<UiRect>()!;
        }
        stats.Bars = bars;
        stats.Figures = figures;
        stats.DriveType = Ui.Label(rt, card, "DriveType", "", 0f, 1f, 380, 30, 16, -12, 20, TextAlign.Left);
        return stats;
    }

    /// <summary>The passing message line, just above the price line; hidden until something is said.</summary>
    public static ShowroomNotice Notice(Runtime rt, SceneObject panel)
    {
        var label = Ui.Label(rt, panel, "ShowroomNotice", "", 0.5f, 1f, 800, 44, 0, -180, 30);
        label.Color = new Color(1f, 0.42f, 0.35f);
        label.Object.SetActive(false);
        var notice = panel.AddComponent<ShowroomNotice>();
        notice.Label = label;
        return notice;
    }
}
