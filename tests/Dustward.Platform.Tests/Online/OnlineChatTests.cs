/*
 * Drives a real loopback server through text chat: joining channels, relaying messages, echo
 * channels, limits on texts and channel names, and the sending allowance. Each test builds its own
 * OnlineFixture, logs players in with ConnectAsync and sends the frames made by Join and Say
 * through RequestAsync, which throws OnlineRequestException when the server refuses. Pushed frames
 * are read with NextAsync, which waits for one type, or with SyncAsync followed by Drain, which
 * shows that something was not pushed.
 */
using System.Text.Json.Nodes;
using Dustward.Platform.Services.Online;
using T = Dustward.Platform.Services.Online.OnlineProtocol.Types;

namespace Dustward.Platform.Tests.Online;

public class OnlineChatTests
{
    private static JsonObject Join(string channel, ChatChannelKind kind = ChatChannelKind.NonPositional) =>
        new() { ["type"] = T.JoinChannel, ["channel"] = channel, ["kind"] = (int)kind };

    private static JsonObject Say(string text, string channel = "global", ChatChannelKind kind = ChatChannelKind.NonPositional) =>
        new() { ["type"] = T.SendText, ["channel"] = channel, ["kind"] = (int)kind, ["text"] = text };

    [Fact]
    public async Task EveryParticipantHearsAMessageUnderTheLoginsName()
    {
        await using var online = new OnlineFixture();
        var a = await online.ConnectAsync("PlayerA");
        var b = await online.ConnectAsync("PlayerB");
        await a.RequestAsync(Join("global"));
        var joined = await b.RequestAsync(Join("global"));
        // The reply lists the joiner as well as those already there, and the comparison is
        // ordered, so PlayerA must come first.
        Assert.Equal(["PlayerA", "PlayerB"], ((JsonArray)joined["participants"]!).Select(p => (string)p!));
        // NextAsync throws away frames of other types, so this notice has to be read before the
        // messages; waiting for a message first would discard it.
        Assert.Equal("PlayerB", FrameFields.String(await a.NextAsync(T.ParticipantAdded), "name"));

        // A "sender" field of the client's own is ignored: the server stamps the login.
        var say = Say("hello\u0007 there");
        say["sender"] = "PlayerB";
        await a.RequestAsync(say);
        foreach (var listener in new[] { a, b })
        {
            var message = await listener.NextAsync(T.Message);
            Assert.Equal("PlayerA", FrameFields.String(message, "sender"));
            // The control character is removed and not replaced, while the space after it stays,
            // which leaves "hello there".
            Assert.Equal("hello there", FrameFields.String(message, "text"));
        }

        // B sends no leave request; closing the connection alone must make the server tell A.
        await b.Connection.DisposeAsync();
        Assert.Equal("PlayerB", FrameFields.String(await a.NextAsync(T.ParticipantRemoved), "name"));
    }

    [Fact]
    public async Task AnEchoChannelAnswersOnlyTheSender()
    {
        await using var online = new OnlineFixture();
        var a = await online.ConnectAsync("PlayerA");
        var b = await online.ConnectAsync("PlayerB");
        await a.RequestAsync(Join("global", ChatChannelKind.Echo));
        var joined = await b.RequestAsync(Join("global", ChatChannelKind.Echo));
        // A joined the same channel name first, yet B sees only itself, so an echo channel does
        // not list its other users.
        Assert.Equal(["PlayerB"], ((JsonArray)joined["participants"]!).Select(p => (string)p!));
        await a.RequestAsync(Say("only me", kind: ChatChannelKind.Echo));
        Assert.Equal("only me", FrameFields.String(await a.NextAsync(T.Message), "text"));
        // Once the sync reply is here, a frame pushed to B earlier has arrived too, so an empty
        // Drain proves that A's message did not reach B.
        await b.SyncAsync();
        Assert.Empty(b.Drain());
    }

