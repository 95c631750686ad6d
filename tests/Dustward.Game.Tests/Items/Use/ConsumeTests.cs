/*
 * Checks what using an item from the bag does to the survivor, the bag, the purse and the
 * messages, for plain consumables, crates, packages, bandages, camp kits and the flare gun. Most
 * tests build a definition, pass it through Food to put one unit in the bag, call Use, and then
 * compare statistics, Contents and Shown with exact values. The survivor starts with health,
 * hunger and thirst at 50 and radiation at 0, so the expected figures are those plus the gain.
 * Tests that touch static events or fields put them back, since these outlive a single test.
 */
using Dustward.Frame.Save;
using Dustward.Items.Definitions;
using Dustward.Platform.Objects;
using Dustward.Platform.Services;
using Dustward.Survivor.Dog;

namespace Dustward.Game.Tests.Items.Use;

public sealed class ConsumeTests : UseTest
{
    private readonly Junk _bottle = Loaded(new Junk { Guid = "bottle", Name = "Empty Bottle", MaxStack = 5, Weight = 0.2f, ChanceRangeForRarityToUse = 1 });

    /// <summary>
    /// Registering waits for the constructor body because field initializers run before the base
    /// constructor and cannot call instance methods; Loaded is static, so the field above may use
    /// it.
    /// </summary>
    public ConsumeTests() => Register(_bottle);

    /// <summary>
    /// Fills in a guid and a name where the test gave none, then loads, registers and gives one
    /// unit, in that order. Two unnamed foods in one test would share the guid "food", so a test
    /// that needs several must name them.
    /// </summary>
    private Consumable Food(Consumable food)
    {
        food.Guid = string.IsNullOrEmpty(food.Guid) ? "food" : food.Guid;
        food.Name = string.IsNullOrEmpty(food.Name) ? "Food" : food.Name;
        food.MaxStack = 5;
        Loaded(food);
        Register(food);
        Give(food);
        return food;
    }

    /// <summary>
    /// Finds the stack by guid, so a unit has to be in the bag; after one is used up a test must
    /// Give another before calling this again.
    /// </summary>
    private void Use(Item item) => Bag.UseItem(Bag.GetItemByGuid(item.Guid)!);

    /// <summary>
    /// Thirst shows the bonus too: a chef's 20 becomes 20 x 11 = 220 and stops at 100, while a
    /// doctor's stays 20 and gives 70. A doctor's 10 health becomes 60, and 50 + 60 also stops at
    /// 100.
    /// </summary>
    public static TheoryData<string, int, int, bool, string, string> Gains => new()
    {
        // background, health, hunger, dirty (5 rads, 20 thirst) -> health hunger thirst radiation (each at most 100)
        { "", 10, 4, false, "", "60 54 70 0" },
        { "", 0, 0, true, "", "50 50 70 5" },
        { ChefGuid, 0, 4, false, "", "50 62 100 0" },
        { ChefGuid, 0, -2, false, "", "50 48 100 0" },
        { DoctorGuid, 10, 4, false, "", "100 54 70 0" },
        { DoctorGuid, 1, 0, false, "", "51 50 70 0" },
    };

    /// <summary>
    /// The factor is 1 + given / 2 with the fraction dropped: 4 gives 4 x 3 = 12, 3 gives 3 x 2 =
    /// 6, and 1 gives 1 x 1 = 1. A loss such as -2 passes unchanged, and so does a gain whose bonus
    /// belongs to a background the survivor does not have.
    /// </summary>
    [Theory]
    [InlineData(ChefGuid, ChefGuid, 4, 12)]
    [InlineData(DoctorGuid, DoctorGuid, 10, 60)]
    [InlineData(ChefGuid, ChefGuid, 3, 6)]
    [InlineData(DoctorGuid, DoctorGuid, 1, 1)]
    [InlineData(ChefGuid, ChefGuid, -2, -2)]
    [InlineData(DoctorGuid, ChefGuid, 4, 4)]
    public void A_background_multiplies_a_gain_of_one_or_more_by_the_whole_part_of_one_and_half_the_gain(
        string survivor, string bonusOf, int given, int gets)
    {
        Background(survivor);
        var background = bonusOf == ChefGuid ? Backgrounds.Chef : Backgrounds.Doctor;
        Assert.Equal(gets, Consumable.WithBonus(given, background));
    }

    [Theory]
    [MemberData(nameof(Gains))]
    public void What_a_consumable_gives_with_the_background_bonus_and_only_dirty_items_irradiating(
        string background, int health, int hunger, bool dirty, string _, string expected)
    {
        Background(background);
        var water = Food(new Consumable { HealthToGive = health, HungerToGive = hunger, ThirstToGive = 20, RadiationToGive = 5, isDirty = dirty });

        Use(water);

        Assert.Equal(expected, $"{Stats.Health} {Stats.Hunger} {Stats.Thirst} {Stats.Radiation}");
        Assert.Equal("", Contents());
    }

