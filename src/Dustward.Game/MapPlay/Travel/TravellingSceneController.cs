using System.Collections;
using System.Globalization;
using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Frame.State;
using Dustward.Frame.UI;
using Dustward.Frame.Util;
using Dustward.Locations;
using Dustward.Platform.Animation;
using Dustward.Platform.Navigation;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Quests;
using Dustward.WorldMap;

namespace Dustward.MapPlay.Travel;

/// <summary>
/// The travel scene: the journey paid in game hours, the road that scrolls past the van, and the
/// hand-over of the player to a location on arrival (behind a fade of the screen), or back to the map
/// when there is nothing to enter.
/// </summary>
public partial class TravellingSceneController : Behaviour
{
    /// <summary>The warning when a point is still locked after a flight, with the hours left.</summary>
    public const string LockedWarning = "Unable to enter for {0} hours";
    public const float LockedWarningSeconds = 1f;
    public const string EnterPrefix = "Enter ";
    public const string CampCellMissing = "Camp cell is NULL";
    public const string CampCellRepaired = "Trying to use the camp cell but its null... maybe force set it again here just incase it gets missed";

    private static TravellingSceneController? _instance;

    public static TravellingSceneController? Instance => _instance.IsAlive() ? _instance : null;

    /// <summary>The cell the current journey leads to; none when not travelling to a cell.</summary>
    public HexCell? mapPointDestination;

    /// <summary>The point being entered.</summary>
    public MapPoint? mapPointToLoad;

