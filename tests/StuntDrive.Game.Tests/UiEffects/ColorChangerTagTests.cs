using StuntDrive.Engine;
using StuntDrive.Game.UiEffects;

namespace StuntDrive.Game.Tests.UiEffects;

public sealed class ColorChangerTagTests
{
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, "FF0000FF")]
    [InlineData(0f, 0f, 1f, 1f, "0000FFFF")]
    [InlineData(1f, 1f, 1f, 0f, "FFFFFF00")]
    [InlineData(0.2f, 0.4f, 0.6f, 0.8f, "336699CC")]
    [InlineData(0.5f, 0.5f, 0.5f, 1f, "808080FF")] // 127.5: the even neighbour is 128
    [InlineData(-0.3f, 1.7f, 2f, -5f, "00FFFF00")] // clamped
    [InlineData(float.NaN, 0f, 0f, 1f, "000000FF")]
    public void A_letter_is_wrapped_in_an_upper_case_rrggbbaa_tag(float r, float g, float b, float a, string hex)
    {
        Assert.Equal($"<color=#{hex}>Q</color>", ColorTag.Of('Q', new Color(r, g, b, a)));
    }

    /// <summary>Channels whose product with 255 lands exactly on a half, in floats.</summary>
    public static TheoryData<float, int> Halves()
    {
        var data = new TheoryData<float, int>();
        for (int k = 0; k < 255; k++)
        {
            float half = k + 0.5f;
            float channel = half / 255f;
            if (channel * 255f != half) continue;
            data.Add(channel, k % 2 == 0 ? k : k + 1);
        }
        return data;
    }

    [Theory, MemberData(nameof(Halves))]
    public void Halves_round_to_the_even_neighbour(float channel, int expected)
    {
        Assert.Equal(expected, ColorTag.ToByte(channel));
    }

    [Fact]
    public void There_are_halves_that_round_down()
    {
        // Without an even k among the exact halves the test above could not tell halves-to-even from halves-up.
        Assert.Contains(Halves(), row => (int)row[1] % 2 == 0 && (int)row[1] == (int)((float)row[0] * 255f));
    }
}
