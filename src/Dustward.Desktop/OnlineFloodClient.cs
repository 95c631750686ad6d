/*
 * Tests an online server's limits from outside by acting as one badly behaved player. Run wraps
 * the asynchronous RunAsync, which goes through three trials in order: a second login with a used
 * token, too many buffered calls, and a burst of calls in a shared room. Refusals sends the calls
 * of the last two trials and returns the error messages. The set of view numbers is shared between
 * the frame handler and the main path, so it is locked wherever either uses it. The exit code is 0
 * only if all trials ended in the expected refusals.
 */
using System.Text.Json.Nodes;
using Dustward.Platform.Logging;
using Dustward.Platform.Services.Online;
using T = Dustward.Platform.Services.Online.OnlineProtocol.Types;

namespace Dustward.Desktop;

/// <summary>
/// The desktop's "--online-flood" mode, a developer's misbehaving client with no window: against the running
/// server of the services folder it reuses its login token, hoards calls for late joiners, and once two other
/// players are in the room "camp" sends them a burst of calls through one of their views. It prints what the
/// server let through and fails unless every limit held.
/// </summary>
public static class OnlineFloodClient
{
    public const string PlayerId = "Flooder";
    private const string Room = "camp";
    private const int Burst = 300;
    private const int Hoard = 10;
    /// <summary>
    /// When this runs out, WaitAsync throws a TimeoutException, which leaves Run after the log is
    /// closed.
    /// </summary>
    private static readonly TimeSpan PlayersPatience = TimeSpan.FromSeconds(60);

    public static int Run(string servicesRoot)
    {
        try
        {
            return RunAsync(servicesRoot).GetAwaiter().GetResult();
        }
        finally
        {
            Log.CloseFile();
        }
    }

    private static async Task<int> RunAsync(string servicesRoot)
    {
        var tokens = new OnlineTokens(servicesRoot);
        var locator = new OnlineServerLocator(servicesRoot, tokens);
        int port = await locator.FindOrStartAsync();
        // A hosted server means that none was found and this process started its own. Testing that
        // one is not the purpose, so it is taken down again.
        if (locator.HostedServer != null)
        {
            await locator.HostedServer.DisposeAsync();
            locator.Unpublish();
            Console.Error.WriteLine("Dustward: no online server was running to flood.");
            return 1;
        }
        string token = tokens.Issue(PlayerId);
        await using var connection = await OnlineConnection.OpenAsync(port, token);
        var views = new HashSet<int>();
        var gotTwo = new TaskCompletionSource();
        // Subscribed before any room is joined, so that a view added around the time of the join
        // is not missed; the set absorbs a number reported twice.
        connection.FrameReceived += f =>
        {
            lock (views)
            {
                if (FrameCodec.TypeOf(f) == T.ViewAdded && FrameFields.Int(f, "view") is int v) views.Add(v);
                if (FrameCodec.TypeOf(f) == T.ViewRemoved && FrameFields.Int(f, "view") is int gone) views.Remove(gone);
                // Counts views, not players. TrySetResult is needed because this point and the one
                // after the join can both be reached, and a second SetResult would throw.
                if (views.Count >= 2) gotTwo.TrySetResult();
            }
        };

        string reuse;
        try
        {
            // The first connection is still open here, so the token is in use when it is offered
            // again.
            await using var second = await OnlineConnection.OpenAsync(port, token);
            reuse = "accepted";
        }
        catch (OnlineConnectionException e)
        {
            reuse = "refused: " + e.Message;
        }

        await connection.RequestAsync(new JsonObject { ["type"] = T.JoinRoom, ["room"] = "flood" });
        int mine = (int)(await connection.RequestAsync(new JsonObject { ["type"] = T.CreateView }))["view"]!;
        // Each call has a different argument, Flood0 to Flood9, and asks to be buffered. This
        // happens in the room "flood", before the shared room is joined.
        var hoarded = await Refusals(connection, Hoard, i => Call(mine, "SetDataRPC", true, mine, "Flood" + i, ""));

        var joined = await connection.RequestAsync(new JsonObject { ["type"] = T.JoinRoom, ["room"] = Room });
        lock (views)
        {
            // The join's answer lists the views already in the room; the handler adds those that
            // come later.
            foreach (var v in (JsonArray)joined["views"]!) views.Add((int)v!["view"]!);
            if (views.Count >= 2) gotTwo.TrySetResult();
        }
        await gotTwo.Task.WaitAsync(PlayersPatience);
        int through;
        lock (views) through = views.Min();
        var burst = await Refusals(connection, Burst, i => Call(through, "Noise", false, i));

        // Hoarding must be refused exactly beyond the limit: were it 6, then 4 of the 10 calls.
        // The burst needs at least the excess refused, and each refusal must name the rate limit,
        // so that another error does not pass for it.
        bool held = reuse.StartsWith("refused", StringComparison.Ordinal)
            && hoarded.Count == Hoard - OnlineProtocol.MaxBufferedCallsPerPlayer
            && burst.Count >= Burst - OnlineProtocol.RateLimitRoomRequests
            && burst.All(r => r.StartsWith("Too many room requests", StringComparison.Ordinal));
        Console.Out.WriteLine($"Second login with one token: {reuse}");
        Console.Out.WriteLine($"Calls kept for late joiners: {Hoard - hoarded.Count} of {Hoard}");
        Console.Out.WriteLine($"Calls relayed to the room {Room}: {Burst - burst.Count} of {Burst}");
        Console.Out.WriteLine(held ? "The server held its limits." : "The server let the flood through.");
        return held ? 0 : 1;
    }

    private static JsonObject Call(int view, string method, bool buffered, params object[] args) => new()
    {
        ["type"] = T.Call, ["view"] = view, ["method"] = method, ["target"] = OnlineServer.TargetOthers, ["buffered"] = buffered,
        ["args"] = FrameFields.ToJson(args),
    };

    /// <summary>Sends every request at once and collects the server's refusals.</summary>
    private static async Task<List<string>> Refusals(OnlineConnection connection, int count, Func<int, JsonObject> request)
    {
        var refusals = new List<string>();
        var sends = Enumerable.Range(0, count).Select(async i =>
        {
            // Only the server's refusals are collected; any other failure comes out of WhenAll and
            // ends the run. The lock is there because answers may be handled on several threads at
            // once.
            try { await connection.RequestAsync(request(i)); }
            catch (OnlineRequestException e) { lock (refusals) refusals.Add(e.Message); }
        }).ToList();
        await Task.WhenAll(sends);
        return refusals;
    }
}
