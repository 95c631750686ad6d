/*
 * Exercises saving when writes fail for lack of space, and when a record is refused. A typical
 * test first makes a good save of Ann through SavedAnn, then replaces Sync.Files with a SaveFiles
 * whose temporary stream is wrapped in FullStream, so reads still work while writes throw. It then
 * triggers a save by autosave, scene change or window close, and looks at what the player is told:
 * a ScreenWarning notification or a PopupWindow question. The text returned by SavedAnn is the
 * baseline that the file on disk must still equal afterwards. The swap must come after SavedAnn,
 * or there would be no good copy to compare with.
 */
using Dustward.Frame.Save;
using Dustward.Frame.UI;
using Dustward.Frame.UI.Templates;
using Dustward.Platform.Json;
using Dustward.Platform.Objects;
using Dustward.Platform.Storage;
using Dustward.Platform.Timing;
using Dustward.Scenes;

namespace Dustward.Game.Tests.Frame.Save;

/// <summary>A disk that takes no more writes, at start, at an autosave and on the way back to the start menu.</summary>
public class FullDiskTests : SaveSyncTest
{
    /// <summary>
    /// Passed as the HResult of the IOException, both by FullStream and by the expected exceptions,
    /// so PlainReason must give the same text for both even though their messages differ.
    /// </summary>
    private const int NoSpace = 28;

    /// <summary>Save files on the device's folder whose every write runs out of space.</summary>
    private static SaveFiles FullDisk(Device device) =>
        new(device.SaveFolder, () => Now, new AtomicFileWriter(wrapTemp: inner => new FullStream(inner)));

    /// <summary>
    /// Reads the live ScreenWarning instance, so a scene that has one must be loaded before this is
    /// called.
    /// </summary>
    private static string[] Shown() => ScreenWarning.instance!.notifications.Select(n => n.message).ToArray();

    /// <summary>Ann saved once with 40 caps while the disk still had room; returns her file's text.</summary>
    private string SavedAnn()
    {
        // The order matters: the model is filled only once the player is signed in and the start
        // menu is open, and the save must finish before the file can be read back. With skipCloud
        // false the cloud gets a copy too, which the damaged record test relies on.
        SignIn();
        StartMenu();
        var ann = NewCharacter("Ann", caps: 40);
        Model.AddToSaves(ann);
        OnLoop(() => Sync.SavePlayerData(skipJSON: false, skipCloud: false, allSaves: true));
        return File.ReadAllText(Sync.Files.CharacterPath(PlayerId, ann._PlayerStats.CharacterID));
    }

    /// <summary>
    /// Worked out afresh on each call from the first survivor in the model, so it holds after a
    /// reload but needs at least one survivor in the list.
    /// </summary>
    private static string AnnPath => CloudSaves.instance!.Files.CharacterPath(PlayerId, Model._SaveData._GameSaves[0]._PlayerStats.CharacterID);

    [Fact]
    public void AStartOnAFullDiskListsTheSurvivors()
    {
        string good = SavedAnn();

        Use(Phone);
        Load(SceneNames.SaveScreen);
        // The swap sits between loading the scene and loading the saves, so the load itself runs
        // against files that can be read but not written.
        Sync.Files = FullDisk(Phone);
        LoadSaves();

        Assert.Equal(["Ann"], Names(Model._SaveData._GameSaves));
        Assert.Equal(good, File.ReadAllText(AnnPath));
    }

    [Fact]
    public void AnAutosaveOnAFullDiskSaysSoInPlainWordsAndKeepsTheLastSave()
    {
        string good = SavedAnn();
        GameData.GameSaveIndex = 0;
        Load(SceneNames.Game);
        Sync.Files = FullDisk(Phone);
        // Differs from the saved 40, so a write that did land would change the file and break the
        // comparison with the good text below.
        Model.ChosenSave!._PlayerStats._GeneralStats.Caps = 99;

        // With an interval of 60 seconds this is 240 + 2 = 242 frames. The autosave comes on frame
        // 241, so exactly one attempt is made and one spare frame is left for its notice.
        Frames((int)(GameData.AutoSaveInterval / 0.25f) + 2, 0.25f);

        string shown = Assert.Single(Shown());
        // The expected exception has an empty message while the stream's does not, so equality
        // also shows that the reason does not come from the raw message.
        Assert.Equal(SaveNotices.SaveFailedPrefix + SaveNotices.PlainReason(new IOException("", NoSpace)), shown);
        Assert.DoesNotContain(Phone.SaveFolder, shown);
        Assert.Equal(good, File.ReadAllText(AnnPath));
        // The failed write must remove its own temporary file; otherwise each autosave on a full
        // disk could leave another one behind.
        Assert.Empty(Directory.GetFiles(Phone.SaveFolder, "*" + AtomicFileWriter.TempSuffix));
    }

