/*
 * Drives the death screen through a whole game scene: a test enters a world, kills the survivor,
 * clicks the panel's buttons by name and checks tokens, bag, state and place afterwards. OnTheMap
 * prepares the save and the balance, Die causes the death and lets the game loop react, and Shown
 * tells whether the panel is open. Deaths in a fight are steered by FakeFight, which a test puts
 * into the static DeathManager.FightSide and Dispose takes out again. Waiting is part of the
 * checks, since the panel opens late on the road and in a fight, and a respawn needs time to reach
 * the camp.
 */
using System.Collections;
using Dustward.Fights.Death;
using Dustward.Frame.Save;
using Dustward.Frame.State;
using Dustward.Frame.Startup;
using Dustward.Frame.UI;
using Dustward.Game.Tests.Frame.State;
using Dustward.Items.Bag;
using Dustward.MapPlay;
using Dustward.MapPlay.Clock;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Animation;
using Dustward.Platform.Services;
using Dustward.Platform.Storage;
using Dustward.Rewards;
using Dustward.Scenes;
using Dustward.Survivor;
using Dustward.Survivor.Stats;

namespace Dustward.Game.Tests.Fights.Death;

/// <summary>The death screen in the game scene: when it opens, what each way on costs and where it leads.</summary>
public sealed class DeathScreenTests : GameSceneTest, IDisposable
{
    /// <summary>
    /// The length of two fades plus a tenth of a second of slack, so checks made after it see the
    /// camp and not the trip there.
    /// </summary>
    private const float Arrival = 2 * LoadingManager.FadeSeconds + 0.1f;

    private static DeathManager Death => DeathManager.Instance!;
    private static StatsManager Stats => StatsManager.Instance!;
    /// <summary>
    /// Tokens belong to the title's persistent data and not to the GameSaves a test holds, so
    /// balances are set and checked here.
    /// </summary>
    private static PersistentSaves Account => GameData.instance!._TitleData._PersistentSaves!;

    /// <summary>
    /// Because the class lists IDisposable again, a dispose through the interface lands on this
    /// hiding method. It must call the base itself, and without the reset a fake fight would stay
    /// in the static field for the next test.
    /// </summary>
    public new void Dispose()
    {
        DeathManager.FightSide = null;
        base.Dispose();
    }

    /// <summary>
    /// The permadeath modifier goes into the save before the world is entered, so the game starts
    /// with it active. The returned save is the one being played, which lets tests read the outcome
    /// from it.
    /// </summary>
    private GameSaves OnTheMap(long tokens = 0, bool permadeath = false)
    {
        var save = SetUpWorld();
        if (permadeath) save._WorldStats.ActiveDifficulties.Add(WorldModifierCatalogue().Permadeath!.Guid);
        Enter(save);
        Frames(2);
        Account.Tokens = tokens;
        // Guards the precondition of the tests: a death in another state would take another path
        // to the screen.
        Assert.Equal(PlayerState.OnMap, Handler.gameState);
        return save;
    }

    private static Dustward.Survivor.World.WorldModifierCatalogue WorldModifierCatalogue() => SurvivorContent.WorldModifiers(GameContent.Registry);

    /// <summary>The home camp that the map build places.</summary>
    private static string HomeCamp() => MapManager.Instance!.AllMapPointsInScene.Single(p => p.Camp).AssociatedGuid;

    private static bool Shown => Death.DeathPanel!.ActiveSelf;

    /// <summary>
    /// The frames after TestDeath are enough for the panel to open on the map. On the road or in a
    /// fight a test has to run more time itself.
    /// </summary>
    private void Die()
    {
        Stats.TestDeath();
        Frames();
    }

    /// <summary>
    /// No animation holds the screen back on the map, so the frames in Die suffice. The button to
    /// the save screen stays hidden because it is the permadeath way out.
    /// </summary>
    [Fact]
    public void Dying_on_the_map_shows_the_four_choices_at_once_and_saves_the_character()
    {
        var save = OnTheMap();
        Die();

        Assert.True(Shown);
        Assert.Equal(Localization.Get(DeathManager.FaintedKey), Death.DeathTitle!.Value);
        Assert.Equal(Localization.Get(DeathManager.WhatNowKey), Death.DeathDescription!.Value);
        Assert.All(new[] { Death.b_RespawnNoItems, Death.b_RespawnWithItems, Death.b_Revive, Death.b_ReviveFromAd }, b => Assert.True(b!.SceneObject.ActiveSelf));
        Assert.False(Death.b_LoadSaveScreen!.SceneObject.ActiveSelf);
        Assert.False(save._PlayerStats.Permadied);
    }

