/*
 * Runs FeedCipher.EncryptFileCommand on files in a temp folder and judges it by its exit code, its
 * message and the ".enc" file beside the source. Messages go to a StringWriter passed to the
 * command, so these tests read them without the shared ads log. The last theory covers how the
 * pass phrase is chosen before such a command is run.
 */
using StuntDrive.Packages.Ads;

namespace StuntDrive.Packages.Tests.Ads;

public class EncryptFeedCommandTests : IDisposable
{
    private const string Feed = "<Ads><IDs NativePopupCount=\"1\" Package1=\"https://icons.test/com.example.one.png\" /></Ads>";
    private readonly TempFolder _folder = new();
    private readonly StringWriter _output = new();

    [Fact]
    public void Writes_the_enciphered_copy_beside_the_file_and_says_where()
    {
        string path = _folder.Write("feed.xml", Feed);
        // An older copy is put in place first, so the command has to replace an existing file.
        File.WriteAllText(path + ".enc", "an older copy");

        int code = FeedCipher.EncryptFileCommand(path, "phrase", _output);

        Assert.Equal(0, code);
        Assert.Equal($"Enciphered feed written to {path}.enc" + Environment.NewLine, _output.ToString());
        // Decrypting with the same phrase checks the contents without fixing the exact enciphered
        // text.
        Assert.True(FeedCipher.TryDecrypt(File.ReadAllText(path + ".enc"), "phrase", out string plain, out _));
        Assert.Equal(Feed, plain);
        Assert.Equal(Feed, File.ReadAllText(path));
        // The two files are the feed and its ".enc" copy.
        Assert.Equal(2, Directory.GetFiles(_folder.Path).Length); // no partial file left behind
    }

    /// <summary>
    /// Code 1 stands for a file that cannot be read or is not a feed, and code 2 for a missing pass
    /// phrase, where the message names the environment variable to set.
    /// </summary>
    [Theory]
    [InlineData("feed.xml", "<Ads><IDs", "phrase", 1, "is not a readable feed")]
    [InlineData("missing.xml", null, "phrase", 1, "cannot read")]
    [InlineData("feed.xml", Feed, "", 2, "STUNTDRIVE_FEED_PASSPHRASE")]
    public void Refuses_with_a_message_and_writes_nothing(string name, string? content, string phrase, int expectedCode, string messagePart)
    {
        // Null content means the file is not created, which gives the "cannot read" case.
        string path = content is null ? Path.Combine(_folder.Path, name) : _folder.Write(name, content);

        int code = FeedCipher.EncryptFileCommand(path, phrase, _output);

        Assert.Equal(expectedCode, code);
        Assert.Contains(messagePart, _output.ToString());
        Assert.False(File.Exists(path + ".enc"));
    }

    [Fact]
    public void A_feed_without_IDs_is_enciphered_with_a_note()
    {
        string path = _folder.Write("feed.xml", "<Ads/>");

        // A feed that promotes nothing is still well formed, so it earns a note and not a refusal:
        // the code stays 0 and the copy is written.
        Assert.Equal(0, FeedCipher.EncryptFileCommand(path, "phrase", _output));
        Assert.Contains("promotes nothing", _output.ToString());
        Assert.True(File.Exists(path + ".enc"));
    }

    [Theory]
    [InlineData("from-env", "from-json", "from-env")]
    [InlineData(null, "from-json", "from-json")]
    [InlineData("", "from-json", "from-json")]
    [InlineData(null, "", "")]
    public void The_environment_pass_phrase_wins_over_ads_json(string? environment, string json, string expected)
    {
        // The config's phrase is used only when the environment gives none, as in the second and
        // third cases.
        Assert.Equal(expected, FeedCipher.ChoosePassPhrase(environment, new AdsConfig { PassPhrase = json }));
    }

    /// <summary>
    /// xUnit calls this after each test case, so the folder goes even when an assertion failed.
    /// </summary>
    public void Dispose()
    {
        _folder.Dispose();
        GC.SuppressFinalize(this);
    }
}
