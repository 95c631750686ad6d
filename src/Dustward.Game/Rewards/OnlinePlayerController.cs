using System.Collections;
using System.Numerics;
using Dustward.Frame.UI;
using Dustward.Frame.Util;
using Dustward.Platform.Animation;
using Dustward.Platform.Characters;
using Dustward.Platform.Input;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;
using Dustward.Platform.Services;
using Dustward.Platform.Services.Online;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using PlayerInput = Dustward.Platform.Input.Input;

namespace Dustward.Rewards;

/// <summary>
/// A player's avatar in the shared room. On its owner's client it mirrors the owner's own character and
/// announces the owner's name; on every client it carries a name plate; and it runs the handshake by which
/// one player asks another to trade. A call received through a view runs here only when the server-stamped
/// sender is the one the handshake expects, so one client cannot speak for another's avatar.
/// </summary>
public class OnlinePlayerController : Behaviour
{
    public const string SetDataRPC = "SetDataRPC";
    public const string LetsTalkRPC = "LetsTalkRPC";
    public const string ShowRequestRPC = "ShowRequestRPC";
    public const string ClosedTradeRPC = "ClosedTradeRPC";
    public const string TradeRequestTitle = "Trade Request";
    public const float ToastSeconds = 3f;
    /// <summary>A request nobody answers ends after this long, so the requester is not left busy for good.</summary>
    public const float RequestTimeoutSeconds = 30f;

    public NetworkView? m_networkView;
    /// <summary>The avatar model's animator.</summary>
    public Animator? m_playerAnim;
    /// <summary>The animator of the owner's own character, which the avatar mirrors.</summary>
    public Animator? m_rootPlayerAnim;
    public string m_playerName = "";
    public string m_characterID = "";
    public WorldText? m_playerNameMesh;
    /// <summary>A request or a trade is in progress through this avatar object; taps are ignored while set.</summary>
    public bool m_imBusy;
    /// <summary>Damping time in seconds of the mirrored run blend.</summary>
    public float smoothBlend = 0.1f;
    /// <summary>View id of the trade partner's avatar, 0 when none.</summary>
    public int m_interactionViewID;
    public string m_interactionCharacterID = "";
    public OnlineTradePanel? m_tradeUI;
    /// <summary>The room: who owns which view, the other avatars, and the way out for calls.</summary>
    public OnlineRoomHandler? Room;

    private Routine? _requestTimeout;
    /// <summary>On a copy of a requester's avatar: its request's popup is open and not yet answered.</summary>
    private bool _requestOpen;

    private bool IsMine => m_networkView?.IsMine ?? false;
    private int ViewId => m_networkView?.ViewId ?? 0;
    private IRealtimeService Realtime => OnlineServices.Realtime;

    /// <summary>Sets the owner's name and character id, shown on the name plate.</summary>
    public void SetData(string playerName, string characterId)
    {
        m_playerName = playerName;
        m_characterID = characterId;
        if (m_playerNameMesh != null) m_playerNameMesh.Text = playerName;
    }

