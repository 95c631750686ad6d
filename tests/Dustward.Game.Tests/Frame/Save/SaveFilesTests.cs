/*
 * Exercises SaveFiles on a real temporary folder: file names, backups, recovery from damage,
 * interrupted writes, deletion and the refusal of ids that could leave the folder. Tests create a
 * store through Store, build records with Character and pass them on as JSON from Text, then check
 * both the returned records and the files on disk. Damage is simulated by writing to the files
 * directly, past the store. Recovery is often read through a second store, so that the result
 * comes from disk and not from the store that wrote it.
 */
using Dustward.Frame.Save;
using Dustward.Platform.Json;
using Dustward.Platform.Storage;

namespace Dustward.Game.Tests.Frame.Save;

public class SaveFilesTests
{
    /// <summary>
    /// Letters and digits only: an underscore separates the account id from the character id in a
    /// file name, so it cannot be part of an account id.
    /// </summary>
    private const string Account = "Q7pLx2Vb9sKd0aRt4yUe8wZc1nMf";
    /// <summary>
    /// The fixed clock makes the suffix of files kept aside predictable, here 20310506-070809, and
    /// gives two damages in one test the same stamp.
    /// </summary>
    private static readonly DateTime Now = new(2031, 5, 6, 7, 8, 9, DateTimeKind.Utc);

    private static SaveFiles Store(SaveTestFolder dir, AtomicFileWriter? writer = null) => new(dir.Path, () => Now, writer);

    /// <summary>
    /// The record supplies its own CharacterID, which the tests read back to form file names. It
    /// must be a hyphenated GUID, since WriteCharacter refuses other ids.
    /// </summary>
    private static GameSaves Character(string name, long caps = 0)
    {
        var save = new GameSaves();
        save._PlayerStats.CharacterName = name;
        save._PlayerStats._GeneralStats.Caps = caps;
        return save;
    }

    private static string Text(GameSaves save) => RecordJson.Serialize(save);

    [Fact]
    public void FilesCarryTheExactNamesAndReadBack()
    {
        using var dir = new SaveTestFolder();
        var files = Store(dir);
        var title = TitleData.CreateDefault();
        title._PersistentSaves!.Tokens = 12;
        var hero = Character("Ann", 30);
        string id = hero._PlayerStats.CharacterID;

        files.WriteAccount(Account, RecordJson.Serialize(title));
        files.WriteCharacter(Account, id, Text(hero));

        // No .bak is listed, because a first write has no previous version to keep.
        Assert.Equal([Account + ".json", Account + "_" + id + "_Saves.json"], dir.Names());
        Assert.Equal(12, files.ReadAccount(Account)!._PersistentSaves!.Tokens);
        var back = Assert.Single(files.ReadCharacters(Account));
        Assert.Equal(30, back._PlayerStats._GeneralStats.Caps);
        Assert.Equal(id, back._PlayerStats.CharacterID);
    }

    [Fact]
    public void EveryWriteKeepsThePreviousVersionAsBackup()
    {
        using var dir = new SaveTestFolder();
        var files = Store(dir);
        var hero = Character("Ann", 1);
        string id = hero._PlayerStats.CharacterID;

        files.WriteCharacter(Account, id, Text(hero));
        // The record is turned into text at each write, so changing the same object leaves 1 in
        // the first version and 2 in the second.
        hero._PlayerStats._GeneralStats.Caps = 2;
        files.WriteCharacter(Account, id, Text(hero));

        string path = files.CharacterPath(Account, id);
        Assert.Equal(2, RecordJson.Deserialize<GameSaves>(File.ReadAllText(path))._PlayerStats._GeneralStats.Caps);
        Assert.Equal(1, RecordJson.Deserialize<GameSaves>(File.ReadAllText(path + ".bak"))._PlayerStats._GeneralStats.Caps);
    }

