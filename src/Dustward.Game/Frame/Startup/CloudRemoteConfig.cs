using Dustward.Frame.Util;
using Dustward.Platform.Json;
using Dustward.Platform.Objects;
using Dustward.Platform.Services;
using Dustward.Platform.Services.RemoteConfig;
using Dustward.Platform.Storage;

namespace Dustward.Frame.Startup;

/// <summary>
/// Fetches the game's remote settings once when it starts and keeps the messages of the day from them;
/// says whether the first message is one this device has not shown before.
/// </summary>
public class CloudRemoteConfig : Behaviour
{
    /// <summary>The remote setting that holds the messages of the day.</summary>
    public const string MotdSetting = "motd";

    /// <summary>The preference that remembers the date of the first message last seen on this device.</summary>
    public const string SeenDatePreference = "motd";


    public static CloudRemoteConfig? instance;

    /// <summary>Raised after a fetch that brought at least one message.</summary>
    public static event Action? RemoteConfigUpdated;

    /// <summary>The messages of the last fetch; the first is the current one.</summary>
    public MOTDS m_motds = new();

    /// <summary>The first message's date differs from the one this device saw last; stays set while this instance lives.</summary>
    public bool m_newData;

    /// <summary>The settings environment the fetch reads (the scene sets it).</summary>
    public string m_environment = "production";

    private IRemoteConfigService? _listenedTo;

    /// <summary>The setting "motd": the list of messages of the day.</summary>
    public sealed class MOTDS
    {
        public MOTD[] motds = [];
    }

    public sealed class MOTD
    {
        public string Title = "";
        public string Description = "";
        /// <summary>Free text, shown as it stands and compared as a string.</summary>
        public string Date = "";
    }

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
    }

    protected override void Start()
    {
        if (instance == this) _ = Init();
    }

    protected override void OnDestroy()
    {
        if (_listenedTo != null) _listenedTo.FetchCompleted -= ApplyRemoteSettings;
        _listenedTo = null;
        if (instance == this) instance = null;
    }

    /// <summary>Sets the environment, waits for the sign-in when the device is online, then fetches.</summary>
    public async Task Init()
    {
        try
        {
            var service = OnlineServices.RemoteConfig;
            service.Environment = m_environment;
            if (OnlineServices.InternetReachable) await InitializeRemoteConfigAsync();
            if (IsDestroyed) return;
            _listenedTo = service;
            service.FetchCompleted += ApplyRemoteSettings;
            await service.FetchAsync();
        }
        catch (Exception e)
        {
            CustomDebug._LogError("Remote settings could not be fetched: " + e.Message);
        }
    }

    /// <summary>Waits, without a limit, until the account service reports a signed-in player.</summary>
    public async Task InitializeRemoteConfigAsync()
    {
        await this.PollUntil(() => OnlineServices.Accounts.IsSignedIn, CloudAccounts.SignInPollSeconds);
        CustomDebug._Log("Remote configuration is ready.");
    }

    /// <summary>The handler of a completed fetch: reads the messages and raises <see cref="RemoteConfigUpdated"/> when there are any.</summary>
    public void ApplyRemoteSettings()
    {
        m_motds = ReadMessages(OnlineServices.RemoteConfig.GetJson(MotdSetting, "{}"));
        if (m_motds.motds.Length == 0) return;

        string date = m_motds.motds[0].Date;
        if (!Preferences.HasKey(SeenDatePreference) || Preferences.GetString(SeenDatePreference) != date)
        {
            m_newData = true;
            Preferences.SetString(SeenDatePreference, date);
            Preferences.Save();
        }
        RemoteConfigUpdated?.Invoke();
    }

    /// <summary>The setting's JSON text as a message list; text that is not such a list counts as none.</summary>
    private static MOTDS ReadMessages(string json)
    {
        try
        {
            var read = RecordJson.Deserialize<MOTDS>(json);
            read.motds = (read.motds ?? []).Where(m => m != null).ToArray();
            foreach (var m in read.motds)
            {
                m.Title ??= "";
                m.Description ??= "";
                m.Date ??= "";
            }
            return read;
        }
        catch (RecordJsonException e)
        {
            CustomDebug._LogError("The remote setting \"" + MotdSetting + "\" is not a list of messages: " + e.Message);
            return new MOTDS();
        }
    }
}
