using System.Collections;
using System.Globalization;
using System.Numerics;
using Dustward.Frame.State;
using Dustward.MapPlay.Clock;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Quests;
using Dustward.WorldMap;

namespace Dustward.MapPlay;

/// <summary>
/// The buttons and texts of the world-map screen and of the travel view: the travel button with the
/// destination and its hours ("Continue" during a journey), the enter button of the location under
/// the player, the info and map buttons, and the travel-one-hour button with the hours remaining.
/// The labels are recomputed on every selection, at the start point, on each return to the map and
/// when travel starts; nothing updates them in between.
/// </summary>
public class MapUIManager : Behaviour
{
    public const string ContinueText = "Continue";
    public const string EnterText = "Enter ";
    public const string TravelToText = "Travel to ";
    public const string TravelToLockedText = "Travel to ??? ";
    public const string TravelText = "Travel ";

    private static MapUIManager? _instance;

    /// <summary>The last map screen that woke.</summary>
    public static MapUIManager? Instance => _instance.IsAlive() ? _instance : null;

    public SceneObject? travelToLocation, enterButton, infoButton, mapButton, oneHourButton, hoursText, tutorialArrow;
    public SceneObject? hoursLabel, hours, overencumbered;
    public Text? remainingHours;
    /// <summary>The area-difficulty number of the travel screen.</summary>
    public Text? DifficultyText;
    /// <summary>A popup kept over <see cref="selectedLocation"/> on screen while the map zooms; the scene sets the location.</summary>
    public SceneObject? mapPopupUI;
    public Camera? mapCam;
    public MapPoint? selectedLocation;

    protected override void Awake() => _instance = this;

    protected override void OnEnable() => GameStateHandler.StateChanged += onStateChanged;

    protected override void OnDisable() => GameStateHandler.StateChanged -= onStateChanged;

    protected override void Start()
    {
        // As on every change of state: a first frame that comes after the map was entered keeps the button hidden there.
        mapButton?.SetActive(TutorialManager.CompletedTutorial && GameStateHandler.Instance?.gameState != PlayerState.OnMap);
        enterButton?.GetComponent<Button>()?.OnClick.AddListener(EnterCurrentLocation);
    }

    private static HexGameUI? Player => HexGameUI.Instance;

    private static void EnterCurrentLocation() =>
        TravellingSceneController.Instance?.ArriveAtDestination(false, Player?.currentCell?.Location);

    /// <summary>The hours of the shown path as "(n hr)" or "(n hrs)".</summary>
    public static string getHoursText() => FormatHours(Player?.GetDistance() ?? 0);

    public static string FormatHours(int hours) =>
        string.Format(CultureInfo.InvariantCulture, "({0} {1})", hours, hours == 1 ? "hr" : "hrs");

    /// <summary>Refreshes the travel and enter buttons for the current selection.</summary>
    public void ShowTravelButton(bool comingFromStateChange)
    {
        HexGameUI? player = Player;
        enterButton?.SetActive(false);
        SetFastTravelButton(false);
        HexCell? selected = player?.GetSelectedCell();
        HexCell? current = player?.currentCell;
        MapPoint? currentPoint = current?.Location;
        MapPoint? selectedPoint = selected?.Location;

        // The enter button always names the place under the player: with another cell selected it would
        // otherwise keep the name of whatever place it named last.
        if (currentPoint != null && currentPoint.Enabled)
            SetLabel(enterButton, EnterText + currentPoint.LocationName);

        if (selected == null || player!.Travelling || selected == current)
        {
            bool travelling = player?.Travelling ?? false;
            if (travelling) SetLabel(travelToLocation, ContinueText);
            travelToLocation?.SetActive(travelling);
        }
        else if (selectedPoint != null)
        {
            bool named = selectedPoint.isUnlocked && selectedPoint.Enabled;
            bool hidden = SettingsPlaceholder.Instance?.HideLockedLocations == true || !selectedPoint.Enabled;
            string label = named ? TravelToText + selectedPoint.LocationName + " "
                : hidden ? TravelText : TravelToLockedText;
            SetLabel(travelToLocation, label + getHoursText());
            travelToLocation?.SetActive(true);
        }
        else if (comingFromStateChange)
        {
            travelToLocation?.SetActive(false);
            SetFastTravelButton(false);
            return;
        }
        else
        {
            SetLabel(travelToLocation, TravelText + getHoursText());
            travelToLocation?.SetActive(true);
        }
        enterButton?.SetActive(currentPoint != null);
        SetFastTravelButton(selectedPoint is { isUnlocked: true } && selected != current);
    }

