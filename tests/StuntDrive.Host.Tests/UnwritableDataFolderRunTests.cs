/*
 * Blocks the data folder by putting an ordinary file at its path, then runs twenty frames headless
 * and reads the report to see that the run finished and warned.
 */
using System.Text.Json;
using StuntDrive.Engine;
using StuntDrive.Host;

namespace StuntDrive.Host.Tests;

/// <summary>A data folder that cannot be used (a file in its place) still gives a run, which says why nothing is saved.</summary>
public class UnwritableDataFolderRunTests
{
    [Fact]
    public void A_run_on_a_folder_that_cannot_be_made_plays_and_says_once_that_progress_is_not_saved()
    {
        string dir = Directory.CreateTempSubdirectory("stuntdrive-blocked").FullName;
        string blocked = Path.Combine(dir, "data");
        // Creating a directory fails where a file has the same name, whatever rights the user has,
        // so no permissions need changing.
        File.WriteAllText(blocked, "a file where the data folder should be");
        // Kept beside the blocked path, not under it, so that the report can still be written.
        string report = Path.Combine(dir, "report.json");
        var error = new StringWriter();

        int code = HeadlessRunner.Run(new HostOptions { Headless = true, DataDir = blocked, Scene = TestScene.Name, Frames = 20, ReportFile = report }, error, TestScene.Install);

        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(report));
        var r = doc.RootElement;
        Assert.Equal(20, r.GetProperty("frames").GetInt64());
        var texts = r.GetProperty("log").EnumerateArray().Select(l => l.GetProperty("text").GetString()!).ToArray();
        // Single fails on a repeat as well as on none, and the line must name the blocked path.
        Assert.Single(texts, t => t.StartsWith("Progress cannot be saved", StringComparison.Ordinal) && t.Contains(blocked, StringComparison.Ordinal));
        Assert.Equal("a file where the data folder should be", File.ReadAllText(blocked));
    }
}
