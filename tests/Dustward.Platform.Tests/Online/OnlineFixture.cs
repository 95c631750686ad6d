using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using System.Threading.Channels;
using Dustward.Platform.Services.Online;
using Dustward.Platform.Timing;

namespace Dustward.Platform.Tests.Online;

/// <summary>A real server on a system-chosen loopback port, its token issuer, and ways to talk to it.</summary>
public sealed class OnlineFixture : IAsyncDisposable
{
    /// <summary>The longest any test waits for something the server should do at once.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly TempFolder _folder = new();
    private readonly List<IAsyncDisposable> _owned = [];

    public OnlineFixture(TimeSpan? loginDeadline = null)
    {
        Clock = new ManualClock(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc));
        ServicesRoot = _folder.File("services");
        Tokens = new OnlineTokens(ServicesRoot, Clock);
        Server = new OnlineServer(Tokens, 0, Clock, loginDeadline);
        Server.Start();
    }

    public ManualClock Clock { get; }
    public string ServicesRoot { get; }
    public OnlineTokens Tokens { get; }
    public OnlineServer Server { get; }

    public async Task<Client> ConnectAsync(string player)
    {
        var connection = await OnlineConnection.OpenAsync(Server.Port, Tokens.Issue(player)).WaitAsync(Patience);
        _owned.Add(connection);
        return new Client(connection);
    }

    public OnlineEndpoint Endpoint(string player) => new(() => Task.FromResult(Server.Port), Tokens, () => player);

    /// <summary>A bare socket for frames the client classes would never send.</summary>
    public async Task<RawClient> RawAsync()
    {
        var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, Server.Port).WaitAsync(Patience);
        var raw = new RawClient(tcp);
        _owned.Add(raw);
        return raw;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var o in _owned) await o.DisposeAsync();
        await Server.DisposeAsync();
        _folder.Dispose();
    }

    /// <summary>A logged-in connection that keeps every pushed frame for the test to wait on.</summary>
    public sealed class Client
    {
        private readonly Channel<JsonObject> _frames = Channel.CreateUnbounded<JsonObject>();

        public Client(OnlineConnection connection)
        {
            Connection = connection;
            connection.FrameReceived += f => _frames.Writer.TryWrite(f);
        }

        public OnlineConnection Connection { get; }
        public string Name => Connection.Name;

        public Task<JsonObject> RequestAsync(JsonObject frame) => Connection.RequestAsync(frame).WaitAsync(Patience);

        /// <summary>The next pushed frame of the type, skipping others.</summary>
        public async Task<JsonObject> NextAsync(string type)
        {
            using var timeout = new CancellationTokenSource(Patience);
            while (true)
            {
                var frame = await _frames.Reader.ReadAsync(timeout.Token);
                if (FrameCodec.TypeOf(frame) == type) return frame;
            }
        }

        /// <summary>Pushed frames that have arrived so far (after a round trip, everything sent before it).</summary>
        public List<JsonObject> Drain()
        {
            var list = new List<JsonObject>();
            while (_frames.Reader.TryRead(out var f)) list.Add(f);
            return list;
        }

        /// <summary>A request that every earlier frame to this client has passed before its reply.</summary>
        public Task SyncAsync() => RequestAsync(new JsonObject { ["type"] = OnlineProtocol.Types.LeaveChannel, ["channel"] = "sync", ["kind"] = 0 });
    }

    public sealed class RawClient(TcpClient tcp) : IAsyncDisposable
    {
        private readonly FrameReader _reader = new(tcp.GetStream());

        public Task SendLineAsync(string line) => SendBytesAsync(Encoding.UTF8.GetBytes(line + "\n"));

        public async Task SendBytesAsync(byte[] bytes)
        {
            try { await tcp.GetStream().WriteAsync(bytes); }
            catch (IOException) { }
        }

        public async Task<JsonObject?> ReadAsync()
        {
            using var timeout = new CancellationTokenSource(Patience);
            return await _reader.ReadAsync(timeout.Token);
        }

        /// <summary>Reads until the server closes; the frames it sent, the last being its error.</summary>
        public async Task<List<JsonObject>> ReadToCloseAsync()
        {
            var frames = new List<JsonObject>();
            try
            {
                while (await ReadAsync() is { } f) frames.Add(f);
            }
            catch (IOException) { }
            return frames;
        }

        public ValueTask DisposeAsync()
        {
            tcp.Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
