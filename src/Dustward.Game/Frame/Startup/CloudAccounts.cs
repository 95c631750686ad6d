using Dustward.Frame.Save;
using Dustward.Frame.UI;
using Dustward.Frame.Util;
using Dustward.Platform.Objects;
using Dustward.Platform.Scenes;
using Dustward.Platform.Services;
using Dustward.Platform.Services.Accounts;
using Dustward.Platform.Storage;
using Dustward.Platform.Timing;
using Dustward.Scenes;

namespace Dustward.Frame.Startup;

/// <summary>
/// Connects the game to the online account service: signs the player in anonymously at start-up, turns
/// every sign-in state change into <see cref="AuthStateChanged"/>, links the account to a social-network
/// or games-services identity, signs in with a linked identity, logs out and deletes the account. Lives
/// from the first start menu to the end of the run; a later copy removes itself.
/// </summary>
public class CloudAccounts : Behaviour
{
    /// <summary>The login answer of a login the player cancelled or that failed.</summary>
    public const string Failed = "failed";

    /// <summary>How often the start-up work that waits for a signed-in player (or for the save sync) checks again.</summary>
    public const float SignInPollSeconds = 0.025f;

    public const string LoginErrorTitle = "Login Error";
    public const string OkLabel = "OK";
    public const string PlayingLocallyText = "Unable to Sign In, playing locally.";
    public const string FirstConnectionText =
        "Unable to Sign In, a first time connection is required to setup the game, please connect to the internet and try again.";
    public const string AlreadyLinkedText = "This user is already linked with another account. Log in instead.";
    public const string PreviousAccountRestoredText =
        "Unable to Sign In with that account. You are still signed in with your previous account.";
    public const string PreviousAccountLostText =
        "Unable to Sign In with that account, and your previous sign-in could not be restored. Playing locally.";
    public const string AccountsLostTitle = "New Account";
    public const string SocialLoginTitle = "Sign in with your social network";
    public const string GamesLoginTitle = "Sign in with your games services";

    /// <summary>What the player is told when the device's list of accounts could not be read and a new account was made.</summary>
    public static string AccountsLostText(string keptAs) =>
        $"The list of accounts could not be read and is kept as {Path.GetFileName(keptAs)} in {Path.GetDirectoryName(keptAs)}. A new anonymous account was made.";

    private const float LoginPollSeconds = 1f;
    private const float LogOutPollSeconds = 0.1f;
    private const float SignInPauseSeconds = 1f;

    public static CloudAccounts? instance;

    /// <summary>Raised on every sign-in state change of the account service.</summary>
    public static event Action? AuthStateChanged;

    /// <summary>The account id while signed in (the account record's PlayerAccountID), else the empty string.</summary>
    public string m_playerID = "";

    /// <summary>True while the account service reports a signed-in player.</summary>
    public bool m_signedIn;

    /// <summary>The small window in which the player types the user name the local identity providers sign in.</summary>
    public Template? m_signInWindow;

    private IAccountService? _listenedTo;
    private string _gamesResponse = "";
    private string _gamesIdToken = "";

