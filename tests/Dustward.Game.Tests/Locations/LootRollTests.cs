/*
 * Checks how containers roll, load and record their loot, with each integer draw answered by a
 * rule of the test. LootDraws is installed through a RandomScope in the constructor; its default
 * answer is the top of the range, the unlucky end, so a test makes something happen by answering 0
 * for one particular range. Roller builds a container with a fixed pool, and the tests call its
 * roll, set-up or interaction directly and compare its items with the location's record. Clock,
 * scarcity flag, generator and search event are shared static state, so Dispose puts them back.
 */
using Dustward.Frame.Save;
using Dustward.Game.Tests.Items;
using Dustward.Game.Tests.Items.Transfer;
using Dustward.Items;
using Dustward.Items.Catalogue;
using Dustward.Items.Definitions;
using Dustward.Items.Transfer;
using Dustward.Locations;
using Dustward.Locations.LockPicking;
using Dustward.MapPlay;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Timing;
using Dustward.Survivor.World;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.Locations;

/// <summary>
/// Integer draws answered by a rule of the test, every range asked recorded; a range with one value (or
/// none) answers its lower end, as the engine's generator does.
/// </summary>
public sealed class LootDraws : IRandomSource
{
    public readonly List<(int Min, int Max)> Asked = new();
    /// <summary>
    /// The upper bound is exclusive, so max - 1 is the highest value. Chances here succeed on 0,
    /// which makes this default fail any chance with two or more values.
    /// </summary>
    public Func<int, int, int> Answer = (min, max) => max - 1;

    /// <summary>
    /// The range is recorded before it is answered, so a draw with a single value counts too
    /// although Answer is not called for it.
    /// </summary>
    public int Range(int min, int max)
    {
        Asked.Add((min, max));
        return max - min <= 1 ? min : Answer(min, max);
    }

    /// <summary>
    /// Matches both bounds exactly. Draws are told apart by range alone, so two kinds of draw with
    /// equal bounds would be counted together.
    /// </summary>
    public int Count(int min, int max) => Asked.Count(a => a == (min, max));

    public float Range(float min, float max) => min;
    public float Value => 0f;
    public RandomState State { get => default; set { } }
    public void InitState(int seed) { }
}

public sealed class LootRollTests : TransferTest
{
    private readonly RandomScope _scope;
    private readonly LootDraws _draws = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the clock as it was before
    /// the constructor replaces it.
    /// </summary>
    private readonly IClock _trusted = Clocks.Trusted;
    /// <summary>
    /// The find range separates the groups: in these tests the rope at 4 joins with the common
    /// trade items, while the watch at 20 is the rare one.
    /// </summary>
    private readonly Miscellaneous _rope = Findable(new Miscellaneous { Guid = "rope", Name = "Rope", MaxStack = 20 }, 4);
    private readonly Miscellaneous _watch = Findable(new Miscellaneous { Guid = "watch", Name = "Watch", MaxStack = 1 }, 20);
    private readonly Junk _spoon = Findable(new Junk { Guid = "spoon", Name = "Spoon", MaxStack = 5 }, 3);
    private readonly Consumable _cleanWater = Findable(new Consumable { Guid = "clean-water", Name = "Clean Water", MaxStack = 5 }, 4);
    private readonly Consumable _dirtyWater = Findable(new Consumable { Guid = "dirty-water", Name = "Dirty Water", MaxStack = 5, isDirty = true }, 4);
    private readonly Miscellaneous _present = Findable(new Miscellaneous { Guid = "present", Name = "Present", MaxStack = 1, FestiveItem = true }, 100);
    private readonly HexGameUI _map;
    private int _searched;

