/*
 * Follows the icon through its cycle: draw an entry, choose the next icon, slide it in, choose
 * again. Tests script the draws, put icons in the cache or on the loopback server, build the rig
 * and then move real time to a known frame. StepTo advances the clock, while StepUntil waits for
 * downloads with zero-length frames, so both can be mixed without shifting the frame numbers.
 * Draws must be queued before the frames that use them, as the first entry is taken in frame 1.
 */
using StuntDrive.Engine;
using StuntDrive.Packages.Ads;

namespace StuntDrive.Game.Tests.Promotion;

/// <summary>
/// Rotation on the engine's clock, in frames of 0.125 s of real time: the entry is drawn in frame 1
/// (real time 0.125), so the next-icon choice is due in frame 17 (2.125 s) and the first slide in
/// frame 33 (4.125 s). A slide over 128 units at 200 units per second takes 0.64 s.
/// </summary>
[Collection(PromotionCollection.Name)]
public class PromotionIconRotationTests : PromotionTestState
{
    private const string One = "com.example.one";
    private const string Two = "com.example.two";
    private const int ChoiceFrame = 17;
    private const int SlideFrame = 33;

    /// <summary>
    /// Caching the icons first means no download delays a choice. The list keeps the order of the
    /// arguments, so a scripted draw of 1 picks the second icon given here.
    /// </summary>
    private IconRig CachedIcons(params (string Package, Color Color)[] icons)
    {
        foreach (var (package, color) in icons)
            PutInCache(package, TestPng.Solid(2, 2, color));
        ListPackages(icons.Select(i => i.Package).ToArray());
        return new IconRig(Runtime, rotation: true);
    }

    /// <summary>Runs frames of 0.125 s until the real time of frame number <paramref name="frame"/> is reached.</summary>
    private void StepTo(int frame)
    {
        // Compares clock time instead of counting calls, so a frame already reached runs nothing
        // and zero-length frames in between do no harm. The small tolerance keeps a rounding error
        // from adding a frame.
        while (Runtime.Clock.RealTime < frame * Frame - 1e-9)
            Runtime.Frame(Frame);
    }

    /// <summary>
    /// With one entry a draw can only give the package already shown, so the choice ends by taking
    /// that same package after its 13 draws.
    /// </summary>
    [Fact]
    public void With_a_one_entry_list_every_choice_draws_13_times_and_the_icon_slides_in_over_itself()
    {
        IconRig icon = CachedIcons((One, Color.Red));

        StepTo(ChoiceFrame - 1);
        Assert.Single(DrawBounds); // the first icon's draw
        Assert.False(icon.Script.isNicon);

        StepTo(ChoiceFrame);
        Assert.Equal(1 + 13, DrawBounds.Count);
        Assert.All(DrawBounds, bound => Assert.Equal(1, bound));
        Assert.True(icon.Script.isNicon);
        Assert.Equal(One, icon.Script.switchtempaddpackage);
        Assert.Equal(0, icon.Script.recursivecalls);

        StepTo(SlideFrame);
        Assert.True(icon.Script.checktransition);
        // At 25 units a frame the slide stands at -125 in frame 38; the next step would pass 128,
        // so frame 39 ends it.
        StepTo(SlideFrame + 6);
        Assert.False(icon.Script.checktransition);
        Assert.Equal(Color.Red, icon.ShownColor);
        Assert.Equal(1 + 13 + 13, DrawBounds.Count); // the choice after the slide, at once
    }

    [Fact]
    public void The_slide_moves_200_units_a_second_of_real_time_while_the_game_is_paused()
    {
        NextDraws(0, 1);
        IconRig icon = CachedIcons((One, Color.Red), (Two, Color.Green));
        // Stops game time only. The waits and the slide must go on by real time, and the last
        // assertion proves that game time stayed at 0.
        Runtime.Clock.TimeScale = 0f;

        StepTo(SlideFrame - 1);
        Assert.True(icon.Script.isNicon);
        // The child already holds the chosen icon one frame before the slide starts.
        Assert.Equal(Color.Green, icon.ChildImage!.Sprite!.Texture.GetPixel(0, 0));
        var positions = new List<float>();
        var sliding = new List<bool>();
        for (int frame = SlideFrame; frame <= SlideFrame + 6; frame++)
        {
            StepTo(frame);
            positions.Add(icon.X);
            sliding.Add(icon.Script.checktransition);
        }

        // 200 units a second times 0.125 s is 25 units a frame. Frame 33 only starts the slide at
        // 0, and frame 39 puts the icon back at 0 with the new sprite on it.
        Assert.Equal([0f, -25f, -50f, -75f, -100f, -125f, 0f], positions);
        Assert.Equal([true, true, true, true, true, true, false], sliding);
        Assert.Equal(Color.Green, icon.ShownColor);
        Assert.Equal("market://details?id=com.example.two", icon.Script.miniicon_url);
        Assert.Equal(0.0, Runtime.Clock.Time);
    }

    [Fact]
    public void During_a_slide_the_next_icon_is_drawn_beside_it_and_a_tap_opens_the_page_of_the_icon_sliding_out()
    {
        NextDraws(0, 1);
        IconRig icon = CachedIcons((One, Color.Red), (Two, Color.Green));

        // One frame into the slide the old icon is at -25, so the next one has to be drawn at the
        // icon's width less 25 to touch its right edge.
        StepTo(SlideFrame + 1);
        Texture next = icon.ChildImage!.Sprite!.Texture;
        GuiCommand beside = Assert.Single(Runtime.Ui.Immediate.Commands, c => c.Kind == GuiCommandKind.Texture);
        Assert.Same(next, beside.Texture);
        Assert.Equal(new Rect(IconRig.Size - 25f, IconRig.Top, IconRig.Size, IconRig.Size), beside.Rect);

        IconRig.Click(Runtime, IconRig.IconPoint, Frame);

        Assert.True(icon.Script.checktransition);
        Assert.Equal(["market://details?id=com.example.one"], Opened);
    }

