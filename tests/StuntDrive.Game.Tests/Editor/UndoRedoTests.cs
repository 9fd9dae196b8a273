/*
 * Puts the course editor through its operations and checks its history and the way pieces stay
 * joined. The first test records the draft after each step, then walks back and forward through
 * that list beside Undo and Redo. The others lay, delete and resize pieces and check that whatever
 * follows on the track is carried along, with CourseJoints reporting no fault. Operations act on
 * the selected piece, and laying a piece selects it, so the order of calls matters throughout.
 */
using System.Numerics;
using StuntDrive.Game.Content;
using StuntDrive.Game.Editor;

namespace StuntDrive.Game.Tests.Editor;

/// <summary>Every operation is a step of the history: undoing all of them gives back the course as it was before
/// each, and redoing them gives back the course after each, over more than 200 steps.</summary>
public sealed class UndoRedoTests
{
    /// <summary>
    /// Order matters: Adjust needs a selected piece with settings, and Select(1) after Delete
    /// restores a known cursor. Rename and SetTheme use UndoCount so that repeated rounds give new
    /// values.
    /// </summary>
    private static readonly Action<CourseEditor>[] Operations =
    [
        e => e.Lay(SampleCourses.Palette("road")),
        e => e.Lay(SampleCourses.Palette("loop")),
        e => e.Lay(SampleCourses.Palette("coin")),
        e => e.PlaceFree(SampleCourses.Palette("prop"), new Vector3(20.3f, 30.2f, 5.6f)),
        e => e.Move(1, -2),
        e => e.Rotate(1),
        e => e.Raise(-1),
        e => e.Adjust(PieceSettings.Of(e.Draft.SelectedPiece!)[0], 2),
        e => e.Copy(),
        e => e.Delete(),
        e => e.Select(1),
        e => e.Lay(SampleCourses.Palette("bankedTurn left")),
        e => e.Adjust(PieceSettings.Of(e.Draft.SelectedPiece!)[^1], -1),
        e => e.Rename("Renamed " + e.UndoCount),
        e => e.SetTheme(CourseThemes.All[e.UndoCount % CourseThemes.All.Count].Theme),
    ];

    [Fact]
    public void Undo_and_redo_walk_back_and_forth_over_every_operation()
    {
        var editor = new CourseEditor(CourseDraft.New("undo", "Undo", SampleCourses.Theme));
        // Entry k is the course after k steps, starting with the untouched draft at 0, so there is
        // one more entry than there are steps.
        var states = new List<CourseDraft> { editor.Draft };
        // 240 turns are 16 rounds of the 15 operations. If the 16 Selects add no step, 224 remain,
        // above the 200 asked for below.
        for (int i = 0; i < 240; i++)
        {
            int steps = editor.UndoCount;
            Operations[i % Operations.Length](editor);
            // A cursor move alone is not a step of the history.
            if (editor.UndoCount > steps) states.Add(editor.Draft);
            else states[^1] = editor.Draft;
        }
        Assert.True(editor.UndoCount >= 200, $"only {editor.UndoCount} steps were kept");
        // A history that silently dropped its oldest steps would hold fewer than the list and fail
        // here.
        Assert.Equal(states.Count - 1, editor.UndoCount);

        // Starts at Count - 2 because the editor already stands at the last entry, Count - 1.
        for (int i = states.Count - 2; i >= 0; i--)
        {
            Assert.True(editor.Undo());
            Same(states[i], editor.Draft);
        }
        Assert.False(editor.Undo());
        for (int i = 1; i < states.Count; i++)
        {
            Assert.True(editor.Redo());
            Same(states[i], editor.Draft);
        }
        Assert.False(editor.Redo());

        // A new change after an undo drops what could have been redone.
        editor.Undo();
        editor.Lay(SampleCourses.Palette("road"));
        Assert.Equal(0, editor.RedoCount);
    }

