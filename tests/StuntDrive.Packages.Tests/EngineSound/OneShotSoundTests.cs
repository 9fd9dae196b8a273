using StuntDrive.Packages.EngineSound;

namespace StuntDrive.Packages.Tests.EngineSound;

public class OneShotSoundTests
{
    public static TheoryData<string, Func<int, float[]>, double, double> Sounds => new()
    {
        { "click", ClickSound.Render, 0.01, 0.06 },
        { "coin", CoinSound.Render, 0.3, 1.0 },
        { "whoosh", WhooshSound.Render, 0.4, 1.5 },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Each_one_shot_is_short_clean_and_audible_at_any_rate(string name, Func<int, float[]> render, double shortest, double longest)
    {
        foreach (int rate in new[] { 22050, 44100, 48000 })
        {
            float[] s = render(rate);
            Assert.InRange(s.Length / (double)rate, shortest, longest);
            Assert.Equal(-1, Array.FindIndex(s, x => !(x >= -1f && x <= 1f)));
            Assert.InRange(s.Max(MathF.Abs), 0.3f, 1f);
            Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{name} starts and ends at rest (no click)");
        }
    }

    [Fact]
    public void The_click_is_over_in_ten_milliseconds()
    {
        float[] s = ClickSound.Render(48000);
        double total = s.Sum(x => (double)x * x);
        double first = s.Take(480).Sum(x => (double)x * x);
        Assert.True(first > 0.9 * total);
    }

    [Fact]
    public void The_coin_chime_is_bright()
    {
        float[] s = CoinSound.Render(48000);
        Assert.True(SoundAnalysis.DominantFrequency(s, 48000, 20, 12000) > 1200);
    }
}
