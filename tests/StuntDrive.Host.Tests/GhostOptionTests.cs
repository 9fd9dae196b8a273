/*
 * Starts headless sessions from a parsed command line that names a ghost file. The valid case
 * writes a two-sample ghost, runs frames and reads the level, the preference and the ghost car
 * back from the runtime. The refused cases expect no session at all, only an exit code and a
 * message in the error writer. Each test gets a new temporary folder, which is also its data
 * directory.
 */
using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.Core;
using StuntDrive.Game.Progress;
using StuntDrive.Game.TimeTrial;
using StuntDrive.Host;

namespace StuntDrive.Host.Tests;

/// <summary>--ghost FILE: a run that plays a given ghost, and a file that cannot be one refused before the run.</summary>
public sealed class GhostOptionTests
{
    /// <summary>
    /// Seconds per frame; the half second played below takes about 30 of them.
    /// </summary>
    private const double Frame = 1 / 60.0;

    private static string NewFolder() => Directory.CreateTempSubdirectory("stuntdrive-ghost-option-").FullName;

    /// <summary>A short ghost of stunt level 2 standing at a pose of its own.</summary>
    private static string WriteGhost(string folder)
    {
        // A sample is a block of seven floats for the car, then one block per wheel. Index 6 of
        // each block is set to 1, so wheel 1 writes index 13.
        var samples = new float[2 * GhostFile.FloatsPerSample];
        for (int s = 0; s < 2; s++)
        {
            var row = samples.AsSpan(s * GhostFile.FloatsPerSample);
            // Only the height differs between the samples, 31 then 32, so the position asserted
            // later can only come from the first.
            row[0] = 3f; row[1] = 31f + s; row[2] = 12f; row[6] = 1f;
            for (int w = 1; w <= GhostFile.Wheels; w++) row[w * 7 + 6] = 1f;
        }
        string path = Path.Combine(folder, "mine.ghost");
        File.WriteAllBytes(path, new GhostFile("stunt:2", 0, 2500, 20, 2, samples).ToBytes());
        return path;
    }

    [Fact]
    public void Without_a_scene_the_run_starts_on_the_ghosts_level_and_shows_it()
    {
        string dir = NewFolder();
        string ghost = WriteGhost(dir);
        var options = CommandLine.Parse(["--headless", "--data-dir", dir, "--ghost", ghost]).Options!;
        using var session = GameSession.Create(options, headless: true, new StringWriter(), out int code, GameSetup.Install);
        Assert.True(session != null, $"the session did not start (exit code {code})");
        while (session.SimulatedSeconds < 0.5) session.RunFrame(Frame);
        // The command line names no scene or level, so both must have come from the ghost's key,
        // "stunt:2".
        Assert.Equal(GameScenes.Stunt, session.Runtime.Scenes.ActiveName);
        Assert.Equal(2, session.Runtime.Preferences!.GetInt(ProgressStore.LevelSelectedKey));
        var player = session.Runtime.FindFirst<GhostPlayer>()!;
        Assert.Equal("stunt:2", player.Ghost!.LevelKey);
        // Waiting at its first pose for the countdown to end.
        Assert.Equal(new System.Numerics.Vector3(3f, 31f, 12f), player.Car!.Transform.Position);
    }

    [Theory]
    [InlineData("missing", "no such file")]
    [InlineData("garbage", "not a ghost file")]
    public void A_file_that_is_no_ghost_is_refused_before_the_run_with_its_name(string kind, string reason)
    {
        string dir = NewFolder();
        string path = Path.Combine(dir, "bad.ghost");
        // For "missing" nothing is written, so the path leads nowhere.
        if (kind == "garbage") File.WriteAllText(path, "nothing to see");
        var error = new StringWriter();
        var options = CommandLine.Parse(["--headless", "--data-dir", dir, "--ghost", path]).Options!;
        // A using declaration accepts null and then disposes nothing, so the refused start needs
        // no special handling.
        using var session = GameSession.Create(options, headless: true, error, out int code, GameSetup.Install);
        Assert.Null(session);
        Assert.Equal(CommandLine.UsageExitCode, code);
        Assert.Contains("--ghost: " + path, error.ToString());
        Assert.Contains(reason, error.ToString());
    }
}