    /// <summary>
    /// Compares what an operation changes in the course. The selection is left out, since moving
    /// the cursor alters the draft without making a step.
    /// </summary>
    private static void Same(CourseDraft expected, CourseDraft actual)
    {
        Assert.Equal(expected.Name, actual.Name);
        Assert.Equal(expected.Theme, actual.Theme);
        Assert.Equal(expected.Pieces, actual.Pieces);
    }

    [Fact]
    public void Laying_and_deleting_a_driven_piece_carries_what_follows_and_brings_it_back()
    {
        var editor = new CourseEditor(CourseDraft.New("carry", "Carry", SampleCourses.Theme));
        var before = editor.Draft.Pieces;
        var finish = before.OfType<ZonePiece>().Single(z => z.Kind == ZoneKind.Finish);
        // Puts the cursor on the start road, so the turn goes in ahead of the finish and has
        // something to carry.
        editor.Select(1);
        editor.Lay(SampleCourses.Palette("bankedTurn right"));
        var moved = editor.Draft.Pieces.OfType<ZonePiece>().Single(z => z.Kind == ZoneKind.Finish);
        // The finish went round the turn with its road: 30 m to the right, heading right.
        Assert.True(moved.Pose.Position.X > finish.Pose.Position.X + 25f);
        Assert.Empty(CourseJoints.Check(editor.Draft.Pieces));
        editor.Delete();
        var back = editor.Draft.Pieces;
        Assert.Equal(before.Length, back.Length);
        // Poses are compared within a tolerance, since carrying the finish round the turn and back
        // can leave rounding; undo, by contrast, must match exactly.
        for (int i = 0; i < back.Length; i++)
        {
            Assert.True(Vector3.Distance(before[i].Pose.Position, back[i].Pose.Position) < 0.001f, $"piece {i}");
            Assert.True(TrackFrame.AngleBetween(TrackFrame.Of(before[i].Pose), TrackFrame.Of(back[i].Pose)) < 0.1f);
        }
    }

    [Fact]
    public void A_walled_roads_walls_follow_its_length_and_what_follows_stays_joined()
    {
        var editor = new CourseEditor(CourseDraft.New("walls", "Walls", SampleCourses.Theme));
        editor.Lay(SampleCourses.Entry("walled road"));
        int road = editor.Draft.Selected;
        editor.Lay(SampleCourses.Palette("ramp"));
        // Laying the ramp moved the selection to it, so the road is selected again before its
        // settings are read.
        editor.Select(road);
        var length = PieceSettings.Of(editor.Draft.SelectedPiece!).Single(s => s.Name == "size z");
        // One step is 1 m: ten steps up end at 50 m, and the twenty down further on end at 30 m.
        editor.Adjust(length, 10);
        var laid = (RoadPiece)editor.Draft.Pieces[road];
        Assert.Equal(50f, laid.Size.Z);
        // A walled road lays its two walls directly after itself, at road + 1 and road + 2.
        var walls = editor.Draft.Pieces.Skip(road + 1).Take(2).Cast<BlockPiece>().ToArray();
        Assert.All(walls, w => Assert.Equal(50f, w.Size.Z));
        // Measures from the road's midpoint to each wall's centre with height levelled out, so a
        // wall that grew without being re-centred along the road would drift from it.
        Assert.All(walls, w => Assert.True(Vector3.Distance(PiecePath.At(laid, 0.5f).Position, w.Pose.Position with { Y = PiecePath.At(laid, 0.5f).Position.Y }) < 7.9f));
        Assert.Empty(CourseJoints.Check(editor.Draft.Pieces));
        // A wall moved by hand is the player's: it keeps its length.
        editor.Select(road + 1);
        editor.Move(1, 0);
        editor.Select(road);
        editor.Adjust(length, -20);
        Assert.Equal(50f, ((BlockPiece)editor.Draft.Pieces[road + 1]).Size.Z);
        // The wall that was not moved still follows the road, from 50 m down to 30 m.
        Assert.Equal(30f, ((BlockPiece)editor.Draft.Pieces[road + 2]).Size.Z);
    }
}
