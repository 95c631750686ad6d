using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Dustward.Platform.Logging;
using T = Dustward.Platform.Services.Online.OnlineProtocol.Types;

namespace Dustward.Platform.Services.Online;

/// <summary>The server refused a request; the connection stays open.</summary>
public sealed class OnlineRequestException(string message) : Exception(message);

/// <summary>The connection to the online server is gone (or could not be made).</summary>
public sealed class OnlineConnectionException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// A logged-in client connection. Replies and pushed frames are handed over in the order they arrived, on
/// the synchronisation context the connection was opened on (the frame loop's, in the game), so handlers
/// may touch game state.
/// </summary>
public sealed class OnlineConnection : IAsyncDisposable
{
    private static readonly TimeSpan HandshakeTimeout = TimeSpan.FromSeconds(5);

    private readonly TcpClient _client;
    private readonly NetworkStream _stream;
    private readonly FrameReader _reader;
    private readonly SynchronizationContext? _context;
    private readonly ConcurrentDictionary<int, TaskCompletionSource<JsonObject>> _pending = new();
    private readonly SemaphoreSlim _writeGate = new(1, 1);
    private readonly CancellationTokenSource _stop = new();
    private int _nextId;
    private int _closed;
    private Task? _readLoop;

    private OnlineConnection(TcpClient client, SynchronizationContext? context)
    {
        _client = client;
        _stream = client.GetStream();
        _reader = new FrameReader(_stream);
        _context = context;
    }

    /// <summary>The name the server knows this login by (the player id from the token).</summary>
    public string Name { get; private set; } = "";
    public bool IsOpen => Volatile.Read(ref _closed) == 0;

    /// <summary>Every frame that is not a reply: messages, participants, views, calls, poses.</summary>
    public event Action<JsonObject>? FrameReceived;
    /// <summary>Raised once when the connection ends, with why.</summary>
    public event Action<string>? Closed;

    /// <summary>Connects to the loopback server, says hello and logs in; the connection hands frames to the caller's synchronisation context.</summary>
    public static Task<OnlineConnection> OpenAsync(int port, string token, CancellationToken cancel = default) =>
        OpenAsync(port, token, SynchronizationContext.Current, cancel);

    /// <summary>As <see cref="OpenAsync(int, string, CancellationToken)"/>, handing frames to <paramref name="context"/> (none: the thread pool).</summary>
    public static async Task<OnlineConnection> OpenAsync(int port, string token, SynchronizationContext? context, CancellationToken cancel = default)
    {
        var client = new TcpClient { NoDelay = true };
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(HandshakeTimeout);
        OnlineConnection connection;
        try
        {
            await client.ConnectAsync(IPAddress.Loopback, port, timeout.Token).ConfigureAwait(false);
            connection = new OnlineConnection(client, context);
            await connection.WriteAsync(new JsonObject { ["type"] = T.Hello, ["version"] = OnlineProtocol.Version }).ConfigureAwait(false);
            var hello = await connection.ExpectAsync(T.Hello, timeout.Token).ConfigureAwait(false);
            if (FrameFields.Int(hello, "version") != OnlineProtocol.Version)
                throw new OnlineConnectionException("The online server speaks another protocol version.");
            await connection.WriteAsync(new JsonObject { ["type"] = T.Login, ["id"] = 0, ["token"] = token }).ConfigureAwait(false);
            var login = await connection.ExpectAsync(T.Reply, timeout.Token).ConfigureAwait(false);
            connection.Name = FrameFields.String(login, "name") ?? throw new OnlineConnectionException("The online server did not name the login.");
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or FrameException)
        {
            client.Dispose();
            throw new OnlineConnectionException($"Could not reach the online server: {e.Message}", e);
        }
        catch
        {
            client.Dispose();
            throw;
        }
        connection._readLoop = connection.ReadLoopAsync();
        return connection;
    }

