/*
 * Exercises rooms on a real server: views and their owners, calls relayed to the others or to one
 * player, calls kept for late joiners, and poses. Players log in through OnlineFixture and join
 * "camp"; ViewOf then creates a view and returns the number the server gave it, which later call
 * and pose frames carry. Calls are requests that end in a reply or an OnlineRequestException,
 * while poses are posted without waiting for an answer. SyncAsync followed by Drain shows what was
 * not relayed.
 */
using System.Text.Json.Nodes;
using Dustward.Platform.Services.Online;
using T = Dustward.Platform.Services.Online.OnlineProtocol.Types;

namespace Dustward.Platform.Tests.Online;

public class OnlineRoomTests
{
    private static JsonObject JoinRoom(string room) => new() { ["type"] = T.JoinRoom, ["room"] = room };
    private static JsonObject CreateView() => new() { ["type"] = T.CreateView };

    /// <summary>
    /// The target is either TargetOthers or the name of one player, and buffered asks the server to
    /// keep the call for players who join later.
    /// </summary>
    private static JsonObject Call(int view, string method, string target, bool buffered, params object[] args) => new()
    {
        ["type"] = T.Call, ["view"] = view, ["method"] = method, ["target"] = target, ["buffered"] = buffered, ["args"] = FrameFields.ToJson(args),
    };

    private static async Task<int> ViewOf(OnlineFixture.Client client) => (int)(await client.RequestAsync(CreateView()))["view"]!;

    [Fact]
    public async Task ALateJoinerSeesTheViewsAndHearsOnlyTheOwnersKeptCalls()
    {
        await using var online = new OnlineFixture();
        var a = await online.ConnectAsync("PlayerA");
        var b = await online.ConnectAsync("PlayerB");
        await a.RequestAsync(JoinRoom("camp"));
        await b.RequestAsync(JoinRoom("camp"));
        int va = await ViewOf(a);
        // B is told the same number that A got in its reply, so a view is known by one number
        // throughout the room.
        Assert.Equal(va, FrameFields.Int(await b.NextAsync(T.ViewAdded), "view"));
        await a.RequestAsync(Call(va, "SetDataRPC", OnlineServer.TargetOthers, true, va, "PlayerA", "char-1"));
        var heard = await b.NextAsync(T.Call);
        Assert.Equal("PlayerA", FrameFields.String(heard, "sender"));
        // Arguments must arrive in order and with their types kept, the number as an int and not
        // as text.
        Assert.Equal([va, "PlayerA", "char-1"], FrameFields.CallArguments(heard, "args"));
        // Only a view's owner keeps calls for later.
        await Assert.ThrowsAsync<OnlineRequestException>(() => b.RequestAsync(Call(va, "SetDataRPC", OnlineServer.TargetOthers, true, va, "Forged", "x")));

        // C joins after A's accepted call and B's refused one, so what C is sent shows which of
        // them the server kept.
        var c = await online.ConnectAsync("PlayerC");
        var joined = await c.RequestAsync(JoinRoom("camp"));
        Assert.Equal([va], ((JsonArray)joined["views"]!).Select(v => (int)v!["view"]!));
        var kept = await c.NextAsync(T.Call);
        Assert.Equal("SetDataRPC", FrameFields.String(kept, "method"));
        Assert.Equal("PlayerA", FrameFields.String(kept, "sender"));
        // The one kept call has been read already; the sync makes sure that a second, such as B's
        // forged one, would have arrived before the queue is checked.
        await c.SyncAsync();
        Assert.DoesNotContain(c.Drain(), f => FrameCodec.TypeOf(f) == T.Call);

        // The owner leaves: its view goes, and its kept calls with it.
        await a.Connection.DisposeAsync();
        // Waiting for this notice ensures that the server has handled A's leaving before D joins;
        // without it, D might still be shown the old view.
        Assert.Equal(va, FrameFields.Int(await c.NextAsync(T.ViewRemoved), "view"));
        var d = await online.ConnectAsync("PlayerD");
        var joinedLater = await d.RequestAsync(JoinRoom("camp"));
        Assert.Empty((JsonArray)joinedLater["views"]!);
        await d.SyncAsync();
        Assert.Empty(d.Drain());
    }

