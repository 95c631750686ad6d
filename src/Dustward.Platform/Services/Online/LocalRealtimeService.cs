/*
 * Keeps the views of the current room in step with the online server and exchanges calls and poses
 * through them. ConnectAsync must succeed first, since joining, creating views and calling throw
 * without a connection. Replies and pushed frames both add views through AddView, so _views holds
 * one object per id and an id is announced only when it is new. Disconnect and a closed connection
 * both go through Lost, which announces the removal of the remaining views.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using T = Dustward.Platform.Services.Online.OnlineProtocol.Types;

namespace Dustward.Platform.Services.Online;

/// <summary>The realtime service over this machine's online server.</summary>
public sealed class LocalRealtimeService(OnlineEndpoint endpoint) : IRealtimeService
{
    private OnlineConnection? _connection;
    private readonly Dictionary<int, NetworkView> _views = [];

    public string? PlayerId => _connection?.Name;

    public event Action<NetworkView>? ViewAdded;
    public event Action<NetworkView>? ViewRemoved;
    public event Action<NetworkCall>? CallReceived;
    public event Action<NetworkPose>? PoseReceived;

    public async Task ConnectAsync()
    {
        if (_connection != null) return;
        var connection = await endpoint.OpenAsync();
        _connection = connection;
        connection.FrameReceived += OnFrame;
        // The lambda keeps its own connection, so Lost can tell a late Closed of an old connection
        // from the loss of the current one.
        connection.Closed += _ => Lost(connection);
    }

    public void Disconnect()
    {
        if (_connection is not { } connection) return;
        _ = connection.DisposeAsync().AsTask();
        Lost(connection);
    }

    public async Task JoinRoomAsync(string room)
    {
        var reply = await Connection().RequestAsync(new JsonObject { ["type"] = T.JoinRoom, ["room"] = room });
        // Runs after the reply, so a refused join keeps the old views; on success ViewRemoved is
        // raised for them before ViewAdded for the reply's views.
        ClearViews();
        if (reply["views"] is JsonArray views)
            foreach (var v in views.OfType<JsonObject>()) AddView(v);
    }

    public async Task<NetworkView> CreateViewAsync()
    {
        var reply = await Connection().RequestAsync(new JsonObject { ["type"] = T.CreateView });
        return AddView(reply) ?? throw new OnlineConnectionException("The server did not name the new view.");
    }

    public NetworkView? FindView(int viewId) => _views.GetValueOrDefault(viewId);

    public Task CallOthersAsync(int viewId, string method, bool buffered, params object[] args) =>
        Connection().RequestAsync(CallFrame(viewId, method, OnlineServer.TargetOthers, buffered, args));

    public Task CallPlayerAsync(int viewId, string method, string player, params object[] args) =>
        Connection().RequestAsync(CallFrame(viewId, method, player, false, args));

    public void SendPose(NetworkPose pose)
    {
        var frame = new JsonObject
        {
            ["type"] = T.Pose, ["view"] = pose.ViewId,
            ["x"] = pose.Position.X, ["y"] = pose.Position.Y, ["z"] = pose.Position.Z,
            ["qx"] = pose.Rotation.X, ["qy"] = pose.Rotation.Y, ["qz"] = pose.Rotation.Z, ["qw"] = pose.Rotation.W,
            ["blend"] = pose.Blend, ["speed"] = pose.Speed,
        };
        // Without a connection the pose is dropped silently, unlike a call, which throws.
        _connection?.Post(frame);
    }

    /// <summary>
    /// An argument that is not an int, a bool or a string throws in ToJson, before anything is
    /// sent.
    /// </summary>
    private static JsonObject CallFrame(int viewId, string method, string target, bool buffered, object[] args) => new()
    {
        ["type"] = T.Call, ["view"] = viewId, ["method"] = method, ["target"] = target, ["buffered"] = buffered,
        ["args"] = FrameFields.ToJson(args),
    };

    private OnlineConnection Connection() => _connection ?? throw new OnlineConnectionException("Connect to the online server first.");

    private void OnFrame(JsonObject frame)
    {
        switch (FrameCodec.TypeOf(frame))
        {
            case T.ViewAdded:
                AddView(frame);
                break;
            // The guard itself removes the view, so an unknown id raises nothing and a handler no
            // longer finds the view by its id.
            case T.ViewRemoved when FrameFields.Int(frame, "view") is int id && _views.Remove(id, out var gone):
                ViewRemoved?.Invoke(gone);
                break;
            case T.Call:
                if (FrameFields.Int(frame, "view") is int view && FrameFields.String(frame, "method") is { } method
                    && FrameFields.CallArguments(frame, "args") is { } args && FrameFields.String(frame, "sender") is { } sender)
                    CallReceived?.Invoke(new NetworkCall(view, method, args, sender));
                break;
            case T.Pose:
                // Indexes 0 to 8 below rely on the order of PoseKeys: position, rotation, blend,
                // speed. One missing or non-finite value drops the whole pose.
                float?[] v = OnlineServer.PoseKeys.Select(k => FrameFields.Float(frame, k)).ToArray();
                if (FrameFields.Int(frame, "view") is int poseView && v.All(x => x != null))
                    PoseReceived?.Invoke(new NetworkPose(poseView, new Vector3(v[0]!.Value, v[1]!.Value, v[2]!.Value),
                        new Quaternion(v[3]!.Value, v[4]!.Value, v[5]!.Value, v[6]!.Value), v[7]!.Value, v[8]!.Value));
                break;
        }
    }

    private NetworkView? AddView(JsonObject frame)
    {
        if (FrameFields.Int(frame, "view") is not int id || FrameFields.String(frame, "owner") is not { } owner) return null;
        // When a view comes both in a reply and in a frame, the second gives back the known object
        // without a second event.
        if (_views.TryGetValue(id, out var known)) return known;
        var view = new NetworkView(id, owner, owner == PlayerId);
        _views[id] = view;
        ViewAdded?.Invoke(view);
        return view;
    }

    private void ClearViews()
    {
        // Loops over a copy, because ViewRemoved handlers may change _views meanwhile.
        foreach (var view in _views.Values.ToList())
        {
            _views.Remove(view.ViewId);
            ViewRemoved?.Invoke(view);
        }
    }

    private void Lost(OnlineConnection connection)
    {
        if (_connection != connection) return;
        // Cleared before the views, so PlayerId is already null when ViewRemoved is raised.
        _connection = null;
        ClearViews();
    }
}
