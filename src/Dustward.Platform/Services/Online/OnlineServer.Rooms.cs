/*
 * Keeps the rooms in which players share views, call methods on them and pass on poses. Requests
 * arrive through Handle with the server's gate held, and PoseLoopAsync takes the same gate before
 * it touches a room. A session is in at most one room, and the views it owns and the calls kept
 * for them last only while it stays there. Calls are delivered as they arrive, whereas a pose is
 * only stored on its view and sent out by the loop at its next tick.
 */
using System.Text.Json.Nodes;
using Dustward.Platform.Logging;
using T = Dustward.Platform.Services.Online.OnlineProtocol.Types;

namespace Dustward.Platform.Services.Online;

public sealed partial class OnlineServer
{
    /// <summary>Who may be named as a call's target besides one player id.</summary>
    public const string TargetOthers = "others";

    /// <summary>
    /// One allowance covers joins, new views and calls together; leaving a room and sending poses
    /// do not draw on it.
    /// </summary>
    private readonly PlayerAllowance _roomRequests = new(OnlineProtocol.RateLimitRoomRequests, OnlineProtocol.RateLimitWindow);

    private void JoinRoom(ServerSession session, JsonObject frame)
    {
        string? name = OnlineProtocol.CleanName(FrameFields.String(frame, "room"));
        if (name == null)
        {
            Refuse(session, frame, "A room needs a name of 1 to 24 characters.");
            return;
        }
        // Done only once the name is known to be good, so a refused join leaves the player where
        // they were. Joining the current room again also passes through here and drops the
        // player's views and kept calls.
        LeaveRoom(session);
        if (!_rooms.TryGetValue(name, out var room)) _rooms[name] = room = new ServerRoom(name);
        room.Members.Add(session);
        session.Room = room;
        // This goes out before the kept calls below, so the client knows the views those calls
        // refer to. The players include the joiner; the views are those of the others, since the
        // joiner's own went with the leave above.
        Reply(session, frame, r =>
        {
            r["room"] = name;
            r["players"] = new JsonArray(room.Members.Select(m => (JsonNode)JsonValue.Create(m.PlayerId!)).ToArray());
            r["views"] = new JsonArray(room.Views.Values.Select(v => (JsonNode)ViewFrame(T.ViewAdded, v)).ToArray());
        });
        // A late joiner hears what the owners asked to be kept, in the order they said it.
        foreach (var (_, call) in room.Buffered) session.Send(call.DeepClone().AsObject());
    }

    /// <summary>
    /// Does nothing for a session without a room, so a join, a leave request and a closing
    /// connection can all call it unconditionally.
    /// </summary>
    private void LeaveRoom(ServerSession session)
    {
        var room = session.Room;
        if (room == null) return;
        session.Room = null;
        room.Members.Remove(session);
        // Copied to a list because the loop removes entries from the dictionary it is reading.
        foreach (var view in room.Views.Values.Where(v => v.Owner == session).ToList())
        {
            room.Views.Remove(view.Id);
            // Kept calls must go with their view: Call looks up the owner of every kept call by
            // view id, and an id without a view would make that lookup throw.
            room.Buffered.RemoveAll(b => b.View == view.Id);
            foreach (var member in room.Members) member.Send(ViewFrame(T.ViewRemoved, view));
        }
        if (room.Members.Count == 0) _rooms.Remove(room.Name);
    }

    private static JsonObject ViewFrame(string type, ServerView view) =>
        new() { ["type"] = type, ["view"] = view.Id, ["owner"] = view.Owner.PlayerId };

    private void CreateView(ServerSession session, JsonObject frame)
    {
        var room = session.Room;
        if (room == null)
        {
            Refuse(session, frame, "Join a room before making a view.");
            return;
        }
        // Ids come from one counter for the whole server and start at 1, so the 0 that Call and
        // Pose use for a missing view matches nothing.
        var view = new ServerView(++_nextView, session);
        room.Views[view.Id] = view;
        Reply(session, frame, r =>
        {
            r["view"] = view.Id;
            r["owner"] = session.PlayerId;
        });
        // The owner learns the id from the reply, so only the others are sent the new view.
        foreach (var member in room.Members.Where(m => m != session)) member.Send(ViewFrame(T.ViewAdded, view));
    }

