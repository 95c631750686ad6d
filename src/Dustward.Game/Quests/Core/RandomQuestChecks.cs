using System.Text.Json;
using Dustward.Platform.Content;
using Dustward.Quests.Steps;

namespace Dustward.Quests.Core;

/// <summary>
/// Content checks of the random steps: the daily renewal draws four different templates and must find them even
/// without a dog, and a quest remembers one drawn kind, so it holds at most one random-step holder.
/// </summary>
public static class RandomQuestChecks
{
    private static bool IsHolder(JsonElement step) =>
        step.ValueKind == JsonValueKind.Object && step.TryGetProperty(ContentLoader.TypeKey, out var kind)
        && kind.ValueKind == JsonValueKind.String && kind.GetString() == RandomStep.Kind;

    public static void Check(ContentCheck check, QuestManagerSettings settings)
    {
        if (settings.RandomQuest is { } daily)
        {
            int usable = settings.RandomizableSteps.Count(t => t.CanbeUsedForDailyQuests
                && Quest.KindOf(t) is not (RandomSteps.GiveItemsToDog or RandomSteps.NotRandomizedYet));
            if (usable < NewQuestManager.DailyQuestCount)
                check.Error(nameof(settings.randomizableSteps),
                    $"leaves {usable} templates for the daily quests of {daily.Label} without a dog; they need {NewQuestManager.DailyQuestCount}");
        }
        for (int i = 0; i < settings.RandomizableSteps.Count; i++)
            if (Quest.KindOf(settings.RandomizableSteps[i]) == RandomSteps.NotRandomizedYet)
                check.Error($"{nameof(settings.randomizableSteps)}[{i}]", $"{settings.RandomizableSteps[i].GetType().Name} is not a kind a random step can become");
        foreach (var quest in check.All<QuestInfoSO>())
            // Read from the inline templates: the other definitions may not have been checked yet.
            if (quest.QuestStepPrefabs.Count(IsHolder) > 1)
                check.Error(nameof(QuestInfoSO), $"{quest.Label} holds more than one {nameof(RandomStep)}; a quest remembers one drawn kind");
    }
}
