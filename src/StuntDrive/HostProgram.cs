using StuntDrive.Engine;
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
        if (parsed.Error != null || parsed.Options == null)
        {
            error.WriteLine($"stuntdrive: {parsed.Error}");
            error.Write(CommandLine.Usage);
            return CommandLine.UsageExitCode;
        }
        var options = parsed.Options;

        if (options.EncryptFeedFile != null) return EncryptFeed(options, output, error);
        if (options.Headless) return HeadlessRunner.Run(options, error);
        return WindowHost.Run(options, error);
    }

    private static int EncryptFeed(HostOptions options, TextWriter output, TextWriter error)
    {
        string dataDir;
        try { dataDir = DataFolder.Resolve(options.DataDir); }
        catch (IOException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }
        string passPhrase = FeedCipher.ChoosePassPhrase(Environment.GetEnvironmentVariable(FeedCipher.PassPhraseVariable), AdsConfig.Load(dataDir));
        return FeedCipher.EncryptFileCommand(options.EncryptFeedFile!, passPhrase, output);
    }
}
