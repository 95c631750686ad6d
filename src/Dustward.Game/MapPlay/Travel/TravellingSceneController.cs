using System.Collections;
using System.Globalization;
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Frame.State;
using Dustward.Frame.UI;
using Dustward.Platform.Objects;
using Dustward.Quests;
using Dustward.WorldMap;

namespace Dustward.MapPlay.Travel;

/// <summary>
/// The travel scene: where the current journey leads, and the hand-over of the player to a location
/// on arrival (behind a fade of the screen), or back to the map when there is nothing to enter.
/// </summary>
public class TravellingSceneController : Behaviour
{
    /// <summary>The warning when a point is still locked after a flight, with the hours left.</summary>
    public const string LockedWarning = "Unable to enter for {0} hours";
    public const float LockedWarningSeconds = 1f;

    private static TravellingSceneController? _instance;

    public static TravellingSceneController? Instance => _instance.IsAlive() ? _instance : null;

    /// <summary>The cell the current journey leads to; none when not travelling to a cell.</summary>
    public HexCell? mapPointDestination;

    /// <summary>The point being entered.</summary>
    public MapPoint? mapPointToLoad;

    /// <summary>True once the hand-over to the location has finished.</summary>
    public bool LocationLoaded;

    /// <summary>
    /// The home camp's cell of the current map build: the generator's, worked out by it when it has none
    /// yet; none without a generator or when no cell near the middle can hold a location.
    /// </summary>
    public static HexCell? CampCell
    {
        get
        {
            var generator = HexMapGenerator.Instance;
            if (!generator.IsAlive()) return null;
            if (generator!.Camp == null) generator.SetCampCell();
            return generator.Camp;
        }
    }

    /// <summary>Raised with the entered map point's GUID when the player has been handed over to its location.</summary>
    public static event Action<string>? EnteredLocation;

    protected override void Awake()
    {
        // The newest travel scene takes over.
        if (_instance.IsAlive() && _instance != this) Destroy(_instance!.SceneObject);
        _instance = this;
    }

    /// <summary>
    /// Enters <paramref name="pointToLoad"/>, or the destination cell's map point when none is given;
    /// a point that is not usable counts as none. With nothing to enter, or a point still locked after a
    /// flight, the player is returned to the map.
    /// </summary>
    public void ArriveAtDestination(bool tutorialLoaded, MapPoint? pointToLoad)
    {
        if (pointToLoad != null && (!pointToLoad.IsAlive() || !pointToLoad.IsUsable)) pointToLoad = null;
        if (pointToLoad == null)
        {
            if (mapPointDestination == null)
            {
                ReturnToMap();
                return;
            }
            if (mapPointDestination.Location == null)
            {
                ReturnToMap();
                mapPointDestination = null;
                return;
            }
        }

        var target = pointToLoad ?? mapPointDestination!.Location!;
        if (target.fleeLock >= 1)
        {
            ReturnToMap();
            ScreenWarning.instance?.ShowWarning(
                string.Format(CultureInfo.InvariantCulture, LockedWarning, target.fleeLock), LockedWarningSeconds);
            return;
        }
        if (!target.Camp) target.UnlockLocation(loading: false);
        StartRoutine(InitiateLocationSetup(tutorialLoaded, target));
    }

    private static void ReturnToMap() => GameStateHandler.Instance?.ChangeState(PlayerState.OnMap);

    /// <summary>Fades out, hands the player over to the point's location and fades back in.</summary>
    private IEnumerator InitiateLocationSetup(bool tutorialLoaded, MapPoint point)
    {
        var fade = LoadingManager.instance;
        if (fade.IsAlive()) yield return fade!.Fade_Out();

        LocationLoaded = false;
        mapPointToLoad = point;
        RecordCurrentLocation(point);
        LocationLoaded = true;

        GameStateHandler.Instance?.ChangeState(tutorialLoaded ? PlayerState.Tutorial : PlayerState.InLocation);
        EnteredLocation?.Invoke(point.AssociatedGuid);

        if (fade.IsAlive()) yield return fade!.Fade_In();
    }

    /// <summary>After the tutorial the save names the location the player is in: its world record, or the camp's.</summary>
    private static void RecordCurrentLocation(MapPoint point)
    {
        var model = GameData.instance;
        var save = model.IsAlive() ? model!.ChosenSave : null;
        if (save == null || !TutorialManager.CompletedTutorial) return;
        var world = save._WorldStats;
        var record = world.AllLocations.Append(world.Camp).FirstOrDefault(l => l.MapPointGuid == point.AssociatedGuid);
        // No matching record: the player is in no saved location (never a null record in memory).
        save._PlayerStats._GeneralStats.CurrentLocation = record ?? new LocationSaveData();
    }
}
