namespace StuntDrive.Host.Tests;

public class QualityChoiceTests
{
    [Theory]
    [InlineData(null, false, false)]                         // a software rasteriser pays for every sample
    [InlineData(Quality.High, false, false)]                 // high there means shadows without MSAA
    [InlineData(null, true, true)]                           // the default on a graphics card is high, with MSAA
    [InlineData(Quality.High, true, true)]
    [InlineData(Quality.Low, true, false)]
    public void The_window_is_multisampled_only_for_high_quality_on_a_graphics_card(int? stored, bool card, bool expected)
    {
        Assert.Equal(expected, Quality.Multisampled(stored, card));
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

    [Theory]
    [InlineData(false, null, 0, true)]                       // Windows and macOS: a card's driver is all but certain
    [InlineData(true, null, 0, false)]                       // Linux without a render node: software (this test machine)
    [InlineData(true, null, 1, true)]
    [InlineData(true, "1", 1, false)]                        // software rendering forced
    [InlineData(true, "true", 1, false)]
    [InlineData(true, "0", 1, true)]
    [InlineData(true, "", 1, true)]
    public void The_first_start_guesses_a_graphics_card_from_the_system(bool linux, string? forcedSoftware, int renderNodes, bool expected)
    {
        var nodes = Enumerable.Range(0, renderNodes).Select(i => $"/dev/dri/renderD{128 + i}").ToList();
        Assert.Equal(expected, GraphicsCardGuess.Likely(linux, forcedSoftware, nodes));
    }

    [Theory]
    [InlineData(false, 2048)]                                // a graphics card fills the big map for nothing
    [InlineData(true, 1024)]                                 // llvmpipe fills every texel on the CPU
    public void The_shadow_map_is_smaller_on_a_software_rasteriser(bool software, int size)
    {
        Assert.Equal(size, Quality.ShadowMapSize(software));
    }

    [Theory]
    [InlineData(2048, 45f, 1.5f)]                            // the soft edge the shadows were tuned with
    [InlineData(1024, 45f, 1.0f)]                            // the same few centimetres would fall between texels
    [InlineData(4096, 45f, 3.0f)]
    public void The_shadow_filter_keeps_its_soft_edge_on_the_ground_and_spans_at_least_a_texel(int size, float halfExtent, float texels)
    {
        float spacing = ShadowMap.TapSpacing(size, halfExtent);
        Assert.Equal(texels, spacing * size, 1);
        Assert.True(spacing * 2f * halfExtent >= ShadowMap.TapMetres - 1e-4f);
    }
}
