/*
 * Decides whether a dialogue answer's guards let it be used, and leaves the text that goes with
 * the verdict in the answer's ConditionDesc. AreMet walks the guards and sends each one either to
 * Decide, whose verdict is returned at once, or to Statistic, whose numbers go through
 * ResponseConditional.Compare. Both helpers only read game state: the stats, caps, bag, saved
 * quests and the character being talked to. Because a deciding guard ends the walk, statistic
 * guards count only when they are listed before it.
 */
using System.Globalization;
using Dustward.Frame.Save;
using Dustward.Frame.Util;
using Dustward.Items.Bag;
using Dustward.Items.Currencies;
using Dustward.Items.Definitions;
using Dustward.Platform.Objects;
using Dustward.Survivor.Stats;

namespace Dustward.Quests.Dialogue;

/// <summary>
/// The test of an answer's guards, in list order. A statistic that fails stops the walk with its message;
/// the quest, weapon and van kinds decide the whole result on their own, so nothing after them is tested.
/// </summary>
public static class DialogueConditions
{
    public static bool AreMet(DialogueNode.ResponseData answer)
    {
        foreach (var condition in answer.conditions)
        {
            if (ResponseConditional.Decides(condition.conditionalType))
            {
                var (text, met) = Decide(condition);
                // Written even when the guard is met, so ConditionDesc alone does not tell that an
                // answer is blocked.
                answer.ConditionDesc = text;
                return met;
            }
            if (condition.conditionalType == ConditionalType.Relationship)
            {
                CustomDebug._LogError("Relationship management isn't complete");
                continue;
            }
            // A kind without a statistic yields null and is passed over as if met.
            if (Statistic(condition) is not var (current, value, message)) continue;
            if (ResponseConditional.Compare(current, condition.comparer, value)) continue;
            // Shows the resolved threshold, so a 50 percent health guard with a maximum of 120
            // reads "Req. Health 60".
            answer.ConditionDesc = string.Format(CultureInfo.InvariantCulture, message, value);
            return false;
        }
        // Reached with no guards or when none failed; ConditionDesc then keeps whatever it held
        // before.
        return true;
    }

    /// <summary>The current value, the value compared with and the failure message of a statistic kind; none for other kinds.</summary>
    private static (double Current, long Value, string Message)? Statistic(ResponseConditional condition)
    {
        var stats = StatsManager.Instance;
        int value = condition.conditionalValue;
        // A missing manager reads as 0. A health percentage is cut to a whole number: 33 percent
        // of 50 is 16.5, compared as 16.
        return condition.conditionalType switch
        {
            ConditionalType.Health => (stats?.Health ?? 0,
                condition.ValuePercentage ? (int)(value / 100f * (stats?._HealthMax ?? 0)) : value, "Req. Health {0}"),
            ConditionalType.Thirst => (stats?.Thirst ?? 0, value, "Req. Hydration {0}"),
            ConditionalType.Hunger => (stats?.Hunger ?? 0, value, "Req. Food {0}"),
            ConditionalType.Illness => (stats?.Illness ?? 0, value, "Req. illness {0}"),
            ConditionalType.Karma => (stats?.Karma ?? 0, value, "Req. karma {0}"),
            ConditionalType.Radiation => (stats?.Radiation ?? 0, value, "Req. radiation {0}"),
            ConditionalType.Morale => (stats?.Morale ?? 0, value, "Req. morale {0}"),
            ConditionalType.Energy => (stats?.Energy ?? 0, value, "Req. Energy {0}"),
            ConditionalType.DialogueLevel => (StatsModifiers.instance?.DialogueQuestLevel ?? 0, value, "Req. Dialogue Level {0}"),
            ConditionalType.HasEnoughCaps => (CurrencyManager.instance?.Caps ?? 0, value, "Req. caps {0}"),
            _ => null,
        };
    }

    /// <summary>
    /// Without a loaded save the quest list is empty, so NotOnQuest and DoesntHaveQuest pass while
    /// OnQuest and CompletedQuest fail. Except for CompletedQuest, the quest kinds ignore state, so
    /// a finished quest still in the list counts as had.
    /// </summary>
    private static (string Text, bool Met) Decide(ResponseConditional condition)
    {
        var quests = GameData.instance.IsAlive() ? GameData.instance!.ChosenSave?.Quests ?? [] : [];
        var talking = DialogueManager.Instance?.interactingWith;
        string? npc = talking.IsAlive() ? talking!.Guid : null;
        string? definition = condition.quest?.guid;
        return condition.conditionalType switch
        {
            ConditionalType.NotOnQuest => ("Already have quest", npc == null || !quests.Exists(q => q.npcGuid == npc)),
            // With nobody to talk to there is no quest of theirs to be on.
            ConditionalType.OnQuest => ("Already have quest", npc != null && quests.Exists(q => q.npcGuid == npc)),
            ConditionalType.CompletedQuest => ("Current quest not complete",
                definition != null && quests.Exists(q => q.info?.guid == definition && q.state == QuestState.FINISHED)),
            ConditionalType.DoesntHaveQuest => ("Doesnt have quest", definition == null || !quests.Exists(q => q.info?.guid == definition)),
            ConditionalType.HasWeapons => ("Requires at least 1 weapon",
                InventoryManager.Instance?.BagInventory.Any(s => s.ItemReference is Weapon) ?? false),
            _ => ("", true),
        };
    }
}
