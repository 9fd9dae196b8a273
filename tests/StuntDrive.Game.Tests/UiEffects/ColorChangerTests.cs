/*
 * Checks ColorChanger, which recolours a label by wrapping its letters in colour tags, either from
 * a shuffled palette or as a highlight running along the text. Make builds the label and changer
 * and runs a frame of zero length so the component starts; the tests then feed frame times by hand
 * and compare the label with the text Tags builds. TimeNow adds up frame time, and a change falls
 * due when it reaches TimeNext, which then moves on by one period.
 */
using StuntDrive.Engine;
using StuntDrive.Game.UiEffects;

namespace StuntDrive.Game.Tests.UiEffects;

public sealed class ColorChangerTests : IDisposable
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);
    private static readonly Color Green = new(0, 1, 0);
    private static readonly Color Yellow = new(1, 1, 0);
    /// <summary>
    /// The label's own colour, kept out of the palettes so that an unlit letter cannot pass for a
    /// lit one.
    /// </summary>
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    private readonly Runtime rt = new();

    public ColorChangerTests() => rt.Clock.MaxFrameTime = 5f; // long frames reach the component unshortened

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// The settings go in before the first frame because the component's start captures the label's
    /// text and colour and sets TimeNext to the period. Changing the text or period afterwards
    /// would not test the same thing.
    /// </summary>
    private (ColorChanger Changer, UiLabel Label) Make(string text, Color[] palette, float period, bool random = false,
        bool running = false, int highlight = 0)
    {
        var o = rt.CreateObject("Title");
        var label = o.AddComponent<UiLabel>();
        label.Text = text;
        label.Color = Grey;
        var changer = o.AddComponent<ColorChanger>();
        changer.m_ColorsNames = palette;
        changer.TimeToChange = period;
        changer.RandomValue = random;
        changer.Continues = running;
        changer.ColorIndexToApply = highlight;
        rt.Frame(0); // the start step, no time yet
        return (changer, label);
    }

    private static string Tags(string text, Func<int, Color> colorOf)
    {
        var s = "";
        for (int i = 0; i < text.Length; i++) s += ColorTag.Of(text[i], colorOf(i));
        return s;
    }

    [Fact]
    public void Random_mode_paints_the_letters_in_the_shuffled_palette_order_once_a_period_has_passed()
    {
        var (changer, label) = Make("GO", new[] { Red, Blue }, 0.5f, random: true);
        rt.Frame(0.49);
        Assert.Equal("GO", label.Text);
        rt.Frame(0.01);
        var order = changer.m_ColorsNames;
        // Sorting both sides by blue compares the palettes regardless of order. A shuffle may also
        // return the order it was given, so the test reads the order back instead of expecting a
        // swap.
        Assert.Equal(new[] { Blue, Red }.OrderBy(c => c.B), order.OrderBy(c => c.B)); // the same colours, reordered
        Assert.Equal(Tags("GO", i => order[i]), label.Text);
        var kept = (Color[])order.Clone();
        // Brings the timer to 0.9 s, short of the next change at 1.0 s.
        rt.Frame(0.4);
        Assert.Equal(kept, changer.m_ColorsNames); // no shuffle between changes
    }

    [Fact]
    public void Random_mode_cycles_the_palette_over_texts_longer_than_it()
    {
        var (changer, label) = Make("STUNTS", new[] { Red, Blue, Green }, 0.2f, random: true);
        for (int change = 0; change < 20; change++)
        {
            rt.Frame(0.2);
            // Read again after every change, since the shuffle rearranges the palette itself;
            // letter 3 takes colour 0 again.
            var order = changer.m_ColorsNames;
            Assert.Equal(Tags("STUNTS", i => order[i % 3]), label.Text);
        }
    }

    [Fact]
    public void The_shuffle_reaches_every_order_of_a_small_palette()
    {
        var (changer, _) = Make("AB", new[] { Red, Blue, Green }, 0.1f, random: true);
        var seen = new HashSet<string>();
        for (int i = 0; i < 300; i++)
        {
            rt.Frame(0.1);
            seen.Add(string.Join(",", changer.m_ColorsNames.Select(c => c.ToHexRgba())));
        }
        // Three colours have 3! = 6 orders. With 300 shuffles, a fair shuffle has practically no
        // chance of missing one.
        Assert.Equal(6, seen.Count);
    }

    [Fact]
    public void The_running_highlight_moves_one_letter_each_period_and_wraps_at_the_text()
    {
        var (_, label) = Make("ABCD", new[] { Red, Blue, Green, Yellow }, 0.25f, running: true, highlight: 0);
        foreach (int lit in new[] { 0, 1, 2, 3, 0, 1 })
        {
            rt.Frame(0.25);
            Assert.Equal(Tags("ABCD", i => i == lit ? Red : Grey), label.Text);
        }
    }

    [Fact]
    public void The_highlight_falls_on_every_letter_matching_it_modulo_the_palette_and_on_none_while_it_is_past_the_palette()
    {
        var (changer, label) = Make("ABCDEF", new[] { Blue, Red }, 0.5f, running: true, highlight: 1);
        // Letter i is lit when i modulo the palette length equals Change, counted before it moves
        // on. With two colours, Change 0 lights 0, 2, 4 and Change 1 lights 1, 3, 5, while 2 to 5
        // match no remainder. Change wraps at the six letters, so the eight periods end on 8 - 6 =
        // 2.
        var expected = new[]
        {
            new[] { 0, 2, 4 }, new[] { 1, 3, 5 }, Array.Empty<int>(), Array.Empty<int>(), Array.Empty<int>(), Array.Empty<int>(),
            new[] { 0, 2, 4 }, new[] { 1, 3, 5 },
        };
        foreach (var lit in expected)
        {
            rt.Frame(0.5);
            Assert.Equal(Tags("ABCDEF", i => lit.Contains(i) ? Red : Grey), label.Text);
        }
        Assert.Equal(2, changer.Change);
    }

    [Fact]
    public void After_a_long_frame_the_schedule_catches_up_one_change_a_frame_without_drift()
    {
        // Eight letters keep Change from wrapping within the four changes counted here.
        var (changer, label) = Make("ABCDEFGH", new[] { Red, Blue }, 0.5f, running: true);
        rt.Frame(1.6); // three periods due, one change
        Assert.Equal(1, changer.Change);
        rt.Frame(0.01);
        Assert.Equal(2, changer.Change);
        rt.Frame(0.01);
        Assert.Equal(3, changer.Change);
        rt.Frame(0.01); // caught up: the next change is due at 2.0 s
        Assert.Equal(3, changer.Change);
        Assert.Equal(2.0f, changer.TimeNext, 5);
        // Takes the timer from 1.63 s to 2.01 s, just past the change due at 2.0 s.
        rt.Frame(0.38);
        Assert.Equal(4, changer.Change);
    }

    [Fact]
    public void With_both_modes_each_adds_the_frame_time_to_the_shared_timer()
    {
        var (changer, label) = Make("AB", new[] { Red, Blue }, 1f, random: true, running: true);
        // Each mode adds 0.3, so one frame moves the timer by 0.6.
        rt.Frame(0.3);
        Assert.Equal(0.6f, changer.TimeNow, 5);
        rt.Frame(0.3); // the random mode reaches 0.9, the highlight 1.2: only the highlight changes
        Assert.Equal(1, changer.Change);
        Assert.Equal(2f, changer.TimeNext, 5);
        Assert.Equal(Tags("AB", i => i == 0 ? changer.m_ColorsNames[0] : Grey), label.Text);
    }

    [Fact]
    public void A_paused_clock_holds_the_colours()
    {
        var (changer, label) = Make("AB", new[] { Red, Blue }, 0.5f, running: true);
        rt.Clock.TimeScale = 0f;
        // Three seconds would be six periods on a running clock, so an unchanged label shows that
        // scaled time drives the changes.
        rt.Frame(3);
        Assert.Equal("AB", label.Text);
        Assert.Equal(0f, changer.TimeNow);
    }

    [Fact]
    public void Without_a_label_the_component_does_nothing()
    {
        var o = rt.CreateObject("Bare");
        var changer = o.AddComponent<ColorChanger>();
        changer.m_ColorsNames = new[] { Red };
        changer.TimeToChange = 0.1f;
        changer.RandomValue = changer.Continues = true;
        // Ten periods long, so a component at work would have moved its timer.
        rt.Frame(1);
        Assert.False(changer.work);
        Assert.Equal(0f, changer.TimeNow);
    }

    /// <summary>
    /// The cases are an empty palette in either mode, a highlight index equal to the palette
    /// length, and a negative one. Changes do fall due in the five frames, so the label stays plain
    /// because there is no colour to apply.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, false)]
    [InlineData(0, 0, false, true)]
    [InlineData(2, 2, false, true)]
    [InlineData(1, -1, false, true)]
    public void An_empty_palette_or_a_highlight_outside_it_leaves_the_label_unchanged(int paletteLength, int highlight, bool random, bool running)
    {
        var palette = new[] { Red, Blue }.Take(paletteLength).ToArray();
        var (_, label) = Make("GO", palette, 0.1f, random, running, highlight);
        for (int i = 0; i < 5; i++) rt.Frame(0.1);
        Assert.Equal("GO", label.Text);
    }

    [Fact]
    public void The_start_takes_the_labels_text_and_colour()
    {
        var (changer, _) = Make("HELLO", new[] { Red }, 0.5f, running: true);
        Assert.True(changer.work);
        Assert.Equal("HELLO", changer.TextInBlock);
        Assert.Equal("HELLO".ToCharArray(), changer.m_Characters);
        Assert.Equal(Grey, changer.CurrentColor);
        // The first change comes one full period after the start, not at once.
        Assert.Equal(0.5f, changer.TimeNext);
    }
}
