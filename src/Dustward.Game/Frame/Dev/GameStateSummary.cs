using System.Text.Json.Nodes;
using Dustward.Fights;
using Dustward.Frame.Save;
using Dustward.Frame.State;
using Dustward.Items;
using Dustward.Items.Bag;
using Dustward.Items.Screens;
using Dustward.Items.Transfer;
using Dustward.MapPlay;
using Dustward.MapPlay.Clock;
using Dustward.Platform.Automation;
using Dustward.Platform.Objects;
using Dustward.Quests;
using Dustward.Quests.Dialogue;

namespace Dustward.Frame.Dev;

/// <summary>
/// The game's part of an automation dump: what a script checks about the player's run, under keys that stay
/// the same from one version to the next. Read from the chosen character's save and the live managers, so a
/// dump shows what the player sees at that frame; a key without a source (no character, no map) is left out.
/// </summary>
public static class GameStateSummary
{
    private static bool _attached;

    /// <summary>Joins the automation dump once per process.</summary>
    public static void Attach()
    {
        if (_attached) return;
        _attached = true;
        AutomationRunner.DescribeGameState += Describe;
    }

    /// <summary>Leaves the dump again (a headless run that shares its process with other work).</summary>
    public static void Detach()
    {
        if (!_attached) return;
        _attached = false;
        AutomationRunner.DescribeGameState -= Describe;
    }

    public static void Describe(JsonObject game)
    {
        if (GameStateHandler.Instance is { } state) game["playerState"] = state.gameState.ToString();
        if (GameData.instance.IsAlive() && GameData.instance!.ChosenSave is { } save) DescribeSave(game, save, GameData.instance);
        if (HexGameUI.Instance?.currentCell is { } cell)
            game["cell"] = new JsonObject { ["x"] = cell.coordinates.X, ["z"] = cell.coordinates.Z };
        if (DayHandler.instance.IsAlive())
        {
            game["day"] = DayHandler.Day;
            game["hour"] = DayHandler.Hour;
        }
        if (FightManager.Instance is { } fight && GameStateHandler.Instance?.gameState == PlayerState.Fighting)
            game["fight"] = DescribeFight(fight);
        game["screens"] = OpenScreens();
        // The stacks the transfer screen lists on the other side (a container's, a trader's), while it is open.
        if (UI_SwappingManager.Instance.IsAlive() && UI_SwappingManager.Instance!.IsActive && SwappingManager.Instance is { } transfer)
            game["otherSide"] = transfer.otherItems.Count;
    }

    private static void DescribeSave(JsonObject game, GameSaves save, GameData model)
    {
        GeneralStats stats = save._PlayerStats._GeneralStats;
        game["character"] = save._PlayerStats.CharacterName;
        game["tutorialFinished"] = save._WorldStats.TutorialFinished;
        game["location"] = stats.CurrentLocation.LocationName;
        game["level"] = stats.Level;
        game["experience"] = stats.Experience;
        game["caps"] = stats.Caps;
        game["tokens"] = model._TitleData._PersistentSaves?.Tokens ?? 0;
        game["streak"] = save.SavedDayStreak;
        game["statistics"] = new JsonObject
        {
            ["health"] = stats.Health, ["maxHealth"] = stats.MaxHealth, ["thirst"] = stats.Thirst, ["hunger"] = stats.Hunger,
            ["energy"] = stats.Energy, ["morale"] = stats.Morale, ["radiation"] = stats.Rads, ["illness"] = stats.Illness,
            ["karma"] = stats.Karma,
        };
        var bag = new JsonObject();
        // The live bag runs ahead of the save between saves.
        IEnumerable<ItemStackDataContainer> stacks = InventoryManager.Instance.IsAlive() ? InventoryManager.Instance!.GetAllItems() : save._BagStorage;
        foreach (var stack in stacks)
        {
            string name = stack.ItemReference?.Name ?? stack.PrefabNameReference ?? "";
            if (name == "") continue;
            bag[name] = (bag[name]?.GetValue<int>() ?? 0) + stack.CurrentStack;
        }
        game["bag"] = bag;
        var quests = new JsonArray();
        foreach (Quest quest in save.Quests)
        {
            quests.Add(new JsonObject
            {
                ["name"] = quest.QuestName,
                ["state"] = quest.state.ToString(),
                ["step"] = quest.currentQuestStepIndex,
                ["task"] = quest.stepInstance?.ToString() ?? "",
                ["tracked"] = save.TrackedMainQuest?.dataGuid == quest.dataGuid || save.TrackedSideQuest?.dataGuid == quest.dataGuid,
            });
        }
        game["quests"] = quests;
    }

    private static JsonObject DescribeFight(FightManager fight)
    {
        var fighters = new JsonArray();
        foreach (Combatant c in fight.fighters.Where(f => f.IsAlive()))
            fighters.Add(new JsonObject { ["name"] = c.SceneObject.Name, ["enemy"] = c.isEnemy, ["health"] = c.Health });
        return new JsonObject { ["round"] = fight.round, ["fighters"] = fighters };
    }

    // The player's screens that cover the scene; the HUD itself is not one.
    private static JsonArray OpenScreens()
    {
        var open = new JsonArray();
        void Add(string name, bool isOpen)
        {
            if (isOpen) open.Add(name);
        }
        Add("bag", UI_InventoryHandler.instance.IsAlive() && UI_InventoryHandler.instance!.IsOpen);
        Add("transfer", UI_SwappingManager.Instance.IsAlive() && UI_SwappingManager.Instance!.IsActive);
        Add("dialogue", DialogueManager.Instance?.IsOpen ?? false);
        Add("questOffer", UIQuestInfoHandler.instance.IsAlive() && UIQuestInfoHandler.instance!.IsOpen);
        Add("persuasion", PersuasionHandler.instance.IsAlive() && PersuasionHandler.instance!.IsOpen);
        var weapons = Items.Weapons.WeaponGenerator.instance;
        Add("weaponPanel", weapons.IsAlive() && weapons!.Panel?.ActiveInHierarchy == true);
        Add("weaponPanelRepairKit", weapons.IsAlive() && weapons!.Panel?.ActiveInHierarchy == true && weapons.usingRepairKit);
        return open;
    }
}
