/*
 * Runs the account handling from the start menu against local services: first and offline starts,
 * linking, restoring, logging out and deleting. Login plays the provider's window as a player
 * would, while SignInElsewhere prepares an account that already owns an identity before the menu
 * opens. An account change can replace the player ID, the saves and the menu itself, so tests copy
 * the old values first and then wait with FramesUntil for the new state. The results are read from
 * the menu texts, the log, the preferences and the files of device and server.
 */
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Platform.Services;
using Dustward.Platform.Services.Accounts;
using Dustward.Platform.Storage;
using Dustward.Platform.UI;
using Dustward.Scenes;

namespace Dustward.Game.Tests.Frame.Startup;

public sealed class CloudAccountsTests : StartMenuTest
{
    /// <summary>
    /// Both properties are read anew at each use. A test that compares accounts copies PlayerId to
    /// a local before the change.
    /// </summary>
    private static CloudAccounts Handler => CloudAccounts.instance!;
    private static string PlayerId => OnlineServices.Accounts.PlayerId!;

    /// <summary>Opens the account window's link or restore choices and the login of one provider, and answers it.</summary>
    private void Login(string window, string provider, string? userName)
    {
        // The steps follow the windows on screen: account window, then secure or restore, then the
        // provider. A null user name cancels the login instead of answering it.
        Click(StartMenuBuilder.AccountLabel);
        Click(window);
        Click(provider);
        Assert.NotNull(UiQuery.FindClickable(SignInWindowTemplate.UserNameField));
        if (userName == null)
        {
            Click("Cancel");
            return;
        }
        // The click gives the field the focus before the typing, and the frames let the text
        // arrive before OK is pressed.
        Click(SignInWindowTemplate.UserNameField);
        Pointer.Type(userName);
        Frames();
        Click("OK");
    }

    /// <summary>
    /// Creates an account that owns the identity and returns its ID, which has to be read before
    /// the sign-out. Clearing the credentials keeps the next menu from resuming this account, so it
    /// starts with one of its own.
    /// </summary>
    private static string SignInElsewhere(Func<string, Task> signIn, LocalIdentityProvider provider, string userName)
    {
        OnLoop(() => signIn(provider.Login(userName)!));
        string id = OnlineServices.Accounts.PlayerId!;
        OnlineServices.Accounts.SignOut(clearCredentials: true);
        return id;
    }

    [Fact]
    public void AFirstStartWithoutNetworkAsksForAConnectionAndOkTriesAgain()
    {
        // Offline from before the first opening, so the device has no earlier account to fall back
        // on.
        Accounts.Offline = true;
        OpenMenu();

        var popup = TopPopup()!;
        Assert.Equal(CloudAccounts.LoginErrorTitle, popup.Title!.Value);
        Assert.Equal(CloudAccounts.FirstConnectionText, popup.Description!.Value);
        // The popup offers a single answer, its OK button, which the test clicks under the name
        // "Yes".
        Assert.False(popup.No!.SceneObject.ActiveSelf);
        Assert.Equal(BootManager.NotLoggedIn, Menu.m_status!.Value);

        // The network returns before the click, so the retry started by the popup can succeed.
        Accounts.Offline = false;
        ClickAndWaitForLoad("Yes");

        Assert.True(OnlineServices.Accounts.IsSignedIn);
        Assert.Equal(BootManager.AnonymousIdPrefix + PlayerId, Menu.m_cloudUserIDText!.Value);
        Assert.Equal(PlayerId, Account.PlayerAccountID);
    }

    [Fact]
    public void ALaterStartWithoutNetworkPlaysTheCharactersOnTheDevice()
    {
        // The first start is online and gives the device an account with a stored character, which
        // the offline start needs.
        OpenMenu();
        Store(Survivor("Local", 100));

        Restart();
        // Set between the restart and the opening, so that the second start is the one without a
        // network.
        Accounts.Offline = true;
        OpenMenu();

        Assert.Equal(CloudAccounts.PlayingLocallyText, TopPopup()!.Description!.Value);
        Assert.Equal(["Local"], SlotNames());
    }

    [Fact]
    public void LinkingAnIdentityOfAnotherAccountChangesNothing()
    {
        // Binds "rival" to another account first; the link attempted below then meets an identity
        // that is already taken.
        SignInElsewhere(OnlineServices.Accounts.SignInWithGamesAsync, OnlineServices.GamesLogin!, "rival");
        OpenMenu();
        string mine = PlayerId;

        Login(StartMenuBuilder.SecureAccountLabel, StartMenuBuilder.LinkGamesLabel, "rival");
        // A refused link leaves the account as it was, so the log message is the sign that the
        // attempt has ended.
        FramesUntil(() => Logs.Has(CloudAccounts.AlreadyLinkedText));

        Assert.Equal(mine, PlayerId);
        Assert.Empty(OnlineServices.Accounts.Identities);
        Assert.Equal(BootManager.AnonymousIdPrefix + mine, Menu.m_cloudUserIDText!.Value);
    }