    public LootRollTests()
    {
        _scope = new RandomScope(_draws);
        // A November day: no festive present unless a test moves the clock.
        Clocks.Trusted = new ManualClock(new DateTime(2026, 11, 15, 12, 0, 0, DateTimeKind.Utc));
        var catalogue = AllItemsManager.Instance!;
        foreach (Item item in new Item[] { _rope, _watch, _spoon, _cleanWater, _dirtyWater, _present }) Content.Register(item);
        catalogue.All_Items = [_rope, _watch, _spoon, _cleanWater, _dirtyWater, _present];
        catalogue.Present = _present;
        _map = new SceneObject("Map Play").AddComponent<HexGameUI>();
        Difficulty(0);
        DifficultyManager.ScarceSuppliesActive = false;
        SearchLocation.ItemSearched += CountSearch;
    }

    /// <summary>
    /// Undoes each static change before the base teardown; a flag, clock or generator left behind
    /// would change the rolls of later tests.
    /// </summary>
    public override void Dispose()
    {
        SearchLocation.ItemSearched -= CountSearch;
        DifficultyManager.ScarceSuppliesActive = false;
        Clocks.Trusted = _trusted;
        _scope.Dispose();
        base.Dispose();
    }

    private void CountSearch() => _searched++;

    /// <summary>
    /// The range, which the odds are built from, and the weight are set before OnLoaded, so the
    /// item is complete when it is loaded.
    /// </summary>
    private static T Findable<T>(T item, int range) where T : Item
    {
        item.ChanceRangeForRarityToUse = range;
        item.Weight = 0.1f;
        item.OnLoaded();
        return item;
    }

    /// <summary>
    /// Sets the difficulty through the map's current cell, so it applies to any container that
    /// rolls afterwards, including ones already created.
    /// </summary>
    private void Difficulty(int d) => _map.currentCell = new HexCell { chunk = new HexGridChunk { Difficulty = d } };

    /// <summary>A container of its own location record, rolling from the common trade items only.</summary>
    private SearchLocation Roller(params Item[] pool)
    {
        var container = new SceneObject("Crate").AddComponent<SearchLocation>();
        container.guid = "crate";
        container.location = new SceneObject("Location").AddComponent<Location>();
        container.UseGeneralItems = false;
        container.ClearUsableItems = false;
        container.UsableItems.AddRange(pool);
        return container;
    }

    private static int Units(SearchLocation container, Item item) =>
        container.populatedItems.Where(s => s.ItemReference == item).Sum(s => s.CurrentStack);

    /// <summary>
    /// The save names the background by guid and the manager holds the object it is resolved to, so
    /// both are needed for the background to count.
    /// </summary>
    private void Archaeologist()
    {
        var backgrounds = new SceneObject("Backgrounds").AddComponent<PastLifeManager>();
        backgrounds.Archaeologist = new PastLife { Guid = "archaeologist", Name = "Archaeologist" };
        Save._PlayerStats.SavedPastLife = "archaeologist";
    }

    /// <summary>
    /// The odds are the find range less the area difficulty: 20 - 3 = 17. The background takes 5
    /// more off that, giving 12, but leaves the range of 8 at 5. The result does not fall below 1:
    /// 2 - 3 still gives 1, which means certain.
    /// </summary>
    public static TheoryData<int, int, bool, int> Odds => new()
    {
        // find range, area difficulty, Archaeologist, the draw whose 0 takes the pick
        { 8, 3, false, 5 },
        { 8, 3, true, 5 },
        { 20, 3, true, 12 },
        { 20, 3, false, 17 },
        { 12, 0, false, 12 },
        { 2, 3, false, 1 },
    };

