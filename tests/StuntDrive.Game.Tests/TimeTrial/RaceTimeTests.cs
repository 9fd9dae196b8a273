/*
 * Pins how run times, held as whole hundredths of a second, are printed, signed, rounded and
 * matched to medals. Each case calls the function directly, without starting a game.
 */
using StuntDrive.Game.Content;

namespace StuntDrive.Game.Tests.TimeTrial;

public sealed class RaceTimeTests
{
    /// <summary>
    /// A time 500 over MaxHundredths is clamped to 59:59.99 rather than wrapping.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00.00")]
    [InlineData(7, "0:00.07")]
    [InlineData(4873, "0:48.73")]
    [InlineData(6000, "1:00.00")]
    [InlineData(13515, "2:15.15")]
    [InlineData(RaceTime.MaxHundredths, "59:59.99")]
    [InlineData(RaceTime.MaxHundredths + 500, "59:59.99")]
    public void Times_show_minutes_seconds_and_hundredths(int hundredths, string shown) =>
        Assert.Equal(shown, RaceTime.Format(hundredths));

    /// <summary>
    /// Zero takes a plus sign, and minutes appear once reached: 6123 is 61.23 s, so 1:01.23.
    /// </summary>
    [Theory]
    [InlineData(-42, "-0.42")]
    [InlineData(105, "+1.05")]
    [InlineData(0, "+0.00")]
    [InlineData(-6123, "-1:01.23")]
    public void Splits_are_signed(int hundredths, string shown) => Assert.Equal(shown, RaceTime.FormatDifference(hundredths));

    /// <summary>
    /// Half a hundredth (0.005 s) rounds up to 1, and a negative time becomes 0.
    /// </summary>
    [Theory]
    [InlineData(48.7299999, 4873)]
    [InlineData(0.005, 1)]
    [InlineData(-3, 0)]
    public void Seconds_round_to_the_nearest_hundredth(double seconds, int hundredths) =>
        Assert.Equal(hundredths, RaceTime.ToHundredths(seconds));

    /// <summary>
    /// Limits are inclusive: 2100 is still gold, 2101 already silver.
    /// </summary>
    [Theory]
    [InlineData(2000, Medal.Gold)]
    [InlineData(2100, Medal.Gold)]
    [InlineData(2101, Medal.Silver)]
    [InlineData(2500, Medal.Silver)]
    [InlineData(3200, Medal.Bronze)]
    [InlineData(3201, Medal.None)]
    public void A_time_at_or_under_a_medal_time_earns_it(int hundredths, Medal medal) =>
        Assert.Equal(medal, new MedalTimes(2100, 2500, 3200).For(hundredths));

    [Fact]
    public void A_level_without_medal_times_awards_none() => Assert.Equal(Medal.None, MedalTimes.None.For(1));
}