    private void Call(ServerSession session, JsonObject frame)
    {
        var room = session.Room;
        int viewId = FrameFields.Int(frame, "view") ?? 0;
        string? method = OnlineProtocol.CleanName(FrameFields.String(frame, "method"));
        object[]? args = FrameFields.CallArguments(frame, "args");
        string? target = FrameFields.String(frame, "target");
        bool buffered = FrameFields.Bool(frame, "buffered") ?? false;
        // The first failing test gives the answer, and the order matters: later tests use the room
        // and view that earlier ones established. Any member may call on any view in the room, but
        // only its owner may have a call kept. With a limit of 4 per player, a player who has 4
        // kept is refused the fifth.
        string? problem =
            room == null ? "Join a room before calling." :
            !room.Views.TryGetValue(viewId, out var view) ? "There is no such view in the room." :
            method == null || method != FrameFields.String(frame, "method") ? "A call needs a plain method name of 1 to 24 characters." :
            args == null ? "A call's arguments are ints, bools and strings." :
            target == null ? "A call needs a target." :
            buffered && (target != TargetOthers || view.Owner != session) ? "Only a view's owner keeps calls to the others for late joiners." :
            buffered && room.Buffered.Count(b => room.Views[b.View].Owner == session) >= OnlineProtocol.MaxBufferedCallsPerPlayer
                ? $"A player keeps at most {OnlineProtocol.MaxBufferedCallsPerPlayer} calls for late joiners." :
            buffered && room.Buffered.Count >= OnlineProtocol.MaxBufferedCallsPerRoom
                ? $"This room keeps at most {OnlineProtocol.MaxBufferedCallsPerRoom} calls for late joiners." :
            null;
        if (problem != null)
        {
            // The method name is the client's own text, so it is cut and cleaned before it reaches
            // the log.
            Log.Warning($"Online: dropped call {Clip(FrameFields.String(frame, "method") ?? "?")} from {session.PlayerId}: {problem}");
            Refuse(session, frame, problem);
            return;
        }
        // Text arguments from one player end on another's screen: cleaned and held to a message's length.
        for (int i = 0; i < args!.Length; i++)
            if (args[i] is string s) args[i] = OnlineProtocol.CleanMessage(s) ?? "";
        var delivery = new JsonObject
        {
            ["type"] = T.Call, ["view"] = viewId, ["method"] = method, ["args"] = FrameFields.ToJson(args), ["sender"] = session.PlayerId,
        };
        if (target == TargetOthers)
        {
            // Each member is sent a copy, which leaves the first object free to be kept for late
            // joiners.
            foreach (var member in room!.Members.Where(m => m != session)) member.Send(delivery.DeepClone().AsObject());
            if (buffered) room.Buffered.Add((viewId, delivery));
        }
        else
        {
            // Matches the id exactly and takes the first session found, never the caller's own.
            var to = room!.Members.FirstOrDefault(m => m.PlayerId == target && m != session);
            if (to == null)
            {
                Refuse(session, frame, "That player is not in the room.");
                return;
            }
            to.Send(delivery);
        }
        Reply(session, frame);
    }

    /// <summary>A pose: position, rotation, the run blend and the animator's playback speed.</summary>
    public static readonly string[] PoseKeys = ["x", "y", "z", "qx", "qy", "qz", "qw", "blend", "speed"];

    private void Pose(ServerSession session, JsonObject frame)
    {
        int viewId = FrameFields.Int(frame, "view") ?? 0;
        // A pose for a view that is gone or belongs to someone else is dropped without an answer;
        // poses get no reply in any case.
        if (session.Room == null || !session.Room.Views.TryGetValue(viewId, out var view) || view.Owner != session) return;
        float?[] values = PoseKeys.Select(k => FrameFields.Float(frame, k)).ToArray();
        // Unlike the silent drop above, a missing number throws, and RunSessionAsync then closes
        // the connection with this message.
        if (values.Any(v => v == null)) throw new FrameException("A pose needs x, y, z, qx, qy, qz, qw, blend and speed as numbers.");
        var pose = new JsonObject { ["type"] = T.Pose, ["view"] = viewId };
        for (int i = 0; i < PoseKeys.Length; i++) pose[PoseKeys[i]] = values[i];
        // Overwrites a pose not yet passed on. With a tick every 100 ms, an owner sending 50 poses
        // a second has about 10 of them delivered.
        view.PendingPose = pose;
    }

    /// <summary>Passes each view's newest pose to the rest of its room at a steady rate, however often owners send.</summary>
    private async Task PoseLoopAsync()
    {
        using var timer = new PeriodicTimer(OnlineProtocol.PoseInterval);
        try
        {
            while (await timer.WaitForNextTickAsync(_stop.Token).ConfigureAwait(false))
            {
                lock (_gate)
                {
                    foreach (var room in _rooms.Values)
                        foreach (var view in room.Views.Values)
                        {
                            if (view.PendingPose is not { } pose) continue;
                            // Cleared so that a pose goes out once; a view whose owner sends
                            // nothing new causes no traffic.
                            view.PendingPose = null;
                            foreach (var member in room.Members.Where(m => m != view.Owner)) member.Send(pose.DeepClone().AsObject());
                        }
                }
            }
        }
        catch (OperationCanceledException) { }
    }
}
