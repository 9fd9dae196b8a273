using System.Numerics;
using Raylib_cs;
using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.Content;
using StuntDrive.Game.Editor;

namespace StuntDrive.Host.Tests;

/// <summary>
/// The course editor with the mouse, through the window's own pointer: moving onto a palette entry or a tool lights it,
/// a click picks an entry, a click on the entry picked lays it, the tools act, Shift+click on the course puts the
/// palette's piece down where the pointer meets the course's level, and the keys work as before.
/// </summary>
public sealed class EditorMouseTests : IDisposable
{
    private const double Frame = 1 / 60.0;
    private readonly string dir = Directory.CreateTempSubdirectory("stuntdrive-editor-mouse").FullName;
    private readonly GameSession session;
    private readonly UiPointer pointer = new();
    private Vector2 mouse = new(640, 400);

    public EditorMouseTests()
    {
        session = GameSession.Create(new HostOptions { DataDir = dir, EditFile = "" }, headless: false, new StringWriter(), out _, output: TextWriter.Null)!;
        Frames(3);
    }

    public void Dispose()
    {
        session.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private CourseEditorScreen Screen => session.Runtime.FindFirst<CourseEditorScreen>()!;

    /// <summary>A frame as the window runs one: devices, the pointer on the laid-out UI, the step.</summary>
    private void Frames(int count, bool button = false, params KeyboardKey[] keys)
    {
        for (int i = 0; i < count; i++)
        {
            session.Prepare(Frame, d =>
            {
                d.Clear();
                d.MousePosition = mouse;
                d.MouseButtons[0] = button;
                foreach (var k in keys) d.Keys[(int)k] = true;
            });
            pointer.Update(session.Runtime.Ui, session.Runtime.Input);
            session.Step(Frame);
        }
    }

    private void MoveTo(Vector2 to)
    {
        mouse = to;
        Frames(1);
    }

    private void Click(Vector2 at, params KeyboardKey[] keys)
    {
        MoveTo(at);
        Frames(1, button: true, keys);
        Frames(1, button: false, keys);
    }

    private Vector2 CentreOf(string name) => session.Runtime.Ui.FindButton(name)!.GetComponent<UiRect>()!.ScreenRect.Center;

    [Fact]
    public void Every_palette_entry_lights_under_the_pointer_and_a_click_picks_it_a_second_click_lays_it()
    {
        var ui = session.Runtime.Ui;
        for (int i = PieceCatalog.Entries.Count - 1; i >= 0; i--)
        {
            var button = ui.FindButton(EditorButtons.EntryName(i))!;
            MoveTo(CentreOf(EditorButtons.EntryName(i)));
            Assert.Same(button, pointer.Hovered);
            // The pointer's button takes the focus: that is the highlight the window draws.
            Assert.Same(button, ui.Focused);
            Click(CentreOf(EditorButtons.EntryName(i)));
            Assert.Equal(i, Screen.PaletteIndex);
            Assert.Equal(EditorButtons.PickedColour, button.NormalColor);
        }
        // The road picked, a second click lays it after the start road.
        int pieces = Screen.Editor.Draft.Pieces.Length;
        Click(CentreOf(EditorButtons.EntryName(0)));
        Assert.Equal(pieces + 1, Screen.Editor.Draft.Pieces.Length);
        Assert.IsType<RoadPiece>(Screen.Editor.Draft.SelectedPiece);
        Assert.Empty(Screen.Problems);
        // The keys still work: Tab picks the next entry, and the highlight follows.
        Frames(1, false, KeyboardKey.Tab);
        Frames(1);
        Assert.Equal(1, Screen.PaletteIndex);
        Assert.Equal(EditorButtons.PickedColour, ui.FindButton(EditorButtons.EntryName(1))!.NormalColor);
        Assert.Equal(EditorButtons.EntryColour, ui.FindButton(EditorButtons.EntryName(0))!.NormalColor);
    }

    [Fact]
    public void The_tools_act_on_a_click_and_a_shift_click_on_the_course_puts_the_piece_where_the_pointer_meets_its_level()
    {
        var editor = Screen.Editor;
        int pieces = editor.Draft.Pieces.Length;
        Click(CentreOf("EditorLay"));
        Assert.Equal(pieces + 1, editor.Draft.Pieces.Length);
        var laid = editor.Draft.SelectedPiece!;
        Click(CentreOf("EditorTurnRight"));
        Assert.NotEqual(laid.Pose.Rotation, editor.Draft.SelectedPiece!.Pose.Rotation);
        Click(CentreOf("EditorUndo"));
        Assert.Equal(laid, editor.Draft.SelectedPiece);
        Click(CentreOf("EditorSettingMore"));
        Assert.NotEqual(laid, editor.Draft.SelectedPiece);
        Click(CentreOf("EditorUndo"));
        Click(CentreOf("EditorUndo"));
        Assert.Equal(pieces, editor.Draft.Pieces.Length);

        // The coin picked, Shift+click in the open middle of the view.
        Click(CentreOf(EditorButtons.EntryName(PieceCatalog.Entries.ToList().FindIndex(e => e.Name == "coin"))));
        var at = new Vector2(900, 560);
        Assert.Null(session.Runtime.Ui.HitTest(at));
        var cursor = editor.Draft.SelectedPiece!;
        var (origin, direction) = Screen.Camera.Ray(at, session.WindowSize, session.Runtime.FindFirst<ViewCamera>()!.FieldOfView);
        var expected = CourseEditorScreen.PointerOnDeck(origin, direction, PieceFrames.Footing(cursor).Position.Y)!.Value;
        Click(at, KeyboardKey.LeftShift);
        Assert.Equal(pieces + 1, editor.Draft.Pieces.Length);
        var coin = Assert.IsType<CoinPiece>(editor.Draft.SelectedPiece);
        var foot = PieceFrames.Footing(coin).Position;
        // On the grid: within half a grid step of where the pointer meets the course's level.
        Assert.InRange(MathF.Abs(foot.X - expected.X), 0f, CourseEditor.Grid / 2f + 1e-3f);
        Assert.InRange(MathF.Abs(foot.Z - expected.Z), 0f, CourseEditor.Grid / 2f + 1e-3f);
        Assert.InRange(MathF.Abs(foot.Y - expected.Y), 0f, CourseEditor.Grid / 4f + 1e-3f);

        // "Place" then a plain click does the same; a plain click without it picks a piece instead of placing one.
        Click(CentreOf("EditorPlace"));
        Assert.True(Screen.Placing);
        Click(new Vector2(700, 600));
        Assert.False(Screen.Placing);
        Assert.Equal(pieces + 2, editor.Draft.Pieces.Length);
        Click(new Vector2(700, 600));
        Assert.Equal(pieces + 2, editor.Draft.Pieces.Length);
    }
}
