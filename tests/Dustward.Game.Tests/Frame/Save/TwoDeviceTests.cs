using Dustward.Frame.Save;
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

    private void PlayAndSave(GameSaves save)
    {
        GameData.GameSaveIndex = Model._SaveData._GameSaves.IndexOf(save);
        Load(SceneNames.Game);
        Clock.Advance(TimeSpan.FromHours(1));
        OnLoop(() => Model.SaveGameData(autoSave: false));
    }

    private static string[] SortedNames() => Names(Model._SaveData._GameSaves).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void CharactersMoveBetweenTwoDevicesOfOnePlayerThroughTheComparisonScreen()
    {
        // The phone starts first, anonymously, and the player secures the account with a social login.
        SignIn();
        StartMenu();
        string player = PlayerId;
        string token = Phone.LoginToken("ann")!;
        OnLoop(() => OnlineServices.Accounts.LinkWithSocialAsync(token));

        // A tablet signs in with the same login before anything was played: an account file only.
        var tablet = NewDevice();
        Use(tablet);
        SignInWith(tablet, "ann");
        Assert.Equal(player, PlayerId);
        StartMenu();
        Assert.Empty(Model._SaveData._GameSaves);
        Assert.Equal([player + ".json"], tablet.SaveFileNames());

        // On the phone a character is made and played.
        Open(Phone);
        var ann = NewCharacter("Ann", caps: 40);
        Model.AddToSaves(ann);
        PlayAndSave(ann);
        Assert.Contains(player + "_" + ann._PlayerStats.CharacterID + "_Saves.json", Phone.SaveFileNames());

        // The tablet finds the cloud newer and keeps the cloud's set: Ann is restored there.
        Open(tablet);
        Assert.True(ComparisonOpen);
        Choose(SaveSyncRoot.KeepCloudLabel);
        Assert.False(ComparisonOpen);
        Assert.Equal(["Ann"], Names(Model._SaveData._GameSaves));
        Assert.Equal(40, Model._SaveData._GameSaves[0]._PlayerStats._GeneralStats.Caps);
        Assert.Equal(
            [player + ".json", player + "_" + ann._PlayerStats.CharacterID + "_Saves.json"],
            tablet.SaveFileNames());

        // A second character made on the tablet reaches the cloud.
        var bo = NewCharacter("Bo");
        Model.AddToSaves(bo);
        PlayAndSave(bo);

        // The phone keeps its own set: Bo leaves the cloud.
        Open(Phone);
        Assert.True(ComparisonOpen);
        Choose(SaveSyncRoot.KeepLocalLabel);
        Assert.Equal(["Ann"], SortedNames());
        Assert.DoesNotContain(bo._PlayerStats.CharacterID, CloudOf(Phone).Keys);

        // The tablet now holds one character more than the cloud and takes the cloud's set.
        Open(tablet);
        Assert.True(ComparisonOpen);
        Choose(SaveSyncRoot.KeepCloudLabel);
        Assert.Equal(["Ann"], SortedNames());
        Assert.DoesNotContain(tablet.SaveFileNames(), n => n.Contains(bo._PlayerStats.CharacterID, StringComparison.Ordinal));

        // Both devices agree with the cloud: neither asks again.
        Open(tablet);
        Assert.False(ComparisonOpen);
        Open(Phone);
        Assert.False(ComparisonOpen);
        Assert.Equal(["Ann"], SortedNames());
    }
}