    /// <summary>The start-up sign-in has answered, signed in or not: a start menu opened later shows the state at once.</summary>
    public bool StartUpDone { get; private set; }

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(SceneObject);
        _ = StartUp();
    }

    protected override void OnEnable()
    {
        if (instance == this) AuthStateChanged += OnAuthStateChanged;
    }

    protected override void OnDisable() => AuthStateChanged -= OnAuthStateChanged;

    // A world torn down without its callbacks (between tests) leaves its listener behind; a handler that is gone answers nothing.
    private void OnAuthStateChanged()
    {
        if (Answers) AuthStateChangedFunc();
    }

    protected override void OnDestroy()
    {
        StopListening();
        if (instance == this) instance = null;
    }

    private async Task StartUp()
    {
        try
        {
            await OnlineServices.Accounts.InitializeAsync();
            await Init();
        }
        catch (Exception e)
        {
            CustomDebug._LogError("The online services could not start: " + e.Message);
        }
        // The local identity providers need no start of their own, unlike a login SDK.
        StartUpDone = true;
    }

    /// <summary>Follows the account service's four sign-in events, then signs in anonymously.</summary>
    public async Task Init()
    {
        Listen(OnlineServices.Accounts);
        await SignInAnonymouslyAsync();
    }

    /// <summary>Signs in anonymously unless signed in; a failure opens the "Login Error" popup.</summary>
    public async Task SignInAnonymouslyAsync()
    {
        var accounts = OnlineServices.Accounts;
        if (accounts.IsSignedIn)
        {
            CustomDebug._Log("User already signed in.");
            return;
        }
        // An anonymous sign-in lands on another account than the device used only when the stored sign-in
        // was gone or unusable: the survivors of the account before are the player's all the same. The saves
        // load while the sign-in is announced, so what to look for is known before it is made.
        string remembered = Preferences.GetString(CloudSaves.UserIdPreference);
        bool knownBefore = SaveIds.IsAccountId(remembered);
        m_lostSignIn = knownBefore || !accounts.SessionTokenExists ? new LostSignIn(null, knownBefore ? remembered : null) : null;
        try
        {
            await accounts.SignInAnonymouslyAsync();
        }
        catch (Exception e) when (e is AuthenticationException or RequestFailedException)
        {
            m_lostSignIn = null;
            CustomDebug._LogError(e.Message);
            if (accounts.SessionTokenExists) ShowLoginError(PlayingLocallyText, null);
            else ShowLoginError(FirstConnectionText, RetryLogin);
            return;
        }
        if (m_lostSignIn != null)
            m_lostSignIn = accounts.PlayerId is { } now && now != m_lostSignIn.PreviousAccount ? m_lostSignIn with { NewAccount = now } : null;
        TellOfLostAccounts(accounts);
    }

    /// <summary>
    /// An anonymous sign-in that may have had to make a new account (<see cref="NewAccount"/>, none while it is
    /// under way), and the account the device used before it (none when the device does not know).
    /// </summary>
    public sealed record LostSignIn(string? NewAccount, string? PreviousAccount);

    private LostSignIn? m_lostSignIn;

    /// <summary>The lost sign-in behind <paramref name="accountId"/>, once: the first load of that new account takes it.</summary>
    public LostSignIn? TakeLostSignIn(string accountId)
    {
        var lost = m_lostSignIn;
        if (lost == null || accountId == lost.PreviousAccount || (lost.NewAccount != null && lost.NewAccount != accountId)) return null;
        m_lostSignIn = null;
        return lost;
    }

    private string? _toldOfLostAccounts;

    /// <summary>A damaged list of accounts was kept aside and the sign-in made a new account: the player hears of it once.</summary>
    private void TellOfLostAccounts(IAccountService accounts)
    {
        if (accounts is not LocalAccountService { DirectoryKeptAs: { } keptAs } || keptAs == _toldOfLostAccounts) return;
        _toldOfLostAccounts = keptAs;
        string text = AccountsLostText(keptAs);
        CustomDebug._LogError(text);
        var popups = PopupHandler.instance;
        if (popups.IsAlive()) popups!.SpawnPopup(AccountsLostTitle, text, null, null, OkLabel, "", true);
    }

    /// <summary>The OK button of the first-connection popup: tries the anonymous sign-in again.</summary>
    public void RetryLogin() => _ = SignInAnonymouslyAsync();

    /// <summary>
    /// The handler's own view of the sign-in. The account record always names the signed-in account, so
    /// saves made next are written for that account and no other.
    /// </summary>
    public void AuthStateChangedFunc()
    {
        var accounts = OnlineServices.Accounts;
        if (accounts.IsSignedIn && accounts.PlayerId is { } playerId)
        {
            m_signedIn = true;
            m_playerID = AdoptAccount(playerId);
            CustomDebug._Log("PlayerID: " + m_playerID);
        }
        else
        {
            m_signedIn = false;
            m_playerID = "";
        }
    }

    /// <summary>
    /// Makes the save model's account record the signed-in account's. A record of another account is
    /// replaced by a fresh one, which the reload of the saves that follows fills from that account's
    /// files or cloud records, so nothing of the previous account (its tokens, its last character) is
    /// written under the new id. The id is also remembered for starts without network.
    /// </summary>
    private static string AdoptAccount(string playerId)
    {
        var model = GameData.instance;
        if (model.IsAlive())
        {
            var persistent = model!._TitleData._PersistentSaves;
            if (persistent == null || (persistent.PlayerAccountID.Length > 0 && persistent.PlayerAccountID != playerId))
            {
                model._TitleData = TitleData.CreateDefault();
                persistent = model._TitleData._PersistentSaves!;
            }
            persistent.PlayerAccountID = playerId;
        }
        if (Preferences.GetString(CloudSaves.UserIdPreference) != playerId)
        {
            Preferences.SetString(CloudSaves.UserIdPreference, playerId);
            Preferences.Save();
        }
        return playerId;
    }

    // ---- Logins of the identity providers -------------------------------------------------------

    /// <summary>Asks the social network's login for a token; "failed" when the player cancels.</summary>
    public async Task<string> SocialLogin()
    {
        string response = "";
        OpenSignInWindow(SocialLoginTitle, OnlineServices.SocialLogin, token =>
        {
            if (token != null)
            {
                response = token;
            }
            else
            {
                CustomDebug._Log("Social network login cancelled.");
                response = Failed;
            }
        });
        while (response.Length == 0) await this.RealSeconds(LoginPollSeconds);
        return response;
    }

    /// <summary>Asks the games services to authenticate the local user; its id token, or "failed".</summary>
    public async Task<string> GamesLogin()
    {
        _gamesResponse = "";
        OpenSignInWindow(GamesLoginTitle, OnlineServices.GamesLogin, token =>
        {
            _gamesIdToken = token ?? "";
            OnGamesLogin(token != null);
        });
        while (_gamesResponse.Length == 0) await this.RealSeconds(LoginPollSeconds);
        return _gamesResponse;
    }

    /// <summary>The games services' answer to an authentication.</summary>
    public void OnGamesLogin(bool success)
    {
        if (success)
        {
            CustomDebug._Log("Games services login succeeded.");
            _gamesResponse = _gamesIdToken;
        }
        else
        {
            CustomDebug._Log("Games services login failed.");
            _gamesResponse = Failed;
        }
    }

    /// <summary>A login window covers or uncovers the game: the game stands still while it is covered.</summary>
    public void OnHideApp(bool shown) => GameTime.TimeScale = shown ? 1 : 0;

    private void OpenSignInWindow(string title, LocalIdentityProvider? provider, Action<string?> answered)
    {
        if (provider == null || m_signInWindow == null)
        {
            CustomDebug._LogError("No login is available on this device.");
            answered(null);
            return;
        }
        var window = Instantiate(m_signInWindow).GetComponent<SignInWindow>()
            ?? throw new InvalidOperationException($"The template {m_signInWindow.Name} has no {nameof(SignInWindow)}.");
        OnHideApp(false);
        window.Ask(title, provider, token =>
        {
            OnHideApp(true);
            answered(token);
        });
    }

    // ---- Linking and signing in with a linked identity ------------------------------------------

    /// <summary>Adds a social-network identity to the signed-in account; the account keeps its id.</summary>
    public async Task LinkSocial()
    {
        string token = await SocialLogin();
        if (token == Failed) return;
        try
        {
            await OnlineServices.Accounts.LinkWithSocialAsync(token);
            Linked();
        }
        catch (Exception e)
        {
            CustomDebug._LogError(e.Message);
        }
    }

    /// <summary>Adds a games-services identity to the signed-in account; the account keeps its id.</summary>
    public async Task LinkGames()
    {
        string token = await GamesLogin();
        if (token == Failed) return;
        try
        {
            await OnlineServices.Accounts.LinkWithGamesAsync(token);
            Linked();
        }
        catch (AuthenticationException e) when (e.ErrorCode == AuthenticationErrorCodes.AccountAlreadyLinked)
        {
            CustomDebug._LogError(AlreadyLinkedText);
        }
        catch (Exception e) when (e is AuthenticationException or RequestFailedException)
        {
            CustomDebug._LogError(e.Message);
        }
    }

    private static void Linked()
    {
        BootManager.Instance?.AuthStateChanged();
        CustomDebug._Log("Account linked.");
    }

    /// <summary>Signs in with a linked social-network identity (an empty token: log in first) and opens a fresh start menu.</summary>
    public async Task SignInSocial(string token)
    {
        if (token.Length == 0) token = await SocialLogin();
        if (token == Failed) return;
        await SignInWithLinked(token, OnlineServices.Accounts.SignInWithSocialAsync);
    }

    /// <summary>Signs in with a linked games-services identity (an empty token: log in first) and opens a fresh start menu.</summary>
    public async Task SignInGames(string token)
    {
        if (token.Length == 0) token = await GamesLogin();
        if (token == Failed) return;
        await SignInWithLinked(token, OnlineServices.Accounts.SignInWithGamesAsync);
    }

    private async Task SignInWithLinked(string token, Func<string, Task> signIn)
    {
        var accounts = OnlineServices.Accounts;
        bool signedOut = false;
        try
        {
            if (accounts.IsSignedIn)
            {
                accounts.SignOut(clearCredentials: false);
                signedOut = true;
                await this.RealSeconds(SignInPauseSeconds);
            }
            await signIn(token);
            CustomDebug._Log("Signed in with the linked account.");
            await this.RealSeconds(SignInPauseSeconds);
            var menu = BootManager.Instance;
            if (menu != null) Destroy(menu.SceneObject);
            OpenStartMenu();
        }
        catch (Exception e) when (e is AuthenticationException or RequestFailedException)
        {
            CustomDebug._LogError(e.Message);
            if (signedOut) await RestorePreviousSignIn();
        }
    }

    /// <summary>
    /// After a failed sign-in that had signed the previous player out: the stored sign-in still names that
    /// player, so an anonymous sign-in brings the account back; the player is told either way.
    /// </summary>
    private async Task RestorePreviousSignIn()
    {
        var accounts = OnlineServices.Accounts;
        try
        {
            await accounts.SignInAnonymouslyAsync();
        }
        catch (Exception e) when (e is AuthenticationException or RequestFailedException)
        {
            CustomDebug._LogError(e.Message);
        }
        ShowLoginError(accounts.IsSignedIn ? PreviousAccountRestoredText : PreviousAccountLostText, null);
    }

    // ---- Signing out and deleting ---------------------------------------------------------------

    /// <summary>Signs out, forgetting the stored sign-in, and opens the start menu anew once the service agrees.</summary>
    public async Task LogOut()
    {
        CustomDebug._Log("Logging out user.");
        var accounts = OnlineServices.Accounts;
        accounts.SignOut(clearCredentials: true);
        await this.PollUntil(() => !accounts.IsSignedIn, LogOutPollSeconds);
        OpenStartMenu();
    }

    /// <summary>Signs out and keeps the stored sign-in.</summary>
    public Task SignOut()
    {
        var accounts = OnlineServices.Accounts;
        if (!accounts.IsSignedIn)
        {
            CustomDebug._Log("User not signed in.");
            return Task.CompletedTask;
        }
        try
        {
            accounts.SignOut(clearCredentials: false);
        }
        catch (AuthenticationException e)
        {
            CustomDebug._LogError(e.Message);
        }
        return Task.CompletedTask;
    }

    /// <summary>
    /// Deletes the account file and every cloud record of the player, then the account itself, and starts
    /// over as on a first start: a fresh anonymous account and the start menu anew. The character files
    /// stay on the device. A failing step ends it there.
    /// </summary>
    public async Task DeleteAccount()
    {
        try
        {
            CustomDebug._Log("Deleting users data...");
            var sync = CloudSaves.instance.IsAlive() ? CloudSaves.instance! : throw new InvalidOperationException("There is no save sync.");
            await sync.DeletePlayerData(skipCloud: false);
            // The device forgets the account before the service lets it go, so that the reload of the saves
            // on the sign-out writes nothing under the deleted id.
            ForgetAccount();
            await OnlineServices.Accounts.DeleteAccountAsync();
            CustomDebug._Log("Deleted users account.");
            await SignInAnonymouslyAsync();
            OpenStartMenu();
        }
        catch (Exception e)
        {
            CustomDebug._LogError("Deleting the account failed: " + e.Message);
        }
    }

    private static void ForgetAccount()
    {
        if (GameData.instance.IsAlive()) GameData.instance!._TitleData = TitleData.CreateDefault();
        Preferences.DeleteKey(CloudSaves.UserIdPreference);
        Preferences.Save();
    }

    // ---- Helpers --------------------------------------------------------------------------------

    private static void OpenStartMenu() => SceneManager.LoadScene(SceneNames.SaveScreen);

    private static void ShowLoginError(string text, Action? ok)
    {
        var popups = PopupHandler.instance;
        if (!popups.IsAlive())
        {
            CustomDebug._LogError(LoginErrorTitle + ": " + text);
            return;
        }
        popups!.SpawnPopup(LoginErrorTitle, text, ok, null, OkLabel, "", true);
    }

    private void Listen(IAccountService accounts)
    {
        StopListening();
        _listenedTo = accounts;
        accounts.SignedIn += OnSignedIn;
        accounts.SignInFailed += OnSignInFailed;
        accounts.SignedOut += OnSignedOut;
        accounts.Expired += OnExpired;
    }

    private void StopListening()
    {
        if (_listenedTo == null) return;
        _listenedTo.SignedIn -= OnSignedIn;
        _listenedTo.SignInFailed -= OnSignInFailed;
        _listenedTo.SignedOut -= OnSignedOut;
        _listenedTo.Expired -= OnExpired;
        _listenedTo = null;
    }

    // Only the live handler turns the service's events into its own; one left behind by a torn-down world stays quiet.
    private bool Answers => instance == this && !IsDestroyed;

    private void OnSignedIn()
    {
        if (Answers) RaiseAuthStateChanged();
    }

    private void OnSignInFailed(Exception e)
    {
        if (!Answers) return;
        CustomDebug._LogError(e.Message);
        RaiseAuthStateChanged();
    }

    private void OnSignedOut()
    {
        if (!Answers) return;
        CustomDebug._Log("Player signed out.");
        RaiseAuthStateChanged();
    }

    private void OnExpired()
    {
        if (!Answers) return;
        CustomDebug._Log("Player session could not be refreshed and expired.");
        RaiseAuthStateChanged();
    }

    private static void RaiseAuthStateChanged() => AuthStateChanged?.Invoke();
}
