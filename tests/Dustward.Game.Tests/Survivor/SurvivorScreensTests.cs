/*
 * Plays the survivor's screens as a player would, in the scenes the game builds. A test shapes a
 * save, passes it to Enter, lets frames or seconds run so the scene can start, then clicks
 * controls by name and checks the visible text, the managers' singletons or the save itself.
 * Starting conditions such as dog ownership, level and perk points are therefore set before Enter.
 * Besides the menu and its tabs, the tests cover equipment on the player models, skipping the
 * tutorial, attribute points and the level-up.
 */
using Dustward.Frame.Save;
using Dustward.Frame.State;
using Dustward.Game.Tests.Frame.State;
using Dustward.Items;
using Dustward.Items.Bag;
using Dustward.Items.Definitions;
using Dustward.Items.Screens;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Scenes;
using Dustward.Survivor.Dog;
using Dustward.Survivor.Looks.Carried;
using Dustward.Survivor.Progression;
using Dustward.Survivor.Stats;
using Dustward.Survivor.World;

namespace Dustward.Game.Tests.Survivor;

/// <summary>The survivor's screens as the game's own scenes build them.</summary>
public sealed class SurvivorScreensTests : GameSceneTest
{
    [Fact]
    public void TheWorldSetUpOpensTheEditableSettingsWhenANewWorldBegins()
    {
        var save = SetUpWorld();
        save._WorldStats.CreatedGameSettings = false;
        Enter(save, SceneNames.WorldSetup);
        // The new world enters the camp behind the panel first, through the arrival's fade.
        Seconds(2 * Dustward.Frame.Startup.LoadingManager.FadeSeconds + Dustward.Locations.Location.SetupWaitSeconds + 0.1f);
        // The world-creation panel opens on the survivor; the world settings are its second page.
        Assert.False(UiQuery.IsTextShown(WorldSettingsBuilder.SetupTitle));
        Click(WorldCreationBuilder.WorldTab);

        Assert.True(UiQuery.IsTextShown(WorldSettingsBuilder.SetupTitle));
        Assert.Equal(12, DifficultyManager.instance!.AllDifficultyOptions.Count);
        Click("Hostile World");
        Click(DifficultyManager.EnableLabel);
        Assert.Single(save._WorldStats.ActiveDifficulties);
        // No background was clicked, so the first in the list must have been stored as the
        // default.
        Assert.Equal(PastLifeManager.instance!.AllPastLives[0].Guid, save._PlayerStats.SavedPastLife);
    }

