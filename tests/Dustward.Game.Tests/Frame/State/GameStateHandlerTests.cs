/*
 * Drives the game's state machine through the game's own scenes: how a save decides the first
 * state, what a state change shows, saves and announces, and how fights, travel and the tutorial
 * lead on. Enter leaves the scene awake but not started, so a test can still place points or
 * change the scene before the next frame makes the start decision. Tests of later changes step
 * that frame first and then call the handler, whose switches are visible as soon as the call
 * returns. Arrival is the wait that covers an entry behind the loading fade.
 */
using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Frame.UI;
using Dustward.Frame.State;
using Dustward.MapPlay;
using Dustward.MapPlay.Clock;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Objects;
using Dustward.Platform.Scenes;
using Dustward.Platform.Timing;
using Dustward.Platform.Storage;
using Dustward.Scenes;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.Frame.State;

public class GameStateHandlerTests : GameSceneTest
{
    private const string Point = "0f1e2d3c-aaaa-4bbb-8ccc-000000000001";
    /// <summary>
    /// Covers a fade in each direction, the location's set-up wait and a tenth of a second to
    /// spare. A change to either constant carries over to the tests that wait for an entry.
    /// </summary>
    private const float Arrival = 2 * LoadingManager.FadeSeconds + Dustward.Locations.Location.SetupWaitSeconds + 0.1f;

    /// <summary>
    /// The saved state number does not decide alone: a save left travelling resumes on the map, and
    /// one whose location point is missing also falls back to the map and loses its saved location.
    /// </summary>
    public static TheoryData<string, bool, string, bool, int, PlayerState, string> Resumes => new()
    {
        // case, saved fight, saved location's map point, that point is on the map, saved state, state entered, location after
        { "left on the map", false, "", false, (int)PlayerState.OnMap, PlayerState.OnMap, "" },
        { "left while travelling", false, "", false, (int)PlayerState.Traveling, PlayerState.OnMap, "" },
        { "left in a location", false, Point, true, (int)PlayerState.InLocation, PlayerState.InLocation, Point },
        { "left in a location no longer on the map", false, Point, false, (int)PlayerState.InLocation, PlayerState.OnMap, "" },
        { "left in a fight inside a location", true, Point, true, (int)PlayerState.Fighting, PlayerState.Fighting, Point },
    };

    [Theory]
    [MemberData(nameof(Resumes))]
    public void ASetUpWorldResumesFromWhatTheSaveHolds(string why, bool inFight, string savedPoint, bool pointOnMap, int savedState, PlayerState expected, string locationAfter)
    {
        var save = SetUpWorld();
        save.CurrentFight.InFight = inFight;
        save._PlayerStats.GameStateIndex = savedState;
        save._PlayerStats._GeneralStats.CurrentLocation = new LocationSaveData { MapPointGuid = savedPoint };
        Enter(save);
        // Placed after Enter but before the next frame, so the start decision can find it. The
        // missing-point row gets a point with another guid, which leaves something to check for
        // staying locked.
        var point = AddMapPoint(save, pointOnMap ? Point : "another point");
        var announced = RecordStateChanged();

        Seconds(Arrival);

        // The case name is passed as the message, so a failure tells which row broke.
        Assert.True(expected == Handler.gameState, why);
        Assert.Equal(locationAfter, save._PlayerStats._GeneralStats.CurrentLocation.MapPointGuid);
        // Only the return into the location unlocks its point; resuming the fight inside it keeps
        // both the location and the lock.
        Assert.Equal(expected == PlayerState.InLocation, point.isUnlocked);
        // The start decision is announced once more after the state it reached.
        Assert.Equal(expected, announced[^1]);
    }

