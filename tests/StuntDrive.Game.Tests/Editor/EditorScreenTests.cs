using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Editor;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Progress;
using StuntDrive.Game.Tests.Level;

namespace StuntDrive.Game.Tests.Editor;

/// <summary>The editor scene driven by its keys, a frame per press: laying pieces, undo, a test drive that pays
/// nothing and one key back to the editor with the same course and cursor, and a draft saved into the courses
/// folder that the menu's list then reads.</summary>
public sealed class EditorScreenTests
{
    private static void Press(TestRun run, params int[] keys)
    {
        foreach (int k in keys) run.Rt.Input.SetKey(k, true);
        run.Frames(1, 1 / 60.0);
        foreach (int k in keys) run.Rt.Input.SetKey(k, false);
        run.Frames(1, 1 / 60.0);
    }

    [Fact]
    public void Keys_build_undo_test_drive_come_back_and_save_a_draft()
    {
        using var run = new TestRun();
        GameSetup.Install(run.Rt);
        run.Prefs.SetInt(ProgressStore.TotalCoinsKey, 500);
        CourseEditorStart.Of(run.Rt).Prepare(null);
        run.Load(GameScenes.CourseEditor);
        var screen = run.Rt.FindFirst<CourseEditorScreen>()!;
        var editor = screen.Editor;
        int start = editor.Draft.Pieces.Length;

        Press(run, KeyCodes.Return);                       // a road after the start road
        Press(run, KeyCodes.Tab);                          // the walled road
        Press(run, KeyCodes.Tab);                          // the ramp
        Press(run, KeyCodes.Return);
        Press(run, KeyCodes.Tab);                          // the loop
        Press(run, KeyCodes.Return);
        Assert.Equal(start + 3, editor.Draft.Pieces.Length);
        Assert.IsType<LoopPiece>(editor.Draft.SelectedPiece);
        Assert.Empty(screen.Problems);
        Press(run, KeyCodes.UpArrow);                      // the loop one step on: its road no longer meets it
        Assert.Contains(screen.Problems, p => p.Fault == JointFault.Gap);
        Press(run, KeyCodes.LeftControl, KeyCodes.Z);
        Assert.Empty(screen.Problems);
        Press(run, KeyCodes.LeftControl, KeyCodes.Z);      // the loop taken away again
        Assert.Equal(start + 2, editor.Draft.Pieces.Length);
        Press(run, KeyCodes.LeftControl, EditorKeys.Y);
        Assert.Equal(start + 3, editor.Draft.Pieces.Length);
        var before = editor.Draft;

        Press(run, EditorKeys.F5);
        run.Frames(2, 1 / 60.0);
        Assert.Equal(GameScenes.Course, run.Rt.Scenes.ActiveName);
        Assert.True(CoursePlay.Of(run.Rt).FromEditor);
        run.Seconds(6, 1 / 60.0);
        Press(run, EditorKeys.F5);
        run.Frames(2, 1 / 60.0);
        Assert.Equal(GameScenes.CourseEditor, run.Rt.Scenes.ActiveName);
        var back = run.Rt.FindFirst<CourseEditorScreen>()!;
        Assert.Same(editor, back.Editor);
        Assert.Same(before, back.Editor.Draft);
        // The palette's entry picked before the drive (the loop) is still picked.
        Assert.Equal(3, back.PaletteIndex);
        Assert.Equal(500, run.Prefs.GetInt(ProgressStore.TotalCoinsKey));
        Assert.False(run.Prefs.HasKey(ProgressStore.LevelSelectedKey));

        Press(run, KeyCodes.LeftControl, KeyCodes.D);
        Assert.StartsWith("Saved as a draft.", back.StatusText);
        var listed = Assert.Single(CourseFolder.List(CourseFolder.Of(run.Rt)));
        Assert.True(listed.Readable, listed.Problem);
        Assert.Equal(editor.Draft.Pieces, listed.Level!.Pieces);
        Assert.False(listed.Level.Medals.Any);
    }

    [Fact]
    public void F4_names_the_course_and_leaving_with_unsaved_changes_asks_first()
    {
        using var run = new TestRun();
        GameSetup.Install(run.Rt);
        CourseEditorStart.Of(run.Rt).Prepare(null);
        run.Load(GameScenes.CourseEditor);
        var screen = run.Rt.FindFirst<CourseEditorScreen>()!;
        Press(run, EditorKeys.F4);
        for (int i = 0; i < "My course".Length; i++) Press(run, KeyCodes.Backspace);
        Press(run, KeyCodes.LeftShift, 'h');
        Press(run, 'i');
        Press(run, KeyCodes.Space);
        Press(run, '4');
        // While typing, W is a letter, not the camera.
        var camera = screen.Camera.Position;
        Press(run, KeyCodes.W);
        Assert.Equal(camera, screen.Camera.Position);
        Press(run, KeyCodes.Return);
        Assert.Equal("Hi 4w", screen.Editor.Draft.Name);
        Press(run, KeyCodes.LeftControl, KeyCodes.Z);
        Assert.Equal("My course", screen.Editor.Draft.Name);
        Press(run, KeyCodes.LeftControl, EditorKeys.Y);

        run.Rt.Ui.Back();
        run.Frames(2, 1 / 60.0);
        Assert.Equal(GameScenes.CourseEditor, run.Rt.Scenes.ActiveName);
        Assert.Contains("unsaved changes", screen.StatusText);
        run.Rt.Ui.Back();
        run.Frames(2, 1 / 60.0);
        Assert.Equal(GameScenes.MainMenu, run.Rt.Scenes.ActiveName);
    }

