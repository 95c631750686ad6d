using Dustward.Frame.Save;
using Dustward.Platform.Services;
using Dustward.Platform.Storage;

namespace Dustward.Game.Tests.Frame.Startup;

/// <summary>A device whose stored sign-in is lost or damaged still lists its survivors, in the new account, and says so.</summary>
public sealed class LostSignInTests : StartMenuTest
{
    private string SessionFile => Path.Combine(DeviceFolder, "session.txt");

    public static TheoryData<string> Losses() => ["session gone", "session damaged", "session and preferences gone"];

    private void Lose(string loss)
    {
        if (loss == "session damaged") File.WriteAllText(SessionFile, "../../not an id\n");
        else File.Delete(SessionFile);
        if (loss == "session and preferences gone") File.Delete(Path.Combine(DeviceFolder, "preferences.json"));
    }

    [Theory]
    [MemberData(nameof(Losses))]
    public void TheDevicesSurvivorsAreMovedIntoTheNewAccountAndThePlayerIsTold(string loss)
    {
        OpenMenu();
        Store(Survivor("Ann", saveDate: 100), Survivor("Bo", saveDate: 200));
        string before = OnlineServices.Accounts.PlayerId!;
        var oldFiles = Directory.GetFiles(DataFolder.PersistentDataPath, before + "_*").Order(StringComparer.Ordinal).ToArray();

        Lose(loss);
        Restart();
        OpenMenu();

        string now = OnlineServices.Accounts.PlayerId!;
        Assert.NotEqual(before, now);
        Assert.Equal(["Bo", "Ann"], SlotNames());
        Assert.Equal(SurvivorAdoption.AdoptedText(2), TopPopup()!.Description!.Value);
        Assert.Equal(2, CloudSaves.instance!.Files.ReadCharacters(now).Count);
        // The old account's files stay as they were, and the newest survivor is the one to continue.
        Assert.Equal(oldFiles, Directory.GetFiles(DataFolder.PersistentDataPath, before + "_*").Order(StringComparer.Ordinal));
        Assert.Equal("Bo", Saves.Single(s => s._PlayerStats.CharacterID == Account.LastCharacterIDSaved)._PlayerStats.CharacterName);

        // They are the new account's from now on: the next start lists them without a word.
        Restart();
        OpenMenu();
        Assert.Equal(now, OnlineServices.Accounts.PlayerId);
        Assert.Equal(["Bo", "Ann"], SlotNames());
        Assert.Null(TopPopup());
    }

    [Fact]
    public void AStartWithItsSignInMovesNothing()
    {
        OpenMenu();
        Store(Survivor("Ann", saveDate: 100));
        string mine = OnlineServices.Accounts.PlayerId!;

        Restart();
        OpenMenu();

        Assert.Equal(mine, OnlineServices.Accounts.PlayerId);
        Assert.Null(TopPopup());
        Assert.Equal([mine], CloudSaves.instance!.Files.AccountsWithCharacters());
    }
}
