using Dustward.Frame.State;
using Dustward.Locations;
using Dustward.MapPlay;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Quests.Core;
using Dustward.Quests.Log;
using Dustward.Quests.NPCs;

namespace Dustward.Quests.Steps.People;

/// <summary>What the person steps share: finding places and people in the scene, the markers, the quest spawn.</summary>
public static class QuestPersonTargets
{
    public static PlayerState? State => GameStateHandler.Instance?.gameState;

    /// <summary>The location scene in place and active; none while the player is elsewhere or it is loading.</summary>
    public static Location? CurrentLocation =>
        TravellingSceneController.Instance?.spawnedLocation is { } location && location.IsAlive() && location.SceneObject.ActiveInHierarchy ? location : null;

    /// <summary>The map point GUID of the current location; blank when there is none (a road encounter has no point).</summary>
    public static string CurrentLocationGuid => CurrentLocation?.targetMapPoint?.AssociatedGuid ?? "";

    /// <summary>The first location's map point, inactive ones included, with this GUID; none for a blank one.</summary>
    public static MapPoint? PointWithGuid(string guid) => Places.QuestMapPoints.WithGuid(guid);

    /// <summary>The first person in the scene that is a copy of the target.</summary>
    public static NPC? PersonInScene(string guid) => string.IsNullOrWhiteSpace(guid)
        ? null
        : EngineObject.FindObjectsOfType<NPC>().FirstOrDefault(n => n.Guid == guid);

    /// <summary>
    /// Takes or adds the marker of <paramref name="target"/>, switches it on or off and colours it by the quest's
    /// kind; a daily step keeps the marker's colour.
    /// </summary>
    public static TargetMarker Mark(SceneObject target, bool on, QuestType type)
    {
        var marker = target.GetComponentInChildren<TargetMarker>(includeInactive: true) ?? target.AddComponent<TargetMarker>();
        marker.Enabled = on;
        if (UIQuestManagerV2.Instance is { } log)
        {
            if (type == QuestType.Main) marker.Color = log.MainQuestSpriteColor;
            else if (type == QuestType.Side) marker.Color = log.SideQuestSpriteColor;
        }
        return marker;
    }

    /// <summary>Switches off the marker of the target's copy in the scene, if there is one.</summary>
    public static void Unmark(string guid)
    {
        if (PersonInScene(guid)?.GetComponentInChildren<TargetMarker>(includeInactive: true) is { } marker) marker.Enabled = false;
    }

    /// <summary>
    /// Spawns the target into the current location unless a copy of it is already there: a second copy would be
    /// a second person to talk to or fight.
    /// </summary>
    public static NPC? SpawnUnlessPresent(NPCTemplate? design, bool tracked, QuestType type)
    {
        if (design == null || PersonInScene(design.Guid) != null) return null;
        if (NPCHandler.instance is not { } handler || handler.PersonTemplate(design) is not { } template) return null;
        return handler.SpawnNPCInCurrentLocation(template, tracked, (int)type);
    }

    /// <summary>
    /// The step is the live step of the quest in a tracking slot. A step starts listening to the tracking a frame
    /// after it is made, so a quest tracked as it started has to be noticed this way.
    /// </summary>
    public static bool InTrackedSlot(QuestStep step) => UIQuestManagerV2.Instance is { } log
        && (TrackedNow(step, log.MainActiveQuest) == true || TrackedNow(step, log.SideActiveQuest) == true);

    /// <summary>The step's quest tracked: true when the tracked quest is of the step's kind and this step is its live one.</summary>
    public static bool? TrackedNow(QuestStep step, Quest? quest) =>
        quest?.info is { } info && info.type == step.type ? quest.stepInstance == step : null;
}
