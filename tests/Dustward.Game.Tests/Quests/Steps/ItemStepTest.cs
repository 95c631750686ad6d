using Dustward.Items.Bag;
using Dustward.Items.Catalogue;
using Dustward.Items.Definitions;
using Dustward.Platform.Content;
using Dustward.Platform.Objects;
using Dustward.Quests;
using Dustward.Quests.Core;
using Dustward.Quests.Dialogue;
using Dustward.Quests.NPCs;
using Dustward.Quests.Steps;
using Dustward.Quests.Steps.Items;
using Dustward.Survivor.Stats;

namespace Dustward.Game.Tests.Quests.Steps;

/// <summary>
/// The item steps' world: the quest manager, a catalogue of a few items (rope stacks by two, so counts cross
/// stacks), the bag, the conversation manager without its screens, and two people, Jacob (known by name) and a
/// stranger. Every conversation start is recorded in <see cref="Began"/>.
/// </summary>
public abstract class ItemStepTest : QuestTest
{
    protected readonly Materials Rope = new() { Guid = "rope", Name = "Rope", MaxStack = 2, Weight = 0.1f, ChanceRangeForRarityToUse = 5 };
    protected readonly Consumable Water = new() { Guid = "water", Name = "Water", ThirstToGive = 10, MaxStack = 10, ChanceRangeForRarityToUse = 5 };
    protected readonly Consumable DirtyWater = new() { Guid = "dirty-water", Name = "Water", ThirstToGive = 10, isDirty = true, MaxStack = 10, ChanceRangeForRarityToUse = 5 };
    protected readonly Consumable Pills = new() { Guid = "pills", Name = "Pills", HealthToGive = 10, MaxStack = 10, ChanceRangeForRarityToUse = 5 };
    protected readonly Ammo Rounds = new() { Guid = "rounds", Name = "Rounds", MaxStack = 10, ChanceRangeForRarityToUse = 5 };
    protected readonly Ammo Shells = new() { Guid = "shells", Name = "Shells", MaxStack = 10, ChanceRangeForRarityToUse = 5 };

    protected readonly InventoryManager Bag;
    protected readonly DialogueManager Talk;
    protected readonly NPC Jacob, Stranger;
    protected readonly List<string> Began = new();

    /// <summary>The quest manager starts at once unless a test rebuilds saved quests and starts it itself.</summary>
    protected ItemStepTest(bool startManager = true)
    {
        ItemQuestSteps.Register();
        EventQuestSteps.Register();
        var content = new ContentRegistry();
        foreach (Item item in new Item[] { Rope, Water, DirtyWater, Pills, Rounds, Shells })
        {
            item.OnLoaded();
            content.Register(item);
        }
        var managers = new SceneObject("Item Managers");
        managers.SetActive(false);
        managers.AddComponent<AllItemsManager>().Content = content;
        managers.AddComponent<StatsModifiers>();
        managers.SetActive(true);
        Bag = new SceneObject("Bag").AddComponent<InventoryManager>();
        Talk = new SceneObject("Dialogue Manager").AddComponent<DialogueManager>();
        Jacob = Person("jacob");
        Stranger = Person("stranger");
        Listen(() => DialogueManager.InteractionBegan += Heard, () => DialogueManager.InteractionBegan -= Heard);
        if (startManager) Begin();
    }

    /// <summary>The quest manager, knowing Jacob's name, and its first frame (the load starts).</summary>
    protected void Begin(params QuestInfoSO[] definitions)
    {
        StartManager(definitions);
        Manager.NPCNames = new NPCGuidToName { npcDatas = [new("Jacob", "jacob")] };
    }

    private void Heard(string guid) => Began.Add(guid);

    /// <summary>A person with a one-line tree of its own.</summary>
    protected static NPC Person(string guid)
    {
        var o = new SceneObject(guid);
        o.SetActive(false);
        var npc = o.AddComponent<NPC>();
        var root = new DialogueNode { nodeName = "Hello", guid = "hello-" + guid, NPCResponses = ["Hello"], PlainText = true };
        var tree = new DialogueTree { Name = "Tree of " + guid, RootNodeGuid = root.guid, RootNode = root };
        tree.nodes.Add(root);
        root.Tree = tree;
        (npc.Guid, npc.NPCName, npc.Dialogue) = (guid, guid, tree);
        o.SetActive(true);
        return npc;
    }

    /// <summary>A side quest of the template followed by a plain step, started while talking to <paramref name="giver"/> (none: nobody).</summary>
    protected Quest Run(QuestStep template, NPC? giver = null)
    {
        Talk.TargetNPC(giver);
        var quest = Manager.StartQuest(Definition("Errand " + template.GetType().Name, QuestType.Side, template, Step("after")), null, null)!;
        Talk.TargetNPC(null);
        return quest;
    }

    protected void PickUp(Item item, int count = 1)
    {
        for (int i = 0; i < count; i++) Bag.PickUpItem(item, showPopup: false);
    }

    /// <summary>Starts a conversation as the avatar does; the screen is absent, so every start goes through.</summary>
    protected void TalkTo(NPC npc) => Talk.StartConversation(npc);

    /// <summary>The quest has moved past its item step.</summary>
    protected static bool Done(Quest quest) => quest.currentQuestStepIndex == 1;
}
