using System.Collections.Concurrent;
using Dustward.Game.Tests.Frame.UI;
using Dustward.Platform.Services;
using Dustward.Platform.Services.Accounts;
using Dustward.Platform.Services.Online;
using Dustward.Platform.Timing;
using Dustward.Rewards;
using Dustward.Scenes.Dev;

namespace Dustward.Game.Tests.Rewards;

/// <summary>
/// The OnlineTest scene as player A, headless, against a real server on a loopback port; player B is a
/// second real client that the test plays by hand (its notifications arrive on the network thread and are
/// queued for the test).
/// </summary>
public abstract class OnlineSceneTest : FrameUiTest
{
    protected const string PeerName = "PeerB";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "dustward-online-" + Guid.NewGuid().ToString("N"));
    protected readonly OnlineServer Server;
    protected readonly OnlineTokens Tokens;
    protected readonly LocalAccountService Accounts;
    protected readonly LocalRealtimeService Peer;
    protected readonly ConcurrentQueue<NetworkCall> PeerCalls = new();

    protected OnlineSceneTest()
    {
        string services = Path.Combine(_folder, "services");
        Tokens = new OnlineTokens(services);
        Server = new OnlineServer(Tokens);
        Server.Start();
        OnlineServices.Reset();
        Accounts = new LocalAccountService(new LocalServiceDirectory(services), Path.Combine(_folder, "a"));
        OnlineServices.Accounts = Accounts;
        OnlineServices.Realtime = new LocalRealtimeService(Endpoint(() => Accounts.PlayerId));
        OnlineServices.Chat = new LocalChatService(Endpoint(() => Accounts.PlayerId));
        Peer = new LocalRealtimeService(Endpoint(() => PeerName));
        Peer.CallReceived += PeerCalls.Enqueue;
        OnlineTestSceneBuilder.Build();
        LoopSteps.FramesUntil(() => Room.LocalAvatar != null && Accounts.PlayerId != null);
    }

    protected OnlineEndpoint Endpoint(Func<string?> player) => new(() => Task.FromResult(Server.Port), Tokens, player);

    protected string Me => Accounts.PlayerId!;
    protected static OnlineRoomHandler Room => Platform.Objects.EngineObject.FindObjectsOfType<OnlineRoomHandler>().Single();
    protected OnlinePlayerController Mine => Room.LocalAvatar!;
    protected int MyView => Mine.m_networkView!.ViewId;

    /// <summary>The peer joins the room and announces its name, and A's copy of its avatar has it.</summary>
    protected int PeerJoins()
    {
        Peer.ConnectAsync().WaitAsync(Patience).GetAwaiter().GetResult();
        Peer.JoinRoomAsync("camp").WaitAsync(Patience).GetAwaiter().GetResult();
        int view = Peer.CreateViewAsync().WaitAsync(Patience).GetAwaiter().GetResult().ViewId;
        PeerSays(() => Peer.CallOthersAsync(view, OnlinePlayerController.SetDataRPC, true, view, PeerName, "peer-character"));
        LoopSteps.FramesUntil(() => Room.Avatar(view)?.m_playerName == PeerName);
        return view;
    }

    protected static void PeerSays(Func<Task> call) => call().WaitAsync(Patience).GetAwaiter().GetResult();

    /// <summary>The next call the peer hears of that method, while A's frames run.</summary>
    protected NetworkCall PeerHears(string method)
    {
        NetworkCall? found = null;
        LoopSteps.FramesUntil(() =>
        {
            while (found == null && PeerCalls.TryDequeue(out var call))
                if (call.Method == method) found = call;
            return found != null;
        });
        return found!;
    }

    /// <summary>A tap on the avatar, where it shows through the main camera.</summary>
    protected void Tap(OnlinePlayerController avatar)
    {
        var camera = Platform.Rendering.Camera.Main!;
        var collider = avatar.GetComponent<Platform.Physics.Collider>()!;
        var at = camera.WorldToScreenPoint(collider.Bounds.Center);
        ClickAt(new System.Numerics.Vector2(at.X, at.Y));
    }

    public override void Dispose()
    {
        Peer.Disconnect();
        base.Dispose();
        OnlineServices.Reset();
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