    protected override void Start()
    {
        if (!IsMine) return;
        if (m_playerAnim != null)
            foreach (var child in m_playerAnim.Transform.Children) child.SceneObject.SetActive(false);
        _ = Call(() => Realtime.CallOthersAsync(ViewId, SetDataRPC, true, ViewId, m_playerName, m_characterID));
        m_playerNameMesh?.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!IsMine) return;
        if (m_playerAnim != null && m_rootPlayerAnim != null)
        {
            m_playerAnim.SetFloat(CharacterAnimators.BlendIdleToRun, m_rootPlayerAnim.GetFloat(CharacterAnimators.BlendIdleToRun), smoothBlend, GameTime.DeltaTime);
            m_playerAnim.Speed = m_rootPlayerAnim.Speed;
        }
        if (PlayerInput.GetMouseButtonDown(MouseButton.Left) && !m_imBusy) Tap();
    }

    protected override void LateUpdate()
    {
        if (!IsMine || m_rootPlayerAnim?.Transform.Parent is not { } body) return;
        Transform.Position = body.Position;
        Transform.Rotation = body.Rotation;
        Realtime.SendPose(new NetworkPose(ViewId, Transform.Position, Transform.Rotation,
            m_playerAnim?.GetFloat(CharacterAnimators.BlendIdleToRun) ?? 0, m_playerAnim?.Speed ?? 1));
    }

    /// <summary>Another client's avatar takes the pose its owner sent.</summary>
    public void ApplyPose(NetworkPose pose)
    {
        if (IsMine) return;
        Transform.Position = pose.Position;
        Transform.Rotation = pose.Rotation;
        if (m_playerAnim == null) return;
        m_playerAnim.SetFloat(CharacterAnimators.BlendIdleToRun, pose.Blend);
        m_playerAnim.Speed = pose.Speed;
    }

    private void Tap()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        // A press on the interface (the trade panel's Close over an avatar, say) is not a tap on the world behind it.
        if (UiSystem.Events.Raycast(PlayerInput.MousePosition) != null) return;
        if (!PhysicsWorld.Raycast(camera.ScreenPointToRay(PlayerInput.MousePosition), out var hit)) return;
        var other = hit.Collider.GetComponentInParent<OnlinePlayerController>();
        if (other == null || other.m_networkView == null || other.m_networkView.IsMine) return;
        m_interactionViewID = other.ViewId;
        m_interactionCharacterID = other.m_characterID;
        PopupHandler.instance?.SpawnPopup(TradeRequestTitle, "Ask " + other.m_playerName + " to trade?", AskToTrade, null,
            Localization.Get("Yes"), Localization.Get("No"), false);
    }

    public void AskToTrade()
    {
        if (OwnerOf(m_interactionViewID) is not { } partner) return;
        _ = Call(() => Realtime.CallPlayerAsync(ViewId, LetsTalkRPC, partner, ViewId, false, false));
        m_imBusy = true;
        StopRoutine(_requestTimeout);
        _requestTimeout = StartRoutine(RequestTimeout());
    }

    private IEnumerator RequestTimeout()
    {
        yield return new WaitForSecondsRealtime(RequestTimeoutSeconds);
        _requestTimeout = null;
        Warn(NameOf(m_interactionViewID) + " did not answer.");
        m_imBusy = false;
        m_interactionViewID = 0;
        m_interactionCharacterID = "";
    }

    public void AcceptToTrade()
    {
        _requestOpen = false;
        if (OwnerOf(m_interactionViewID) is not { } requester) return;
        _ = Call(() => Realtime.CallPlayerAsync(ViewId, ShowRequestRPC, requester));
        ShowTrade();
    }

    public void RefuseToTrade()
    {
        _requestOpen = false;
        if (OwnerOf(m_interactionViewID) is not { } requester || Room?.LocalAvatar is not { } mine) return;
        // The answer carries the answerer's own view, the only one the server lets it speak for.
        _ = Call(() => Realtime.CallPlayerAsync(ViewId, LetsTalkRPC, requester, mine.ViewId, true, true));
    }

    /// <summary>Bound to the trade panel's close button.</summary>
    public void HideTradeUI()
    {
        if (m_interactionViewID != 0 && OwnerOf(m_interactionViewID) is { } partner)
            _ = Call(() => Realtime.CallPlayerAsync(ViewId, ClosedTradeRPC, partner, true));
        EndTrade();
    }

    /// <summary>Runs a call received through this avatar's view, when its sender may make it.</summary>
    public void Receive(NetworkCall call)
    {
        var a = call.Args;
        switch (call.Method)
        {
            case SetDataRPC when a is [int view, string name, string _] && view == ViewId && m_networkView?.Owner == call.Sender:
                // The character id stays with its owner.
                SetData(name, m_characterID);
                return;
            case LetsTalkRPC when a is [int view, bool reply, bool busy] && OwnerOf(view) == call.Sender:
                LetsTalk(call, view, reply, busy);
                return;
            case ShowRequestRPC when a.Count == 0:
                if (IsMine && (!m_imBusy || m_interactionViewID == 0) && OwnerOf(ViewId) != call.Sender)
                {
                    // An acceptance after the request ended: the other side is told the trade is off.
                    _ = Call(() => Realtime.CallPlayerAsync(ViewId, ClosedTradeRPC, call.Sender, true));
                    return;
                }
                if (!IsMine || OwnerOf(m_interactionViewID) != call.Sender) break;
                ShowTrade();
                return;
            case ClosedTradeRPC when a is [bool popup] && m_interactionViewID != 0 && OwnerOf(m_interactionViewID) == call.Sender:
                if (popup) Warn(PartnerName() + " stopped trading.");
                EndTrade();
                return;
        }
        CustomDebug._LogWarning($"Online: dropped {call.Method} through view {call.ViewId} from {call.Sender}");
    }

    private void LetsTalk(NetworkCall call, int view, bool reply, bool busy)
    {
        if (!reply)
        {
            // A request arrives on this client's copy of the requester's avatar, through that avatar's own view.
            if (IsMine || view != ViewId)
            {
                CustomDebug._LogWarning($"Online: dropped a trade request through view {call.ViewId} from {call.Sender}");
                return;
            }
            if (m_imBusy)
            {
                if (Room?.LocalAvatar is { } mine)
                    _ = Call(() => Realtime.CallPlayerAsync(ViewId, LetsTalkRPC, call.Sender, mine.ViewId, true, true));
                return;
            }
            // Asking again before the first popup is answered stacks nothing on this player's screen.
            if (_requestOpen)
            {
                CustomDebug._LogWarning($"Online: ignored a repeated trade request from {call.Sender}");
                return;
            }
            _requestOpen = true;
            m_interactionViewID = view;
            m_interactionCharacterID = m_characterID;
            PopupHandler.instance?.SpawnPopup(TradeRequestTitle, NameOf(view) + " wants to trade!", AcceptToTrade, RefuseToTrade,
                Localization.Get("Yes"), Localization.Get("No"), false);
            return;
        }
        // An answer comes back to the requester's own avatar from the partner it asked.
        if (!IsMine || view != m_interactionViewID)
        {
            CustomDebug._LogWarning($"Online: dropped a trade answer through view {call.ViewId} from {call.Sender}");
            return;
        }
        StopRoutine(_requestTimeout);
        _requestTimeout = null;
        if (busy)
        {
            m_imBusy = false;
            Warn(NameOf(m_interactionViewID) + " didn't want to trade.");
            return;
        }
        m_tradeUI?.Show(this, MyName(), PartnerName());
    }

    private void ShowTrade()
    {
        StopRoutine(_requestTimeout);
        _requestTimeout = null;
        m_imBusy = true;
        m_tradeUI?.Show(this, MyName(), PartnerName());
    }

    private void EndTrade()
    {
        _requestOpen = false;
        StopRoutine(_requestTimeout);
        _requestTimeout = null;
        m_tradeUI?.Hide(this);
        m_imBusy = false;
        m_interactionViewID = 0;
        m_interactionCharacterID = "";
    }

    /// <summary>Each client labels itself first: this player's own avatar gives the name.</summary>
    private string MyName() => Room?.LocalAvatar?.m_playerName ?? m_playerName;

    /// <summary>The other side of the trade: on one's own avatar, the recorded partner; on a copy, its owner.</summary>
    private string PartnerName() => IsMine ? NameOf(m_interactionViewID) : m_playerName;

    private string NameOf(int viewId) => Room?.Avatar(viewId)?.m_playerName ?? "";

    private string? OwnerOf(int viewId) => viewId == 0 ? null : Realtime.FindView(viewId)?.Owner;

    private static void Warn(string text) => ScreenWarning.instance?.ShowWarning(text, ToastSeconds);

    private static async Task Call(Func<Task> send)
    {
        try
        {
            await send();
        }
        catch (Exception e)
        {
            CustomDebug._LogWarning("Online: a call was not delivered: " + e.Message);
        }
    }
}
