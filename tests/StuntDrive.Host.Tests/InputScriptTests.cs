/*
 * Checks the text format of input scripts, one event per line, and what happens when a line is
 * wrong. Parse collects events and errors in one result, so most tests hand it a string and look
 * at either list. The last test goes through HeadlessRunner with a real file, to show that a parse
 * error ends the run with an exit code.
 */
using System.Numerics;
using StuntDrive.Host;

namespace StuntDrive.Host.Tests;

public class InputScriptTests
{
    /// <summary>A script with every kind of event, a comment and a name with spaces.</summary>
    internal const string EveryKind = """
        # drive off, then pause
        0.5 key 119 down
        0 axis Horizontal -0.75
        1.25 axis Mouse X 3   # names may hold spaces
        2 button Jump down
        2 button Jump up
        3 click Pause Button
        4 tilt 0.1 -0.2 -0.97
        """;

    [Fact]
    public void Every_kind_of_event_is_read_and_ordered_by_time()
    {
        var r = InputScript.Parse(EveryKind + "\n", "drive.txt");
        Assert.True(r.Ok, string.Join("\n", r.Errors));
        Assert.Collection(r.Events,
            e => Assert.Equal((0.0, ScriptEventKind.Axis, "Horizontal", -0.75f, 3), (e.Time, e.Kind, e.Name, e.Value, e.Line)),
            e => Assert.Equal((0.5, ScriptEventKind.Key, 119, true), (e.Time, e.Kind, e.KeyCode, e.Down)),
            e => Assert.Equal((ScriptEventKind.Axis, "Mouse X", 3f), (e.Kind, e.Name, e.Value)),
            e => Assert.Equal((ScriptEventKind.Button, "Jump", true), (e.Kind, e.Name, e.Down)),
            e => Assert.Equal((ScriptEventKind.Button, "Jump", false), (e.Kind, e.Name, e.Down)),
            e => Assert.Equal((ScriptEventKind.Click, "Pause Button"), (e.Kind, e.Name)),
            e => Assert.Equal((ScriptEventKind.Tilt, new Vector3(0.1f, -0.2f, -0.97f)), (e.Kind, e.Tilt)));
    }

    /// <summary>
    /// Each row is one faulty line and the full reason expected for it. The limits are covered from
    /// outside: -1 is below the earliest time, and 600 is above the highest key code, 511.
    /// </summary>
    [Theory]
    [InlineData("soon key 13 down", "the time must be a number of seconds of at least 0, got 'soon'")]
    [InlineData("-1 key 13 down", "the time must be a number of seconds of at least 0, got '-1'")]
    [InlineData("1 key 13", "expected '<time> key <code> down|up'")]
    [InlineData("1 key 600 down", "the key code must be a whole number from 0 to 511, got '600'")]
    [InlineData("1 key enter down", "the key code must be a whole number from 0 to 511, got 'enter'")]
    [InlineData("1 key 13 pressed", "expected 'down' or 'up', got 'pressed'")]
    [InlineData("1 axis Horizontal", "expected '<time> axis <name> <value>'")]
    [InlineData("1 axis Horizontal full", "the axis value must be a number, got 'full'")]
    [InlineData("1 button Jump", "expected '<time> button <name> down|up'")]
    [InlineData("1 click", "expected '<time> click <UI object name>'")]
    [InlineData("1 tilt 0 1", "expected '<time> tilt <x> <y> <z>'")]
    [InlineData("1 tilt 0 up 1", "tilt needs three numbers, got 'up'")]
    [InlineData("1", "expected '<time> <event> ...', got '1'")]
    [InlineData("1 press 13", "unknown event 'press' (expected key, axis, button, click or tilt)")]
    public void A_bad_line_is_reported_with_file_line_and_reason(string line, string reason)
    {
        // The faulty line always follows a comment and a good line, so its number must be 3.
        // Single also demands that one bad line gives just one error.
        var r = InputScript.Parse($"# header\n0 key 13 down\n{line}\n", "run.txt");
        Assert.False(r.Ok);
        Assert.Equal($"run.txt:3: {reason}", Assert.Single(r.Errors));
    }

    [Fact]
    public void Every_bad_line_is_listed()
    {
        var r = InputScript.Parse("x\n0 key 13 down\n1 key 13 sideways\n", "s.txt");
        Assert.Equal(2, r.Errors.Count);
        Assert.StartsWith("s.txt:1: ", r.Errors[0]);
        Assert.StartsWith("s.txt:3: ", r.Errors[1]);
    }

    [Fact]
    public void A_bad_script_stops_the_run_before_it_starts_with_code_2()
    {
        string dir = Directory.CreateTempSubdirectory("stuntdrive-script").FullName;
        string script = Path.Combine(dir, "bad.txt");
        File.WriteAllText(script, "0 key 13 down\n0.5 key thirteen up\n");
        var error = new StringWriter();
        int code = HeadlessRunner.Run(new HostOptions { Headless = true, DataDir = dir, InputFile = script, Frames = 10, ReportFile = Path.Combine(dir, "r.json") }, error, TestScene.Install);
        Assert.Equal(2, code);
        Assert.Contains($"{script}:2: the key code must be a whole number from 0 to 511, got 'thirteen'", error.ToString());
        // A report was asked for, so its absence shows that the run ended before writing any
        // result.
        Assert.False(File.Exists(Path.Combine(dir, "r.json")));
    }
}
