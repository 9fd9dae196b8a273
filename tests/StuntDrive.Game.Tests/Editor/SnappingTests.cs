using System.Numerics;
using StuntDrive.Game.Editor;

namespace StuntDrive.Game.Tests.Editor;

/// <summary>Every driven piece type laid after every other: the way in sits on the way out within a millimetre and
/// a tenth of a degree, from a start turned and raised off the axes so no case lines up by luck.</summary>
public sealed class SnappingTests
{
    private static readonly string[] Driven = ["road", "ramp", "loop", "bankedTurn right", "bankedTurn left", "halfPipe", "platform"];

    public static TheoryData<string, string> Pairs()
    {
        var data = new TheoryData<string, string>();
        foreach (var a in Driven) foreach (var b in Driven) data.Add(a, b);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_piece_laid_after_another_joins_it(string first, string second)
    {
        var editor = new CourseEditor(CourseDraft.New("snap", "Snap", SampleCourses.Theme));
        editor.Select(1);
        editor.Rotate(-2);
        editor.Raise(7);
        editor.Lay(SampleCourses.Palette(first));
        int a = editor.Draft.Selected;
        editor.Lay(SampleCourses.Palette(second));
        int b = editor.Draft.Selected;
        var exit = PieceFrames.Exit(editor.Draft.Pieces[a]);
        var entry = PieceFrames.Entry(editor.Draft.Pieces[b]);
        Assert.True(Vector3.Distance(exit.Position, entry.Position) < 0.001f, $"{first} -> {second}: {exit.Position} vs {entry.Position}");
        Assert.True(TrackFrame.AngleBetween(exit, entry) < 0.1f, $"{first} -> {second}: {TrackFrame.AngleBetween(exit, entry)}°");
        Assert.Equal(exit.Heading, entry.Heading, 0.1f);
        Assert.Equal(exit.Bank, entry.Bank, 0.1f);
        // The joint check agrees: nothing between the two is flagged.
        Assert.DoesNotContain(CourseJoints.Check(editor.Draft.Pieces), p => p.Piece == b);
    }

    /// <summary>Where each piece's way out is, in its own frame, from its shape: a road's far edge, a ramp's foot
    /// beyond its back, a loop's sideways offset, a turn's arc end turned by its angle, a half-pipe's length.</summary>
    public static TheoryData<string, float, float, float, float> Exits() => new()
    {
        { "road", 0f, 0f, 40f, 0f },
        { "ramp", 0f, 0f, 14f + 2.5f, 0f },
        { "loop", 16f, 0f, 0f, 0f },
        { "bankedTurn right", 40f, 0f, 40f, 90f },
        { "bankedTurn left", -40f, 0f, 40f, -90f },
        { "halfPipe", 0f, 0f, 40f, 0f },
        { "platform", 0f, 0f, 30f, 0f },
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public void The_way_out_is_where_the_shape_ends(string name, float x, float y, float z, float heading)
    {
        var piece = PieceFrames.PlaceAt(SampleCourses.Palette(name), TrackFrame.Origin);
        var exit = PieceFrames.Exit(piece);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), exit.Position) < 0.001f, $"{name}: {exit.Position}");
        Assert.Equal(heading, exit.Heading, 0.05f);
        Assert.True(Vector3.Distance(Vector3.Zero, PieceFrames.Entry(piece).Position) < 0.001f);
    }

    [Fact]
    public void Joints_that_do_not_meet_are_flagged_with_the_reason()
    {
        var editor = new CourseEditor(CourseDraft.New("gaps", "Gaps", SampleCourses.Theme));
        editor.Lay(SampleCourses.Palette("road"));
        int road = editor.Draft.Selected;
        editor.Move(0, 3);
        editor.Lay(SampleCourses.Palette("road"));
        editor.Raise(1);
        int raised = editor.Draft.Selected;
        editor.Lay(SampleCourses.Palette("road"));
        editor.Rotate(1);
        int turned = editor.Draft.Selected;
        var problems = CourseJoints.Check(editor.Draft.Pieces);
        Assert.Contains(problems, p => p.Piece == road && p.Fault == JointFault.Gap && MathF.Abs(p.Amount - 3f) < 0.01f && p.Reason.Contains("gap of 3 m"));
        // The road after the moved one now starts 3 m short of its end: a gap back toward it.
        Assert.Contains(problems, p => p.Piece == raised && p.Fault == JointFault.Step && p.Reason.Contains("step of 0.5 m up"));
        Assert.Contains(problems, p => p.Piece == turned && p.Fault == JointFault.Turn && p.Reason.Contains("15° to the right"));
        Assert.DoesNotContain(problems, p => p.Fault == JointFault.Missing);
    }
}
