/*
 * Checks when GameData saves, what it stamps and which character it plays. Most tests go through
 * Play, which signs in, adds a character, chooses it by index and loads a scene; they then drive
 * frames, pause, quit or a direct SaveGameData call. Results are read from three places: exact log
 * lines counted by Count, the files on the device, and the model itself. Time is simulated, by
 * frame steps for the autosave and by Clock for the limit on failure notices, so the boundaries
 * can be tested to a single step.
 */
using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Locations;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Scenes;

namespace Dustward.Game.Tests.Frame.Save;

public class GameDataTests : SaveSyncTest
{
    /// <summary>
    /// Frame length in seconds. A quarter is exact in binary, so 240 frames add up to exactly 60
    /// with no rounding at the boundary.
    /// </summary>
    private const float Quarter = 0.25f;

    /// <summary>Signs in, opens the start menu, creates the character and enters the scene with it chosen.</summary>
    private GameSaves Play(GameSaves save, string scene = SceneNames.Game)
    {
        SignIn();
        StartMenu();
        Model.AddToSaves(save);
        // Must follow AddToSaves, since IndexOf would give -1 for a save not yet in the list, and
        // must precede Load so that the scene starts with the character chosen.
        GameData.GameSaveIndex = Model._SaveData._GameSaves.IndexOf(save);
        Load(scene);
        return save;
    }

    /// <summary>
    /// Compares whole messages, so a line that merely contains the text is not counted.
    /// </summary>
    private int Count(string message) => Logs.Messages.Count(m => m == message);

    [Fact]
    public void TheModelFromTheStartMenuIsTheOnePlayedInTheGameScene()
    {
        var hero = Play(NewCharacter("Ann"));
        var model = Model;
        Frames(3);

        Assert.Same(model, GameData.instance);
        Assert.Same(hero, Model.ChosenSave);
        Assert.Single(Model._SaveData._GameSaves);
        Assert.Equal(0, Count("Adding developer save"));
        // Playing a character also records it as the last one played, which a later load uses to
        // find it again.
        Assert.Equal(hero._PlayerStats.CharacterID, Model._TitleData._PersistentSaves!.LastCharacterIDSaved);
    }

    /// <summary>
    /// The time must exceed the minute: 240 frames make 60.00 seconds and save nothing, frame 241
    /// makes 60.25 and saves. The timer then starts again from zero, as a carried 0.25 would bring
    /// the second save on frame 481 and not 482. At time scale 0 no time adds up, however many
    /// frames run.
    /// </summary>
    [Theory]
    [InlineData(1f, 240, 0)]
    [InlineData(1f, 241, 1)]
    [InlineData(1f, 481, 1)]
    [InlineData(1f, 482, 2)]
    [InlineData(0f, 2000, 0)]
    public void AutosaveComesOnTheFirstFrameAfterAMinuteOfScaledTime(float timeScale, int frames, int saves)
    {
        Play(NewCharacter("Ann"));
        GameTime.TimeScale = timeScale;

        Frames(frames, Quarter);

        Assert.Equal(saves, Count("Auto Saving."));
        Assert.Equal(saves > 0, File.Exists(Sync.Files.CharacterPath(PlayerId, Model.ChosenSave!._PlayerStats.CharacterID)));
    }

    [Fact]
    public void AFailingSaveIsShownWithItsReasonAtMostOnceAMinute()
    {
        Play(NewCharacter("Ann"));
        // The save folder turns into a file: every write fails.
        Directory.Delete(Phone.SaveFolder, recursive: true);
        // A file now holds the folder's name, so nothing can be created beneath it.
        File.WriteAllText(Phone.SaveFolder, "");
        string[] Shown() => Dustward.Frame.UI.ScreenWarning.instance!.notifications.Select(n => n.message).ToArray();

        OnLoop(() => Model.SaveGameData(autoSave: false));
        var first = Assert.Single(Shown());
        Assert.StartsWith(SaveNotices.SaveFailedPrefix, first);
        // Asks for more than ten characters after the prefix, so an empty or token reason fails.
        Assert.True(first.Length > SaveNotices.SaveFailedPrefix.Length + 10, "the reason is missing: " + first);

        Clock.Advance(TimeSpan.FromSeconds(30));
        OnLoop(() => Model.SaveGameData(autoSave: true));
        Assert.Single(Shown());
        // The second failure, 30 seconds after the first, is kept off the screen but still logged.
        Assert.Equal(2, Logs.Messages.Count(m => m.StartsWith(SaveNotices.SaveFailedPrefix, StringComparison.Ordinal)));

        // 30 + 31 = 61 seconds since the notice that was shown, but only 31 since the hidden one,
        // so a hidden failure must not restart the minute.
        Clock.Advance(TimeSpan.FromSeconds(31));
        OnLoop(() => Model.SaveGameData(autoSave: true));
        Assert.Equal(2, Shown().Length);
    }

