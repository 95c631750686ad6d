/*
 * Follows a quest from a dialogue node into the save. Giver builds a two-node talk whose second
 * node carries the flags under test; choosing "go" enters that node, and its flags make the
 * conversation show an offer, start a quest outright or start the one already on offer. The
 * results are read from the offer panel and from Save.Quests. The quest manager has to be started
 * with its definitions before the screens are used, which the constructor does.
 */
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Quests;
using Dustward.Quests.Core;
using Dustward.Quests.Dialogue;

namespace Dustward.Game.Tests.Quests.Dialogue;

/// <summary>The quest a conversation gives or offers, with the quest manager and the offer panel.</summary>
public sealed class QuestOfferTests : QuestTest
{
    /// <summary>
    /// The random source is static and outlives a test, so the one found here is put back by
    /// Dispose.
    /// </summary>
    private readonly IRandomSource _random = GameRandom.Source;
    private readonly DialogueScreenTemplate.Screens _screens;
    private readonly QuestInfoSO _water, _scrap, _named;

    public QuestOfferTests()
    {
        _water = Definition("Water run", QuestType.Side, Step("Bring water"));
        _water.RewardCaps = 120;
        _scrap = Definition("Scrap", QuestType.Side, Step("Find scrap"));
        _named = Definition("Named", QuestType.Side, Step("Go"));
        StartManager(_water, _scrap, _named);
        // Only these two can be drawn at random; _named is left out, so it starts only where a
        // test names it.
        Manager.sideQuests = [_water, _scrap];
        _screens = DialogueScreenTemplate.Create(null);
        _screens.Ui.timeToPlaceText = 0;
    }

    public override void Dispose()
    {
        GameRandom.Source = _random;
        Dustward.Frame.State.GameManager.isPaused = false;
        base.Dispose();
    }

    /// <summary>A person whose root answer "go" leads to <paramref name="next"/>, which ends on one answer "ok".</summary>
    private NPC Giver(DialogueNode next)
    {
        next.guid = "next";
        next.NPCResponses = ["Here"];
        next.PlainText = true;
        // "ok" has no entry in the connections, so choosing it ends the talk, while "go" is linked
        // to the next node below.
        next.PlayerResponses.Add(new DialogueNode.ResponseData { response = "Ok", guid = "ok" });
        var root = new DialogueNode { guid = "root", NPCResponses = ["Hello"], PlainText = true };
        root.PlayerResponses.Add(new DialogueNode.ResponseData { response = "Go", guid = "go" });
        root.connections.Add(new nodeGuidData { Key = "go", Value = "next", Node = next });
        var o = new SceneObject("Giver");
        // Kept inactive until guid, name and dialogue are set, so the component does not come
        // alive half filled.
        o.SetActive(false);
        var npc = o.AddComponent<NPC>();
        (npc.Guid, npc.NPCName) = ("giver", "Giver");
        npc.Dialogue = new DialogueTree { RootNode = root, nodes = [root, next] };
        o.SetActive(true);
        return npc;
    }

    [Fact]
    public void An_offer_naming_no_quest_shows_a_random_side_quest_accepting_starts_it_and_the_end_of_the_talk_hides_it()
    {
        _screens.Manager.StartConversation(Giver(new DialogueNode { GenerateQuest = true }));
        // The side quest's draw, then the next line's.
        GameRandom.Source = new ScriptedRandom().Ints(1, 0);
        _screens.Manager.SelectNextNode("go");

        var offer = _screens.Offer;
        Assert.True(offer.IsOpen);
        Assert.Same(_scrap, offer.StoredTempQuest);
        Assert.Equal("Scrap", offer.Objective!.Value);

        offer.Accept();
        var started = Assert.Single(Save.Quests);
        Assert.Equal("guid-Scrap", started.infoGuid);

        // Shown again so that the panel is surely open before the last answer; the closing checked
        // below then comes from the end of the talk.
        offer.ShowPanel(_water);
        Assert.Equal("\n+120 cap(s)", offer.Reward!.Value);
        _screens.Manager.SelectNextNode("ok");
        Assert.False(offer.IsOpen);
    }

    [Theory]
    [InlineData(true)]     // given outright with the person as giver
    [InlineData(false)]    // the quest on offer, credited to the person of the talk by the quest manager
    public void A_node_gives_its_quest_outright_or_the_one_on_offer(bool outright)
    {
        var next = new DialogueNode { GiveQuestWithoutShow = outright, GiveQuest = !outright, QuestToAdd = _named };
        // GiveQuest takes the quest the panel holds, so the panel must hold one before the node is
        // entered.
        if (!outright) _screens.Offer.ShowPanel(_named);
        var npc = Giver(next);
        _screens.Manager.StartConversation(npc);
        _screens.Manager.SelectNextNode("go");

        var started = Assert.Single(Save.Quests);
        Assert.Equal("guid-Named", started.infoGuid);
        Assert.Equal("giver", started.npcGuid);
    }

    [Fact]
    public void No_side_quests_draw_nothing()
    {
        Manager.sideQuests = [];
        Assert.Null(Manager.RandomSideQuest());
    }
}