    /// <summary>
    /// Each pass makes one odds draw, and the pick is taken when it is 0. With odds of 1 the range
    /// has a single value, answered 0 without asking the rule, so all passes succeed; otherwise
    /// just the first does.
    /// </summary>
    [Theory]
    [MemberData(nameof(Odds))]
    public void A_pick_is_taken_with_odds_of_one_in_its_range_less_the_area_and_the_background(int range, int d, bool archaeologist, int odds)
    {
        var item = Findable(new Miscellaneous { Guid = "thing", Name = "Thing", MaxStack = 20 }, range);
        if (archaeologist) Archaeologist();
        Difficulty(d);
        // Listed twice, so the pick's draw is not the odds' draw of 1.
        var container = Roller(item, item);
        // Only the first pass is lucky.
        bool first = true;
        _draws.Answer = (min, max) =>
        {
            if (max != odds || !first) return max - 1;
            first = false;
            return 0;
        };

        container.PopulateItems(0);

        Assert.Equal(SearchLocation.LootPasses, _draws.Count(0, odds));
        Assert.Equal(odds == 1 ? SearchLocation.LootPasses : 1, Units(container, item));
    }

    /// <summary>
    /// The default answer loses any chance with two or more values, so in the first half the watch
    /// can only be there because the area lets it in without luck.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(11, true)]
    [InlineData(12, true)]
    [InlineData(15, true)]
    public void The_rare_trade_items_join_the_pool_by_chance_until_the_area_is_hard_enough(int d, bool alwaysJoins)
    {
        Difficulty(d);
        var container = Roller();
        container.UseGeneralItems = true;
        container.RePopulateItems();
        Assert.Equal(alwaysJoins, container.UsableItems.Contains(_watch));

        // The lucky draw of the rare pool joins them at any difficulty.
        container.UsableItems.Clear();
        _draws.Answer = (min, max) => (min, max) == (0, SearchLocation.RarePoolRange - d) ? 0 : max - 1;
        container.RePopulateItems();
        Assert.Contains(_watch, container.UsableItems);
    }

    /// <summary>
    /// The watch is missing from the expected list because its chance fails on the default draw. In
    /// November the present is left out too; moving the clock to December is the one change that
    /// brings it in.
    /// </summary>
    [Fact]
    public void The_pool_takes_the_flagged_lists_once_each_drops_clean_consumables_and_adds_the_present_at_Christmas()
    {
        var container = Roller();
        container.UseGeneralItems = container.UseMedicalItems = true;
        container.RePopulateItems();
        Assert.Equal([_rope, _dirtyWater], container.UsableItems);
        Assert.DoesNotContain(_cleanWater, container.UsableItems);

        Clocks.Trusted = new ManualClock(new DateTime(2026, 12, 10, 12, 0, 0, DateTimeKind.Utc));
        container.UsableItems.Clear();
        container.RePopulateItems();
        Assert.Contains(_present, container.UsableItems);
    }

    [Theory]
    [InlineData(11, Festive.None)]
    [InlineData(12, Festive.Xmas)]
    [InlineData(1, Festive.None)]
    [InlineData(10, Festive.Halloween)]
    [InlineData(2, Festive.Valentines)]
    [InlineData(3, Festive.Easter)]
    public void The_season_follows_the_month(int month, Festive festive) => Assert.Equal(festive, FestivesManager.Of(month));

    /// <summary>
    /// The items have a find range of 60 and the default draws would miss them, so the units come
    /// from the guarantee. Six passes give 6, a low draw out of 100 doubles that to 12, and scarce
    /// supplies halve both to 3 and 6.
    /// </summary>
    [Theory]
    [InlineData(false, 50, 6)]
    [InlineData(false, 5, 12)]
    [InlineData(true, 50, 3)]
    [InlineData(true, 5, 6)]
    public void A_guaranteeing_container_takes_every_pass_and_scarce_supplies_halve_them(bool scarce, int luckDraw, int units)
    {
        DifficultyManager.ScarceSuppliesActive = scarce;
        var ten = Enumerable.Range(0, 10).Select(i => Findable(new Miscellaneous { Guid = "m" + i, Name = "M" + i, MaxStack = 1 }, 60)).ToArray();
        var container = Roller(ten);
        container.GarenteeItems = true;
        _draws.Answer = (min, max) => (min, max) == (0, 100) ? luckDraw : max - 1;

        container.RePopulateItems();

        Assert.Equal(units, container.populatedItems.Sum(s => s.CurrentStack));
    }

