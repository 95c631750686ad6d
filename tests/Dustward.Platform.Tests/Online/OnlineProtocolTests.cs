/*
 * Feeds the server malformed, early, oversized and overdue input over a bare socket, and checks
 * login tokens, the key file and the connection limit. The socket tests write through RawClient
 * and then call ReadToCloseAsync, which collects frames until the server closes, so the last one
 * should be its error; a server that neither sends nor closes makes the read time out. The token
 * test calls OnlineTokens directly before it tries a real login, and the limit test uses ordinary
 * clients.
 */
using System.Text;
using System.Text.Json.Nodes;
using Dustward.Platform.Services.Online;
using Dustward.Platform.Timing;

namespace Dustward.Platform.Tests.Online;

/// <summary>What the server does with connections that break the protocol: an error frame, then the connection is closed.</summary>
public class OnlineProtocolTests
{
    private const string Hello = "{\"type\":\"hello\",\"version\":1}";

    /// <summary>
    /// Each row is split at its line breaks and sent one frame at a time. Rows that begin with
    /// Hello get past the greeting, so that their second line is the one that breaks the protocol.
    /// </summary>
    public static TheoryData<string, string> Violations => new()
    {
        { "bad JSON", Hello + "\n{\"type\":" },
        { "not an object", "[1,2]" },
        { "no type", "{\"version\":1}" },
        { "no hello first", "{\"type\":\"login\",\"token\":\"x\"}" },
        { "another version", "{\"type\":\"hello\",\"version\":99}" },
        { "a request before login", Hello + "\n{\"type\":\"joinRoom\",\"room\":\"camp\"}" },
        { "a made-up token", Hello + "\n{\"type\":\"login\",\"token\":\"abc.def\"}" },
    };

    [Theory]
    [MemberData(nameof(Violations))]
    public async Task AViolationEndsTheConnectionWithAnError(string what, string lines)
    {
        await using var online = new OnlineFixture();
        var raw = await online.RawAsync();
        // The server may close before the last line is written; RawClient swallows the resulting
        // IOException, so the loop still finishes.
        foreach (string line in lines.Split('\n')) await raw.SendLineAsync(line);
        var frames = await raw.ReadToCloseAsync();
        Assert.True(frames.Count > 0, what);
        Assert.Equal(OnlineProtocol.Types.Error, FrameCodec.TypeOf(frames[^1]));
        // A hello is not answered with a reply frame either, or the rows that begin with one would
        // fail here.
        Assert.DoesNotContain(frames, f => FrameCodec.TypeOf(f) == OnlineProtocol.Types.Reply);
    }

    [Fact]
    public async Task AFrameOverTheCapIsRefusedWithoutWaitingForItsEnd()
    {
        await using var online = new OnlineFixture();
        var raw = await online.RawAsync();
        await raw.SendLineAsync(Hello);
        // No line end: a server that buffered whole lines would wait forever here.
        await raw.SendBytesAsync(Encoding.UTF8.GetBytes("{\"type\":\"pose\",\"pad\":\"" + new string('x', OnlineProtocol.MaxFrameBytes)));
        // The padding alone is MaxFrameBytes long, so the text in front of it already takes the
        // frame over the cap.
        var frames = await raw.ReadToCloseAsync();
        Assert.Equal(OnlineProtocol.Types.Error, FrameCodec.TypeOf(frames[^1]));
        Assert.Contains("longer", FrameFields.String(frames[^1], "message"));
    }

    [Fact]
    public async Task AnUnknownTypeAfterLoginEndsTheConnection()
    {
        await using var online = new OnlineFixture();
        var raw = await online.RawAsync();
        await raw.SendLineAsync(Hello);
        await raw.SendLineAsync(new JsonObject { ["type"] = "login", ["id"] = 1, ["token"] = online.Tokens.Issue("PlayerA") }.ToJsonString());
        await raw.SendLineAsync("{\"type\":\"teleport\"}");
        var frames = await raw.ReadToCloseAsync();
        // Single requires exactly one reply, the one to the login, so the unknown type must be
        // answered by the error alone.
        Assert.Equal("PlayerA", FrameFields.String(frames.Single(f => FrameCodec.TypeOf(f) == "reply"), "name"));
        Assert.Contains("teleport", FrameFields.String(frames[^1], "message"));
    }

    [Fact]
    public async Task AConnectionThatNeverLogsInIsClosedAtTheDeadline()
    {
        // Nothing advances the fixture's manual clock here, so the deadline has to run out in real
        // time; 200 milliseconds keeps the test short.
        await using var online = new OnlineFixture(loginDeadline: TimeSpan.FromMilliseconds(200));
        var raw = await online.RawAsync();
        await raw.SendLineAsync(Hello);
        var frames = await raw.ReadToCloseAsync();
        Assert.Equal(OnlineProtocol.Types.Error, FrameCodec.TypeOf(frames[^1]));
        Assert.Contains("in time", FrameFields.String(frames[^1], "message"));
    }

