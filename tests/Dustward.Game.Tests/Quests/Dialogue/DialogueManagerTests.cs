/*
 * Plays short conversations through DialogueManager and checks what each leaves behind: the event
 * log, the pause flag, the save, the fight and the screen. A test shapes nodes with Node, joins
 * them with Tree, gives the tree to a Person and then usually calls StartConversation followed by
 * SelectNextNode, which TalkAndGo bundles. Heard is the shared witness: DialogueTest subscribes to
 * the static events before the test body runs and writes each as text, so one joined string proves
 * both which notices came and their order. Those events, the random source and
 * FightManager.NpcFighting are static, so the base's Dispose must detach or reset them between
 * tests.
 */
using Dustward.Fights;
using Dustward.Frame.State;
using Dustward.Locations;
using Dustward.Locations.Town;
using Dustward.Platform.Objects;
using Dustward.Platform.Services;
using Dustward.Platform.UI;
using Dustward.Platform.Services.Conversation;
using Dustward.Quests;
using Dustward.Quests.Dialogue;
using Dustward.Quests.NPCs;

namespace Dustward.Game.Tests.Quests.Dialogue;

public sealed class DialogueManagerTests : DialogueTest
{
    /// <summary>
    /// The same trade node ends differently by person: only the GeneralTrader row raises the trade
    /// notice, and that replaces the finished one. A fight node raises both, finished first. The
    /// empty text of the answers row means that nothing follows the opening notice, because the
    /// talk stays open.
    /// </summary>
    public static TheoryData<string, NPCType, string> EndsOfNodes => new()
    {
        // what the reached node is, the person's kind, what is heard after "began person"
        { "nothing", NPCType.Default, "finished person" },
        { "trade", NPCType.GeneralTrader, "trade person" },
        { "trade", NPCType.Default, "finished person" },
        { "trade", NPCType.Bandit, "finished person" },
        { "fight", NPCType.Bandit, "finished person, fight person" },
        { "answers", NPCType.Default, "" },
    };

    [Theory]
    [MemberData(nameof(EndsOfNodes))]
    public void A_reached_node_closes_the_talk_and_tells_once_how_it_ended(string kind, NPCType person, string heard)
    {
        // At most one of the three traits is set per row; the "nothing" row sets none and so shows
        // the plain end.
        var next = Node("Next", answer: kind == "answers");
        next.OpenTrader = kind == "trade";
        next.ShouldFight = kind == "fight";
        var npc = Person(Tree(next), person);

        TalkAndGo(npc);

        Assert.Equal(kind == "answers", Open);
        Assert.Equal(kind == "answers", GameManager.isPaused);
        // With an empty expectation the text is "began person, ", and trimming the trailing comma
        // and space leaves "began person".
        Assert.Equal(("began person, " + heard).TrimEnd(' ', ','), string.Join(", ", Heard));
    }

    [Fact]
    public void An_answer_leading_nowhere_closes_the_talk_sends_a_town_worker_back_to_its_routine_and_tells_of_the_end()
    {
        var npc = Person(Tree());
        var worker = npc.SceneObject.AddComponent<Worker>();
        // Switched off by hand, so that the later check on Enabled can pass only if ending the
        // talk switched it back on.
        worker.Enabled = false;

        Manager.StartConversation(npc);
        Assert.True(GameManager.isPaused);
        Manager.SelectNextNode("bye");

        Assert.False(Open);
        Assert.False(GameManager.isPaused);
        Assert.True(worker.Enabled);
        Assert.Equal("began person, finished person", string.Join(", ", Heard));
    }

    [Theory]
    [InlineData(80, 99)]   // both rolls fail: one fight, two failure warnings
    [InlineData(0, 99)]    // reasoned with (a roll of 0 is at most 0 %), then the flight fails: the fight
    public void A_node_that_reasons_and_runs_rolls_both_and_starts_at_most_one_fight(int reasonRoll, int runRoll)
    {
        // DialogueValidator reports a node with both flags set, so this one is built directly to
        // show how the manager plays it: the two attempts are independent, and a successful first
        // roll does not spare the second.
        var next = Node("Rolls");
        (next.TryToReason, next.TryToRun) = (true, true);
        var npc = Person(Tree(next), NPCType.Bandit);
        // Must come before the talk, since the rolls are drawn when the node is reached. The
        // second number is repeated for further percentage draws, so a fight starting on the way
        // cannot run the script dry.
        Rolls(reasonRoll, runRoll);

        TalkAndGo(npc);

        var warned = Warned();
        Assert.Equal(2, warned.Count);
        Assert.Contains(reasonRoll == 0 ? DialogueManager.ReasonSuccess : DialogueManager.ReasonFailed, warned);
        Assert.Contains(DialogueManager.RunFailed, warned);
        // With 80 and 99 both attempts fail and each could start a fight, yet only one notice may
        // come.
        Assert.Single(Heard, h => h.StartsWith("fight"));
        Assert.Same(npc, FightManager.NpcFighting);
        // A fight node is not a plain end: the fight's own end resumes whatever waits.
        Assert.DoesNotContain("finished person", Heard);
    }

