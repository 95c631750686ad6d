/*
 * Checks the persuasion panel from its price to the outcome of an attempt. StartPersuasion draws a
 * price from the survivor's level, AdjustAmount turns the slider's share of that price into an
 * offer and a confidence, and Attempt rolls against that confidence. Caps reads and writes the
 * save's own balance, so a test sees directly whether anything was paid. Price draws are scripted
 * through the static GameRandom.Source, which has to be set before the panel opens.
 */
using Dustward.Quests;
using Dustward.Quests.Dialogue;
using Dustward.Quests.NPCs;

namespace Dustward.Game.Tests.Quests.Dialogue;

public sealed class PersuasionHandlerTests : DialogueTest
{
    private PersuasionHandler Persuasion => Screens.Persuasion;

    private long Caps
    {
        get => Save._PlayerStats._GeneralStats.Caps;
        set => Save._PlayerStats._GeneralStats.Caps = value;
    }

    [Theory]
    [InlineData(90, 270)]
    [InlineData(109, 327)]
    public void The_price_is_ninety_to_one_hundred_and_nine_caps_a_level(int draw, float price)
    {
        // Level and draw are set before the opening, where the price is worked out: 3 x 90 = 270
        // and 3 x 109 = 327. Pricing needs no person, so null will do.
        Save._PlayerStats._GeneralStats.Level = 3;
        GameRandomDraw(draw);
        Persuasion.StartPersuasion(null);
        Assert.Equal(price, Persuasion.CapsCost);
        Assert.True(Persuasion.IsOpen);
    }

    [Theory]
    // caps, slider, offer, confidence, cannot afford
    [InlineData(1000, 0.5f, 100, 50, false)]
    [InlineData(60, 0.5f, 60, 30, true)]
    [InlineData(60, 0.3f, 60, 30, false)]
    [InlineData(1000, 1f, 200, 100, false)]
    [InlineData(-40, 0.5f, 0, 0, true)]     // caps below zero offer nothing
    public void The_offer_is_the_share_of_the_price_the_caps_allow(long caps, float share, float offer, float confidence, bool cantAfford)
    {
        Caps = caps;
        // A fixed price of 200 stands in place of a drawn one. A share of 0.5 asks for 100; with
        // 60 caps the offer is cut to 60 and the confidence is 60 / 200 = 30%. At 0.3 the wanted
        // 60 equals the caps and still counts as affordable.
        Persuasion.CapsCost = 200;
        Persuasion.AdjustAmount(share);
        Assert.Equal((offer, confidence, cantAfford), (Persuasion.SuggestedCaps, Persuasion.confidence, Persuasion.cantAfford));
        Assert.Equal($"{confidence}%", Persuasion.t_Confidence!.Value);
    }

    [Fact]
    public void An_offer_above_the_caps_is_refused_and_the_panel_stays()
    {
        Caps = 60;
        Persuasion.StartPersuasion(null);
        Persuasion.CapsCost = 200;
        Persuasion.AdjustAmount(0.5f);

        Persuasion.Attempt();

        Assert.True(Persuasion.IsOpen);
        Assert.True(Persuasion.t_NotEnough!.ActiveSelf);
        Assert.Equal([PersuasionHandler.InsufficientFunds], Warned());
        Assert.Equal(60, Caps);
    }

    [Theory]
    [InlineData(49, true)]
    [InlineData(50, false)]   // a roll equal to the confidence fails
    public void An_attempt_succeeds_on_a_roll_under_the_confidence(int roll, bool succeeds)
    {
        Caps = 1000;
        var bandit = Person(Tree(), NPCType.Bandit, "bandit");
        Manager.TargetNPC(bandit);
        Persuasion.StartPersuasion(bandit);
        Persuasion.CapsCost = 200;
        Persuasion.AdjustAmount(0.5f);
        // Scripted only after the opening, which makes a price draw of its own.
        Rolls(roll, 99);

        Persuasion.Attempt();

        Assert.False(Persuasion.IsOpen);
        // Only success costs the offer, 1000 - 100 = 900; a failed roll keeps the caps and starts
        // the fight.
        Assert.Equal(succeeds ? 900 : 1000, Caps);
        Assert.Equal(succeeds, bandit.SceneObject.Layer == PersuasionHandler.PeacefulLayer);
        Assert.Equal(!succeeds, FightManager_Fighting(bandit));
    }

    [Fact]
    public void Opening_works_the_offer_out_again_for_the_new_price()
    {
        Caps = 1000;
        Persuasion.CapsCost = 100;
        // Moving the bar alone reworks the offer: 0.25 x 100 = 25. The bar keeps its place through
        // the opening, so the new price of 2 x 100 gives 50.
        Persuasion.AmountBar!.Value = 0.25f;
        Assert.Equal(25, Persuasion.SuggestedCaps);
        Save._PlayerStats._GeneralStats.Level = 2;
        GameRandomDraw(100);

        Persuasion.StartPersuasion(null);

        Assert.Equal(200, Persuasion.CapsCost);
        Assert.Equal(50, Persuasion.SuggestedCaps);
    }

    [Fact]
    public void A_bandit_whose_persuasion_is_cancelled_attacks()
    {
        var persuade = Node("Persuade", answer: true);
        persuade.Persuade = true;
        var bandit = Person(Tree(persuade), NPCType.Bandit, "bandit");
        TalkAndGo(bandit);
        Assert.True(Persuasion.IsOpen);

        Persuasion.b_Cancel!.OnClick.Invoke();

        Assert.False(Persuasion.IsOpen);
        Assert.False(Open);
        Assert.True(FightManager_Fighting(bandit));
    }

    private static bool FightManager_Fighting(NPC npc) => Dustward.Fights.FightManager.NpcFighting == npc;

    /// <summary>The price draw (90 to 109) gives <paramref name="draw"/>.</summary>
    private static void GameRandomDraw(int draw) =>
        Dustward.Platform.Randomness.GameRandom.Source = new Dustward.Platform.Randomness.ScriptedRandom().Ints(draw);
}
