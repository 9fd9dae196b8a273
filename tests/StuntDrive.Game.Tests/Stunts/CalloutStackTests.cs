/*
 * Pushes lines onto a CalloutStack built in a bare runtime, then advances the clock and reads back
 * texts, row positions and opacity. The Stack helper builds the rows, and each test runs one frame
 * before its first push.
 */
using StuntDrive.Engine;
using StuntDrive.Game.Stunts;
using StuntDrive.Game.Tests.Level;

namespace StuntDrive.Game.Tests.Stunts;

public sealed class CalloutStackTests
{
    private static CalloutStack Stack(TestRun run, int rows)
    {
        var o = run.Rt.CreateObject("Callouts");
        var stack = o.AddComponent<CalloutStack>();
        var labels = new UiLabel[rows];
        for (int i = 0; i < rows; i++)
        {
            var row = run.Rt.CreateObject("Row" + i, o);
            row.AddComponent<UiRect>();
            labels[i] = row.AddComponent<UiLabel>();
        }
        stack.Rows = labels;
        return stack;
    }

    [Fact]
    public void The_newest_line_is_on_top_and_lines_fade_then_go_in_the_order_they_came()
    {
        using var run = new TestRun();
        var stack = Stack(run, 3);
        run.Frames(1);
        stack.Push("first", TrickNames.Style.Headline);
        run.Seconds(1.0);
        stack.Push("second", TrickNames.Style.Trick);
        Assert.Equal(new[] { "second", "first" }, new[] { stack.ShownText(0), stack.ShownText(1) });
        Assert.Equal(90f, stack.Rows[1].GetComponent<UiRect>()!.Position.Y);
        // ShownText counts from the newest line, but Rows keeps its fixed order: "first" still
        // sits in Rows[0] and has moved by one RowSpacing.
        Assert.Equal(90f + stack.RowSpacing, stack.Rows[0].GetComponent<UiRect>()!.Position.Y);

        // The first line is now Lifetime - FadeTime / 2 old, the middle of its fade, and the
        // second is one second younger.
        run.Seconds(stack.Lifetime - 1.0 - stack.FadeTime / 2);
        // Half way through its fade, the first line is half seen; the second is still whole.
        Assert.InRange(stack.Rows[0].Color.A, 0.4f, 0.6f);
        Assert.Equal(1f, stack.Rows[1].Color.A);
        run.Seconds(stack.FadeTime);
        Assert.Equal(1, stack.ShownCount);
        Assert.Equal("second", stack.ShownText(0));
        Assert.False(stack.Rows[0].Object.ActiveSelf);
        // This brings the second line to Lifetime + FadeTime / 2, past its end.
        run.Seconds(1.0);
        Assert.Equal(0, stack.ShownCount);
    }

    [Fact]
    public void A_full_stack_reuses_its_oldest_row()
    {
        using var run = new TestRun();
        var stack = Stack(run, 2);
        run.Frames(1);
        // With two rows, the third push has to take over the row of "a".
        foreach (var text in new[] { "a", "b", "c" }) stack.Push(text, TrickNames.Style.Praise);
        Assert.Equal(2, stack.ShownCount);
        Assert.Equal(new[] { "c", "b" }, new[] { stack.ShownText(0), stack.ShownText(1) });
    }
}
