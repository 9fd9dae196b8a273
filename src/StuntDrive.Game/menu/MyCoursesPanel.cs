/*
 * Builds the menu panel that lists the player's courses and lets each be played, edited or
 * replayed. Build makes the fixed heading, the tile area and the bottom buttons once; opening the
 * panel then reads the folder into Entries and returns to the first page. Turn only moves the page
 * index, and both paths end in Show, which destroys the previous page's objects and creates a tile
 * with two buttons for each course on the page. Clicks are handed on to the play, editor and
 * replay code, with the menu's click sound played first.
 */
using System.Globalization;
using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Editor;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Replay;
using StuntDrive.Game.TimeTrial;
using StuntDrive.Game.UiEffects;

namespace StuntDrive.Game.Menu;

/// <summary>
/// The menu's "My courses" panel: one tile per file of the courses folder with its name, theme, best time and
/// medal; a file that does not read shows its reason and cannot be played. A tile plays its course with the car
/// last selected; the buttons under it open it in the editor and play its newest replay. The list is read again each time the panel opens,
/// so a file copied into the folder shows up on the next visit.
/// </summary>
public sealed class MyCoursesPanel : Component
{
    private static readonly UiKit Ui = UiKit.Menu;
    public const int Columns = 4, Rows = 3, PerPage = Columns * Rows;
    /// <summary>
    /// HalfButton is (270 - 8) / 2 = 131, so two buttons and the gap between them span exactly one
    /// tile.
    /// </summary>
    private const float TileW = 270, TileH = 112, EditH = 34, Gap = 18, ButtonGap = 8, HalfButton = (TileW - ButtonGap) / 2f;

    public MainMenuScript Menu = null!;
    public SceneObject Tiles = null!;
    public UiLabel Count = null!;

    /// <summary>
    /// Zero-based; the count line shows it plus one.
    /// </summary>
    private int page;
    /// <summary>
    /// Can exceed Entries.Count, in which case the count line says how many files were left out.
    /// </summary>
    private int filesInFolder;
    /// <summary>
    /// Objects of the page on display, owned by this panel: whatever Show creates must be added
    /// here, or it stays on screen when the page changes.
    /// </summary>
    private readonly List<SceneObject> shown = new();

    /// <summary>The courses as last read, in the order shown.</summary>
    public IReadOnlyList<CourseEntry> Entries { get; private set; } = Array.Empty<CourseEntry>();

    /// <summary>
    /// Back and Create go straight to the menu's handlers, while the two page buttons call Turn on
    /// the component added here.
    /// </summary>
    public static SceneObject Build(Runtime rt, SceneObject canvas, MainMenuScript menu)
    {
        var panel = Ui.Panel(rt, canvas, "MyCoursesPanel", Ui.Theme.Shade);
        Ui.Label(rt, panel, "MyCoursesHeading", "My courses", 0.5f, 0f, 800, 80, 0, 30, 52);
        var count = Ui.Label(rt, panel, "MyCoursesCount", "", 0.5f, 0f, 900, 32, 0, 100, 22, TextAlign.Center, Ui.Theme.Accent);
        // 4 tiles and 3 gaps make 1134 wide; 3 rows of tile, 6 spacing and button, with 2 gaps,
        // make 492 high.
        float w = Columns * TileW + (Columns - 1) * Gap, h = Rows * (TileH + EditH + 6) + (Rows - 1) * Gap;
        var tiles = Ui.Box(rt, panel, "MyCoursesTiles", 0.5f, 0.5f, w, h, 0, 30);
        var list = panel.AddComponent<MyCoursesPanel>();
        list.Menu = menu;
        list.Tiles = tiles;
        list.Count = count;
        Ui.Button(rt, panel, "MyCoursesBackButton", "Back", 0f, 1f, 200, 60, 30, -30, menu.BackBtn1);
        Ui.Button(rt, panel, "MyCoursesCreateButton", "Create a course", 0.5f, 1f, 320, 60, 0, -30, menu.CreateBtn, 28);
        Ui.Button(rt, panel, "MyCoursesPreviousPage", "<", 1f, 1f, 70, 60, -120, -30, () => list.Turn(-1), 34);
        Ui.Button(rt, panel, "MyCoursesNextPage", ">", 1f, 1f, 70, 60, -30, -30, () => list.Turn(1), 34);
        return panel;
    }

    protected override void WhenEnabled()
    {
        Entries = CourseFolder.List(CourseFolder.Of(Runtime));
        filesInFolder = CourseFolder.CountFiles(CourseFolder.Of(Runtime));
        page = 0;
        Show();
    }

    public void Turn(int by)
    {
        // Division rounded up: 12 courses give 23 / 12 = 1 page, 13 give 24 / 12 = 2. An empty
        // list still counts as one page, which keeps the clamp's upper bound at 0.
        int pages = Math.Max(1, (Entries.Count + PerPage - 1) / PerPage);
        // Stepping past either end stays on that page instead of wrapping round.
        page = Math.Clamp(page + by, 0, pages - 1);
        Show();
    }