    /// <summary>
    /// Covers a cancelled link and both kinds of cancelled sign-in. The sign-ins matter most, since
    /// switching accounts involves signing out, which must not happen before a login succeeds.
    /// </summary>
    [Theory]
    [InlineData(StartMenuBuilder.SecureAccountLabel, StartMenuBuilder.LinkSocialLabel)]
    [InlineData(StartMenuBuilder.RestoreAccountLabel, StartMenuBuilder.SignInSocialLabel)]
    [InlineData(StartMenuBuilder.RestoreAccountLabel, StartMenuBuilder.SignInGamesLabel)]
    public void ACancelledLoginEndsTheLinkOrSignInWithoutSigningOut(string window, string provider)
    {
        OpenMenu();
        string mine = PlayerId;

        Login(window, provider, userName: null);
        // Leaves time for a late sign-out or scene change, which would otherwise come after the
        // checks.
        Seconds(3);

        Assert.Equal(mine, PlayerId);
        Assert.Empty(OnlineServices.Accounts.Identities);
        Assert.False(Logs.Has("Player signed out."));
        Assert.Equal(SceneNames.SaveScreen, Platform.Scenes.SceneManager.ActiveSceneName);
    }

    [Fact]
    public void ALinkKeepsTheAccountAndShowsItsLinkedServices()
    {
        OpenMenu();
        string mine = PlayerId;

        Login(StartMenuBuilder.SecureAccountLabel, StartMenuBuilder.LinkSocialLabel, "wanderer");
        // The identity appears on the account first; the two extra frames let the menu redraw its
        // texts and buttons.
        FramesUntil(() => OnlineServices.Accounts.Identities.Count == 1);
        Frames(2);

        Assert.Equal(mine, PlayerId);
        // With a linked identity the prefix changes from the anonymous one to the account one,
        // though the ID stays the same.
        Assert.Equal(BootManager.AccountIdPrefix + mine, Menu.m_cloudUserIDText!.Value);
        Assert.Equal(BootManager.LinkedServicesPrefix + IdentityTypes.Social + "\n" + BootManager.AccountIdPrefix + mine, Menu.m_cloudID!.Value);
        Assert.True(Menu.LogoutCloudAccBtn!.SceneObject.ActiveSelf);
        Assert.True(Menu.DeleteCloudAccBtn!.SceneObject.ActiveSelf);
        Assert.False(Menu.CreateCloudAccBtn!.SceneObject.ActiveSelf);
        Assert.False(Menu.LoginCloudAccBtn!.SceneObject.ActiveSelf);
        // The token the login issued is a credential: it never reaches the log.
        var tokens = new LocalServiceDirectory(ServersFolder).Read().Tokens.Keys;
        Assert.All(tokens, token => Assert.DoesNotContain(Logs.Messages, m => m.Contains(token, StringComparison.Ordinal)));
    }

    [Fact]
    public void SigningInWithAnotherAccountGivesThatAccountItsOwnRecordAndCharacters()
    {
        string other = SignInElsewhere(OnlineServices.Accounts.SignInWithSocialAsync, OnlineServices.SocialLogin!, "bea");
        OpenMenu();
        string anonymous = PlayerId;
        // A marker on the anonymous record. Reading 0 after the switch shows that the other
        // account did not take this record over.
        Account.Tokens = 7;
        Store(Survivor("Ann", 100));

        Login(StartMenuBuilder.RestoreAccountLabel, StartMenuBuilder.SignInSocialLabel, "bea");
        // The menu can be gone for a while during the switch, so the instance is tested before
        // Saves is read. The empty list then shows that Ann's account is no longer the one loaded.
        FramesUntil(() => OnlineServices.Accounts.PlayerId == other && BootManager.Instance != null && Saves.Count == 0);
        Seconds(3);

        Assert.Equal(other, Account.PlayerAccountID);
        Assert.Equal(0, Account.Tokens);
        Assert.Empty(SlotNames());
        Assert.Equal(other, Preferences.GetString(CloudSaves.UserIdPreference));

        Store(Survivor("Bea", 200));
        var names = Directory.GetFiles(DataFolder.PersistentDataPath, "*.json").Select(Path.GetFileName).ToArray();
        // Each account has stored one survivor, and two files each fit one account record and one
        // character. Ann's files must still be there after the switch.
        Assert.Equal(2, names.Count(n => n!.StartsWith(other, StringComparison.Ordinal)));
        Assert.Equal(2, names.Count(n => n!.StartsWith(anonymous, StringComparison.Ordinal)));
    }

