using Dustward.Platform.Services.Accounts;
using Dustward.Platform.Services.Adverts;
using Dustward.Platform.Services.Analytics;
using Dustward.Platform.Services.CloudSave;
using Dustward.Platform.Services.Conversation;
using Dustward.Platform.Services.Online;
using Dustward.Platform.Services.RemoteConfig;

namespace Dustward.Platform.Services;

/// <summary>
/// Where game code finds the online facilities. The desktop installs the local implementations at
/// start-up (<see cref="UseLocal"/>); tests install their own, with faults where they need them.
/// </summary>
public static class OnlineServices
{
    private static IAccountService? _accounts;
    private static ICloudSaveService? _cloudSave;
    private static IRemoteConfigService? _remoteConfig;
    private static IAnalyticsService? _analytics;
    private static IChatService? _chat;
    private static IRealtimeService? _realtime;
    private static IAdvertService? _adverts;
    private static IConversationalCharacterService? _characters;

    public static IAccountService Accounts { get => _accounts ?? throw NotInstalled(); set => _accounts = value; }
    public static ICloudSaveService CloudSave { get => _cloudSave ?? throw NotInstalled(); set => _cloudSave = value; }
    public static IRemoteConfigService RemoteConfig { get => _remoteConfig ?? throw NotInstalled(); set => _remoteConfig = value; }
    public static IAnalyticsService Analytics { get => _analytics ?? throw NotInstalled(); set => _analytics = value; }
    /// <summary>The rewarded-advert network; the local one needs no folder, so it is there from the start.</summary>
    public static IAdvertService Adverts { get => _adverts ??= new LocalAdvertService(); set => _adverts = value; }
    /// <summary>The conversational characters; the local one keeps only the active character, so it is there from the start.</summary>
    public static IConversationalCharacterService ConversationalCharacters { get => _characters ??= new LocalConversationalCharacterService(); set => _characters = value; }
    public static IChatService Chat { get => _chat ?? throw NotInstalled(); set => _chat = value; }
    public static IRealtimeService Realtime { get => _realtime ?? throw NotInstalled(); set => _realtime = value; }

    /// <summary>Finds (or starts, in this process) the machine's online server; none until installed.</summary>
    public static OnlineServerLocator? OnlineServer { get; private set; }

    /// <summary>The identity providers players sign in with (a social network and a games platform).</summary>
    public static LocalIdentityProvider? SocialLogin { get; set; }
    public static LocalIdentityProvider? GamesLogin { get; set; }

    /// <summary>Whether the device can reach the services (the local ones can always be reached unless told otherwise).</summary>
    public static bool InternetReachable { get; set; } = true;

    /// <summary>The folder of the services root that holds the local cloud saves, one subfolder per account.</summary>
    public const string LocalCloudFolder = "cloud-saves";

    /// <summary>
    /// Installs the local implementations. <paramref name="servicesRoot"/> plays the part of the servers:
    /// two data folders that share it behave like two devices of one player.
    /// </summary>
    public static void UseLocal(string dataFolder, string servicesRoot, string shippedRemoteSettings, Func<DateTime> utcNow)
    {
        var directory = new LocalServiceDirectory(servicesRoot);
        var accounts = new LocalAccountService(directory, dataFolder);
        Accounts = accounts;
        CloudSave = new LocalCloudSaveService(Path.Combine(servicesRoot, LocalCloudFolder), () => accounts.PlayerId);
        RemoteConfig = new LocalRemoteConfigService(shippedRemoteSettings, Path.Combine(dataFolder, "remote-settings.json"));
        Analytics = new LocalAnalyticsService(Path.Combine(dataFolder, "analytics-events.log"), utcNow);
        SocialLogin = new LocalIdentityProvider(directory, IdentityTypes.Social);
        GamesLogin = new LocalIdentityProvider(directory, IdentityTypes.Games);
        var tokens = new OnlineTokens(servicesRoot);
        var locator = new OnlineServerLocator(servicesRoot, tokens);
        OnlineServer = locator;
        var endpoint = new OnlineEndpoint(locator.FindOrStartAsync, tokens, () => accounts.PlayerId);
        Chat = new LocalChatService(endpoint);
        Realtime = new LocalRealtimeService(endpoint);
    }

    /// <summary>Stops the server this process hosts, if any, and withdraws its discovery file (at quit).</summary>
    public static void StopHostedServer()
    {
        if (OnlineServer?.HostedServer is not { } server) return;
        OnlineServer.Unpublish();
        server.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
    }

    /// <summary>Forgets every installed service (between tests).</summary>
    public static void Reset()
    {
        _accounts = null;
        _cloudSave = null;
        _remoteConfig = null;
        _analytics = null;
        _chat = null;
        _realtime = null;
        StopHostedServer();
        OnlineServer = null;
        _adverts = null;
        SocialLogin = GamesLogin = null;
        InternetReachable = true;
    }

    private static InvalidOperationException NotInstalled() =>
        new("Online services are not installed; call OnlineServices.UseLocal at start-up.");
}
