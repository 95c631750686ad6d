/*
 * Checks which texts are opened as web addresses and in what form they reach the system's opener.
 * The static opener is swapped for a recorder during each test, so no browser starts, and is put
 * back afterwards.
 */
using Dustward.Platform.Services;

namespace Dustward.Platform.Tests.Services;

public sealed class WebLinksTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the real opener before it
    /// is replaced.
    /// </summary>
    private readonly IUrlOpener _previous = WebLinks.Opener;
    private readonly Recorder _recorder = new();

    public WebLinksTests() => WebLinks.Opener = _recorder;

    public void Dispose() => WebLinks.Opener = _previous;

    [Theory]
    [InlineData("https://example.org/news?a=1&b=2", "https://example.org/news?a=1&b=2")]
    [InlineData(" http://example.org/a b ", "http://example.org/a%20b")]
    [InlineData("https://example.org/$(reboot);`x`", "https://example.org/$(reboot);%60x%60")]
    public void WebAddressesArePassedOnAsOneEscapedAddress(string text, string opened)
    {
        // Outer spaces are trimmed, an inner space becomes %20 and a backtick %60, while
        // characters legal in an address stay as they are.
        Assert.True(WebLinks.Open(text));
        Assert.Equal([opened], _recorder.Opened);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/x")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("example.org")]
    public void AnythingButAnHttpAddressIsRefused(string? text)
    {
        // Refusal is a false result, not an exception, even for null.
        Assert.False(WebLinks.Open(text));
        Assert.Empty(_recorder.Opened);
    }

    private sealed class Recorder : IUrlOpener
    {
        public List<string> Opened { get; } = new();
        public void Open(Uri address) => Opened.Add(address.AbsoluteUri);
    }
}