    [Fact]
    public void ASaveThatFailsOnTheWayToTheStartMenuIsShownThere()
    {
        string good = SavedAnn();
        GameData.GameSaveIndex = 0;
        Load(SceneNames.Game);
        Sync.Files = FullDisk(Phone);

        // The player quits to the menu: the save is made and the scene changes in the same frame.
        OnLoop(() =>
        {
            // The save is started before the scene change is requested, and its result is returned
            // so that OnLoop can follow it to the end across the change.
            var save = Model.SaveGameData(autoSave: false);
            Dustward.Platform.Scenes.SceneManager.LoadScene(SceneNames.SaveScreen);
            return save;
        });
        Frames(3);

        // Looks for the message among whatever the start menu shows, since the notice has to
        // outlive the scene in which the save was started.
        Assert.Contains(SaveNotices.SaveFailedPrefix + SaveNotices.PlainReason(new IOException("", NoSpace)), Shown());
        Assert.Equal(good, File.ReadAllText(AnnPath));
        Assert.Equal(40, RecordJson.Deserialize<GameSaves>(File.ReadAllText(AnnPath))._PlayerStats._GeneralStats.Caps);
    }

    private static PopupWindow[] Questions() => EngineObject.FindObjectsOfType<PopupWindow>();

    /// <summary>Ann is played on (99 caps) in the game, with its popups, and the disk then fills.</summary>
    private string PlayingAnnWhenTheDiskFills()
    {
        // Ann is saved with 40 caps before the disk fills, and set to 99 only afterwards, so
        // memory and file differ from here on and a later save has something to lose.
        string good = SavedAnn();
        GameData.GameSaveIndex = 0;
        Load(SceneNames.Game);
        PopupWindowTemplate.CreateHandler();
        Sync.Files = FullDisk(Phone);
        Model.ChosenSave!._PlayerStats._GeneralStats.Caps = 99;
        return good;
    }

    [Fact]
    public void ClosingTheWindowOnAFullDiskAsksWithThePlainReasonAndKeepsTheLastSave()
    {
        string good = PlayingAnnWhenTheDiskFills();

        // The failed save makes MayClose answer false, which holds the window open; the frames
        // that follow let the question appear before it is looked up.
        Assert.False(FrameLoop.RunOnLoop(WindowClose.MayClose));
        Frames();
        var question = Assert.Single(Questions());
        Assert.Equal(SaveNotices.SaveFailedTitle, question.Title!.Value);
        Assert.Equal(WindowClose.QuestionText(SaveNotices.PlainReason(new IOException("", NoSpace))), question.Description!.Value);
        Assert.Equal(good, File.ReadAllText(AnnPath));

        // Staying plays on; the next close tries the save again and asks again.
        Click(WindowClose.Stay);
        Assert.Empty(Questions());
        Assert.False(FrameLoop.QuitRequested);
        Assert.False(FrameLoop.RunOnLoop(WindowClose.MayClose));
        Frames();

        Click(WindowClose.QuitAnyway);
        Assert.True(FrameLoop.QuitRequested);
        // Quitting sends the game its quit notice, which triggers one more save in the game scene.
        // That one meets the full disk too, so the file and the absence of temporary files are
        // checked after it.
        FrameLoop.NotifyQuit();
        Assert.Equal(good, File.ReadAllText(AnnPath));
        Assert.Empty(Directory.GetFiles(Phone.SaveFolder, "*" + AtomicFileWriter.TempSuffix));
    }

