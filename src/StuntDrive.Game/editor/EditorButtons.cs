using System.Globalization;
using StuntDrive.Engine;
using StuntDrive.Game.UiEffects;

namespace StuntDrive.Game.Editor;

/// <summary>
/// The editor's buttons, for the mouse: a tool bar under the title strip with every action the keys have, the
/// palette as two columns of entries down the left (a click picks an entry, a click on the entry picked lays it),
/// and the setting buttons under the piece's read-out. The window's pointer lights the button under it and presses
/// it; the keys work as before (the buttons take no keys: the arrows and Enter stay the editor's).
/// </summary>
public static class EditorButtons
{
    private static readonly UiKit Ui = UiKit.Level;
    public const float Margin = 12, BarY = 82, BarH = 30, BarGap = 4, CaptionSize = 14;
    public const float PaletteY = 396, PaletteW = 146, PaletteH = 22, PaletteStep = 25, PaletteColumnGap = 8;
    public const int PaletteRows = 11;
    public const float SettingsY = 351, SettingW = 71, SettingH = 25;
    /// <summary>The entry picked, drawn in the racing line's blue (the pointer's light is orange); the others as every button.</summary>
    public static readonly Color PickedColour = new(0.1f, 0.5f, 0.68f, 0.95f), EntryColour = new(0.12f, 0.14f, 0.2f, 0.85f);

    /// <summary>The tool bar: caption, button name, action.</summary>
    private static (string Caption, string Name, Action<CourseEditorScreen> Act)[] Tools() =>
    [
        ("Lay", "EditorLay", s => s.LayPicked()),
        ("Place", "EditorPlace", s => s.ArmPlacement()),
        ("Copy", "EditorCopy", s => s.Editor.Copy()),
        ("Delete", "EditorDelete", s => s.Editor.Delete()),
        ("Undo", "EditorUndo", s => s.UndoStep()),
        ("Redo", "EditorRedo", s => s.RedoStep()),
        ("Turn L", "EditorTurnLeft", s => s.Editor.Rotate(-1)),
        ("Turn R", "EditorTurnRight", s => s.Editor.Rotate(1)),
        ("Raise", "EditorRaise", s => s.Editor.Raise(1)),
        ("Lower", "EditorLower", s => s.Editor.Raise(-1)),
        ("Top view", "EditorTopView", s => s.ToggleTopView()),
        ("Theme", "EditorTheme", s => s.NextTheme()),
        ("Name", "EditorName", s => s.StartNaming()),
        ("Drive", "EditorDrive", s => s.TestDrive(fromCursor: false)),
        ("Drive here", "EditorDriveHere", s => s.TestDrive(fromCursor: true)),
        ("Prove+save", "EditorProve", s => s.Prove()),
        ("Draft", "EditorDraft", s => s.SaveDraft()),
        ("Line", "EditorLine", s => s.LineFromPieces()),
        ("Menu", "EditorMenu", s => s.Leave()),
    ];

    /// <summary>Builds the buttons on <paramref name="canvas"/> for <paramref name="screen"/>; returns the palette's entries' buttons in palette order.</summary>
    public static UiButton[] Build(Runtime rt, SceneObject canvas, CourseEditorScreen screen)
    {
        var tools = Tools();
        // Each as wide as its caption, the row centred.
        var widths = tools.Select(t => 20f + 7f * t.Caption.Length).ToArray();
        float x = (1280f - widths.Sum() - BarGap * (tools.Length - 1)) / 2f;
        for (int i = 0; i < tools.Length; i++)
        {
            var act = tools[i].Act;
            Ui.Button(rt, canvas, tools[i].Name, tools[i].Caption, 0f, 0f, widths[i], BarH, x, BarY, () => act(screen), CaptionSize);
            x += widths[i] + BarGap;
        }

        (string Caption, string Name, Action Act)[] settings =
        [
            ("Prev", "EditorSettingPrev", () => screen.StepSetting(-1)),
            ("Next", "EditorSettingNext", () => screen.StepSetting(1)),
            ("-", "EditorSettingLess", () => screen.AdjustSetting(-1f)),
            ("+", "EditorSettingMore", () => screen.AdjustSetting(1f)),
        ];
        for (int i = 0; i < settings.Length; i++)
            Ui.Button(rt, canvas, settings[i].Name, settings[i].Caption, 0f, 0f, SettingW, SettingH, Margin + i * (SettingW + 5f), SettingsY, settings[i].Act, CaptionSize + 2);

        Ui.Label(rt, canvas, "EditorPaletteHeading", "Click picks, again lays · Shift+click places", 0f, 0f, 300, 16,
            Margin, PaletteY - 18, 13, TextAlign.Left, new Color(1f, 0.85f, 0.2f));
        var entries = new UiButton[PieceCatalog.Entries.Count];
        for (int i = 0; i < entries.Length; i++)
        {
            int index = i;
            var (ex, ey) = EntryCorner(i);
            var button = Ui.Button(rt, canvas, EntryName(i), PieceCatalog.Entries[i].Name, 0f, 0f, PaletteW, PaletteH, ex, ey, () => screen.ClickPalette(index), CaptionSize);
            button.NormalColor = EntryColour;
            entries[i] = button;
        }
        return entries;
    }

    public static string EntryName(int index) => "PaletteEntry" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The top-left corner of palette entry <paramref name="index"/> on the 1280×720 canvas: down the first
    /// column, then the second.</summary>
    public static (float X, float Y) EntryCorner(int index) =>
        (Margin + (index / PaletteRows) * (PaletteW + PaletteColumnGap), PaletteY + (index % PaletteRows) * PaletteStep);

    /// <summary>Shows which entry is picked.</summary>
    public static void ShowPicked(UiButton[] entries, int picked)
    {
        for (int i = 0; i < entries.Length; i++) entries[i].NormalColor = i == picked ? PickedColour : EntryColour;
    }
}
