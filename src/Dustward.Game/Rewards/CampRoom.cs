using System.Collections;
using Dustward.Locations;
using Dustward.Platform.Objects;
using Dustward.Quests;

namespace Dustward.Rewards;

/// <summary>
/// The camp is the shared scene: while it is shown after the tutorial, this player is in the room "camp" with
/// an avatar that follows the survivor. Leaving the camp leaves the room.
/// </summary>
public class CampRoom : Behaviour
{
    public const string RoomObjectName = "Online Room";

    /// <summary>The avatar every player of the room is shown with.</summary>
    public Template? AvatarTemplate;

    private OnlineRoomHandler? _room;

    /// <summary>The room handler while this player is in the room; none otherwise.</summary>
    public OnlineRoomHandler? Room => _room.IsAlive() ? _room : null;

    protected override void OnEnable()
    {
        if (TutorialManager.CompletedTutorial && Room == null) StartRoutine(JoinOnNextFrame());
    }

    // The camp is shown together with the survivor's avatar, which may wake after it: its animator is read a frame on.
    private IEnumerator JoinOnNextFrame()
    {
        yield return null;
        var holder = new SceneObject(RoomObjectName, Transform);
        holder.SetActive(false);
        _room = holder.AddComponent<OnlineRoomHandler>();
        _room.AvatarTemplate = AvatarTemplate;
        _room.m_rootPlayerAnim = PlayerController.instance.IsAlive() ? PlayerController.instance!.PlayerAnim : null;
        _room.TradePanel = FindObjectOfType<OnlineTradePanel>(includeInactive: true);
        holder.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (Room is { } room) Destroy(room.SceneObject);
        _room = null;
    }
}
