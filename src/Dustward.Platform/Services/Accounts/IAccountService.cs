namespace Dustward.Platform.Services.Accounts;

/// <summary>Kinds of identity that can be linked to an account, with the type ids the service reports.</summary>
public static class IdentityTypes
{
    public const string Social = "social.local";
    public const string Games = "games.local";
}

/// <summary>One identity linked to an account.</summary>
public sealed record LinkedIdentity(string TypeId, string UserId);

/// <summary>
/// The online account service: anonymous accounts, identities linked to them, and the sign-in state of
/// this device. All operations are asynchronous; their continuations return to the frame loop.
/// Failures are <see cref="AuthenticationException"/> (with a code) or <see cref="RequestFailedException"/>.
/// </summary>
public interface IAccountService
{
    bool IsInitialized { get; }
    bool IsSignedIn { get; }
    /// <summary>Whether this device keeps a sign-in from an earlier session.</summary>
    bool SessionTokenExists { get; }
    /// <summary>The signed-in player's id; null while nobody is signed in.</summary>
    string? PlayerId { get; }
    IReadOnlyList<LinkedIdentity> Identities { get; }

    event Action? SignedIn;
    event Action<Exception>? SignInFailed;
    event Action? SignedOut;
    event Action? Expired;

    Task InitializeAsync();
    Task SignInAnonymouslyAsync();
    Task SignInWithSocialAsync(string accessToken);
    Task SignInWithGamesAsync(string idToken);
    Task LinkWithSocialAsync(string accessToken);
    Task LinkWithGamesAsync(string idToken);
    /// <summary>Signs out; with <paramref name="clearCredentials"/> the device forgets the stored sign-in too.</summary>
    void SignOut(bool clearCredentials = false);
    Task DeleteAccountAsync();
}

public static class AuthenticationErrorCodes
{
    public const int InvalidToken = 10001;
    public const int AccountAlreadyLinked = 10002;
    public const int AccountNotFound = 10003;
    public const int NotSignedIn = 10004;
}

public sealed class AuthenticationException(int errorCode, string message) : Exception(message)
{
    public int ErrorCode { get; } = errorCode;
}

public sealed class RequestFailedException(string message, Exception? inner = null) : Exception(message, inner);
