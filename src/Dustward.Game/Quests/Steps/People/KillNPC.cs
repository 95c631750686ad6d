using System.Collections;
using System.Text.Json.Serialization;
using Dustward.Fights;
using Dustward.Frame.State;
using Dustward.MapPlay;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Content;
using Dustward.Quests.Core;
using Dustward.Quests.Log;
using Dustward.Quests.NPCs;

namespace Dustward.Quests.Steps.People;

/// <summary>
/// Finishes once the target person has been killed or bribed away and the fight is over. Its place is the
/// designer's map point, else the location the player is in when the step starts; the person is spawned there
/// unless a copy already stands in the scene.
/// </summary>
public class KillNPC : QuestStep, IQuestPersonStep
{
    public const string Kind = nameof(KillNPC);

    /// <summary>GUID of the person's design.</summary>
    public string toKillGuid = "";
    /// <summary>The person's design, bound from <see cref="toKillGuid"/> when the content is checked.</summary>
    [JsonIgnore]
    public NPCTemplate? toKill;
    [JsonIgnore]
    public MapPoint? location;
    public bool inThisLocation;
    public string locationGuid = "";

    private bool _defeated;

    public event Action<string>? PlaceChosen;

    public string PlaceGuid { get => locationGuid; set => locationGuid = value; }

    public string GetNPCGuid() => toKill?.Guid ?? toKillGuid;

    public override string ToString() => "Defeat " + (toKill?.Name ?? "");

    protected override void Awake()
    {
        Combatant.CombatantKilled += Killed;
        NPC.NPCDied += Died;
        UIQuestManagerV2.QuestTracked += Tracked;
    }

    protected override void OnEnable() => StartRoutine(Begin());

    protected override void OnDisable()
    {
        Combatant.CombatantKilled -= Killed;
        NPC.NPCDied -= Died;
        UIQuestManagerV2.QuestTracked -= Tracked;
        TravellingSceneController.EnteredLocation -= Refresh;
        TravellingSceneController.EnteredLocation -= SpawnCheck;
        QuestPersonTargets.Unmark(GetNPCGuid());
    }

    public override void CheckReferences(ContentCheck check, string field) =>
        toKill = check.Reference<NPCTemplate>(toKillGuid, field + "." + nameof(toKillGuid));

    private IEnumerator Begin()
    {
        // Made by plain code, the step wakes before its designer fields and the quest's saved place are set.
        yield return null;
        if (string.IsNullOrWhiteSpace(locationGuid))
        {
            while (QuestPersonTargets.CurrentLocation == null) yield return null;
            location = QuestPersonTargets.CurrentLocation!.targetMapPoint;
            locationGuid = location?.AssociatedGuid ?? "";
        }
        else
        {
            location = QuestPersonTargets.PointWithGuid(locationGuid);
        }
        if (!string.IsNullOrWhiteSpace(locationGuid)) PlaceChosen?.Invoke(locationGuid);
        RefreshMarkers();
        TravellingSceneController.EnteredLocation += Refresh;
        TravellingSceneController.EnteredLocation += SpawnCheck;
        if (QuestPersonTargets.State == PlayerState.InLocation) SpawnCheck(QuestPersonTargets.CurrentLocationGuid);
    }

    public void SpawnCheck(string guid)
    {
        if (isFinished || IsDestroyed) return;
        bool here = (location != null && guid == location.AssociatedGuid) || inThisLocation;
        if (here) QuestPersonTargets.SpawnUnlessPresent(toKill, IsTracked, type);
    }

    private void Refresh(string guid) => RefreshMarkers();

    public void RefreshMarkers()
    {
        // A step torn down with its scene (between tests) may still be listening.
        if (IsDestroyed) return;
        if (QuestPersonTargets.PersonInScene(GetNPCGuid()) is { } person) QuestPersonTargets.Mark(person.SceneObject, IsTracked, type);
    }

    public void Tracked(Quest quest)
    {
        if (IsDestroyed || QuestPersonTargets.TrackedNow(this, quest) is not { } tracked) return;
        IsTracked = tracked;
        RefreshMarkers();
    }

    /// <summary>A bribed target counts as defeated.</summary>
    public void Killed(string? npcGuid, bool bribed) => Died(npcGuid ?? "");

    public void Died(string npcGuid)
    {
        if (_defeated || isFinished || string.IsNullOrWhiteSpace(npcGuid) || npcGuid != GetNPCGuid() || !IsActiveAndEnabled) return;
        _defeated = true;
        StartRoutine(FinishAfterFight());
    }

    // The quest advances in the state that follows the fight, not inside it.
    private IEnumerator FinishAfterFight()
    {
        while (QuestPersonTargets.State == PlayerState.Fighting) yield return null;
        FinishQuestStep();
    }
}
