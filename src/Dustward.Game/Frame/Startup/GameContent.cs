using Dustward.Items;
using Dustward.MapPlay;
using Dustward.MapPlay.Clock;
using Dustward.Platform.Content;
using Dustward.Survivor;

namespace Dustward.Frame.Startup;

/// <summary>The designer data of the game: every asset kind registered with the loader, loaded and checked once.</summary>
public static class GameContent
{
    private static ContentRegistry? _registry;

    /// <summary>The loaded assets; loads them on first use.</summary>
    public static ContentRegistry Registry => _registry ??= Load();

    /// <summary>Loads and validates every asset under the content folder; throws one exception listing every error.</summary>
    public static ContentRegistry Load(string? root = null)
    {
        var loader = new ContentLoader(root);
        ItemContent.Register(loader);
        Vehicle.Register(loader);
        MapPlay.Travel.RandomEvent.Register(loader);
        ClockSettings.Register(loader);
        Town.Register(loader);
        LocationDefinition.Register(loader);
        Locations.Layouts.LocationLayout.Register(loader);
        Locations.Spawns.SpawnerSettings.Register(loader);
        SurvivorContent.Register(loader);
        Rewards.RewardSettings.Register(loader);
        Rewards.DailyReward.Register(loader);
        Rewards.DailyQuestsBonus.Register(loader);
        Quests.Steps.EventQuestSteps.Register();
        Quests.Steps.ItemQuestSteps.Register();
        Quests.Steps.WorldQuestSteps.Register();
        Quests.Core.QuestInfoSO.Register(loader);
        Quests.Dialogue.DialogueTree.Register(loader);
        Quests.NPCs.NPCTemplate.Register(loader);
        Scenes.Props.LookPalette.Register(loader);
        _registry = loader.Load();
        Quests.Dialogue.DialogueTree.CheckLines(_registry, root);
        Scenes.Props.PropPalette.Use(Scenes.Props.LookPalette.From(_registry));
        return _registry;
    }
}
