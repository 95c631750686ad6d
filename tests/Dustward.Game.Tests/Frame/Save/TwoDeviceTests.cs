using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Platform.Json;
using Dustward.Platform.Services;
using Dustward.Scenes;

namespace Dustward.Game.Tests.Frame.Save;

public class TwoDeviceTests : SaveSyncTest
{
    /// <summary>Restarts the application on the device, signed in again from its stored sign-in.</summary>
    private void Open(Device device)
    {
        device.Restart();
        Use(device);
        SignIn();
        StartMenu();
    }

    private static string[] SortedNames() => Names(Model._SaveData._GameSaves).Order(StringComparer.Ordinal).ToArray();

    /// <summary>Restarts the application on the device without a connection to the cloud.</summary>
    private void OpenOffline(Device device)
    {
        device.Restart();
        device.Cloud.Faults.Offline = true;
        Use(device);
        SignIn();
        StartMenu();
    }

    private static GameSaves Listed(string name) => Model._SaveData._GameSaves.Single(s => s._PlayerStats.CharacterName == name);

    private static long CapsOf(string name) => Listed(name)._PlayerStats._GeneralStats.Caps;

    private void PlayAndSave(string name, long caps)
    {
        var save = Listed(name);
        save._PlayerStats._GeneralStats.Caps = caps;
        GameData.GameSaveIndex = Model._SaveData._GameSaves.IndexOf(save);
        Load(SceneNames.Game);
        Clock.Advance(TimeSpan.FromHours(1));
        OnLoop(() => Model.SaveGameData(autoSave: false));
    }

    private long CloudCaps(Device device, string name) =>
        CloudOf(device).Where(p => p.Key != CloudSaves.AccountKey).Select(p => RecordJson.Deserialize<GameSaves>(p.Value))
            .Single(s => s._PlayerStats.CharacterName == name)._PlayerStats._GeneralStats.Caps;

    /// <summary>Each comparison entry as its column, name and mark, in ordinal order (the cloud lists by key).</summary>
    private static string[] Marks() =>
        Sync.m_comparisonFields.Select(e => (e.Transform.Parent == Sync.m_comparisonLocalParent!.Transform ? "device " : "cloud ")
            + e.Name + ": " + e.GetComponent<BootSaveSlotItem>()!.m_mark!.Value).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void TwoDevicesPlayingDifferentSurvivorsSyncWithoutAScreenAndLoseNoProgress()
    {
        // The phone makes Ann; a tablet signed in with the same login finds her without being asked.
        SignIn();
        StartMenu();
        string token = Phone.LoginToken("ann")!;
        OnLoop(() => OnlineServices.Accounts.LinkWithSocialAsync(token));
        Model.AddToSaves(NewCharacter("Ann"));
        PlayAndSave("Ann", 10);
        var tablet = NewDevice();
        Use(tablet);
        SignInWith(tablet, "ann");
        StartMenu();
        Assert.False(ComparisonOpen);
        Assert.Equal(10, CapsOf("Ann"));

        // The tablet makes Bo and buys a dog skin; the phone, offline, plays Ann on and buys another.
        Model.AddToSaves(NewCharacter("Bo"));
        Model._TitleData._PersistentSaves!.PetSkins.Add("skin-tablet");
        PlayAndSave("Bo", 20);
        OpenOffline(Phone);
        Assert.Equal(["Ann"], SortedNames());
        Model._TitleData._PersistentSaves!.PetSkins.Add("skin-phone");
        Model._TitleData._PersistentSaves!.QualityLevel = 1;
        PlayAndSave("Ann", 30);

        // Back online nothing is asked: Ann changed here only and goes up, Bo is new in the cloud and comes
        // down, and both changed the account record, which keeps everything either bought.
        Open(Phone);
        Assert.False(ComparisonOpen);
        Assert.Equal(["Ann", "Bo"], SortedNames());
        Assert.Equal((30, 20), (CapsOf("Ann"), CapsOf("Bo")));
        Assert.Equal((30, 20), (CloudCaps(Phone, "Ann"), CloudCaps(Phone, "Bo")));
        Assert.Equal(["skin-phone", "skin-tablet"], Model._TitleData._PersistentSaves!.PetSkins);
        Assert.Equal(1, Model._TitleData._PersistentSaves!.QualityLevel);
        Assert.Equal(["skin-phone", "skin-tablet"], RecordJson.Deserialize<TitleData>(CloudOf(Phone)[CloudSaves.AccountKey])._PersistentSaves!.PetSkins);
        Assert.Equal(["skin-phone", "skin-tablet"], Sync.Files.ReadAccount(PlayerId)!._PersistentSaves!.PetSkins);
        Open(Phone);
        Assert.False(ComparisonOpen);

        // The tablet plays Bo offline, so its own account record is the newest of all.
        OpenOffline(tablet);
        PlayAndSave("Bo", 40);
        Open(tablet);
        // Each survivor changed on one side only since the tablet last synced (Ann in the cloud, Bo here):
        // nothing to ask, Ann's cloud copy comes down and Bo's progress goes up; the phone's skin comes too.
        Assert.False(ComparisonOpen);
        Assert.Equal(40, CloudCaps(tablet, "Bo"));
        Assert.Equal(40, CapsOf("Bo"));
        Assert.Equal(30, CapsOf("Ann"));
        Assert.Equal(["skin-tablet", "skin-phone"], Model._TitleData._PersistentSaves!.PetSkins);
        Open(Phone);
        Assert.Equal(["Ann", "Bo"], SortedNames());
        Assert.Equal(40, CapsOf("Bo"));
        Assert.Equal(["skin-tablet", "skin-phone"], Model._TitleData._PersistentSaves!.PetSkins);
    }

