/*
 * Covers three things that happen around the walkie-talkie and the camp. CheckDay reads the static
 * clock, the player's state, the location and the bag to decide whether a call comes and whether
 * its button shows; clicking the button plays a tree without a person. Starting the handler may
 * also hand over the item for a finished quest, and starting the camp switch assigns dialogue
 * trees. Components are therefore filled while inactive and then activated, and the clock is put
 * back after each test.
 */
using Dustward.Frame.State;
using Dustward.Game.Tests.Frame.Save;
using Dustward.Items;
using Dustward.Items.Bag;
using Dustward.Items.Definitions;
using Dustward.Locations;
using Dustward.MapPlay.Clock;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Quests;
using Dustward.Quests.Core;
using Dustward.Quests.Dialogue;
using Dustward.Quests.Log;
using Dustward.Quests.NPCs;

namespace Dustward.Game.Tests.Quests.Log;

/// <summary>The walkie-talkie's noon call, the item handed over for its quest, and the camp leader's trees.</summary>
public sealed class WalkieTalkieHandlerTests : QuestTest
{
    public enum Where { Nowhere, Bag, Camp, Van }

    /// <summary>
    /// One instance serves as both the stacked item and the item the handler looks for, so the two
    /// match.
    /// </summary>
    private readonly Junk _radio = new() { Name = "Walkie-Talkie", Guid = "radio" };
    private readonly InventoryManager _bag;
    private readonly GameStateHandler _states;
    /// <summary>
    /// Day and hour are static, so the values found at construction are kept and written back by
    /// Dispose, or later tests would start at this test's time.
    /// </summary>
    private readonly int _day = DayHandler.Day, _hour = DayHandler.Hour;

    public WalkieTalkieHandlerTests()
    {
        _bag = new SceneObject("Bag").AddComponent<InventoryManager>();
        _states = new SceneObject("States").AddComponent<GameStateHandler>();
        // The bag binds the save's storages to the loaded content first, which would drop this test's radio.
        Frames();
    }

    public override void Dispose()
    {
        (DayHandler.Day, DayHandler.Hour) = (_day, _hour);
        base.Dispose();
    }

    private void Put(Where where)
    {
        var stack = new ItemStackDataContainer { ItemReference = _radio, CurrentStack = 1 };
        // Nowhere has no case and adds nothing, which leaves the item unowned.
        switch (where)
        {
            case Where.Bag: _bag.BagInventory.Add(stack); break;
            case Where.Camp: Save._CampStorage.Add(stack); break;
            case Where.Van: Save._VanStorage.Add(stack); break;
        }
    }

    private static DialogueTree Radio(string speaker)
    {
        var root = new DialogueNode { guid = "root", NPCResponses = ["Come in."], PlainText = true };
        return new DialogueTree { FakeNPCName = speaker, RootNode = root, nodes = [root] };
    }

    private WalkieTalkieHandler Handler(int trigger = 1)
    {
        var o = new SceneObject("Walkie");
        o.SetActive(false);
        var handler = o.AddComponent<WalkieTalkieHandler>();
        var canvas = UiFactory.Canvas("Canvas");
        handler.b_WalkieTalkie = UiFactory.Button(canvas, "Walkie", "Walkie").GetComponent<Button>();
        // Hidden to begin with, so a shown button can only come from the handler.
        handler.b_WalkieTalkie!.SceneObject.SetActive(false);
        (handler.WalkieTalkie, handler.DayCountTrigger, handler.TestDialogue) = (_radio, trigger, Radio("Ridge Station"));
        // Activated after the item, trigger and tree are set, since the handler reads them once it
        // runs. No quest is set, which keeps the handing over of the item out of these tests.
        o.SetActive(true);
        Frames();
        return handler;
    }

    [Theory]
    // day, hour, trigger, state, in a camp, item -> button, requested, logged
    [InlineData(1, 12, 1, PlayerState.OnMap, false, Where.Bag, true, true)]
    [InlineData(3, 12, 1, PlayerState.Traveling, false, Where.Bag, true, true)]
    [InlineData(4, 12, 2, PlayerState.InLocation, false, Where.Bag, true, true)]
    [InlineData(3, 12, 2, PlayerState.OnMap, false, Where.Bag, false, false)]       // odd day with a trigger of 2
    [InlineData(2, 11, 1, PlayerState.OnMap, false, Where.Bag, false, false)]       // not noon
    [InlineData(2, 12, 1, PlayerState.InLocation, true, Where.Bag, false, false)]   // in the camp
    [InlineData(2, 12, 1, PlayerState.Fighting, false, Where.Bag, false, false)]
    [InlineData(2, 12, 1, PlayerState.OnMap, false, Where.Camp, false, true)]       // the item is not carried
    [InlineData(2, 12, 1, PlayerState.OnMap, false, Where.Nowhere, false, true)]
    public void The_noon_call_comes_on_trigger_days_away_from_the_camp_and_shows_the_button_only_with_the_item_carried(int day, int hour,
        int trigger, PlayerState state, bool inCamp, Where item, bool button, bool requested)
    {
        var handler = Handler(trigger);
        Put(item);
        _states.gameState = state;
        // A location exists in each row, and only isCamp tells the camp from other places: being
        // InLocation elsewhere still lets the call through.
        new SceneObject("Location").AddComponent<Location>().isCamp = inCamp;
        (DayHandler.Day, DayHandler.Hour) = (day, hour);
        using var log = new LogCapture();

        handler.CheckDay();

        // The request and the button are separate results. With the radio in camp storage the call
        // is requested and logged, but the button stays hidden and no dialogue is set.
        Assert.Equal((button, requested), (handler.ButtonShown, handler.requestedQuest));
        Assert.Equal(requested, log.Has(WalkieTalkieHandler.RequestedLog));
        Assert.Equal(button ? handler.TestDialogue : null, handler.NewDialogue);
    }

