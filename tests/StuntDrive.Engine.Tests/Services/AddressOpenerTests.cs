/*
 * Checks which addresses AddressOpener passes to its handler, and what it records and logs for the
 * others. The opener's state is static, so the constructor resets it before each case and Dispose
 * removes the handler afterwards. The tests install a handler that collects addresses in
 * _launched, or none, and then compare the result of Open with LastOpened and the log.
 */
namespace StuntDrive.Engine.Tests.Services;

public sealed class AddressOpenerTests : IDisposable
{
    /// <summary>
    /// Starts empty in each case, since xUnit creates a new instance of the class for every one.
    /// </summary>
    private readonly List<string> _launched = [];

    public AddressOpenerTests()
    {
        AddressOpener.Reset();
    }

    public void Dispose() => AddressOpener.Handler = null;

    /// <summary>
    /// The scheme is matched without regard to case, yet the address is handed on exactly as given.
    /// A scheme with nothing after it is refused, as is an address without a scheme.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=com.example.stunts", true)]
    [InlineData("https://example.com/games?page=2", true)]
    [InlineData("http://example.com", true)]
    [InlineData("HTTPS://EXAMPLE.COM/", true)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("intent://details#Intent;end", false)]
    [InlineData("example.com", false)]
    [InlineData("http://", false)]
    [InlineData("market://", false)]
    [InlineData("https://exa mple.com", false)]
    [InlineData("", false)]
    public void Only_http_https_and_market_addresses_reach_the_handler(string address, bool accepted)
    {
        AddressOpener.Handler = a => { _launched.Add(a); return true; };
        Assert.Equal(accepted, AddressOpener.Open(address));
        if (accepted)
        {
            Assert.Equal([address], _launched);
            Assert.Equal(address, AddressOpener.LastOpened);
        }
        else
        {
            // A refusal must leave no trace but the warning: no handler call and no LastOpened.
            Assert.Empty(_launched);
            Assert.Null(AddressOpener.LastOpened);
            var line = Assert.Single(Log.CopyLines(), l => l.Text == $"AddressOpener: refused to open \"{address}\": only http://, https:// and market:// addresses are opened");
            Assert.Equal(LogLevel.Warning, line.Level);
        }
    }

    [Theory]
    // A store link from a feed with a character that is no part of an address: escape, NUL, DEL, a C1 control,
    // a bidi override, a no-break space, a line separator.
    [InlineData("market://details?id=com.example\u001b[2Jstunts", "\\u001B")]
    [InlineData("market://details?id=com.example\0", "\\u0000")]
    [InlineData("market://details?id=com.exam\u007fple", "\\u007F")]
    [InlineData("market://details?id=com.exam\u0085ple", "\\u0085")]
    [InlineData("market://details?id=com.\u202eelpmaxe", "\\u202E")]
    [InlineData("https://example.com/\u00a0games", "\\u00A0")]
    [InlineData("market://details?id=a\u2028b", "\\u2028")]
    public void An_address_with_any_control_or_space_character_is_refused_and_logged_on_one_line(string address, string shown)
    {
        AddressOpener.Handler = a => { _launched.Add(a); return true; };

        Assert.False(AddressOpener.Open(address));

        Assert.Empty(_launched);
        // The log must show the character as a visible escape. This check matters for U+202E,
        // U+00A0 and U+2028, which char.IsControl does not count as control characters, so the
        // next assertion alone would let them through.
        var line = Assert.Single(Log.CopyLines(), l => l.Text.StartsWith("AddressOpener: refused to open", StringComparison.Ordinal) && l.Text.Contains(shown, StringComparison.Ordinal));
        Assert.DoesNotContain(line.Text, char.IsControl);
    }

    /// <summary>
    /// Open returns false here as for a refusal, but LastOpened is set, which tells the two cases
    /// apart.
    /// </summary>
    [Fact]
    public void Without_a_handler_an_accepted_address_is_recorded_logged_and_not_opened()
    {
        string address = "market://details?id=" + Guid.NewGuid().ToString("N");
        AddressOpener.Handler = null;

        Assert.False(AddressOpener.Open(address));
        Assert.Equal(address, AddressOpener.LastOpened);
        Assert.Single(Log.CopyLines(), l => l.Text == $"AddressOpener: no handler to open \"{address}\"");
    }
}
