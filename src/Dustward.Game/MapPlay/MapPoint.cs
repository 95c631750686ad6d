using System.Globalization;
using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Frame.State;
using Dustward.Frame.UI;
using Dustward.MapPlay.Clock;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Quests;
using Dustward.Survivor.World;
using Dustward.WorldMap;

namespace Dustward.MapPlay;

/// <summary>
/// The marker of a location on one cell of the world map; the cell links back through
/// <see cref="HexCell.Location"/>. Its GUID is the key of the location's saved record. The icon and the
/// hidden-name marker turn with the map camera; the model shows once the cell's fog has lifted.
/// </summary>
public class MapPoint : Behaviour
{
    public LocationType locationType;
    /// <summary>A point that is not usable is never entered: arriving at it counts as arriving at no point.</summary>
    public bool IsUsable = true;
    /// <summary>The point belongs to the generator's rare placement list.</summary>
    public bool RareLocation;
    /// <summary>Equals <see cref="LocationSaveData.MapPointGuid"/> of the point's location record.</summary>
    public string AssociatedGuid = "";
    public bool isTown;
    /// <summary>The home camp's point; it is never unlocked on arrival.</summary>
    public bool Camp;
    public bool Interior;
    /// <summary>Icon size on the map.</summary>
    public float Size = 20f;
    /// <summary>Scales the icon and the hidden-name marker.</summary>
    public float SizeMultiplier = 1f;
    /// <summary>The location scene entered on arrival.</summary>
    public Template? LocationPrefab;
    public string LocationName = "";
    /// <summary>The area difficulty of the point's block, copied when the point starts.</summary>
    public int DifficultyMultiplier;
    public bool isUnlocked;
    /// <summary>Game hours during which the point cannot be entered after a flight; 0 or below means open.</summary>
    public int fleeLock;
    /// <summary>The cell the point stands on.</summary>
    public HexCell? Cell;
    /// <summary>Shown while the point has been discovered but is still locked; optional.</summary>
    public SceneObject? HiddenText;
    /// <summary>The point's icon on the map.</summary>
    public SceneObject? MapIconMesh;
    /// <summary>The 3D model on the cell; shown once the cell's fog has lifted.</summary>
    public SceneObject? Model;

    /// <summary>The journal line and warning of a point found after the tutorial: "Location Discovered! (" + name + ")".</summary>
    public const string DiscoveredText = "Location Discovered! ({0})";
    public const float DiscoveredWarningSeconds = 2f;
    public const string NewLocationText = "New Location Discovered!";
    public const float NewLocationWarningSeconds = 3f;
    /// <summary>Icon size away from the map screen.</summary>
    public const float OffMapIconSize = 10f;
    /// <summary>The name under the icon is this part of the icon's size.</summary>
    public const float NameToIconSize = 0.45f;
    /// <summary>The hidden-place marker's text size for an icon of size 1.</summary>
    public const float HiddenMarkToIconSize = 0.6f;

    /// <summary>One countdown per flight: each handler takes one hour off at every game hour.</summary>
    private int attachedCountdowns;
    private Action? countdown;

    public bool IsUnlocked() => isUnlocked;

    protected override void Awake()
    {
        SetIconShown(isUnlocked);
        SetIconScale();
    }

    protected override void OnEnable()
    {
        HexMapCamera.CameraRotated += FaceCamera;
        HexMapCamera.CameraZoomed += OnCameraZoomed;
        _zoomingRig = MapManager.Instance?.MapCam;
        if (_zoomingRig != null) _zoomingRig.CameraZoomedHiddenIcons += OnHiddenIconsZoomed;
    }

    protected override void OnDisable()
    {
        HexMapCamera.CameraRotated -= FaceCamera;
        HexMapCamera.CameraZoomed -= OnCameraZoomed;
        if (_zoomingRig != null) _zoomingRig.CameraZoomedHiddenIcons -= OnHiddenIconsZoomed;
        _zoomingRig = null;
    }

    /// <summary>The map screen's rig this point's hidden marker follows the zoom of.</summary>
    private HexMapCamera? _zoomingRig;

    // The marker of a place not yet found keeps to the icon's size; the event's own value is not needed for that.
    private void OnHiddenIconsZoomed(float _)
    {
        if (TornDown() || HiddenText == null) return;
        foreach (WorldText mark in HiddenText.GetComponentsInChildren<WorldText>(includeInactive: true))
            mark.Size = IconScale * HiddenMarkToIconSize;
    }

    protected override void OnDestroy()
    {
        // A countdown left on the clock would keep a dead point alive and keep writing to the save.
        while (attachedCountdowns > 0) DetachCountdown();
    }

    protected override void Start()
    {
        FaceCamera();
        DifficultyMultiplier = Cell?.chunk?.Difficulty ?? 0;
        if (Model != null) Model.SetActive(Cell == null || Cell.explored);
    }

