/*
 * Drives the survivor creator, its confirmation popup and the tutorial's skip by clicking labels
 * and stepping frames, then reads the outcome from the save, the preferences and the written
 * character files. All but one of the tests begin with NewWorld or InTutorial, which enter a scene
 * with a fresh save and wait out its opening. The save they return is the one the game works on,
 * so what the panel changes can be read from it directly.
 */
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Frame.UI;
using Dustward.Quests.Core;
using Dustward.Game.Tests.Frame.State;
using Dustward.Platform.Json;
using Dustward.Platform.Objects;
using Dustward.Platform.Scenes;
using Dustward.Platform.Services;
using Dustward.Platform.Storage;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Scenes;
using Dustward.Survivor.Looks;

namespace Dustward.Game.Tests.Frame.Startup;

/// <summary>The world set-up's creation panel and the tutorial's skip, in the game's own scenes.</summary>
public sealed class PreStartCheckerTests : GameSceneTest
{
    /// <summary>
    /// Searches on each access, so after a scene change it finds the new scene's checker instead of
    /// holding the old one.
    /// </summary>
    private static PreStartChecker Checker => EngineObject.FindObjectOfType<PreStartChecker>()!;
    private static CharacterCreationPanel Creator => Checker.Creation!;
    /// <summary>
    /// Windows that are no longer alive are left out, so null means that no popup is open.
    /// </summary>
    private static PopupWindow? Popup => EngineObject.FindObjectsOfType<PopupWindow>().LastOrDefault(w => w.IsAlive());

    /// <summary>A survivor past the tutorial whose world is still to be set up, in the world set-up.</summary>
    private static GameSaves NewWorld()
    {
        var save = new GameSaves();
        save._PlayerStats.CharacterID = Guid.NewGuid().ToString("D");
        // CreatedGameSettings keeps its default here, which is what still sends this survivor to
        // the world set-up.
        save._WorldStats.TutorialFinished = true;
        Enter(save, SceneNames.WorldSetup);
        // The start menu's cloud load may still write the save it loaded; names typed later are the panel's. The
        // new world enters the camp behind the panel meanwhile.
        Seconds(2 * LoadingManager.FadeSeconds + Dustward.Locations.Location.SetupWaitSeconds + 0.1f);
        return save;
    }

    /// <summary>The names in the character files written so far.</summary>
    private static List<string> WrittenNames() =>
        CharacterFiles().Select(f => RecordJson.Deserialize<GameSaves>(File.ReadAllText(f))._PlayerStats.CharacterName).ToList();

    /// <summary>
    /// The folder may not exist before the first write; an empty array then lets callers poll
    /// without an exception.
    /// </summary>
    private static string[] CharacterFiles() =>
        Directory.Exists(DataFolder.PersistentDataPath) ? Directory.GetFiles(DataFolder.PersistentDataPath, "*" + SaveFiles.CharacterSuffix) : [];

    [Fact]
    public void TheCreatorOpensOnARandomSurvivorWithANameInItsField()
    {
        var save = NewWorld();
        Assert.True(Checker.GameCreationPanel!.ActiveInHierarchy);
        // The test gave the save neither a look nor a name, so both must have come from the
        // creator.
        Assert.True(save._PlayerStats.characterCustomisation.saved);
        Assert.NotEqual("", save._PlayerStats.CharacterName);
        Assert.Equal(save._PlayerStats.CharacterName, Checker.CharacterName!.Text);
        Assert.True(UiQuery.IsTextShown(save._PlayerStats.characterCustomisation.isMale ? CreatorReadout.Man : CreatorReadout.Woman));
    }