    [Fact]
    public void Taken_units_stack_up_to_the_item_limit_and_each_name_is_remembered_once()
    {
        var container = Roller(_rope, _watch);
        container.GarenteeItems = true;
        // Passes alternate rope, watch, rope...: the rope stacks, every watch is a stack of its own.
        int pass = 0;
        // With two items in the pool, (0, 2) is the range of the pick; the odds have other ranges
        // and do not move the counter. Six passes give rope and watch three times each.
        _draws.Answer = (min, max) => (min, max) == (0, 2) ? pass++ % 2 : max - 1;

        container.PopulateItems(0);

        Assert.Equal([3], container.populatedItems.Where(s => s.ItemReference == _rope).Select(s => s.CurrentStack));
        Assert.Equal([1, 1, 1], container.populatedItems.Where(s => s.ItemReference == _watch).Select(s => s.CurrentStack));
        // Three units of each item were taken, yet the location lists each name once.
        Assert.Equal(["Rope", "Watch"], container.location!.locationInfo.Location_FoundItems);
    }

    /// <summary>
    /// With an empty pool the roll turns to junk, and the spoon is the one Junk item put in the
    /// catalogue. The range ends at JunkMax + 1 because its upper bound is exclusive. The new
    /// record holds the container's own list, so later changes reach the save.
    /// </summary>
    [Fact]
    public void A_roll_with_nothing_to_draw_from_yields_one_to_three_junk_items_in_a_live_record()
    {
        var container = Roller();
        _draws.Answer = (min, max) => (min, max) == (SearchLocation.JunkMin, SearchLocation.JunkMax + 1) ? 3 : max - 1;

        container.RePopulateItems();

        Assert.Equal(3, Units(container, _spoon));
        var record = Assert.Single(container.location!.locationInfo.searchObjectSavedInfo);
        Assert.Same(container.populatedItems, record.currentItems);
        Assert.Same(record, container.searchObjectInfo);
    }

    [Fact]
    public void A_searched_record_is_loaded_as_saved_and_a_stack_naming_no_item_is_dropped()
    {
        var container = Roller(_rope);
        var saved = new List<ItemStackDataContainer>
        {
            new() { CloudGuid = _watch.Guid, PrefabNameReference = "Watch" },
            new() { CloudGuid = "gone", PrefabNameReference = "Lost Thing" },
        };
        // Binding and then clearing the reference leaves a stack as loading gives it: the guid is
        // there and the item has to be looked up again. The second stack's guid is not registered,
        // so its lookup finds nothing.
        saved[0].Bind(Content);
        saved[0].ItemReference = null;
        var record = new SearchObjectInfo { SearchObjectGuid = "crate", searched = true, currentItems = saved };
        container.location!.locationInfo.searchObjectSavedInfo.Add(record);

        container.SetupItems();

        // The list itself is kept and the lost stack is removed from it, so the record is cleaned
        // along with the container. No draw was asked, so nothing was rolled.
        Assert.Same(record.currentItems, container.populatedItems);
        Assert.Equal([_watch], container.populatedItems.Select(s => s.ItemReference));
        Assert.Empty(_draws.Asked);
    }

    /// <summary>
    /// The record is looked up by the container's guid within the location. "crate" finds the one
    /// already there; "other" has none, so a second is added that shares the container's list.
    /// </summary>
    [Fact]
    public void Interact_binds_the_record_it_finds_and_appends_one_only_when_there_is_none()
    {
        var container = Roller();
        container.populatedItems.Add(Stack(_rope, 2));
        var infos = container.location!.locationInfo.searchObjectSavedInfo;
        var existing = new SearchObjectInfo { SearchObjectGuid = "crate", currentItems = container.populatedItems };
        infos.Add(existing);

        container.Interact();
        Assert.Same(existing, container.searchObjectInfo);
        Assert.Single(infos);
        Assert.Equal(2, _searched);

        var other = Roller();
        other.guid = "other";
        other.location = container.location;
        other.populatedItems.Add(Stack(_rope));
        other.Interact();
        Assert.Equal(2, infos.Count);
        Assert.Same(other.populatedItems, infos[1].currentItems);
    }

