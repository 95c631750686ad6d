using System.Collections;
using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Frame.State;
using Dustward.Frame.UI;
using Dustward.Items.Screens;
using Dustward.MapPlay.Screen;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Rendering;
using Dustward.Platform.Services;
using Dustward.Platform.UI;
using Dustward.Quests;
using Dustward.WorldMap;

namespace Dustward.MapPlay;

/// <summary>
/// The map screen's own work: telling a tap from a drag on the map's input surface and handing taps
/// to the player's selection, opening the map from the other views, the zoom buttons, camera flights
/// and the map piece that unlocks a random location. Panning, coasting, the wheel and the two-finger
/// twist and pinch are the map camera rig's own (it listens to the same surface).
/// </summary>
public partial class MapManager
{
    public const string LeaveAreaKey = "Popup/LeaveArea";
    /// <summary>The colour of the marker a map piece puts on the point it reveals during the tutorial.</summary>
    public static readonly Color TutorialMarkerColor = new(0f, 1f, 1f, 1f);

    public Camera? mapCamera;
    public CamMoveToTarget? mapCameraMove;
    public CamMoveToTarget? locationCameraMove;
    public HexMapCamExtension? MapCam;
    /// <summary>The input surface over the map; its drags and releases arrive here.</summary>
    public SceneObject? dragHandler;
    /// <summary>The player's token on the map; the target of camera resets.</summary>
    public Transform? playerPos;

    protected override void Start()
    {
        StartRoutine(BindQuestsWhenMapBuilt());
        EventTrigger? trigger = dragHandler?.GetComponent<EventTrigger>() ?? dragHandler?.AddComponent<EventTrigger>();
        if (trigger == null) return;
        trigger.Add(EventTriggerType.Drag, _ => NonMapPointClickHandler.WasDragged = true);
        // The release is taken as a click: the event system sends a release only to a surface that takes
        // presses or clicks, and a click comes after a drag on the same surface too, which the flag sorts out.
        trigger.Add(EventTriggerType.PointerClick, _ => OnMouseUpEvent());
    }

    private IEnumerator BindQuestsWhenMapBuilt()
    {
        // The generator of an earlier scene may still be published; only this scene's counts.
        while (HexMapGenerator.Instance is not { MapCreationComplete: true } generator || !generator.IsAlive()) yield return null;
        if (GameData.instance.IsAlive() && GameData.instance!.ChosenSave is { } save) BindQuestMapPoints(save);
    }

    /// <summary>
    /// Gives every saved quest with a target its map point in this scene, found by the saved GUID; a quest
    /// whose point is not on this map keeps none. The tracked quests are bound too, as they may be copies.
    /// </summary>
    public void BindQuestMapPoints(GameSaves save)
    {
        foreach (Quest quest in save.Quests.Append(save.TrackedMainQuest).Append(save.TrackedSideQuest).OfType<Quest>())
        {
            string? guid = quest.currentMapPointGuid;
            quest.currentMapPoint = string.IsNullOrEmpty(guid) ? null
                : AllMapPointsInScene.Find(p => p.IsAlive() && p.AssociatedGuid == guid);
        }
    }

    /// <summary>A release on the map: a tap selects and moves the free marker, the end of a drag does neither; either way the drag flag clears.</summary>
    public void OnMouseUpEvent()
    {
        if (!NonMapPointClickHandler.WasDragged) HexGameUI.Instance?.DoSelection();
        NonMapPointClickHandler.Instance?.OnRelease();
        NonMapPointClickHandler.WasDragged = false;
    }

    /// <summary>The map button: from a location asks first; from the map goes back to the journey.</summary>
    public void ShowMap()
    {
        GameStateHandler? states = GameStateHandler.Instance;
        switch (states?.gameState)
        {
            case PlayerState.InLocation:
                PopupHandler.instance?.SpawnPopup("", Localization.Get(LeaveAreaKey), ShowMapConfirm, null,
                    Localization.Get("Yes"), Localization.Get("No"), true);
                break;
            case PlayerState.OnMap:
                states.UpdateState(PlayerState.Traveling);
                break;
            default:
                ShowMapConfirm();
                break;
        }
    }

    public void ShowMapConfirm()
    {
        GameStateHandler.Instance?.UpdateState(PlayerState.OnMap);
        MapUIManager.Instance?.EnteredQuarantine(false);
    }

    public void Zoom(bool zoomIn) => MapCam?.Zoom(zoomIn);

    public void StopZoom() => MapCam?.StopZoom();

    /// <summary>Flies the map camera to a target from over the token, and the location camera from where it is.</summary>
    public void ShowTarget(Transform target, bool pingpong)
    {
        if (mapCameraMove != null && mapCameraMove.SceneObject.ActiveInHierarchy)
            mapCameraMove.ShowTarget(playerPos, target, pingpong);
        if (locationCameraMove != null && locationCameraMove.SceneObject.ActiveInHierarchy)
            locationCameraMove.ShowTarget(null, target, pingpong);
    }

    /// <summary>
    /// The map piece: once the map is shown, unlocks a random locked point and flies the camera to it.
    /// Returns whether a locked point was left, so the piece is used up only when it revealed something.
    /// </summary>
    public bool UnlockRandomLocation()
    {
        bool anyLocked = AllMapPointsInScene.Exists(p => p.IsAlive() && !p.isUnlocked);
        UI_InventoryHandler.instance?.HideInventory();
        if (GameStateHandler.Instance is { } states)
        {
            StartRoutine(states.WaitForSceneChangeThen(UnlockRandomPoint));
            states.UpdateState(PlayerState.OnMap);
        }
        else
        {
            UnlockRandomPoint();
        }
        return anyLocked;
    }

    private void UnlockRandomPoint()
    {
        List<MapPoint> locked = AllMapPointsInScene.FindAll(p => p.IsAlive() && !p.isUnlocked);
        if (locked.Count == 0) return;
        MapPoint point = locked[GameRandom.Range(0, locked.Count)];
        bool tutorial = !TutorialManager.CompletedTutorial;
        if (tutorial)
        {
            var marker = point.GetComponent<TargetMarker>() ?? point.SceneObject.AddComponent<TargetMarker>();
            marker.Color = TutorialMarkerColor;
            marker.Enabled = true;
        }
        point.UnlockLocation(loading: false);
        if (point.Cell != null) point.Cell.IncreaseVisibility(loading: false);
        ShowTarget(point.Transform, pingpong: !tutorial);
    }
}
