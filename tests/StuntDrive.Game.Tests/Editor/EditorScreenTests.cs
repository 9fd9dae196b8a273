using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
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
}
