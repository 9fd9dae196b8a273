/*
 * Pins which package names may serve as file names and what reason is given when one is refused.
 * Both overloads of IsSafe are called on the same name, so the short one cannot drift from the one
 * that explains itself. An accepted name comes with an empty reason, and a refused one with a
 * reason containing the fragment in the table.
 */
using StuntDrive.Packages.Ads;

namespace StuntDrive.Packages.Tests.Ads;

public class PackageNamesTests
{
    [Theory]
    [InlineData("com.example.stunts")]
    [InlineData("com.example_2.Race-Night")]
    [InlineData("a")]
    [InlineData("9lives")]
    [InlineData("com.con.game")] // a device name only counts as the first part
    public void Accepts_names_that_are_plain_file_names(string name)
    {
        Assert.True(PackageNames.IsSafe(name));
        Assert.True(PackageNames.IsSafe(name, out string reason));
        Assert.Equal("", reason);
    }

    /// <summary>
    /// The path "../../etc/passwd" also contains "..", yet its reason must mention the separator.
    /// Characters outside the allowed set are reported by code point, so ':' gives U+003A and a
    /// trailing line feed U+000A. The device names show that case is ignored and that only the part
    /// before the first dot counts, as in "NUL.app".
    /// </summary>
    public static TheoryData<string?, string> Refused => new()
    {
        { null, "empty" },
        { "", "empty" },
        { "..", "\"..\"" },
        { "com..example", "\"..\"" },
        { "../../etc/passwd", "path separator" },
        { "com/example", "path separator" },
        { "com\\example", "path separator" },
        { "C:evil", "U+003A" },
        { "com.exämple", "U+00E4" },
        { "com.例子", "U+4F8B" },
        { "com example", "U+0020" },
        { "com.example\n", "U+000A" },
        { "com.example\0", "U+0000" },
        { "con", "device name" },
        { "NUL.app", "device name" },
        { "Lpt1", "device name" },
        { new string('a', PackageNames.MaxLength + 1), "more than 200" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Refuses_names_that_could_leave_the_cache_folder_or_break_the_file_system(string? name, string reasonPart)
    {
        Assert.False(PackageNames.IsSafe(name));
        Assert.False(PackageNames.IsSafe(name, out string reason));
        Assert.Contains(reasonPart, reason);
    }

    /// <summary>
    /// Together with the MaxLength + 1 row in Refused this fixes the edge: 200 characters pass and
    /// 201 do not.
    /// </summary>
    [Fact]
    public void Length_limit_is_inclusive()
    {
        Assert.True(PackageNames.IsSafe(new string('a', PackageNames.MaxLength)));
    }
}