    [Fact]
    public void The_gamepad_lays_pieces_turns_the_palette_and_moves_the_cursor()
    {
        using var run = new TestRun();
        GameSetup.Install(run.Rt);
        CourseEditorStart.Of(run.Rt).Prepare(null);
        run.Load(GameScenes.CourseEditor);
        var screen = run.Rt.FindFirst<CourseEditorScreen>()!;
        run.Rt.Input.GamepadConnected = true;
        void Pad(string button)
        {
            run.Rt.Input.SetButton(button, true);
            run.Frames(1, 1 / 60.0);
            run.Rt.Input.SetButton(button, false);
            run.Frames(1, 1 / 60.0);
        }
        int start = screen.Editor.Draft.Pieces.Length;
        Pad("Jump");
        Pad("Jump");
        Assert.Equal(2, screen.PaletteIndex);
        Pad("Submit");
        Assert.IsType<RampPiece>(screen.Editor.Draft.SelectedPiece);
        Assert.Equal(start + 1, screen.Editor.Draft.Pieces.Length);
        Pad("Reset Rotation");
        Assert.IsType<RoadPiece>(screen.Editor.Draft.SelectedPiece);
        // Enter is bound to the key and to the button at once, as the host maps it: one piece, not two.
        run.Rt.Input.SetKey(KeyCodes.Return, true);
        run.Rt.Input.SetButton("Submit", true);
        run.Frames(1, 1 / 60.0);
        run.Rt.Input.SetKey(KeyCodes.Return, false);
        run.Rt.Input.SetButton("Submit", false);
        run.Frames(1, 1 / 60.0);
        Assert.Equal(start + 2, screen.Editor.Draft.Pieces.Length);
    }

    [Fact]
    public void Every_button_lies_in_the_window_clear_of_the_others_and_a_click_at_its_rectangle_is_its_own()
    {
        using var run = new TestRun();
        GameSetup.Install(run.Rt);
        CourseEditorStart.Of(run.Rt).Prepare(null);
        run.Load(GameScenes.CourseEditor);
        var screen = run.Rt.FindFirst<CourseEditorScreen>()!;
        Assert.Equal(PieceCatalog.Entries.Count, screen.PaletteButtons.Length);
        foreach (var size in new[] { new System.Numerics.Vector2(1280, 720), new System.Numerics.Vector2(1920, 1080), new System.Numerics.Vector2(1024, 768) })
        {
            run.Rt.Ui.Layout(size.X, size.Y);
            var buttons = run.Rt.Ui.Selectables().OfType<UiButton>().ToList();
            Assert.True(buttons.Count >= PieceCatalog.Entries.Count + 19 + 4, $"{buttons.Count} buttons");
            foreach (var b in buttons)
            {
                var r = b.GetComponent<UiRect>()!.ScreenRect;
                Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= size.X && r.Bottom <= size.Y, $"{b.Name} at {r} in {size}");
                Assert.Same(b, run.Rt.Ui.HitTest(r.Center));
                foreach (var other in buttons)
                {
                    if (ReferenceEquals(other, b)) continue;
                    var o = other.GetComponent<UiRect>()!.ScreenRect;
                    Assert.False(r.X < o.Right && o.X < r.Right && r.Y < o.Bottom && o.Y < r.Bottom, $"{b.Name} {r} overlaps {other.Name} {o}");
                }
            }
        }
        // A click queued on an entry's button (what the pointer does there) picks it.
        run.Rt.Ui.QueueClick(screen.PaletteButtons[5]);
        run.Frames(1, 1 / 60.0);
        Assert.Equal(5, screen.PaletteIndex);
    }

    public static readonly TheoryData<float, float, float, bool> Rays = new()
    {
        // camera's height, the ray's rise, the deck's height, whether the ray meets the deck ahead
        { 60f, -0.5f, 30f, true },
        { 60f, 0.5f, 30f, false },    // looking up, away from the deck
        { 10f, 0.5f, 30f, true },     // from under the deck, looking up at it
        { 60f, 0f, 30f, false },      // level: never meets it
        { 60f, -0.001f, 30f, false }, // meets it beyond what the camera sees
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void The_pointer_meets_the_decks_level_where_its_ray_does(float originY, float rise, float deck, bool meets)
    {
        var origin = new System.Numerics.Vector3(5f, originY, -3f);
        var direction = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(0.3f, rise, 1f));
        var hit = CourseEditorScreen.PointerOnDeck(origin, direction, deck);
        if (!meets)
        {
            Assert.Null(hit);
            return;
        }
        Assert.NotNull(hit);
        Assert.Equal(deck, hit.Value.Y, 3);
        // On the ray, ahead of the camera.
        var t = (hit.Value - origin).Length();
        Assert.True(System.Numerics.Vector3.Distance(origin + direction * t, hit.Value) < 1e-3f);
    }
}
