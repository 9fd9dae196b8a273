/*
 * Checks how the level specs given to the autopilot turn into a list of levels: single numbers,
 * ranges, whole modes and "all". Accepted specs are compared by label or by value, and refused
 * ones by their error message.
 */
using StuntDrive.Game.Autopilots;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;

namespace StuntDrive.Game.Tests.Autopilot;

/// <summary>The level specs of --autopilot.</summary>
public sealed class AutopilotLevelListTests
{
    /// <summary>
    /// Order and repeats are kept, a range includes both ends, and letter case and outer spaces do
    /// not matter. The test splits at the commas itself, so the parser receives separate specs.
    /// </summary>
    [Theory]
    [InlineData("career:0", "career:0")]
    [InlineData("career:12-14", "career:12 career:13 career:14")]
    [InlineData(" Career:3 ", "career:3")]
    [InlineData("freedrive", "freedrive")]
    [InlineData("stunt:3", "stunt:3")]
    [InlineData("stunt:8-9,career:1", "stunt:8 stunt:9 career:1")]
    [InlineData("career:2,career:2", "career:2 career:2")]
    [InlineData("stunt:4-4", "stunt:4")]
    public void Specs_name_their_levels_in_order(string specs, string expected)
    {
        Assert.True(AutopilotLevelList.TryParse(specs.Split(','), out var levels, out var error), error);
        Assert.Equal(expected, string.Join(' ', levels.Select(l => l.Label)));
    }

    /// <summary>
    /// The 26 runs are 15 career levels, free drive and 10 stunt levels, in that order. Free drive
    /// sits at index 15 and equals level 15 of the career scene, which is why "career" by itself
    /// stops at 14.
    /// </summary>
    [Fact]
    public void All_and_the_mode_names_cover_every_run_of_the_game()
    {
        Assert.True(AutopilotLevelList.TryParse(["all"], out var all, out _));
        Assert.Equal(26, all.Count);
        Assert.Equal(26, all.Distinct().Count());
        Assert.Equal(AutopilotLevel.Career(0), all[0]);
        Assert.Equal(AutopilotLevel.FreeDrive, all[15]);
        Assert.Equal(new AutopilotLevel(GameScenes.Career, 15), all[15]);
        Assert.Equal(AutopilotLevel.Stunt(9), all[^1]);
        Assert.True(AutopilotLevelList.TryParse(["career", "freedrive", "stunt"], out var byMode, out _));
        Assert.Equal(all, byMode);
    }

    [Theory]
    // spec, what the message must say
    [InlineData("career:15", "career levels are 0 to 14 (free drive is 'freedrive')")]
    [InlineData("stunt:10", "stunt levels are 0 to 9")]
    [InlineData("career:5-2", "runs backwards")]
    [InlineData("career:", "missing")]
    [InlineData("career:x", "'x' is not a level number")]
    [InlineData("career:-3", "is not a level number")]
    [InlineData("race:1", "unknown mode 'race'")]
    [InlineData("free", "unknown mode 'free'")]
    public void A_bad_spec_is_refused_with_the_spec_and_the_reason(string spec, string reason)
    {
        // A valid spec comes first, so the empty list shows that one bad spec discards the levels
        // already read.
        Assert.False(AutopilotLevelList.TryParse(["career:0", spec], out var levels, out var error));
        Assert.Empty(levels);
        Assert.Contains($"'{spec}'", error);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void No_spec_at_all_is_refused()
    {
        Assert.False(AutopilotLevelList.TryParse([], out _, out var error));
        Assert.Contains("no level spec", error);
    }
}
