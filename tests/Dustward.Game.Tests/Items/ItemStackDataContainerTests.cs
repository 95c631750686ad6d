/*
 * Fixes how an item stack is created, rolled, priced, copied and bound to its definition again
 * after a save. Tests that roll a weapon first open a RollWorld, which publishes the static
 * managers the rolls read, and then a RandomScope that dictates the draws. The expected numbers
 * depend on the order of those draws, so moving a draw inside the constructor upsets many tests at
 * once. Both scopes are disposed when the test ends, which keeps static state from reaching the
 * next one.
 */
using Dustward.Fights;
using Dustward.Frame.Dev;
using Dustward.Frame.Save;
using Dustward.Items;
using Dustward.Items.Catalogue;
using Dustward.Items.Definitions;
using Dustward.Items.Weapons;
using Dustward.Platform.Content;
using Dustward.Platform.Json;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Survivor.Stats;

namespace Dustward.Game.Tests.Items;

/// <summary>Wakes the managers that weapon rolls read on a fresh engine world, and clears them again.</summary>
public sealed class RollWorld : IDisposable
{
    private readonly SceneObject _root;

    public RollWorld(int playerLevel = 1, params WeaponEffects[] usable)
    {
        FrameLoop.Reset();
        _root = new SceneObject("Managers");
        // The root stays inactive while components are added and filled, so they wake together at
        // the end and find their data in place. Waking them earlier would let them read empty
        // lists.
        _root.SetActive(false);
        var data = _root.AddComponent<GameData>();
        GameData.GameSaveIndex = 0;
        data._SaveData._GameSaves.Add(new GameSaves());
        data._SaveData._GameSaves[0]._PlayerStats._GeneralStats.Level = playerLevel;
        var effects = _root.AddComponent<WeaponEffectsHandler>();
        // Guns and melee weapons share one effect list, so a test can name its effects without
        // regard to the weapon kind.
        effects.GunEffects = usable;
        effects.MeleeEffects = usable;
        var names = _root.AddComponent<WeaponNameManager>();
        // With a single name per list, a draw of 0 gives a nickname known in advance.
        names.RangedNames = ["Sundown"];
        names.MeleeNames = ["Splinter"];
        _root.AddComponent<StatsModifiers>();
        _root.SetActive(true);
    }

    // The board removes its own object when it wakes, so it gets one of its own.
    public void UseTestLevel(int level) => new SceneObject("Dev Cheat Machine").AddComponent<DevCheatMachine>().CheatTestLevel = level;

    public void Dispose()
    {
        // The cheat machine lives outside the root, so destroying the root does not clear it. Left
        // set, its test level would replace the player's level in later tests.
        DevCheatMachine.instance = null;
        EngineObject.DestroyImmediate(_root);
        FrameLoop.Reset();
    }
}

public class ItemStackDataContainerTests
{
    /// <summary>
    /// Shared by all tests in this class, so a roll must work on copies; some tests check that
    /// these amounts have not moved.
    /// </summary>
    private static readonly WeaponEffects Bleed = new() { Guid = "e-1", Name = "Bleed", BaseAmount = 5, TotalAmount = 5 };
    /// <summary>
    /// Cannot be stacked: drawing it again leaves its total at 10.
    /// </summary>
    private static readonly WeaponEffects Stun = new() { Guid = "e-2", Name = "Stun", BaseAmount = 10, TotalAmount = 10, canBeStacked = false };

    /// <summary>
    /// Returns a new rifle each time, so a test may change its own without affecting others.
    /// </summary>
    private static RangedWeapon Rifle() => new() { Guid = "w-1", Name = "Rifle", Damage = 10, BaseValue = 50, BaseConditionMax = 80, MaxStack = 1 };

    [Fact]
    public void The_count_ignores_values_above_the_stack_limit_and_stores_any_lower_one()
    {
        var stack = new ItemStackDataContainer(new Junk { MaxStack = 1 }, test: true);
        int raised = 0;
        stack.ItemUpdated += () => raised++;

        // A value above the limit is dropped, not cut down to the limit, and raises no event. The
        // two lower values are stored and raise one event each; there is no floor at zero.
        stack.CurrentStack = 2;
        Assert.Equal((1, 0), (stack.CurrentStack, raised));
        stack.CurrentStack = 0;
        stack.CurrentStack = -1;
        Assert.Equal((-1, 2), (stack.CurrentStack, raised));
    }

