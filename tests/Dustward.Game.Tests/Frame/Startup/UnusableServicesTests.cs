/*
 * Each test opens the menu once on working services, damages the servers folder on disk, then
 * restarts on the same device and opens the menu again. The first opening leaves the survivor or
 * account that the second is compared with.
 */
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Platform.Services;

namespace Dustward.Game.Tests.Frame.Startup;

/// <summary>Service folders that cannot be used: the player is told, and the device's survivors stay listed.</summary>
public sealed class UnusableServicesTests : StartMenuTest
{
    [Fact]
    public void AServicesFolderThatCannotBeUsedShowsAPopupAndStillListsTheDevicesSurvivors()
    {
        OpenMenu();
        Store(Survivor("Ann", 100));
        Directory.Delete(ServersFolder, recursive: true);
        // A folder that is merely missing could be created again; a file in its place makes
        // creating anything below that path fail.
        File.WriteAllText(ServersFolder, "a file where the servers' folder should be");

        Restart();
        OpenMenu();

        Assert.False(OnlineServices.Accounts.IsSignedIn);
        Assert.Equal(CloudAccounts.PlayingLocallyText, TopPopup()!.Description!.Value);
        Assert.Equal(["Ann"], Saves.Select(s => s._PlayerStats.CharacterName));
        Assert.Equal(BootManager.NotLoggedIn, Menu.m_status!.Value);
    }

    [Fact]
    public void ADamagedListOfAccountsIsKeptAsideAndThePlayerIsToldOfTheNewAccount()
    {
        OpenMenu();
        string before = OnlineServices.Accounts.PlayerId!;
        string list = Path.Combine(ServersFolder, "accounts.json");
        // The text stops after the key, so it cannot be parsed as JSON. The kept-aside file must
        // hold these same characters, unrepaired.
        File.WriteAllText(list, "{ \"Players\": ");

        Restart();
        OpenMenu();

        Assert.NotEqual(before, OnlineServices.Accounts.PlayerId);
        string aside = Assert.Single(Directory.GetFiles(ServersFolder, "accounts.json.corrupt-*"));
        Assert.Equal("{ \"Players\": ", File.ReadAllText(aside));
        var popup = TopPopup()!;
        Assert.Equal(CloudAccounts.AccountsLostTitle, popup.Title!.Value);
        Assert.Equal(CloudAccounts.AccountsLostText(aside), popup.Description!.Value);
    }
}