    [Fact]
    public void The_button_stays_through_the_afternoon_hides_in_the_camp_and_plays_the_radio_tree_without_a_person()
    {
        var screens = DialogueScreenTemplate.Create(null);
        var handler = Handler();
        Put(Where.Bag);
        _states.gameState = PlayerState.OnMap;
        (DayHandler.Day, DayHandler.Hour) = (2, 12);
        handler.CheckDay();
        // An hour past noon the request flag is cleared, so a later noon can ask again, while the
        // button stays for a player who has not answered yet.
        DayHandler.Hour = 13;
        handler.CheckDay();
        Assert.True(handler.ButtonShown);
        Assert.False(handler.requestedQuest);

        handler.b_WalkieTalkie!.OnClick.Invoke();
        Assert.False(handler.ButtonShown);
        Assert.True(screens.Manager.IsOpen);
        // The conversation runs with no person, so the name shown comes from the tree's
        // FakeNPCName.
        Assert.Null(screens.Manager.interactingWith);
        Assert.Equal("Ridge Station", screens.Ui.npcNameText!.Value);

        handler.TestSetDialogue();
        _states.gameState = PlayerState.InLocation;
        new SceneObject("Camp").AddComponent<Location>().isCamp = true;
        handler.CheckDay();
        Assert.False(handler.ButtonShown);
    }

    [Theory]
    // quest finished, item already owned -> given
    [InlineData(true, Where.Nowhere, true)]
    [InlineData(true, Where.Van, false)]
    [InlineData(true, Where.Camp, false)]
    [InlineData(true, Where.Bag, false)]
    [InlineData(false, Where.Nowhere, false)]
    public void The_finished_quest_gives_the_walkie_talkie_once_when_none_is_owned(bool finished, Where owned, bool given)
    {
        var quest = Definition("Keep In Touch", QuestType.Side, Step());
        // The record is put straight into the save and points to its definition by guid, which is
        // how the handler finds out whether the quest is finished.
        Save.Quests.Add(new Quest { infoGuid = quest.guid, state = finished ? QuestState.FINISHED : QuestState.IN_PROGRESS });
        Put(owned);
        // Counted before the handler starts, because the item is given during its start. With the
        // radio already in the bag the count is 1 before and must still be 1 after.
        int before = _bag.GetCount(_radio);

        // Built by hand instead of through Handler, since the quest has to be set before
        // activation.
        var o = new SceneObject("Walkie");
        o.SetActive(false);
        var handler = o.AddComponent<WalkieTalkieHandler>();
        (handler.WalkieTalkie, handler.WalkieTalkieQuest) = (_radio, quest);
        o.SetActive(true);
        Frames();

        Assert.Equal(before + (given ? 1 : 0), _bag.GetCount(_radio));
    }

    [Theory]
    [InlineData(false, "Tutorial")]
    [InlineData(true, "Later")]
    public void The_camp_leader_speaks_his_tutorial_tree_until_the_tutorial_is_done_and_listed_people_take_theirs(bool tutorialDone, string expected)
    {
        Save._WorldStats.TutorialFinished = tutorialDone;
        // Both of the leader's trees have the same speaker, so they are told apart by Name.
        var later = Radio("Jacob");
        later.Name = "Later";
        var tutorial = Radio("Jacob");
        tutorial.Name = "Tutorial";
        var other = Radio("Doc");
        var leader = new SceneObject("Jacob").AddComponent<NPC>();
        (leader.Guid, leader.Dialogue) = ("jacob", later);
        var doc = new SceneObject("Doc").AddComponent<NPC>();
        doc.Guid = "doc";

        var o = new SceneObject("Camp People");
        o.SetActive(false);
        var change = o.AddComponent<CampLeaderDialogueSwitch>();
        (change.Jacob, change.Tutorial) = (leader, tutorial);
        // Listed people get their tree in both rows, whatever the tutorial's state; only the
        // leader's choice depends on it. The doctor starts without a tree, so the one found
        // afterwards was assigned by the switch.
        change.npcs.Add(new NPCDialogueChange(doc, other));
        o.SetActive(true);
        Frames();

        Assert.Equal(expected, leader.Dialogue!.Name);
        Assert.Same(other, doc.Dialogue);
    }
}

/// <summary>A radio conversation has no person: the content check names each node that would need one.</summary>
public sealed class RadioTreeCheckTests
{
    [Fact]
    public void Person_bound_nodes_are_named_and_plain_or_quest_nodes_pass()
    {
        // The check walks the nodes list, so no root is needed. Positions count from 0 and appear
        // in each message, and the fourth node sets two flags to show that one node can be
        // reported twice.
        var nodes = new List<DialogueNode>
        {
            new() { guid = "talk" },
            new() { guid = "offer", GenerateQuest = true },
            new() { guid = "trade", OpenTrader = true },
            new() { guid = "fight", ShouldFight = true, Persuade = true },
            new() { guid = "dog", AcceptDog = true },
            new() { guid = "run", TryToRun = true },
        };
        var problems = QuestLogSettings.PersonBoundNodes(new DialogueTree { nodes = nodes }).ToList();

        // Only the part before the first space is compared, so the explanation after it can be
        // reworded freely, but the path and the order of the flags are fixed.
        Assert.Equal(["nodes[2].OpenTrader", "nodes[3].ShouldFight", "nodes[3].Persuade", "nodes[4].AcceptDog", "nodes[5].TryToRun"],
            problems.Select(p => p.Split(' ')[0]));
    }
}
