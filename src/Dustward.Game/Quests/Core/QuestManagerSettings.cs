/*
 * Holds the quest manager's authored references as text and raw JSON, and turns them into live
 * objects during content validation. Validate resolves the GUID strings into the quest and item
 * properties, parses the inline random steps through QuestInfoSO.ReadStep, then checks that step
 * events and scene hooks name existing stepIDs and known QuestHooks actions. Problems go to the
 * ContentCheck under the path of the field at fault, and checking carries on, so one pass reports
 * several. The resolved properties stay null or empty until Validate has run; FindStep depends on
 * them and on the Steps of the quests it is given.
 */
using System.Text.Json;
using Dustward.Items.Definitions;
using Dustward.Platform.Content;

namespace Dustward.Quests.Core;

/// <summary>
/// The quest manager's designer data in the game scene (content/quests/quest-manager.json): the step events,
/// the scene's step hooks, the developer, daily, side and first main quests, the random-step templates and their
/// item pool, and the tutorial's quest. Blank references are allowed (the scene then lacks that quest); a
/// reference must name a definition of the right kind.
/// </summary>
public class QuestManagerSettings : ContentAsset
{
    /// <summary>A scene hook on one step: <see cref="QuestEventHandler"/>'s designer fields.</summary>
    public class EventHandlerEntry
    {
        /// <summary>The stepID of the step template it follows.</summary>
        public string step = "";
        public bool before;
        public List<string> call = new();
    }

    /// <summary>
    /// Keyed by stepID and not by quest, so an entry applies to whichever quest owns that step.
    /// </summary>
    public List<QuestEvent> stepEvents = new();
    public List<EventHandlerEntry> eventHandlers = new();
    public string testQuest = "";
    public string randomQuest = "";
    public List<string> sideQuests = new();
    public List<JsonElement> randomizableSteps = new();
    public List<string> ItemsToSetForRandomizable = new();
    public string firstMainQuest = "";
    public string newTutorialQuest = "";

    public QuestInfoSO? TestQuest { get; private set; }
    public QuestInfoSO? RandomQuest { get; private set; }
    public List<QuestInfoSO> SideQuests { get; private set; } = new();
    public List<QuestStep> RandomizableSteps { get; private set; } = new();
    public List<Item> RandomizableItems { get; private set; } = new();
    public QuestInfoSO? FirstMainQuest { get; private set; }
    public QuestInfoSO? NewTutorialQuest { get; private set; }

    /// <summary>
    /// Rebuilds every resolved property from the authored fields, so running it again replaces the
    /// earlier results instead of adding to them.
    /// </summary>
    public override void Validate(ContentCheck check)
    {
        TestQuest = Quest(check, testQuest, nameof(testQuest), null);
        RandomQuest = Quest(check, randomQuest, nameof(randomQuest), QuestType.Daily);
        SideQuests = new();
        // Blank entries resolve to null and are left out, so SideQuests can be shorter than
        // sideQuests and their indexes need not match.
        for (int i = 0; i < sideQuests.Count; i++)
            if (Quest(check, sideQuests[i], $"{nameof(sideQuests)}[{i}]", QuestType.Side) is { } side) SideQuests.Add(side);
        FirstMainQuest = Quest(check, firstMainQuest, nameof(firstMainQuest), QuestType.Main);
        NewTutorialQuest = TutorialQuest(check);
        RandomizableSteps = new();
        for (int i = 0; i < randomizableSteps.Count; i++)
            if (QuestInfoSO.ReadStep(randomizableSteps[i], $"{nameof(randomizableSteps)}[{i}]", check) is { } step) RandomizableSteps.Add(step);
        RandomizableItems = check.References<Item>(ItemsToSetForRandomizable, nameof(ItemsToSetForRandomizable));
        // Receives this whole object, so it comes after the random quest, steps and items have
        // been resolved.
        RandomQuestChecks.Check(check, this);

        // Collected from the raw JSON and not from Steps, so the result does not depend on whether
        // the other quests have been validated yet.
        var known = check.All<QuestInfoSO>().SelectMany(q => QuestInfoSO.StepIds(q.QuestStepPrefabs))
            .Concat(QuestInfoSO.StepIds(randomizableSteps)).ToHashSet(StringComparer.Ordinal);
        for (int i = 0; i < stepEvents.Count; i++)
        {
            string field = $"{nameof(stepEvents)}[{i}]";
            StepReference(check, known, stepEvents[i].questStep, field + "." + nameof(QuestEvent.questStep));
            Hooks(check, stepEvents[i].onBefore, field + "." + nameof(QuestEvent.onBefore));
            Hooks(check, stepEvents[i].onAfter, field + "." + nameof(QuestEvent.onAfter));
        }
        for (int i = 0; i < eventHandlers.Count; i++)
        {
            string field = $"{nameof(eventHandlers)}[{i}]";
            StepReference(check, known, eventHandlers[i].step, field + "." + nameof(EventHandlerEntry.step));
            Hooks(check, eventHandlers[i].call, field + "." + nameof(EventHandlerEntry.call));
        }
    }

    /// <summary>
    /// A null kind accepts any type except a tutorial quest. A mismatch is reported but the quest
    /// is still returned: a Side quest named in firstMainQuest logs an error and still becomes
    /// FirstMainQuest.
    /// </summary>
    private static QuestInfoSO? Quest(ContentCheck check, string guid, string field, QuestType? kind)
    {
        if (check.Reference<QuestInfoSO>(guid, field, optional: true) is not { } quest) return null;
        if (quest.Tutorial) check.Error(field, $"{quest.Label} is the tutorial's quest");
        else if (kind is { } wanted && quest.type != wanted) check.Error(field, $"{quest.Label} is a {quest.type} quest, not a {wanted} one");
        return quest;
    }

    private QuestInfoSO? TutorialQuest(ContentCheck check)
    {
        if (check.Reference<QuestInfoSO>(newTutorialQuest, nameof(newTutorialQuest), optional: true) is not { } quest) return null;
        if (!quest.Tutorial) check.Error(nameof(newTutorialQuest), $"{quest.Label} is not marked Tutorial");
        return quest;
    }

    private static void StepReference(ContentCheck check, HashSet<string> known, string stepId, string field)
    {
        // Unlike the quest references, a blank stepID is an error here.
        if (string.IsNullOrWhiteSpace(stepId)) check.Error(field, "must name a stepID");
        else if (!known.Contains(stepId)) check.Error(field, $"no step template has the stepID {stepId}");
    }

    private static void Hooks(ContentCheck check, List<string> calls, string field)
    {
        // Only the name before the parenthesis is looked up, with case respected:
        // "ActivateMapPoint(false)" passes as ActivateMapPoint, and its argument is not checked.
        for (int i = 0; i < calls.Count; i++)
            if (!QuestHooks.Exists(calls[i]))
                check.Error($"{field}[{i}]", $"\"{calls[i]}\" is not a hook; use one of {string.Join(", ", QuestHooks.Names)}");
    }

    /// <summary>The step template with this stepID among the loaded quests and the random templates; none when absent.</summary>
    public QuestStep? FindStep(IEnumerable<QuestInfoSO> quests, string stepId) =>
        quests.SelectMany(q => q.Steps).Concat(RandomizableSteps).FirstOrDefault(s => s.stepID == stepId);
}
