/*
 * Plays the real game scene to check that the dog, its search and its grave follow the survivor's
 * save. EnterCamp writes the pet record, enters the scene with it, travels to the camp and waits
 * until the survivor stands there; the map test stops before the journey. The tests then act
 * through the live singletons and look the results up among the scene's objects, so the record has
 * to be complete before Enter is called.
 */
using System.Numerics;
using Dustward.Game.Tests.Frame.State;
using Dustward.Locations;
using Dustward.Locations.Objects;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Objects;
using Dustward.Survivor.Dog;

namespace Dustward.Game.Tests.Survivor.Dog;

/// <summary>The game scene's own survivor entering the home camp of its generated world, with or without its dog.</summary>
public sealed class DogInLocationTests : GameSceneTest
{
    /// <summary>
    /// Two fades, the location's own set-up wait and one second to spare. With less, EnterCamp
    /// could look for the survivor before the location is ready.
    /// </summary>
    private const float Arrival = 2 * Dustward.Frame.Startup.LoadingManager.FadeSeconds + Location.SetupWaitSeconds + 1f;

    private static PlayerController EnterCamp(bool owned, bool dead)
    {
        var save = SetUpWorld();
        (save._PetStats.Active, save._PetStats.Dead) = (owned, dead);
        // A death is recorded twice: the current record drops to zero health, and a dead copy is
        // kept on the player. The grave's checker goes by that copy, so the Dead flag alone would
        // not bring the grave up.
        if (dead) (save._PetStats.PetHealth, save._PlayerStats.StoredDeadPet) = (0, new Dustward.Frame.Save.PetStats { Dead = true, PetHealth = 0 });
        Enter(save);
        // The scene's objects need a few frames to start before the travelling controller's
        // Instance can be used.
        Frames(3);
        TravellingSceneController.Instance!.ReturnToCamp();
        Seconds(Arrival);
        return EngineObject.FindObjectOfType<PlayerController>()!;
    }

    /// <summary>
    /// IsAlive is asked first because DogSpawn can be null, and ActiveInHierarchy also counts a
    /// hidden parent as not shown.
    /// </summary>
    private static bool DogShown(PlayerController player) => player.DogSpawn.IsAlive() && player.DogSpawn!.SceneObject.ActiveInHierarchy;

    [Theory]
    // owned, dead -> comes along
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void OnlyAnOwnedLivingDogComesIntoTheLocationBesideTheSurvivor(bool owned, bool dead, bool comes)
    {
        var player = EnterCamp(owned, dead);

        Assert.NotNull(TravellingSceneController.Instance!.spawnedLocation);
        Assert.Equal(comes, DogShown(player));
        // The distance is read only when a dog is expected, since DogSpawn need not exist
        // otherwise.
        if (comes) Assert.True(Vector3.Distance(player.DogSpawn!.Position, player.Transform.Position) < 5f);
    }

    [Fact]
    public void SearchInALocationHasTheDogDigUpASpotHoldingItsFind()
    {
        var player = EnterCamp(owned: true, dead: false);
        // With no dig spot before the search, the single one found afterwards must be the dog's
        // work.
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<SearchLocation>(), s => s.DigSpotSearchObject);

        // The dog page's Search, as its button calls it.
        UIDogHandler.instance!.Search();
        // In a location the find is not immediate: the dog has to dig first, so the test allows
        // eight seconds where the map test needs two frames.
        Seconds(8);

        var spot = Assert.Single(EngineObject.FindObjectsOfType<SearchLocation>(), s => s.DigSpotSearchObject);
        Assert.NotEmpty(spot.populatedItems);
        Assert.True(Vector3.Distance(spot.Transform.Position, player.Transform.Position) < 12f);
    }

    [Fact]
    public void SearchOnTheMapOpensTheDogsFindOnTheTransferScreen()
    {
        var save = SetUpWorld();
        save._PetStats.Active = true;
        Enter(save);
        Frames(3);
        Assert.Equal(Dustward.Frame.State.PlayerState.OnMap, Handler.gameState);

        UIDogHandler.instance!.Search();
        Frames(2);

        var find = Assert.Single(EngineObject.FindObjectsOfType<SearchLocation>(), s => s.DigSpotSearchObject);
        Assert.NotEmpty(find.populatedItems);
        // The transfer screen must hold the very object the search created, not merely one with
        // equal contents.
        Assert.Same(find, Dustward.Items.Transfer.SwappingManager.Instance!.interactingWith);
    }

    /// <summary>
    /// Inactive objects are included because a camp without a dead dog still contains its grave,
    /// only hidden; a search of active objects would return null there.
    /// </summary>
    private static SceneObject? Grave() =>
        EngineObject.FindObjectsOfType<ObjectInteraction>(includeInactive: true).FirstOrDefault(o => o.objectInteractionType == ObjectInteractionType.DogGrave)?.SceneObject;

    [Fact]
    public void TheCampsGraveShowsOnlyForADeadDogWhichItsDeathPanelRevives()
    {
        EnterCamp(owned: false, dead: true);
        var grave = Grave()!;
        Assert.True(grave.ActiveInHierarchy);
        // Three tokens, less the two a revival costs, leave the one asserted at the end.
        Dustward.Items.Currencies.CurrencyManager.instance!.Tokens = 3;

        grave.GetComponent<ObjectInteraction>()!.Interact();
        Frames();
        var panel = UIDogHandler.instance!.DogDeathPanel!;
        Assert.True(panel.ActiveInHierarchy);
        Click("Revive Dog");

        var save = Dustward.Frame.Save.GameData.instance!.ChosenSave!;
        Assert.True(save._PetStats.Active);
        Assert.False(save._PetStats.Dead);
        Assert.Null(save._PlayerStats.StoredDeadPet);
        // The same grave object is checked again, so it has to hide during the visit and not
        // merely be missing from the next one.
        Assert.False(grave.ActiveInHierarchy);
        Assert.Equal(1, Dustward.Items.Currencies.CurrencyManager.instance!.Tokens);
    }

    [Fact]
    public void ALivingDogLeavesTheCampWithoutAGrave() => Assert.False(EnterCampThenGrave(owned: true).ActiveInHierarchy);

    private static SceneObject EnterCampThenGrave(bool owned)
    {
        EnterCamp(owned, dead: false);
        return Grave()!;
    }
}