    /// <summary>
    /// Each function turns the good file text into a damaged one. Half of a JSON object lacks its
    /// closing braces, so the truncated row cannot parse.
    /// </summary>
    public static TheoryData<string, Func<string, string>> Damage => new()
    {
        { "truncated", good => good[..(good.Length / 2)] },
        { "garbage", _ => "\u0001\u0002 not json at all" },
        { "empty", _ => "" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedCharacterFileIsKeptAsideAndRestoredFromItsBackup(string kind, Func<string, string> damage)
    {
        using var dir = new SaveTestFolder();
        using var log = new LogCapture();
        var writing = Store(dir);
        var hero = Character("Ann", 1);
        string id = hero._PlayerStats.CharacterID;
        writing.WriteCharacter(Account, id, Text(hero));
        hero._PlayerStats._GeneralStats.Caps = 2;
        // The second write is what creates the backup: the file now holds Caps 2 and the .bak
        // holds Caps 1. Reading 1 later therefore proves that the backup was used.
        writing.WriteCharacter(Account, id, Text(hero));
        string path = writing.CharacterPath(Account, id);
        string damaged = damage(File.ReadAllText(path));
        File.WriteAllText(path, damaged);

        var read = Assert.Single(Store(dir).ReadCharacterFiles(Account));

        Assert.Equal(1, read.Record!._PlayerStats._GeneralStats.Caps);
        Assert.True(read.FromBackup);
        Assert.Equal(path + ".corrupt-20310506-070809", read.KeptAs);
        // The damaged text must survive unchanged under the new name, so that it can still be
        // examined or rescued by hand.
        Assert.Equal(damaged, File.ReadAllText(read.KeptAs!));
        // The backup is copied back and not moved: afterwards the main file and the .bak both
        // exist with equal text.
        Assert.Equal(File.ReadAllText(path + ".bak"), File.ReadAllText(path));
        string line = log.Single(m => m.Contains(path + " could not be read", StringComparison.Ordinal));
        Assert.Contains("loaded its backup", line);
        Assert.True(line.Length > (path + " could not be read ()").Length, $"{kind}: the reason is missing: {line}");
    }

    [Fact]
    public void AFileThatIsGoneIsReadFromItsBackupAndWrittenBack()
    {
        using var dir = new SaveTestFolder();
        var files = Store(dir);
        var hero = Character("Ann", 1);
        string id = hero._PlayerStats.CharacterID;
        files.WriteCharacter(Account, id, Text(hero));
        // Writing the same text again is enough to make a backup; the store does not skip an
        // unchanged save.
        files.WriteCharacter(Account, id, Text(hero));
        // With the main file gone, the character can only be discovered through its .bak name.
        File.Delete(files.CharacterPath(Account, id));

        var read = Assert.Single(Store(dir).ReadCharacterFiles(Account));

        Assert.True(read.FromBackup);
        Assert.Equal("Ann", read.Record!._PlayerStats.CharacterName);
        Assert.True(File.Exists(files.CharacterPath(Account, id)));
    }

    [Fact]
    public void ADamagedAccountFileWithoutBackupIsLoggedAndKeptAside()
    {
        using var dir = new SaveTestFolder();
        using var log = new LogCapture();
        var files = Store(dir);
        string path = files.AccountPath(Account);
        // The text is written directly, not through the store, so there is no .bak to fall back
        // on.
        File.WriteAllText(path, "{\"SaveDate\":");

        var read = files.ReadAccountFile(Account);

        Assert.Null(read.Record);
        // The damaged file is moved aside, so the account path is free again and a later read does
        // not meet the same damage.
        Assert.False(File.Exists(path));
        Assert.Equal("{\"SaveDate\":", File.ReadAllText(read.KeptAs!));
        Assert.Contains(log.Messages, m => m.Contains(path, StringComparison.Ordinal) && m.Contains("no backup", StringComparison.Ordinal));
    }

    [Fact]
    public void AnAccountRecordWithoutItsSettingsCountsAsDamaged()
    {
        using var dir = new SaveTestFolder();
        using var log = new LogCapture();
        var files = Store(dir);
        // This is well-formed JSON, so parsing alone would accept it. The null settings make the
        // record unusable, and the log has to name the key at fault.
        File.WriteAllText(files.AccountPath(Account), "{\"SaveDate\":5,\"_PersistentSaves\":null}");

        Assert.Null(files.ReadAccount(Account));
        Assert.Contains(log.Messages, m => m.Contains("_PersistentSaves", StringComparison.Ordinal));
    }

    [Fact]
    public void ASecondDamageOnTheSameDayIsKeptBesideTheFirst()
    {
        using var dir = new SaveTestFolder();
        var files = Store(dir);
        var title = TitleData.CreateDefault();
        title.SaveDate = 100;
        files.WriteAccount(Account, RecordJson.Serialize(title));
        title.SaveDate = 200;
        // After this write the main file holds SaveDate 200 and the backup 100.
        files.WriteAccount(Account, RecordJson.Serialize(title));
        string path = files.AccountPath(Account);

        File.WriteAllText(path, "broken");
        Assert.Equal(100, Store(dir).ReadAccount(Account)!.SaveDate);
        File.WriteAllText(path, "broken again");
        // The first recovery wrote 100 back to the main file and left the backup alone, so the
        // second one finds 100 as well.
        Assert.Equal(100, Store(dir).ReadAccount(Account)!.SaveDate);

        string aside = Account + ".json.corrupt-20310506-070809";
        // Both damages carry the same stamp, so the second name gets "-1" instead of overwriting
        // the first file kept aside.
        Assert.Equal([Account + ".json", Account + ".json.bak", aside, aside + "-1"], dir.Names());
        Assert.Equal("broken", File.ReadAllText(dir.File(aside)));
        Assert.Equal("broken again", File.ReadAllText(dir.File(aside + "-1")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASaveInterruptedAroundTheRenameLeavesALoadableFile(bool afterRename)
    {
        using var dir = new SaveTestFolder();
        var hero = Character("Ann", 1);
        string id = hero._PlayerStats.CharacterID;
        Store(dir).WriteCharacter(Account, id, Text(hero));
        // The delegate stands in for the step that puts the finished temporary file in place of
        // the target. It throws either before or after that swap, which covers a stop on both
        // sides of it.
        var crashing = new AtomicFileWriter((temp, target, backup) =>
        {
            if (afterRename)
            {
                // File.Replace needs an existing target, so a first write, or one without a
                // backup, has to use a move.
                if (backup != null && File.Exists(target)) File.Replace(temp, target, backup);
                else File.Move(temp, target, overwrite: true);
            }
            throw new IOException("power lost");
        });

        hero._PlayerStats._GeneralStats.Caps = 2;
        Assert.Throws<IOException>(() => Store(dir, crashing).WriteCharacter(Account, id, Text(hero)));

        var back = Assert.Single(Store(dir).ReadCharacters(Account));
        // Before the swap the old file with Caps 1 is untouched; after it the new one with Caps 2
        // is complete, even though the caller saw an exception in both cases.
        Assert.Equal(afterRename ? 2 : 1, back._PlayerStats._GeneralStats.Caps);
        // When the swap never ran, the temporary file was not renamed, so it has to be cleaned up
        // by the failed write or the read that followed.
        Assert.DoesNotContain(dir.Names(), n => n.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void OnlyTheExactAccountsCharacterFilesAreFound()
    {
        using var dir = new SaveTestFolder();
        var files = Store(dir);
        var mine = Character("Mine");
        string mineId = mine._PlayerStats.CharacterID;
        files.WriteCharacter(Account, mineId, Text(mine));
        // Ids that contain this account's id, or that it contains, belong to other accounts.
        foreach (var (account, name) in new[] { (Account + "X", "Longer"), ("X" + Account, "Prefixed"), (Account[..10], "Shorter") })
        {
            var theirs = Character(name);
            files.WriteCharacter(account, theirs._PlayerStats.CharacterID, Text(theirs));
        }
        // The prefix and ending fit, but "old" is not a GUID, so the file must be ignored although
        // its content is a valid record.
        File.WriteAllText(dir.File(Account + "_old_Saves.json"), Text(Character("NotAGuid")));
        Directory.CreateDirectory(dir.File("copies"));
        var elsewhere = Character("Elsewhere");
        // The name is fully valid here; only its place in a subfolder keeps it out, so the search
        // must not descend.
        File.WriteAllText(dir.File("copies/" + Account + "_" + elsewhere._PlayerStats.CharacterID + "_Saves.json"), Text(elsewhere));

        var found = files.ReadCharacters(Account);

        Assert.Equal(["Mine"], found.Select(s => s._PlayerStats.CharacterName));
        Assert.Equal([files.CharacterPath(Account, mineId)], files.FindCharacterFiles(Account));
    }

    [Fact]
    public void DeletingACharacterRemovesItsFileAndBackupOnly()
    {
        using var dir = new SaveTestFolder();
        var files = Store(dir);
        var keep = Character("Keep");
        var gone = Character("Gone");
        files.WriteAccount(Account, RecordJson.Serialize(TitleData.CreateDefault()));
        // "Gone" is written twice to give it a backup, while "Keep" is written once and has none.
        // The final listing would show a .bak left behind.
        foreach (var save in new[] { keep, gone, gone })
            files.WriteCharacter(Account, save._PlayerStats.CharacterID, Text(save));

        Assert.True(files.DeleteCharacter(Account, gone._PlayerStats.CharacterID));
        // The result tells whether there was something to delete; a repeated delete returns false
        // and does not throw.
        Assert.False(files.DeleteCharacter(Account, gone._PlayerStats.CharacterID));

        Assert.Equal([Account + ".json", Account + "_" + keep._PlayerStats.CharacterID + "_Saves.json"], dir.Names());
    }

    /// <summary>
    /// The last row is a GUID without hyphens. It is refused too, so a parse that accepts every
    /// GUID format would be too loose.
    /// </summary>
    [Theory]
    [InlineData("../../etc/passwd")]
    [InlineData("..\\..\\boot")]
    [InlineData("sub/6f1c1e7a-2b3c-4d5e-8f90-a1b2c3d4e5f6")]
    [InlineData("/6f1c1e7a-2b3c-4d5e-8f90-a1b2c3d4e5f6")]
    [InlineData("PlayerData")]
    [InlineData("")]
    [InlineData("6f1c1e7a2b3c4d5e8f90a1b2c3d4e5f6")]
    public void ACharacterIdThatIsNotAGuidNeverBecomesAPath(string characterId)
    {
        using var dir = new SaveTestFolder();
        var files = Store(dir);

        Assert.Throws<UnsafeNameException>(() => files.WriteCharacter(Account, characterId, "{}"));
        Assert.Throws<UnsafeNameException>(() => files.DeleteCharacter(Account, characterId));
        // An empty folder shows that the id is checked before a file or directory is created.
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
    }

    /// <summary>
    /// "a_b" would blur the border between account and character id in a file name, and "CON" is a
    /// reserved device name on Windows although it has only letters.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("a_b")]
    [InlineData("")]
    [InlineData("CON")]
    public void AnAccountIdOfAnotherFormNeverBecomesAPath(string accountId)
    {
        using var dir = new SaveTestFolder();
        Assert.Throws<UnsafeNameException>(() => Store(dir).WriteAccount(accountId, "{}"));
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
    }

    /// <summary>
    /// A hyphen is accepted as part of a GUID, but not in an id that otherwise consists of letters
    /// and digits.
    /// </summary>
    [Theory]
    [InlineData("6F1C1E7A-2B3C-4D5E-8F90-A1B2C3D4E5F6", true)]
    [InlineData("Q7pLx2Vb9sKd0aRt4yUe8wZc1nMf", true)]
    [InlineData("Q7pLx2Vb-9sKd", false)]
    public void AccountIdsAreGuidsOrLettersAndDigits(string id, bool accepted) =>
        Assert.Equal(accepted, SaveIds.IsAccountId(id));
}