    private void Show()
    {
        foreach (var o in shown) Runtime.Destroy(o);
        shown.Clear();
        int pages = Math.Max(1, (Entries.Count + PerPage - 1) / PerPage);
        Count.Text = Entries.Count == 0
            ? "No courses yet: build one with Create, or copy course files into " + (CourseFolder.Of(Runtime) ?? "the data folder's courses folder")
            : string.Create(CultureInfo.InvariantCulture, $"{Entries.Count} course(s), page {page + 1} of {pages}")
                + (filesInFolder > Entries.Count ? string.Create(CultureInfo.InvariantCulture, $" (the first {Entries.Count} of {filesInFolder} files: the rest are left out)") : "");
        // Records and replays are loaded once per page build and shared by its tiles; turning a
        // page reloads them but not the course list.
        var records = RecordsFile.Load(TimeTrialFolder.Of(Runtime));
        var replays = ReplayStore.NewestByLevel(Runtime);
        // The second condition ends a partly filled last page: with 13 courses, page 1 holds only
        // entry 12.
        for (int k = 0; k < PerPage && page * PerPage + k < Entries.Count; k++)
        {
            var entry = Entries[page * PerPage + k];
            // Slots fill row by row: k = 5 is column 1, row 1, so x = 288 and y = 170.
            float x = (k % Columns) * (TileW + Gap), y = (k / Columns) * (TileH + EditH + 6 + Gap);
            shown.Add(Tile(entry, k, x, y, records));
            shown.Add(EditButton(entry, k, x, y + TileH + 6));
            shown.Add(ReplayButton(entry, k, x + (TileW + ButtonGap) / 2f, y + TileH + 6, replays.GetValueOrDefault(ReplayStore.CourseStem(entry.Id))));
        }
    }

    /// <summary>Under a tile beside "Edit": the course's newest replay, played on the course as it was driven then.</summary>
    private SceneObject ReplayButton(CourseEntry entry, int k, float x, float y, string? path)
    {
        var replay = Ui.Button(Runtime, Tiles, "CourseReplay" + k.ToString(CultureInfo.InvariantCulture), "Replay", 0f, 0f, HalfButton, EditH, 0, 0, () => Watch(path), 20);
        replay.Object.GetComponent<UiRect>()!.At(0, 0, HalfButton, EditH, x, y);
        // Stays visible but cannot be pressed when the course has no replay or its file does not
        // read.
        replay.Interactable = path != null && entry.Readable;
        return replay.Object;
    }

    private void Watch(string? path)
    {
        if (path == null) return;
        Menu.m_CLick.Play();
        WatchReplay.FromFile(Runtime, path);
    }

    private SceneObject Tile(CourseEntry entry, int k, float x, float y, RecordsFile records)
    {
        var o = Runtime.CreateObject("Course" + k.ToString(CultureInfo.InvariantCulture), Tiles);
        o.AddComponent<UiRect>().At(0, 0, TileW, TileH, x, y);
        o.AddComponent<UiImage>().Roundness = 0.2f;
        var button = o.AddComponent<UiButton>();
        // The player's own text: shown as it is, never read as colour tags.
        Ui.Label(Runtime, o, "Name", entry.Name, 0.5f, 0f, TileW - 16, 34, 0, 8, 26).RichText = false;
        // An unreadable course returns early with no play listener; Show still gives it an Edit
        // button.
        if (entry.Level is not { } level)
        {
            button.Interactable = false;
            var red = new Color(1f, 0.45f, 0.35f);
            Ui.Label(Runtime, o, "DoesNotRead", "does not read", 0.5f, 0f, TileW - 16, 24, 0, 42, 18, TextAlign.Center, red);
            Ui.Label(Runtime, o, "Problem", ShortReason(entry.Problem ?? ""), 0.5f, 0f, TileW - 12, 40, 0, 66, 13, TextAlign.Center, red).RichText = false;
            return o;
        }
        Ui.Label(Runtime, o, "Theme", CourseThemes.NameOf(level.Theme), 0.5f, 0f, TileW - 16, 26, 0, 44, 19, TextAlign.Center, new Color(0.75f, 0.8f, 0.9f));
        var record = CoursePrint.BestOf(records, entry.Id, level);
        Ui.Label(Runtime, o, "BestTime", record == null ? "no time yet" : "best " + RaceTime.Format(record.BestHundredths), 0.5f, 1f, TileW - 60, 28, -10, -8, 20, TextAlign.Center, Ui.Theme.Accent);
        MedalIcon.Add(Runtime, o, "Medal", 1f, 1f, 30, -12, -8).Show(record?.BestMedal ?? Medal.None);
        // The listener captures the entry itself, not its slot number, so it does not depend on
        // the current page.
        button.AddListener(() => Play(entry));
        return o;
    }

    /// <summary>
    /// Works from the file path alone, so it needs no readable level.
    /// </summary>
    private SceneObject EditButton(CourseEntry entry, int k, float x, float y)
    {
        var edit = Ui.Button(Runtime, Tiles, "EditCourse" + k.ToString(CultureInfo.InvariantCulture), "Edit", 0f, 0f, HalfButton, EditH, 0, 0, () => Edit(entry), 20);
        edit.Object.GetComponent<UiRect>()!.At(0, 0, HalfButton, EditH, x, y);
        return edit.Object;
    }

    private void Play(CourseEntry entry)
    {
        Menu.m_CLick.Play();
        if (entry.Level is { } level) CoursePlay.Of(Runtime).Play(Runtime, level, entry.Id);
    }

    private void Edit(CourseEntry entry)
    {
        Menu.m_CLick.Play();
        CourseEditorStart.Of(Runtime).Open(Runtime, entry.FilePath);
    }

    /// <summary>The reason without the folder's path, which the tile has no room for.</summary>
    private static string ShortReason(string problem)
    {
        // Searches backwards from the first ": ", so slashes in the message after it are ignored:
        // "/d/courses/a.txt: bad 1/2" becomes "a.txt: bad 1/2". Without a ": " the search starts
        // at index 0 and can only drop a leading slash.
        int slash = problem.LastIndexOfAny(['/', '\\'], Math.Max(0, problem.IndexOf(": ", StringComparison.Ordinal)));
        return slash >= 0 ? problem[(slash + 1)..] : problem;
    }
}
