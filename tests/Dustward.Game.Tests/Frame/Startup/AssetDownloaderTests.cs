/*
 * Drives the download screen from the first scene to the save screen, through success, failure,
 * retry and going on without the content. Open loads the scene and can swap in a ScriptedDelivery,
 * whose status, completion and failure the test sets by hand between frames. The last two tests
 * use real content deliveries instead, one with the shipped content and one with a folder holding
 * a broken file.
 */
using Dustward.Frame.Startup;
using Dustward.Game.Tests.Frame.Save;
using Dustward.Game.Tests.Frame.State;
using Dustward.Items;
using Dustward.Platform.Objects;
using Dustward.Platform.Scenes;
using Dustward.Platform.UI;
using Dustward.Scenes;

namespace Dustward.Game.Tests.Frame.Startup;

public class AssetDownloaderTests : GameSceneTest
{
    private readonly ScriptedDelivery _delivery = new();

    /// <summary>Opens the first scene with the scripted delivery in place of the shipped content's.</summary>
    private AssetDownloader Open(IAssetDelivery? delivery = null)
    {
        // The order matters: the first frames let the scene's downloader come into being so that
        // it can be found, and the later ones run it with the delivery set here. Passing null
        // keeps the scene's own delivery.
        SceneManager.LoadScene(SceneCatalog.FirstScene);
        Frames();
        var downloader = EngineObject.FindObjectOfType<AssetDownloader>()!;
        if (delivery != null) downloader.Delivery = delivery;
        Frames();
        return downloader;
    }

    /// <summary>
    /// The cast cuts off the fraction: 11.99 MB becomes 12572426 bytes.
    /// </summary>
    private static long Bytes(double megabytes) => (long)(megabytes * 1024 * 1024);

    private static string Shown(Text? text) => text!.Value;

    /// <summary>
    /// The rows cover the edges of the percentage: 11.99 of 12 is 99.9 but shows 99%, 13 of 12 is
    /// capped at 100%, and a total of zero shows no number and has its own pair of texts.
    /// </summary>
    [Theory]
    [InlineData(12, 3, "25%", AssetDownloader.DownloadingText, AssetDownloader.DownloadedText)]
    [InlineData(12, 11.99, "99%", AssetDownloader.DownloadingText, AssetDownloader.DownloadedText)]
    [InlineData(12, 13, "100%", AssetDownloader.DownloadingText, AssetDownloader.DownloadedText)]
    [InlineData(0, 0, "", AssetDownloader.CheckingText, AssetDownloader.LoadingText)]
    public void TheScreenFollowsTheDownloadThenOpensTheStartMenu(double totalMb, double downloadedMb, string percent, string status, string final)
    {
        var downloader = Open(_delivery);
        _delivery.Status = new DownloadStatus(Bytes(totalMb), Bytes(downloadedMb), false);
        Frames(2);

        Assert.Equal(percent, Shown(downloader.m_loadingValue));
        Assert.Equal(status, Shown(downloader.doneLabel));
        Assert.Equal(SceneNames.AssetDownload, SceneManager.ActiveSceneName);

        _delivery.Finish();
        Frames();
        // The closing text has to be seen before the scene changes, so the two are checked after
        // separate frame steps.
        Assert.Equal(final, Shown(downloader.doneLabel));
        Frames();
        Assert.Equal(SceneNames.SaveScreen, SceneManager.ActiveSceneName);
    }