    /// <summary>
    /// One token separates the three prices: the respawn without items leaves 1, the one with items
    /// leaves 0, and the revive costs more than 1 and leaves the balance alone.
    /// </summary>
    [Theory]
    [InlineData("Respawn No Items", 1, true)]
    [InlineData("Respawn With Items", 0, true)]
    [InlineData("Revive", 1, false)]
    public void With_one_token_both_respawns_work_and_the_revive_is_refused(string choice, long tokensLeft, bool confirmed)
    {
        OnTheMap(tokens: 1);
        Die();

        Click(choice);
        // The refused revive answers with a warning instead of a question, so there is a Yes to
        // click only for the respawns.
        if (confirmed) Click("Yes");

        Assert.Equal(tokensLeft, Account.Tokens);
        Assert.Equal(!confirmed, Shown);
        Assert.Equal(!confirmed, ScreenWarning.instance!.notifications.Any(n => n.message == DeathManager.InsufficientFunds));
    }

    [Theory]
    [InlineData("Respawn No Items", "")]
    [InlineData("Respawn With Items", "Can 1")]
    public void A_respawn_fills_the_statistics_and_ends_in_the_camp_with_the_bag_emptied_or_kept(string choice, string bag)
    {
        // Five tokens cover the respawn with items, so neither row can fail on its price.
        var save = OnTheMap(tokens: 5);
        string camp = HomeCamp();
        InventoryManager.Instance!.PickUpItem(GameContent.Registry.GetByName<Dustward.Items.Definitions.Item>("Supply Package")!, showPopup: false);
        Die();

        Click(choice);
        Click("Yes");
        // Without this wait the state and the location would be read while the survivor is still
        // on the way.
        Seconds(Arrival);

        Assert.False(Shown);
        Assert.Equal(Stats._HealthMax, Stats.Health);
        Assert.Equal(PlayerState.InLocation, Handler.gameState);
        Assert.Equal(camp, save._PlayerStats._GeneralStats.CurrentLocation.MapPointGuid);
        Assert.Equal(bag == "" ? 0 : 1, InventoryManager.Instance!.BagInventory.Count);
    }

    /// <summary>
    /// Reviving by the offer keeps the survivor on the map, unlike a respawn. The second death is
    /// needed because the button, now locked for a while, can be seen only on the open screen.
    /// </summary>
    [Fact]
    public void The_revive_offer_revives_in_place_and_its_button_counts_down()
    {
        OnTheMap();
        Die();

        Click("Revive From Advert");
        Click("Yes");
        Frames();

        Assert.False(Shown);
        Assert.Equal(Stats._HealthMax, Stats.Health);
        Assert.Equal(PlayerState.OnMap, Handler.gameState);
        Die();
        Assert.True(Shown);
        Assert.False(Death.b_ReviveFromAd!.Interactable);
        // Minutes and seconds both run from 00 to 59, so 04:59 matches while 75:00 or 4:59 does
        // not.
        Assert.Matches(@"^[0-5]\d:[0-5]\d$", Death.b_ReviveFromAd.Label!.Value);
    }

    /// <summary>
    /// The question is still asked and accepted. The refusal comes after Yes, leaves the panel open
    /// and puts the localized message among the warnings.
    /// </summary>
    [Fact]
    public void Off_a_phone_the_revive_offer_says_so_and_the_screen_stays()
    {
        OnTheMap();
        ((Platform.Services.Adverts.LocalAdvertService)OnlineServices.Adverts).OffersAvailable = false;
        Die();

        Click("Revive From Advert");
        Click("Yes");

        Assert.True(Shown);
        Assert.Contains(Localization.Get(AdvertHandler.OnlyOnMobileKey), ScreenWarning.instance!.notifications.Select(n => n.message));
    }

    [Fact]
    public void Under_permadeath_only_the_way_back_is_offered_and_the_character_is_saved_dead()
    {
        var save = OnTheMap(permadeath: true);
        // The description counts completed days: a death on day 13 ends the text with 12.
        DayHandler.Day = 13;
        Die();

        Assert.Equal(Localization.Get(DeathManager.DiedKey), Death.DeathTitle!.Value);
        Assert.EndsWith(" 12", Death.DeathDescription!.Value);
        Assert.All(new[] { Death.b_RespawnNoItems, Death.b_RespawnWithItems, Death.b_Revive, Death.b_ReviveFromAd }, b => Assert.False(b!.SceneObject.ActiveSelf));
        Assert.True(save._PlayerStats.Permadied);
        Frames(5);
        // Searches the text of the files under the data folder, so no file name is assumed, but
        // the flag must be written as JSON without a space after the colon. The five frames before
        // it give the save time to reach the disk.
        Assert.Contains(Directory.GetFiles(DataFolder.PersistentDataPath, "*", SearchOption.AllDirectories), f => File.ReadAllText(f).Contains("\"Permadied\":true"));

        Click("Load Save Screen");
        Frames(2);
        // The way back is recognised by the scene name left in the preferences for the loader, not
        // by the scene itself.
        Assert.Equal(SceneNames.SaveScreen, Preferences.GetString(LoadHandler.SceneNamePreference));
    }