    /// <summary>
    /// A flee lock above zero or an unusable point keeps the player on the map. A camp is entered
    /// like any other point but is not marked as unlocked, so the expected state and the expected
    /// unlock differ in the third row.
    /// </summary>
    [Theory]
    [InlineData(0, false, true, PlayerState.InLocation, true)]
    [InlineData(1, false, true, PlayerState.OnMap, false)]
    [InlineData(0, true, true, PlayerState.InLocation, false)]
    [InlineData(0, false, false, PlayerState.OnMap, false)]
    public void ASavedLocationIsEnteredAgainOnlyWhenItsPointCanBeEntered(int fleeLock, bool camp, bool usable, PlayerState expected, bool unlocked)
    {
        var save = SetUpWorld();
        save._PlayerStats._GeneralStats.CurrentLocation = new LocationSaveData { MapPointGuid = Point };
        Enter(save);
        var point = AddMapPoint(save, Point);
        (point.fleeLock, point.Camp, point.IsUsable) = (fleeLock, camp, usable);

        Frames();
        // Entering happens behind the fade, which holds input until the location is shown.
        bool entering = expected == PlayerState.InLocation;
        // One frame is enough to tell the outcomes apart: a refused entry never raises the fade,
        // while an accepted one is still behind it.
        Assert.Equal(entering, LoadingManager.instance!.loadingFade!.RaycastTarget);
        Seconds(Arrival);

        Assert.False(LoadingManager.instance.loadingFade.RaycastTarget);
        Assert.Equal(expected, Handler.gameState);
        Assert.Equal(unlocked, point.isUnlocked);
        // The unlock has to reach the location record in the save as well as the point in the
        // scene, or it would be lost with the scene.
        Assert.Equal(unlocked, save._WorldStats.AllLocations[0].isUnlocked);
    }

    [Fact]
    public void APointStillLockedAfterAFlightSaysForHowLong()
    {
        var save = SetUpWorld();
        save._PlayerStats._GeneralStats.CurrentLocation = new LocationSaveData { MapPointGuid = Point };
        Enter(save);
        var warnings = ScreenWarning.instance!;
        AddMapPoint(save, Point).fleeLock = 3;

        Frames();

        Assert.Equal(PlayerState.OnMap, Handler.gameState);
        // The lock's number goes into the text as hours, so 3 gives "for 3 hours". Assert.Single
        // also fails if a second message was queued.
        Assert.Equal(new NewMessage("Unable to enter for 3 hours", 1f, false, false), Assert.Single(warnings.notifications));
    }

    /// <summary>
    /// The point is unlocked in every row; being a camp, or being unlocked as part of loading, only
    /// silences the message and the journal entry.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void APointUnlockedAfterTheTutorialIsAnnouncedAndJournalled(bool camp, bool loading, bool announced)
    {
        var save = Enter(SetUpWorld());
        var warnings = ScreenWarning.instance!;
        var point = AddMapPoint(save, Point, "Old Mill");
        point.Camp = camp;

        point.UnlockLocation(loading);

        Assert.True(point.isUnlocked);
        const string text = "Location Discovered! (Old Mill)";
        Assert.Equal(announced ? [new NewMessage(text, 2f, false, false)] : [], warnings.notifications);
        Assert.Equal(announced, string.Concat(save._HourLogs.logEntry).Contains(text));
    }

    [Fact]
    public void AnUnfinishedTutorialStartsInTheTutorialWithTheLocationShown()
    {
        // Starts from a bare save because SetUpWorld would mark the tutorial as finished. The
        // settings flag is set so that the tutorial is the only step left open.
        var save = new GameSaves();
        save._WorldStats.CreatedGameSettings = true;
        Enter(save);
        Frames();

        Assert.Equal(PlayerState.Tutorial, Handler.gameState);
        Assert.True(Handler.TutorialUI!.ActiveSelf);
        Assert.True(Handler.LocationUI!.ActiveSelf);
        Assert.True(Handler.Location3D!.ActiveSelf);
        Assert.True(Handler.InLocationCam!.Enabled);
    }