    [Fact]
    public void AFailedSignInAfterTheSignOutRestoresThePreviousAccountAndSaysSo()
    {
        OpenMenu();
        string mine = PlayerId;

        // Handler is called directly with an invalid token, because the login window would issue a
        // valid one. Frames have to run for the task to finish.
        var signIn = Begin(() => Handler.SignInSocial("not-a-token"));
        FramesUntil(() => signIn.IsCompleted);

        Assert.Equal(mine, PlayerId);
        Assert.Equal(CloudAccounts.PreviousAccountRestoredText, TopPopup()!.Description!.Value);
    }

    [Fact]
    public void LogOutForgetsTheStoredSignInAndOpensTheMenuAnew()
    {
        OpenMenu();
        // Counted before the link, so that the wait below sees the load the link causes and not an
        // earlier one.
        int loads = LoadsSeen;
        Login(StartMenuBuilder.SecureAccountLabel, StartMenuBuilder.LinkSocialLabel, "leaver");
        // The link reloads the saves; the menu's loading panel covers it until that load has finished.
        FramesUntil(() => LoadsSeen > loads && Menu.LogoutCloudAccBtn!.SceneObject.ActiveSelf);
        Frames(2);
        // Kept to recognise the new menu: the wait ends when an instance exists that is not this
        // one.
        var before = Menu;

        Click(StartMenuBuilder.AccountLabel);
        Click(StartMenuBuilder.LogOutLabel);
        FramesUntil(() => BootManager.Instance != null && BootManager.Instance != before);
        Frames(2);

        Assert.False(OnlineServices.Accounts.IsSignedIn);
        // Without a stored session token, the new menu cannot sign in silently again and so
        // reports that nobody is logged in.
        Assert.False(OnlineServices.Accounts.SessionTokenExists);
        Assert.Equal(BootManager.NotLoggedIn, Menu.m_status!.Value);
        Assert.True(Shown(Menu.m_settingsWindow));
    }

    [Fact]
    public void DeletingTheAccountRemovesItsFilesAndCloudRecords()
    {
        OpenMenu();
        Store(Survivor("Kept", 100));
        // The ID and the file path are taken now, because after the deletion PlayerId belongs to
        // the fresh account.
        string mine = PlayerId;
        string accountFile = Path.Combine(DataFolder.PersistentDataPath, mine + SaveFiles.AccountSuffix);
        int loads = LoadsSeen;
        Login(StartMenuBuilder.SecureAccountLabel, StartMenuBuilder.LinkSocialLabel, "quitter");
        // The link reloads the saves; the menu's loading panel covers it until that load has finished.
        FramesUntil(() => LoadsSeen > loads && Menu.DeleteCloudAccBtn!.SceneObject.ActiveSelf);
        Frames(2);

        Click(StartMenuBuilder.AccountLabel);
        Click(StartMenuBuilder.DeleteAllDataLabel);
        Assert.Equal(BootManager.DeleteAllDataText, TopPopup()!.Description!.Value);
        Click("Yes");
        // Waits for both signs: the log line marks the deletion, and the sign-in marks the fresh
        // account that follows it.
        FramesUntil(() => Logs.Has("Deleted users account.") && OnlineServices.Accounts.IsSignedIn);
        // Gives a late save time to write, so that a file returning under the old ID would be
        // found.
        Seconds(1);

        // The device starts over with a fresh account; nothing is written under the deleted one.
        Assert.NotEqual(mine, PlayerId);
        Assert.False(File.Exists(accountFile));
        Assert.Empty(Directory.GetFiles(DataFolder.PersistentDataPath, mine + "_*"));
        Assert.False(new LocalServiceDirectory(ServersFolder).Read().Players.ContainsKey(mine));
        // A separate service over the same server folder, fixed to the deleted ID, since the
        // game's own service now answers for the new account.
        var cloud = new Platform.Services.CloudSave.LocalCloudSaveService(Path.Combine(ServersFolder, "cloud-saves"), () => mine);
        IReadOnlyList<string>? keys = null;
        OnLoop(async () => keys = await cloud.ListKeysAsync());
        Assert.Empty(keys!);
    }
}