    /// <summary>
    /// Stands in for the panel: it reports level 3 and calls back at once, so the unlocking branch
    /// runs without frames or picks.
    /// </summary>
    private sealed class LevelThreeLock : LPLockpicking
    {
        public override void Activate(int lootDifficulty, Action? onUnlocked)
        {
            difficultyLevel = 3;
            onUnlocked!();
        }
    }

    /// <summary>
    /// The first try stops at the missing screwdriver with a message and no search screen. With one
    /// in the bag, the level 3 lock adds three watches, the only rare item in the catalogue, each a
    /// stack of its own.
    /// </summary>
    [Fact]
    public void A_lock_opens_only_with_a_screwdriver_adds_a_rare_item_per_level_and_closes_again_at_the_next_visit()
    {
        var container = Roller();
        container.RequiresUnlock = true;
        container.populatedItems.Add(Stack(_rope));
        container.Interact();
        Assert.Equal([SearchLocation.NoScrewDriverKey], Shown());
        Assert.DoesNotContain("show SearchLocation", Screen.Calls);

        new SceneObject("Lock Picking").AddComponent<LevelThreeLock>();
        Bag.ScrewDriver = Pliers;
        Bag.BagInventory.Add(Stack(Pliers));
        container.Interact();
        // The search screen is checked after a frame has passed, as opening it may take until
        // then.
        FrameLoop.Step(1 / 60f);
        Assert.True(container.searchObjectInfo!.IsUnlocked);
        Assert.Equal(3, Units(container, _watch));
        Assert.Contains("show SearchLocation", Screen.Calls);

        // The next visit's copy loads what is left with its lock shut again; picking it again adds the lock's
        // rare items to the saved contents once more.
        var next = Roller();
        (next.location, next.RequiresUnlock) = (container.location, true);
        next.SetupItems();
        Assert.False(next.searchObjectInfo!.IsUnlocked);
        Assert.Equal(3, Units(next, _watch));
        // Cleared so that the show found at the end belongs to this second opening.
        Screen.Calls.Clear();
        next.Interact();
        FrameLoop.Step(1 / 60f);
        Assert.True(next.searchObjectInfo.IsUnlocked);
        Assert.Equal(6, Units(next, _watch));
        Assert.Same(next.populatedItems, next.searchObjectInfo.currentItems);
        Assert.Contains("show SearchLocation", Screen.Calls);
    }

    /// <summary>
    /// Pile and record share one list, so adding a unit to both would count it twice. Two ropes end
    /// up in one stack of 2, AddItem returns the very stack in the record, and a removal through
    /// the pile shows there too.
    /// </summary>
    [Fact]
    public void A_unit_given_to_a_loot_pile_is_in_its_record_once()
    {
        var location = new SceneObject("Location").AddComponent<Location>();
        var record = new ItemsNotPickedUp { guid = "pile" };
        location.locationInfo._ItemsNotPickedUp.Add(record);
        var pile = new SceneObject("Trash Pile").AddComponent<SearchLocation>();
        (pile.storageType, pile.guid, pile.location, pile.populatedItems) = (StorageType.LootPile, "pile", location, record.items);

        var first = pile.AddItem(Stack(_rope))!;
        pile.AddItem(Stack(_rope));
        pile.AddItem(Stack(_watch));

        Assert.Equal(["Rope 2", "Watch 1"], record.items.Select(s => $"{s.ItemReference!.Name} {s.CurrentStack}"));
        Assert.Same(first, record.items[0]);

        pile.RemoveItem(record.items[1]);
        Assert.Equal(["Rope 2"], record.items.Select(s => $"{s.ItemReference!.Name} {s.CurrentStack}"));
    }
}