    [Theory]
    [InlineData(false, PlayerState.InLocation)]
    [InlineData(true, PlayerState.OnMap)]
    public void ANewWorldBeginsItsSetUpAtEightOClockInTheCampUnlessTheStravonRules(bool stravon, PlayerState state)
    {
        var save = SetUpWorld();
        save._WorldStats.CreatedGameSettings = false;
        // The rule is active when its guid is among the world's difficulties, so adding the guid
        // is all that separates the two rows.
        if (stravon) save._WorldStats.ActiveDifficulties.Add(Dustward.Survivor.SurvivorContent.WorldModifiers(GameContent.Registry).TheStravon!.Guid);
        int shown = 0;
        Listen(() => shown++);
        // The set-up begins before the scene's map is built: the way to the camp waits for it.
        Enter(save, SceneNames.WorldSetup);
        Seconds(Arrival);

        // Exactly one request to show the creation screen is allowed, although the set-up has to
        // wait through several frames for the map.
        Assert.Equal(1, shown);
        Assert.True(save._WorldStats.CreatedGameSettings);
        Assert.Equal(state, Handler.gameState);
        Assert.False(Logs.Has(TravellingSceneController.CampCellMissing));
        var camp = TravellingSceneController.CampCell!;
        // With the rule active no location is saved and the player stays on the map; otherwise the
        // saved guid must be that of the point on the camp's cell.
        Assert.Equal(stravon ? "" : camp.Location!.AssociatedGuid, save._PlayerStats._GeneralStats.CurrentLocation.MapPointGuid);
        if (!stravon) Assert.Same(camp, HexGameUI.Instance!.currentCell);
        Assert.Equal(GameStateHandler.NewWorldStartHour, DayHandler.Hour);
        // The game scene that the confirmation opens loads its clock from the save.
        Assert.Equal(GameStateHandler.NewWorldStartHour, save._PlayerStats._DaySaves.HourCount);
    }

    [Fact]
    public void WithoutAChosenSaveTheSceneStartsNothing()
    {
        SceneManager.LoadScene(SceneNames.Game);
        Frames();
        // A game scene loaded directly would play a developer save, so the list is emptied before
        // the state machine's first frame.
        GameData.instance!._SaveData._GameSaves.Clear();
        var announced = RecordStateChanged();

        Frames(3);

        Assert.Empty(announced);
    }

    [Fact]
    public void TheSaveIsEnteredOnlyOnceTheMapCameraExists()
    {
        var save = Enter(SetUpWorld());
        var mapCamera = HexMapCamera.instance!.SceneObject;
        // Removing this component leaves HexMapCamera.instance null, as asserted below, which is
        // the condition that holds the start back.
        EngineObject.DestroyImmediate(mapCamera.GetComponent<HexMapCamExtension>());
        Frames(5);
        // A previous state still at 0 is taken as the sign that no state was entered during the
        // five frames.
        Assert.Equal(0, save._PlayerStats.PreviousStateIndex);
        Assert.Null(HexMapCamera.instance);

        // The start decision is retried as frames pass, so one frame after the camera appears is
        // enough to enter the save.
        mapCamera.AddComponent<HexMapCamera>();
        Frames();

        Assert.Equal(PlayerState.OnMap, Handler.gameState);
        Assert.Equal((int)GameSceneBuilder.InitialState, save._PlayerStats.GameStateIndex);
    }