    /// <summary>After a slide the next one waits 2 s for every entry that names the new icon's package.</summary>
    [Theory]
    [InlineData(One, Two, false, SlideFrame + 6 + 16)]
    [InlineData("com.example.two.plus", Two, false, SlideFrame + 6 + 32)]
    [InlineData(One, Two, true, SlideFrame + 6 + 1)]
    public void The_next_slide_is_due_two_seconds_per_entry_naming_the_icon(string first, string second, bool dropSecond, int expectedStart)
    {
        NextDraws(0, 1, 0);
        IconRig icon = CachedIcons((first, Color.Red), (second, Color.Green));
        // The second icon must be chosen before its entry is removed; it still slides in, but is
        // then no longer on the list.
        StepTo(ChoiceFrame);
        if (dropSecond)
            MarvolexAds.arlist.RemoveAt(1);

        StepTo(SlideFrame + 6);
        Assert.False(icon.Script.checktransition);
        // The next icon is ready by now, so only the wait itself can hold back the slide measured
        // below.
        Assert.True(icon.Script.isNicon);
        // Zero means no slide seen, so a slide that never starts within the 60 frames fails the
        // comparison.
        int started = 0;
        for (int frame = SlideFrame + 7; frame <= SlideFrame + 60 && started == 0; frame++)
        {
            StepTo(frame);
            if (icon.Script.checktransition)
                started = frame;
        }

        Assert.Equal(expectedStart, started);
    }

    [Fact]
    public void A_next_icon_that_fails_to_download_is_drawn_again_at_once_with_one_line_for_the_run_of_failures()
    {
        PutInCache(One, TestPng.Solid(2, 2, Color.Red));
        ServeIcon(Two, [], status: 503);
        ListPackages(One, Two);
        // The first draw shows the cached icon; every later one gives index 1, the icon whose
        // download fails.
        NextDraws(0);
        DefaultDraw = 1;
        IconRig icon = new(Runtime, rotation: true);

        StepTo(ChoiceFrame);
        // Only the failing icon is requested, as the other is cached. The clock stands still here,
        // so four tries fit before the slide is due.
        StepUntil(() => Server.Requests.Length >= 4, "four tries of the failing icon");
        StepTo(SlideFrame);

        Assert.False(icon.Script.isNicon);
        Assert.True(icon.Script.isTransicon); // the slide waits for a next icon
        Assert.True(icon.Showing);
        Assert.Equal(Color.Red, icon.ShownColor);
        Assert.Single(LogTexts, l => l.Contains("could not be downloaded") && l.Contains(Two));
        Assert.False(File.Exists(CacheFile(Two)));
    }

    [Fact]
    public void A_slide_that_waited_for_its_icon_starts_as_soon_as_the_download_is_in()
    {
        PutInCache(One, TestPng.Solid(2, 2, Color.Red));
        var release = new TaskCompletionSource();
        byte[] green = TestPng.Solid(2, 2, Color.Green);
        Server.Map("/icons/com.example.two.png", async (response, cancel) =>
        {
            // Holds the answer back until the test releases it, which keeps the download open past
            // the time the slide is due.
            await release.Task.WaitAsync(cancel);
            response.ContentLength64 = green.Length;
            await response.OutputStream.WriteAsync(green, cancel);
        });
        ListPackages(One, Two);
        NextDraws(0, 1);
        IconRig icon = new(Runtime, rotation: true);

        StepTo(SlideFrame + 4);
        Assert.True(icon.Script.isTransicon);
        Assert.False(icon.Script.checktransition);

        release.SetResult();
        StepUntil(() => icon.Script.checktransition, "the slide");

        // The wait used zero-length frames, so the slide has started but has not moved yet.
        Assert.Equal(0f, icon.X);
        Assert.Equal(green, File.ReadAllBytes(CacheFile(Two)));
    }

    [Fact]
    public void Switched_on_again_in_the_middle_of_a_slide_the_slide_starts_over_from_rest()
    {
        NextDraws(0, 1);
        IconRig icon = CachedIcons((One, Color.Red), (Two, Color.Green));
        StepTo(SlideFrame + 3);
        Assert.Equal(-75f, icon.X);

        icon.Object.SetActive(false);
        Step(4);
        icon.Object.SetActive(true);
        Step(1);

        // Carrying on from -75 would give -100 after this frame; -25 is the first step of a slide
        // begun again at 0.
        Assert.True(icon.Script.checktransition);
        Assert.Equal(-25f, icon.X);
    }

    [Fact]
    public void Without_a_child_there_is_one_icon_no_timers_and_no_slides()
    {
        PutInCache(One, TestPng.Solid(2, 2, Color.Red));
        PutInCache(Two, TestPng.Solid(2, 2, Color.Green));
        ListPackages(One, Two);
        IconRig icon = new(Runtime, rotation: true, withChild: false);

        // 12.5 s, well past the times at which a choice and a slide would be due.
        Step(100);

        Assert.False(icon.Script.switchadicon);
        Assert.Single(DrawBounds);
        Assert.Equal(0, Runtime.Scheduler.RoutineCount);
        Assert.Equal(0f, icon.X);
        Assert.True(icon.Showing);
    }
}