    /// <summary>
    /// The limit counts characters, not UTF-16 units: U+1F600 takes two chars in a string, so 200
    /// of them have a Length of 400 and must still pass. Text that holds nothing but control
    /// characters is refused just like empty text.
    /// </summary>
    public static TheoryData<string, string, string?> Texts => new()
    {
        // what, sent, delivered (null: refused)
        { "plain", "hi", "hi" },
        { "empty", "", null },
        { "only control characters", "\n\r\t", null },
        { "200 characters", new string('a', 200), new string('a', 200) },
        { "201 characters", new string('a', 201), null },
        { "200 emoji are 200 characters", string.Concat(Enumerable.Repeat("\U0001F600", 200)), string.Concat(Enumerable.Repeat("\U0001F600", 200)) },
        { "a line break inside", "one\ntwo", "onetwo" },
        { "markup stays text", "<color=red>x</color>", "<color=red>x</color>" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public async Task MessagesAreCleanedAndHeldToTheirLength(string what, string sent, string? delivered)
    {
        await using var online = new OnlineFixture();
        var a = await online.ConnectAsync("PlayerA");
        await a.RequestAsync(Join("global"));
        if (delivered == null)
        {
            await Assert.ThrowsAsync<OnlineRequestException>(() => a.RequestAsync(Say(sent)));
            // A has joined the channel and would hear its own message, so its own queue is enough
            // to show that the refused text was not relayed.
            await a.SyncAsync();
            Assert.DoesNotContain(a.Drain(), f => FrameCodec.TypeOf(f) == T.Message);
        }
        else
        {
            await a.RequestAsync(Say(sent));
            // Assert.True is used in place of Assert.Equal so that a failure prints the name of
            // the row.
            Assert.True(delivered == FrameFields.String(await a.NextAsync(T.Message), "text"), what);
        }
    }

    /// <summary>
    /// The names have 0, 24 and 25 characters, one on each side of both limits.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("abcdefghijklmnopqrstuvwx", true)]
    [InlineData("abcdefghijklmnopqrstuvwxy", false)]
    public async Task ChannelNamesAreOneToTwentyFourCharacters(string name, bool accepted)
    {
        await using var online = new OnlineFixture();
        var a = await online.ConnectAsync("PlayerA");
        if (accepted) await a.RequestAsync(Join(name));
        else await Assert.ThrowsAsync<OnlineRequestException>(() => a.RequestAsync(Join(name)));
    }

    [Fact]
    public async Task ASenderGetsFiveMessagesInTenSeconds()
    {
        await using var online = new OnlineFixture();
        var a = await online.ConnectAsync("PlayerA");
        var b = await online.ConnectAsync("PlayerB");
        await a.RequestAsync(Join("global"));
        await b.RequestAsync(Join("global"));
        // The test's clock does not advance during these sends, so all five fall at the same
        // instant and use up the allowance.
        for (int i = 0; i < 5; i++) await a.RequestAsync(Say("m" + i));
        await Assert.ThrowsAsync<OnlineRequestException>(() => a.RequestAsync(Say("too many")));
        // Another sender has an allowance of their own.
        await b.RequestAsync(Say("mine"));
        // At 9.9 seconds the five sends still count. The next 0.1 brings the clock to exactly 10
        // seconds, where they must no longer count, so the edge of the window is tested from both
        // sides.
        online.Clock.Advance(TimeSpan.FromSeconds(9.9));
        await Assert.ThrowsAsync<OnlineRequestException>(() => a.RequestAsync(Say("still too soon")));
        online.Clock.Advance(TimeSpan.FromSeconds(0.1));
        await a.RequestAsync(Say("again"));
        await b.SyncAsync();
        // B hears the whole channel, its own message included, so this list holds every accepted
        // text in order and lacks the two refused ones.
        var texts = b.Drain().Where(f => FrameCodec.TypeOf(f) == T.Message).Select(f => FrameFields.String(f, "text")).ToList();
        Assert.Equal(["m0", "m1", "m2", "m3", "m4", "mine", "again"], texts);
    }

    [Fact]
    public async Task SendingToAChannelNotJoinedIsRefused()
    {
        await using var online = new OnlineFixture();
        var a = await online.ConnectAsync("PlayerA");
        var b = await online.ConnectAsync("PlayerB");
        // B joins so that there is a listener who would hear the message if the server relayed it
        // in spite of the refusal.
        await b.RequestAsync(Join("global"));
        await Assert.ThrowsAsync<OnlineRequestException>(() => a.RequestAsync(Say("hi")));
        await b.SyncAsync();
        Assert.DoesNotContain(b.Drain(), f => FrameCodec.TypeOf(f) == T.Message);
    }
}
