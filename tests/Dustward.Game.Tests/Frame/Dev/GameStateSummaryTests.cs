/*
 * Has GameStateSummary fill a JSON object and checks the keys and values it writes. Describe is
 * given just the object to fill, so it finds the character through the GameData model and the
 * static save index, which a test must set up beforehand. One test builds a full save in memory,
 * the other leaves the model out. The loop is reset before each, so neither depends on scene
 * objects made earlier.
 */
using System.Text.Json.Nodes;
using Dustward.Frame.Dev;
using Dustward.Frame.Save;
using Dustward.Items;
using Dustward.Items.Definitions;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Quests;

namespace Dustward.Game.Tests.Frame.Dev;

public sealed class GameStateSummaryTests
{
    public GameStateSummaryTests() => FrameLoop.Reset();

    [Fact]
    public void ACharacterIsSummarisedFromItsSaveWithTheBagCountedByName()
    {
        var model = new SceneObject("Model").AddComponent<GameData>();
        var save = new GameSaves();
        save._PlayerStats.CharacterName = "Mara Quill";
        GeneralStats stats = save._PlayerStats._GeneralStats;
        (stats.Caps, stats.Level, stats.Experience, stats.Health) = (1220, 7, 4, 650);
        stats.CurrentLocation.LocationName = "Home Camp";
        save.SavedDayStreak = 3;
        var water = new Junk { Guid = "water", Name = "Water", MaxStack = 5 };
        var kit = new Junk { Guid = "kit", Name = "Camp Kit", MaxStack = 5 };
        save._BagStorage.Add(new ItemStackDataContainer(water) { CurrentStack = 2 });
        // This stack keeps its default count of one, so the two water stacks add up to 3 under one
        // name.
        save._BagStorage.Add(new ItemStackDataContainer(water));
        save._BagStorage.Add(new ItemStackDataContainer(kit));
        var tracked = new Quest { QuestName = "First Steps", state = QuestState.IN_PROGRESS, currentQuestStepIndex = 1 };
        save.Quests.Add(tracked);
        save.Quests.Add(new Quest { QuestName = "Locator", state = QuestState.FINISHED });
        // A separate quest object that shares just the dataGuid, so the tracked flag must come
        // from comparing ids and not references.
        save.TrackedMainQuest = new Quest { dataGuid = tracked.dataGuid };
        model._SaveData._GameSaves.Add(save);
        GameData.GameSaveIndex = 0;

        var game = new JsonObject();
        GameStateSummary.Describe(game);

        Assert.Equal("Mara Quill", (string?)game["character"]);
        Assert.Equal(1220, (long)game["caps"]!);
        Assert.Equal(7, (int)game["level"]!);
        Assert.Equal(650, (int)game["statistics"]!["health"]!);
        // No maximum is set above; the summary has to supply it itself.
        Assert.Equal(700, (int)game["statistics"]!["maxHealth"]!);
        Assert.Equal("Home Camp", (string?)game["location"]);
        Assert.Equal(3, (int)game["streak"]!);
        // Compared as text, which also fixes the order of the names to that of the bag.
        Assert.Equal("""{"Water":3,"Camp Kit":1}""", game["bag"]!.ToJsonString());
        Assert.Equal(["IN_PROGRESS", "FINISHED"], game["quests"]!.AsArray().Select(q => (string?)q!["state"]));
        Assert.Equal([true, false], game["quests"]!.AsArray().Select(q => (bool)q!["tracked"]!));
        // Without a map, a clock or a fight there is nothing to say about them.
        Assert.False(game.ContainsKey("cell"));
        Assert.False(game.ContainsKey("day"));
        Assert.False(game.ContainsKey("fight"));
    }

    [Fact]
    public void WithoutACharacterOnlyTheOpenScreensAreSaid()
    {
        // No model is created in this test, so the parts about a character must be left out
        // altogether, not written as empty values.
        var game = new JsonObject();
        GameStateSummary.Describe(game);
        Assert.Equal(["screens"], game.Select(p => p.Key));
    }
}
