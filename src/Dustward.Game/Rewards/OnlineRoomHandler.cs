using System.Collections;
using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Frame.Util;
using Dustward.Platform.Animation;
using Dustward.Platform.Objects;
using Dustward.Platform.Services;
using Dustward.Platform.Services.Online;
using Dustward.Platform.Timing;

namespace Dustward.Rewards;

/// <summary>
/// Puts this player into a shared room once signed in: joins it, makes this player's avatar, spawns an
/// avatar for every view of the room and hands each received call and pose to the avatar of its view.
/// Leaving the scene leaves the room.
/// </summary>
public class OnlineRoomHandler : Behaviour
{
    public const float SignInPollSeconds = 0.025f;

    public string RoomName = "camp";
    /// <summary>The avatar: an <see cref="OnlinePlayerController"/> with its model, collider and name plate.</summary>
    public Template? AvatarTemplate;
    /// <summary>The animator of this player's own character, which the own avatar mirrors.</summary>
    public Animator? m_rootPlayerAnim;
    public OnlineTradePanel? TradePanel;
    /// <summary>Where this player's own character is put on joining, chosen by its view id so players do not stand on each other; none: where it is.</summary>
    public Vector3[] SpawnPoints = [];

    private readonly Dictionary<int, OnlinePlayerController> _avatars = [];
    private IRealtimeService? _realtime;

    /// <summary>This player's own avatar; none before the room is joined.</summary>
    public OnlinePlayerController? LocalAvatar { get; private set; }

    public OnlinePlayerController? Avatar(int viewId) => _avatars.GetValueOrDefault(viewId);

    protected override void Start() => StartRoutine(WaitForSignIn());

    private IEnumerator WaitForSignIn()
    {
        while (!OnlineServices.Accounts.IsSignedIn) yield return new WaitForSecondsRealtime(SignInPollSeconds);
        _ = Join();
    }

    private async Task Join()
    {
        try
        {
            var realtime = OnlineServices.Realtime;
            await realtime.ConnectAsync();
            if (!this.IsAlive()) return;
            _realtime = realtime;
            realtime.ViewAdded += Spawn;
            realtime.ViewRemoved += Despawn;
            realtime.CallReceived += Deliver;
            realtime.PoseReceived += Pose;
            await realtime.JoinRoomAsync(RoomName);
            await realtime.CreateViewAsync();
        }
        catch (Exception e)
        {
            CustomDebug._LogError($"Online: could not join the room {RoomName}: {e.Message}");
        }
    }

    private void Spawn(NetworkView view)
    {
        if (AvatarTemplate == null || _avatars.ContainsKey(view.ViewId)) return;
        var made = Instantiate(AvatarTemplate);
        made.Name = view.IsMine ? "Local Avatar" : "Remote Avatar";
        var avatar = made.GetComponent<OnlinePlayerController>()!;
        avatar.m_networkView = view;
        avatar.Room = this;
        avatar.m_tradeUI = TradePanel;
        _avatars[view.ViewId] = avatar;
        if (!view.IsMine) return;
        avatar.m_rootPlayerAnim = m_rootPlayerAnim;
        if (SpawnPoints.Length > 0 && m_rootPlayerAnim?.Transform.Parent is { } body)
            body.Position = SpawnPoints[view.ViewId % SpawnPoints.Length];
        avatar.SetData(view.Owner, GameData.instance?.ChosenSave?.SaveInfo ?? "");
        LocalAvatar = avatar;
    }

    private void Despawn(NetworkView view)
    {
        if (!_avatars.Remove(view.ViewId, out var avatar)) return;
        if (avatar == LocalAvatar) LocalAvatar = null;
        Destroy(avatar.SceneObject);
    }

    private void Deliver(NetworkCall call)
    {
        if (_avatars.TryGetValue(call.ViewId, out var avatar)) avatar.Receive(call);
        else CustomDebug._LogWarning($"Online: dropped {call.Method} for unknown view {call.ViewId}");
    }

    private void Pose(NetworkPose pose)
    {
        if (_avatars.TryGetValue(pose.ViewId, out var avatar)) avatar.ApplyPose(pose);
    }

    protected override void OnDestroy()
    {
        if (_realtime == null) return;
        _realtime.ViewAdded -= Spawn;
        _realtime.ViewRemoved -= Despawn;
        _realtime.CallReceived -= Deliver;
        _realtime.PoseReceived -= Pose;
        _realtime.Disconnect();
        _realtime = null;
    }
}