    [Theory]
    [InlineData(true, AssetDownloadSceneBuilder.RetryLabel)]
    [InlineData(false, AssetDownloadSceneBuilder.RetryLabel)]
    [InlineData(false, AssetDownloadSceneBuilder.ContinueLabel)]
    public void AFailureSaysSoAndWaitsForThePlayerToRetryOrGoOn(bool failsOnStart, string choice)
    {
        _delivery.FailOnStart = failsOnStart;
        var downloader = Open(_delivery);
        // When the start itself fails, the download has already thrown during Open with this same
        // message, and this call merely completes a task that no download holds. Otherwise it
        // fails the running download.
        _delivery.Fail(new IOException("the content server is unreachable"));
        // Many frames pass to show that the screen does not move on without a choice.
        Frames(30);

        Assert.Equal(AssetDownloader.FailedText, Shown(downloader.doneLabel));
        Assert.True(downloader.b_Retry!.SceneObject.ActiveInHierarchy);
        Assert.True(downloader.b_Continue!.SceneObject.ActiveInHierarchy);
        Assert.True(Logs.Has("Asset error..............: the content server is unreachable"));
        Assert.Equal(SceneNames.AssetDownload, SceneManager.ActiveSceneName);

        _delivery.FailOnStart = false;
        // Must come before the click: a new download takes the current task when it is created,
        // and without the reset a retry would get the failed one again.
        _delivery.Reset();
        Click(choice);
        if (choice == AssetDownloadSceneBuilder.RetryLabel)
        {
            // An attempt that throws at the start counts as well, so the retry makes two in either
            // case.
            Assert.Equal(2, _delivery.Started);
            Assert.False(downloader.b_Retry.SceneObject.ActiveInHierarchy);
            Assert.Equal(AssetDownloader.CheckingText, Shown(downloader.doneLabel));
            _delivery.Finish();
            Frames(2);
        }
        // Going on reaches the start menu although the delivery was never finished.
        Assert.Equal(SceneNames.SaveScreen, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void TheShippedContentPassesItsCheckAndTheStartMenuOpens()
    {
        var downloader = Open();
        Assert.Equal(AssetDownloader.CheckingText, Shown(downloader.doneLabel));

        Frames(3);

        Assert.Equal(SceneNames.SaveScreen, SceneManager.ActiveSceneName);
        Assert.NotEmpty(GameContent.Registry.All<Platform.Content.ContentAsset>());
    }

    [Fact]
    public void ContentThatFailsItsChecksIsAFailedDownload()
    {
        using var folder = new SaveTestFolder();
        Directory.CreateDirectory(folder.File(ItemContent.DefinitionsFolder));
        // The file's name must turn up in the logged error, so the player's report points to the
        // broken content.
        File.WriteAllText(folder.File(ItemContent.DefinitionsFolder + "/broken.json"), "{ not json");
        var downloader = Open(new LocalContentDelivery(folder.Path));

        Frames(5);

        Assert.Equal(AssetDownloader.FailedText, Shown(downloader.doneLabel));
        Assert.Contains(Logs.Messages, m => m.StartsWith("Asset error..............: ", StringComparison.Ordinal) && m.Contains("broken.json"));
        // An unknown label throws at the call itself and not through the download's completion.
        Assert.Throws<ArgumentException>(() => new LocalContentDelivery().DownloadDependencies("no such label"));
    }

    /// <summary>
    /// A delivery under the test's control; it counts the starts and hands out downloads that end
    /// only on Finish or Fail.
    /// </summary>
    private sealed class ScriptedDelivery : IAssetDelivery
    {
        private TaskCompletionSource _done = new();
        public DownloadStatus Status;
        public bool FailOnStart;
        public int Started;
        private Exception? _failure;

        public IAssetDownload DownloadDependencies(string label)
        {
            Started++;
            if (FailOnStart) throw _failure ?? new IOException("the content server is unreachable");
            return new Download(this);
        }

        /// <summary>
        /// The Try forms do nothing on a task that has already ended, so after Fail a Reset is
        /// needed before Finish has an effect.
        /// </summary>
        public void Finish() => _done.TrySetResult();

        public void Fail(Exception e)
        {
            _failure = e;
            _done.TrySetException(e);
        }

        public void Reset() => _done = new TaskCompletionSource();

        private sealed class Download(ScriptedDelivery delivery) : IAssetDownload
        {
            /// <summary>
            /// Taken once at creation, so a later Reset leaves this download on its old task, while
            /// the status is read from the delivery at each call and follows the test's changes.
            /// </summary>
            private readonly Task _completion = delivery._done.Task;
            public Task Completion => _completion;
            public DownloadStatus GetDownloadStatus() => delivery.Status;
        }
    }
}
