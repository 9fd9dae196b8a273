using StuntDrive.Engine;
namespace StuntDrive.Packages.Ads;

public static partial class FeedCipher
{
    /// <summary>Environment variable a publisher can hold the pass phrase in, so it need not sit in ads.json.</summary>
    public const string PassPhraseVariable = "STUNTDRIVE_FEED_PASSPHRASE";

    /// <summary>Appended to the feed file's name for the enciphered copy written beside it.</summary>
    public const string EncipheredSuffix = ".enc";

    /// <summary>
    /// The pass phrase for enciphering: the environment variable when set, else the one in ads.json.
    /// </summary>
    public static string ChoosePassPhrase(string? environmentValue, AdsConfig config) =>
        string.IsNullOrEmpty(environmentValue) ? config.PassPhrase : environmentValue;

    /// <summary>
    /// The "--encrypt-feed FILE" command: checks that FILE is a readable feed, enciphers it and
    /// writes FILE + ".enc" beside it (replacing an older one), then prints where it went.
    /// Returns the process exit code: 0 done, 1 bad or unreadable file, 2 no pass phrase.
    /// </summary>
    public static int EncryptFileCommand(string path, string passPhrase, TextWriter output)
    {
        if (string.IsNullOrEmpty(passPhrase))
        {
            output.WriteLine($"--encrypt-feed: no pass phrase; set \"passPhrase\" in ads.json or the {PassPhraseVariable} environment variable.");
            return 2;
        }
        if (string.IsNullOrWhiteSpace(path))
        {
            output.WriteLine("--encrypt-feed: no feed file given.");
            return 1;
        }

        string source = Path.GetFullPath(path);
        string target = source + EncipheredSuffix;
        string text;
        try
        {
            text = Utf8Text.ReadFile(source, AdsConfig.MaxFileBytes * 16);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            output.WriteLine($"--encrypt-feed: cannot read {source}: {e.Message}");
            return 1;
        }

        if (!FeedDocument.TryRead(text, out var ids, out string reason))
        {
            output.WriteLine($"--encrypt-feed: {source} is not a readable feed: {reason}");
            return 1;
        }
        if (ids.Count == 0)
            output.WriteLine($"--encrypt-feed: note: {source} has no \"IDs\" element, so it promotes nothing.");

        try
        {
            // Written next to the target and moved over it, so a reader never sees half a body.
            SafeFile.Replace(target, System.Text.Encoding.UTF8.GetBytes(Encrypt(text, passPhrase)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"--encrypt-feed: cannot write {target}: {e.Message}");
            return 1;
        }
        output.WriteLine($"Enciphered feed written to {target}");
        return 0;
    }
}