    /// <summary>
    /// The node adds 5. Before the tutorial is done 10 stays 10; afterwards 10 becomes 15, and 98
    /// would become 103 but stops at 100.
    /// </summary>
    [Theory]
    [InlineData(false, 10, 10)]
    [InlineData(true, 10, 15)]
    [InlineData(true, 98, 100)]
    public void Karma_of_a_node_counts_only_after_the_tutorial_and_is_clamped(bool tutorialDone, int karma, int after)
    {
        Save._WorldStats.TutorialFinished = tutorialDone;
        Stats.Karma = karma;
        // The answer keeps the talk open on this node, so karma is seen to change on reaching it
        // and not on closing.
        var next = Node("Kind", answer: true);
        next.Karma = 5;

        TalkAndGo(Person(Tree(next)));

        Assert.Equal(after, Stats.Karma);
    }

    [Fact]
    public void Effects_run_in_their_order_a_fight_node_tells_of_the_end_before_the_fight_and_caps_are_taken_without_a_floor()
    {
        Save._PlayerStats._GeneralStats.Caps = 10;
        // The flags are set together on one node, so that the order of their effects shows in a
        // single pass.
        var next = Node("Toll");
        (next.ShouldFight, next.CapsCost, next.UnlockCharacter) = (true, 25, true);
        var npc = Person(Tree(next), NPCType.Bandit, "toll");

        TalkAndGo(npc);

        Assert.Equal("began toll, finished toll, fight toll", string.Join(", ", Heard));
        // 10 caps less a cost of 25 gives -15: the manager itself does not check that the player
        // can pay. That rule sits in the data, where DialogueValidator demands a caps condition on
        // the answer leading to a cost.
        Assert.Equal(-15, Save._PlayerStats._GeneralStats.Caps);
        Assert.Equal(["toll"], Save._WorldStats.NPCsUnlocked);
        // Reaching the node a second time must not list the same guid twice.
        TalkAndGo(npc);
        Assert.Equal(["toll"], Save._WorldStats.NPCsUnlocked);
    }

    [Fact]
    public void A_chat_node_hands_the_person_to_the_conversational_service_or_warns_when_it_cannot_chat()
    {
        var service = new LocalConversationalCharacterService();
        OnlineServices.ConversationalCharacters = service;
        var next = Node("Chat", answer: true);
        next.AI_Chat = true;
        var chatty = Person(Tree(next), guid: "chatty");
        chatty.SceneObject.AddComponent<ConversationalCharacter>().CharacterId = "character-7";
        var mute = Person(Tree(next), guid: "mute");
        // The component alone is not enough to chat: without a CharacterId this person counts as
        // one who cannot.
        mute.SceneObject.AddComponent<ConversationalCharacter>();

        TalkAndGo(chatty);
        Assert.Equal("character-7", service.ActiveCharacterId);
        // Node names its answer "fine-" plus the node name. No edge belongs to it, so it ends the
        // first talk; otherwise the next StartConversation would be ignored.
        Manager.SelectNextNode("fine-Chat");
        TalkAndGo(mute);

        Assert.Equal("character-7", service.ActiveCharacterId);
        Assert.Equal([DialogueManager.NoChatWarning], Warned());
        // The chat notice comes for both people, so a listener cannot take it as proof that a
        // character is active; the mute one left "character-7" in place.
        Assert.Equal(2, Heard.Count(h => h == "chat"));
    }

    /// <summary>
    /// The first talk must still be open when the second is asked for, and all three traces have to
    /// stay with the first: the person held, the name shown and the single began notice.
    /// </summary>
    [Fact]
    public void A_talk_asked_for_while_one_is_open_is_ignored()
    {
        var first = Person(Tree(Node("Next", answer: true)), guid: "first");
        var second = Person(Tree(), guid: "second");
        Manager.StartConversation(first);
        Manager.StartConversation(second);

        Assert.Same(first, Manager.interactingWith);
        Assert.Equal("Name of first", Screens.Ui.npcNameText!.Value);
        Assert.Equal(["began first"], Heard);
    }

