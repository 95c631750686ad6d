/*
 * Checks a cloud save service that stores each player's keys under a local root folder. Services
 * built on the same root act as several devices of one account, and the player is supplied by a
 * callback so that a test can switch or clear it. Faults set on a service make its calls fail on
 * purpose, to show which error comes back and what stays stored.
 */
using Dustward.Platform.Services.CloudSave;

namespace Dustward.Platform.Tests.Services;

public class LocalCloudSaveServiceTests : IDisposable
{
    private readonly TempFolder _cloud = new();
    /// <summary>
    /// Read through the callback when a request is made, so changing it affects services that
    /// already exist.
    /// </summary>
    private string? _player = "player-1";

    private LocalCloudSaveService Device() => new(_cloud.Path, () => _player);

    public void Dispose() => _cloud.Dispose();

    [Fact]
    public async Task TwoDevicesSharingOneRootSeeEachOthersKeys()
    {
        await Device().SaveAsync(new Dictionary<string, string> { ["PlayerData"] = "{\"a\":1}", ["b2c"] = "x" });
        var other = Device();
        // The comparison includes order: by character code the capital P comes before the small b,
        // where a dictionary-style sort would put b2c first.
        Assert.Equal(new[] { "PlayerData", "b2c" }, await other.ListKeysAsync());
        Assert.Equal("{\"a\":1}", (await other.LoadAllAsync())["PlayerData"]);

        await other.DeleteAsync("b2c");
        // Deleting a key that does not exist completes without an error.
        await other.DeleteAsync("never-there");
        Assert.Equal(new[] { "PlayerData" }, await Device().ListKeysAsync());
    }

    [Fact]
    public async Task AccountsAreKeptApart()
    {
        await Device().SaveAsync(new Dictionary<string, string> { ["k"] = "mine" });
        _player = "player-2";
        Assert.Empty(await Device().LoadAllAsync());
    }

    [Fact]
    public async Task InjectedFaultsFailTheCallAndThenClear()
    {
        var cloud = Device();
        cloud.Faults.FailNext(CloudOperation.ListKeys);
        var e = await Assert.ThrowsAsync<CloudSaveException>(() => cloud.ListKeysAsync());
        Assert.Equal(CloudSaveError.ServiceError, e.Error);
        // The injected fault is used up by one call, so the same request now succeeds and finds
        // nothing stored.
        Assert.Empty(await cloud.ListKeysAsync());

        cloud.Faults.Offline = true;
        Assert.Equal(CloudSaveError.Offline, (await Assert.ThrowsAsync<CloudSaveException>(() => cloud.LoadAllAsync())).Error);
    }

    [Fact]
    public async Task ASaveThatFailsMidwayLeavesTheKeysWrittenBeforeIt()
    {
        var cloud = Device();
        // With 1, the first key is written and the save fails before the second. A save is
        // therefore not all or nothing.
        cloud.Faults.FailSaveAfterKeys = 1;
        var pairs = new Dictionary<string, string> { ["first"] = "1", ["second"] = "2" };
        await Assert.ThrowsAsync<CloudSaveException>(() => cloud.SaveAsync(pairs));
        Assert.Equal(new[] { "first" }, await cloud.ListKeysAsync());
        // Repeating the whole save is the way to recover: it rewrites the first key and adds the
        // missing one.
        await cloud.SaveAsync(pairs);
        Assert.Equal(2, (await cloud.LoadAllAsync()).Count);
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("")]
    public async Task KeysThatWouldLeaveTheFolderAreRefusedBeforeAnyWrite(string key)
    {
        var cloud = Device();
        // The valid key comes first, so checking keys one at a time while writing would leave "ok"
        // behind. The empty list shows that all keys are checked beforehand.
        var e = await Assert.ThrowsAsync<CloudSaveException>(() =>
            cloud.SaveAsync(new Dictionary<string, string> { ["ok"] = "1", [key] = "2" }));
        Assert.Equal(CloudSaveError.InvalidKey, e.Error);
        Assert.Empty(await cloud.ListKeysAsync());
    }

    [Fact]
    public async Task NobodySignedInIsAnError()
    {
        _player = null;
        var e = await Assert.ThrowsAsync<CloudSaveException>(() => Device().ListKeysAsync());
        Assert.Equal(CloudSaveError.NotSignedIn, e.Error);
    }

    [Fact]
    public async Task AQueuedRequestReadsTheSignedInPlayerOnTheCallersThread()
    {
        // The player id is game state: it must be read where the request is made, never on a worker
        // thread after an earlier request lets the queued one go.
        var readOn = new List<int>();
        var cloud = new LocalCloudSaveService(_cloud.Path, () =>
        {
            // Locked because a callback run on a worker thread would touch the list at the same
            // time as the caller.
            lock (readOn) readOn.Add(Environment.CurrentManagedThreadId);
            return _player;
        });
        // Taken before any await, since the code after one may continue on another thread.
        int caller = Environment.CurrentManagedThreadId;
        // Not awaited yet, so that the second request is made while this one may still be running.
        var first = cloud.SaveAsync(new Dictionary<string, string> { ["a"] = "1" });
        var second = cloud.ListKeysAsync();
        await Task.WhenAll(first, second);
        Assert.Equal(new[] { caller, caller }, readOn);
    }
}
