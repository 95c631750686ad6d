/*
 * Runs a real server and 32 connections in one process and times a full exchange of chat messages.
 * Setup joins the clients to a channel, Reset clears the tallies before a run, and SendAndHearAll
 * starts the senders and then waits for the last delivery. Heard is called for incoming frames,
 * records delays and completes the task that ends the run. Senders and receivers read the same
 * stopwatch, so a timestamp sent as message text can be subtracted directly on arrival.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Dustward.Platform.Services.Online;

namespace Dustward.Bench.Online;

/// <summary>
/// 32 logged-in clients in one chat channel each send 100 messages (one at a time, waiting for the
/// server's reply) while every client hears every message. The run's time gives the throughput of sent
/// messages; each received message carries its send time, and the median delay from send to receipt
/// over all deliveries of the last run is printed at the end.
/// <c>dotnet run -c Release --project bench/Dustward.Bench -- --filter '*ChatDeliveryBenchmarks*' --warmupCount 2 --iterationCount 10 --launchCount 1</c>
/// </summary>
[MedianColumn]
public class ChatDeliveryBenchmarks
{
    private const int Clients = 32;
    private const int MessagesEach = 100;

    private string _folder = "";
    private OnlineServer _server = null!;
    private readonly List<OnlineConnection> _connections = [];
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    /// <summary>
    /// Sized for 32 x 32 x 100 = 102,400 deliveries, senders hearing their own messages too, so the
    /// list need not grow during a run.
    /// </summary>
    private readonly List<double> _delaysMs = new(Clients * Clients * MessagesEach);
    private readonly object _gate = new();
    private int _received;
    /// <summary>
    /// Heard completes this while holding _gate; asynchronous continuations keep the waiting code
    /// from running inside the lock.
    /// </summary>
    private TaskCompletionSource _allHeard = new(TaskCreationOptions.RunContinuationsAsynchronously);

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "dustward-bench-" + Guid.NewGuid().ToString("N"));
        var tokens = new OnlineTokens(_folder);
        _server = new OnlineServer(tokens) { RateLimitMessages = int.MaxValue };
        _server.Start();
        for (int i = 0; i < Clients; i++)
        {
            var connection = OnlineConnection.OpenAsync(_server.Port, tokens.Issue("Bench" + i)).GetAwaiter().GetResult();
            connection.FrameReceived += Heard;
            // Waiting for the reply to the join means the whole group is in the channel before the
            // first message is sent.
            connection.RequestAsync(new JsonObject { ["type"] = OnlineProtocol.Types.JoinChannel, ["channel"] = "bench", ["kind"] = 0 })
                .GetAwaiter().GetResult();
            _connections.Add(connection);
        }
    }

    private void Heard(JsonObject frame)
    {
        if (FrameCodec.TypeOf(frame) != OnlineProtocol.Types.Message) return;
        double sent = double.Parse(FrameFields.String(frame, "text")!, CultureInfo.InvariantCulture);
        // Taken before the lock, so time spent waiting for other handlers is not counted as
        // delivery delay.
        double delay = _clock.Elapsed.TotalMilliseconds - sent;
        lock (_gate)
        {
            _delaysMs.Add(delay);
            if (++_received == Clients * Clients * MessagesEach) _allHeard.TrySetResult();
        }
    }

    [IterationSetup]
    public void Reset()
    {
        lock (_gate)
        {
            _delaysMs.Clear();
            _received = 0;
            // A completed task cannot be reused: without a new one, the next run would stop
            // waiting before its deliveries had arrived.
            _allHeard = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }
    }

    [Benchmark(Description = "32 clients x 100 messages, everyone hears everything")]
    public void SendAndHearAll()
    {
        Task.WhenAll(_connections.Select(SendAll)).GetAwaiter().GetResult();
        // Replies to the senders do not show that the others have heard the messages, hence this
        // second wait. A missing delivery ends in a TimeoutException after a minute instead of a
        // hang.
        _allHeard.Task.WaitAsync(TimeSpan.FromMinutes(1)).GetAwaiter().GetResult();
    }

    private async Task SendAll(OnlineConnection connection)
    {
        for (int i = 0; i < MessagesEach; i++)
        {
            // The round-trip format and invariant culture let Heard parse back exactly the same
            // number.
            string now = _clock.Elapsed.TotalMilliseconds.ToString("R", CultureInfo.InvariantCulture);
            await connection.RequestAsync(new JsonObject
            {
                ["type"] = OnlineProtocol.Types.SendText, ["channel"] = "bench", ["kind"] = 0, ["text"] = now,
            }).ConfigureAwait(false);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        double[] sorted;
        lock (_gate) sorted = [.. _delaysMs.Order()];
        // With 102,400 delays the indexes are 51,200 and 97,280; an empty array has no element to
        // index, so it prints nothing.
        if (sorted.Length > 0)
            Console.WriteLine($"// Delivery delay over {sorted.Length} deliveries of the last run: median {sorted[sorted.Length / 2]:0.000} ms, 95th percentile {sorted[(int)(sorted.Length * 0.95)]:0.000} ms");
        foreach (var c in _connections) c.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(_folder, recursive: true);
    }
}
