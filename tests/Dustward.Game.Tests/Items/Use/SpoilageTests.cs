/*
 * Checks what passing game hours does to food and to timed effects. Hours raises the clock's hour
 * event, on which the bag ages food in itself and in the storages and applies running effects.
 * Food loses one point of condition an hour and turns into its ItemsToGive product at zero,
 * whereas an effect lives on the bag object and not in the save. Tests therefore advance the hours
 * step by step and compare condition, contents, weight and messages.
 */
using Dustward.Frame.Save;
using Dustward.Items;
using Dustward.Items.Bag;
using Dustward.Items.Definitions;
using Dustward.Platform.Json;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Game.Tests.Items.Use;

public sealed class SpoilageTests : UseTest
{
    private readonly Junk _rot = Loaded(new Junk { Guid = "rot", Name = "Rot", MaxStack = 10, Weight = 0.25f });
    private readonly CookedFood _stew, _fish;
    private readonly Consumable _medicine = Loaded(new Consumable { Guid = "med", Name = "Medicine", MaxStack = 5, WearsOff = true, HoursToWearOff = 3, HealthOffPerHour = 5 });

    public SpoilageTests()
    {
        // BaseConditionMax is the shelf life in hours here: fresh stew lasts three, the fish below
        // one.
        _stew = Loaded(new CookedFood { Guid = "stew", Name = "Stew", MaxStack = 5, Weight = 1, BaseConditionMax = 3, ItemsToGive = _rot });
        _fish = Loaded(new CookedFood { Guid = "fish", Name = "Fish", MaxStack = 5, Weight = 0.5f, BaseConditionMax = 1, ItemsToGive = _rot });
        Register(_rot, _stew, _fish, _medicine);
    }

    [Fact]
    public void Fresh_food_warns_an_hour_before_and_then_spoils_into_its_product()
    {
        Give(_stew);

        Hours(2);
        Assert.Equal(["Stew is about to be spoiled"], Shown());

        Hours(1);
        Assert.Equal("Rot 1", Contents());
        // Messages pile up between checks, so the warning from the second hour is still first in
        // the list.
        Assert.Equal(["Stew is about to be spoiled", "Stew spoiled", "Rot added"], Shown());
        Assert.Equal(_rot.Weight, Bag.CurrentWeight, 4);
    }

    [Fact]
    public void Two_stacks_spoiling_in_one_hour_each_give_one_product_and_a_whole_stack_leaves_the_weight()
    {
        // Four fish in one stack yield one Rot, not four. With the stew that makes 2 x 0.25 = 0.5
        // of weight, so the 3 units of weight of the spoiled food must be gone entirely.
        Give(_fish, 4);
        Give(_stew, 1, condition: 1);
        int updates = 0;
        Bag.BagInventory.Updated += (_, _) => updates++;

        Hours(1);

        Assert.Equal("Rot 2", Contents());
        Assert.Equal(["Fish spoiled", "Rot added", "Stew spoiled", "Rot added"], Shown());
        Assert.Equal(2 * _rot.Weight, Bag.CurrentWeight, 4);
        Assert.True(updates >= 2);
    }

    /// <summary>
    /// Food spoiling in the camp or van leaves its storage and its product lands in the bag. In the
    /// freezer the fish keeps its condition of 1 after five hours.
    /// </summary>
    [Theory]
    [InlineData("camp", 0, "Rot 1")]
    [InlineData("van", 0, "Rot 1")]
    [InlineData("freezer", 1, "")]
    public void Storages_age_their_food_except_the_freezer(string storage, int left, string bag)
    {
        var list = storage switch { "camp" => Save._CampStorage, "van" => Save._VanStorage, _ => Save._FreezerStorage };
        list.Add(new ItemStackDataContainer(_fish, test: true) { CurrentDurability = 1 });

        Hours(5);

        Assert.Equal(left, list.Count);
        Assert.Equal(bag, Contents());
        if (left == 1) Assert.Equal(1, list[0].CurrentDurability);
    }

    [Fact]
    public void A_timed_effect_applies_from_the_next_hour_for_its_hours_and_two_doses_run_side_by_side()
    {
        Give(_medicine, 2);
        Bag.UseItem(Bag.BagInventory[0]);
        Assert.Equal(50, Health);

        var applied = new List<int>();
        for (int hour = 0; hour < 4; hour++)
        {
            Hours(1);
            applied.Add(Health);
            // The second dose is taken after the first hour's effect. Dose one adds 5 in hours 1
            // to 3 and dose two in hours 2 to 4, so both run in hours 2 and 3: 55, 65, 75, 80.
            if (hour == 0) Bag.UseItem(Bag.BagInventory[0]);
        }

        Assert.Equal([55, 65, 75, 80], applied);
        Assert.Empty(Bag.Effects);
    }

    [Fact]
    public void An_effect_of_all_zero_fields_still_writes_every_statistic_and_ends_after_one_hour()
    {
        // Zero hours still gives the effect one run; the second hour passed below goes beyond it
        // and must leave no effect behind.
        var placebo = Loaded(new Consumable { Guid = "placebo", Name = "Placebo", WearsOff = true, HoursToWearOff = 0 });
        Register(placebo);
        Give(placebo);
        Bag.UseItem(Bag.BagInventory[0]);
        var written = new List<string>();
        Action<Dustward.Survivor.Stats.StatsChangedEventArgs> record = a => written.Add(a.StatChanged.ToString());
        Dustward.Survivor.Stats.StatsManager.StatsChanged += record;
        // Morale and energy are written only on a roll above their multipliers: rolled high here, so the test never
        // depends on what an earlier test left in the game's random source.
        using var rolls = new RandomScope(new RangeEndRandom(true, Enumerable.Repeat(99, 200).ToArray()));
        try
        {
            Hours(2);
        }
        finally
        {
            Dustward.Survivor.Stats.StatsManager.StatsChanged -= record;
        }
        // Distinct, because a statistic may be announced more than once over the two hours.
        Assert.Equal(7, written.Distinct().Count());
        Assert.Empty(Bag.Effects);
    }

    [Fact]
    public void Timed_effects_end_with_the_scene_while_food_keeps_its_hours_through_a_save_and_load()
    {
        Give(_stew);
        Give(_medicine);
        Bag.UseItem(Bag.GetItemByGuid("med")!);
        Hours(1);
        Assert.Equal(55, Health);
        // Saved after one hour, so it holds health 55 and a stew with two of its three hours left.
        string saved = RecordJson.Serialize(Save);

        // The scene ends: its bag goes, and with it the running effect.
        EngineObject.DestroyImmediate(Bag.SceneObject);
        var loaded = RecordJson.Deserialize<GameSaves>(saved)!;
        // The loaded save must be in its slot before StartBag, so the new bag works on it and not
        // on the old one.
        GameData.instance!._SaveData._GameSaves[0] = loaded;
        StartBag();
        Hours(1);

        // A surviving effect would have raised this to 60.
        Assert.Equal(55, Health);
        Assert.Empty(Bag.Effects);
        Assert.Equal(1, Bag.GetItemByGuid("stew")!.CurrentDurability);
    }
}
