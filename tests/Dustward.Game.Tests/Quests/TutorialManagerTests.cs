/*
 * Runs the tutorial's manager inside the game scene and checks its hints, the bag arrow, the
 * controls it holds back, the events it reports and the save it writes at the end. Most tests
 * enter the scene with a fresh save through EnterTutorial, then drive the map, the settings or the
 * manager's own hooks and read the result from Hint and the scene's objects. Frames and Seconds
 * advance the game loop, which is needed wherever an effect comes a frame or a blink after the
 * call.
 */
using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Frame.State;
using Dustward.Game.Tests.Frame.State;
using Dustward.Items.Bag;
using Dustward.Items.Definitions;
using Dustward.Items.Screens;
using Dustward.MapPlay;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Json;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Scenes;
using Dustward.Platform.Services;
using Dustward.Platform.Services.Analytics;
using Dustward.Platform.Storage;
using Dustward.Platform.UI;
using Dustward.Quests;
using Dustward.Quests.Tutorial;
using Dustward.Scenes;
using Dustward.Survivor.Stats;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.Quests;

public sealed class TutorialManagerTests : GameSceneTest
{
    private sealed class RecordingAnalytics : IAnalyticsService
    {
        public readonly List<(string Name, string CharacterId)> Events = new();
        public Task<IReadOnlyList<string>> CheckForRequiredConsentsAsync() => Task.FromResult<IReadOnlyList<string>>([]);
        public void ProvideOptInConsent(string identifier, bool consent) { }
        /// <summary>
        /// Indexing the parameters throws when an event lacks the character id, so each recorded
        /// event is known to have carried one.
        /// </summary>
        public void CustomData(string eventName, IReadOnlyDictionary<string, object> parameters) =>
            Events.Add((eventName, (string)parameters[TutorialManager.CharacterIdParameter]));
    }

    private readonly RecordingAnalytics _analytics = new();

    /// <summary>
    /// The recorder has to be in place before a test enters the scene, because the start event is
    /// sent as the scene comes up.
    /// </summary>
    public TutorialManagerTests() => OnlineServices.Analytics = _analytics;

    /// <summary>
    /// Looked up on each use, so it follows the manager of whichever scene is loaded, as when a
    /// test loads another scene halfway.
    /// </summary>
    private static TutorialManager Tutorial => TutorialManager.Instance!;

    private static string Hint => Tutorial.hintText!.Value;

    /// <summary>
    /// The returned save is the one the running game reads and changes, so tests can alter it after
    /// entering and see the effect.
    /// </summary>
    private GameSaves EnterTutorial(string name = "Ann")
    {
        var save = new GameSaves();
        save._PlayerStats.CharacterName = name;
        Enter(save);
        Frames(2);
        return save;
    }

    [Fact]
    public void TheTutorialLaysTheSceneOutAndEveryStartOfTheSceneIsReported()
    {
        var save = EnterTutorial();
        // The first step's hint blinks in.
        Seconds(1);

        Assert.Equal(PlayerState.Tutorial, Handler.gameState);
        Assert.True(Tutorial.hintText!.SceneObject.ActiveSelf);
        Assert.False(Named(QuestsBuilder.JournalButtonName).ActiveSelf);
        Assert.All(Vans(), b => Assert.False(b.Interactable));
        Assert.False(Tutorial.inventoryArrow!.ActiveSelf);
        // The save was created empty, so this one tutorial quest was added by entering the scene.
        Assert.Single(save.Quests, q => q.info == Tutorial.newTutorialQuest && q.info!.Tutorial);
        Assert.Equal([(TutorialManager.StartedEvent, save._PlayerStats.CharacterID)], _analytics.Events);
    }

