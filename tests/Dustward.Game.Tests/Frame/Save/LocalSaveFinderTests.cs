/*
 * Checks how LocalSaveFinder picks save files by account and turns them into records. Each test
 * writes files named by CharacterFile into the data folder, then creates the component and asks it
 * to search, through LocalSaves with an account or FindSaves with testID. Files and settings are
 * in place before the search runs.
 */
using Dustward.Frame.Save;
using Dustward.Platform.Json;
using Dustward.Platform.Objects;
using Dustward.Platform.Storage;

namespace Dustward.Game.Tests.Frame.Save;

public class LocalSaveFinderTests : SaveSyncTest
{
    private const string Account = "Q7pLx2Vb9sKd0aRt4yUe8wZc1nMf";
    private static readonly byte[] Key = Convert.FromHexString("0f1e2d3c4b5a69788796a5b4c3d2e1f0");

    private static string CharacterFile(string account, GameSaves save) =>
        Path.Combine(DataFolder.PersistentDataPath, account + "_" + save._PlayerStats.CharacterID + "_Saves.json");

    private static GameSaves Named(string name) => new() { _PlayerStats = { CharacterName = name } };

    [Fact]
    public void ReadsTheEncryptedFilesOfExactlyTheGivenAccountWithTheKeyFromTheDeveloperSettings()
    {
        File.WriteAllText(Path.Combine(DataFolder.Root, SaveFinderKey.SettingsFileName),
            "{\"SaveFinderKey\":\"" + Convert.ToHexString(Key) + "\"}");
        var mine = Named("Mine");
        var theirs = Named("Theirs");
        File.WriteAllBytes(CharacterFile(Account, mine), SaveFileCipherTests.Encrypt(RecordJson.Serialize(mine), Key));
        // The other account's name begins with the first one's, so a search by the bare prefix
        // would wrongly take this file too; the underscore after the account tells them apart.
        File.WriteAllBytes(CharacterFile(Account + "2", theirs), SaveFileCipherTests.Encrypt(RecordJson.Serialize(theirs), Key));
        var finder = new SceneObject("Finder").AddComponent<LocalSaveFinder>();

        var found = finder.LocalSaves(Account);

        Assert.Same(finder, LocalSaveFinder.instance);
        Assert.Equal(["Mine"], Names(found));
        Assert.Equal([CharacterFile(Account, mine)], finder.localSaves);
    }

    [Fact]
    public void PlainFilesOfTheTestAccountAreListedAndAnUnreadableOneIsSkipped()
    {
        var plain = Named("Plain");
        File.WriteAllText(CharacterFile(Account, plain), RecordJson.Serialize(plain));
        File.WriteAllBytes(CharacterFile(Account, Named("Encrypted")), SaveFileCipherTests.Encrypt("{}", Key));
        var finder = new SceneObject("Finder").AddComponent<LocalSaveFinder>();
        finder.testID = Account;

        finder.FindSaves();

        // localSaves keeps the path of every matching file, while saves holds only those that
        // could be read, so the counts may differ.
        Assert.Equal(2, finder.localSaves.Length);
        Assert.Equal(["Plain"], Names(finder.saves));
    }
}
