namespace StuntDrive.Host.Tests;

public class QualityChoiceTests
{
    private const string Card = "AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)";
    private const string Software = "llvmpipe (LLVM 15.0.6, 256 bits)";

    [Theory]
    [InlineData(null, null, false)]                          // the very first start: no window has told the renderer yet
    [InlineData(Quality.High, null, false)]
    [InlineData(null, Software, false)]                      // a software rasteriser pays for every sample
    [InlineData(Quality.High, Software, false)]
    [InlineData(null, Card, true)]                           // the default on a graphics card is high, with MSAA
    [InlineData(Quality.High, Card, true)]
    [InlineData(Quality.Low, Card, false)]
    public void The_window_is_multisampled_only_for_high_quality_on_a_card_seen_at_the_last_start(int? stored, string? lastRenderer, bool expected)
    {
        Assert.Equal(expected, Quality.Multisampled(stored, lastRenderer));
    }

    [Theory]
    [InlineData(null, true, Quality.Low)]
    [InlineData(null, false, Quality.High)]
    [InlineData(Quality.High, true, Quality.High)]           // the player's choice holds: shadows without MSAA
    [InlineData(Quality.Low, false, Quality.Low)]
    public void Without_a_stored_choice_the_renderer_picks_the_quality(int? stored, bool software, int expected)
    {
        Assert.Equal(expected, Quality.Effective(stored, software));
    }
}