    [Fact]
    public void Without_a_person_the_effects_that_need_one_are_skipped_and_logged()
    {
        var next = Node("Radio");
        (next.ShouldFight, next.UnlockCharacter, next.Persuade) = (true, true, true);
        // With no person to name, the screen falls back on the tree's FakeNPCName, which Tree sets
        // to "Voice".
        var tree = Tree(next);

        Manager.StartConversation(tree, null);
        Assert.Equal("Voice", Screens.Ui.npcNameText!.Value);
        Manager.SelectNextNode("go");

        Assert.Null(FightManager.NpcFighting);
        Assert.Empty(Save._WorldStats.NPCsUnlocked);
        Assert.Contains(_logs.Messages, m => m.Contains("no character") && m.Contains("fight"));
        // Skipping the effects must still close the talk, or the player would be left in an open
        // conversation.
        Assert.False(Open);
    }

    [Fact]
    public void A_giver_with_items_ready_to_hand_in_opens_on_the_hand_in_tree()
    {
        var handIn = Tree();
        handIn.RootNode!.NPCResponses = ["Thanks for the parts"];
        Manager.questItemsGivenDialogue = handIn;
        // The giver's own tree would open with "Line of Start", so the text checked at the end
        // tells the two trees apart.
        var npc = Person(Tree(), guid: "giver");
        var info = new Dustward.Quests.Core.QuestInfoSO { Name = "Parts" };
        info.Steps.Add(new ReadyStep());
        // The hand-in tree is chosen when a quest carries this person's guid, is in progress and
        // has a live current step that reports itself ready. The step therefore has to be
        // instantiated before the talk starts.
        var quest = new Quest(info) { npcGuid = "giver", state = QuestState.IN_PROGRESS };
        quest.InstantiateCurrentQuestStep(new SceneObject("Quests").Transform, Dustward.Quests.Core.QuestType.Side);
        Save.Quests.Add(quest);

        Manager.StartConversation(npc);

        Assert.Same(handIn.RootNode, Manager.currentNode);
        Assert.Equal("Thanks for the parts", Screens.Ui.dialogueText!.Value);
    }

    [Fact]
    public void Answers_failing_their_guards_show_their_own_text_greyed_or_stay_hidden()
    {
        Save._PlayerStats._GeneralStats.Caps = 20;
        var tree = Tree();
        var answers = tree.RootNode!.PlayerResponses;
        // 20 caps against a required 50 fails the guard. This answer keeps the default for
        // ShowIfConditionsArentMet and is shown greyed, while the next one turns it off and is
        // hidden.
        answers[0].conditions.Add(new ResponseConditional { conditionalType = ConditionalType.HasEnoughCaps, comparer = Comparers.GreaterThanOrEqualTo, conditionalValue = 50 });
        answers.Add(new DialogueNode.ResponseData { response = "Secret", guid = "secret", ShowIfConditionsArentMet = false,
            conditions = [new ResponseConditional { conditionalType = ConditionalType.HasEnoughCaps, comparer = Comparers.GreaterThanOrEqualTo, conditionalValue = 50 }] });

        Manager.StartConversation(Person(tree));

        var shown = Buttons();
        Assert.Equal(2, shown.Count);
        Assert.Equal(["Go on (off)", "Bye"], shown);
        var first = Screens.Ui.responseButtonContainer!.Children[0];
        Assert.False(first.SceneObject.GetComponent<Dustward.Platform.UI.Button>()!.Interactable);
        // A greyed answer uses its Conditions label in place of the usual one; exactly one active
        // label may hold text, or two would be drawn over each other.
        Assert.Single(first.SceneObject.GetComponentsInChildren<Text>(), t => t.SceneObject.ActiveInHierarchy && t.Value.Length > 0);
        var label = first.SceneObject.GetComponent<DialogueResponse>()!.Conditions!.Color;
        Assert.Equal((UiTheme.TextDisabled.r, UiTheme.TextDisabled.g, UiTheme.TextDisabled.b), (label.r, label.g, label.b));
    }

    [Fact]
    public void A_line_is_typed_a_letter_every_time_share_and_a_new_node_stops_the_old_typing()
    {
        // The base sets this to 0 so that lines show at once. Here 2 seconds shared among 40
        // letters give 0.05 seconds a letter, which is exactly one frame of the steps below.
        Screens.Ui.timeToPlaceText = 2;
        var root = Tree(Node("Next", answer: true));
        root.RootNode!.NPCResponses = [new string('a', 40)];
        Manager.StartConversation(Person(root));
        var text = Screens.Ui.dialogueText!;

        // The length after one frame is measured and not assumed, so the test depends only on the
        // growth from one frame to the next.
        LoopSteps.Frames(1, 0.05f);
        int afterOne = text.Value.Length;
        LoopSteps.Frames(1, 0.05f);
        Assert.Equal(afterOne + 1, text.Value.Length);
        Manager.SelectNextNode("go");
        // 50 frames of 0.05 are 2.5 seconds, longer than the old line's 2, so any typing left
        // running would have spoiled the new text by now.
        LoopSteps.Frames(50, 0.05f);

        Assert.Equal("Line of Next", text.Value);
    }