    [Fact]
    public async Task TheServerTakesThePlayerFromTheTokenAndRefusesBadOnes()
    {
        await using var online = new OnlineFixture();
        // A sibling folder gets a key of its own, so this issuer's tokens are well formed and
        // fresh but signed with a different key.
        var otherKey = new OnlineTokens(Path.Combine(online.ServicesRoot, "..", "elsewhere"), online.Clock);
        string good = online.Tokens.Issue("PlayerA");
        // A token is two URL-safe Base64 parts joined by a dot: a payload that begins with the
        // player's id, then the signature. The forged token swaps the id, keeps the rest of the
        // payload and reuses the signature.
        string[] parts = good.Split('.');
        // Someone else's id under PlayerA's signature.
        string renamed = Convert.ToBase64String(Encoding.UTF8.GetBytes("PlayerB" + Encoding.UTF8.GetString(FromUrl(parts[0]))["PlayerA".Length..]))
            .TrimEnd('=').Replace('+', '-').Replace('/', '_') + "." + parts[1];
        // The same folder means the same key, so the signature is good and only the age, five
        // minutes by the fixture's clock, can make Verify return null.
        var expired = new OnlineTokens(online.ServicesRoot, new ManualClock(online.Clock.UtcNow - TimeSpan.FromMinutes(5))).Issue("PlayerA");

        Assert.Equal("PlayerA", online.Tokens.Verify(good));
        Assert.Null(online.Tokens.Verify(renamed));
        Assert.Null(online.Tokens.Verify(expired));
        Assert.Null(online.Tokens.Verify(otherKey.Issue("PlayerA")));
        Assert.Null(online.Tokens.Verify("garbage"));
        Assert.Null(online.Tokens.Verify(""));

        var client = await online.ConnectAsync("PlayerA");
        Assert.Equal("PlayerA", client.Name);
        // The checks above call Verify directly; this one shows that the server itself turns the
        // token away at login.
        await Assert.ThrowsAsync<OnlineConnectionException>(() => OnlineConnection.OpenAsync(online.Server.Port, expired).WaitAsync(OnlineFixture.Patience));
    }

    [Fact]
    public void TheKeyIsMadeOnceAndOnlyItsOwnerMayReadIt()
    {
        using var folder = new TempFolder();
        var a = new OnlineTokens(folder.Path);
        string token = a.Issue("PlayerA");
        // A second instance on the same folder must load the stored key; if it made a new one, it
        // could not verify the first one's token.
        var b = new OnlineTokens(folder.Path);
        Assert.Equal("PlayerA", b.Verify(token));
        string key = Path.Combine(folder.Path, OnlineTokens.KeyFileName);
        Assert.Equal(32, new FileInfo(key).Length);
        // Unix file modes do not exist on Windows, where GetUnixFileMode throws.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(key));
        // The key must be the only entry, so creating it may leave no temporary file behind.
        Assert.Single(folder.Entries());
    }

    [Fact]
    public async Task TheServerTakesNoMoreThanItsConnectionLimit()
    {
        await using var online = new OnlineFixture();
        var clients = new List<OnlineFixture.Client>();
        // The connections stay open because the fixture disposes them only at the end, so each one
        // keeps its place.
        for (int i = 0; i < OnlineProtocol.MaxConnections; i++) clients.Add(await online.ConnectAsync("Player" + i));
        var refused = await Assert.ThrowsAsync<OnlineConnectionException>(() => online.ConnectAsync("PlayerLate"));
        Assert.Contains("full", refused.Message);
        await clients[0].Connection.DisposeAsync();
        // The freed place is taken as soon as the server has noticed the leave.
        OnlineFixture.Client? late = null;
        // The server notices the closed connection in its own time, so a refusal is retried up to
        // 200 times, 20 milliseconds apart, which allows about four seconds.
        for (int i = 0; i < 200 && late == null; i++)
        {
            try { late = await online.ConnectAsync("PlayerLate"); }
            catch (OnlineConnectionException) { await Task.Delay(20); }
        }
        Assert.NotNull(late);
    }

    private static byte[] FromUrl(string s)
    {
        s = s.Replace('-', '+').Replace('_', '/');
        // Convert needs a length divisible by four. A length of 22 gets (4 - 2) % 4 = 2 padding
        // signs; a length of 24 gets (4 - 0) % 4 = 0, where the outer remainder prevents four.
        return Convert.FromBase64String(s + new string('=', (4 - s.Length % 4) % 4));
    }
}
