using System.Collections;
using Dustward.Frame.UI;
using Dustward.Frame.Util;
using Dustward.Platform.Objects;
using Dustward.Platform.Services;
using Dustward.Platform.Services.Online;
using Dustward.Platform.Timing;

namespace Dustward.Rewards;

/// <summary>
/// The text chat client: once the account service reports a signed-in player it logs in to the chat
/// service under that player's id, joins the channel "global" for text only and hands every received
/// message to the chat window. The microphone is muted and no voice is ever joined. Every completion and
/// notification of the chat service arrives on the frame loop, so handlers may change the window.
/// </summary>
public class ConnectToServer : Behaviour
{
    public const string LogPrefix = "<color=green>Chat</color>: ";
    public const string GlobalChannel = "global";
    /// <summary>How often the client asks whether a player has signed in yet.</summary>
    public const float SignInPollSeconds = 0.025f;
    public const string MessageNotSent = "Message not sent";
    public const float MessageNotSentSeconds = 3f;

    public enum ChatCapability
    {
        TextOnly = 0,
        AudioOnly = 1,
        TextAndAudio = 2,
    }

    /// <summary>True when the channel is joined, false when it is lost.</summary>
    public static event Action<bool>? AllowChat;

    /// <summary>The window that shows received messages.</summary>
    public UIOnlineChatHandler? m_onlineChatHandler;

    /// <summary>The chat service's login state, as last reported.</summary>
    public ChatLoginState LoginState;
    /// <summary>The joined channel; none before joining and after it is lost.</summary>
    public IChatChannel? channelSession;

    private IChatService? _chat;

    public event Action<string, IChatChannel, string>? OnParticipantAddedEvent;
    public event Action<string, IChatChannel, string>? OnParticipantRemovedEvent;
    public event Action<string, string>? OnTextMessageLogReceivedEvent;
    public event Action? OnUserLoggedInEvent;
    public event Action? OnUserLoggedOutEvent;

    protected override void Start() => StartRoutine(StartUp());

    private IEnumerator StartUp()
    {
        var accounts = OnlineServices.Accounts;
        while (!accounts.IsSignedIn) yield return new WaitForSecondsRealtime(SignInPollSeconds);
        _ = InitializeAndLogin();
    }

    private async Task InitializeAndLogin()
    {
        try
        {
            _chat = OnlineServices.Chat;
            await _chat.InitializeAsync();
            _chat.InputDevicesMuted = true;
            OnUserLoggedInEvent += JoinChat;
            await Login();
        }
        catch (Exception e)
        {
            CustomDebug._LogError(LogPrefix + "The chat could not start: " + e.Message);
        }
    }

    public async Task Login()
    {
        var chat = _chat ?? throw new InvalidOperationException("The chat service is not initialised.");
        string player = OnlineServices.Accounts.PlayerId ?? throw new InvalidOperationException("No player is signed in.");
        chat.LoginPropertyChanged += OnLoginSessionPropertyChanged;
        try
        {
            // The account is made from the player id, shown as the display name of every message this player sends.
            await chat.LoginAsync(player);
        }
        catch (Exception e)
        {
            CustomDebug._LogError(LogPrefix + e.Message);
            chat.LoginPropertyChanged -= OnLoginSessionPropertyChanged;
        }
    }

    private void OnLoginSessionPropertyChanged(string property)
    {
        if (property != "State" || _chat == null) return;
        LoginState = _chat.LoginState;
        CustomDebug._Log(LogPrefix + "Detecting login session change");
        switch (LoginState)
        {
            case ChatLoginState.LoggedOut:
                CustomDebug._Log(LogPrefix + "Logged out");
                OnUserLoggedOutEvent?.Invoke();
                _chat.LoginPropertyChanged -= OnLoginSessionPropertyChanged;
                break;
            case ChatLoginState.LoggedIn:
                CustomDebug._Log(LogPrefix + "Connected to voice server and logged in.");
                OnUserLoggedInEvent?.Invoke();
                break;
            case ChatLoginState.LoggingIn:
                CustomDebug._Log(LogPrefix + "Logging in");
                break;
            case ChatLoginState.LoggingOut:
                CustomDebug._Log(LogPrefix + "Logging out");
                break;
        }
    }

    /// <summary>The global channel is joined as an ordinary channel: an echo channel would return only one's own messages.</summary>
    public void JoinChat() => _ = JoinChannel(GlobalChannel, ChatChannelKind.NonPositional, ChatCapability.TextOnly, true);

