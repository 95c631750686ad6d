/*
 * Checks how a person's stock is built, saved and renewed. Switching a person on fills
 * ItemsForSale from its kind, its preset wares or its saved record, so a test that needs presets
 * creates the person switched off and enables it afterwards. Outside the tutorial, a person with a
 * guid sells from the inventory list of its single save record, which is why trades and renewals
 * show up in the save without a separate write.
 */
using Dustward.Frame.Startup;
using Dustward.Items;
using Dustward.Items.Definitions;
using Dustward.Platform.Objects;
using Dustward.Quests;
using Dustward.Quests.NPCs;

namespace Dustward.Game.Tests.Quests.NPCs;

public class NPCStockTests : NPCTest
{
    /// <summary>
    /// Columns are the kind, the number of stacks, and the smallest and largest stack size.
    /// </summary>
    public static TheoryData<NPCType, int, int, int> Kinds => new()
    {
        { NPCType.GeneralTrader, 6, 1, 3 },
        { NPCType.WeaponsTrader, 6, 1, 1 },
        { NPCType.MedicalTrader, 6, 1, 2 },
        { NPCType.MechanicTrader, 6, 1, 1 },
        { NPCType.AmmoTrader, 6, 3, 5 },
        { NPCType.ArmorTrader, 2, 1, 1 },
        { NPCType.Default, 0, 0, 0 },
        { NPCType.Bandit, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AKindBuildsItsStockIntoItsOneRecord(NPCType kind, int stacks, int min, int max)
    {
        var npc = Person("trader", kind);
        Assert.Equal(stacks, npc.ItemsForSale.Count);
        // An item's own MaxStack caps the size: with a general trader's limit of 3, an item that
        // stacks to 1 must come as 1. For kinds with no stock this check passes on an empty list.
        Assert.All(npc.ItemsForSale, s => Assert.InRange(s.CurrentStack, min, Math.Min(max, s.ItemReference!.MaxStack)));
        // Even kinds that sell nothing, such as Bandit, get a record.
        var record = Assert.Single(Save._NPCStored);
        Assert.Equal("trader", record.SavedGUID);
        Assert.Same(record.SavedInventory, npc.ItemsForSale);
    }

    [Fact]
    public void PresetWaresOverrideTheKind()
    {
        var npc = Person("smith", NPCType.ArmorTrader, enable: false);
        // Presets must be set before enabling, because that is when the stock is built. Three
        // stacks come out where the armor kind would give two.
        npc.PresetItemsToSell = GameContent.Registry.All<Item>().Take(3).ToList();
        npc.SceneObject.SetActive(true);
        Assert.Equal(npc.PresetItemsToSell, npc.ItemsForSale.Select(s => s.ItemReference));
        Assert.All(npc.ItemsForSale, s => Assert.InRange(s.CurrentStack, 1, 4));
    }

    [Fact]
    public void TheTutorialShowsItsWaresInFivesAndStoresNothing()
    {
        Save._WorldStats.TutorialFinished = false;
        var npc = Person("camp-trader", NPCType.GeneralTrader, enable: false);
        // Only consumables that can hold five in a stack are taken, so the fixed size of five is
        // not cut down by MaxStack.
        npc.Tutorial_PresetItemsToSell = GameContent.Registry.All<Consumable>().Where(c => c.MaxStack >= 5).Take(2).ToList<Item>();
        npc.SceneObject.SetActive(true);
        Assert.Equal([5, 5], npc.ItemsForSale.Select(s => s.CurrentStack));
        Assert.Empty(Save._NPCStored);
    }

    [Fact]
    public void ARecordWithoutStockGetsItsStockAndKeepsItsReputation()
    {
        Save._NPCStored.Add(new NPCInfo { SavedGUID = "giver", ReputationCounter = 2 });
        var npc = Person("giver", NPCType.GeneralTrader);
        var record = Assert.Single(Save._NPCStored);
        Assert.Equal((2, 6), (record.ReputationCounter, record.SavedInventory.Count));

        // Renewing replaces the stacks, leaving 6 and not 12, and reuses the record, so reputation
        // survives.
        npc.NewStock();
        record = Assert.Single(Save._NPCStored);
        Assert.Equal((2, 6), (record.ReputationCounter, record.SavedInventory.Count));
        Assert.Same(record.SavedInventory, npc.ItemsForSale);
    }

    [Fact]
    public void ABoughtOutAndASoldStackAreAsLeftOnReEntry()
    {
        var first = Person("trader", NPCType.GeneralTrader);
        var bought = first.ItemsForSale[0];
        first.ItemsForSale.Remove(bought);
        var sold = new ItemStackDataContainer(GameContent.Registry.All<Item>().First(i => i.Name == "Bandage"), 1);
        // What a sale appends to the stock (the trade screen's side is not part of this fixture).
        first.ItemsForSale.Add(sold);
        // A copy is needed because the live list belongs to the save record. The person is then
        // destroyed, and a new one with the same guid must find the trade in that record.
        var left = first.ItemsForSale.ToList();
        EngineObject.DestroyImmediate(first.SceneObject);

        var again = Person("trader", NPCType.GeneralTrader);
        Assert.Equal(left, again.ItemsForSale);
        Assert.DoesNotContain(bought, again.ItemsForSale);
        Assert.Contains(sold, again.ItemsForSale);
    }

    [Fact]
    public void ANewDayRenewsTradersInTheSceneAndEmptiesTheOthersOneRecordEach()
    {
        new SceneObject("NPC Registry").AddComponent<NPCHandler>();
        var away = Person("away", NPCType.MedicalTrader);
        var awayStock = away.ItemsForSale.ToList();
        // Switched off before the day turns, this trader has its record emptied and not refilled;
        // enabling it later builds six new stacks into that same record.
        away.SceneObject.SetActive(false);
        var here = Person("here", NPCType.GeneralTrader);
        var oldStock = here.ItemsForSale.ToList();
        Save._NPCStored.Find(r => r.SavedGUID == "here")!.ReputationCounter = 3;

        // The handlers run inside this call, so the save can be read straight afterwards with no
        // frame stepped.
        NewDay();

        Assert.Equal(["away", "here"], Save._NPCStored.Select(r => r.SavedGUID).Order());
        Assert.Empty(Save._NPCStored.Find(r => r.SavedGUID == "away")!.SavedInventory);
        var record = Save._NPCStored.Find(r => r.SavedGUID == "here")!;
        Assert.Equal((3, 6), (record.ReputationCounter, record.SavedInventory.Count));
        Assert.Empty(record.SavedInventory.Intersect(oldStock));

        away.SceneObject.SetActive(true);
        Assert.Equal(6, away.ItemsForSale.Count);
        Assert.Empty(away.ItemsForSale.Intersect(awayStock));
        Assert.Equal(2, Save._NPCStored.Count);
    }

    [Fact]
    public void APersonWithoutAGuidKeepsNoRecord()
    {
        // Without a guid there is no key to save under, so the stock lives only on the person.
        var npc = Person("", NPCType.GeneralTrader);
        Assert.Equal(6, npc.ItemsForSale.Count);
        Assert.Empty(Save._NPCStored);
    }

    [Fact]
    public void ADogNeverRenewsAStock()
    {
        var dog = Person("dog", NPCType.Dog);
        NewDay();
        Assert.Empty(dog.ItemsForSale);
        Assert.Empty(Save._NPCStored);
    }
}
