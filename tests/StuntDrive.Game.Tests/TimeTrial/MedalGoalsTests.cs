/*
 * Checks the medal texts that MedalGoals builds from a level's three times and a run or best time,
 * all in hundredths of a second. Most tests strip the colour tags and compare plain words; the
 * last one keeps the parsed runs to check the colours as well.
 */
using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.TimeTrial;

namespace StuntDrive.Game.Tests.TimeTrial;

/// <summary>What a player is told of a level's medals before and after a run.</summary>
public sealed class MedalGoalsTests
{
    private static readonly MedalTimes FirstJump = new(2100, 2500, 3200);

    /// <summary>The text as drawn, colour tags taken out.</summary>
    private static string Plain(string rich) => RichText.Parse(rich, Color.White, new List<TextRun>());

    /// <summary>
    /// The gap is rounded up to a tenth: 2101 misses gold by 0.01 s and reads 0.1, and 9999 misses
    /// bronze by 67.99 s and reads 68.0.
    /// </summary>
    [Theory]
    // run time in hundredths, what the success screen says
    [InlineData(2000, "GOLD")]
    [InlineData(2100, "GOLD")]                                       // at the time is enough
    [InlineData(2240, "SILVER  \u00B7  gold 0:21.0 \u2014 1.4 s to go")]
    [InlineData(2101, "SILVER  \u00B7  gold 0:21.0 \u2014 0.1 s to go")] // never "0.0 s"
    [InlineData(3000, "BRONZE  \u00B7  silver 0:25.0 \u2014 5.0 s to go")]
    [InlineData(3430, "no medal  \u00B7  bronze 0:32.0 \u2014 2.3 s to go")]
    [InlineData(9999, "no medal  \u00B7  bronze 0:32.0 \u2014 68.0 s to go")]
    public void The_result_names_the_medal_and_what_the_next_one_asks(int hundredths, string said)
    {
        Assert.Equal(said, Plain(MedalGoals.Verdict(FirstJump, hundredths)));
    }

    [Fact]
    public void No_medal_is_never_said_without_the_bronze_time_and_a_level_without_medals_says_nothing()
    {
        // Starts one hundredth past bronze, the first time that earns no medal.
        for (int t = 3201; t < 20000; t += 977)
            Assert.Contains("bronze 0:32.0", Plain(MedalGoals.Verdict(FirstJump, t)));
        Assert.Equal("", MedalGoals.Verdict(MedalTimes.None, 1234));
        Assert.Equal("", MedalGoals.Times(MedalTimes.None));
    }

    /// <summary>
    /// A best of 0 stands for no time yet and shows as dashes, unlike a slow best, which shows its
    /// time with "no medal".
    /// </summary>
    [Theory]
    [InlineData(0, Medal.None, "BEST -:--.--")]
    [InlineData(2341, Medal.Silver, "BEST 0:23.41  SILVER")]
    [InlineData(4000, Medal.None, "BEST 0:40.00  no medal")]
    public void The_best_is_shown_with_its_medal(int best, Medal medal, string said)
    {
        Assert.Equal(said, Plain(MedalGoals.Best(best, medal)));
    }

    [Fact]
    public void The_three_times_are_shown_to_the_tenth_each_in_its_medal_colour()
    {
        // 2135 shows as 0:21.3, cut and not rounded to 21.4, so a player who matches the shown
        // time does earn the medal.
        var runs = new List<TextRun>();
        string text = RichText.Parse(MedalGoals.Times(new MedalTimes(2135, 2500, 3290)), Color.White, runs);
        Assert.Equal("GOLD 0:21.3   SILVER 0:25.0   BRONZE 0:32.9", text);
        foreach (var (medal, word) in new[] { (Medal.Gold, "GOLD"), (Medal.Silver, "SILVER"), (Medal.Bronze, "BRONZE") })
        {
            int at = text.IndexOf(word, StringComparison.Ordinal);
            // Finds the one run that covers the word's first letter; Single fails if runs overlap
            // or leave it out.
            var run = runs.Single(r => r.Start <= at && at < r.Start + r.Length);
            Assert.Equal(MedalNames.Colour(medal).ToHexRgba(), run.Color.ToHexRgba());
        }
    }
}
