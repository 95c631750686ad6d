/*
 * Runs text chat over one online connection that lasts from login to logout or loss. LoginAsync
 * must come after InitializeAsync and opens the connection; JoinChannelAsync then asks the server
 * for a channel and records it in _channels. Channels send and leave through the service, which
 * turns their calls into requests, while OnFrame routes incoming frames to the matching channel,
 * which updates its participants and raises its events. Logout and a closed connection both end in
 * Lost, which empties that state.
 */
using System.Text.Json.Nodes;
using Dustward.Platform.Services.Accounts;
using T = Dustward.Platform.Services.Online.OnlineProtocol.Types;

namespace Dustward.Platform.Services.Online;

/// <summary>The chat service over this machine's online server, one connection per login.</summary>
public sealed class LocalChatService(OnlineEndpoint endpoint) : IChatService
{
    private OnlineConnection? _connection;
    private readonly List<LocalChatChannel> _channels = [];

    public bool IsInitialized { get; private set; }
    public bool InputDevicesMuted { get; set; }
    public ChatLoginState LoginState { get; private set; }
    public string? DisplayName { get; private set; }
    public event Action<string>? LoginPropertyChanged;

    public Task InitializeAsync()
    {
        IsInitialized = true;
        return Task.CompletedTask;
    }

    public async Task LoginAsync(string displayName)
    {
        if (!IsInitialized) throw new InvalidOperationException("Initialise the chat service first.");
        // A call during a login in progress returns at once, so its completion does not mean that
        // LoginState is LoggedIn.
        if (LoginState != ChatLoginState.LoggedOut) return;
        SetState(ChatLoginState.LoggingIn);
        OnlineConnection connection;
        try
        {
            connection = await endpoint.OpenAsync();
            if (connection.Name != displayName)
            {
                await connection.DisposeAsync();
                throw new AuthenticationException(AuthenticationErrorCodes.InvalidToken, "The chat account is not the signed-in player.");
            }
        }
        catch
        {
            // Failing to open and a wrong name both return to LoggedOut, so listeners see
            // LoggingIn then LoggedOut and a later call can try again.
            SetState(ChatLoginState.LoggedOut);
            throw;
        }
        _connection = connection;
        DisplayName = connection.Name;
        connection.FrameReceived += OnFrame;
        connection.Closed += _ => Lost();
        // Comes last, so that a listener reacting to LoggedIn finds DisplayName set and can join
        // channels at once.
        SetState(ChatLoginState.LoggedIn);
    }

    public void Logout()
    {
        if (_connection == null) return;
        SetState(ChatLoginState.LoggingOut);
        var connection = _connection;
        _ = connection.DisposeAsync().AsTask();
        // The disposal is not awaited; calling Lost here makes the state LoggedOut before Logout
        // returns, without waiting for Closed.
        Lost();
    }

    public async Task<IChatChannel> JoinChannelAsync(string name, ChatChannelKind kind, bool connectAudio, bool connectText)
    {
        var connection = _connection ?? throw new OnlineConnectionException("Log in to the chat before joining a channel.");
        var channel = new LocalChatChannel(this, name, kind);
        // Without text no request is made and the channel stays out of _channels, so sending on it
        // throws and leaving it does nothing.
        if (!connectText) return channel;
        channel.SetText(ChatConnectionState.Connecting);
        JsonObject reply;
        try
        {
            reply = await connection.RequestAsync(new JsonObject { ["type"] = T.JoinChannel, ["channel"] = name, ["kind"] = (int)kind });
        }
        catch
        {
            channel.SetText(ChatConnectionState.Disconnected);
            throw;
        }
        // The reply's names go in without ParticipantAdded, so the caller reads who is already
        // there from Participants and learns of later arrivals by event.
        channel.Participants.Clear();
        if (reply["participants"] is JsonArray list)
            foreach (var p in list) if (p is JsonValue v && v.TryGetValue(out string? who)) channel.Participants.Add(who);
        _channels.Add(channel);
        channel.SetText(ChatConnectionState.Connected);
        return channel;
    }

