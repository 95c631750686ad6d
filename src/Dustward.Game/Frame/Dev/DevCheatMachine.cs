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
    }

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

    /// <summary>Unlocks every map point of the scene, inactive ones included, as when discovered.</summary>
    public void UnlockAllLocations()
    {
        foreach (var point in FindObjectsOfType<MapPoint>(includeInactive: true)) point.UnlockLocation(false);
    }
}