    [Fact]
    public void On_the_road_the_screen_waits_until_the_walker_has_played_its_death()
    {
        OnTheMap();
        Handler.ChangeState(PlayerState.Traveling);
        // A walker of one second's death (the van's own graph has none yet).
        var walker = TravellingSceneController.Instance!.animator!;
        // Standing is the default state and loops, so the death starts only when the test plays it
        // and its one second can be measured.
        var graph = new AnimatorController("Walker");
        graph.AddState("Standing", 1f, loop: true);
        graph.AddState(TravellingSceneController.DyingState, 1f);
        graph.DefaultState = "Standing";
        walker.Controller = graph;
        Die();
        Frames(5);
        Assert.False(Shown);

        walker.Play(TravellingSceneController.DyingState);
        // Half a second is inside the one-second death and must keep the screen shut; the further
        // 0.6 seconds make 1.1 and pass its end.
        Seconds(0.5f);
        Assert.False(Shown);
        Seconds(0.6f);
        Assert.True(Shown);
    }

    /// <summary>
    /// The wait for the death animation to begin has a limit. The test stops half a second short of
    /// it, then goes 0.6 seconds further, so the screen must open just after the limit.
    /// </summary>
    [Fact]
    public void On_the_road_a_walker_that_never_plays_its_death_does_not_keep_the_screen_shut()
    {
        OnTheMap();
        Handler.ChangeState(PlayerState.Traveling);
        Die();
        Seconds(Death.DeathAnimationStartLimit - 0.5f);
        Assert.False(Shown);

        Seconds(0.6f);
        Assert.True(Shown);
    }

    /// <summary>
    /// Two deaths fall into the wait and a third comes with the panel open. One started wait in
    /// total shows that the repeats were ignored.
    /// </summary>
    [Fact]
    public void A_second_death_while_the_screen_waits_or_shows_starts_nothing_new()
    {
        var save = OnTheMap();
        var fight = new FakeFight();
        DeathManager.FightSide = fight;
        // This flag sends the death to the fight's side, even though the game state is still OnMap
        // here.
        save.CurrentFight.InFight = true;
        Die();
        Die();
        fight.DeathPlayed = true;
        Frames(2);
        Die();

        Assert.True(Shown);
        Assert.Equal(1, fight.Waits);
    }

    /// <summary>
    /// Nobody dies in this test: zero health in the save is enough to bring the screen up after
    /// entering.
    /// </summary>
    [Fact]
    public void A_save_written_at_the_death_screen_opens_it_again_once_entered()
    {
        var save = SetUpWorld();
        save._PlayerStats._GeneralStats.Health = 0;
        Enter(save);
        Frames(2);

        Assert.True(Shown);
    }

    /// <summary>
    /// With no tokens the respawn without items still goes through. The fight's end is checked
    /// directly after Yes, before any time runs, which proves that it comes ahead of the arrival in
    /// the camp.
    /// </summary>
    [Fact]
    public void In_a_fight_the_screen_waits_for_the_fighter_and_a_respawn_ends_the_fight_before_the_camp_arrival()
    {
        var save = OnTheMap(tokens: 0);
        string camp = HomeCamp();
        var fight = new FakeFight();
        DeathManager.FightSide = fight;
        Handler.ChangeState(PlayerState.Fighting);
        save.CurrentFight.InFight = true;
        Die();
        Frames(3);
        Assert.False(Shown);

        fight.DeathPlayed = true;
        Frames(2);
        Assert.True(Shown);
        Click("Respawn No Items");
        Click("Yes");
        Assert.Equal(1, fight.EndedInCamp);
        Seconds(Arrival);

        Assert.Equal(PlayerState.InLocation, Handler.gameState);
        Assert.Equal(camp, save._PlayerStats._GeneralStats.CurrentLocation.MapPointGuid);
        Assert.False(save.CurrentFight.InFight);
    }

    /// <summary>
    /// A test fight is closed through EndTestFight, called once, and the panel must still be shut
    /// three frames later.
    /// </summary>
    [Fact]
    public void A_death_in_a_developer_test_fight_ends_the_fight_without_the_screen()
    {
        var save = OnTheMap();
        var fight = new FakeFight { IsTestFight = true };
        DeathManager.FightSide = fight;
        save.CurrentFight.InFight = true;
        Die();
        Frames(3);

        Assert.False(Shown);
        Assert.Equal(1, fight.TestEnded);
    }

    /// <summary>The fight controller's side as the death screen sees it.</summary>
    private sealed class FakeFight : IFightDeathSide
    {
        public bool IsTestFight { get; init; }
        /// <summary>
        /// The gate of the fake death animation: the wait below lasts until a test sets it.
        /// </summary>
        public bool DeathPlayed;
        public int Revived, EndedInCamp, TestEnded, Waits;

        public void OnRevive() => Revived++;

        /// <summary>
        /// Clears the save's fight flag as part of ending the fight, which is what the respawn test
        /// reads at its end.
        /// </summary>
        public void OnReviveInCamp()
        {
            EndedInCamp++;
            GameData.instance!.ChosenSave!.CurrentFight.InFight = false;
        }

        public void EndTestFight() => TestEnded++;

        /// <summary>
        /// An iterator body runs only when the routine is first stepped, so Waits counts waits that
        /// really began. With DeathPlayed already set it finishes without yielding.
        /// </summary>
        public IEnumerator WaitForPlayerDeathAnimation()
        {
            Waits++;
            while (!DeathPlayed) yield return null;
        }
    }
}
