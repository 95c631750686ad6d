using System.Globalization;
using System.Text;

namespace Dustward.Platform.Services.Online;

/// <summary>
/// The wire form shared by the online server and its clients: UTF-8 JSON objects, one per line, each with a
/// "type". A client says hello with the protocol version, then logs in with a token before anything else.
/// Requests may carry an "id"; the server answers them with a "reply" of the same id (with "error" when it
/// refused). Frames the server cannot accept at all end the connection with an "error" frame.
/// </summary>
public static class OnlineProtocol
{
    public const int Version = 1;
    /// <summary>The longest frame either side accepts, in bytes, line end excluded.</summary>
    public const int MaxFrameBytes = 8 * 1024;
    public static readonly TimeSpan LoginDeadline = TimeSpan.FromSeconds(5);
    public const int MaxConnections = 64;
    public const int MessageMaxTextElements = 200;
    public const int NameMaxTextElements = 24;
    public const int RateLimitMessages = 5;
    public static readonly TimeSpan RateLimitWindow = TimeSpan.FromSeconds(10);
    /// <summary>Room requests (joins, views, calls) a player may make in one <see cref="RateLimitWindow"/>; a trade takes a handful.</summary>
    public const int RateLimitRoomRequests = 20;
    /// <summary>Calls one player may keep in a room for late joiners (an avatar keeps one: its name).</summary>
    public const int MaxBufferedCallsPerPlayer = 4;
    /// <summary>Calls a room keeps for late joiners in all, whoever sent them.</summary>
    public const int MaxBufferedCallsPerRoom = 128;
    /// <summary>How often the server passes the newest pose of each view on to the room.</summary>
    public static readonly TimeSpan PoseInterval = TimeSpan.FromMilliseconds(100);

    public static class Types
    {
        public const string Hello = "hello";
        public const string Login = "login";
        public const string Reply = "reply";
        public const string Error = "error";
        public const string JoinChannel = "joinChannel";
        public const string LeaveChannel = "leaveChannel";
        public const string SendText = "sendText";
        public const string Message = "message";
        public const string ParticipantAdded = "participantAdded";
        public const string ParticipantRemoved = "participantRemoved";
        public const string JoinRoom = "joinRoom";
        public const string LeaveRoom = "leaveRoom";
        public const string CreateView = "createView";
        public const string ViewAdded = "viewAdded";
        public const string ViewRemoved = "viewRemoved";
        public const string Call = "call";
        public const string Pose = "pose";
    }

    /// <summary>Removes control characters (line breaks among them), which would let one player's text steer another's screen or log.</summary>
    public static string Clean(string text)
    {
        var b = new StringBuilder(text.Length);
        foreach (char c in text)
            if (!char.IsControl(c)) b.Append(c);
        return b.ToString();
    }

    public static int TextElements(string text) => new StringInfo(text).LengthInTextElements;

    /// <summary>A cleaned name of 1 to <see cref="NameMaxTextElements"/> text elements, or null.</summary>
    public static string? CleanName(string? name)
    {
        if (name == null) return null;
        string cleaned = Clean(name).Trim();
        int n = TextElements(cleaned);
        return n is >= 1 and <= NameMaxTextElements ? cleaned : null;
    }

    /// <summary>A cleaned message of 1 to <see cref="MessageMaxTextElements"/> text elements, or null.</summary>
    public static string? CleanMessage(string? text)
    {
        if (text == null) return null;
        string cleaned = Clean(text);
        int n = TextElements(cleaned);
        return n is >= 1 and <= MessageMaxTextElements && cleaned.Trim().Length > 0 ? cleaned : null;
    }
}

/// <summary>How a chat channel delivers: to every participant, to every participant by place, or back to the sender only.</summary>
public enum ChatChannelKind
{
    NonPositional = 0,
    Positional = 1,
    Echo = 2,
}