    [Fact]
    public void ASecondCloseWhileAskedClosesAndAHealthyDiskClosesAtOnceWithTheSave()
    {
        PlayingAnnWhenTheDiskFills();
        Assert.False(FrameLoop.RunOnLoop(WindowClose.MayClose));
        Frames();
        // The disk is still full here, so true can only come from the question already being open:
        // a second close counts as the player's answer.
        Assert.True(FrameLoop.RunOnLoop(WindowClose.MayClose));

        // Room again: the player stays, plays on and closes; the save is made and the window goes at once.
        Click(WindowClose.Stay);
        // Built without a custom writer, so writes reach the folder again.
        Sync.Files = new SaveFiles(Phone.SaveFolder, () => Now);
        // 120 is neither the saved 40 nor the unsaved 99, so reading it back proves that this very
        // close wrote the file.
        Model.ChosenSave!._PlayerStats._GeneralStats.Caps = 120;
        Assert.True(FrameLoop.RunOnLoop(WindowClose.MayClose));
        Assert.Equal(120, RecordJson.Deserialize<GameSaves>(File.ReadAllText(AnnPath))._PlayerStats._GeneralStats.Caps);
    }

    /// <summary>
    /// Signed in, the survivor's record in memory is damaged when the window closes: the refusal is known before
    /// the upload, so the close asks at once, and neither the file nor the cloud copy takes the damage.
    /// </summary>
    [Theory]
    [InlineData("level")]
    [InlineData("position")]
    public void ClosingTheWindowWithADamagedRecordWhileSignedInAsksAtOnceAndKeepsBothGoodCopies(string damage)
    {
        string good = SavedAnn();
        string id = Model._SaveData._GameSaves[0]._PlayerStats.CharacterID;
        // Taken before the record is damaged, as the baseline for the cloud copy in the same way
        // as the file's text is for the disk.
        string goodCloud = CloudOf(Phone)[id];
        GameData.GameSaveIndex = 0;
        Load(SceneNames.Game);
        PopupWindowTemplate.CreateHandler();
        var stats = Model.ChosenSave!._PlayerStats;
        // A negative level and an infinite coordinate are two separate grounds for refusal; both
        // must lead to the same question.
        if (damage == "level") stats._GeneralStats.Level = -3;
        else stats.CurrentMapPosition = new System.Numerics.Vector3(float.PositiveInfinity, 0, 0);

        Assert.False(FrameLoop.RunOnLoop(WindowClose.MayClose));
        Frames();
        var question = Assert.Single(Questions());
        Assert.Equal(WindowClose.QuestionText(SaveNotices.PlainReason(new SaveRefusedException("Ann", ""))), question.Description!.Value);

        // The account record's upload goes on while the player is asked; the survivor's good copies stay.
        FramesUntil(() => Logs.Messages.Any(l => l.Contains("The save before closing the window ended")));
        Assert.Equal(good, File.ReadAllText(AnnPath));
        Assert.Equal(goodCloud, CloudOf(Phone)[id]);

        Click(WindowClose.Stay);
        Assert.False(FrameLoop.QuitRequested);
        // The question alone tells the player; the same failure must not also appear as a
        // notification.
        Assert.Empty(Shown());
    }

    [Theory]
    [InlineData("disk full")]
    [InlineData("no permission")]
    [InlineData("refused record")]
    [InlineData("other")]
    public void EveryReasonIsPlainWords(string kind)
    {
        // The first three messages hold a path or internal member names, and the last is a bare
        // runtime text, so passing any of them through would fail the checks below.
        Exception e = kind switch
        {
            "disk full" => new IOException("No space left on device : '/tmp/x/Data/abc_Saves.json.1234.tmp'", NoSpace),
            "no permission" => new UnauthorizedAccessException("Access to the path '/tmp/x/Data' is denied."),
            "refused record" => new SaveRefusedException("Ann", "The survivor Ann is not saved: it holds no _PlayerStats._GeneralStats."),
            _ => new NullReferenceException("Object reference not set to an instance of an object."),
        };

        string reason = SaveNotices.PlainReason(e);

        // A slash would mean that part of a path had leaked into the text.
        Assert.DoesNotContain("/", reason);
        Assert.DoesNotContain(e.Message, reason);
        Assert.Contains("kept", reason);
    }

    /// <summary>
    /// Stands between the file writer and the real temporary file: the file is opened and closed as
    /// usual, but no byte reaches it.
    /// </summary>
    private sealed class FullStream(Stream inner) : Stream
    {
        protected override void Dispose(bool disposing)
        {
            // Closes the real file underneath, without which its handle would stay open and could
            // block deletion of the temporary file on Windows.
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device", NoSpace);
        /// <summary>
        /// Overridden beside the array version so that span writes fail directly, without going
        /// through the base class's copy into an array.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device", NoSpace);
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
