using System.Diagnostics;
using System.Text.Json;

namespace StuntDrive.Host.Tests;

/// <summary>The same headless run gives the same result in every process that runs it.</summary>
public class RepeatableRunTests
{
    /// <summary>This game's build, started with the dotnet host that runs the tests.</summary>
    private static ProcessStartInfo Game(params string[] args)
    {
        var host = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet"
            ? p
            : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(HostProgram).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    [Fact]
    public async Task The_same_run_in_five_processes_ends_the_same_way()
    {
        // Twilight Pipe's half-pipe landing is where runs used to part: the physics solved its contacts in an
        // order that followed where their data lay in memory, which differs from process to process, so one
        // process in three finished 5 s apart from the others.
        string folder = Path.Combine(Path.GetTempPath(), "stuntdrive-repeat-test", Guid.NewGuid().ToString("N"));
        try
        {
            var runs = Enumerable.Range(0, 5).Select(i =>
            {
                string dir = Path.Combine(folder, $"run-{i}");
                Directory.CreateDirectory(dir);
                var process = Process.Start(Game("--headless", "--data-dir", dir, "--autopilot", "career:5", "--report", Path.Combine(dir, "report.json")))!;
                var output = process.StandardOutput.ReadToEndAsync();
                var errors = process.StandardError.ReadToEndAsync();
                return (dir, process, output, errors);
            }).ToList();
            var ends = new List<string>();
            foreach (var (dir, process, output, errors) in runs)
            {
                using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
                await process.WaitForExitAsync(limit.Token);
                Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {await errors}\n{await output}");
                using var report = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "report.json")));
                var level = report.RootElement.GetProperty("autopilot").GetProperty("levels")[0];
                ends.Add($"{level.GetProperty("outcome").GetString()} {level.GetProperty("seconds").GetDouble()} {level.GetProperty("position")} frames {report.RootElement.GetProperty("frames")}");
                process.Dispose();
            }
            Assert.All(ends, e => Assert.Equal(ends[0], e));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