    [Fact]
    public void AFinishedTutorialChangesNothingButIsStillReported()
    {
        var save = Enter(SetUpWorld());
        Frames(2);

        Assert.False(Tutorial.hintText!.SceneObject.ActiveSelf);
        Assert.True(Named(QuestsBuilder.JournalButtonName).ActiveSelf);
        Assert.All(Vans(), b => Assert.True(b.Interactable));
        Assert.DoesNotContain(Logs.Messages, m => m.Contains("newTutorialQuest"));
        Assert.Equal([(TutorialManager.StartedEvent, save._PlayerStats.CharacterID)], _analytics.Events);

        // The screens that call the tutorial's hooks leave them alone once it is over.
        Frames(30);
        // Selecting the camp and setting off give hints while the tutorial runs; the same calls
        // are made here so that an empty Hint is the finished tutorial's doing.
        var camp = MapManager.Instance!.AllMapPointsInScene.Single(p => p.IsAlive() && p.Camp);
        MapManager.Instance.UnlockRandomLocation();
        HexGameUI.Instance!.UpdateSelectedCell(camp.Cell);
        MapUIManager.Instance!.StartTravelling();
        Assert.Equal("", Hint);
        Assert.False(Tutorial.hintText!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void TheCheckerSwitchesItsObjectsOffOnlyDuringTheTutorial(bool finished, bool staysOn)
    {
        // The flag is set before the scene is entered, so the checker finds it when its first
        // frames run.
        var save = new GameSaves();
        save._WorldStats.TutorialFinished = finished;
        Enter(save);
        var shed = new SceneObject("Shed");
        // The list holds a null beside the shed, so the checker meets an empty slot as well as a
        // live object.
        new SceneObject("Checker").AddComponent<TutorialChecker>().ObjectsToTurnOff.AddRange([shed, null]);
        Frames(2);
        Assert.Equal(staysOn, shed.ActiveSelf);
    }

    [Fact]
    public void SelectingTheCampAndSettingOffGiveTheirHintsEachAfterABlinkAndArrivingClearsIt()
    {
        EnterTutorial();
        Frames(30);
        var camp = MapManager.Instance!.AllMapPointsInScene.Single(p => p.IsAlive() && p.Camp);

        HexGameUI.Instance!.UpdateSelectedCell(camp.Cell);
        // The hint names the travel button by the words it shows.
        Assert.Equal($"Click 'Travel to {camp.LocationName}'", Hint);
        // The new text is set at once, but its object stays off until HintBlinkSeconds have
        // passed; hence one check before the wait and one after it.
        Assert.False(Tutorial.hintText!.SceneObject.ActiveSelf);
        Seconds(TutorialManager.HintBlinkSeconds);
        Assert.True(Tutorial.hintText.SceneObject.ActiveSelf);
        Assert.True(Dustward.Platform.UI.UiQuery.IsTextShown("Travel to " + camp.LocationName));

        MapUIManager.Instance!.StartTravelling();
        Assert.True(HexGameUI.Instance.Travelling);
        Assert.Equal(TutorialManager.TravelStartedHint, Hint);
        // The arrival is called directly instead of playing the journey out, so this covers only
        // the clearing of the hint.
        TravellingSceneController.Instance!.ArriveAtDestination(false, camp);
        Assert.Equal("", Hint);
    }

    [Fact]
    public void UsingTheFoundMapPieceInTheTutorialOpensTheMapWithItsHintAndPutsTheArrowAway()
    {
        SceneManager.LoadScene(Dustward.Scenes.Dev.TutorialTestSceneBuilder.SceneName);
        // The scene needs some frames to set itself up. The null-conditional chain lets the wait
        // go on while there is no manager or hint text yet, and the hint marks the moment the
        // piece counts as found.
        Dustward.Game.Tests.LoopSteps.FramesUntil(() => TutorialManager.Instance?.hintText?.Value == TutorialManager.MapPieceFoundHint);
        Assert.True(Tutorial.inventoryArrow!.ActiveSelf);

        var bag = InventoryManager.Instance!;
        // Single also checks the set-up: it throws unless the bag holds exactly one map piece.
        bag.UseItem(bag.GetItemsOfType<MapPiece>().Single());
        Frames(2);

        Assert.Equal((TutorialManager.MapPieceUsedHint, false), (Hint, Tutorial.inventoryArrow.ActiveSelf));
        Assert.False(TutorialManager.CompletedTutorial);
        // Opening the map does not end the tutorial: the state moves to OnMap while previousState
        // keeps Tutorial.
        Assert.Equal((PlayerState.OnMap, PlayerState.Tutorial), (Handler.gameState, Handler.previousState));
    }

    [Fact]
    public void TheHooksShowAndHideTheBagArrowWithTheirHintsAndSwitchOnTheTentMarker()
    {
        EnterTutorial();
        Tutorial.OnMapPieceFound();
        Assert.Equal((TutorialManager.MapPieceFoundHint, true), (Hint, Tutorial.inventoryArrow!.ActiveSelf));
        Tutorial.OnMapPieceUsed();
        Assert.Equal((TutorialManager.MapPieceUsedHint, false), (Hint, Tutorial.inventoryArrow.ActiveSelf));
        // The arrow is already off after the used hook, so it is switched on again to give
        // EndOutlineFlash something to hide.
        Tutorial.EnableInventoryArrow();
        Assert.True(Tutorial.inventoryArrow.ActiveSelf);
        Tutorial.EndOutlineFlash();
        Assert.False(Tutorial.inventoryArrow.ActiveSelf);
        Tutorial.OnReadyForEnd();
        Assert.True(Tutorial.ReadyToBeDone);

        // Both markers start switched off and differ only in their object's name, so the decoy
        // shows that the hook picks the marker by TentName.
        var decoy = new SceneObject("Shed").AddComponent<TargetMarker>();
        var tent = new SceneObject(TutorialManager.TentName).AddComponent<TargetMarker>();
        (decoy.Enabled, tent.Enabled) = (false, false);
        Tutorial.TurnOnTentIndicator();
        Assert.Equal((false, true), (decoy.Enabled, tent.Enabled));
    }

    [Theory]
    [InlineData("Ann")]
    // A new game's survivor has no name until the world set-up: its finished tutorial must still reach the file,
    // or quitting on the set-up's page would leave nothing to continue.
    [InlineData("")]
    public void CompletingTheTutorialWritesTheFinishedCharacterAndOpensTheWorldSetUp(string name)
    {
        var save = EnterTutorial(name);
        // Health and map position get values that completion must replace. Untouched, they would
        // read 20 and (3, -5, 2) in the file instead of a higher health and (-1, -1, -1).
        StatsManager.Instance!.Health = 20;
        save._PlayerStats.CurrentMapPosition = new Vector3(3, -5, 2);

        Tutorial.OnTutorialComplete();
        Assert.True(TutorialManager.CompletedTutorial);
        // One frame carries out the scene change. The loading screen becomes active first, and the
        // scene to follow it is named in a preference.
        Frames();
        Assert.Equal(SceneNames.LoadingScreen, SceneManager.ActiveSceneName);
        Assert.Equal(SceneNames.WorldSetup, Preferences.GetString(LoadHandler.SceneNamePreference));
        // The file need not be there when the scene changes, so frames are stepped until it turns
        // up.
        Dustward.Game.Tests.LoopSteps.FramesUntil(() => CharacterFile(save) != null);

        var written = RecordJson.Deserialize<GameSaves>(File.ReadAllText(CharacterFile(save)!));
        Assert.True(written._WorldStats.TutorialFinished);
        // Ann must be kept. For the empty name, the file has to match whatever completion left in
        // the save, and the next check demands that this is not empty.
        Assert.Equal(name.Length > 0 ? name : save._PlayerStats.CharacterName, written._PlayerStats.CharacterName);
        Assert.NotEmpty(written._PlayerStats.CharacterName);
        // The next start's menu sends this character to the world set-up.
        Assert.Equal(SceneNames.WorldSetup, BootManager.SceneToOpen(written));
        Assert.Equal(new Vector3(-1, -1, -1), written._PlayerStats.CurrentMapPosition);
        Assert.Equal(TutorialManager.HourAfterTutorial, written._PlayerStats._DaySaves.HourCount);
        Assert.Equal(save._PlayerStats._GeneralStats.Health, written._PlayerStats._GeneralStats.Health);
        // The equality above would also hold if both values had stayed at 20; this shows that
        // health was really raised.
        Assert.True(written._PlayerStats._GeneralStats.Health > 20);
        Assert.Contains((TutorialManager.CompleteEvent, save._PlayerStats.CharacterID), _analytics.Events);
    }

    [Fact]
    public void QuittingDuringTheTutorialSaysItIsNotKept()
    {
        var save = EnterTutorial();
        // The settings object can be inactive while its screen is closed, so the search includes
        // inactive ones.
        var settings = EngineObject.FindObjectsOfType<Dustward.Frame.UI.SettingsPanel.SettingsManager>(includeInactive: true).Single();

        settings.GoToSaveScreen();
        Frames();
        Assert.Equal(Dustward.Frame.UI.SettingsPanel.SettingsManager.QuitInTutorialText, QuitQuestion());

        // Only the flag changes before the screen is opened again, which shows that the question
        // is chosen at each opening.
        save._WorldStats.TutorialFinished = true;
        settings.GoToSaveScreen();
        Frames();
        Assert.Equal(Dustward.Frame.UI.SettingsPanel.SettingsManager.QuitText, QuitQuestion());
    }

    /// <summary>
    /// Takes the last living popup, because the quitting test asks a second time without closing
    /// the first question.
    /// </summary>
    private static string QuitQuestion() =>
        EngineObject.FindObjectsOfType<Dustward.Frame.UI.PopupWindow>().Last(p => p.IsAlive()).Description!.Value;

    [Fact]
    public void WithoutASaveModelTheTutorialCountsAsDoneAndTheFlagFollowsTheSave()
    {
        // No scene has been entered yet, so there is no save model and the answer is true. The
        // later checks change only the save, with no frame between, so the property must read the
        // flag at each call.
        Assert.True(TutorialManager.CompletedTutorial);
        var save = EnterTutorial();
        Assert.False(TutorialManager.CompletedTutorial);
        save._WorldStats.TutorialFinished = true;
        Assert.True(TutorialManager.CompletedTutorial);
    }

    /// <summary>
    /// The wildcard leaves the start of the file name open, and null means that no such file exists
    /// yet, which the completion test's wait relies on.
    /// </summary>
    private static string? CharacterFile(GameSaves save) =>
        Directory.EnumerateFiles(DataFolder.PersistentDataPath, "*" + save._PlayerStats.CharacterID + "_Saves.json").FirstOrDefault();

    /// <summary>
    /// Includes inactive objects, since the journal button is switched off during the tutorial.
    /// First throws when no object has the name, so a missing button cannot pass for a hidden one.
    /// </summary>
    private static SceneObject Named(string name) =>
        EngineObject.FindObjectsOfType<RectTransform>(includeInactive: true).First(t => t.SceneObject.Name == name).SceneObject;

    private static IEnumerable<Button> Vans() =>
        EngineObject.FindObjectsOfType<Button>(includeInactive: true).Where(b => b.SceneObject.Name == ItemScreensTemplate.VanButtonName);
}