    [Fact]
    public void A_trader_ware_asked_above_its_limit_holds_the_limit()
    {
        // Unlike the setter, this constructor cuts the amount to the limit: 12 asked with a limit
        // of 10 gives 10.
        var stack = new ItemStackDataContainer(new Junk { MaxStack = 10, BaseValue = 4 }, 12);
        Assert.Equal((10, 4), (stack.CurrentStack, stack.CurrentValue));
        Assert.Equal(7, new ItemStackDataContainer(new Junk { MaxStack = 10 }, 7).CurrentStack);
    }

    /// <summary>
    /// The dirty cases fit three tenths of the base value rounded up: 7 gives 2.1 and so 3, 10
    /// gives 3, 1 gives 0.3 and so 1. Condition does not matter for food. Gear is worth its full
    /// value at condition 1 and nothing at 0 or below, with no scale in between.
    /// </summary>
    public static TheoryData<Item, int, int> ValueCases => new()
    {
        { new Consumable { BaseValue = 7, isDirty = true }, 5, 3 },
        { new Consumable { BaseValue = 10, isDirty = true }, 5, 3 },
        { new Consumable { BaseValue = 1, isDirty = true }, 5, 1 },
        { new Consumable { BaseValue = 7 }, 0, 7 },
        { new Armor { BaseValue = 30 }, 0, 0 },
        { new Armor { BaseValue = 30 }, 1, 30 },
        { new MeleeWeapon { BaseValue = 30 }, -2, 0 },
    };

    [Theory]
    [MemberData(nameof(ValueCases))]
    public void Dirty_food_is_worth_less_and_broken_gear_nothing(Item item, int condition, int expectedTrueValue)
    {
        using var world = new RollWorld();
        // Floats come from the lower end of their range and whole numbers from the list. The melee
        // case needs these draws because its constructor rolls a weapon; the other cases may leave
        // them unused.
        using var _ = new RandomScope(new RangeEndRandom(upper: false, 0, 0));
        var stack = new ItemStackDataContainer(item) { CurrentDurability = condition };
        Assert.Equal(expectedTrueValue, stack.TrueValue);
    }

    [Fact]
    public void A_picked_up_weapon_is_rolled_at_the_players_level()
    {
        using var world = new RollWorld(playerLevel: 3, Bleed, Stun);
        using var _ = RandomScope.Scripted(out var random);
        // rarity roll (rare at level 3), damage, nickname, two effect draws, value
        random.Floats(4f, 35.1f).Ints(0, 0, 1).Floats(100.5f);

        var stack = new ItemStackDataContainer(Rifle());

        // Damage centres on 10 x (3 + 1) - 1 = 39, and the scripted 35.1 is the low end, a tenth
        // less. The fraction is dropped, and 100.5 likewise becomes a value of 100. Condition
        // starts at the rifle's BaseConditionMax.
        Assert.Equal((3, Rarity.rare, 35, "Sundown", 100), (stack.CurrentLevel, stack.RarityLevel, stack.CurrentDamage, stack.NickName, stack.CurrentValue));
        Assert.Equal((1, 80, "w-1", "Rifle"), (stack.CurrentStack, stack.CurrentDurability, stack.CloudGuid, stack.PrefabNameReference));
        Assert.Equal(["Bleed", "Stun"], stack.EffectsAdded.Select(e => e.Name));
        // The stack holds its own copy of the effect, so later changes to its total cannot reach
        // the shared one.
        Assert.DoesNotContain(Bleed, stack.EffectsAdded);
    }

    [Fact]
    public void A_weapon_draws_its_damage_before_its_nickname_and_effects_and_its_value_last()
    {
        using var world = new RollWorld(playerLevel: 1, Bleed);
        // Records the range of each draw instead of judging the finished weapon, so the created
        // stack is thrown away. The rarity is passed in, which is why no rarity roll appears.
        // Damage and value vary by a tenth either way: 19 gives 17.1 to 20.9.
        var log = new DrawLog();
        using var _ = new RandomScope(log);

        new ItemStackDataContainer(Rifle(), Rarity.uncommon);

        // damage (middle 19), nickname, one effect draw, value (middle 59.8)
        Assert.Equal(["float 17.1..20.9", "int 0..1", "int 0..1", "float 53.82..65.78"], log.Draws);
    }

