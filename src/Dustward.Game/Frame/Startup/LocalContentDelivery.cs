namespace Dustward.Frame.Startup;

/// <summary>
/// The content shipped beside the game: nothing to fetch, so bringing it up to date means loading and
/// validating it through <see cref="GameContent"/> on the frame loop.
/// </summary>
public sealed class LocalContentDelivery : IAssetDelivery
{
    /// <summary>The label of the game's whole content set.</summary>
    public const string GameContentLabel = "game-content";

    private readonly string? _root;

    /// <param name="root">The content folder; none: the folder beside the game.</param>
    public LocalContentDelivery(string? root = null) => _root = root;

    public IAssetDownload DownloadDependencies(string label)
    {
        if (label != GameContentLabel) throw new ArgumentException($"There is no content under the label \"{label}\".", nameof(label));
        return new Check(LoadAsync());
    }

    // Loading holds up its frame, so it waits until the screen has shown the check once.
    private async Task LoadAsync()
    {
        await Task.Yield();
        await Task.Yield();
        GameContent.Load(_root);
    }

    private sealed class Check(Task completion) : IAssetDownload
    {
        public Task Completion { get; } = completion;

        public DownloadStatus GetDownloadStatus() => new(0, 0, Completion.IsCompleted);
    }
}
