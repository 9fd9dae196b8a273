/*
 * Checks that GameRandom repeats its sequence for a given seed and that its ranges are even and
 * keep to their bounds. The statistical tests use fixed seeds and many draws, so they give the
 * same outcome on each run and do not fail by chance.
 */
namespace StuntDrive.Engine.Tests.Services;

public sealed class GameRandomTests
{
    [Fact]
    public void A_seed_gives_the_same_sequence_every_time_and_other_seeds_differ()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var other = new GameRandom(43);
        uint[] first = Draw(a);
        Assert.Equal(first, Draw(b));
        Assert.NotEqual(first, Draw(other));

        // By now a is 16 draws into its sequence, so this shows that seeding goes back to the
        // start.
        a.Seed(42);
        Assert.Equal(first, Draw(a));

        static uint[] Draw(GameRandom random) => Enumerable.Range(0, 16).Select(_ => random.NextUInt()).ToArray();
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(0, 10)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void Range_of_ints_hits_every_value_from_min_up_to_but_not_including_max_evenly(int min, int max)
    {
        var random = new GameRandom(7);
        int values = max - min;
        // Gives each value an expected 10,000 hits. The standard deviation is then below 100, so
        // the allowed 500 either way is over five deviations.
        int draws = 10_000 * values;
        var counts = new int[values];
        for (int i = 0; i < draws; i++)
        {
            int value = random.Range(min, max);
            Assert.InRange(value, min, max - 1);
            counts[value - min]++;
        }
        // Each value within 5 % of its share; a biased or off-by-one range misses this by far.
        Assert.All(counts, count => Assert.InRange(count, 9_500, 10_500));
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(7, 3)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Range_of_ints_at_the_edges_stays_inside(int min, int max)
    {
        var random = new GameRandom(1);
        for (int i = 0; i < 1000; i++)
        {
            int value = random.Range(min, max);
            if (max <= min)
                Assert.Equal(min, value);
            else
                Assert.InRange(value, min, max - 1);
        }
    }

    [Fact]
    public void Floats_stay_in_their_range_and_spread_evenly()
    {
        var random = new GameRandom(3);
        var tenths = new int[10];
        for (int i = 0; i < 100_000; i++)
        {
            float unit = random.NextFloat();
            // The upper bound is the largest float below 1, so 1 itself is ruled out.
            Assert.InRange(unit, 0f, 0.99999994f);
            // Even that largest value times ten stays below 10 as a float, so the index never
            // passes 9.
            tenths[(int)(unit * 10)]++;
            Assert.InRange(random.Range(-2.5f, 4f), -2.5f, 4f);
        }
        Assert.All(tenths, count => Assert.InRange(count, 9_500, 10_500));
    }
}
