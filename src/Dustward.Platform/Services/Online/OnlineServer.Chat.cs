/*
 * Handles the chat requests of logged-in players: joining and leaving channels and sending text.
 * Handle calls these methods while holding the server's gate, so they read and change the channel
 * table and member lists without a lock of their own. Membership is kept twice, in the session's
 * channels and in the channel's members, and both sides must change together. A channel exists
 * from its first join until its last member goes. Allowed is the rate check, which the room
 * requests use as well.
 */
using System.Text.Json.Nodes;
using Dustward.Platform.Logging;
using T = Dustward.Platform.Services.Online.OnlineProtocol.Types;

namespace Dustward.Platform.Services.Online;

public sealed partial class OnlineServer
{
    /// <summary>Messages a sender may send in one window; only the delivery benchmark raises it, to measure the server rather than the limit.</summary>
    internal int RateLimitMessages { get => _messages.PerWindow; set => _messages.PerWindow = value; }

    /// <summary>
    /// Spent by player id, so connections logged in as the same player draw on one allowance.
    /// </summary>
    private readonly PlayerAllowance _messages = new(OnlineProtocol.RateLimitMessages, OnlineProtocol.RateLimitWindow);

    /// <summary>
    /// A missing kind becomes -1 and a missing or unusable name becomes empty; both give false.
    /// Kind 1 reads as Positional, while 7 is not defined and is turned down.
    /// </summary>
    private static bool ReadChannel(JsonObject frame, out string name, out ChatChannelKind kind)
    {
        name = OnlineProtocol.CleanName(FrameFields.String(frame, "channel")) ?? "";
        int k = FrameFields.Int(frame, "kind") ?? -1;
        kind = (ChatChannelKind)k;
        return name.Length > 0 && Enum.IsDefined(kind);
    }

    private void JoinChannel(ServerSession session, JsonObject frame)
    {
        if (!ReadChannel(frame, out string name, out var kind))
        {
            Refuse(session, frame, "A channel needs a name of 1 to 24 characters and a known kind.");
            return;
        }
        // Name and kind together are the key, so a positional and a non-positional channel of the
        // same name are separate.
        if (!_channels.TryGetValue((name, kind), out var channel)) _channels[(name, kind)] = channel = new ServerChannel(name, kind);
        if (session.Channels.Add(channel))
        {
            channel.Members.Add(session);
            if (kind != ChatChannelKind.Echo)
                foreach (var other in channel.Members.Where(m => m != session))
                    other.Send(Participant(T.ParticipantAdded, channel, session.PlayerId!));
        }
        // On an echo channel one hears only oneself, so one sees only oneself too.
        var visible = kind == ChatChannelKind.Echo ? [session] : channel.Members;
        // The list is built after the session was added, so it includes the joiner. Joining again
        // announces nothing but still gets this full list.
        Reply(session, frame, r =>
        {
            r["channel"] = name;
            r["kind"] = (int)kind;
            r["participants"] = new JsonArray(visible.Select(m => (JsonNode)JsonValue.Create(m.PlayerId!)).ToArray());
        });
    }

    private void LeaveChannel(ServerSession session, JsonObject frame)
    {
        if (ReadChannel(frame, out string name, out var kind) && _channels.TryGetValue((name, kind), out var channel))
            RemoveFromChannel(session, channel);
        // Leaving a channel one is not in, or one that does not exist, is answered as a success.
        Reply(session, frame);
    }

    private void RemoveFromChannel(ServerSession session, ServerChannel channel)
    {
        // Both an explicit leave and a closing connection come here; only the call that really
        // ends the membership announces it.
        if (!session.Channels.Remove(channel)) return;
        // Taken out before the announcement, so the leaver is not told of its own going.
        channel.Members.Remove(session);
        if (channel.Kind != ChatChannelKind.Echo)
            foreach (var other in channel.Members)
                other.Send(Participant(T.ParticipantRemoved, channel, session.PlayerId!));
        if (channel.Members.Count == 0) _channels.Remove((channel.Name, channel.Kind));
    }

    private static JsonObject Participant(string type, ServerChannel channel, string player) =>
        new() { ["type"] = type, ["channel"] = channel.Name, ["kind"] = (int)channel.Kind, ["name"] = player };

    private void SendText(ServerSession session, JsonObject frame)
    {
        if (!ReadChannel(frame, out string name, out var kind) || !_channels.TryGetValue((name, kind), out var channel)
            || !session.Channels.Contains(channel))
        {
            Refuse(session, frame, "Join the channel before sending to it.");
            return;
        }
        // Length is judged after cleaning, so a text of nothing but line breaks counts as empty
        // and is refused.
        string? text = OnlineProtocol.CleanMessage(FrameFields.String(frame, "text"));
        if (text == null)
        {
            Refuse(session, frame, $"A message has 1 to {OnlineProtocol.MessageMaxTextElements} characters.");
            return;
        }
        // Checked last, so a message refused for its channel or text costs nothing from the
        // allowance.
        if (!Allowed(_messages, session, frame, "messages")) return;
        // The sender is the login's name, whatever the client says.
        var message = new JsonObject
        {
            ["type"] = T.Message, ["channel"] = name, ["kind"] = (int)kind, ["sender"] = session.PlayerId, ["text"] = text,
        };
        // Queued ahead of the message, which also goes to the sender as a member of the channel.
        Reply(session, frame);
        if (kind == ChatChannelKind.Echo) session.Send(message);
        else foreach (var member in channel.Members) member.Send(message.DeepClone().AsObject());
    }

    /// <summary>
    /// Counts a request against the player's allowance; when it is spent the client is told in the reply and
    /// the server logs it (once a window), and nobody else hears of the request.
    /// </summary>
    private bool Allowed(PlayerAllowance allowance, ServerSession session, JsonObject frame, string what)
    {
        DateTime now = _clock.UtcNow;
        string player = session.PlayerId!;
        if (allowance.Take(player, now)) return true;
        if (allowance.ShouldReport(player, now))
            Log.Warning($"Online: {player} (connection {session.Number}) is over its allowance of {what}; refusing them for now");
        Refuse(session, frame, $"Too many {what}: at most {allowance.PerWindow} in {allowance.Window.TotalSeconds:0} seconds.");
        return false;
    }
}
