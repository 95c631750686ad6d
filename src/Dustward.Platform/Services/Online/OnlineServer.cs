/*
 * Accepts connections and takes each through hello, login and then requests until it closes. Start
 * opens the listener and launches the accept and pose loops; every accepted client gets a
 * RunSessionAsync task that reads frames one at a time and passes them to Handle. After login,
 * Handle runs the chat and room methods under one gate, which also guards the session list and the
 * used tokens. A bad request is answered by Refuse and the connection goes on, while a
 * FrameException ends it. DisposeAsync stops the loops, closes the sessions and waits a limited
 * time for their tasks.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Dustward.Platform.Logging;
using Dustward.Platform.Timing;
using T = Dustward.Platform.Services.Online.OnlineProtocol.Types;

namespace Dustward.Platform.Services.Online;

/// <summary>
/// The chat and rooms server of this machine: TCP on the loopback address only. Every connection says
/// hello, then logs in with a token from <see cref="OnlineTokens"/> within the login deadline; the player id
/// comes from the token, never from the client. State is kept under one lock; each connection has its own
/// reader and a writer fed from a queue, so a slow client never holds up the others.
/// </summary>
public sealed partial class OnlineServer : IAsyncDisposable
{
    private readonly OnlineTokens _tokens;
    private readonly IClock _clock;
    private readonly TimeSpan _loginDeadline;
    private readonly TcpListener _listener;
    /// <summary>
    /// Cancelled once, at disposal; it ends the accept loop, the pose loop and pending frame reads.
    /// </summary>
    private readonly CancellationTokenSource _stop = new();
    private readonly object _gate = new();
    /// <summary>
    /// Holds only the sessions let in under the connection limit; one turned away because the
    /// server is full is not added.
    /// </summary>
    private readonly List<ServerSession> _sessions = [];
    private readonly Dictionary<(string, ChatChannelKind), ServerChannel> _channels = [];
    private readonly Dictionary<string, ServerRoom> _rooms = new(StringComparer.Ordinal);
    /// <summary>Tokens that have opened a session, until they would have expired anyway: a token is good for one session.</summary>
    private readonly Dictionary<string, DateTime> _usedTokens = new(StringComparer.Ordinal);
    /// <summary>
    /// The loops and session tasks that disposal waits for. The list is its own lock, separate from
    /// the gate.
    /// </summary>
    private readonly List<Task> _running = [];
    /// <summary>
    /// Raised with Interlocked outside the gate, while the view counter below changes only under
    /// it.
    /// </summary>
    private int _nextSession;
    private int _nextView;

    /// <param name="port">0 lets the system choose (see <see cref="Port"/> once started).</param>
    public OnlineServer(OnlineTokens tokens, int port = 0, IClock? clock = null, TimeSpan? loginDeadline = null)
    {
        _tokens = tokens;
        _clock = clock ?? Clocks.Device;
        _loginDeadline = loginDeadline ?? OnlineProtocol.LoginDeadline;
        _listener = new TcpListener(IPAddress.Loopback, port);
    }

    public int Port { get; private set; }

    public void Start()
    {
        // The number here is the queue of connections waiting to be accepted; the limit on open
        // sessions is applied in AcceptLoopAsync.
        _listener.Start(OnlineProtocol.MaxConnections);
        // Read back after starting, because with port 0 the system picks the number only then.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        lock (_running)
        {
            _running.Add(AcceptLoopAsync());
            _running.Add(PoseLoopAsync());
        }
        Log.Info($"Online server listening on 127.0.0.1:{Port}");
    }

    public async ValueTask DisposeAsync()
    {
        // A repeated call returns at once and does not wait for the first to finish.
        if (_stop.IsCancellationRequested) return;
        _stop.Cancel();
        _listener.Stop();
        lock (_gate)
        {
            // Closed with a reason before the wait below, which gives each writer a chance to
            // deliver it.
            foreach (var s in _sessions) s.Close("The server is shutting down.");
        }
        Task[] running;
        // Copied under the lock, because the lock cannot be held across the await.
        lock (_running) running = [.. _running];
        try { await Task.WhenAll(running).WaitAsync(TimeSpan.FromSeconds(5)).ConfigureAwait(false); }
        catch (Exception e) when (e is TimeoutException or OperationCanceledException or SocketException or ObjectDisposedException) { }
        lock (_gate)
        {
            // Sessions whose tasks finished have removed themselves, so these are the ones still
            // running when the wait ended.
            foreach (var s in _sessions) s.Dispose();
        }
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            client.NoDelay = true;
            var session = new ServerSession(client, Interlocked.Increment(ref _nextSession));
            bool full;
            lock (_gate)
            {
                // Counted and added under one hold of the gate, so the limit is exact: with 64
                // sessions registered, the next one is full.
                full = _sessions.Count >= OnlineProtocol.MaxConnections;
                if (!full) _sessions.Add(session);
            }
            // A session turned away still goes through RunSessionAsync, so that its writer runs
            // and it is drained and disposed like the others.
            if (full) session.Close("The server is full.");
            var work = RunSessionAsync(session, registered: !full);
            lock (_running)
            {
                // Finished tasks are dropped at each new connection; otherwise the list would grow
                // with every client ever served.
                _running.RemoveAll(t => t.IsCompleted);
                _running.Add(work);
            }
        }
    }

    private async Task RunSessionAsync(ServerSession session, bool registered)
    {
        var writer = session.RunWriterAsync();
        var reader = new FrameReader(session.Stream);
        // Fires on the login deadline or on server stop, whichever comes first. One timer covers
        // hello and login together, so a client that says hello late has less time left to log in.
        using var loginDue = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        loginDue.CancelAfter(_loginDeadline);
        try
        {
            while (!session.IsClosed)
            {
                JsonObject? frame;
                try
                {
                    // Once the player id is set the deadline no longer applies, and an idle client
                    // may stay connected.
                    frame = await reader.ReadAsync(session.PlayerId == null ? loginDue.Token : _stop.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException) when (!_stop.IsCancellationRequested)
                {
                    // Reached only when the deadline passed; the filter above leaves a server stop
                    // to the last catch, which closes without a message.
                    session.Close("Login was not completed in time.");
                    break;
                }
                if (frame == null) break;
                Handle(session, frame);
            }
        }
        catch (FrameException e)
        {
            session.Close(e.Message);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
            session.Close(null);
        }
        session.Close(null);
        // Done before waiting for the writer, so the others hear of the departure even when this
        // client is slow to take its last frames. A session that was never registered has nothing
        // to remove.
        if (registered) Leave(session);
        // The stream must stay open until the writer has finished, so disposal comes after it.
        await writer.ConfigureAwait(false);
        await DrainAsync(session).ConfigureAwait(false);
        session.Dispose();
    }

    /// <summary>Reads what the client still sends for a moment, so closing does not reset the connection before it has read the error.</summary>
    private static async Task DrainAsync(ServerSession session)
    {
        // One limit for the whole drain, not for each read, so a client that keeps sending cannot
        // prolong it beyond two seconds.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        byte[] sink = new byte[4096];
        try
        {
            while (await session.Stream.ReadAsync(sink, timeout.Token).ConfigureAwait(false) > 0) { }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException) { }
    }

    /// <summary>
    /// A session moves forward only: hello, then login, then requests. An exception thrown here
    /// ends the read loop in RunSessionAsync, which closes the connection with its message.
    /// </summary>
    private void Handle(ServerSession session, JsonObject frame)
    {
        string type = FrameCodec.TypeOf(frame);
        if (!session.SaidHello)
        {
            if (type != T.Hello) throw new FrameException("The first frame must be a hello.");
            if (FrameFields.Int(frame, "version") != OnlineProtocol.Version)
                throw new FrameException($"This server speaks protocol version {OnlineProtocol.Version}.");
            session.SaidHello = true;
            session.Send(new JsonObject { ["type"] = T.Hello, ["version"] = OnlineProtocol.Version });
            return;
        }
        if (session.PlayerId == null)
        {
            if (type != T.Login) throw new FrameException("Log in first.");
            string? player = _tokens.Verify(FrameFields.String(frame, "token"), out string tokenId);
            if (player == null) throw new FrameException("The login token is not valid.");
            // Only a token that has verified is recorded, so made-up ones do not fill the table.
            if (!SpendToken(tokenId))
            {
                Log.Warning($"Online: connection {session.Number} tried a login token of {player} that has opened a session already");
                throw new FrameException("This login token has been used; log in with a new one.");
            }
            session.PlayerId = player;
            Log.Info($"Online: connection {session.Number} logged in as {player}");
            Reply(session, frame, r => r["name"] = player);
            return;
        }
        // Held for the whole request, so each one sees and leaves the channels and rooms in a
        // complete state. The chat and room methods rely on this.
        lock (_gate)
        {
            switch (type)
            {
                case T.JoinChannel: JoinChannel(session, frame); break;
                case T.LeaveChannel: LeaveChannel(session, frame); break;
                case T.SendText: SendText(session, frame); break;
                // When the allowance is spent, Allowed has already sent the refusal, so nothing
                // more is done here.
                case T.JoinRoom: if (Allowed(_roomRequests, session, frame, "room requests")) JoinRoom(session, frame); break;
                case T.LeaveRoom: LeaveRoom(session); Reply(session, frame); break;
                case T.CreateView: if (Allowed(_roomRequests, session, frame, "room requests")) CreateView(session, frame); break;
                case T.Call: if (Allowed(_roomRequests, session, frame, "room requests")) Call(session, frame); break;
                case T.Pose: Pose(session, frame); break;
                default: throw new FrameException($"Unknown frame type '{Clip(type)}'.");
            }
        }
    }

    /// <summary>Marks a token used; false when it was used before. Forgets tokens past their lifetime, which no longer verify.</summary>
    private bool SpendToken(string tokenId)
    {
        DateTime now = _clock.UtcNow;
        lock (_gate)
        {
            foreach (var old in _usedTokens.Where(t => t.Value <= now).Select(t => t.Key).ToList()) _usedTokens.Remove(old);
            // Looking up and adding are one step under the gate, so of two connections presenting
            // the same token at once only one gets true. The entry lasts a full lifetime from use,
            // not from issue.
            return _usedTokens.TryAdd(tokenId, now + OnlineTokens.Lifetime);
        }
    }

    /// <summary>
    /// Cut before cleaning, so the result can be shorter than 40: a long text with 3 control
    /// characters among its first 40 gives 37.
    /// </summary>
    private static string Clip(string text) => OnlineProtocol.Clean(text.Length > 40 ? text[..40] : text);

    /// <summary>
    /// The id is copied from the request and is null when it had none. The fill callback runs at
    /// once, before the frame is queued, so it reads state under whatever lock the caller holds.
    /// </summary>
    private static void Reply(ServerSession session, JsonObject request, Action<JsonObject>? fill = null)
    {
        var reply = new JsonObject { ["type"] = T.Reply, ["id"] = FrameFields.Int(request, "id") };
        fill?.Invoke(reply);
        session.Send(reply);
    }

    private static void Refuse(ServerSession session, JsonObject request, string why) =>
        Reply(session, request, r => r["error"] = why);

    /// <summary>Drops a connection's channels, room and views; runs once when it closes.</summary>
    private void Leave(ServerSession session)
    {
        lock (_gate)
        {
            // Copied first, because RemoveFromChannel takes entries out of the set being walked.
            foreach (var channel in session.Channels.ToList()) RemoveFromChannel(session, channel);
            LeaveRoom(session);
            _sessions.Remove(session);
        }
    }
}