    [Fact]
    public void InTheGameTheStatsButtonOpensTheMenuWhoseTabsHoldTheSkillTreeAndTheWorldSummary()
    {
        var save = SetUpWorld();
        save._PlayerStats._GeneralStats.Level = 3;
        save._PlayerStats._AbilityStats.PerkPoints = 2;
        Enter(save);
        // The skill tree applies its saved levels one second after it starts, so 1.5 seconds
        // leaves it ready for the purchase below.
        Seconds(1.5f);

        Click(StatsScreensBuilder.StatsLabel);
        Assert.True(UiQuery.IsTextShown(StatsScreensBuilder.NeedsHeading.ToUpperInvariant()));
        // The perk points' badge on the Skills tab.
        Assert.True(UiQuery.IsTextShown("2"));
        Click(SurvivorScreensBuilder.SkillsLabel + " Tab");
        Assert.True(UiQuery.IsTextShown("Perk Points 2"));
        var fist = UISkillTreeManager.instance!.allModifiers.First(m => m.defaultCanUpgrade && m.modifierSubType == ModifierSubType.unarmedDamage);
        Click(fist.SceneObject.Name);
        Click("Upgrade Modifier");
        Assert.Equal(1, save._PlayerStats._AbilityStats.PerkPoints);
        Assert.Equal([fist.guid], save._PlayerStats._AbilityStats.ModifiersUnlocked.Select(d => d.guid));
        // The node's effect is a percentage on a base damage of 30: an effect of 10 would give 1.1
        // * 30 = 33.
        Assert.Equal((1 + fist.EffectToAdd * 0.01f) * 30, StatsModifiers.instance!.UnarmedDamage, 4);
        Assert.Null(UiQuery.FindClickable("Close Skill Tree"));

        Click(SurvivorScreensBuilder.WorldLabel + " Tab");
        Assert.True(UiQuery.IsTextShown(DifficultyManager.NoModifiersText));
        // One point is left after the purchase, so this is the text the skills page would show if
        // the tab change had left it visible.
        Assert.False(UiQuery.IsTextShown("Perk Points 1"));
        // During play the world page is a summary: the Enable button that the world set-up offers
        // must be absent.
        Assert.Null(UiQuery.FindClickable(DifficultyManager.EnableLabel));

        Click("Close Statistics");
        Frames(2);
        Assert.False(UiQuery.IsTextShown(DifficultyManager.NoModifiersText));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheMenuHasADogTabOnlyWhileADogIsOwned(bool hasDog)
    {
        var save = SetUpWorld();
        save._PetStats.Active = hasDog;
        Enter(save);
        Seconds(1.5f);

        Click(StatsScreensBuilder.StatsLabel);
        var tab = UiQuery.FindClickable(SurvivorScreensBuilder.DogLabel + " Tab");
        Assert.Equal(hasDog, tab != null);
        // Without a dog there is no page to open, so the rest runs for the owner's case.
        if (!hasDog) return;
        Click(SurvivorScreensBuilder.DogLabel + " Tab");
        Assert.NotNull(UiQuery.FindClickable("Dog Name"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSidePanelsBagButtonOpensTheMenuOnTheBagTabAndClosingTheMenuClosesTheBag(bool hasDog)
    {
        var save = SetUpWorld();
        save._PetStats.Active = hasDog;
        Enter(save);
        Seconds(1.5f);
        var inventory = UI_InventoryHandler.instance!;

        Click("Inventory Button");
        Assert.True(inventory.IsOpen);
        Assert.True(inventory.BagToggle!.IsOn);
        Assert.Same(inventory, UITakeGiveItemsHandler.CurrentMenu);
        Assert.Equal(hasDog, UiQuery.FindClickable(SurvivorScreensBuilder.DogLabel + " Tab") != null);

        // Another tab and back: the bag page follows its tab and is the amount dialog's screen again.
        Click(SurvivorScreensBuilder.SkillsLabel + " Tab");
        Assert.False(inventory.IsOpen);
        // Cleared by hand so that the check below proves the Bag tab sets the menu again, instead
        // of finding the value left from the first opening.
        UITakeGiveItemsHandler.CurrentMenu = null;
        Click(SurvivorScreensBuilder.BagLabel + " Tab");
        Assert.Same(inventory, UITakeGiveItemsHandler.CurrentMenu);

        Click("Close Statistics");
        Frames(2);
        Assert.False(inventory.IsOpen);
        Assert.False(inventory.allStatsMenu!.ActiveSelf);
    }

    [Theory]
    [InlineData(PlayerState.OnMap)]
    [InlineData(PlayerState.Traveling)]
    public void TheDogsAlertSpeaksInTheBubbleOfTheMapAndOfTheTravelView(PlayerState state)
    {
        var save = SetUpWorld();
        save._PetStats.Active = true;
        Enter(save);
        Seconds(1.5f);
        Handler.ChangeState(state);
        Frames(2);
        // Shows that the alert is absent before thirst drops, so its later appearance comes from
        // the change to 0.
        Assert.False(UiQuery.IsTextShown(string.Format(DogHandler.AlertFormat, DogHandler.ThirstTerm)));

        DogHandler.instance!.Thirst = 0;
        Frames(2);
        Assert.True(UiQuery.IsTextShown(string.Format(DogHandler.AlertFormat, DogHandler.ThirstTerm)));
        // The alert is temporary: 1.5 seconds later it must be gone, although nothing has given
        // the dog water.
        Seconds(1.5f);
        Assert.False(UiQuery.IsTextShown(string.Format(DogHandler.AlertFormat, DogHandler.ThirstTerm)));
    }

    [Fact]
    public void EveryPlayerModelWearsWhatTheBagEquips()
    {
        var save = SetUpWorld();
        save._WorldStats.CreatedGameSettings = false;
        Enter(save, SceneNames.WorldSetup);
        Frames(5);
        // Inactive objects are included because the location's avatar is switched off at this
        // point. The two Single calls after it also assert that there are exactly two player
        // models, the creator's on the stage layer and one other.
        var players = EngineObject.FindObjectsOfType<EquipListener>(includeInactive: true).Where(l => l.isPlayer).ToList();
        var creator = players.Single(p => p.SceneObject.Layer == CharacterStage.Layer);
        var avatar = players.Single(p => p != creator);
        var helmet = new ItemStackDataContainer { ItemReference = new Armor { Name = "Helmet", apparel_Type = ApparelType.head, Prefab = CarriedModels.ScrapHelmet } };

        var bag = InventoryManager.Instance!;
        bag.BagInventory.Add(helmet);
        bag.EquipItem(helmet);
        // The IsAlive filter keeps a destroyed piece from counting as a worn one.
        Assert.Single(creator.Head!.Transform.Children, c => c.SceneObject.IsAlive());
        // The creator's piece is drawn with the stage, on its layer.
        Assert.All(creator.Head.Transform.Children, c => Assert.Equal(CharacterStage.Layer, c.SceneObject.Layer));

        // The location's avatar was off while the helmet went on: it wears it once the location shows.
        Assert.False(avatar.SceneObject.ActiveInHierarchy);
        Handler.Location3D!.SetActive(true);
        Frames();
        Assert.Single(avatar.Head!.Transform.Children, c => c.SceneObject.IsAlive());
    }

    [Fact]
    public void SkippingTheTutorialHandsTheWorldSetUpASaveWithFullStatistics()
    {
        var save = new GameSaves();
        save._PlayerStats.CharacterName = "Ann";
        var stats = save._PlayerStats._GeneralStats;
        (stats.Level, stats.Health, stats.Thirst, stats.Hunger, stats.Illness, stats.Rads, stats.Karma) = (2, 40, 10, 10, 30, 60, -20);
        Enter(save);
        Frames(3);
        Assert.NotNull(StatsManager.Instance);

        Handler.SkipTutorial();
        Assert.True(save._WorldStats.TutorialFinished);
        // Full health depends on the level, 100 for each at vitality 1, so level 2 gives 200;
        // illness, radiation and karma go to 0, not to a maximum.
        Assert.Equal((200, 100, 100, 0, 0, 0), (stats.Health, stats.Thirst, stats.Hunger, stats.Illness, stats.Rads, stats.Karma));
    }

    [Fact]
    public void TheAttributesTabOpensTheScreenWhosePointsRaiseTheHealthCap()
    {
        var save = SetUpWorld();
        save._PlayerStats._GeneralStats.Level = 3;
        save._PlayerStats.statsHaveBeenResetOnce = true;
        save._PlayerStats._GeneralStats.Health = 300;
        Enter(save);
        Frames(3);
        Click(StatsScreensBuilder.StatsLabel);
        Click(SurvivorScreensBuilder.AttributesLabel + " Tab");
        Assert.True(UiQuery.IsTextShown("(1) VITALITY"));
        Click("Add VITALITY");
        Click("Add VITALITY");
        // The two points are placed but not yet confirmed, and the cap already counts them: each
        // adds 0.05 to the multiplier, so 3 levels * 100 * 1.1 = 330. The save's vitality goes
        // from 1 to 3 with the confirm below.
        Assert.Equal(330, StatsManager.Instance!.GetMaxHealthForRadiation());
        Click(AttributesScreenBuilder.ConfirmLabel);
        Assert.Equal(3, save._PlayerStats._AbilityStats.Vitality);
        Assert.True(UiQuery.IsTextShown("Health multiplier : 1.1x"));
    }

    [Fact]
    public void ALevelUpInTheGameOffersTheNewPointsOnTheMenusAttributesTab()
    {
        var save = SetUpWorld();
        save._PlayerStats.statsHaveBeenResetOnce = true;
        Enter(save);
        Frames(3);
        ExpManager.instance!.AddEXP(401, afterFight: false);
        Assert.Equal(2, save._PlayerStats._GeneralStats.Level);
        Assert.True(UiQuery.IsTextShown("Level 2"));
        Assert.True(UiQuery.IsTextShown("You are now level 2"));

        // Continue leads straight to the attributes page: its caption shows without a click on the
        // tab. Free points are the level plus 8, so level 2 offers 10.
        Click("Continue Level Up");
        Assert.True(UiQuery.IsTextShown("(1) VITALITY"));
        Assert.True(UiQuery.IsTextShown("Attribute points: 10"));
    }
}