    [Fact]
    public void AGameLeftInALocationWaitsForTheMapThatPlacesItsPoint()
    {
        var save = SetUpWorld();
        save._PlayerStats.GameStateIndex = (int)PlayerState.InLocation;
        save._PlayerStats._GeneralStats.CurrentLocation = new LocationSaveData { MapPointGuid = Point };
        // Left yesterday: the resume's day test must read that stamp before anything saves while it waits.
        save.SaveDate = GameData.SaveStamp(Clocks.Trusted.UtcNow.AddDays(-1));
        save.SavedDayStreak = 1;
        Enter(save);
        // The map is built a few frames after the scene starts: here it is held back until the point is placed.
        EngineObject.DestroyImmediate(HexMapSaveManager.instance!);
        var generator = HexMapGenerator.Instance!;
        generator.MapCreationComplete = false;
        Frames(5);
        Assert.Equal(0, save._PlayerStats.PreviousStateIndex);
        // Until the map is built, an unplaced point looks the same as one no longer on the map.
        // Deciding too early would clear this guid and put the player on the map.
        Assert.Equal(Point, save._PlayerStats._GeneralStats.CurrentLocation.MapPointGuid);
        // The streak has gone from 1 to 2 while the entry is still waiting, so the day test ran on
        // yesterday's stamp without needing the map.
        Assert.Equal(2, save.SavedDayStreak);

        AddMapPoint(save, Point);
        generator.MapCreationComplete = true;
        Seconds(Arrival);

        Assert.Equal(PlayerState.InLocation, Handler.gameState);
        Assert.Equal(Point, save._PlayerStats._GeneralStats.CurrentLocation.MapPointGuid);
    }