    internal async Task SendAsync(LocalChatChannel channel, string text)
    {
        var connection = _connection ?? throw new OnlineConnectionException("The chat is not connected.");
        // Compares by reference: a channel object from an earlier login is refused even when a
        // channel of the same name and kind is joined now.
        if (!_channels.Contains(channel)) throw new OnlineConnectionException("The channel is not joined.");
        await connection.RequestAsync(new JsonObject { ["type"] = T.SendText, ["channel"] = channel.Name, ["kind"] = (int)channel.Kind, ["text"] = text });
    }

    internal async Task LeaveAsync(LocalChatChannel channel)
    {
        // Removed before the request, so frames arriving while it is pending no longer reach the
        // channel and a second leave returns at once.
        if (!_channels.Remove(channel)) return;
        if (_connection != null)
            await _connection.RequestAsync(new JsonObject { ["type"] = T.LeaveChannel, ["channel"] = channel.Name, ["kind"] = (int)channel.Kind });
        channel.SetText(ChatConnectionState.Disconnected);
    }

    private void OnFrame(JsonObject frame)
    {
        string? name = FrameFields.String(frame, "channel");
        // A missing kind reads as -1; a frame whose name and kind match no joined channel is
        // dropped.
        var kind = (ChatChannelKind)(FrameFields.Int(frame, "kind") ?? -1);
        var channel = _channels.FirstOrDefault(c => c.Name == name && c.Kind == kind);
        if (channel == null) return;
        switch (FrameCodec.TypeOf(frame))
        {
            case T.Message:
                channel.Receive(new ChatMessage(channel.Name, FrameFields.String(frame, "sender") ?? "", FrameFields.String(frame, "text") ?? ""));
                break;
            case T.ParticipantAdded when FrameFields.String(frame, "name") is { } added:
                channel.Added(added);
                break;
            case T.ParticipantRemoved when FrameFields.String(frame, "name") is { } removed:
                channel.Removed(removed);
                break;
        }
    }

    /// <summary>The connection is gone: every channel loses its text, then the login ends.</summary>
    private void Lost()
    {
        if (_connection == null) return;
        // Clearing _connection first turns a nested or repeated call into a no-op and lets a
        // handler that leaves its channel skip the request; the copied list keeps the loop valid
        // when that handler changes _channels.
        _connection = null;
        foreach (var channel in _channels.ToList()) channel.SetText(ChatConnectionState.Disconnected);
        _channels.Clear();
        DisplayName = null;
        SetState(ChatLoginState.LoggedOut);
    }

    private void SetState(ChatLoginState state)
    {
        if (LoginState == state) return;
        LoginState = state;
        LoginPropertyChanged?.Invoke("State");
    }
}

internal sealed class LocalChatChannel(LocalChatService service, string name, ChatChannelKind kind) : IChatChannel
{
    public string Name { get; } = name;
    public ChatChannelKind Kind { get; } = kind;
    public ChatConnectionState TextState { get; private set; }
    /// <summary>Voice never connects on this machine.</summary>
    public ChatConnectionState AudioState => ChatConnectionState.Disconnected;
    public List<string> Participants { get; } = [];
    IReadOnlyList<string> IChatChannel.Participants => Participants;

    public event Action<string>? PropertyChanged;
    public event Action<string>? ParticipantAdded;
    public event Action<string>? ParticipantRemoved;
    public event Action<ChatMessage>? MessageReceived;

    public Task SendTextAsync(string text) => service.SendAsync(this, text);
    public Task LeaveAsync() => service.LeaveAsync(this);

    internal void SetText(ChatConnectionState state)
    {
        if (TextState == state) return;
        TextState = state;
        PropertyChanged?.Invoke("TextState");
    }

    internal void Receive(ChatMessage message) => MessageReceived?.Invoke(message);

    internal void Added(string who)
    {
        // A name already taken from the join reply is not added or announced twice.
        if (Participants.Contains(who)) return;
        Participants.Add(who);
        ParticipantAdded?.Invoke(who);
    }

    internal void Removed(string who)
    {
        if (!Participants.Remove(who)) return;
        ParticipantRemoved?.Invoke(who);
    }
}