    [Fact]
    public void A_road_encounter_hears_once_that_the_talk_is_over_and_a_fight_node_leaves_that_to_the_fight()
    {
        var npc = Person(Tree(), guid: "walker");
        Encounters.StartConversation(npc);
        Manager.SelectNextNode("bye");
        Assert.Equal(1, Heard.Count(h => h == "encounter over"));

        var fight = Node("Fight");
        fight.ShouldFight = true;
        var bandit = Person(Tree(fight), NPCType.Bandit, "road-bandit");
        Encounters.StartConversation(bandit);
        Manager.SelectNextNode("go");
        // The count stays at 1 from the first talk: the fight node adds no notice of its own.
        Assert.Equal(1, Heard.Count(h => h == "encounter over"));

        // A talk that ends on a plain line (a node without answers) is over too: told nothing, the road would
        // wait for good and a quest step waiting to have talked to this person would never finish.
        var stranger = Person(Tree(Node("Farewell")), guid: "stranger");
        Encounters.StartConversation(stranger);
        Manager.SelectNextNode("go");
        Assert.False(Open);
        Assert.Equal(2, Heard.Count(h => h == "encounter over"));
        Assert.Contains("finished stranger", Heard);
    }

    [Fact]
    public void An_adopted_road_dog_raises_the_adoption_and_ends_the_encounter()
    {
        var offer = Node("Offer");
        offer.AcceptDog = true;
        var dog = Person(Tree(offer), NPCType.Dog, "dog");
        Encounters.StartConversation(dog);
        Manager.SelectNextNode("go");
        // Reaching the offer closes the talk, but the encounter waits for AgreeDog. No "finished
        // dog" is logged, so listeners to that event hear nothing of an adoption.
        Assert.False(Open);

        Manager.AgreeDog();

        Assert.Equal("began dog, dog, encounter over", string.Join(", ", Heard));
    }

    [Fact]
    public void A_trader_reached_through_its_trade_node_opens_the_trade_on_its_own_stock()
    {
        var next = Node("Trade");
        next.OpenTrader = true;
        // The kind matters: with another kind the same node would end as a plain talk.
        var trader = Person(Tree(next), NPCType.GeneralTrader, "trader");
        var beans = new Dustward.Items.ItemStackDataContainer(Can, test: true);
        trader.ItemsForSale = [beans];

        TalkAndGo(trader);

        Assert.Same(beans, Swapping.otherItems.Single());
        Assert.Same(trader, Swapping.currentlyTradingWith);
        Assert.True(Swapping.Trading);
    }

    [Fact]
    public void The_avatar_commits_to_a_person_the_manager_targets_it_and_a_worker_stops_to_face_the_survivor()
    {
        var npc = Person(Tree(), guid: "worker");
        var worker = npc.SceneObject.AddComponent<Worker>();
        var avatar = new SceneObject("Avatar").AddComponent<PlayerController>();
        // Set directly, so that NPC_CommitInteract has a person to act on without the avatar first
        // having to find one.
        avatar.npcInteraction = npc;

        avatar.NPC_CommitInteract();

        Assert.Same(npc, Manager.interactingWith);
        Assert.True(Open);
        Assert.False(worker.Enabled);
        Assert.NotNull(worker.TargetLookPos);
    }

    [Fact]
    public void A_worker_with_nothing_to_say_goes_back_to_work_when_the_avatar_commits_to_it()
    {
        var npc = Person(Tree(), guid: "silent");
        // With no tree there is no talk to end later, so nothing would restart a worker stopped
        // here; it has to be left working.
        npc.Dialogue = null;
        var worker = npc.SceneObject.AddComponent<Worker>();
        var avatar = new SceneObject("Avatar").AddComponent<PlayerController>();
        avatar.npcInteraction = npc;

        avatar.NPC_CommitInteract();

        Assert.False(Open);
        Assert.True(worker.Enabled);
        Assert.Empty(Heard);
    }

    /// <summary>
    /// A step that is ready from the start. Awake and OnDisable are emptied so that the base step's
    /// own versions do not run in this small world.
    /// </summary>
    private sealed class ReadyStep : Dustward.Quests.Core.QuestStep, IHandInStep
    {
        public bool ReadyToFinish => true;
        public override string ToString() => "ready";
        protected override void Awake() { }
        protected override void OnDisable() { }
    }
}
