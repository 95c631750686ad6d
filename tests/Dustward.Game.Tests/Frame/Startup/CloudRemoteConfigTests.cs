/*
 * Checks how the message list from the remote settings is fetched, announced and remembered on the
 * device. Publish writes the settings file, StartAndFetch plays one start of the game, and the
 * test counts RemoteConfigUpdated events to know when a fetch was applied. The seen date stays in
 * the preferences between starts, so a message counts as new again when the first date changes.
 */
using System.Text.Json;
using Dustward.Frame.Startup;
using Dustward.Platform.Objects;
using Dustward.Platform.Services;
using Dustward.Platform.Storage;

namespace Dustward.Game.Tests.Frame.Startup;

public sealed class CloudRemoteConfigTests : StartupTest
{
    private int _updates;

    public CloudRemoteConfigTests() => CloudRemoteConfig.RemoteConfigUpdated += Counted;

    private void Counted() => _updates++;

    /// <summary>
    /// The event is static and would keep calling this instance during later tests if the handler
    /// stayed attached.
    /// </summary>
    public override void Dispose()
    {
        CloudRemoteConfig.RemoteConfigUpdated -= Counted;
        base.Dispose();
    }

    /// <summary>Publishes the settings of the environment "production" in the device's override file.</summary>
    private void Publish(string? motdJson)
    {
        // Null leaves the "motd" key out altogether, which differs from a key with a null or empty
        // value.
        string settings = motdJson == null ? "{}" : "{\"motd\":" + motdJson + "}";
        File.WriteAllText(Path.Combine(DataFolder.Root, "remote-settings.json"), "{\"production\":" + settings + "}");
    }

    /// <summary>
    /// The date goes into title and description too, so "2030-01-02" gives the title "T2030-01-02"
    /// and the order can be read from the titles.
    /// </summary>
    private static string Messages(params string[] dates) =>
        JsonSerializer.Serialize(new { motds = dates.Select(d => new { Title = "T" + d, Description = "D" + d, Date = d }) });

    private static CloudRemoteConfig StartRemoteConfig()
    {
        var config = new SceneObject("Remote Settings").AddComponent<CloudRemoteConfig>();
        Frames();
        return config;
    }

    /// <summary>Runs one start of the game on this device and returns its instance once the fetch was applied.</summary>
    private CloudRemoteConfig StartAndFetch()
    {
        Start();
        SignInAnonymously();
        // Read before the component starts, so that its update raises the count above this value.
        int before = _updates;
        var config = StartRemoteConfig();
        FramesUntil(() => _updates > before);
        return config;
    }

    [Fact]
    public void ANewFirstMessageIsNewOncePerDevice()
    {
        Publish(Messages("2030-01-02", "2029-12-01"));
        var first = StartAndFetch();
        Assert.True(first.m_newData);
        Assert.Equal("2030-01-02", Preferences.GetString(CloudRemoteConfig.SeenDatePreference));
        Assert.Equal(["T2030-01-02", "T2029-12-01"], first.m_motds.motds.Select(m => m.Title));

        // The same messages on a second start: the first date equals the stored one, so nothing is
        // new, yet the list is still filled.
        var again = StartAndFetch();
        Assert.False(again.m_newData);
        Assert.Equal(2, again.m_motds.motds.Length);

        Publish(Messages("2030-02-03", "2030-01-02"));
        var next = StartAndFetch();
        Assert.True(next.m_newData);
        Assert.Equal("2030-02-03", Preferences.GetString(CloudRemoteConfig.SeenDatePreference));
    }

    /// <summary>
    /// The cases are a missing key, an object without a list, an empty list, a null list and a
    /// value of the wrong type.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{}")]
    [InlineData("{\"motds\":[]}")]
    [InlineData("{\"motds\":null}")]
    [InlineData("\"not a list\"")]
    public void ASettingWithoutMessagesAnnouncesNothingAndStoresNothing(string? motdJson)
    {
        Publish(motdJson);
        SignInAnonymously();
        // StartAndFetch would wait for an update that never comes here, so the test waits for the
        // log line instead.
        var config = StartRemoteConfig();
        FramesUntil(() => Logs.Has("Remote configuration is ready."));
        Frames(5);

        Assert.Equal(0, _updates);
        Assert.Empty(config.m_motds.motds);
        Assert.False(config.m_newData);
        Assert.False(Preferences.HasKey(CloudRemoteConfig.SeenDatePreference));
    }

    [Fact]
    public void OnlineTheFetchWaitsForTheSignInAndOfflineItDoesNot()
    {
        Publish(Messages("2030-01-02"));
        StartRemoteConfig();
        // Thirty frames without a sign-in must bring no update, which shows that the fetch is held
        // back.
        Frames(30);
        Assert.Equal(0, _updates);
        SignInAnonymously();
        FramesUntil(() => _updates == 1);

        // The new start begins signed out. Offline, the count reaches 2 without a sign-in, which
        // the last check confirms.
        Start();
        OnlineServices.InternetReachable = false;
        StartRemoteConfig();
        FramesUntil(() => _updates == 2);
        Assert.False(OnlineServices.Accounts.IsSignedIn);
    }
}
