namespace StuntDrive.Engine.Tests.Services;

public sealed class AddressOpenerTests : IDisposable
{
    private readonly List<string> _launched = [];

    public AddressOpenerTests()
    {
        Log.Echo = false;
        AddressOpener.Reset();
    }

    public void Dispose() => AddressOpener.Handler = null;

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
            Assert.Empty(_launched);
            Assert.Null(AddressOpener.LastOpened);
            var line = Assert.Single(Log.CopyLines(), l => l.Text == $"AddressOpener: refused to open \"{address}\": only http://, https:// and market:// addresses are opened");
            Assert.Equal(LogLevel.Warning, line.Level);
        }
    }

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
