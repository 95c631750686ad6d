using System.Numerics;

namespace Dustward.Platform.Services.Online;

/// <summary>A networked view: the same id on every client of the room; mine when this client made it.</summary>
public sealed class NetworkView(int viewId, string owner, bool isMine)
{
    public int ViewId { get; } = viewId;
    /// <summary>The player id of the client that made it.</summary>
    public string Owner { get; } = owner;
    public bool IsMine { get; } = isMine;
}

/// <summary>A named call received through a view; <see cref="Sender"/> is the player id the server stamped.</summary>
public sealed record NetworkCall(int ViewId, string Method, IReadOnlyList<object> Args, string Sender);

/// <summary>Where an owned view stands and how its model runs.</summary>
public readonly record struct NetworkPose(int ViewId, Vector3 Position, Quaternion Rotation, float Blend, float Speed);

/// <summary>
/// The realtime multiplayer service: rooms, views with an owner, named calls with int, bool and string
/// arguments to one player or to all others (optionally kept for late joiners), and poses of owned views.
/// Completions and notifications arrive on the synchronisation context the call was made from.
/// </summary>
public interface IRealtimeService
{
    /// <summary>This client's player id, as the server knows it; null while not connected.</summary>
    string? PlayerId { get; }

    event Action<NetworkView>? ViewAdded;
    event Action<NetworkView>? ViewRemoved;
    event Action<NetworkCall>? CallReceived;
    event Action<NetworkPose>? PoseReceived;

    Task ConnectAsync();
    void Disconnect();
    /// <summary>Joins a room (leaving any other); the room's views are known when it completes, and kept calls follow.</summary>
    Task JoinRoomAsync(string room);
    Task<NetworkView> CreateViewAsync();
    NetworkView? FindView(int viewId);
    Task CallOthersAsync(int viewId, string method, bool buffered, params object[] args);
    Task CallPlayerAsync(int viewId, string method, string player, params object[] args);
    /// <summary>Sends the newest pose of an owned view; the server passes it on at a steady rate.</summary>
    void SendPose(NetworkPose pose);
}
