/*
 * Checks remote configuration read from layered local JSON files, and analytics events written to
 * a local log. The configuration takes its files in order of rising priority and serves values
 * only after a fetch, falling back to the caller's default for anything it lacks. The analytics
 * service takes its clock as a callback, so the written time can be compared exactly.
 */
using Dustward.Platform.Services.Analytics;
using Dustward.Platform.Services.RemoteConfig;

namespace Dustward.Platform.Tests.Services;

public class LocalRemoteConfigServiceTests : IDisposable
{
    private readonly TempFolder _dir = new();
    public void Dispose() => _dir.Dispose();

    [Fact]
    public async Task TheOverrideFileWinsKeyByKeyWithinTheEnvironment()
    {
        File.WriteAllText(_dir.File("shipped.json"), """{"production":{"motd":{"motds":[]},"other":1},"dev":{"motd":"x"}}""");
        File.WriteAllText(_dir.File("override.json"), """{"production":{"motd":{"motds":[{"Title":"T"}]}}}""");
        // Later files win over earlier ones, and a file that does not exist is passed over.
        var config = new LocalRemoteConfigService(_dir.File("shipped.json"), _dir.File("override.json"), _dir.File("absent.json"));
        int completed = 0;
        config.FetchCompleted += () => completed++;

        // Nothing has been fetched yet, so the default comes back although the files hold this
        // key.
        Assert.Equal("{}", config.GetJson("motd", "{}"));
        await config.FetchAsync();

        Assert.Equal(1, completed);
        // The override replaces the value of motd as a whole, while "other" still comes from the
        // shipped file. The "dev" entry is not used.
        Assert.Equal("""{"motds":[{"Title":"T"}]}""", config.GetJson("motd", "{}"));
        Assert.Equal("1", config.GetJson("other", "{}"));
        Assert.Equal("{}", config.GetJson("missing", "{}"));
    }

    [Fact]
    public async Task AGarbledFileIsSkippedAndTheFetchStillCompletes()
    {
        File.WriteAllText(_dir.File("bad.json"), "{ not json");
        var config = new LocalRemoteConfigService(_dir.File("bad.json"));
        bool completed = false;
        config.FetchCompleted += () => completed = true;
        await config.FetchAsync();
        // Listeners waiting for the event are not left hanging by a bad file; they simply get
        // defaults.
        Assert.True(completed);
        Assert.Equal("{}", config.GetJson("motd", "{}"));
    }

    [Fact]
    public void AnalyticsEventsAreAppendedAsJsonLines()
    {
        // The events folder does not exist beforehand, so the service has to create it.
        var analytics = new LocalAnalyticsService(_dir.File("events/analytics.log"), () => new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc));
        analytics.CustomData("tutorialStarted", new Dictionary<string, object> { ["CharacterID"] = "abc" });
        analytics.CustomData("tutorialComplete", new Dictionary<string, object> { ["CharacterID"] = "abc" });
        var lines = File.ReadAllLines(_dir.File("events/analytics.log"));
        Assert.Equal(2, lines.Length);
        // The time is in round-trip form, with seven decimals and a Z for UTC.
        Assert.Equal("""{"time":"2026-01-02T03:04:05.0000000Z","event":"tutorialStarted","parameters":{"CharacterID":"abc"}}""", lines[0]);
    }
}