    /// <summary>
    /// Each list is complete: a camera or root that is not named must be off. Travelling keeps the
    /// world map's 3D root active beside its own, and fighting is the one state that hides the side
    /// panel.
    /// </summary>
    public static TheoryData<PlayerState, string, string[], string[], bool> Views => new()
    {
        // state, camera enabled, interface roots active, 3D roots active, side panel shown
        { PlayerState.Tutorial, "Location Camera", ["Tutorial UI", "Location UI"], ["Location 3D"], true },
        { PlayerState.InLocation, "Location Camera", ["Location UI"], ["Location 3D"], true },
        { PlayerState.OnMap, "Map Camera", ["Map UI"], ["World Map 3D"], true },
        { PlayerState.Traveling, "Travel Camera", ["Travel UI"], ["Travel 3D", "World Map 3D"], true },
        { PlayerState.Fighting, "Fight Camera", ["Fight UI"], ["Fight 3D"], false },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void EachStateShowsItsCameraInterfaceAnd3DRoot(PlayerState state, string camera, string[] interfaces, string[] roots, bool sidePanel)
    {
        var save = Enter(SetUpWorld());
        Frames();
        var h = Handler;
        // Moves to a different state first, so the tested change has to switch the old view off as
        // well as the new one on. Fighting needs another detour, since it is the usual one.
        h.ChangeState(PlayerState.Fighting == state ? PlayerState.InLocation : PlayerState.Fighting);

        h.ChangeState(state);

        var cameras = new[] { h.InLocationCam!, h.MapCam!, h.TravelCam!, h.FightCam! };
        Assert.Equal([camera], cameras.Where(c => c.Enabled).Select(c => c.Name));
        var ui = new[] { h.TutorialUI!, h.LocationUI!, h.MapUI!, h.TravelUI!, h.FightUI! };
        // Both sides are sorted because the table and the array list the roots in different
        // orders.
        Assert.Equal(interfaces.Order(), ui.Where(o => o.ActiveSelf).Select(o => o.Name).Order());
        var world = new[] { h.Location3D!, h.Travel3D!, h.WorldMap3D!, h.Fight3D! };
        Assert.Equal(roots.Order(), world.Where(o => o.ActiveSelf).Select(o => o.Name).Order());
        Assert.Equal(sidePanel, h.LeftSideUI!.ActiveSelf);
        Assert.Equal((int)state, save._PlayerStats.GameStateIndex);
    }

    [Fact]
    public void ChangingToTheCurrentStateStillSwitchesAndAnnouncesButKeepsThePreviousState()
    {
        var save = Enter(SetUpWorld());
        Frames();
        Handler.ChangeState(PlayerState.InLocation);
        Handler.ChangeState(PlayerState.OnMap);
        Assert.Equal((int)PlayerState.InLocation, save._PlayerStats.PreviousStateIndex);
        // Hidden by hand, so that finding it active again proves the repeated change redoes the
        // switching instead of returning early.
        Handler.MapUI!.SetActive(false);
        var states = RecordStateChanged();
        var ids = RecordNewStateID();

        Handler.ChangeState(PlayerState.OnMap);

        Assert.Equal([PlayerState.OnMap], states);
        Assert.Equal([(int)PlayerState.OnMap], ids);
        Assert.True(Handler.MapUI.ActiveSelf);
        // The two records part here: the handler's own field takes the repeated state, while the
        // index in the save keeps the last different one, InLocation.
        Assert.Equal(PlayerState.OnMap, Handler.previousState);
        Assert.Equal((int)PlayerState.InLocation, save._PlayerStats.PreviousStateIndex);
    }

    [Theory]
    [InlineData(PlayerState.OnMap, true)]
    [InlineData(PlayerState.Traveling, true)]
    [InlineData(PlayerState.InLocation, false)]
    [InlineData(PlayerState.Fighting, false)]
    public void TheMapAndTravellingLeaveTheSavedLocation(PlayerState state, bool leaves)
    {
        var save = Enter(SetUpWorld());
        Frames();
        var general = save._PlayerStats._GeneralStats;
        general.CurrentLocation = new LocationSaveData { MapPointGuid = Point, LocationName = "Gas Station" };
        general.inLocationPosition = new Vector3(3, 0, 4);
        // Null means that the event was never raised, which a plain bool could not tell from a
        // raised false.
        bool? idle = null;
        ListenIdle(v => idle = v);

        Handler.ChangeState(state);

        Assert.Equal(leaves ? "" : Point, general.CurrentLocation.MapPointGuid);
        // The position inside the location is cleared together with the location, since it has no
        // meaning without it.
        Assert.Equal(leaves ? Vector3.Zero : new Vector3(3, 0, 4), general.inLocationPosition);
        // Travelling clears the saved location too, but only the change to the map raises the
        // event, with false.
        Assert.Equal(state == PlayerState.OnMap ? false : null, idle);
    }

    [Fact]
    public void TravellingShowsTheAreaDifficultyOfThePlayersBlock()
    {
        Enter(SetUpWorld());
        Frames();
        var chunk = new SceneObject("Block").AddComponent<HexGridChunk>();
        chunk.Difficulty = 7;
        // The difficulty is reached through the current cell's chunk, so a bare cell with only
        // that link is enough for the text to become "7".
        HexGameUI.Instance!.currentCell = new HexCell { chunk = chunk };

        Handler.ChangeState(PlayerState.Traveling);

        Assert.Equal("7", MapUIManager.Instance!.DifficultyText!.Value);
    }

    [Fact]
    public void TwoWaitersOnOneStateChangeBothRunInALaterFrame()
    {
        Enter(SetUpWorld());
        Frames();
        var runs = new List<string>();
        var first = new SceneObject("First Caller").AddComponent<Caller>();
        var second = new SceneObject("Second Caller").AddComponent<Caller>();
        first.StartRoutine(Handler.WaitForSceneChangeThen(() => runs.Add("first")));
        second.StartRoutine(Handler.WaitForSceneChangeThen(() => runs.Add("second")));
        Frames(3);
        // Three frames without a state change must release neither waiter.
        Assert.Empty(runs);

        Handler.ChangeState(PlayerState.InLocation);
        // ChangeState does not run the waiting actions itself; they run when the next frame
        // resumes the routines, in the order they were started.
        Assert.Empty(runs);
        Frames();

        Assert.Equal(["first", "second"], runs);
        // A waiter begun after that change waits for the next one.
        first.StartRoutine(Handler.WaitForSceneChangeThen(() => runs.Add("late")));
        Frames(3);
        // The earlier change must not count for the late waiter, so the list stays at two until
        // the state changes again.
        Assert.Equal(2, runs.Count);
        Handler.ChangeState(PlayerState.OnMap);
        Frames();
        Assert.Equal("late", runs[^1]);
    }

    [Fact]
    public void AFailingStateNumberListenerKeepsTheOthersAndTheWaitersGoing()
    {
        var save = Enter(SetUpWorld());
        Frames();
        // Attached before the recorder on purpose: in a plain event call, an exception here would
        // keep every later listener from being reached.
        Listen(_ => throw new InvalidOperationException("broken listener"));
        var ids = RecordNewStateID();
        bool ran = false;
        new SceneObject("Caller").AddComponent<Caller>().StartRoutine(Handler.WaitForSceneChangeThen(() => ran = true));

        Handler.ChangeState(PlayerState.Fighting);
        Frames();

        Assert.Equal([(int)PlayerState.Fighting], ids);
        Assert.True(ran);
        Assert.Equal((int)PlayerState.Fighting, save._PlayerStats.GameStateIndex);
    }

    [Fact]
    public void TheEndOfAFightReturnsToTheStateItInterrupted()
    {
        var save = Enter(SetUpWorld());
        Frames();
        Handler.ChangeState(PlayerState.InLocation);
        Handler.ChangeState(PlayerState.Fighting);
        Assert.Equal((int)PlayerState.InLocation, save._PlayerStats.PreviousStateIndex);

        // The return is itself a recorded change: the state goes back to InLocation, and the fight
        // it left becomes the saved previous state.
        Handler.ReturnToPreviousState();

        Assert.Equal(PlayerState.InLocation, Handler.gameState);
        Assert.Equal((int)PlayerState.Fighting, save._PlayerStats.PreviousStateIndex);
    }

    [Theory]
    [InlineData(true, PlayerState.Traveling)]
    [InlineData(false, PlayerState.OnMap)]
    public void AnEndedTravelEventGoesOnWithTheJourneyWhenItHasADestination(bool destination, PlayerState expected)
    {
        Enter(SetUpWorld());
        Frames();
        Handler.ChangeState(PlayerState.Fighting);
        // Only the presence of a destination matters, so an empty cell will do. Without one there
        // is no journey to resume and the player lands on the map.
        TravellingSceneController.Instance!.mapPointDestination = destination ? new HexCell() : null;

        Handler.ReturnToTravelState();

        Assert.Equal(expected, Handler.gameState);
    }

    [Fact]
    public void SkippingTheTutorialOpensTheWorldSetUpThroughTheLoadingScreen()
    {
        var save = new GameSaves();
        Enter(save);
        Frames();

        Handler.SkipTutorial();
        // The first frame opens the loading screen, and two more let it read the target scene's
        // name from the preferences and open that scene.
        Frames();
        Assert.Equal(SceneNames.LoadingScreen, SceneManager.ActiveSceneName);
        Frames(2);

        Assert.True(save._WorldStats.TutorialFinished);
        Assert.Equal(SceneNames.WorldSetup, Preferences.GetString(LoadHandler.SceneNamePreference));
        Assert.Equal(SceneNames.WorldSetup, SceneManager.ActiveSceneName);
        // The same save object must stay chosen across both scene loads, otherwise the set-up
        // would work on another character.
        Assert.Same(save, GameData.instance!.ChosenSave);
    }

    [Fact]
    public void TheGameSceneStartedDirectlyPlaysTheDeveloperSaveFromTheTutorial()
    {
        // Enter is skipped on purpose, so no character has been chosen when the scene loads. The
        // second frame gives the state machine its start.
        SceneManager.LoadScene(SceneNames.Game);
        Frames(2);

        var save = GameData.instance!.ChosenSave!;
        Assert.True(save.DevSave);
        Assert.Equal(PlayerState.Tutorial, Handler.gameState);
        Assert.Equal((int)PlayerState.Tutorial, save._PlayerStats.GameStateIndex);
    }

    /// <summary>
    /// Gives the waiting routines a component of their own to run on, separate from the state
    /// handler.
    /// </summary>
    private sealed class Caller : Behaviour;
}
