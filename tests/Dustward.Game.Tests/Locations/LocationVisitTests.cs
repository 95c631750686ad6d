/*
 * Plays whole visits to one location and compares the live crates and loot piles with the records
 * the save keeps for them. The constructor ties the travel destination to a location template;
 * Visit then arrives and steps frames until the crates are filled, and the string helpers turn
 * crates and records into short text that can be compared at once. Leaving is a state change to
 * the map, after which Visit can run again on the same save. Handlers on static events collect the
 * load and search signals, so Dispose has to detach them.
 */
using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Frame.State;
using Dustward.Game.Tests.Items.Transfer;
using Dustward.Game.Tests.MapPlay.Travel;
using Dustward.Items;
using Dustward.Items.Catalogue;
using Dustward.Items.Definitions;
using Dustward.Items.Screens;
using Dustward.Items.Transfer;
using Dustward.Locations;
using Dustward.Platform.Json;
using Dustward.Platform.Objects;
using Dustward.Scenes;

namespace Dustward.Game.Tests.Locations;

/// <summary>
/// Visits of one location through the travel scene's arrival: five crates (the survivor chooses two), a
/// rope that every loot pass takes, and the transfer model over a recording screen. Unscripted draws answer
/// the top of their range, so the set-up chooses the last crates left.
/// </summary>
public sealed class LocationVisitTests : TravelTest
{
    private const string PlaceGuid = "test-place";
    /// <summary>
    /// A chance range of 1 leaves the draw one possible value, so a pass that picks the rope takes
    /// it. Six passes give one stack of 6, well under the limit of 20.
    /// </summary>
    private readonly Miscellaneous _rope = new() { Guid = "rope", Name = "Rope", MaxStack = 20, Weight = 0.1f, ChanceRangeForRarityToUse = 1 };
    private readonly SwappingManager _swapping;
    private readonly List<bool> _loaded = new();
    /// <summary>
    /// Kept in a field because detaching in Dispose needs this same delegate; a second,
    /// equal-looking lambda would not match it.
    /// </summary>
    private readonly Action<bool> _onLoaded;
    private int _searched;

    public LocationVisitTests()
    {
        _rope.OnLoaded();
        var catalogue = AllItemsManager.Instance!;
        catalogue.Content!.Register(_rope);
        catalogue.All_Items = [_rope, Can];
        // The destination is resolved in two steps: this entry leads from its guid to PlaceGuid,
        // and PlaceGuid is the key of the template in LocationPrefabs. Both places must use the
        // same guid.
        Save._WorldStats.AllLocations.Add(new LocationSaveData { MapPointGuid = Destination.AssociatedGuid, GUID = PlaceGuid, LocationName = "Far Town" });
        Controller.LocationPrefabs = new Dictionary<string, Template> { [PlaceGuid] = Place(5) };
        // The location's root follows the states, as the game's location root does.
        States.Location3D = Controller.locationHolder!.SceneObject;
        _swapping = new SceneObject("Swapping").AddComponent<SwappingManager>();
        _swapping.uiManager = new RecordingScreen();
        _onLoaded = b => _loaded.Add(b);
        Location.LocationLoaded += _onLoaded;
        SearchLocation.ItemSearched += CountSearch;
        FrameLoopStep();
    }

    /// <summary>
    /// The events are static and outlive the test, so a handler left attached would keep counting
    /// during later tests. Containers and locations, inactive ones included, are disabled before
    /// the base teardown runs.
    /// </summary>
    public override void Dispose()
    {
        Location.LocationLoaded -= _onLoaded;
        SearchLocation.ItemSearched -= CountSearch;
        foreach (var container in EngineObject.FindObjectsOfType<SearchLocation>(includeInactive: true)) container.Enabled = false;
        foreach (var location in EngineObject.FindObjectsOfType<Location>(includeInactive: true)) location.Enabled = false;
        base.Dispose();
    }

    private void CountSearch() => _searched++;

