using Dustward.Frame.Save;
using Dustward.Frame.State;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Quests;
using Dustward.Quests.Log;

namespace Dustward.MapPlay.Screen;

/// <summary>
/// Points the player to the places of the tracked main and side quests while the map is shown: the
/// off-screen marker of each quest's map point is on, in the quest log's colour of its slot. The
/// tracked quests are the save's; the log says when a slot gets a quest or a new target.
/// </summary>
public class LocationIndicatorHandler : Behaviour
{
    public MapPoint? MainQuestLocation, SideQuestLocation;
    public Color MainQuestColor = new(1f, 0.8f, 0.2f, 1f);
    public Color SideQuestColor = new(0.4f, 0.8f, 1f, 1f);

    protected override void OnEnable()
    {
        GameStateHandler.StateChanged += HandleIndicator;
        UIQuestManagerV2.MainTracked += OnMainTracked;
        UIQuestManagerV2.SideTracked += OnSideTracked;
    }

    protected override void OnDisable()
    {
        GameStateHandler.StateChanged -= HandleIndicator;
        UIQuestManagerV2.MainTracked -= OnMainTracked;
        UIQuestManagerV2.SideTracked -= OnSideTracked;
    }

    // A torn-down world may leave the listener behind; a dead handler must not move the new world's markers.
    private void OnMainTracked(Quest quest)
    {
        if (this.IsAlive()) UpdateMainIndicator(quest);
    }

    private void OnSideTracked(Quest quest)
    {
        if (this.IsAlive()) UpdateSideIndicator(quest);
    }

    // The log's colours when it is there, so the marker matches its slot.
    private Color MainColor => UIQuestManagerV2.Instance?.MainQuestSpriteColor ?? MainQuestColor;
    private Color SideColor => UIQuestManagerV2.Instance?.SideQuestSpriteColor ?? SideQuestColor;

    private static GameSaves? Save => GameData.instance.IsAlive() ? GameData.instance!.ChosenSave : null;

    public void HandleIndicator(PlayerState state)
    {
        if (state != PlayerState.OnMap) return;
        UpdateMainIndicator(Save?.TrackedMainQuest);
        UpdateSideIndicator(Save?.TrackedSideQuest);
    }

    public void UpdateMainIndicator(Quest? quest)
    {
        Quest? tracked = Save?.TrackedMainQuest;
        if (!Passes(quest, tracked)) return;
        SetMarker(MainQuestLocation, false, MainColor);
        MainQuestLocation = tracked?.currentMapPoint ?? FindPoint(quest!.currentMapPointGuid!);
        SetMarker(MainQuestLocation, true, MainColor);
    }

    public void UpdateSideIndicator(Quest? quest)
    {
        if (!Passes(quest, Save?.TrackedSideQuest)) return;
        SetMarker(SideQuestLocation, false, SideColor);
        SideQuestLocation = FindPoint(quest!.currentMapPointGuid!);
        SetMarker(SideQuestLocation, true, SideColor);
    }

    // A quest without a target leaves the marker as it was; in the tutorial any quest may move it.
    private static bool Passes(Quest? quest, Quest? tracked) =>
        quest != null && !string.IsNullOrEmpty(quest.currentMapPointGuid)
        && (!TutorialManager.CompletedTutorial || (tracked != null && tracked.dataGuid == quest.dataGuid));

    private static MapPoint? FindPoint(string guid) =>
        FindObjectsOfType<MapPoint>(includeInactive: true).FirstOrDefault(p => p.AssociatedGuid == guid);

    private static void SetMarker(MapPoint? point, bool on, Color colour)
    {
        if (point == null || !point.IsAlive()) return;
        TargetMarker? marker = point.GetComponent<TargetMarker>();
        if (marker == null)
        {
            if (!on) return;
            marker = point.SceneObject.AddComponent<TargetMarker>();
        }
        marker.Enabled = on;
        if (on) marker.Color = colour;
    }
}
