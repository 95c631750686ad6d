using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using Dustward.Platform.Logging;

namespace Dustward.Platform.Services.Online;

/// <summary>
/// Finds this machine's online server through "online.json" in the services folder, which holds the port
/// of the server that answers there. The first game to find no answering server starts one in its own
/// process and creates the file exclusively, so of two racing hosts exactly one publishes and the other
/// uses it; a file whose port no longer answers is stale and is replaced.
/// </summary>
public sealed class OnlineServerLocator(string servicesRoot, OnlineTokens tokens)
{
    public const string FileName = "online.json";
    private const int Attempts = 8;
    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(1);

    private readonly string _path = Path.Combine(Path.GetFullPath(servicesRoot), FileName);
    private readonly SemaphoreSlim _gate = new(1, 1);

    public string FilePath => _path;

    /// <summary>The server this process started and published; null while another process serves.</summary>
    public OnlineServer? HostedServer { get; private set; }

    /// <summary>The port of an answering server, starting and publishing one here when none answers.</summary>
    public async Task<int> FindOrStartAsync()
    {
        await _gate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (HostedServer != null) return HostedServer.Port;
            OnlineServer? started = null;
            for (int attempt = 0; attempt < Attempts; attempt++)
            {
                string? text = ReadFile();
                int? port = text == null ? null : PortOf(text);
                if (port is int p && p != started?.Port && await AnswersAsync(p).ConfigureAwait(false))
                {
                    if (started != null) await started.DisposeAsync().ConfigureAwait(false);
                    return p;
                }
                if (text != null)
                {
                    if (started != null && port == started.Port)
                    {
                        HostedServer = started;
                        return started.Port;
                    }
                    RemoveIfUnchanged(text);
                    continue;
                }
                if (started == null)
                {
                    started = new OnlineServer(tokens);
                    started.Start();
                }
                if (TryCreate(started.Port))
                {
                    HostedServer = started;
                    Log.Info($"Online: this process serves on port {started.Port} ({_path})");
                    return started.Port;
                }
            }
            if (started != null) await started.DisposeAsync().ConfigureAwait(false);
            throw new OnlineConnectionException("No online server could be found or started.");
        }
        finally
        {
            _gate.Release();
        }
    }

    /// <summary>Serves with the given, started server, for the headless mode; false when another server already answers.</summary>
    public async Task<bool> PublishAsync(OnlineServer server)
    {
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            string? text = ReadFile();
            if (text == null)
            {
                if (TryCreate(server.Port))
                {
                    HostedServer = server;
                    return true;
                }
                continue;
            }
            if (PortOf(text) is int p && await AnswersAsync(p).ConfigureAwait(false)) return false;
            RemoveIfUnchanged(text);
        }
        return false;
    }

    /// <summary>Removes the file when it still names this process's server, so the next game does not wait on a dead port.</summary>
    public void Unpublish()
    {
        if (HostedServer == null) return;
        string? text = ReadFile();
        if (text != null && PortOf(text) == HostedServer.Port) RemoveIfUnchanged(text);
        HostedServer = null;
    }

    /// <summary>Whether an online server answers a hello on the port (it is then left without logging in).</summary>
    public static async Task<bool> AnswersAsync(int port)
    {
        using var client = new TcpClient { NoDelay = true };
        using var timeout = new CancellationTokenSource(ProbeTimeout);
        try
        {
            await client.ConnectAsync(IPAddress.Loopback, port, timeout.Token).ConfigureAwait(false);
            var stream = client.GetStream();
            await stream.WriteAsync(FrameCodec.Encode(new JsonObject { ["type"] = OnlineProtocol.Types.Hello, ["version"] = OnlineProtocol.Version }), timeout.Token).ConfigureAwait(false);
            var hello = await new FrameReader(stream).ReadAsync(timeout.Token).ConfigureAwait(false);
            return hello != null && FrameCodec.TypeOf(hello) == OnlineProtocol.Types.Hello;
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or FrameException)
        {
            return false;
        }
    }

    private string? ReadFile()
    {
        try { return File.ReadAllText(_path); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return null; }
        catch (IOException) { return ""; }
    }

    private static int? PortOf(string text)
    {
        try
        {
            return JsonNode.Parse(text) is JsonObject o && FrameFields.Int(o, "port") is int p && p is > 0 and < 65536 ? p : null;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>Creates the file only if none exists; a half-written file is never visible under its name.</summary>
    private bool TryCreate(int port)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        string temp = _path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        File.WriteAllText(temp, new JsonObject { ["port"] = port, ["pid"] = Environment.ProcessId }.ToJsonString(), new UTF8Encoding(false));
        try
        {
            File.Move(temp, _path, overwrite: false);
            return true;
        }
        catch (IOException) when (File.Exists(_path))
        {
            File.Delete(temp);
            return false;
        }
    }

    /// <summary>Removes a stale file, unless another process has replaced it since it was read.</summary>
    private void RemoveIfUnchanged(string seen)
    {
        try
        {
            if (ReadFile() == seen) File.Delete(_path);
        }
        catch (IOException) { }
    }
}