    /// <summary>
    /// The lambda builds the objects under the root it is given, so each copy of the template
    /// starts fresh. Crate guids come from the loop index and are the same in each copy, which lets
    /// a saved record find its crate again.
    /// </summary>
    private static Template Place(int crates, bool mobileCamp = false) => new("Test Place", root =>
    {
        var location = root.AddComponent<Location>();
        location.Guid = PlaceGuid;
        location.MobileCampLocation = mobileCamp;
        location.LootObject = LocationTemplates.TrashPile;
        new SceneObject(Location.StartPositionName, root.Transform).Transform.LocalPosition = new Vector3(3, 0, 4);
        location.SpawnPointsParent = new SceneObject("SpawnPoints", root.Transform).Transform;
        var holder = new SceneObject("SearchLocations", root.Transform);
        for (int i = 0; i < crates; i++)
            new SceneObject("Crate " + i, holder.Transform).AddComponent<SearchLocation>().guid = "crate-" + i;
    });

    private Location Here => Controller.spawnedLocation!;
    /// <summary>
    /// Reading this is itself a check: Assert.Single fails when the save holds no location record
    /// or more than one.
    /// </summary>
    private LocationInfo Visited => Assert.Single(Save._WorldStats._LocationInfo);

    /// <summary>Arrives and runs until the containers of the visit are filled.</summary>
    private void Visit()
    {
        Controller.ArriveAtDestination(false, Destination);
        RunArrival();
        for (int i = 0; i < 40; i++) FrameLoopStep();
    }

    private SearchLocation Crate(int i) => Here.searchLocations.Single(c => c.guid == "crate-" + i);

    /// <summary>
    /// Follows the order of searchLocations, while Records follows the order of the saved records,
    /// so the same two crates may be listed differently by the two.
    /// </summary>
    private string Open() => string.Join(", ", Here.searchLocations.Where(c => c.Enabled).Select(c => $"{c.guid}: {Contents(c.populatedItems)}"));

    /// <summary>
    /// A stack without an item prints its guid instead of a name, so a failed binding shows up in
    /// the compared text.
    /// </summary>
    private static string Contents(IEnumerable<ItemStackDataContainer> stacks) =>
        string.Join(" ", stacks.Select(s => $"{s.ItemReference?.Name ?? s.CloudGuid}x{s.CurrentStack}"));

    /// <summary>
    /// The star marks a searched record: "crate-4*: Ropex5" is an opened crate with five ropes
    /// left.
    /// </summary>
    private string Records(LocationInfo info) =>
        string.Join(", ", info.searchObjectSavedInfo.Select(r => $"{r.SearchObjectGuid}{(r.searched ? "*" : "")}: {Contents(r.currentItems)}"));

    private List<SearchLocation> Piles => Here.lootObjects.Where(p => p.IsAlive()).ToList();