    /// <summary>The phone and the tablet both hold Ann as she was last synced.</summary>
    private Device AnnOnBoth()
    {
        SignIn();
        StartMenu();
        OnLoop(() => OnlineServices.Accounts.LinkWithSocialAsync(Phone.LoginToken("ann")!));
        Model.AddToSaves(NewCharacter("Ann"));
        PlayAndSave("Ann", 10);
        var tablet = NewDevice();
        Use(tablet);
        SignInWith(tablet, "ann");
        StartMenu();
        Assert.Equal(10, CapsOf("Ann"));
        return tablet;
    }

    [Fact]
    public void ADeviceThatPlayedOfflineAndComesBackLaterShowsTheConflictInsteadOfWinning()
    {
        var tablet = AnnOnBoth();
        // The phone plays Ann for twenty hours online; the tablet, offline, plays her for one hour, later.
        Open(Phone);
        Listed("Ann").SavedTotalTimePlayed = 20 * 3600;
        Listed("Ann")._PlayerStats._GeneralStats.Level = 6;
        PlayAndSave("Ann", 504);
        OpenOffline(tablet);
        Listed("Ann").SavedTotalTimePlayed = 3600;
        PlayAndSave("Ann", 15);
        Clock.Advance(TimeSpan.FromHours(5));

        Open(tablet);

        // Both sides changed since they last met: the player sees both, the cloud's longer game marked newer
        // although the tablet saved later, and nothing is written until the choice.
        Assert.True(ComparisonOpen);
        Assert.Equal(CloudSaves.ConflictReason, Sync.m_comparisonReason!.Value);
        Assert.Equal(["cloud Ann: " + CloudSaves.NewerHereLabel, "device Ann: " + CloudSaves.OlderHereLabel], Marks());
        Assert.Equal(504, CloudCaps(tablet, "Ann"));
        Choose(SaveSyncRoot.KeepCloudLabel);
        Assert.Equal(504, CapsOf("Ann"));
        Assert.Equal(6, Listed("Ann")._PlayerStats._GeneralStats.Level);
        Open(Phone);
        Assert.False(ComparisonOpen);
        Assert.Equal(504, CapsOf("Ann"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AChangeOnOneSideOnlySyncsWithoutAScreen(bool changedOnTheOtherDevice)
    {
        var tablet = AnnOnBoth();
        if (changedOnTheOtherDevice)
        {
            // The phone plays on; the tablet, untouched since, takes the cloud's copy.
            Open(Phone);
            PlayAndSave("Ann", 77);
            Open(tablet);
        }
        else
        {
            // The tablet plays on offline; back online its copy goes up.
            OpenOffline(tablet);
            PlayAndSave("Ann", 77);
            Open(tablet);
        }

        Assert.False(ComparisonOpen);
        Assert.Equal(77, CapsOf("Ann"));
        Assert.Equal(77, CloudCaps(tablet, "Ann"));
        Open(Phone);
        Assert.False(ComparisonOpen);
        Assert.Equal(77, CapsOf("Ann"));
    }
}
