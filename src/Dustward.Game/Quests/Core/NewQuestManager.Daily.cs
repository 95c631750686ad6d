using System.Collections;
using Dustward.Frame.UI;
using Dustward.Frame.Util;
using Dustward.Items.Definitions;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Quests.Log;
using Dustward.Quests.Steps;
using Dustward.Rewards;
using Dustward.Survivor.Dog;

namespace Dustward.Quests.Core;

// Random steps and the daily quests: the candidate pool, the draw, and the renewal at each new day.
public partial class NewQuestManager
{
    public const int DailyQuestCount = 4;
    public const string NewDailiesBanner = "New daily quests!";
    public const float NewDailiesSeconds = 2f;

    /// <summary>The designer's random-step templates.</summary>
    public List<QuestStep> RandomizableSteps => randomizableSteps;

    /// <summary>No unfinished daily quest is in the save.</summary>
    public static bool DailiesFinished =>
        !(ChosenSave?.Quests.Exists(q => q.info is { type: QuestType.Daily } && q.state != QuestState.FINISHED) ?? false);

    protected override void OnEnable() => DailyRewardHandler.NewDay += RescrambleDaily;

    protected override void OnDisable() => DailyRewardHandler.NewDay -= RescrambleDaily;

    /// <summary>
    /// The templates a quest of <paramref name="info"/> may draw at its start: the designer list in order, without
    /// the dog's kind while there is no dog, without templates barred from daily quests for a daily one, and
    /// without any drawn since the last renewal.
    /// </summary>
    public List<QuestStep> CandidatePool(QuestInfoSO info) => randomizableSteps
        .Where(t => DogHandler.HasDog || Quest.KindOf(t) != RandomSteps.GiveItemsToDog)
        .Where(t => info.type != QuestType.Daily || t.CanbeUsedForDailyQuests)
        .Where(t => !usedSteps.Contains(t))
        .ToList();

    /// <summary>
    /// The current step of <paramref name="quest"/>: an ordinary template is copied; a random-step holder is drawn
    /// from the pool at the start, from the whole list when reached by advancing, and rebuilt from the remembered kind
    /// at a load.
    /// </summary>
    private QuestStep? MakeCurrentStep(Quest quest, QuestType type, bool starting, Item? item = null)
    {
        if (quest.CurrentTemplate() is not RandomStep holder) return quest.InstantiateCurrentQuestStep(Transform, type, item);
        if (quest.CurrentRandomStep != RandomSteps.NotRandomizedYet)
            return quest.InstantiateQuestStep(Transform, type, null, holder, quest.itemToFind, quest.LocationGuid);
        List<QuestStep> candidates = starting ? CandidatePool(quest.info!) : randomizableSteps;
        if (candidates.Count == 0)
        {
            CustomDebug._LogError($"The quest {quest.QuestName} has no random step to draw; it starts without a step.");
            return null;
        }
        QuestStep drawn = candidates[GameRandom.Range(0, candidates.Count)];
        if (starting) usedSteps.Add(drawn);
        return quest.InstantiateQuestStep(Transform, type, drawn, holder, null, null);
    }

    /// <summary>Renews the daily quests once the saved quests are rebuilt.</summary>
    public void RescrambleDaily()
    {
        // A manager torn down without its callbacks must not start quests in the next world's save.
        if (!IsDestroyed) StartRoutine(WaitThenRescramble());
    }

    public IEnumerator WaitThenRescramble()
    {
        while (!questsLoaded) yield return null;
        usedSteps.Clear();
        var save = ChosenSave;
        if (save == null) yield break;
        save.DailyQuestRewardCollected = false;
        if (save.Quests.Exists(q => q.info is { type: QuestType.Daily }))
        {
            UIQuestManagerV2.Instance?.RemoveDailyQuests();
            removeOldDailiesFromSave();
        }
        if (randomQuest == null) CustomDebug._LogError("There is no daily quest definition; no daily quests start.");
        else for (int i = 0; i < DailyQuestCount; i++) StartQuest(randomQuest, null, null);
        (ScreenWarning.instance.IsAlive() ? ScreenWarning.instance : null)?.ShowWarning(NewDailiesBanner, NewDailiesSeconds, newQuest: true);
        CheckDailyCompletion?.Invoke();
    }

    /// <summary>Removes every daily record, finished or not; a live step of one goes with it, so it counts no more.</summary>
    public void removeOldDailiesFromSave()
    {
        if (ChosenSave is not { } save) return;
        foreach (Quest daily in save.Quests.Where(q => q.info is { type: QuestType.Daily }).ToList())
        {
            if (daily.stepInstance is { } live) Destroy(live.SceneObject);
            _startedHere.Remove(daily);
            save.Quests.Remove(daily);
        }
    }
}