    [Fact]
    public void AutosaveTimeCarriesOverBetweenVisitsToTheGameScene()
    {
        Play(NewCharacter("Ann"));
        // 200 frames give 50 seconds in the game. The 100 frames in the other scene do not count,
        // so 40 more frames reach exactly 60 without a save and the next one passes it.
        Frames(200, Quarter);
        Load(SceneNames.WorldSetup);
        Frames(100, Quarter);
        Load(SceneNames.Game);

        Frames(40, Quarter);
        Assert.Equal(0, Count("Auto Saving."));
        Frames(1, Quarter);
        Assert.Equal(1, Count("Auto Saving."));
    }

    [Theory]
    [InlineData(SceneNames.Game)]
    [InlineData(SceneNames.WorldSetup)]
    public void AGameSceneStartedDirectlyPlaysADeveloperSaveThatIsNeverWritten(string scene)
    {
        SignIn();
        Load(scene);
        Assert.Equal(1, Count("Adding developer save"));
        Assert.True(Model.ChosenSave!.DevSave);

        // 75 seconds, long enough for an autosave if the developer save allowed one; pause, quit
        // and a direct save follow, so each trigger is tried.
        Frames(300, Quarter);
        FrameLoop.NotifyPause(true);
        FrameLoop.NotifyQuit();
        OnLoop(() => Model.SaveGameData(autoSave: false));

        Assert.Empty(Phone.SaveFileNames());
        Assert.Equal(0, Count("Auto Saving.") + Count("Triggered Saving."));
    }

    [Theory]
    [InlineData("caps")]
    [InlineData("pause")]
    [InlineData("quit")]
    [InlineData("autosave")]
    public void BeforeTheTutorialEndsTriggeredSavesWriteNothing(string trigger)
    {
        Play(NewCharacter("Ann", tutorialFinished: false));
        // Compared as a list of names, not with an empty folder, because signing in and opening
        // the menu may already have written files.
        var before = Phone.SaveFileNames();

        switch (trigger)
        {
            case "caps": OnLoop(() => Model.SaveGameData(autoSave: false)); break;
            case "pause": FrameLoop.NotifyPause(true); break;
            case "quit": FrameLoop.NotifyQuit(); break;
            case "autosave": Frames(300, Quarter); break;
        }
        Frames(3);

        Assert.Equal(before, Phone.SaveFileNames());
        Assert.Equal(0, Count("Auto Saving.") + Count("Triggered Saving."));
        Assert.DoesNotContain(Model.ChosenSave!._PlayerStats.CharacterID, CloudOf(Phone).Keys);
    }

    [Theory]
    [InlineData(SceneNames.Game, "pause", 1)]
    [InlineData(SceneNames.Game, "resume", 0)]
    [InlineData(SceneNames.Game, "quit", 1)]
    [InlineData(SceneNames.WorldSetup, "pause", 0)]
    [InlineData(SceneNames.WorldSetup, "quit", 0)]
    public void PauseAndQuitSaveOnlyInTheGameScene(string scene, string notice, int saves)
    {
        // The scene is the only thing that differs between the quit cases with 1 and 0 saves, and
        // between the pause cases; resuming does not save even in the game.
        Play(NewCharacter("Ann"), scene);

        if (notice == "quit") FrameLoop.NotifyQuit();
        else FrameLoop.NotifyPause(notice == "pause");
        Frames(3);

        Assert.Equal(saves, Count("Triggered Saving."));
        Assert.Equal(saves > 0, File.Exists(Sync.Files.CharacterPath(PlayerId, Model.ChosenSave!._PlayerStats.CharacterID)));
    }

