using Dustward.Fights;
using Dustward.Game.Tests.Fights;
using Dustward.Game.Tests.Items.Transfer;
using Dustward.Items.Currencies;
using Dustward.Items.Trading;
using Dustward.Items.Transfer;
using Dustward.Locations;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.UI;
using Dustward.Quests;
using Dustward.Quests.Dialogue;
using Dustward.Quests.NPCs;

namespace Dustward.Game.Tests.Quests.Dialogue;

/// <summary>
/// A conversation's world: the fight controller's world with the conversation screens, caps, a trade model
/// recording its screen, and every notice of the conversation recorded as text in <see cref="Heard"/>.
/// Lines show at once unless a test sets the typing time; rolls come from a script when a test gives one.
/// </summary>
public abstract class DialogueTest : ControllerTest
{
    protected readonly DialogueScreenTemplate.Screens Screens;
    protected readonly List<string> Heard = new();
    protected readonly RecordingScreen TradeScreen = new();
    protected readonly SwappingManager Swapping;
    private readonly IRandomSource _random = GameRandom.Source;
    private readonly Action<string> _finished, _began;
    private readonly Action<NPC> _trader;
    private readonly Action _dog, _chat, _ended;
    private readonly Action<bool> _fought;

    protected DialogueTest()
    {
        new SceneObject("Currency").AddComponent<CurrencyManager>();
        Swapping = new SceneObject("Swapping").AddComponent<SwappingManager>();
        Swapping.uiManager = TradeScreen;
        new SceneObject("Trader Handler").AddComponent<UITraderHandler>();
        Screens = DialogueScreenTemplate.Create(null);
        Screens.Ui.timeToPlaceText = 0;
        _finished = g => Heard.Add("finished " + g);
        _began = g => Heard.Add("began " + g);
        _trader = n => Heard.Add("trade " + n.Guid);
        _dog = () => Heard.Add("dog");
        _chat = () => Heard.Add("chat");
        _ended = () => Heard.Add("encounter over");
        _fought = _ => Heard.Add("fight " + FightManager.NpcFighting?.Guid);
        DialogueManager.DialogueFinished += _finished;
        DialogueManager.InteractionBegan += _began;
        DialogueManager.TraderTrigger += _trader;
        DialogueManager.ActivatedDog += _dog;
        DialogueManager.AIChat += _chat;
        Encounters.Ended += _ended;
        FightManager.EnemiesAlive += _fought;
        Frames(1);
    }

    public override void Dispose()
    {
        DialogueManager.DialogueFinished -= _finished;
        DialogueManager.InteractionBegan -= _began;
        DialogueManager.TraderTrigger -= _trader;
        DialogueManager.ActivatedDog -= _dog;
        DialogueManager.AIChat -= _chat;
        Encounters.Ended -= _ended;
        FightManager.EnemiesAlive -= _fought;
        FightManager.NpcFighting = null;
        GameRandom.Source = _random;
        Dustward.Frame.State.GameManager.isPaused = false;
        base.Dispose();
    }

    protected DialogueManager Manager => Screens.Manager;
    protected bool Open => Screens.Ui.IsOpen;

    /// <summary>
    /// The percentage rolls (0 to 99) come from the list in order, the last repeated once it is used up (a fight
    /// started on the way draws some too); every other draw gives its lowest value.
    /// </summary>
    protected static void Rolls(params int[] rolls) => GameRandom.Source = new PercentRolls(rolls);

    private sealed class PercentRolls(int[] rolls) : IRandomSource
    {
        private readonly Queue<int> _rolls = new(rolls);
        private int _last;
        public int Range(int min, int max) => (min, max) != (0, 100) ? min : _rolls.Count > 0 ? _last = _rolls.Dequeue() : _last;
        public float Range(float min, float max) => min;
        public float Value => 0;
        public RandomState State { get; set; }
        public void InitState(int seed) { }
    }

    /// <summary>A person of the kind talking on the tree.</summary>
    protected static NPC Person(DialogueTree tree, NPCType kind = NPCType.Default, string guid = "person")
    {
        var o = new SceneObject(guid);
        o.SetActive(false);
        var npc = o.AddComponent<NPC>();
        (npc.Guid, npc.NPCName, npc.CurrentType, npc.Dialogue) = (guid, "Name of " + guid, kind, tree);
        o.SetActive(true);
        return npc;
    }

    /// <summary>
    /// A tree whose root "Start" offers one answer, "go", to the node <paramref name="next"/> (none: the answer ends
    /// the talk), and a second answer "bye" that always ends it.
    /// </summary>
    protected static DialogueTree Tree(DialogueNode? next = null)
    {
        var root = Node("Start");
        root.PlayerResponses.Add(new DialogueNode.ResponseData { ResponseName = "go", response = "Go on", guid = "go" });
        root.PlayerResponses.Add(new DialogueNode.ResponseData { ResponseName = "bye", response = "Bye", guid = "bye" });
        root.connections.Add(new nodeGuidData { Key = "go", Value = next?.guid, Node = next });
        root.connections.Add(new nodeGuidData { Key = "bye", Value = null });
        var tree = new DialogueTree { Name = "Test", FakeNPCName = "Voice", RootNodeGuid = root.guid, RootNode = root };
        tree.nodes.Add(root);
        if (next != null) tree.nodes.Add(next);
        foreach (var node in tree.nodes) node.Tree = tree;
        return tree;
    }

    protected static DialogueNode Node(string name, bool answer = false)
    {
        var node = new DialogueNode { nodeName = name, guid = "node-" + name, NPCResponses = ["Line of " + name], PlainText = true };
        if (answer) node.PlayerResponses.Add(new DialogueNode.ResponseData { response = "Fine", guid = "fine-" + name });
        return node;
    }

    /// <summary>Talks to the person and taps "go".</summary>
    protected void TalkAndGo(NPC npc)
    {
        Manager.StartConversation(npc);
        Manager.SelectNextNode("go");
    }

    protected List<string> Warned() =>
        Warnings.NotificationParent!.SceneObject.GetComponentsInChildren<Text>().Select(t => t.Value).Where(t => t.Length > 0).ToList();

    /// <summary>The labels of the answer buttons on screen, with "(off)" for a disabled one.</summary>
    protected List<string> Buttons() => Screens.Ui.responseButtonContainer!.Children
        .Select(c => c.SceneObject.GetComponent<DialogueResponse>()!)
        .Select(r => r.Conditions!.Value + (r.ConditionsAreMet ? "" : " (off)")).ToList();
}