    private static void SetFastTravelButton(bool show) =>
        FastTravel.FastTravelHandler.Instance?.FastTravelButton?.SceneObject.SetActive(show);

    public void HideTravelButton() => travelToLocation?.SetActive(false);

    /// <summary>Puts the popup at the screen point of <see cref="selectedLocation"/>; without one it stays where it is.</summary>
    public void UpdatePopupUILocation()
    {
        if (selectedLocation == null || !selectedLocation.IsAlive() || mapCam == null || mapPopupUI == null) return;
        Vector3 screen = mapCam.WorldToScreenPoint(selectedLocation.Transform.Position);
        float scale = UiSystem.ScaleFactor;
        mapPopupUI.Rect().AnchoredPosition = new Vector2(screen.X, screen.Y) / (scale > 0f ? scale : 1f);
    }

    public void HidePopup() => mapPopupUI?.SetActive(false);

    public void TravelToSelectedLocation() => HidePopup();

    public void DisplayInfoButton(bool show) => infoButton?.SetActive(show);

    /// <summary>
    /// The travel button: enters the location under the player, or hands the journey along the shown path
    /// (the rest of it, to "Continue") to the travel scene.
    /// </summary>
    public void StartTravelling()
    {
        HexGameUI? player = Player;
        if (player == null) return;
        if (!TutorialManager.CompletedTutorial) tutorialArrow?.SetActive(false);
        bool enter = player.ShouldEnter();
        if (!enter) GameStateHandler.Instance?.ChangeState(PlayerState.Traveling);
        ShowTravelButton(false);
        HexCell? destination = HexGrid.Instance?.CurrentPathTo ?? player.GetSelectedCell();
        if (destination == null) return;
        IReadOnlyList<HexCell> cells = enter || player.path.Count < 2 ? [destination] : player.path;
        TravellingSceneController.Instance?.BeginTravelling(cells, enter);
    }

    /// <summary>The travel-one-hour button: one hour of the journey, played by the travel scene.</summary>
    public void TravelOneHour() => TravellingSceneController.Instance?.TravelOneHour();

    public void UpdateHoursRemaining(int hoursRemaining)
    {
        if (remainingHours != null) remainingHours.Value = hoursRemaining.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowTravelOneHourUI(bool show)
    {
        oneHourButton?.SetActive(show);
        hoursText?.SetActive(show);
    }

    public void ShowOverencumberedUI() => SetOverencumbered(true);

    public void HideOverencumberedUI() => SetOverencumbered(false);

    private void SetOverencumbered(bool over)
    {
        if (oneHourButton?.GetComponent<Button>() is { } button) button.Interactable = !over;
        hoursLabel?.SetActive(!over);
        hours?.SetActive(!over);
        overencumbered?.SetActive(over);
    }

    /// <summary>After the tutorial, the map button is hidden inside a raid location until the map is opened again.</summary>
    public void EnteredQuarantine(bool entered)
    {
        if (TutorialManager.CompletedTutorial) mapButton?.SetActive(!entered);
    }

    public void onStateChanged(PlayerState state)
    {
        if (state == PlayerState.OnMap) ShowTravelButton(true);
        mapButton?.SetActive(TutorialManager.CompletedTutorial && state != PlayerState.OnMap);
    }

    private static void SetLabel(SceneObject? button, string text)
    {
        if (button?.GetComponentInChildren<Text>(includeInactive: true) is { } label) label.Value = text;
    }
}
