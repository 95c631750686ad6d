using Dustward.Items.Definitions;
using Dustward.Platform.Content;
using Dustward.Platform.Rendering;
using Dustward.Quests.Core;
using Dustward.Quests.Dialogue;

namespace Dustward.Quests.Log;

/// <summary>
/// The quest log's and the walkie-talkie's designer data in the game scene (content/quests/quest-log.json): the
/// colours of tracked quests' markers, the walkie-talkie item, the quest whose finish gives it, the radio
/// conversations, the days a call comes on, and the developer's offer.
/// </summary>
public class QuestLogSettings : ContentAsset
{
    public Color MainQuestSpriteColor = new(1f, 0.8f, 0.2f);
    public Color SideQuestSpriteColor = new(0.35f, 0.75f, 1f);
    public string walkieTalkie = "";
    public string walkieTalkieQuest = "";
    public string testDialogue = "";
    public string newDialogue = "";
    /// <summary>The call comes at noon of days that are multiples of this.</summary>
    public int DayCountTrigger = 1;
    /// <summary>The definition the developer's offer button shows.</summary>
    public string testQuest = "";

    public Item? WalkieTalkie { get; private set; }
    public QuestInfoSO? WalkieTalkieQuest { get; private set; }
    public DialogueTree? TestDialogue { get; private set; }
    public DialogueTree? NewDialogue { get; private set; }
    public QuestInfoSO? TestQuest { get; private set; }

    public override void Validate(ContentCheck check)
    {
        WalkieTalkie = check.Reference<Item>(walkieTalkie, nameof(walkieTalkie));
        WalkieTalkieQuest = check.Reference<QuestInfoSO>(walkieTalkieQuest, nameof(walkieTalkieQuest));
        if (WalkieTalkieQuest is { } quest && WalkieTalkie is { } item && !quest.RewardItems.Contains(item.Guid))
            check.Error(nameof(walkieTalkieQuest), $"{quest.Label} must give the walkie-talkie {item.Label}");
        TestDialogue = RadioTree(check, testDialogue, nameof(testDialogue));
        NewDialogue = RadioTree(check, newDialogue, nameof(newDialogue));
        TestQuest = check.Reference<QuestInfoSO>(testQuest, nameof(testQuest), optional: true);
        if (DayCountTrigger < 1) check.Error(nameof(DayCountTrigger), "must be at least 1");
    }

    /// <summary>A radio conversation has no person to trade, fight, persuade, flee or adopt a dog: such a node would be a dead answer.</summary>
    private static DialogueTree? RadioTree(ContentCheck check, string guid, string field)
    {
        if (check.Reference<DialogueTree>(guid, field) is not { } tree) return null;
        if (string.IsNullOrWhiteSpace(tree.FakeNPCName)) check.Error(field, $"{tree.Label} needs a FakeNPCName: the radio has no person to name the speaker");
        foreach (var problem in PersonBoundNodes(tree)) check.Error(field, $"{tree.Label}: {problem}");
        return tree;
    }

    /// <summary>Each node of the tree that needs a person object, with the effect that needs it.</summary>
    public static IEnumerable<string> PersonBoundNodes(DialogueTree tree)
    {
        for (int n = 0; n < tree.nodes.Count; n++)
        {
            var node = tree.nodes[n];
            var effects = new List<string>();
            if (node.OpenTrader) effects.Add(nameof(node.OpenTrader));
            if (node.ShouldFight) effects.Add(nameof(node.ShouldFight));
            if (node.AcceptDog) effects.Add(nameof(node.AcceptDog));
            if (node.Persuade) effects.Add(nameof(node.Persuade));
            if (node.TryToReason) effects.Add(nameof(node.TryToReason));
            if (node.TryToRun) effects.Add(nameof(node.TryToRun));
            if (node.UnlockCharacter) effects.Add(nameof(node.UnlockCharacter));
            foreach (var effect in effects) yield return $"nodes[{n}].{effect} needs a person, which a radio conversation has not";
        }
    }
}