    [Fact]
    public void The_developer_test_level_replaces_the_players_level()
    {
        using var world = new RollWorld(playerLevel: 3);
        // Must come before the stack is made, because the level is read during the roll. The save
        // still says level 3.
        world.UseTestLevel(9);
        using var _ = new RandomScope(new RangeEndRandom(upper: false, 0));

        var stack = new ItemStackDataContainer(Rifle(), Rarity.common);

        // At level 9 the middle is 10 x 10 - 1 = 99, and its low end of 89.1 is cut to 89. A
        // common weapon draws no effects, so the single whole number in the script goes to the
        // nickname.
        Assert.Equal((9, Rarity.common, 89), (stack.CurrentLevel, stack.RarityLevel, stack.CurrentDamage));
    }

    [Fact]
    public void A_melee_weapon_is_raised_by_the_unarmed_bonus_but_not_when_dropped_by_a_fighter()
    {
        using var world = new RollWorld(playerLevel: 1);
        // Floats take the upper end: 21 x 1.1 = 23.1 becomes 23, and 8 x 1.1 = 8.8 becomes 8,
        // which shows that damage is cut and not rounded.
        using var _ = new RandomScope(new RangeEndRandom(upper: true, 0, 0, 0));
        var club = new MeleeWeapon { Name = "Club", Damage = 10 };

        // level 1: an unarmed bonus of 10 %, so the middle is 11 x 2 - 1 = 21
        Assert.Equal(23, new ItemStackDataContainer(club, Rarity.common).CurrentDamage);
        // a fighter starts from a third of the damage: 3 x 3 - 1 = 8
        Assert.Equal(8, new ItemStackDataContainer(club, 2, true, EnemyType.Boss).CurrentDamage);
    }

    /// <summary>
    /// For bandits and mutants the level is the chance in a hundred: at level 50 a draw of 49 drops
    /// and 50 does not. At level 10 even a draw of 0 gives nothing. Bosses, soldiers and faction
    /// fighters drop at level 1 on a draw of 99.
    /// </summary>
    [Theory]
    [InlineData(EnemyType.Bandit, 10, 0, false)]
    [InlineData(EnemyType.Mutant, 11, 10, true)]
    [InlineData(EnemyType.Bandit, 50, 49, true)]
    [InlineData(EnemyType.Bandit, 50, 50, false)]
    [InlineData(EnemyType.Boss, 1, 99, true)]
    [InlineData(EnemyType.Soldier, 1, 99, true)]
    [InlineData(EnemyType.Faction, 1, 99, true)]
    public void A_fighter_drops_by_kind_and_level(EnemyType kind, int level, int draw, bool drops)
    {
        using var world = new RollWorld();
        using var _ = new RandomScope(new RangeEndRandom(upper: false, draw));
        var stack = new ItemStackDataContainer(new Junk { Guid = "j" }, level, true, kind);
        // A refused drop still yields a stack object, but with no item and a count of 0, so
        // callers have to check ItemReference.
        Assert.Equal(drops, stack.ItemReference is not null);
        Assert.Equal(drops ? 1 : 0, stack.CurrentStack);
    }

    [Fact]
    public void A_stack_for_no_enemy_is_never_dropped()
    {
        // The false flag outweighs a kind and level that would otherwise drop. No world or random
        // scope is set up, so this path must return before any roll. The effect list is empty, not
        // null.
        var stack = new ItemStackDataContainer(new Junk(), 50, false, EnemyType.Boss);
        Assert.Null(stack.ItemReference);
        Assert.Empty(stack.EffectsAdded);
    }

