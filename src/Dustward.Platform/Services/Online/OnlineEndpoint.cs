namespace Dustward.Platform.Services.Online;

/// <summary>
/// How the client services reach the server: where it listens and a fresh login token for the signed-in
/// player. The game finds the server through <see cref="OnlineServerLocator"/>; tests name their own port.
/// </summary>
public sealed class OnlineEndpoint(Func<Task<int>> findPort, OnlineTokens tokens, Func<string?> signedInPlayer)
{
    /// <summary>Opens a logged-in connection on the caller's synchronisation context.</summary>
    public async Task<OnlineConnection> OpenAsync()
    {
        string player = signedInPlayer() ?? throw new OnlineConnectionException("Sign in before going online.");
        // Awaited on the caller's context, so the connection is opened there and hands its frames back there.
        int port = await findPort();
        return await OnlineConnection.OpenAsync(port, tokens.Issue(player));
    }
}
