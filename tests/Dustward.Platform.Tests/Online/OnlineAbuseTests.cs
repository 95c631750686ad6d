/*
 * Runs a real online server with several clients and checks that its limits bind the client that
 * exceeds them and nobody else. Requests are sent in bursts through Flood, which collects the
 * refusals, and the exact number refused is compared with the OnlineProtocol constants. What the
 * others received is read after SyncAsync, so that frames already pushed to them are counted. Rate
 * windows follow the fixture's clock, which the test moves itself. The remaining tests cover the
 * cap on buffered room calls and the single use of login tokens.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Dustward.Platform.Logging;
using Dustward.Platform.Services.Online;
using T = Dustward.Platform.Services.Online.OnlineProtocol.Types;

namespace Dustward.Platform.Tests.Online;

/// <summary>One client breaking the server's limits while two others play as the game does.</summary>
public class OnlineAbuseTests
{
    private static JsonObject JoinRoom(string room) => new() { ["type"] = T.JoinRoom, ["room"] = room };
    private static JsonObject JoinGlobal() => new() { ["type"] = T.JoinChannel, ["channel"] = "global", ["kind"] = (int)ChatChannelKind.NonPositional };
    private static JsonObject Say(string text) => new() { ["type"] = T.SendText, ["channel"] = "global", ["kind"] = (int)ChatChannelKind.NonPositional, ["text"] = text };

    /// <summary>
    /// The target is either a group such as OnlineServer.TargetOthers or one player's name; a
    /// buffered call is also kept for players who join the room later.
    /// </summary>
    private static JsonObject Call(int view, string method, string target, bool buffered, params object[] args) => new()
    {
        ["type"] = T.Call, ["view"] = view, ["method"] = method, ["target"] = target, ["buffered"] = buffered, ["args"] = FrameFields.ToJson(args),
    };

    /// <summary>
    /// Creating a view is itself a room request, so it uses up part of the caller's allowance.
    /// </summary>
    private static async Task<int> ViewOf(OnlineFixture.Client client) => (int)(await client.RequestAsync(new JsonObject { ["type"] = T.CreateView }))["view"]!;

    /// <summary>Sends every request at once; the refusals' texts.</summary>
    private static async Task<List<string>> Flood(OnlineFixture.Client client, int count, Func<int, JsonObject> request)
    {
        // Replies may complete on different threads, hence the concurrent bag; the refusals come
        // back in no particular order.
        var refusals = new ConcurrentBag<string>();
        await Task.WhenAll(Enumerable.Range(0, count).Select(async i =>
        {
            // Only a refused request is collected. Any other failure, such as a lost connection,
            // escapes through WhenAll and fails the test.
            try { await client.RequestAsync(request(i)); }
            catch (OnlineRequestException e) { refusals.Add(e.Message); }
        }));
        return [.. refusals];
    }

    /// <summary>
    /// Filters by frame type and sender, so other pushed frames do not disturb the count.
    /// </summary>
    private static int CallsFrom(List<JsonObject> frames, string sender) =>
        frames.Count(f => FrameCodec.TypeOf(f) == T.Call && FrameFields.String(f, "sender") == sender);

    [Fact]
    public async Task AFlooderIsHeldToItsAllowanceWhileTwoPlayersKeepChattingAndTrading()
    {
        // The listener can be called from server threads while the test is running, so the
        // collection has to be concurrent.
        var warnings = new ConcurrentQueue<string>();
        // Log.Written is static and carries every message, so only warnings that name the flooder
        // are kept.
        void Listen(LogLevel level, string text) { if (level == LogLevel.Warning && text.Contains("Flooder")) warnings.Enqueue(text); }
        Log.Written += Listen;
        try
        {
            await using var online = new OnlineFixture();
            var a = await online.ConnectAsync("PlayerA");
            var b = await online.ConnectAsync("PlayerB");
            // The token is issued by hand instead of through ConnectAsync because the same one is
            // presented again later.
            string floodToken = online.Tokens.Issue("Flooder");
            var f = new OnlineFixture.Client(await OnlineConnection.OpenAsync(online.Server.Port, floodToken).WaitAsync(OnlineFixture.Patience));
            foreach (var c in new[] { a, b, f })
            {
                await c.RequestAsync(JoinGlobal());
                await c.RequestAsync(JoinRoom("camp"));
            }
            int va = await ViewOf(a);
            await ViewOf(b);
            int vf = await ViewOf(f);

            // 300 calls at one instant, then five trade requests to B: the room hears what the allowance lets through.
            var callRefusals = await Flood(f, 300, i => Call(vf, "Noise", OnlineServer.TargetOthers, false, i));
            // The calls above have already spent the allowance and the window has not moved, so
            // all five are refused, including those aimed at a single player.
            var tradeRefusals = await Flood(f, 5, _ => Call(vf, "LetsTalkRPC", "PlayerB", false, vf, false, false));
            var chatRefusals = await Flood(f, 50, i => Say("spam " + i));
            // Reconnecting with the token already spent.
            await Assert.ThrowsAsync<OnlineConnectionException>(() => OnlineConnection.OpenAsync(online.Server.Port, floodToken).WaitAsync(OnlineFixture.Patience));

            // Joining the room and creating the view took two of the window's requests. With a
            // limit of 100, for example, 98 calls would pass and 202 be refused.
            Assert.Equal(300 - (OnlineProtocol.RateLimitRoomRequests - 2), callRefusals.Count);
            Assert.Equal(5, tradeRefusals.Count);
            // Chat has an allowance of its own, so the exhausted room limit does not reduce the
            // number of messages accepted.
            Assert.Equal(50 - OnlineProtocol.RateLimitMessages, chatRefusals.Count);
            Assert.All(callRefusals.Concat(tradeRefusals), r => Assert.StartsWith("Too many room requests", r));
            Assert.All(chatRefusals, r => Assert.StartsWith("Too many messages", r));

            // Must come before Drain; otherwise frames still on their way would be missing from
            // the counts.
            await a.SyncAsync();
            await b.SyncAsync();
            // Draining also empties the queue, so the NextFrom calls below are not met by the
            // backlog of Noise frames.
            var heardByA = a.Drain();
            var heardByB = b.Drain();
            Assert.Equal(OnlineProtocol.RateLimitRoomRequests - 2, CallsFrom(heardByA, "Flooder"));
            Assert.Equal(OnlineProtocol.RateLimitRoomRequests - 2, CallsFrom(heardByB, "Flooder"));
            Assert.DoesNotContain(heardByB, c => FrameFields.String(c, "method") == "LetsTalkRPC");

            // The two others chat and trade as if nothing happened.
            await a.RequestAsync(Say("hello from A"));
            Assert.Equal("hello from A", FrameFields.String(await NextFrom(b, T.Message, "PlayerA"), "text"));
            await b.RequestAsync(Say("hello from B"));
            Assert.Equal("hello from B", FrameFields.String(await NextFrom(a, T.Message, "PlayerB"), "text"));
            await a.RequestAsync(Call(va, "LetsTalkRPC", "PlayerB", false, va, false, false));
            Assert.Equal("LetsTalkRPC", FrameFields.String(await NextFrom(b, T.Call, "PlayerA"), "method"));
            // B calls on A's view: the view number says which object is meant, not who is calling.
            await b.RequestAsync(Call(va, "ShowRequestRPC", "PlayerA", false));
            Assert.Equal("ShowRequestRPC", FrameFields.String(await NextFrom(a, T.Call, "PlayerB"), "method"));


            // One line a window for each limit broken, not one for every refused frame; and the token's misuse.
            Assert.Equal(3, warnings.Count);
            Assert.Contains(warnings, w => w.Contains("room requests"));
            Assert.Contains(warnings, w => w.Contains("messages"));
            Assert.Contains(warnings, w => w.Contains("login token"));

            // Once the window has passed the flooder is heard again.
            online.Clock.Advance(OnlineProtocol.RateLimitWindow);
            // The argument -1 lies outside the flood's 0 to 299, so the frame A receives can only
            // be this call.
            await f.RequestAsync(Call(vf, "Noise", OnlineServer.TargetOthers, false, -1));
            Assert.Equal([-1], FrameFields.CallArguments(await NextFrom(a, T.Call, "Flooder"), "args"));
        }
        finally
        {
            Log.Written -= Listen;
        }
    }

    /// <summary>The next pushed frame of the type from the sender.</summary>
    private static async Task<JsonObject> NextFrom(OnlineFixture.Client client, string type, string sender)
    {
        while (true)
        {
            var frame = await client.NextAsync(type);
            // Calls carry the player's name under "sender" and chat messages under "name". Frames
            // of the type from anyone else are consumed and dropped, so ask for them in the order
            // they are expected.
            if ((FrameFields.String(frame, "sender") ?? FrameFields.String(frame, "name")) == sender) return frame;
        }
    }

    [Fact]
    public async Task ALateJoinerHearsABoundedBufferAndEveryHonestOwnersName()
    {
        await using var online = new OnlineFixture();
        var hoarder = await online.ConnectAsync("Hoarder");
        await hoarder.RequestAsync(JoinRoom("camp"));
        int vf = await ViewOf(hoarder);
        // Each call has a different argument, so these are ten separate entries. The burst has to
        // exceed the per-player cap for any refusal to occur.
        var refused = await Flood(hoarder, 10, i => Call(vf, "SetDataRPC", OnlineServer.TargetOthers, true, vf, "F" + i, ""));
        Assert.Equal(10 - OnlineProtocol.MaxBufferedCallsPerPlayer, refused.Count);

        // Honest owners fill the rest of the room's buffer, one name each, until it is full.
        int room = OnlineProtocol.MaxBufferedCallsPerRoom - OnlineProtocol.MaxBufferedCallsPerPlayer;
        var owners = new List<OnlineFixture.Client>();
        // The inclusive bound adds one owner more than fits. With caps of 4 and 20, for example,
        // 16 places remain: owners 0 to 3 fill them and owner 4 has all 4 calls refused. The count
        // works out only if the room cap is a multiple of the player cap.
        for (int i = 0; i <= room / OnlineProtocol.MaxBufferedCallsPerPlayer; i++)
        {
            var owner = await online.ConnectAsync("Owner" + i);
            await owner.RequestAsync(JoinRoom("camp"));
            int v = await ViewOf(owner);
            var refusedHere = await Flood(owner, OnlineProtocol.MaxBufferedCallsPerPlayer, k => Call(v, "SetDataRPC", OnlineServer.TargetOthers, true, v, "O" + k, ""));
            // The last owner finds the room's buffer full.
            Assert.Equal(i == room / OnlineProtocol.MaxBufferedCallsPerPlayer ? OnlineProtocol.MaxBufferedCallsPerPlayer : 0, refusedHere.Count);
            owners.Add(owner);
        }

        var late = await online.ConnectAsync("Late");
        await late.RequestAsync(JoinRoom("camp"));
        await late.SyncAsync();
        // Only call frames are counted, and the total must equal the room cap exactly: everything
        // accepted is replayed and nothing refused is.
        Assert.Equal(OnlineProtocol.MaxBufferedCallsPerRoom, late.Drain().Count(f => FrameCodec.TypeOf(f) == T.Call));
    }

    [Fact]
    public async Task ALoginTokenOpensOneSessionAndEveryIssuedTokenIsItsOwn()
    {
        await using var online = new OnlineFixture();
        string token = online.Tokens.Issue("PlayerA");
        // Issued in the same instant for the same player, as the chat and the room do.
        string second = online.Tokens.Issue("PlayerA");
        // Tokens must differ even for the same player at the same moment, since each can be spent
        // only once and the second connection needs its own.
        Assert.NotEqual(token, second);

        await using var first = await OnlineConnection.OpenAsync(online.Server.Port, token).WaitAsync(OnlineFixture.Patience);
        var reuse = await Assert.ThrowsAsync<OnlineConnectionException>(() => OnlineConnection.OpenAsync(online.Server.Port, token).WaitAsync(OnlineFixture.Patience));
        Assert.Contains("used", reuse.Message);
        await using var other = await OnlineConnection.OpenAsync(online.Server.Port, second).WaitAsync(OnlineFixture.Patience);
        // The refused second use must leave the session that the token opened untouched.
        Assert.True(first.IsOpen);
        // The client sends no name when connecting; the server takes it from the token.
        Assert.Equal("PlayerA", other.Name);
    }
}