    [Fact]
    public void A_handed_over_item_is_offered_to_throw_away_for_caps_but_not_before_the_tutorial_ends()
    {
        var drink = Food(new Consumable { ThirstToGive = 5, ItemToGet = _bottle, CapsToGet = 3 });
        long caps = Currency.Caps;

        // Past the tutorial the bottle goes into the bag first and the window asks afterwards;
        // answering yes takes it out again and pays the 3 caps.
        Use(drink);
        Assert.Equal("Empty Bottle 1", Contents());
        Assert.Equal("Get rid of the Empty Bottle (Junk)?", NewestWindow().Description!.Value);
        Yes();

        Assert.Equal("", Contents());
        Assert.Equal(caps + 3, Currency.Caps);
        Assert.Contains("Threw away Empty Bottle", Shown());

        Save._WorldStats.TutorialFinished = false;
        Give(drink);
        // The count is taken just before the second use, so the comparison concerns this use alone
        // and not windows from the first half.
        int windows = Dustward.Frame.UI.PopupWindow.OpenCount;
        Use(drink);
        Assert.Equal("", Contents());
        Assert.Equal(windows, Dustward.Frame.UI.PopupWindow.OpenCount);
    }

    [Fact]
    public void The_tutorial_med_kit_tells_the_fight_only_during_the_tutorial()
    {
        var kit = Food(new Consumable { Guid = Consumable.TutorialSyringeGuid, Name = "Med Kit", HealthToGive = 10 });
        int told = 0;
        Action listener = () => told++;
        Consumable.UsedMedKitInTutorial += listener;
        try
        {
            // This first use comes after the tutorial and must not raise the event; the second,
            // with the flag cleared, accounts for the single call expected at the end.
            Use(kit);
            Save._WorldStats.TutorialFinished = false;
            Give(kit);
            Use(kit);
        }
        finally
        {
            // The event is static, so a listener left on it would go on counting in later tests.
            Consumable.UsedMedKitInTutorial -= listener;
        }
        Assert.Equal(1, told);
    }

    [Fact]
    public void A_crate_with_a_random_weapon_lists_it_with_its_rounds()
    {
        var crate = Food(new LootCrate { Guid = "crate", Name = "Crate", RandomWeapon = true, AmmoCount = 25, rarity = Rarity.rare });

        Use(crate);

        // The 25 rounds are split into stacks of 10, 10 and 5 in the bag, while the message sums
        // them up in one line. The weapon takes the crate's rarity and is listed under its
        // nickname.
        Assert.Equal("Rifle 1, Rounds 10, Rounds 10, Rounds 5", Contents());
        Assert.Equal(Rarity.rare, Bag.BagInventory[0].RarityLevel);
        string list = Shown().Single();
        Assert.StartsWith(Localization.Get(LootCrate.AddedKey), list);
        Assert.Contains("\n+1 RARE " + Bag.BagInventory[0].NickName, list);
        Assert.Contains("\n+25 Rounds", list);
    }

    [Fact]
    public void A_crate_that_finds_nothing_says_so_and_still_pays_and_is_used_up()
    {
        var crate = Food(new LootCrate { Guid = "crate", Name = "Crate", CapsToGet = 7, TokensToGet = 2,
            ItemsToGet = [new ItemToGet { item = Can, HowMany = 2 }] });
        Can.ChanceRangeForRarityToUse = 1000;
        (long caps, long tokens) = (Currency.Caps, Currency.Tokens);

        // The scripted draw makes the roll for the cans miss. The scope covers just this use, so
        // the later checks run outside it.
        using (new RandomScope(new RangeEndRandom(false, 1)))
            Use(crate);

        // This is the entire message: the caps and tokens are paid but not listed when no item was
        // found.
        Assert.Equal([Localization.Get(LootCrate.NothingFoundKey)], Shown());
        Assert.Equal((caps + 7, tokens + 2), (Currency.Caps, Currency.Tokens));
        Assert.Equal("", Contents());
    }

    [Fact]
    public void A_guaranteed_crate_gives_every_entry_and_lists_its_caps_and_tokens()
    {
        // Garenteeitems skips the chance of a miss, so this test needs no scripted draws. The
        // lines follow the order of ItemsToGet, with caps and tokens last.
        var crate = Food(new LootCrate { Guid = "crate", Name = "Crate", Garenteeitems = true, CapsToGet = 7, TokensToGet = 2,
            ItemsToGet = [new ItemToGet { item = Can, HowMany = 2 }, new ItemToGet { item = _bottle, HowMany = 1 }] });

        Use(crate);

        Assert.Equal("Can 2, Empty Bottle 1", Contents());
        Assert.EndsWith("\n+2 Can\n+1 Empty Bottle\n+7 cap(s)\n+2 token(s)", Shown().Single());
    }

