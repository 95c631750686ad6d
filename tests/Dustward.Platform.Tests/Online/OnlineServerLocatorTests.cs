/*
 * Checks how hosts that share a folder settle on one server through the file that the locator
 * publishes there. FindOrStartAsync returns the port of a server that answers, or starts one and
 * exposes it as HostedServer; PublishAsync announces a server that the caller started and returns
 * false when a live one is already published. Each test has its own temporary folder and calls
 * Unpublish when it is done.
 */
using Dustward.Platform.Services.Online;

namespace Dustward.Platform.Tests.Online;

public class OnlineServerLocatorTests
{
    [Fact]
    public async Task TwoRacingHostsAgreeOnOneServer()
    {
        using var folder = new TempFolder();
        var tokens = new OnlineTokens(folder.Path);
        var first = new OnlineServerLocator(folder.Path, tokens);
        var second = new OnlineServerLocator(folder.Path, tokens);
        try
        {
            // Both searches are started before either is awaited, so they can overlap while no
            // server is published yet.
            int[] ports = await Task.WhenAll(first.FindOrStartAsync(), second.FindOrStartAsync()).WaitAsync(OnlineFixture.Patience);
            Assert.Equal(ports[0], ports[1]);
            Assert.Single(new[] { first.HostedServer, second.HostedServer }, s => s != null);
            Assert.True(await OnlineServerLocator.AnswersAsync(ports[0]));
            // Apart from the key, only the published file may remain, so the race must leave no
            // lock or temporary file behind.
            Assert.Equal([OnlineServerLocator.FileName], folder.Entries().Where(e => e != OnlineTokens.KeyFileName));
        }
        finally
        {
            // Only the locator that won has a HostedServer, so only that one unpublishes and
            // disposes.
            foreach (var l in new[] { first, second })
                if (l.HostedServer is { } s)
                {
                    l.Unpublish();
                    await s.DisposeAsync();
                }
        }
    }

    /// <summary>
    /// The rows are a well-formed file whose port has no server answering, a port of the wrong
    /// type, and text that is not JSON. Each must lead to a new server and not to an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"port\":1,\"pid\":1}")]
    [InlineData("{\"port\":\"x\"}")]
    [InlineData("not json")]
    public async Task AStaleFileIsReplaced(string stale)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(OnlineServerLocator.FileName), stale);
        var locator = new OnlineServerLocator(folder.Path, new OnlineTokens(folder.Path));
        int port = await locator.FindOrStartAsync().WaitAsync(OnlineFixture.Patience);
        var hosted = locator.HostedServer;
        try
        {
            Assert.NotNull(hosted);
            Assert.Contains($"\"port\":{port}", File.ReadAllText(folder.File(OnlineServerLocator.FileName)));
        }
        finally
        {
            locator.Unpublish();
            if (hosted != null) await hosted.DisposeAsync();
        }
        // Unpublish must have deleted the file, so the next host does not find a stale one.
        Assert.False(File.Exists(folder.File(OnlineServerLocator.FileName)));
    }

    [Fact]
    public async Task AGameUsesTheHeadlessServerThatAlreadyAnswers()
    {
        using var folder = new TempFolder();
        var tokens = new OnlineTokens(folder.Path);
        await using var server = new OnlineServer(tokens);
        server.Start();
        var headless = new OnlineServerLocator(folder.Path, tokens);
        Assert.True(await headless.PublishAsync(server));
        var game = new OnlineServerLocator(folder.Path, tokens);
        Assert.Equal(server.Port, await game.FindOrStartAsync().WaitAsync(OnlineFixture.Patience));
        // Null shows that the game joined the published server and started none of its own.
        Assert.Null(game.HostedServer);
        // A second headless server does not take over from a live one.
        await using var another = new OnlineServer(tokens);
        another.Start();
        Assert.False(await new OnlineServerLocator(folder.Path, tokens).PublishAsync(another));
        headless.Unpublish();
    }
}