    [Theory]
    [InlineData(SceneNames.Game)]
    [InlineData(SceneNames.WorldSetup)]
    public void ASaveStampsTheAccountAndTheChosenCharacterOrEveryCharacterOutsideTheGame(string scene)
    {
        SignIn();
        StartMenu();
        var first = NewCharacter("Ann");
        var second = NewCharacter("Bo");
        // An old marker value, so any record that the save stamps can be told from one it leaves
        // alone.
        first.SaveDate = second.SaveDate = 5;
        Model.AddToSaves(first);
        Model.AddToSaves(second);
        GameData.GameSaveIndex = 1;
        Load(scene);

        OnLoop(() => Model.SaveGameData(autoSave: false));

        long stamp = GameData.SaveStamp(Now);
        Assert.Equal(stamp, Model._TitleData.SaveDate);
        Assert.Equal(stamp, second.SaveDate);
        // In the game only the chosen second character is stamped, so the first keeps 5; elsewhere
        // both get the new stamp.
        Assert.Equal(scene == SceneNames.Game ? 5 : stamp, first.SaveDate);
    }

    /// <summary>
    /// Both conditions are needed: a map point that is not blank and an avatar in the scene. If
    /// either is missing, the earlier position (1, 2, 3) must survive.
    /// </summary>
    [Theory]
    [InlineData("0001a2b3-0000-4000-8000-00000000abcd", true, true)]
    [InlineData("", true, false)]
    [InlineData("  ", true, false)]
    [InlineData("0001a2b3-0000-4000-8000-00000000abcd", false, false)]
    public void ASaveInsideALocationRecordsTheAvatarsPosition(string mapPoint, bool avatar, bool recorded)
    {
        var hero = NewCharacter("Ann");
        var general = hero._PlayerStats._GeneralStats;
        general.CurrentLocation.MapPointGuid = mapPoint;
        general.inLocationPosition = new Vector3(1, 2, 3);
        Play(hero);
        if (avatar)
        {
            var player = new SceneObject("Player").AddComponent<PlayerController>();
            player.Transform.Position = new Vector3(7, 0, -4);
        }

        OnLoop(() => Model.SaveGameData(autoSave: false));

        Assert.Equal(recorded ? new Vector3(7, 0, -4) : new Vector3(1, 2, 3), general.inLocationPosition);
    }

    [Theory]
    [InlineData(1970, 1, 1, 1, 0, 0, 0L)]
    [InlineData(2030, 3, 4, 5, 6, 7, 1898827567L)]
    // After 2038 a 32-bit stamp wraps; the stamp is computed in 64 bits.
    [InlineData(2040, 1, 1, 0, 0, 0, 2208985200L)]
    public void TheSaveStampIsWholeSecondsSince1970LessAnHour(int year, int month, int day, int hour, int minute, int second, long stamp)
    {
        // The added 999 milliseconds show that the fraction is cut off, not rounded up. In the
        // first case 01:00:00.999 is 3600 whole seconds, less 3600, giving 0.
        var at = new DateTime(year, month, day, hour, minute, second, DateTimeKind.Utc).AddMilliseconds(999);
        Assert.Equal(stamp, GameData.SaveStamp(at));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AfterALoadTheLastPlayedCharacterIsAnnouncedOrTheLogSaysThereIsNone(bool matches)
    {
        SignIn();
        StartMenu();
        var hero = NewCharacter("Ann");
        Model.AddToSaves(NewCharacter("Bo"));
        Model.AddToSaves(hero);
        // A fresh GUID belongs to neither character, which stands for a last survivor who is no
        // longer in the list.
        Model._TitleData._PersistentSaves!.LastCharacterIDSaved = matches ? hero._PlayerStats.CharacterID : Guid.NewGuid().ToString();
        // Written out so that the second StartMenu finds this ID when it loads.
        OnLoop(() => Sync.SavePlayerData(skipJSON: false, skipCloud: false, allSaves: true));
        var found = new List<GameSaves>();
        int loaded = 0;
        void OnFound(GameSaves s) => found.Add(s);
        void OnLoaded() => loaded++;
        // Subscribed only after the first menu has loaded, so just the second load is counted. The
        // events are static and would keep calling these handlers in later tests, hence the
        // finally block.
        GameData.FoundLastCharacter += OnFound;
        GameData.TitleDataLoaded += OnLoaded;
        try
        {
            StartMenu();
        }
        finally
        {
            GameData.FoundLastCharacter -= OnFound;
            GameData.TitleDataLoaded -= OnLoaded;
        }

        Assert.Equal(1, loaded);
        Assert.Equal(matches ? ["Ann"] : [], Names(found));
        Assert.Equal(matches ? 0 : 1, Count("<color=red>No previous player save.</color>"));
    }
}
