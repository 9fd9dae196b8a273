using StuntDrive.Game.Content;
using StuntDrive.Game.Editor;

namespace StuntDrive.Game.Tests.Editor;

/// <summary>The small rules of courses: medal times from the autopilot's time, ids from names.</summary>
public sealed class CourseRulesTests
{
    /// <summary>Gold +5 % up to the half second, silver +25 % and bronze +60 % up to the second, each slower than the one above.</summary>
    [Theory]
    [InlineData(19.12, 20.5, 24, 31)]
    [InlineData(13.31, 14.0, 17, 22)]
    [InlineData(20.0, 21.0, 25, 32)]
    [InlineData(1.0, 1.5, 2, 3)]
    public void Medal_times_follow_the_shipped_courses_rule(double autopilot, double gold, double silver, double bronze)
    {
        var m = CourseProof.MedalsFor(autopilot);
        Assert.Equal((RaceTime.ToHundredths(gold), RaceTime.ToHundredths(silver), RaceTime.ToHundredths(bronze)), (m.Gold, m.Silver, m.Bronze));
    }

    [Theory]
    [InlineData("Loop Lagoon", "loop-lagoon")]
    [InlineData("  Über Jump!! 2 ", "ber-jump-2")]
    [InlineData("../../etc/passwd", "etc-passwd")]
    [InlineData("***", "course")]
    [InlineData("career-00", "career-00")]
    public void Ids_made_from_names_are_safe_file_names(string name, string id)
    {
        Assert.Equal(id, CourseIds.FromName(name));
        Assert.True(CourseIds.IsValid(CourseIds.FromName(name)));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("ok-1", true)]
    [InlineData("Upper", false)]
    [InlineData("a/b", false)]
    [InlineData("a.b", false)]
    [InlineData("0123456789012345678901234567890123456789012345678", false)]
    public void Only_lower_case_letters_digits_and_dashes_make_an_id(string id, bool valid) => Assert.Equal(valid, CourseIds.IsValid(id));
}