    [Fact]
    public void A_location_keeps_its_containers_and_piles_through_visits_a_new_day_and_a_save()
    {
        // First visit: one record for the location, two crates chosen, each filled by six passes.
        Visit();
        Assert.Equal(PlaceGuid, Visited.GUID);
        Assert.Equal("crate-3: Ropex6, crate-4: Ropex6", Open());
        // Records stand in the order of choice. The top draw among five crates takes crate-4, and
        // the top draw among the remaining four takes crate-3.
        Assert.Equal("crate-4: Ropex6, crate-3: Ropex6", Records(Visited));
        // Crate and record share one list, so a rope taken from the crate is gone from the record
        // without a separate saving step.
        Assert.Same(Crate(4).populatedItems, Visited.searchObjectSavedInfo[0].currentItems);
        Assert.True(Visited.Setup);
        // The arrival signals false; leaving for the map adds a true.
        Assert.Equal([false], _loaded);

        // Open the last crate, take one rope, close with five left; a fight's loot is left on the ground.
        Crate(4).Interact();
        // Opening an unsearched crate raises ItemSearched twice. Opening it again after it was
        // searched, as on the second visit, raises it once.
        Assert.Equal(2, _searched);
        _swapping.Take(Crate(4).populatedItems[0], takingAllFromOther: false, separateAction: true);
        _swapping.Close();
        Assert.Equal(1, Bag.GetCount(_rope));
        var loot = new List<ItemStackDataContainer> { new(Can), new(Pliers) };
        LeftLoot.SaveLootItems(Save, new Vector3(1, 0, 2), loot);
        var pile = Assert.Single(Piles);
        Assert.Equal(Location.LootPileName, pile.Name);
        Assert.Same(Here.Transform, pile.Transform.Parent);
        Assert.Same(Visited._ItemsNotPickedUp[0].items, pile.populatedItems);
        Assert.Equal("crate-4*: Ropex5, crate-3: Ropex6", Records(Visited));

        // Leave, then come back the same day: the same crates, the opened one as left, the other rolled anew.
        States.ChangeState(PlayerState.OnMap);
        Assert.Equal([false, true], _loaded);
        var firstCopy = Here;
        Visit();
        Assert.False(firstCopy.IsAlive());
        Assert.Equal("crate-3: Ropex6, crate-4: Ropex5", Open());
        Assert.Equal(["crate-0", "crate-1", "crate-2"], Here.searchLocations.Where(c => !c.Enabled).Select(c => c.guid));
        Assert.Equal("Canx1 Pliersx1", Contents(Assert.Single(Piles).populatedItems));
        Assert.Same(Visited._ItemsNotPickedUp[0].items, Piles[0].populatedItems);
        _searched = 0;
        Crate(4).Interact();
        Assert.Equal(1, _searched);
        _swapping.Close();

        // A new day while inside: the records are emptied, and the crates around the player roll into live ones.
        while (Save._PlayerStats._DaySaves.DayCount == 1) Clock.AddHour(autoTimer: true, eventHappening: false);
        Assert.Equal("crate-3: Ropex6, crate-4: Ropex6", Open());
        // The searched star of crate-4 is gone, and crate-3 now comes first because the emptied
        // records were built again from the crates in the scene.
        Assert.Equal("crate-3: Ropex6, crate-4: Ropex6", Records(Visited));
        Assert.Same(Crate(3).populatedItems, Visited.searchObjectSavedInfo.Single(r => r.SearchObjectGuid == "crate-3").currentItems);
        Assert.False(Visited.Setup);
        // The new day empties the crate records but leaves the record of the pile in place.
        Assert.Single(Visited._ItemsNotPickedUp);

        // Empty the pile and leave a new one, open the crate once more, then save and load: the next visit
        // binds the saved stacks to their items again, shows the opened crate as left, drops the empty pile.
        Piles[0].Interact();
        _swapping.TakeAllInOtherInventory();
        _swapping.Close();
        // Taking everything leaves a record with an empty list. It goes at the next visit, so one
        // pile record is expected after loading although two exist here.
        Assert.Empty(Visited._ItemsNotPickedUp[0].items);
        LeftLoot.SaveLootItems(Save, new Vector3(-2, 0, 1), [new ItemStackDataContainer(Can)]);
        Assert.Equal(2, Piles.Count);
        Crate(4).Interact();
        _swapping.Take(Crate(4).populatedItems[0], takingAllFromOther: false, separateAction: true);
        _swapping.Close();
        // The round trip through JSON creates new objects, so any list or item shared with the
        // scene afterwards was joined by the next visit.
        var loaded = RecordJson.Deserialize<GameSaves>(RecordJson.Serialize(Save));
        GameData.instance!._SaveData._GameSaves[0] = loaded;
        States.ChangeState(PlayerState.OnMap);
        Visit();
        var info = Assert.Single(loaded._WorldStats._LocationInfo);
        Assert.Equal("crate-3: Ropex6, crate-4: Ropex5", Open());
        Assert.Same(_rope, Crate(4).populatedItems[0].ItemReference);
        Assert.Same(info.searchObjectSavedInfo.Single(r => r.SearchObjectGuid == "crate-4").currentItems, Crate(4).populatedItems);
        var left = Assert.Single(info._ItemsNotPickedUp);
        Assert.Same(left.items, Assert.Single(Piles).populatedItems);
        Assert.Same(Can, left.items[0].ItemReference);
        Assert.Equal(new Vector3(-2, 0, 1), Piles[0].Transform.Position);
    }