    [Fact]
    public void A_regenerated_weapon_is_priced_from_a_tenth_of_the_product()
    {
        using var world = new RollWorld(playerLevel: 1, Bleed);
        using var _ = new RandomScope(new RangeEndRandom(upper: true, 0, 0, 0));
        // Level and rarity are both given, so neither the player's level nor a rarity roll is
        // used. The three whole numbers serve the nickname and the two effect draws of a rare
        // weapon; both hit Bleed, so its total is 5 + 5 = 10.
        var stack = new ItemStackDataContainer(Rifle(), 5, Rarity.rare);
        Assert.Equal((5, Rarity.rare, 63), (stack.CurrentLevel, stack.RarityLevel, stack.CurrentValue));
        Assert.Equal(("Bleed", 10f), (stack.EffectsAdded.Single().Name, stack.EffectsAdded[0].TotalAmount));
    }

    [Fact]
    public void A_preset_weapon_takes_its_presets_rolls_and_stacks_repeated_effects()
    {
        using var world = new RollWorld();
        // The preset's damage of 20 replaces the rifle's 10, while DurabilityMax of 1 differs from
        // the rifle's 80 to show which one is used.
        var preset = new PresetWeaponStats
        {
            item = Rifle(), Damage = 20, NickName = "Law", WeaponLevel = 2, rarity = Rarity.epic,
            Efects = [Bleed, Stun, Bleed, Stun], BaseValue = 999, DurabilityMax = 1,
        };
        using var _ = new RandomScope(new RangeEndRandom(upper: false));

        var stack = new ItemStackDataContainer(preset);

        // Damage is (20 x 3 - 1) x 0.9 = 53.1, cut to 53. Condition comes from the rifle, not from
        // the preset.
        Assert.Equal((2, Rarity.epic, "Law", 53, 80), (stack.CurrentLevel, stack.RarityLevel, stack.NickName, stack.CurrentDamage, stack.CurrentDurability));
        // Bleed appears twice and adds up to 10 in a single entry; Stun also appears twice but
        // cannot stack, so it stays at 10. Entries keep the order in which they first appear.
        Assert.Equal([("Bleed", 10f), ("Stun", 10f)], stack.EffectsAdded.Select(e => (e.Name, e.TotalAmount)));
        Assert.Equal(5f, Bleed.TotalAmount);
    }

    [Fact]
    public void A_copy_for_another_list_keeps_the_rolls_but_not_the_players_marks()
    {
        using var world = new RollWorld(playerLevel: 4, Bleed);
        using var _ = new RandomScope(new RangeEndRandom(upper: false, 0, 0, 0, 0, 0));
        var weapon = new ItemStackDataContainer(Rifle(), Rarity.uncommon) { Favourite = true, Equipped = true, CurrentDurability = 33 };

        var copy = ItemStackDataContainer.CreateNewInventoryCopy(weapon);

        // The copy starts as one piece, neither favourite nor equipped, whatever the source says.
        // The rolled values and the worn condition of 33 do carry over.
        Assert.Equal((1, false, false), (copy.CurrentStack, copy.Favourite, copy.Equipped));
        Assert.Equal((weapon.NickName, weapon.CurrentLevel, weapon.CurrentDamage, 33, weapon.CurrentValue, Rarity.uncommon, "w-1"),
            (copy.NickName, copy.CurrentLevel, copy.CurrentDamage, copy.CurrentDurability, copy.CurrentValue, copy.RarityLevel, copy.CloudGuid));
        Assert.Equal(weapon.EffectsAdded.Select(e => (e.Name, e.TotalAmount)), copy.EffectsAdded.Select(e => (e.Name, e.TotalAmount)));
        // Effects are copied one by one: sharing them would let a change in one list alter the
        // weapon in another.
        copy.EffectsAdded[0].TotalAmount = 99;
        Assert.Equal(5f, weapon.EffectsAdded[0].TotalAmount);
        Assert.Equal(Rarity.mythical, ItemStackDataContainer.CopyWithNewRarity(weapon, Rarity.mythical).RarityLevel);
    }