    /// <param name="switchTransmission">Whether speaking moves to this channel; voice never passes here, so it changes nothing.</param>
    public async Task JoinChannel(string channelName, ChatChannelKind channelType, ChatCapability capability, bool switchTransmission)
    {
        if (LoginState != ChatLoginState.LoggedIn || _chat == null)
        {
            CustomDebug._LogError(LogPrefix + "Cannot join a channel when not logged in.");
            return;
        }
        IChatChannel channel;
        try
        {
            channel = await _chat.JoinChannelAsync(channelName, channelType,
                connectAudio: capability != ChatCapability.TextOnly, connectText: capability != ChatCapability.AudioOnly);
        }
        catch (Exception e)
        {
            CustomDebug._LogError(LogPrefix + "Could not connect to voice channel: " + e.Message);
            return;
        }
        if (!this.IsAlive()) return;
        channelSession = channel;
        channel.PropertyChanged += OnChannelPropertyChanged;
        channel.ParticipantAdded += OnParticipantAdded;
        channel.ParticipantRemoved += OnParticipantRemoved;
        channel.MessageReceived += OnChannelTextMessageReceived;
        AllowChat?.Invoke(true);
    }

    public void SendMessage(string text) => _ = Send(text);

    private async Task Send(string text)
    {
        try
        {
            var channel = channelSession ?? throw new OnlineConnectionException("No channel is joined.");
            await channel.SendTextAsync(text);
        }
        catch (Exception e)
        {
            CustomDebug._Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "EndSendText() threw {0}", e.Message));
            ScreenWarning.instance?.ShowWarning(MessageNotSent, MessageNotSentSeconds);
        }
    }

    private void OnChannelTextMessageReceived(ChatMessage message)
    {
        if (string.IsNullOrEmpty(message.SenderDisplayName) || string.IsNullOrEmpty(message.Text))
        {
            CustomDebug._LogError(LogPrefix + "Specify a non-null/non-empty argument.");
            return;
        }
        CustomDebug._Log(LogPrefix + message.Text);
        OnTextMessageLogReceivedEvent?.Invoke(message.SenderDisplayName, message.Text);
        m_onlineChatHandler?.UpdatechatText(message.ChannelName, message.SenderDisplayName, message.Text);
    }

    private void OnChannelPropertyChanged(string property)
    {
        var channel = channelSession;
        if (channel == null || property is not ("AudioState" or "TextState")) return;
        if (channel.AudioState == ChatConnectionState.Disconnected && channel.TextState == ChatConnectionState.Disconnected)
        {
            CustomDebug._Log(LogPrefix + "Unsubscribing from: " + channel.Name);
            Unwatch(channel);
            AllowChat?.Invoke(false);
        }
    }

    private void OnParticipantAdded(string who)
    {
        if (channelSession is { } channel) OnParticipantAddedEvent?.Invoke(who, channel, who);
    }

    private void OnParticipantRemoved(string who)
    {
        if (channelSession is not { } channel) return;
        if (who == _chat?.DisplayName)
        {
            CustomDebug._Log(LogPrefix + "Unsubscribing from: " + channel.Name);
            Unwatch(channel);
        }
        OnParticipantRemovedEvent?.Invoke(who, channel, who);
    }

    private void Unwatch(IChatChannel channel)
    {
        channel.PropertyChanged -= OnChannelPropertyChanged;
        channel.ParticipantAdded -= OnParticipantAdded;
        channel.ParticipantRemoved -= OnParticipantRemoved;
        channel.MessageReceived -= OnChannelTextMessageReceived;
        if (channelSession == channel) channelSession = null;
        _ = Leave(channel);
    }

    /// <summary>Gives the channel session up; a channel whose connection is already gone has nothing left to give up.</summary>
    private static async Task Leave(IChatChannel channel)
    {
        try
        {
            await channel.LeaveAsync();
        }
        catch (Exception e) when (e is OnlineConnectionException or OnlineRequestException)
        {
        }
    }

    protected override void OnDestroy()
    {
        if (channelSession is { } channel) Unwatch(channel);
        if (_chat == null) return;
        _chat.LoginPropertyChanged -= OnLoginSessionPropertyChanged;
        // Leaving the scene ends the chat login, so no connection outlives the window that showed it.
        _chat.Logout();
    }
}