    /// <summary>
    /// The arrival still ends in the InLocation state; what stays away is the location record and
    /// the LocationLoaded signal.
    /// </summary>
    [Fact]
    public void Before_the_tutorial_is_completed_the_set_up_changes_nothing()
    {
        Save._WorldStats.TutorialFinished = false;
        Visit();
        Assert.Empty(Save._WorldStats._LocationInfo);
        Assert.Empty(_loaded);
        Assert.Equal(PlayerState.InLocation, States.gameState);
    }

    /// <summary>
    /// The expected number is the smaller of crates and allowance: 2 crates with 5 allowed give 2,
    /// and 5 crates with 4 allowed give 4.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 1)]
    [InlineData(2, 5, 2)]
    [InlineData(5, 2, 2)]
    [InlineData(5, 4, 4)]
    public void A_visit_chooses_as_many_distinct_crates_as_the_survivor_may_search_and_a_lone_crate_always(int crates, int allowed, int chosen)
    {
        Controller.LocationPrefabs = new Dictionary<string, Template> { [PlaceGuid] = Place(crates) };
        // The base allowance needs no modifier. For another one a modifier supplies the
        // difference, and the tree's list is refilled from the scene so that it includes it.
        if (allowed != Dustward.Survivor.Stats.StatsModifiers.BaseMaxSearchObjects)
        {
            Derived(Dustward.Survivor.Progression.ModifierSubType.maxSearchObjects, allowed - Dustward.Survivor.Stats.StatsModifiers.BaseMaxSearchObjects);
            Tree.allModifiers = EngineObject.FindObjectsOfType<Dustward.Survivor.Progression.Modifier>(includeInactive: true).ToList();
        }
        Visit();
        var guids = Visited.searchObjectSavedInfo.Select(r => r.SearchObjectGuid).ToList();
        // The distinct count and the plain count must agree; a crate drawn twice would raise the
        // second above the first.
        Assert.Equal(chosen, guids.Distinct().Count());
        Assert.Equal(chosen, guids.Count);
        Assert.Equal(chosen, Here.searchLocations.Count(c => c.Enabled));
    }

    /// <summary>
    /// The count is compared with the crates chosen so far before each pass. Draws 2, 1 choose one
    /// crate (0 &lt; 2), then stop (1 &lt; 1 fails); draws 2, 2, 2 choose two and stop at the
    /// third. So a result of n takes n + 1 draws.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, 0)]
    [InlineData(new[] { 1, 1 }, 1)]
    [InlineData(new[] { 2, 1 }, 1)]
    [InlineData(new[] { 2, 2, 2 }, 2)]
    public void The_mobile_camp_draws_its_count_anew_before_every_pass_and_never_offers_three(int[] counts, int chosen)
    {
        Controller.LocationPrefabs = new Dictionary<string, Template> { [PlaceGuid] = Place(5, mobileCamp: true) };
        Travel.Script(0, Location.MobileCampContainerCap, counts);
        Visit();
        Assert.Equal(chosen, Here.searchLocations.Count(c => c.Enabled));
        // Nothing pending means that each scripted draw was used, which checks the number of draws
        // as well as the result.
        Assert.Equal("", Travel.Pending);
    }

    /// <summary>
    /// The return builds a new copy of the location, and the saved loot must get a new pile object;
    /// handing out the first one again would put a destroyed object into the scene.
    /// </summary>
    [Fact]
    public void A_destroyed_pile_never_comes_back_from_the_pool()
    {
        Visit();
        LeftLoot.SaveLootItems(Save, Vector3.Zero, [new ItemStackDataContainer(Can)]);
        var first = Assert.Single(Piles);
        States.ChangeState(PlayerState.OnMap);
        Visit();
        var second = Assert.Single(Piles);
        Assert.False(first.IsAlive());
        Assert.NotSame(first, second);
        Assert.True(second.SceneObject.ActiveInHierarchy);
    }
}
