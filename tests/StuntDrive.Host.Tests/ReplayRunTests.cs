using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Host;

namespace StuntDrive.Host.Tests;

/// <summary>
/// A finished run is kept as a replay; re-run headless from that file, at any frame rate, it finishes at the recorded
/// time with the car at the recorded pose to the bit, and the data folder it came from is left as it was.
/// </summary>
public class ReplayRunTests
{
    private static string Record(string dir, string level)
    {
        var options = new HostOptions { Headless = true, DataDir = dir, Autopilot = [level] };
        using (var session = GameSession.Create(options, headless: true, new StringWriter(), out _, output: TextWriter.Null)!)
            while (!session.Done) session.RunFrame(1 / 60.0);
        return Assert.Single(Directory.GetFiles(Path.Combine(dir, ReplayStore.FolderName), "*" + ReplayStore.Extension));
    }

    private static Dictionary<string, string> Snapshot(string dir) =>
        Directory.GetFiles(dir, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) != "stuntdrive.log")
            .ToDictionary(f => f, f => Convert.ToHexString(File.ReadAllBytes(f)));

    [Theory]
    [InlineData("career:0", 1 / 60.0)]
    [InlineData("career:0", 1 / 144.0)]
    [InlineData("stunt:4", 1 / 30.0)]
    public void A_recorded_run_replays_headless_to_the_same_finish_time_and_pose(string level, double replayFrame)
    {
        string dir = Directory.CreateTempSubdirectory("stuntdrive-replay-run").FullName;
        try
        {
            string file = Record(dir, level);
            var recorded = ReplayFile.Load(file);
            Assert.True(recorded.FinishHundredths > 0 && recorded.Commands.Length > 1000, $"{recorded.FinishHundredths} in {recorded.Commands.Length} steps");
            var before = Snapshot(dir);

            var options = new HostOptions { Headless = true, DataDir = dir, ReplayFile = file };
            using var session = GameSession.Create(options, headless: true, new StringWriter(), out int code, output: TextWriter.Null)!;
            Assert.Equal(0, code);
            int frames = 0;
            while (!session.Done && frames++ < 200_000) session.RunFrame(replayFrame);
            var replay = session.Replay!;
            Assert.Equal(recorded.FinishHundredths, replay.FinishHundredths);
            Assert.Equal(BitConverter.SingleToInt32Bits(recorded.FinishPosition.X), BitConverter.SingleToInt32Bits(replay.FinishPosition.X));
            Assert.True(replay.PoseMatches, $"finish pose {replay.FinishPosition} {replay.FinishRotation}, recorded {recorded.FinishPosition} {recorded.FinishRotation}");
            Assert.True(replay.Matches);
            Assert.Equal(0, session.ExitCode);
            Assert.Equal(true, session.HostFields["replayMatches"]);
            // Played in a folder of its own: nothing of the data folder was read into the run or written.
            Assert.NotEqual(Path.GetFullPath(dir), Path.GetFullPath(session.DataDir));
            Assert.Equal(before, Snapshot(dir));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_refused_replay_stops_before_the_run_naming_the_file_and_the_reason()
    {
        string dir = Directory.CreateTempSubdirectory("stuntdrive-replay-refused").FullName;
        try
        {
            string file = Path.Combine(dir, "broken.replay");
            File.WriteAllText(file, "not a replay at all");
            var before = Snapshot(dir);
            var error = new StringWriter();
            var session = GameSession.Create(new HostOptions { Headless = true, DataDir = dir, ReplayFile = file }, headless: true, error, out int code);
            Assert.Null(session);
            Assert.Equal(CommandLine.UsageExitCode, code);
            Assert.Contains(file, error.ToString());
            Assert.Contains("is not a replay", error.ToString());
            Assert.Equal(before, Snapshot(dir));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