    [Fact]
    public void A_weapon_with_effects_survives_a_save_and_is_bound_again_by_guid_and_effect_name()
    {
        var content = new ContentRegistry();
        var rifle = Rifle();
        content.Register(rifle);
        // The amounts here differ from the rolled effect's on purpose, so the test can tell a
        // total taken from the save from one taken from content.
        content.Register(new WeaponEffects { Guid = "e-1", Name = "Bleed", BaseAmount = 6, TotalAmount = 6, isPercentage = false });
        using var world = new RollWorld(playerLevel: 2, Bleed);
        using var _ = new RandomScope(new RangeEndRandom(upper: false, 0, 0, 0, 0));
        var weapon = new ItemStackDataContainer(rifle, Rarity.epic) { Favourite = true };

        var loaded = RecordJson.Deserialize<List<ItemStackDataContainer>>(RecordJson.Serialize(new List<ItemStackDataContainer> { weapon })).Single();

        // The definition itself is not written to the save. A loaded stack has no ItemReference
        // until Bind finds it by guid.
        Assert.Null(loaded.ItemReference);
        Assert.True(loaded.Bind(content));
        Assert.Same(rifle, loaded.ItemReference);
        Assert.Equal((1, true, weapon.NickName, weapon.CurrentDamage, weapon.CurrentValue, Rarity.epic),
            (loaded.CurrentStack, loaded.Favourite, loaded.NickName, loaded.CurrentDamage, loaded.CurrentValue, loaded.RarityLevel));
        var effect = loaded.EffectsAdded.Single();
        // An epic weapon makes three effect draws, all Bleed here, so the saved total is 3 x 5 =
        // 15. Binding must keep it and not reset it to the 6 in content.
        Assert.Equal(("Bleed", 15f, false), (effect.Name, effect.TotalAmount, effect.isPercentage));
        // Handing out the registry's own object would let this weapon's total leak into the
        // definition.
        Assert.NotSame(content.GetByName<WeaponEffects>("Bleed"), effect);
    }

    /// <summary>
    /// In the first case the guid wins over an outdated name, so an effect can be renamed without
    /// breaking saves. The others fall back to the name because content does not hold the guid.
    /// </summary>
    [Theory]
    [InlineData("e-1", "Old name", "Bleed")]
    [InlineData("unknown", "Stun", "Stun")]
    [InlineData("", "Stun", "Stun")]
    public void A_saved_effect_binds_by_its_guid_first_and_by_its_name_only_when_the_guid_is_unknown(string guid, string name, string bound)
    {
        var content = new ContentRegistry();
        content.Register(Rifle());
        // Copies are registered so that the shared effects stay out of the registry.
        content.Register(Bleed.Copy());
        content.Register(Stun.Copy());
        var saved = new ItemStackDataContainer { CloudGuid = "w-1", EffectsAdded = [new WeaponEffects { Guid = guid, Name = name, TotalAmount = 42 }] };

        Assert.True(saved.Bind(content));

        var effect = saved.EffectsAdded.Single();
        // Binding supplies the name from content but leaves the saved amount of 42 alone.
        Assert.Equal((bound, 42f), (effect.Name, effect.TotalAmount));
    }

    [Fact]
    public void A_saved_stack_whose_definition_is_gone_stays_unbound_and_keeps_its_effects()
    {
        // The registry is empty, so neither the item nor the effect can be found. Bind reports
        // false and must not drop the saved effects on the way.
        var saved = new ItemStackDataContainer { CloudGuid = "gone", EffectsAdded = [Stun.Copy()] };
        Assert.False(saved.Bind(new ContentRegistry()));
        Assert.Equal("Stun", saved.EffectsAdded.Single().Name);
    }

    [Fact]
    public void A_copy_of_a_saved_record_is_bound_through_the_catalogue_and_keeps_its_damage()
    {
        var rifle = Rifle();
        rifle.ChanceRangeForRarityToUse = 5;
        // Publishes the rifle through the catalogue, where the copy constructor looks for the
        // definition.
        using var catalogue = new CatalogueWorld(rifle);
        {
            // Damage 40 and level 3 differ from what the plain rifle offers, so a copy that rolled
            // again or fell back to the definition's 10 would be noticed.
            var saved = new ItemStackDataContainer(rifle, test: true) { CurrentDamage = 40, CurrentLevel = 3, NickName = "Sundown", EffectsAdded = [Bleed.Copy()] };
            var copy = new ItemStackDataContainer(saved);
            Assert.Same(rifle, copy.ItemReference);
            Assert.Equal((1, 40, 3, "Sundown"), (copy.CurrentStack, copy.CurrentDamage, copy.CurrentLevel, copy.NickName));
            Assert.NotSame(saved.EffectsAdded[0], copy.EffectsAdded[0]);
        }
    }
}
