/*
 * Checks the command line at two levels. CommandLine.Parse is called directly to see which values
 * land in the options, and HostProgram.Run is called with two string writers to see the exit code
 * and which stream gets the text. A refused argument gives code 2 with the reason and usage on the
 * error stream, while help and version give 0 and write to standard output only. These runs end
 * before any scene is started.
 */
using StuntDrive.Host;

namespace StuntDrive.Host.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_lands_in_the_options()
    {
        // All options go through one call, so they must also be accepted side by side. Two of them
        // are given twice, which has to add to their lists and not replace the first value.
        var r = CommandLine.Parse(new[]
        {
            "--headless", "--data-dir", "/tmp/d", "--scene", "MySceneMobile", "--frames", "120", "--seconds", "2.5",
            "--fixed-dt", "0.02", "--input", "in.txt", "--screenshot", "shot.png", "--width", "800", "--height", "600",
            "--report", "r.json", "--autopilot", "career:0, stunt:3", "--autopilot", "free", "--car", "7", "--fps", "144",
            "--screenshot-at", "2.5=late.png", "--screenshot-at", "0=a=b.png",
        });
        // The parser's own error is the failure message, so a refused option is named when this
        // fails.
        Assert.True(r.Ok, r.Error);
        var o = r.Options!;
        Assert.True(o.Headless);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal("MySceneMobile", o.Scene);
        Assert.Equal(120, o.Frames);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal(0.02, o.FixedDelta);
        // Tells a given step from the default one, which the number alone cannot do when both are
        // 1/60.
        Assert.True(o.FixedDeltaGiven);
        // The fraction has to come to the same double as the division, as no tolerance is given.
        Assert.Equal(1.0 / 60.0, CommandLine.Parse(new[] { "--fixed-dt", "1/60" }).Options!.FixedDelta);
        // The shortest frame taken, and a fraction that comes to it.
        Assert.Equal(1e-4, CommandLine.Parse(new[] { "--fixed-dt", "0.0001" }).Options!.FixedDelta);
        Assert.Equal(1e-4, CommandLine.Parse(new[] { "--fixed-dt", "1/10000" }).Options!.FixedDelta);
        Assert.Equal("in.txt", o.InputFile);
        Assert.Equal("shot.png", o.ScreenshotFile);
        // Only the first equals sign splits time from file, so "0=a=b.png" is time 0 and the file
        // "a=b.png". Parsing keeps the order in which they were given.
        Assert.Equal(new[] { new TimedScreenshot(2.5, "late.png"), new TimedScreenshot(0, "a=b.png") }, o.TimedScreenshots);
        // Made absolute and put in order of their times.
        Assert.Equal(new[] { 0.0, 2.5 }, OptionPaths.Absolute(o).TimedScreenshots.Select(s => s.Seconds));
        // The first entry is now the one for time 0, and its relative name has become a full path.
        Assert.True(Path.IsPathRooted(OptionPaths.Absolute(o).TimedScreenshots[0].File));
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.Equal("r.json", o.ReportFile);
        // "career:0, stunt:3" is split at the comma and loses its blank, then "free" from the
        // second option is appended.
        Assert.Equal(new[] { "career:0", "stunt:3", "free" }, o.Autopilot);
        Assert.Equal(7, o.Car);
        Assert.Equal(FrameRateChoice.Fixed(144), o.FrameRate);
        Assert.Equal(FrameRateChoice.Unlimited, CommandLine.Parse(new[] { "--fps", "unlimited" }).Options!.FrameRate);
        Assert.Equal(FrameRateChoice.Display, CommandLine.Parse(new[] { "--fps", "display" }).Options!.FrameRate);
    }

    [Fact]
    public void No_arguments_is_a_windowed_run_of_the_menu_at_the_defaults()
    {
        var o = CommandLine.Parse(Array.Empty<string>()).Options!;
        Assert.False(o.Headless);
        Assert.Null(o.Scene);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.Equal(1.0 / 60.0, o.FixedDelta);
        // The step has its default value here, but it must not count as given by the user.
        Assert.False(o.FixedDeltaGiven);
        Assert.Empty(o.Autopilot);
        Assert.Null(o.FrameRate); // the stored setting decides
    }

    /// <summary>
    /// The first string is the expected reason and the rest are the arguments. A following option
    /// is not taken as a value ("--scene --headless"), but "-1" is, and then fails the range check.
    /// Fractions are judged by their quotient, 3/2 being 1.5 and 1/20000 being 0.00005, yet are
    /// reported as typed. NaN has to be refused explicitly or by a check it cannot pass, since it
    /// compares false with both limits. The last three rows have a valid job count and fail because
    /// of the options beside it.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fly'", "--fly")]
    [InlineData("unexpected argument 'menu'", "menu")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--scene needs a value", "--scene", "--headless")]
    [InlineData("--frames needs a whole number of at least 0, got 'ten'", "--frames", "ten")]
    [InlineData("--frames needs a whole number of at least 0, got '-1'", "--frames", "-1")]
    [InlineData("--seconds needs a number greater than 0", "--seconds", "0")]
    [InlineData("--fixed-dt needs a number at least 0.0001 and at most 1, got '2'", "--fixed-dt", "2")]
    [InlineData("--fixed-dt needs a number at least 0.0001 and at most 1, got 'NaN'", "--fixed-dt", "NaN")]
    [InlineData("--fixed-dt needs a number at least 0.0001 and at most 1, got '1/0'", "--fixed-dt", "1/0")]
    [InlineData("--fixed-dt needs a number at least 0.0001 and at most 1, got '3/2'", "--fixed-dt", "3/2")]
    [InlineData("--fixed-dt needs a number at least 0.0001 and at most 1, got '1e-9'", "--headless", "--fixed-dt", "1e-9", "--seconds", "1")]
    [InlineData("--fixed-dt needs a number at least 0.0001 and at most 1, got '0.00009'", "--fixed-dt", "0.00009")]
    [InlineData("--fixed-dt needs a number at least 0.0001 and at most 1, got '0'", "--fixed-dt", "0")]
    [InlineData("--fixed-dt needs a number at least 0.0001 and at most 1, got '1/20000'", "--fixed-dt", "1/20000")]
    [InlineData("--width needs a whole number from 64 to 16384, got '10'", "--width", "10")]
    [InlineData("--screenshot-at needs SECONDS=FILE with SECONDS from 0 to 1e9, got \"shot.png\"", "--screenshot-at", "shot.png")]
    [InlineData("--screenshot-at needs SECONDS=FILE with SECONDS from 0 to 1e9, got \"-1=shot.png\"", "--screenshot-at", "-1=shot.png")]
    [InlineData("--screenshot-at needs SECONDS=FILE with SECONDS from 0 to 1e9, got \"2=\"", "--screenshot-at", "2=")]
    [InlineData("--screenshot-at needs SECONDS=FILE with SECONDS from 0 to 1e9, got \"NaN=x.png\"", "--screenshot-at", "NaN=x.png")]
    [InlineData("--autopilot needs at least one level spec", "--autopilot", ",")]
    [InlineData("--car needs a whole number from 0 to 13, got '14'", "--car", "14")]
    [InlineData("--fps needs a whole number from 1 to 1000, 'display' or 'unlimited', got '0'", "--fps", "0")]
    [InlineData("--fps needs a whole number from 1 to 1000, 'display' or 'unlimited', got '59.9'", "--fps", "59.9")]
    [InlineData("--fps needs a value", "--fps")]
    [InlineData("--jobs needs a whole number from 1 to 256, got '0'", "--headless", "--autopilot", "all", "--jobs", "0")]
    [InlineData("--jobs needs --headless", "--autopilot", "all", "--jobs", "4")]
    [InlineData("--jobs needs --autopilot", "--headless", "--jobs", "4")]
    [InlineData("--jobs drives whole levels", "--headless", "--autopilot", "all", "--jobs", "4", "--seconds", "10")]
    public void A_bad_argument_prints_the_reason_and_the_usage_and_exits_with_code_2(string reason, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // Goes through the whole program entry and not just the parser, as the exit code and the
        // choice of stream are decided there.
        int code = HostProgram.Run(args, output, error);
        Assert.Equal(2, code);
        // The reason and the usage share one text, so each is looked for inside it.
        Assert.Contains(reason, error.ToString());
        Assert.Contains("Usage: stuntdrive", error.ToString());
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void Help_prints_the_usage_on_standard_output_and_succeeds()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // Help stands after another option here and still has to win over starting a run.
        Assert.Equal(0, HostProgram.Run(new[] { "--headless", "--help" }, output, error));
        Assert.StartsWith("Usage: stuntdrive", output.ToString());
        // An option's mention in the usage is checked only if it is in this list, so a new option
        // has to be added here to be covered.
        foreach (var option in new[] { "--headless", "--data-dir", "--scene", "--frames", "--seconds", "--fixed-dt", "--input", "--screenshot", "--width", "--height", "--report", "--encrypt-feed" })
            Assert.Contains(option, output.ToString());
        Assert.Equal("", error.ToString());
    }

    [Fact]
    public void Version_prints_the_games_version_and_commit_and_runs_nothing()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The scene does not exist, so code 0 shows that the version is printed without trying to
        // load it.
        Assert.Equal(0, HostProgram.Run(new[] { "--version", "--scene", "NoSuchScene" }, output, error));
        // Three numbers, then optionally a commit of one to eight lowercase hex digits, as in
        // "stuntdrive 1.2.3 (commit 0a1b2c3d)". Either style of line ending is accepted.
        Assert.Matches(@"^stuntdrive \d+\.\d+\.\d+( \(commit [0-9a-f]{1,8}\))?\r?\n$", output.ToString());
        // The line ending is trimmed first, because the display text is compared without one.
        Assert.Equal($"stuntdrive {StuntDrive.Engine.GameVersion.Display}", output.ToString().TrimEnd());
        Assert.Equal("", error.ToString());
    }
}