    /// <summary>
    /// Unlocks the point once, and only while the point is enabled, and records it in the world's save.
    /// After the tutorial a point other than the camp, found other than by loading, goes into the journal
    /// and is announced.
    /// </summary>
    public void UnlockLocation(bool loading)
    {
        if (!Enabled || isUnlocked) return;
        isUnlocked = true;
        if (Cell != null && Cell.visibility <= 0) Cell.IncreaseVisibility(loading: false);
        SetIconShown(true);
        HiddenText?.SetActive(false);
        var model = GameData.instance;
        if (model.IsAlive()) model!.ChosenSave?._WorldStats.UnlockLocation(AssociatedGuid);
        if (Camp || loading || !TutorialManager.CompletedTutorial) return;
        string text = string.Format(CultureInfo.InvariantCulture, DiscoveredText, LocationName);
        LogHandler.instance?.AddLog(text);
        ScreenWarning.instance?.ShowWarning(text, DiscoveredWarningSeconds);
    }

    /// <summary>The fog of the point's cell lifted: the model shows and a point seen for the first time is announced.</summary>
    public void HideShow(bool show)
    {
        if (!Enabled) return;
        if (Model != null) Model.SetActive(true);
        if (DifficultyManager.WhereNowActive) return;
        HiddenText?.SetActive(!isUnlocked);

        var save = GameData.instance.IsAlive() ? GameData.instance!.ChosenSave : null;
        if (save == null || isUnlocked || Camp || !TutorialManager.CompletedTutorial) return;
        List<string> found = save._WorldStats.MapPointsFound;
        if (found.Contains(AssociatedGuid)) return;
        ScreenWarning.instance?.ShowWarning(NewLocationText, NewLocationWarningSeconds);
        found.Add(AssociatedGuid);
        LogHandler.instance?.AddLog(NewLocationText);
    }

    /// <summary>Closes the point for more game hours; every call adds its own hourly countdown.</summary>
    public void LockFromFlee(int hours)
    {
        fleeLock += hours;
        countdown ??= removeOneFromLock;
        DayHandler.HourPop += countdown;
        attachedCountdowns++;
    }

    /// <summary>One hour of the flight lock passes, here and in the saved record.</summary>
    public void removeOneFromLock()
    {
        if (!this.IsAlive())
        {
            // Torn down without its destroy message (a world reset): the countdowns let go of the clock.
            while (attachedCountdowns > 0) DetachCountdown();
            return;
        }
        fleeLock -= 1;
        var model = GameData.instance;
        if (model.IsAlive()) model!.ChosenSave?._WorldStats.removeOneHourFromLock(AssociatedGuid);
        if (fleeLock <= 0) DetachCountdown();
    }

    private void DetachCountdown()
    {
        if (attachedCountdowns == 0) return;
        DayHandler.HourPop -= countdown;
        attachedCountdowns--;
    }

    /// <summary>Turns the icon and the hidden-name marker with the map camera's yaw, flat over the map.</summary>
    public void FaceCamera()
    {
        if (TornDown()) return;
        float yaw = HexMapCamera.instance.IsAlive() ? HexMapCamera.instance!.Transform.EulerAngles.Y : 0f;
        Quaternion rotation = Rotations.Euler(90f, yaw + 90f, 90f);
        if (MapIconMesh != null) MapIconMesh.Transform.Rotation = rotation;
        if (HiddenText != null) HiddenText.Transform.Rotation = rotation;
    }

    private void OnCameraZoomed(float zoom)
    {
        if (!TornDown()) SetIconScale();
    }

    /// <summary>A point torn down without being disabled (a world reset) lets go of the camera's events here.</summary>
    private bool TornDown()
    {
        if (this.IsAlive()) return false;
        OnDisable();
        return true;
    }

    /// <summary>The icon's size on the map screen, a fixed small size elsewhere.</summary>
    private float IconScale =>
        (GameStateHandler.Instance is { gameState: PlayerState.OnMap } ? Size * SizeMultiplier : OffMapIconSize) * SizeMultiplier;

    /// <summary>The icon's scale: its size on the map screen, a fixed small size elsewhere.</summary>
    public void SetIconScale()
    {
        float scale = IconScale;
        if (MapIconMesh == null) return;
        MapIconMesh.Transform.LocalScale = new Vector3(scale);
        // Billboards are drawn at their own size, not their object's scale.
        if (MapIconMesh.GetComponent<Billboard>() is { } badge) badge.Size = new Vector2(scale);
        foreach (WorldText name in MapIconMesh.GetComponentsInChildren<WorldText>(includeInactive: true))
            name.Size = scale * NameToIconSize;
    }

    private void SetIconShown(bool shown) => MapIconMesh?.SetActive(shown);
}
