using System.Collections;
using System.Text.Json.Serialization;
using Dustward.Frame.State;
using Dustward.Frame.Util;
using Dustward.MapPlay;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Content;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;
using Dustward.Quests.Core;
using Dustward.Quests.Dialogue;
using Dustward.Quests.Log;
using Dustward.Quests.NPCs;

namespace Dustward.Quests.Steps.People;

/// <summary>
/// Finishes when a conversation with the target person ends. When it starts it chooses where the person is (the
/// location the player stands in, a random usable map point, or the designer's), may spawn the person there and
/// marks the person and the point while the quest is tracked.
/// </summary>
public class FindNPC : IncrementingQuestStep, IQuestPersonStep
{
    public const string Kind = nameof(FindNPC);
    public const string NoUsablePointLog = "No map point can hold the person to find; the step waits without a place";

    /// <summary>GUID of the person's design.</summary>
    public string npcToFindGuid = "";
    /// <summary>The person's design, bound from <see cref="npcToFindGuid"/> when the content is checked.</summary>
    [JsonIgnore]
    public NPCTemplate? npcToFind;
    /// <summary>The person is spawned into the location when the player is there.</summary>
    public bool shouldSpawn;
    /// <summary>The person belongs to the location where the step starts.</summary>
    public bool inThisLocation;
    /// <summary>The map point where the person is; chosen when the step starts.</summary>
    [JsonIgnore]
    public MapPoint? location;
    public string locationGuid = "";

    public event Action<string>? PlaceChosen;

    public string PlaceGuid { get => locationGuid; set => locationGuid = value; }

    public string GetNPCGuid() => npcToFind?.Guid ?? npcToFindGuid;

    private string TargetName => npcToFind?.Name ?? "";

    public override string ToString() => "Find " + TargetName + (location != null ? " in " + location.LocationName : "");

    protected override void Awake() { }

    protected override void OnEnable() => StartRoutine(Begin());

    protected override void OnDisable()
    {
        TravellingSceneController.EnteredLocation -= SpawnCheck;
        TravellingSceneController.EnteredLocation -= Refresh;
        DialogueManager.DialogueFinished -= Talked;
        UIQuestManagerV2.QuestTracked -= Tracked;
        QuestPersonTargets.Unmark(GetNPCGuid());
    }

    public override void CheckReferences(ContentCheck check, string field) =>
        npcToFind = check.Reference<NPCTemplate>(npcToFindGuid, field + "." + nameof(npcToFindGuid));

    private IEnumerator Begin()
    {
        // Made by plain code, the step wakes before its designer fields and the quest's saved place are set.
        yield return null;
        yield return ChoosePlace();
        if (QuestPersonTargets.InTrackedSlot(this)) IsTracked = true;
        RefreshMarkers();
        TravellingSceneController.EnteredLocation += SpawnCheck;
        if (QuestPersonTargets.State == PlayerState.InLocation) SpawnCheck(QuestPersonTargets.CurrentLocationGuid);
        DialogueManager.DialogueFinished += Talked;
        UIQuestManagerV2.QuestTracked += Tracked;
        TravellingSceneController.EnteredLocation += Refresh;
        if (QuestPersonTargets.State == PlayerState.Fighting) StartRoutine(AnnounceAfterFight());
    }

    private IEnumerator ChoosePlace()
    {
        if (string.IsNullOrWhiteSpace(locationGuid) && inThisLocation)
        {
            while (QuestPersonTargets.CurrentLocation == null) yield return null;
            location = QuestPersonTargets.CurrentLocation!.targetMapPoint;
            locationGuid = location?.AssociatedGuid ?? "";
        }
        else if (string.IsNullOrWhiteSpace(locationGuid))
        {
            var usable = Places.QuestMapPoints.All().Where(p => p.IsUsable).ToList();
            if (usable.Count == 0) CustomDebug._LogError(NoUsablePointLog);
            location = usable.Count == 0 ? null : usable[GameRandom.Range(0, usable.Count)];
            locationGuid = location?.AssociatedGuid ?? "";
        }
        else
        {
            location = QuestPersonTargets.PointWithGuid(locationGuid);
        }
        if (!string.IsNullOrWhiteSpace(locationGuid)) PlaceChosen?.Invoke(locationGuid);
    }

    // The designer hooks of the step's start wait for the fight to be over.
    private IEnumerator AnnounceAfterFight()
    {
        while (QuestPersonTargets.State == PlayerState.Fighting) yield return null;
        NewQuestManager.RaiseOnEvent(this, true);
    }

    /// <summary>Spawns the person when the player is at its place, or anywhere for a person of the starting location.</summary>
    public void SpawnCheck(string guid)
    {
        if (!shouldSpawn || isFinished || IsDestroyed) return;
        bool here = (location != null && guid == location.AssociatedGuid) || inThisLocation;
        if (here) QuestPersonTargets.SpawnUnlessPresent(npcToFind, IsTracked, type);
    }

    private void Refresh(string guid) => RefreshMarkers();

    public void RefreshMarkers()
    {
        // A step torn down with its scene (between tests) may still be listening.
        if (IsDestroyed) return;
        if (location.IsAlive()) QuestPersonTargets.Mark(location!.SceneObject, IsTracked, type);
        if (QuestPersonTargets.PersonInScene(GetNPCGuid()) is { } person) QuestPersonTargets.Mark(person.SceneObject, IsTracked, type);
    }

    public void Tracked(Quest quest)
    {
        if (IsDestroyed || QuestPersonTargets.TrackedNow(this, quest) is not { } tracked) return;
        IsTracked = tracked;
        RefreshMarkers();
    }

    public void Talked(string npcGuid)
    {
        if (!IsDestroyed && !string.IsNullOrWhiteSpace(npcGuid) && npcGuid == GetNPCGuid()) FinishQuestStep();
    }

    public override void FinishQuestStep()
    {
        if (isFinished) return;
        if (location.IsAlive() && location!.GetComponentInChildren<TargetMarker>(includeInactive: true) is { } marker) marker.Enabled = false;
        base.FinishQuestStep();
    }
}