    [Fact]
    public void TheCreatorTakesClicksAtOnceAndNoFadeCoversItWhileTheCampIsEnteredBehindIt()
    {
        // Repeats NewWorld's set-up without its long wait, because the frames that wait would skip
        // are the ones under test.
        var save = new GameSaves();
        save._PlayerStats.CharacterID = Guid.NewGuid().ToString("D");
        save._WorldStats.TutorialFinished = true;
        Enter(save, SceneNames.WorldSetup);
        Frames(2);
        Assert.True(Checker.GameCreationPanel!.ActiveInHierarchy);
        var fade = LoadingManager.instance!.loadingFade!;

        bool male = save._PlayerStats.characterCustomisation.isMale;
        // The starting gender is random, so clicking the opposite one makes sure that a click that
        // arrives also changes something.
        Click(male ? WorldCreationBuilder.FemaleLabel : WorldCreationBuilder.MaleLabel);
        Assert.Equal(!male, save._PlayerStats.characterCustomisation.isMale);
        // Covers the same span that NewWorld waits through, frame by frame, so that a fade visible
        // or catching clicks for a single frame fails the test.
        for (int frame = 0; frame < (2 * LoadingManager.FadeSeconds + Dustward.Locations.Location.SetupWaitSeconds + 0.1f) / Dt; frame++)
        {
            Frames();
            Assert.Equal((0f, false), (fade.FillAmount, fade.RaycastTarget));
        }
        Assert.Equal(Dustward.Frame.State.PlayerState.InLocation, Handler.gameState);
        // The camp has now been entered, so this click shows that the arrival did not take input
        // away from the creator either.
        Click(male ? WorldCreationBuilder.MaleLabel : WorldCreationBuilder.FemaleLabel);
        Assert.Equal(male, save._PlayerStats.characterCustomisation.isMale);
    }

    [Theory]
    [InlineData(WorldCreationBuilder.AttributesTab + " Tab")]
    [InlineData("Survivor View")]
    public void TheBarsAttributesAndATapOnTheSurvivorOpenTheAttributesInFrontOfTheCreator(string opener)
    {
        NewWorld();
        Assert.True(UiQuery.IsTextShown(WorldCreationBuilder.TapHint));
        Assert.False(UiQuery.IsTextShown(AttributesScreenBuilder.ScreenTitle));

        Click(opener);
        Assert.True(UiQuery.IsTextShown(AttributesScreenBuilder.ScreenTitle));
        // The menu's close takes the click only when nothing of the creator lies over it.
        Click(StatsScreensBuilder.CloseLabel);
        Frames(2);
        Assert.False(UiQuery.IsTextShown(AttributesScreenBuilder.ScreenTitle));
        Assert.True(Checker.GameCreationPanel!.ActiveInHierarchy);
    }

    [Fact]
    public void TheChosenGenderAndPageAreMarked()
    {
        var save = NewWorld();
        // A missing button or label counts as unmarked, so the test fails on the comparison rather
        // than on a null reference.
        static bool Marked(Button? b) => b?.Label?.Bold == true;
        void AssertGender()
        {
            // The expected pair comes from the save, so the check holds for either random start
            // and also demands that the other button is unmarked.
            bool male = save._PlayerStats.characterCustomisation.isMale;
            Assert.Equal((male, !male), (Marked(Creator.b_Male), Marked(Creator.b_Female)));
        }

        AssertGender();
        // Both genders are clicked in turn, so at least one click is a real change whatever the
        // random start was.
        Click(WorldCreationBuilder.MaleLabel);
        Assert.True(save._PlayerStats.characterCustomisation.isMale);
        AssertGender();
        Click(WorldCreationBuilder.FemaleLabel);
        Assert.False(save._PlayerStats.characterCustomisation.isMale);
        AssertGender();

        var pages = EngineObject.FindObjectOfType<WorldCreationBuilder.Pages>()!;
        Assert.Equal((true, false), (Marked(pages.SurvivorTab), Marked(pages.WorldTab)));
        Click(WorldCreationBuilder.WorldTab);
        Assert.Equal((false, true), (Marked(pages.SurvivorTab), Marked(pages.WorldTab)));
    }

