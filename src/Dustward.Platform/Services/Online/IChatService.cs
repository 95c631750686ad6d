namespace Dustward.Platform.Services.Online;

public enum ChatLoginState
{
    LoggedOut = 0,
    LoggedIn = 1,
    LoggingIn = 2,
    LoggingOut = 3,
}

public enum ChatConnectionState
{
    Disconnected = 0,
    Connecting = 1,
    Connected = 2,
    Disconnecting = 3,
}

/// <summary>One message of a channel's log: the sender as the server stamped it, the text as the server cleaned it.</summary>
public sealed record ChatMessage(string ChannelName, string SenderDisplayName, string Text);

/// <summary>
/// The text chat service: log in as the signed-in player, join named channels, send and receive text.
/// Voice is part of the interface's shape but never connects on this machine. Completions and
/// notifications arrive on the synchronisation context the call was made from (the frame loop's).
/// </summary>
public interface IChatService
{
    bool IsInitialized { get; }
    Task InitializeAsync();
    /// <summary>Whether the microphone is muted; nothing is ever sent from it.</summary>
    bool InputDevicesMuted { get; set; }
    ChatLoginState LoginState { get; }
    /// <summary>The name the server knows this login by; null while logged out.</summary>
    string? DisplayName { get; }
    /// <summary>Raised with the property that changed: "State" (see <see cref="LoginState"/>).</summary>
    event Action<string>? LoginPropertyChanged;
    /// <summary>Logs in as <paramref name="displayName"/>, which must be the signed-in player's id: the server names the sender from the login token.</summary>
    Task LoginAsync(string displayName);
    void Logout();
    Task<IChatChannel> JoinChannelAsync(string name, ChatChannelKind kind, bool connectAudio, bool connectText);
}

/// <summary>A joined channel.</summary>
public interface IChatChannel
{
    string Name { get; }
    ChatChannelKind Kind { get; }
    ChatConnectionState TextState { get; }
    ChatConnectionState AudioState { get; }
    IReadOnlyList<string> Participants { get; }
    /// <summary>Raised with "TextState" or "AudioState".</summary>
    event Action<string>? PropertyChanged;
    event Action<string>? ParticipantAdded;
    event Action<string>? ParticipantRemoved;
    event Action<ChatMessage>? MessageReceived;
    /// <summary>Sends a message; the server refuses an empty or over-long one, or one over the sending rate (<see cref="OnlineRequestException"/>).</summary>
    Task SendTextAsync(string text);
    Task LeaveAsync();
}
