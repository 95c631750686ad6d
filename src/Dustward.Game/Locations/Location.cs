using System.Collections;
using Dustward.MapPlay;
using Dustward.Platform.Objects;
using Dustward.Quests;

namespace Dustward.Locations;

/// <summary>
/// A place the player can be in: the root of a location object under the travel scene's location holder.
/// Its own set-up (containers, people, quests) runs after the travel scene has placed the player.
/// </summary>
public class Location : Behaviour
{
    /// <summary>The marker child at which a player who has no saved position inside is placed.</summary>
    public const string StartPositionName = "StartPosition";
    /// <summary>The marker child at which a person met in a random encounter stands.</summary>
    public const string MeetingPositionName = "MeetingPosition";

    /// <summary>The map point this copy was entered from; none for a random encounter.</summary>
    public MapPoint? targetMapPoint;
    /// <summary>A raid location changes the map's popups while the player is inside.</summary>
    public bool RaidLocation;
    /// <summary>Whether the travel screen offers "Enter" when the journey passes this location's point.</summary>
    public bool reEnterable = true;
    /// <summary>The person met here in a random encounter; none otherwise.</summary>
    public NPC? MetNPC;
    /// <summary>The start position was already sent by this object.</summary>
    public bool PlayerPositionSet;

    /// <summary>False when a location has finished its set-up; true when a location object is disabled.</summary>
    public static event Action<bool>? LocationLoaded;
    /// <summary>Asks the avatar to stand at the location's "StartPosition" (the location's root is given).</summary>
    public static event Action<Transform>? SetPlayerToStartPosition;

    /// <summary>Lays the location out for the player; <paramref name="randomInteraction"/> is the person of a random encounter.</summary>
    public virtual IEnumerator Setup(NPC? randomInteraction)
    {
        if (randomInteraction.IsAlive())
        {
            // The person is a template: the location holds a copy of its own.
            var spot = Transform.Find(MeetingPositionName) ?? Transform;
            var copy = Instantiate(randomInteraction!.SceneObject, spot);
            copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            copy.SetActive(true);
            MetNPC = copy.GetComponent<NPC>();
        }
        LocationLoaded?.Invoke(false);
        if (!PlayerPositionSet)
        {
            SetPlayerToStartPosition?.Invoke(Transform);
            PlayerPositionSet = true;
        }
        yield break;
    }

    protected override void OnDisable() => LocationLoaded?.Invoke(true);
}
