using System.Net.Sockets;
using System.Text.Json.Nodes;
using System.Threading.Channels;

namespace Dustward.Platform.Services.Online;

/// <summary>One client connection on the server: its login, where it is, and the queue of frames going to it.</summary>
internal sealed class ServerSession
{
    /// <summary>Frames waiting for a slow client; a client that falls this far behind is dropped.</summary>
    private const int OutboxCapacity = 4096;

    private readonly TcpClient _client;
    private readonly Channel<byte[]> _outbox = Channel.CreateBounded<byte[]>(
        new BoundedChannelOptions(OutboxCapacity) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
    private int _closed;

    public ServerSession(TcpClient client, int number)
    {
        _client = client;
        Number = number;
        Stream = client.GetStream();
    }

    public int Number { get; }
    public NetworkStream Stream { get; }
    public bool SaidHello { get; set; }
    /// <summary>The player id the login token named; null before login.</summary>
    public string? PlayerId { get; set; }
    public ServerRoom? Room { get; set; }
    public HashSet<ServerChannel> Channels { get; } = [];
    public bool IsClosed => Volatile.Read(ref _closed) != 0;

    public void Send(JsonObject frame)
    {
        if (IsClosed) return;
        if (!_outbox.Writer.TryWrite(FrameCodec.Encode(frame))) Close(null);
    }

    /// <summary>Sends the error frame (when given) after what is queued, then closes the connection.</summary>
    public void Close(string? error)
    {
        if (Interlocked.Exchange(ref _closed, 1) != 0) return;
        if (error != null) _outbox.Writer.TryWrite(FrameCodec.Encode(new JsonObject { ["type"] = OnlineProtocol.Types.Error, ["message"] = error }));
        _outbox.Writer.TryComplete();
    }

    public async Task RunWriterAsync()
    {
        try
        {
            await foreach (byte[] bytes in _outbox.Reader.ReadAllAsync().ConfigureAwait(false))
                await Stream.WriteAsync(bytes).ConfigureAwait(false);
            await Stream.FlushAsync().ConfigureAwait(false);
            _client.Client.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or InvalidOperationException)
        {
            // The client went away; the reader notices and cleans up.
        }
        finally
        {
            Interlocked.Exchange(ref _closed, 1);
            _outbox.Writer.TryComplete();
        }
    }

    public void Dispose() => _client.Dispose();
}

internal sealed class ServerChannel(string name, ChatChannelKind kind)
{
    public string Name { get; } = name;
    public ChatChannelKind Kind { get; } = kind;
    public List<ServerSession> Members { get; } = [];
}

internal sealed class ServerView(int id, ServerSession owner)
{
    public int Id { get; } = id;
    public ServerSession Owner { get; } = owner;
    /// <summary>The newest pose the owner sent and the room has not seen yet.</summary>
    public JsonObject? PendingPose { get; set; }
}

internal sealed class ServerRoom(string name)
{
    public string Name { get; } = name;
    public List<ServerSession> Members { get; } = [];
    public Dictionary<int, ServerView> Views { get; } = [];
    /// <summary>Owners' buffered calls, in the order sent, with the view each belongs to.</summary>
    public List<(int View, JsonObject Frame)> Buffered { get; } = [];
}
