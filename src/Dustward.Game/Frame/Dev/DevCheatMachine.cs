using Dustward.Frame.Save;
using Dustward.Frame.Util;
using Dustward.MapPlay;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Objects;
using Dustward.Platform.Storage;

namespace Dustward.Frame.Dev;

/// <summary>
/// The developer switch board. Its switches come from the developer settings file in the data folder; without the
/// file every switch is off. When it wakes it publishes itself and removes its own object: readers that go through
/// <see cref="instance"/> keep seeing the switches, readers that first ask whether the board is alive see it gone
/// once its first frame has ended.
/// </summary>
public class DevCheatMachine : Behaviour
{
    /// <summary>The published board; it stays until another board wakes.</summary>
    public static DevCheatMachine? instance;

    /// <summary>Where <see cref="GoToLocationNow_UsingMapPoint"/> arrives.</summary>
    public MapPoint? locationToLoad;
    /// <summary>The location <see cref="GoToLocationNow_UsingPrefabt"/> sets up as a test location.</summary>
    public Template? TestLocationToSpawn;

    /// <summary>When above 0, new weapon stacks take this level (also for their rarity roll) instead of the player's.</summary>
    public int CheatTestLevel;
    /// <summary>Read by nothing.</summary>
    public int CheatAreaDifficultyLevel;
    /// <summary>In a fight every effect of the attacking weapon takes hold.</summary>
    public bool GuarenteeWeaponEffects;
    /// <summary>While the board is alive, every map cell that starts lifts its fog.</summary>
    public bool HideAllFog;
    /// <summary>The fight's "reason" option always succeeds.</summary>
    public bool GarenteeReason;
    /// <summary>Read by nothing.</summary>
    public bool BypassDialougeLevel;
    /// <summary>Fishing starts without the required item.</summary>
    public bool BypassItemRestrictions;

    protected override void Awake()
    {
        Load(ReadSettings());
        instance = this;
        Destroy(SceneObject);
    }

    private static DeveloperSettings ReadSettings()
    {
        try
        {
            return DeveloperSettings.Read(DataFolder.Root);
        }
        catch (Exception e)
        {
            // A damaged developer file must not stop the game; the switches stay off and the developer is told why.
            CustomDebug._LogError($"The developer settings could not be read, so every developer switch is off: {e.Message}");
            return new DeveloperSettings();
        }
    }

    private void Load(DeveloperSettings s)
    {
        CheatTestLevel = s.CheatTestLevel;
        CheatAreaDifficultyLevel = s.CheatAreaDifficultyLevel;
        GuarenteeWeaponEffects = s.GuarenteeWeaponEffects;
        HideAllFog = s.HideAllFog;
        GarenteeReason = s.GarenteeReason;
        BypassDialougeLevel = s.BypassDialougeLevel;
        BypassItemRestrictions = s.BypassItemRestrictions;
        _testLocationName = s.TestLocationToSpawn;
    }

    // The developer file names the test location's template; location templates may register after the board wakes,
    // so the name is looked up when the location is asked for.
    private string _testLocationName = "";

    /// <summary>Whether every effect of an attacking weapon takes hold, whatever its chance roll gave.</summary>
    public static bool WeaponEffectsGuaranteed => instance?.GuarenteeWeaponEffects ?? false;

    /// <summary>The fight's "reason" success percentage: 100 with the switch set, else <paramref name="derived"/>.</summary>
    public static int ReasonSuccessPercent(int derived) => instance?.GarenteeReason == true ? 100 : derived;

    /// <summary>Whether actions that need an item in the bag (fishing) start without it.</summary>
    public static bool ItemRestrictionsBypassed => instance?.BypassItemRestrictions ?? false;

    /// <summary>Arrives at <see cref="locationToLoad"/> now, then forgets it.</summary>
    public void GoToLocationNow_UsingMapPoint()
    {
        if (locationToLoad == null) return;
        if (TravellingSceneController.Instance is not { } travel)
        {
            CustomDebug._LogError("No travelling scene to arrive at the location from.");
            return;
        }
        travel.ArriveAtDestination(false, locationToLoad);
        locationToLoad = null;
    }

    /// <summary>Sets <see cref="TestLocationToSpawn"/> up as a test location, with nobody to meet there.</summary>
    public void GoToLocationNow_UsingPrefabt()
    {
        if (TestLocationToSpawn == null && _testLocationName.Length > 0 && TemplateRegistry.TryGet(_testLocationName, out var named))
            TestLocationToSpawn = named;
        if (TestLocationToSpawn == null)
        {
            CustomDebug._LogError("TestLocationToSpawn not found in inspector");
            return;
        }
        if (TravellingSceneController.Instance is not { } travel)
        {
            CustomDebug._LogError("No travelling scene to set the test location up in.");
            return;
        }
        travel.ForceLoadTestLocation(TestLocationToSpawn, null);
    }

    /// <summary>Unlocks every map point of the scene, inactive ones included, as when discovered.</summary>
    public void UnlockAllLocations()
    {
        foreach (var point in FindObjectsOfType<MapPoint>(includeInactive: true)) point.UnlockLocation(false);
    }
}
