using System.Security.Cryptography;
using Dustward.Platform.Storage;

namespace Dustward.Platform.Services.Accounts;

/// <summary>
/// The account service kept on this machine. The directory of accounts lives in a services folder that
/// several data folders may share (two "devices" of one player); the device's stored sign-in lives in its
/// own data folder. Faults can be injected for tests and for trying the game offline.
/// </summary>
public sealed class LocalAccountService : IAccountService
{
    private const string SessionFile = "session.txt";
    private readonly LocalServiceDirectory _directory;
    private readonly string _sessionPath;
    private List<LinkedIdentity> _identities = [];

    public LocalAccountService(LocalServiceDirectory directory, string deviceFolder)
    {
        _directory = directory;
        _sessionPath = Path.Combine(deviceFolder, SessionFile);
    }

    /// <summary>While set, every request fails as if the device had no network.</summary>
    public bool Offline { get; set; }

    public bool IsInitialized { get; private set; }
    public bool IsSignedIn => PlayerId != null;
    public bool SessionTokenExists => File.Exists(_sessionPath);
    public string? PlayerId { get; private set; }
    public IReadOnlyList<LinkedIdentity> Identities => _identities;

    public event Action? SignedIn;
    public event Action<Exception>? SignInFailed;
    public event Action? SignedOut;
    public event Action? Expired;

    public Task InitializeAsync()
    {
        IsInitialized = true;
        return Task.CompletedTask;
    }

    public Task SignInAnonymouslyAsync() => SignIn(() =>
    {
        string? stored = StoredPlayer();
        var data = _directory.Read();
        if (stored != null && data.Players.ContainsKey(stored)) return stored;
        string id = NewPlayerId();
        _directory.Update(d => d.Players[id] = []);
        return id;
    });

    public Task SignInWithSocialAsync(string accessToken) => SignInWithToken(accessToken, IdentityTypes.Social);
    public Task SignInWithGamesAsync(string idToken) => SignInWithToken(idToken, IdentityTypes.Games);
    public Task LinkWithSocialAsync(string accessToken) => Link(accessToken, IdentityTypes.Social);
    public Task LinkWithGamesAsync(string idToken) => Link(idToken, IdentityTypes.Games);

    public void SignOut(bool clearCredentials = false)
    {
        bool was = IsSignedIn;
        PlayerId = null;
        _identities = [];
        if (clearCredentials && File.Exists(_sessionPath)) File.Delete(_sessionPath);
        if (was) SignedOut?.Invoke();
    }

    /// <summary>Ends the session as a service does when it cannot refresh it; the stored sign-in stays.</summary>
    public void ExpireSession()
    {
        if (!IsSignedIn) return;
        PlayerId = null;
        _identities = [];
        Expired?.Invoke();
    }

    public async Task DeleteAccountAsync()
    {
        await Request();
        string player = PlayerId ?? throw new AuthenticationException(AuthenticationErrorCodes.NotSignedIn, "No player is signed in.");
        _directory.Update(d =>
        {
            d.Players.Remove(player);
            foreach (var token in d.Tokens.Where(t => d.Players.Values.All(ids => !ids.Any(i => Same(i, t.Value)))).Select(t => t.Key).ToList())
                d.Tokens.Remove(token);
        });
        SignOut(clearCredentials: true);
    }

    private Task SignInWithToken(string token, string typeId) => SignIn(() =>
    {
        var identity = Identity(token, typeId);
        var data = _directory.Read();
        string? owner = data.Players.FirstOrDefault(p => p.Value.Any(i => Same(i, identity))).Key;
        if (owner != null) return owner;
        // A first sign-in with an identity nobody has linked creates an account for it.
        string id = NewPlayerId();
        _directory.Update(d => d.Players[id] = [identity]);
        return id;
    });

    private async Task Link(string token, string typeId)
    {
        await Request();
        string player = PlayerId ?? throw new AuthenticationException(AuthenticationErrorCodes.NotSignedIn, "No player is signed in.");
        var identity = Identity(token, typeId);
        _directory.Update(d =>
        {
            string? owner = d.Players.FirstOrDefault(p => p.Value.Any(i => Same(i, identity))).Key;
            if (owner != null && owner != player)
                throw new AuthenticationException(AuthenticationErrorCodes.AccountAlreadyLinked,
                    "This identity is already linked to another account.");
            if (owner == null) d.Players[player].Add(identity);
        });
        LoadIdentities(player);
    }

    /// <summary>Where the account directory's unreadable file was kept when the directory had to start over (its players are new).</summary>
    public string? DirectoryKeptAs => _directory.KeptAs;

    private async Task SignIn(Func<string> resolvePlayer)
    {
        try
        {
            await Request();
            string player = Reachable(resolvePlayer);
            StoreSession(player);
            Reachable(() =>
            {
                LoadIdentities(player);
                return true;
            });
            PlayerId = player;
        }
        catch (Exception e) when (e is AuthenticationException or RequestFailedException)
        {
            SignInFailed?.Invoke(e);
            throw;
        }
        SignedIn?.Invoke();
    }

    /// <summary>Keeps the sign-in on the device; a device that cannot keep it is not signed in.</summary>
    private void StoreSession(string player)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_sessionPath)!);
            AtomicFile.WriteAllText(_sessionPath, player);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RequestFailedException($"The sign-in could not be kept on this device: {e.Message}", e);
        }
    }

    /// <summary>A services folder that cannot be read or written is a service that cannot be reached.</summary>
    private static T Reachable<T>(Func<T> work)
    {
        try
        {
            return work();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RequestFailedException($"The account service cannot be reached: {e.Message}", e);
        }
    }

    private async Task Request()
    {
        await Task.Yield();
        if (Offline) throw new RequestFailedException("The account service cannot be reached (offline).");
    }

    private IssuedToken Identity(string token, string typeId)
    {
        var data = _directory.Read();
        if (!data.Tokens.TryGetValue(token, out var issued) || issued.TypeId != typeId)
            throw new AuthenticationException(AuthenticationErrorCodes.InvalidToken, "The sign-in token is not valid.");
        return issued;
    }

    private void LoadIdentities(string player)
    {
        var data = _directory.Read();
        _identities = data.Players.TryGetValue(player, out var ids)
            ? ids.Select(i => new LinkedIdentity(i.TypeId, i.UserId)).ToList()
            : [];
    }

    private string? StoredPlayer()
    {
        if (!File.Exists(_sessionPath)) return null;
        string id = File.ReadAllText(_sessionPath).Trim();
        return SafeNames.IsSafeId(id) ? id : null;
    }

    private static bool Same(IssuedToken a, IssuedToken b) => a.TypeId == b.TypeId && a.UserId == b.UserId;

    /// <summary>Player ids have the service's own form: 28 letters and digits.</summary>
    private static string NewPlayerId()
    {
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
        return RandomNumberGenerator.GetString(alphabet, 28);
    }
}