    private async Task<JsonObject> ExpectAsync(string type, CancellationToken cancel)
    {
        var frame = await _reader.ReadAsync(cancel).ConfigureAwait(false)
            ?? throw new OnlineConnectionException("The online server closed the connection.");
        string got = FrameCodec.TypeOf(frame);
        if (got == T.Error) throw new OnlineConnectionException(FrameFields.String(frame, "message") ?? "The online server refused the connection.");
        if (got != type) throw new OnlineConnectionException($"The online server sent '{got}' where '{type}' was due.");
        return frame;
    }

    /// <summary>
    /// Sends a request and completes with the server's reply; a refusal throws <see cref="OnlineRequestException"/>.
    /// The reply is handed over on the connection's context in its place among the pushed frames, so a
    /// caller on the frame loop sees a room's views before the calls that follow its join.
    /// </summary>
    public async Task<JsonObject> RequestAsync(JsonObject request)
    {
        int id = Interlocked.Increment(ref _nextId);
        request["id"] = id;
        var reply = new TaskCompletionSource<JsonObject>(
            _context == null ? TaskCreationOptions.RunContinuationsAsynchronously : TaskCreationOptions.None);
        _pending[id] = reply;
        if (!IsOpen) Fail(id, "The connection to the online server is closed.");
        else _ = WriteRequestAsync(id, request);
        JsonObject answer = await reply.Task;
        string? error = FrameFields.String(answer, "error");
        if (error != null) throw new OnlineRequestException(error);
        return answer;
    }

    private async Task WriteRequestAsync(int id, JsonObject request)
    {
        try { await WriteAsync(request).ConfigureAwait(false); }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException) { Fail(id, e.Message); }
    }

    /// <summary>Sends a frame that needs no answer (a pose); a closed connection drops it.</summary>
    public void Post(JsonObject frame)
    {
        if (!IsOpen) return;
        _ = PostAsync(frame);
    }

    private async Task PostAsync(JsonObject frame)
    {
        try { await WriteAsync(frame).ConfigureAwait(false); }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException) { }
    }

    private void Fail(int id, string why)
    {
        if (_pending.TryRemove(id, out var tcs)) OnContext(() => tcs.TrySetException(new OnlineConnectionException(why)));
    }

    private async Task WriteAsync(JsonObject frame)
    {
        byte[] bytes = FrameCodec.Encode(frame);
        await _writeGate.WaitAsync().ConfigureAwait(false);
        try
        {
            await _stream.WriteAsync(bytes).ConfigureAwait(false);
        }
        finally
        {
            _writeGate.Release();
        }
    }

    private async Task ReadLoopAsync()
    {
        string why = "The online server closed the connection.";
        try
        {
            while (true)
            {
                var frame = await _reader.ReadAsync(_stop.Token).ConfigureAwait(false);
                if (frame == null) break;
                string type = FrameCodec.TypeOf(frame);
                if (type == T.Reply)
                {
                    int id = FrameFields.Int(frame, "id") ?? -1;
                    if (_pending.TryRemove(id, out var tcs)) OnContext(() => tcs.TrySetResult(frame));
                }
                else if (type == T.Error)
                {
                    why = FrameFields.String(frame, "message") ?? why;
                }
                else Dispatch(frame);
            }
        }
        catch (OperationCanceledException)
        {
            why = "The connection was closed.";
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or FrameException)
        {
            why = e.Message;
        }
        Shut(why);
    }

    private void Dispatch(JsonObject frame) => OnContext(() => FrameReceived?.Invoke(frame));

    private void OnContext(Action work)
    {
        void Run()
        {
            try { work(); }
            catch (Exception e) { Log.Error("Handling a frame from the online server failed", e); }
        }
        if (_context == null) Run();
        else _context.Post(_ => Run(), null);
    }

    private void Shut(string why)
    {
        if (Interlocked.Exchange(ref _closed, 1) != 0) return;
        foreach (int id in _pending.Keys) Fail(id, why);
        _client.Dispose();
        OnContext(() => Closed?.Invoke(why));
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        Shut("The connection was closed.");
        if (_readLoop != null)
        {
            try { await _readLoop.ConfigureAwait(false); }
            catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException) { }
        }
    }
}
