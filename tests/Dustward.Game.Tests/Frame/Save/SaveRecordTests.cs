/*
 * Checks how save records pass through RecordJson, and how an item stack guards its count. Two
 * tests fill whole record graphs with RecordFields, serialize and read them back, and compare
 * every stored field. Others read small hand-written JSON to show what missing, unknown and null
 * keys give. The stack tests cover the saved count, the limit set by the item, and a stack without
 * an item.
 */
using Dustward.Frame.Save;
using Dustward.Items;
using Dustward.Items.Definitions;
using Dustward.Platform.Json;

namespace Dustward.Game.Tests.Frame.Save;

public class SaveRecordTests
{
    [Fact]
    public void FilledCharacterRecordReadsBackFieldByField()
    {
        var original = RecordFields.Filled<GameSaves>();
        // The fill must reach the nested records, or the comparison proves little.
        Assert.NotEmpty(original._PlayerStats._AbilityStats.ModifiersUnlocked);
        Assert.NotEmpty(original._WorldStats._LocationInfo[0].searchObjectSavedInfo[0].currentItems);
        Assert.NotNull(original.CurrentFight.CombatantNPCData[0].Visuals);
        // 17 is the default hour, so a fill that left it alone could not reveal a lost key.
        Assert.NotEqual(17, original._PlayerStats._DaySaves.HourCount);

        var back = RecordJson.Deserialize<GameSaves>(RecordJson.Serialize(original));

        RecordFields.AssertEqual(original, back);
    }

    [Fact]
    public void FilledAccountRecordReadsBackFieldByField()
    {
        var original = RecordFields.Filled<TitleData>();
        // The fill gives a bool the opposite of its default. False here means that the default is
        // true, and that a lost key would read back as true and fail the comparison.
        Assert.False(original._PersistentSaves!.ShowFightAnims);

        RecordFields.AssertEqual(original, RecordJson.Deserialize<TitleData>(RecordJson.Serialize(original)));
    }

    [Fact]
    public void MissingKeysKeepTheDefaultsAndUnknownKeysAreSkipped()
    {
        var save = RecordJson.Deserialize<GameSaves>(
            "{\"Later\":{\"a\":[1,2]},\"_PlayerStats\":{\"_DaySaves\":{\"DayCount\":4},\"Extra\":true}}");

        Assert.Equal(4, save._PlayerStats._DaySaves.DayCount);
        // DayCount is given but HourCount is not, so a partly filled nested object must keep its
        // other defaults.
        Assert.Equal(17, save._PlayerStats._DaySaves.HourCount);
        Assert.Equal(40, save._PlayerStats._GeneralStats.Health);
        Assert.Equal(100, save._PetStats.PetHealth);
        Assert.Equal(400, save._PlayerStats.VanStorageMax);
        Assert.Equal(1, save._StorageLevels.VanStorageLevel);
        Assert.Null(save.TrackedMainQuest);
    }

    [Fact]
    public void AFileWithoutCurrentLocationGivesAnEmptyOne()
    {
        var save = RecordJson.Deserialize<GameSaves>(
            "{\"_PlayerStats\":{\"_GeneralStats\":{\"CurrentLocation\":null,\"Caps\":5}}}");

        var general = save._PlayerStats._GeneralStats;
        // An explicit null in the file is replaced by an empty location, so callers can read its
        // members without a null check.
        Assert.NotNull(general.CurrentLocation);
        Assert.Equal("", general.CurrentLocation.MapPointGuid);
        Assert.Equal(5, general.Caps);
    }

    [Fact]
    public void StackCountIsSavedAndTheDefinitionIsNot()
    {
        var stack = new ItemStackDataContainer { ItemReference = new Item { MaxStack = 10, Guid = "g" }, CloudGuid = "g" };
        // The item must be set first, because the setter takes its limit from MaxStack; 7 of 10 is
        // accepted.
        stack.CurrentStack = 7;

        string text = RecordJson.Serialize(stack);
        Assert.Contains("\"_currentStack\":7,\"ItemReference\":null,", text);

        // Older files hold an object reference here; it means nothing now and is skipped.
        var back = RecordJson.Deserialize<ItemStackDataContainer>(
            text.Replace("\"ItemReference\":null", "\"ItemReference\":{\"instanceID\":-1204}"));
        Assert.Null(back.ItemReference);
        // The count survives although no item is bound, while the setter ignores a count in that
        // state. Loading therefore has to fill _currentStack directly.
        Assert.Equal(7, back.CurrentStack);
        Assert.Equal("g", back.CloudGuid);
    }

    [Theory]
    [InlineData(10, 4, 4)]
    [InlineData(10, 11, 0)]
    [InlineData(10, 0, 0)]
    [InlineData(10, -1, -1)]
    public void StackCountRefusesMoreThanTheStackLimit(int maxStack, int count, int expected)
    {
        var stack = new ItemStackDataContainer { ItemReference = new Item { MaxStack = maxStack } };
        int raised = 0;
        stack.ItemUpdated += () => raised++;

        stack.CurrentStack = count;

        Assert.Equal(expected, stack.CurrentStack);
        // Only the refused count, 11 of 10, raises no event. Zero and -1 are stored and raise it
        // once, even though zero changes nothing.
        Assert.Equal(count > maxStack ? 0 : 1, raised);
    }

    [Fact]
    public void AnUnboundStackKeepsItsCount()
    {
        var stack = new ItemStackDataContainer();
        stack.CurrentStack = 3;
        // Without an item there is no limit to check against, so the assignment of 3 is ignored
        // and the count stays 0.
        Assert.Equal(0, stack.CurrentStack);
    }
}
