/*
 * Maps the parsed arguments to one action and returns its exit code. Run answers help, version and
 * errors first, then makes all paths absolute, and only then picks among encrypting, validating,
 * parallel jobs, a headless run and a window.
 */
using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.Autopilots;
using StuntDrive.Packages.Ads;

namespace StuntDrive.Host;

/// <summary>What the executable does with its arguments: help, a usage error, a feed to encrypt, or a run.</summary>
public static class HostProgram
{
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.HelpRequested)
        {
            output.Write(CommandLine.Usage);
            return 0;
        }
        if (parsed.VersionRequested)
        {
            output.WriteLine($"stuntdrive {GameVersion.Display}");
            return 0;
        }
        if (parsed.Error != null || parsed.Options == null)
        {
            // Both the message and the usage go to the error stream, leaving standard output
            // empty.
            error.WriteLine($"stuntdrive: {parsed.Error}");
            error.Write(CommandLine.Usage);
            return CommandLine.UsageExitCode;
        }
        var options = OptionPaths.Absolute(parsed.Options);
        // The ads SDK's own log (off unless its debug switch is on) goes where the program's errors go.
        StuntDrive.Packages.Ads.AdsLog.Sink = (level, line) => error.WriteLine(StuntDrive.Packages.Ads.AdsLog.Format(level, line));

        // The order decides when several are given: --encrypt-feed wins over --validate, and both
        // win over a run.
        if (options.EncryptFeedFile != null) return EncryptFeed(options, output, error);
        if (options.ValidateFile != null) return ValidateCommand.Run(options.ValidateFile, output, error);
        if (options.Jobs > 1) return RunInJobs(options, output, error);
        if (options.Headless) return HeadlessRunner.Run(options, error);
        return WindowHost.Run(options, error);
    }

    private static int RunInJobs(HostOptions options, TextWriter output, TextWriter error)
    {
        // Specs are first checked here, since the command line reader only splits them.
        if (!AutopilotLevelList.TryParse(options.Autopilot, out var levels, out var specError))
        {
            error.WriteLine($"--autopilot: {specError}");
            return CommandLine.UsageExitCode;
        }
        // One level gains nothing from a process of its own.
        return levels.Count > 1 ? ParallelTour.Run(options, levels, output, error) : HeadlessRunner.Run(options, error);
    }

    private static int EncryptFeed(HostOptions options, TextWriter output, TextWriter error)
    {
        string dataDir;
        // An unusable data folder ends with code 1 and a message instead of an exception.
        try { dataDir = DataFolder.Resolve(options.DataDir); }
        catch (IOException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }
        // The folder must be resolved first, because the ads configuration offered beside the
        // environment variable is loaded from it.
        string passPhrase = FeedCipher.ChoosePassPhrase(Environment.GetEnvironmentVariable(FeedCipher.PassPhraseVariable), AdsConfig.Load(dataDir));
        return FeedCipher.EncryptFileCommand(options.EncryptFeedFile!, passPhrase, output);
    }
}