    /// <summary>The location object under <see cref="locationHolder"/>; none before the first arrival.</summary>
    public Location? spawnedLocation;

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
            if (generator!.Camp == null)
            {
                CustomDebug._LogError(CampCellRepaired);
                generator.SetCampCell();
            }
            return generator.Camp;
        }
    }

    /// <summary>Parent of the location object; holds at most one at a time.</summary>
    public Transform? locationHolder;

    /// <summary>The location a point without a template of its own opens (the placeholder until locations are laid out).</summary>
    public Template? DefaultLocationPrefab;

    /// <summary>The location templates by the GUID of the location record (<see cref="LocationSaveData.GUID"/>).</summary>
    public IReadOnlyDictionary<string, Template> LocationPrefabs = new Dictionary<string, Template>();

    /// <summary>The template last passed to <see cref="ForceLoadTestLocation"/> or set up as the tutorial's place; a random encounter is set up in it.</summary>
    public Template? TestLocationToSpawn;
    /// <summary>The place the tutorial starts in, before the player has a map location.</summary>
    public Template? TutorialLocationPrefab;

    /// <summary>The "Enter" button of a location passed on the way; its child text names the location.</summary>
    public Button? enterButton;

    /// <summary>The map point of the last cell passed on the way.</summary>
    public MapPoint? currentCellLocation;

    /// <summary>Search radius of <see cref="IsAgentOnNavMesh"/>.</summary>
    public float onMeshThreshold = 3f;

    /// <summary>Raised with the entered map point's GUID when the player has been handed over to its location.</summary>
    public static event Action<string>? EnteredLocation;

    /// <summary>Raised with the new location's raid flag when its copy is made.</summary>
    public static event Action<bool>? EnteredRaidLocation;

    private static GameSaves? ChosenSave => GameData.instance.IsAlive() ? GameData.instance!.ChosenSave : null;

    protected override void Awake()
    {
        // The newest travel scene takes over.
        if (_instance.IsAlive() && _instance != this) Destroy(_instance!.SceneObject);
        _instance = this;
        roadsBeforeSwitching = RollRoadsBeforeSwitching();
    }

    protected override void OnEnable()
    {
        GameStateHandler.TravelDetermineIdle += OnDetermineIdle;
        GameStateHandler.StateChanged += OnStateChanged;
        Survivor.Dog.DogHandler.DogAlive += OnDogAlive;
    }

    protected override void OnDisable()
    {
        GameStateHandler.TravelDetermineIdle -= OnDetermineIdle;
        GameStateHandler.StateChanged -= OnStateChanged;
        Survivor.Dog.DogHandler.DogAlive -= OnDogAlive;
    }

    // A world torn down without its callbacks (between tests) leaves its listeners behind.
    private void OnDetermineIdle(bool nonLocationTravel)
    {
        if (!IsDestroyed) DetermineIdle(nonLocationTravel);
    }

    private void OnStateChanged(PlayerState state)
    {
        if (!IsDestroyed) CheckPetEnable(state);
    }

    private void OnDogAlive(bool alive)
    {
        if (!IsDestroyed) CheckPetAlive(alive);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>
    /// Enters <paramref name="pointToLoad"/>, or the destination cell's map point when none is given;
    /// a point that is not usable counts as none. With nothing to enter, or a point still locked after a
    /// flight, the player is returned to the map. Without <paramref name="behindFade"/> the screen is not
    /// faded: something else already covers the hand-over.
    /// </summary>
    public void ArriveAtDestination(bool tutorialLoaded, MapPoint? pointToLoad, bool behindFade = true)
    {
        if (!TutorialManager.CompletedTutorial) TutorialManager.Instance?.OnTravelFinished();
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
        if (pointToLoad != null) SetEnterText(EnterPrefix + pointToLoad.LocationName);
        StartRoutine(InitiateLocationSetup(tutorialLoaded, target, null, behindFade));
    }

    /// <summary>Back to the map, its camera on the player's token.</summary>
    private static void ReturnToMap()
    {
        GameStateHandler.Instance?.ChangeState(PlayerState.OnMap);
        if (MapManager.Instance?.playerPos is { } token) HexMapCamera.instance?.ResetCamera(token);
    }

    /// <summary>Offers "Enter" for a location on a cell passed on the way (a locked one names its lock).</summary>
    public void ShowEnterButton(MapPoint? loc)
    {
        if (loc != null)
        {
            if (loc.fleeLock > 0) SetEnterText(string.Format(CultureInfo.InvariantCulture, LockedWarning, loc.fleeLock));
            else
            {
                loc.UnlockLocation(loading: false);
                SetEnterText(EnterPrefix + loc.LocationName);
            }
        }
        currentCellLocation = loc;
        // Every placeholder location can be entered again; a location that cannot sets its own flag.
        if (enterButton.IsAlive()) enterButton!.SceneObject.SetActive(loc != null);
    }

    /// <summary>Button action of "Enter": enters the location passed last.</summary>
    public void EnterLocation()
    {
        if (currentCellLocation != null) ArriveAtDestination(false, currentCellLocation);
    }

    /// <summary>Sets up <paramref name="testLocation"/> with no map point, around <paramref name="nPC"/> when one is given.</summary>
    public void ForceLoadTestLocation(Template testLocation, NPC? nPC)
    {
        TestLocationToSpawn = testLocation;
        StartRoutine(InitiateLocationSetup(false, null, nPC));
    }

    /// <summary>Sets up the tutorial's own place, which has no map point, and enters it in the tutorial state.</summary>
    public void LoadTutorialLocation()
    {
        if (TutorialLocationPrefab == null) return;
        TestLocationToSpawn = TutorialLocationPrefab;
        mapPointDestination = null;
        StartRoutine(InitiateLocationSetup(true, null, null));
    }

    private void SetEnterText(string text)
    {
        var label = enterButton.IsAlive() ? enterButton!.GetComponentInChildren<Text>(includeInactive: true) : null;
        if (label != null) label.Value = text;
    }

    /// <summary>
    /// Fades out, hands the player over to the location and fades back in. Unfaded (not <paramref name="behindFade"/>)
    /// the hand-over still waits out the fade's length first, so a seeded run draws the same numbers either way.
    /// </summary>
    private IEnumerator InitiateLocationSetup(bool tutorialLoaded, MapPoint? pointToLoad, NPC? randomInteraction, bool behindFade = true)
    {
        var fade = LoadingManager.instance;
        if (fade.IsAlive()) yield return behindFade ? fade!.Fade_Out() : new WaitForSeconds(LoadingManager.FadeSeconds);

        LocationLoaded = false;
        mapPointToLoad = pointToLoad;
        var generator = HexMapGenerator.Instance;
        while (generator.IsAlive() && !generator!.MapCreationComplete) yield return null;

        yield return SetupLocation(randomInteraction);

        GameStateHandler.Instance?.ChangeState(tutorialLoaded ? PlayerState.Tutorial : PlayerState.InLocation);
        while (!spawnedLocation.IsAlive()) yield return null;
        NavMeshManager.instance?.UpdateNavMesh();

        // A random encounter has no map point: the quests waiting for a location are not told.
        if (pointToLoad != null) EnteredLocation?.Invoke(pointToLoad.AssociatedGuid);

        if (behindFade && fade.IsAlive()) yield return fade!.Fade_In();
    }

    /// <summary>Replaces the location object under the holder with a new copy and places the player in it.</summary>
    public IEnumerator SetupLocation(NPC? randomInteraction)
    {
        if (!spawnedLocation.IsAlive() && locationHolder.IsAlive())
            spawnedLocation = locationHolder!.SceneObject.GetComponentInChildren<Location>(includeInactive: true);

        var point = mapPointToLoad ?? mapPointDestination?.Location;
        // Without a point (a random encounter, the tutorial's place) the place set aside to spawn is it.
        var template = randomInteraction != null || point == null ? TestLocationToSpawn : TemplateOf(point);
        if (template == null || !locationHolder.IsAlive())
        {
            CustomDebug._LogError("The travel scene has no location to set up.");
            yield break;
        }

        if (spawnedLocation.IsAlive() && spawnedLocation!.Transform.Parent == locationHolder)
        {
            var old = spawnedLocation.SceneObject;
            Destroy(old);
            while (old.IsAlive()) yield return null;
        }

        var copy = EngineObject.Instantiate(template, locationHolder);
        copy.Transform.SetSiblingIndex(0);
        yield return new WaitForEndOfFrame();

        spawnedLocation = copy.GetComponent<Location>() ?? copy.AddComponent<Location>();
        spawnedLocation.targetMapPoint = point;
        EnteredRaidLocation?.Invoke(spawnedLocation.RaidLocation);

        var save = ChosenSave;
        PlacePlayer(copy, save?._PlayerStats._GeneralStats.inLocationPosition ?? Vector3.Zero);
        yield return new WaitForEndOfFrame();

        if (point != null && save != null)
        {
            save._WorldStats.LastMapPointGUID = point.AssociatedGuid;
            if (TutorialManager.CompletedTutorial) RecordCurrentLocation(save, point);
        }

        copy.SetActive(true);
        yield return spawnedLocation.Setup(randomInteraction);
        LocationLoaded = true;
    }

    /// <summary>A player who was not inside stands at the location's "StartPosition"; a saved position inside is kept.</summary>
    private static void PlacePlayer(SceneObject location, Vector3 savedPosition)
    {
        var player = PlayerController.instance;
        if (!player.IsAlive()) return;
        if (savedPosition.LengthSquared() < 1e-10f)
        {
            var start = location.Transform.Find(Location.StartPositionName);
            if (start != null) player!.Transform.Position = start.Position;
        }
        else player!.Transform.Position = savedPosition;
    }

    /// <summary>The save names the location the player is in: its world record, or the camp's.</summary>
    private static void RecordCurrentLocation(GameSaves save, MapPoint point)
    {
        var world = save._WorldStats;
        var record = world.AllLocations.Append(world.Camp).FirstOrDefault(l => l.MapPointGuid == point.AssociatedGuid);
        // No matching record: the player is in no saved location (never a null record in memory).
        save._PlayerStats._GeneralStats.CurrentLocation = record ?? new LocationSaveData();
    }

    /// <summary>
    /// Whether the object stands on the navigation mesh: the nearest walkable point within
    /// <see cref="onMeshThreshold"/> lies straight under or over it, and it is not below that point. An object
    /// found below is lifted above the point, so it can fall back onto the ground.
    /// </summary>
    public bool IsAgentOnNavMesh(SceneObject agentObject)
    {
        var position = agentObject.Transform.Position;
        if (!NavMesh.SamplePosition(position, out var hit, onMeshThreshold)) return false;
        if (!Approximately(hit.Position.X, position.X) || !Approximately(hit.Position.Z, position.Z)) return false;
        if (position.Y < hit.Position.Y) agentObject.Transform.Position = new Vector3(position.X, hit.Position.Y + 3f, position.Z);
        return position.Y >= hit.Position.Y;
    }

    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);

    /// <summary>
    /// The location template a point opens: the template of the point's location record, found by the
    /// record's template GUID (a camp point without a record opens the generator's camp); else the location the
    /// point itself carries when it is a real one (the mobile camp, whose record keys no content location); the
    /// placeholder for a point whose location has none.
    /// </summary>
    public Template? TemplateOf(MapPoint? point)
    {
        if (point == null) return null;
        var world = ChosenSave?._WorldStats;
        string? guid = world?.AllLocations.Append(world.Camp).FirstOrDefault(l => l.MapPointGuid == point.AssociatedGuid)?.GUID
            ?? HexMapGenerator.Instance?.GetLocation(point.AssociatedGuid)?.GUID;
        // The tutorial's camp is on the map before the world keeps a camp record: it is the generator's camp.
        if (string.IsNullOrEmpty(guid) && point.Camp) guid = HexMapGenerator.Instance?.camp.GUID;
        if (guid != null && LocationPrefabs.TryGetValue(guid, out var template)) return template;
        return point.LocationPrefab != null && point.LocationPrefab != Scenes.MapPointTemplates.LocationPlaceholder
            ? point.LocationPrefab : DefaultLocationPrefab;
    }
}
