namespace Dustward.Platform.Services.Online;

/// <summary>
/// How the client services reach the server: where it listens and a fresh login token for the signed-in
/// player. The game finds the server through <see cref="OnlineServerLocator"/>; tests name their own port.
/// </summary>
public sealed class OnlineEndpoint(Func<Task<int>> findPort, OnlineTokens tokens, Func<string?> signedInPlayer)
{
    /// <summary>Opens a logged-in connection that hands its frames to the caller's synchronisation context.</summary>
    public async Task<OnlineConnection> OpenAsync()
    {
        string player = signedInPlayer() ?? throw new OnlineConnectionException("Sign in before going online.");
        var context = SynchronizationContext.Current;
        // Finding or starting the server reads and writes its file and opens sockets, and signing the token loads the
        // crypto library: tens of milliseconds the caller's frame (the game scene's first) must not wait for. The
        // connection still hands its frames to the caller's context, and the caller resumes there.
        return await Task.Run(async () =>
        {
            int port = await findPort().ConfigureAwait(false);
            return await OnlineConnection.OpenAsync(port, tokens.Issue(player), context).ConfigureAwait(false);
        });
    }
}