    [Theory]
    [InlineData(true, "Ash Walker")]
    [InlineData(false, null)]
    public void RandomiseKeepsANameThePlayerTyped(bool typed, string? kept)
    {
        var save = NewWorld();
        // Only EnterName counts as typing. Writing the name straight into the save does not, so
        // Randomise is free to replace it.
        if (typed) Creator.EnterName("Ash Walker");
        else save._PlayerStats.CharacterName = "Nobody Listed";

        Click(WorldCreationBuilder.RandomiseLabel);

        string name = save._PlayerStats.CharacterName;
        if (kept != null) Assert.Equal(kept, name);
        else Assert.NotEqual("Nobody Listed", name);
        // Kept or replaced, the name in the save and the one in the field must agree.
        Assert.Equal(name, Checker.CharacterName!.Text);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void AnEmptyNameIsRefusedWithAWarningAndNoQuestion(string name)
    {
        NewWorld();
        // Spaces alone count as an empty name, just as no characters do.
        Checker.CharacterName!.Text = name;

        Click(WorldCreationBuilder.StartLabel);
        Frames(3);

        Assert.True(UiQuery.IsTextShown(PreStartChecker.EmptyNameWarning));
        // The warning takes the place of the question, so there is no popup whose Yes could start
        // the game.
        Assert.Null(Popup);
        Assert.True(Checker.GameCreationPanel!.ActiveInHierarchy);
    }

    [Fact]
    public void NoToTheConfirmationLeavesEverythingAsItWas()
    {
        NewWorld();
        Creator.EnterName("Ash Walker");
        Click(WorldCreationBuilder.StartLabel);
        var popup = Popup!;
        Assert.Equal((PreStartChecker.ConfirmTitle, PreStartChecker.ConfirmText), (popup.Title!.Value, popup.Description!.Value));

        Click(PreStartChecker.ConfirmNo);
        Frames(3);

        Assert.Null(Popup);
        Assert.True(Checker.GameCreationPanel!.ActiveInHierarchy);
        Assert.Equal(SceneNames.WorldSetup, SceneManager.ActiveSceneName);
        // Entering the scene may already have written a file, so the check looks for the typed
        // name and not for an empty folder.
        Assert.DoesNotContain("Ash Walker", WrittenNames());
    }

    [Fact]
    public void YesOpensTheGameThroughTheLoadingScreenAndWritesTheNamedSurvivorWithItsLook()
    {
        var save = NewWorld();
        var scenes = new List<string>();
        Action<string> loaded = scenes.Add;
        SceneManager.SceneLoaded += loaded;
        try
        {
            Creator.EnterName("Ash Walker");
            Click(WorldCreationBuilder.MaleLabel);
            // A copy, because the live save goes on into the game and the expected look must not
            // change with it.
            var look = RecordJson.DeepCopy(save._PlayerStats.characterCustomisation);
            Click(WorldCreationBuilder.StartLabel);
            Click(PreStartChecker.ConfirmYes);
            // The file and the game scene may come in either order, so both are awaited. The wait
            // ends after 600 frames at the latest, and the checks below then fail.
            for (int i = 0; i < 600 && (CharacterFiles().Length == 0 || SceneManager.ActiveSceneName != SceneNames.Game); i++) Frames();

            Assert.Equal([SceneNames.LoadingScreen, SceneNames.Game], scenes);
            Assert.Equal(SceneNames.Game, Preferences.GetString(LoadHandler.SceneNamePreference));
            var written = RecordJson.Deserialize<GameSaves>(File.ReadAllText(CharacterFiles().Single()));
            Assert.Equal("Ash Walker", written._PlayerStats.CharacterName);
            Assert.True(written._WorldStats.CreatedGameSettings);
            Assert.Equal(RecordJson.Serialize(look), RecordJson.Serialize(written._PlayerStats.characterCustomisation));
            // Without this, two empty looks would compare equal above and prove nothing.
            Assert.True(look is { saved: true, isMale: true, savedMeshID: 0 } && look.MaleHair.Length > 0);
        }
        finally
        {
            // SceneLoaded is a static event; a handler left on it would go on recording scenes
            // during later tests.
            SceneManager.SceneLoaded -= loaded;
        }
    }

    [Fact]
    public void BackToTheMenuWritesNothingAndLeavesTheWorldToBeSetUp()
    {
        var save = NewWorld();
        Creator.EnterName("Ash Walker");

        Click(WorldCreationBuilder.BackLabel);
        Frames(10);

        Assert.Equal(SceneNames.SaveScreen, SceneManager.ActiveSceneName);
        Assert.DoesNotContain("Ash Walker", WrittenNames());
        // Leaving did not mark the world as set up, so continuing with this survivor leads back to
        // the creator.
        Assert.Equal(SceneNames.WorldSetup, BootManager.SceneToOpen(save));
    }

    /// <summary>A survivor in the tutorial, in the game scene.</summary>
    private GameSaves InTutorial()
    {
        // TutorialFinished stays at its default, which is what makes the game scene open in the
        // tutorial.
        var save = new GameSaves();
        save._PlayerStats.CharacterName = "Ann";
        Enter(save);
        // The scene fades into the tutorial's house first.
        Dustward.Game.Tests.LoopSteps.FramesUntil(() => Dustward.MapPlay.Travel.TravellingSceneController.Instance is { LocationLoaded: true });
        Seconds(1.5f);
        return save;
    }

    [Fact]
    public void SkippingTheTutorialAsksFirst()
    {
        var save = InTutorial();

        Click(WorldCreationBuilder.SkipTutorialLabel);
        Assert.Equal(Localization.Get(PreStartChecker.SkipTutorialKey), Popup!.Description!.Value);
        Click(Localization.Get("No"));
        // No changes nothing and leaves the skip control in place, so the second click below can
        // ask again.
        Assert.False(save._WorldStats.TutorialFinished);
        Assert.Null(Popup);

        Click(WorldCreationBuilder.SkipTutorialLabel);
        Click(Localization.Get("Yes"));
        Assert.True(save._WorldStats.TutorialFinished);
        // This preference is what the loading screen reads to choose the next scene, so the skip
        // leads on to the world set-up.
        Assert.Equal(SceneNames.WorldSetup, Preferences.GetString(LoadHandler.SceneNamePreference));
    }

    [Fact]
    public void FinishingTheTutorialDoesNotAsk()
    {
        var save = InTutorial();
        // Calls the finish directly, as opposed to the skip control, which puts a question in
        // front of it.
        Checker.FinishTutorial();
        Assert.True(save._WorldStats.TutorialFinished);
        Assert.Null(Popup);
    }

    /// <summary>
    /// The new world's quests are announced while the creator is up; the banner waits for the game's screens. Whether
    /// the game's own day test announces them again (the world's stamp is a day old) or not, it shows once, in the
    /// camp, after the arrival's fade has lifted.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheNewWorldsQuestBannerWaitsBehindTheCreatorAndShowsOnceInTheCamp(bool dayTestAnnouncesAgain)
    {
        string banner = NewQuestManager.NewDailiesBanner.ToUpperInvariant();
        // The text alone is not enough, since it could remain after the banner has faded; the
        // alpha alone is not either, since the same object can show other text. Without an
        // instance the answer is false.
        bool BannerUp() => ScreenWarning.instance is { PopoutAnim.Group.Alpha: > 0, QuestText.Value: var text } && text == banner;
        var save = NewWorld();
        // Five seconds of game time, checked frame by frame so that even a brief flash is caught.
        for (int i = 0; i < 5 / Dt; i++)
        {
            Frames();
            Assert.False(BannerUp(), "the banner lies over the creator");
        }
        // A stamp of the present moment leaves no change of day to find, so only the announcement
        // held back behind the creator remains.
        if (!dayTestAnnouncesAgain) save.SaveDate = GameData.SaveStamp(Clocks.Trusted.UtcNow);

        Creator.EnterName("Ash Walker");
        Click(WorldCreationBuilder.StartLabel);
        Click(PreStartChecker.ConfirmYes);
        int shows = 0;
        bool wasUp = false;
        // Runs the full thirty seconds even after the first show, since stopping there would miss
        // a second one.
        for (int i = 0; i < 30 / Dt; i++)
        {
            Frames();
            bool up = BannerUp();
            // Counts only the change from hidden to shown: up, up, down, up makes two shows, not
            // three. The place and the fade are checked on the first visible frame, the earliest
            // moment the banner could be wrong.
            if (up && !wasUp)
            {
                shows++;
                Assert.Equal(SceneNames.Game, SceneManager.ActiveSceneName);
                Assert.Equal(Dustward.Frame.State.PlayerState.InLocation, Handler.gameState);
                Assert.False(LoadingManager.instance!.Covering);
            }
            wasUp = up;
        }

        Assert.Equal(1, shows);
    }
}
