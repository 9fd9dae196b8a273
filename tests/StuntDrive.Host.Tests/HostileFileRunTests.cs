using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.TimeTrial;

namespace StuntDrive.Host.Tests;

/// <summary>
/// A FIFO, a link to a device, a folder or a huge file where the game reads a file: as --input or --ghost the run is
/// refused at once with the reason and exit code 2; as the preferences or the keys file it is moved aside with one
/// line and the game starts. Nothing waits on a FIFO or reads a device.
/// </summary>
public sealed class HostileFileRunTests
{
    // Only a guard against a start that hangs; nothing is measured against it.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public static TheoryData<string, string> NamedFiles()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in HostileFiles.Kinds)
            foreach (var option in new[] { "--input", "--ghost" })
                data.Add(option, kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(NamedFiles))]
    public async Task A_special_file_named_on_the_command_line_is_refused_at_once_with_code_2(string option, string kind)
    {
        string dir = Directory.CreateTempSubdirectory("stuntdrive-hostile-").FullName;
        string path = Path.Combine(dir, "named");
        HostileFiles.Plant(kind, path, oversizedBytes: Math.Max(InputScript.MaxFileBytes, GhostFile.MaxFileBytes) + 1);
        var error = new StringWriter();

        var run = Task.Run(() => HostProgram.Run(["--headless", "--data-dir", Path.Combine(dir, "data"), option, path, "--seconds", "1"], TextWriter.Null, error));
        Assert.True(await Task.WhenAny(run, Task.Delay(Patience)) == run, $"{option} {kind} did not return");

        Assert.Equal(CommandLine.UsageExitCode, await run);
        Assert.Contains(path, error.ToString());
        Assert.Contains(kind == "oversized" ? "more than the" : "not a regular file", error.ToString());
        Assert.True(HostileFiles.StillThere(kind, path), $"the {kind} named by {option} was changed");
    }

    public static TheoryData<string, string> StoredFiles()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in HostileFiles.Kinds)
            foreach (var name in new[] { Preferences.FileName, KeysFile.FileName })
                data.Add(name, kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(StoredFiles))]
    public async Task A_special_file_in_place_of_a_stored_file_is_moved_aside_and_the_game_plays(string name, string kind)
    {
        string dir = Directory.CreateTempSubdirectory("stuntdrive-hostile-").FullName;
        string path = Path.Combine(dir, name);
        HostileFiles.Plant(kind, path, oversizedBytes: Preferences.MaxFileBytes + 1);
        string report = Path.Combine(dir, "report.json");

        var run = Task.Run(() => HostProgram.Run(["--headless", "--data-dir", dir, "--frames", "10", "--report", report], TextWriter.Null, TextWriter.Null));
        Assert.True(await Task.WhenAny(run, Task.Delay(Patience)) == run, $"a start with a {kind} as {name} did not return");

        Assert.Equal(0, await run);
        var aside = Assert.Single(Directory.GetFileSystemEntries(dir, name + ".corrupt-*"));
        Assert.True(HostileFiles.StillThere(kind, aside), $"the {kind} did not move aside whole");
        string log = File.ReadAllText(report);
        Assert.Contains("moved it to " + aside.Replace("\\", "\\\\", StringComparison.Ordinal), log);
    }
}
