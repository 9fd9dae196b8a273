using StuntDrive.Engine;

namespace StuntDrive.Host.Tests;

/// <summary>These tests change the process's working folder, so nothing else runs beside them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WorkingFolderCollection
{
    public const string Name = "the process's working folder";
}

/// <summary>
/// Paths from the command line and the environment are made absolute against the working folder at the start, so a
/// later change of it (opening the window switches to a scratch folder for a moment) never moves where the game's
/// files are read and written.
/// </summary>
[Collection(WorkingFolderCollection.Name)]
public sealed class RelativePathsTests
{
    [Fact]
    public void A_relative_data_folder_stays_where_it_was_named_when_the_working_folder_changes_before_the_session_starts()
    {
        string start = Directory.CreateTempSubdirectory("stuntdrive-cwd-").FullName;
        string scratch = Directory.CreateTempSubdirectory("stuntdrive-window-like-").FullName;
        string before = Directory.GetCurrentDirectory();
        try
        {
            Directory.SetCurrentDirectory(start);
            var parsed = CommandLine.Parse(["--headless", "--data-dir", "d", "--frames", "5", "--report", "r.json"]).Options!;
            var options = OptionPaths.Absolute(parsed);
            // What opening the window does while the session is being set up on another thread.
            Directory.SetCurrentDirectory(scratch);

            Assert.Equal(0, HeadlessRunner.Run(options, TextWriter.Null));

            Assert.True(File.Exists(Path.Combine(start, "d", Log.FileName)), "the log is not in the data folder named");
            Assert.True(File.Exists(Path.Combine(start, "r.json")), "the report is not where it was named");
            Assert.Empty(Directory.GetFileSystemEntries(scratch));
        }
        finally
        {
            Directory.SetCurrentDirectory(before);
        }
    }

    [Fact]
    public void Every_path_option_and_the_data_folder_variable_are_made_absolute_against_the_folder_at_start()
    {
        string start = Directory.CreateTempSubdirectory("stuntdrive-cwd-").FullName;
        string before = Directory.GetCurrentDirectory();
        string? variable = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        try
        {
            Directory.SetCurrentDirectory(start);
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, "from-env");
            var fromArgs = OptionPaths.Absolute(CommandLine.Parse(["--data-dir", "d", "--input", "i.txt", "--screenshot", "s.png",
                "--report", "r.json", "--ghost", "g.ghost"]).Options!);
            var fromEnvironment = OptionPaths.Absolute(CommandLine.Parse(["--headless"]).Options!);

            Assert.Equal(Path.Combine(start, "d"), fromArgs.DataDir);
            Assert.Equal(Path.Combine(start, "i.txt"), fromArgs.InputFile);
            Assert.Equal(Path.Combine(start, "s.png"), fromArgs.ScreenshotFile);
            Assert.Equal(Path.Combine(start, "r.json"), fromArgs.ReportFile);
            Assert.Equal(Path.Combine(start, "g.ghost"), fromArgs.GhostFile);
            Assert.Equal(Path.Combine(start, "from-env"), fromEnvironment.DataDir);
        }
        finally
        {
            Directory.SetCurrentDirectory(before);
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, variable);
        }
    }
}
