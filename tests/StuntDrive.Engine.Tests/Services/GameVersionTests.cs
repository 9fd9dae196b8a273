/*
 * Checks how GameVersion splits and compares version strings, and that the built game reports a
 * version of three numbers.
 */
using StuntDrive.Engine;

namespace StuntDrive.Engine.Tests.Services;

public class GameVersionTests
{
    /// <summary>
    /// The text is cut at the plus sign and the commit shortened to at most eight characters; a
    /// pre-release suffix stays with the version.
    /// </summary>
    [Theory]
    [InlineData("1.2.0+0123456789abcdef0123", "1.2.0", "01234567")]
    [InlineData("1.2.0+abc", "1.2.0", "abc")]
    [InlineData("1.2.0", "1.2.0", "")]
    [InlineData("1.2.0-beta+c0ffee", "1.2.0-beta", "c0ffee")]
    public void The_informational_version_splits_into_version_and_short_commit(string informational, string version, string commit)
    {
        Assert.Equal((version, commit), GameVersion.Split(informational));
    }

    /// <summary>
    /// Parts compare as numbers, so 10 is above 2; a missing or non-numeric part counts as 0. Only
    /// the sign of the result is checked.
    /// </summary>
    [Theory]
    [InlineData("1.2.0", "1.2.0", 0)]
    [InlineData("1.2.0", "1.10.0", -1)]
    [InlineData("2.0.0", "1.99.99", 1)]
    [InlineData("1.2", "1.2.0", 0)]
    [InlineData("1.2.1", "1.2", 1)]
    [InlineData("x.y", "0.0.0", 0)]
    public void Versions_compare_part_by_part_as_numbers(string a, string b, int sign)
    {
        Assert.Equal(sign, Math.Sign(GameVersion.Compare(a, b)));
    }

    [Fact]
    public void The_built_game_knows_its_version()
    {
        Assert.Matches(@"^\d+\.\d+\.\d+$", GameVersion.Version);
        Assert.StartsWith(GameVersion.Version, GameVersion.Display);
    }
}
