/*
 * Writes small JSON content files to a temporary folder, loads them through the item and quest
 * content registration, and checks the item quest steps that come out. Both tests go through Load,
 * which puts the given step objects into one quest beside a single item, rope. One test covers
 * item GUIDs that resolve, the other GUIDs that are unknown or left out. The step kinds have to be
 * registered before a load, which the constructor does.
 */
using Dustward.Items;
using Dustward.Items.Definitions;
using Dustward.Platform.Content;
using Dustward.Quests.Core;
using Dustward.Quests.Steps;
using Dustward.Quests.Steps.Items;

namespace Dustward.Game.Tests.Quests.Steps;

/// <summary>Item step templates as the designer writes them: their kinds are known and their items bound by GUID.</summary>
public sealed class ItemStepContentTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("dustward-item-steps-").FullName;

    public ItemStepContentTests() => ItemQuestSteps.Register();

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Takes step objects as comma-separated JSON without the enclosing brackets, since they are
    /// spliced into the quest's array. Rope is the one item on disk, so a step naming another item
    /// GUID cannot be bound.
    /// </summary>
    private ContentRegistry Load(string steps)
    {
        Directory.CreateDirectory(Path.Combine(_root, QuestInfoSO.Folder));
        foreach (string folder in new[] { ItemContent.DefinitionsFolder, ItemContent.PresetsFolder, ItemContent.SettingsFolder, ItemContent.WeaponEffectsFolder })
            Directory.CreateDirectory(Path.Combine(_root, folder));
        File.WriteAllText(Path.Combine(_root, ItemContent.DefinitionsFolder, "rope.json"),
            """{"$type":"Materials","Guid":"rope","Name":"Rope","ChanceRangeForRarityToUse":5,"MaxStack":4}""");
        // With two dollar signs only doubled braces interpolate, so the JSON's own single braces
        // stay literal.
        File.WriteAllText(Path.Combine(_root, QuestInfoSO.Folder, "errand.json"),
            $$"""{"$type":"QuestInfoSO","Guid":"q","Name":"Errand","DisplayName":"Errand","QuestStepPrefabs":[{{steps}}]}""");
        return ItemContent.Register(QuestInfoSO.Register(new ContentLoader(_root))).Load();
    }

    [Fact]
    public void Every_item_kind_reads_with_its_designer_values_and_its_item_bound()
    {
        var steps = Load("""
            {"$type":"FindItem","stepID":"a","itemGuid":"rope","NPCGuid":"jacob","findType":2},
            {"$type":"FindItems","stepID":"b","itemType":5,"ItemCountRange":4,"findType":1},
            {"$type":"FindSpecificItems","stepID":"c","ItemToGetGuid":"rope","completeNumber":2,"Preset_CountTarget":true},
            {"$type":"GiveItemsToDog","stepID":"d","completeNumber":3},
            {"$type":"TakeAllItemsFromList","stepID":"e"}
            """).Get<QuestInfoSO>("q")!.Steps;

        var find = Assert.IsType<FindItem>(steps[0]);
        Assert.Equal(("Rope", "jacob", FindType.FindReturnAndGive), (find.item?.Name, find.NPCGuid, find.findType));
        var items = Assert.IsType<FindItems>(steps[1]);
        // FindItems may load without an item: ItemToGet stays null and only the class is set. The
        // JSON numbers 5 and 1 arrive as materials and FindAndReturn.
        Assert.Equal((ItemClass.materials, 4, FindType.FindAndReturn, (Item?)null), (items.itemType, items.ItemCountRange, items.findType, items.ItemToGet));
        var specific = Assert.IsType<FindSpecificItems>(steps[2]);
        Assert.Equal(("Rope", 2, true), (specific.ItemToGet?.Name, specific.completeNumber, specific.Preset_CountTarget));
        Assert.IsType<GiveItemsToDog>(steps[3]);
        Assert.IsType<TakeAllItemsFromList>(steps[4]);
    }

    [Fact]
    public void An_unknown_item_and_a_specific_items_step_without_one_are_reported()
    {
        var errors = Assert.Throws<ContentValidationException>(() => Load("""
            {"$type":"FindItem","stepID":"a","itemGuid":"no-such-item"},
            {"$type":"FindSpecificItems","stepID":"b","completeNumber":2},
            {"$type":"FindItems","stepID":"c","ItemToGetGuid":"gone"}
            """)).Errors;

        // The second step leaves its GUID out altogether and is still reported, unlike the
        // FindItems step in the test above. Sorting keeps the check independent of reporting
        // order.
        Assert.Equal(["QuestStepPrefabs[0].itemGuid", "QuestStepPrefabs[1].ItemToGetGuid", "QuestStepPrefabs[2].ItemToGetGuid"],
            errors.Select(e => e.Field).Order());
    }
}