    /// <summary>
    /// In these rows a draw of 0 finds an item and a draw of 1 misses it. With the guarantee, two
    /// misses lead to a third draw, whose 1 matches the bottle's position in ItemsToGive, so the
    /// package is never empty.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 0, 0 }, "Can 1, Empty Bottle 1", "\n+1 Can\n+1 Empty Bottle")]
    [InlineData(false, new[] { 1, 1 }, "", null)]
    [InlineData(true, new[] { 1, 1, 1 }, "Empty Bottle 1", "\n+1 Empty Bottle")]
    public void A_supply_package_lists_what_it_found(bool guaranteed, int[] draws, string bag, string? lines)
    {
        var package = Food(new OpenToGiveSupplies { Guid = "package", Name = "Package", Garenteeitems = guaranteed, ItemsToGive = [Can, _bottle] });

        using (new RandomScope(new RangeEndRandom(false, draws)))
            Use(package);

        Assert.Equal(bag, Contents());
        string shown = Shown().Single();
        if (lines == null) Assert.Equal(Localization.Get(LootCrate.NothingFoundKey), shown);
        else Assert.Equal(Localization.Get(LootCrate.AddedKey) + lines, shown);
    }

    [Fact]
    public void Food_given_to_the_dog_feeds_the_dog_not_the_survivor()
    {
        Save._PetStats.Active = true;
        (Save._PetStats.PetHealth, Save._PetStats.PetHunger) = (20, 20);
        var dog = new SceneObject("Dog").AddComponent<DogHandler>();
        // A chef shows that the dog gets the plain figures: with the bonus 30 hunger would become
        // 30 x 16 and fill the dog to 100, but 20 + 30 = 50 is expected.
        Background(ChefGuid);
        var meat = Food(new Consumable { HungerToGive = 30, HealthToGive = 10 });
        string? given = null;
        Action<Item> record = i => given = i.Name;
        Dustward.Items.Bag.InventoryManager.ItemGivenToDog += record;
        try
        {
            Bag.GiveItemToDog(Bag.BagInventory[0]);
        }
        finally
        {
            Dustward.Items.Bag.InventoryManager.ItemGivenToDog -= record;
        }

        Assert.Equal((30, 50), (dog.Health, dog.Hunger));
        Assert.Equal((50, 50), (Stats.Health, Stats.Hunger));
        Assert.Equal("Food", given);
        Assert.Equal("", Contents());
    }

    [Fact]
    public void A_bandage_stops_the_bleeding_without_touching_the_statistics()
    {
        Save._PlayerStats._GeneralStats.IsBleeding = true;
        // HealthToGive is set on purpose: health must stay at 50, so a bandage does not run the
        // ordinary consumable gains.
        var bandage = Food(new Bandage { Guid = "bandage", Name = "Bandage", HealthToGive = 30 });

        Use(bandage);

        Assert.False(Save._PlayerStats._GeneralStats.IsBleeding);
        Assert.Equal(50, Stats.Health);
        Assert.Equal([Localization.Get(Bandage.StoppedBleedingKey)], Shown());
        Assert.Equal("", Contents());
    }

    [Fact]
    public void A_camp_kit_waits_to_be_placed_and_other_kinds_are_not_used()
    {
        var kit = Food(new MobileCamp { Guid = "camp", Name = "Camp Kit" });
        Give(Knife);

        Use(kit);
        Bag.UseItem(Bag.GetItemByGuid(Knife.Guid)!);

        // Using the kit just remembers it as the camp to place and leaves it in the bag. Using the
        // knife changes nothing either.
        Assert.Same(kit, MobileCamp.currentCampBeingUsed);
        Assert.Equal("Camp Kit 1, Knife 1", Contents());
        MobileCamp.currentCampBeingUsed = null;
    }

    [Fact]
    public void The_flare_gun_fires_one_flare_and_says_so_when_there_is_none()
    {
        var flares = Loaded(new Ammo { Guid = "flares", Name = "Flares", MaxStack = 5 });
        var gun = Loaded(new FlareGun { Guid = "gun", Name = "Flare Gun", Ammunition = flares });
        Register(flares, gun);
        Give(flares, 2);

        // Two flares serve the first two shots; the third finds none and gives the one message
        // expected. The gun is used through its definition and is never in the bag.
        gun.UseItem();
        gun.UseItem();
        gun.UseItem();

        Assert.Equal("", Contents());
        Assert.Equal([Localization.Get(FlareGun.NotEnoughAmmoKey)], Shown());
    }
}