    /// <summary>
    /// The rows are functions because view numbers exist only once the test has created the views.
    /// The first argument is the caller's own view, the second is the other player's.
    /// </summary>
    public static TheoryData<string, Func<int, int, JsonObject>> BadCalls => new()
    {
        { "a view of another room", (mine, _) => Call(9999, "LetsTalkRPC", OnlineServer.TargetOthers, false, mine, false, false) },
        { "a method name with markup", (mine, _) => Call(mine, "<b>x</b>\n", OnlineServer.TargetOthers, false) },
        { "a float argument", (mine, _) => new JsonObject { ["type"] = T.Call, ["view"] = mine, ["method"] = "M", ["target"] = "others", ["args"] = new JsonArray(1.5) } },
        { "an object argument", (mine, _) => new JsonObject { ["type"] = T.Call, ["view"] = mine, ["method"] = "M", ["target"] = "others", ["args"] = new JsonArray(new JsonObject()) } },
        { "a player not in the room", (mine, _) => Call(mine, "LetsTalkRPC", "PlayerZ", false, mine, false, false) },
        { "oneself as target", (mine, _) => Call(mine, "LetsTalkRPC", "PlayerA", false, mine, false, false) },
        { "no target", (mine, _) => new JsonObject { ["type"] = T.Call, ["view"] = mine, ["method"] = "M", ["args"] = new JsonArray() } },
    };

    [Theory]
    [MemberData(nameof(BadCalls))]
    public async Task CallsTheServerCannotVouchForAreRefused(string what, Func<int, int, JsonObject> call)
    {
        await using var online = new OnlineFixture();
        var a = await online.ConnectAsync("PlayerA");
        var b = await online.ConnectAsync("PlayerB");
        await a.RequestAsync(JoinRoom("camp"));
        await b.RequestAsync(JoinRoom("camp"));
        int va = await ViewOf(a);
        int vb = await ViewOf(b);
        await Assert.ThrowsAsync<OnlineRequestException>(() => a.RequestAsync(call(va, vb)));
        // The exception shows only that A was refused; B's queue must also be checked to show that
        // the call was not relayed as well.
        await b.SyncAsync();
        Assert.True(!b.Drain().Any(f => FrameCodec.TypeOf(f) == T.Call), what);
    }

    [Fact]
    public async Task ACallToOnePlayerReachesOnlyThatPlayerWithItsTextCleaned()
    {
        await using var online = new OnlineFixture();
        var a = await online.ConnectAsync("PlayerA");
        var b = await online.ConnectAsync("PlayerB");
        var c = await online.ConnectAsync("PlayerC");
        // C shares the room, so it would hear the call if the server sent it to everyone.
        foreach (var x in new[] { a, b, c }) await x.RequestAsync(JoinRoom("camp"));
        int va = await ViewOf(a);
        await a.RequestAsync(Call(va, "Note", "PlayerB", false, "line\none", 7, true));
        var heard = await b.NextAsync(T.Call);
        // The line break is removed and not replaced, so "line\none" becomes "lineone", while the
        // number and the boolean pass unchanged.
        Assert.Equal(["lineone", 7, true], FrameFields.CallArguments(heard, "args"));
        await c.SyncAsync();
        Assert.DoesNotContain(c.Drain(), f => FrameCodec.TypeOf(f) == T.Call);
    }

    [Fact]
    public async Task PosesOfOwnedViewsAreRelayedAndOthersIgnored()
    {
        await using var online = new OnlineFixture();
        var a = await online.ConnectAsync("PlayerA");
        var b = await online.ConnectAsync("PlayerB");
        await a.RequestAsync(JoinRoom("camp"));
        await b.RequestAsync(JoinRoom("camp"));
        int va = await ViewOf(a);
        // Only the view and x vary, so the x that B receives tells which post got through: 99 is
        // B's own attempt, 1 and 2 are A's.
        JsonObject Pose(int view, float x) => new()
        {
            ["type"] = T.Pose, ["view"] = view, ["x"] = x, ["y"] = 0, ["z"] = 0, ["qx"] = 0, ["qy"] = 0, ["qz"] = 0, ["qw"] = 1, ["blend"] = 0.5, ["speed"] = 1,
        };
        // B tries to move A's avatar; only A's own pose may pass.
        b.Connection.Post(Pose(va, 99));
        // The sync request follows B's pose on the same connection, so the server has read that
        // pose before A sends its own.
        await b.SyncAsync();
        a.Connection.Post(Pose(va, 1));
        a.Connection.Post(Pose(va, 2));
        var pose = await b.NextAsync(T.Pose);
        Assert.Equal(va, FrameFields.Int(pose, "view"));
        // Either value passes because the test does not require both poses to arrive; a later pose
        // may take the place of an earlier one.
        Assert.Contains(FrameFields.Float(pose, "x"), new float?[] { 1, 2 });
        // 0.5 has an exact binary form, so it can be compared without a tolerance.
        Assert.Equal(0.5f, FrameFields.Float(pose, "blend"));
    }
}
