using System.Collections;
using System.Text;
using Dustward.Frame.Util;
using Dustward.Items.Bag;
using Dustward.Items.Catalogue;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Quests.Log;
using Dustward.Survivor.World;
using Dustward.WorldMap;

namespace Dustward.Quests.Core;

// The load: every saved quest bound to its definition again and its current step rebuilt, once per scene.
public partial class NewQuestManager
{
    public const string NoQuestInfosLog = "No quest infos found in the list... setting";

    /// <summary>
    /// Waits for the map and the bag (the bag's load reports every unit as found, which a rebuilt step must not
    /// count), binds each saved record to its definition by GUID, else by asset name, rebuilds the current step of
    /// every unfinished one, gives the log its entries and tracks the saved slots; then, after the tutorial, starts
    /// the main story when the save has not got it.
    /// </summary>
    public IEnumerator loadAllQuests()
    {
        while (HexMapGenerator.Instance is not { MapCreationComplete: true } generator || !generator.IsAlive()) yield return null;
        while (InventoryManager.Instance is { BagLoaded: false } bag && bag.IsActiveAndEnabled) yield return null;

        if (AllQuestInfos.Count == 0)
        {
            AllQuestInfos = LoadedDefinitions.Where(d => !d.Tutorial).ToList();
            // Nothing fills the list later, so waiting for it would hold the load for good: an empty list goes on.
            if (AllQuestInfos.Count > 0) CustomDebug._LogError(NoQuestInfosLog);
            else CustomDebug._Log("No quest definitions are loaded.");
        }

        var problems = new StringBuilder();
        var save = ChosenSave;
        foreach (Quest quest in save?.Quests.ToList() ?? [])
        {
            if (_startedHere.Contains(quest)) continue;
            quest.info = AllQuestInfos.FirstOrDefault(d => d.guid == quest.infoGuid);
            quest.itemToFind = AllItemsManager.Instance?.All_Items.FirstOrDefault(i => i.Guid == quest.ItemGuid);
            yield return new WaitForEndOfFrame();
            quest.info ??= AllQuestInfos.FirstOrDefault(d => d.Name == quest.QuestName);
            CustomDebug._Log($"quest {quest.QuestName} info guid = {quest.infoGuid} ........ the info attached's guid = {quest.info?.guid}");
            if (quest.info == null)
            {
                problems.AppendLine($"quest {quest.QuestName} ({quest.infoGuid}): no such definition; the record is kept as it is");
                continue;
            }
            QuestStep? step = null;
            if (quest.state != QuestState.FINISHED)
            {
                step = MakeCurrentStep(quest, quest.info.type, starting: false, item: quest.itemToFind);
                if (step == null) problems.AppendLine($"quest {quest.QuestName}: no step {quest.currentQuestStepIndex}");
            }
            else if (quest.info.type == QuestType.Side)
            {
                continue;
            }
            while (!UIQuestManagerV2.Instance.IsAlive()) yield return null;
            var log = UIQuestManagerV2.Instance!;
            var entry = log.LoadQuestUI(quest, step);
            if (IsSameRecord(save!.TrackedMainQuest, quest) || IsSameRecord(save.TrackedSideQuest, quest)) log.TrackQuest(entry);
        }
        if (problems.Length > 0) CustomDebug._LogError(problems.ToString().TrimEnd());

        string? first = firstMainQuest?.guid;
        if (first != null && TutorialManager.CompletedTutorial && !DifficultyManager.DifficultyActive(TheStravon)
            && !(save?.Quests.Exists(q => (q.info?.guid ?? q.infoGuid) == first) ?? false))
        {
            StartQuest(firstMainQuest, null, null);
            yield return new WaitForSeconds(FirstQuestPauseSeconds);
        }
        checkForNextMainQuest();
        questsLoaded = true;
    }
}
