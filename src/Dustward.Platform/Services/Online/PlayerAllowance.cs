namespace Dustward.Platform.Services.Online;

/// <summary>
/// How many requests of one kind each player may make in a sliding window. A player over it is refused
/// until the oldest counted request leaves the window; the refusals themselves are not counted, so a
/// flood does not stretch its own punishment and an honest burst recovers on time.
/// </summary>
internal sealed class PlayerAllowance(int perWindow, TimeSpan window)
{
    private readonly Dictionary<string, Queue<DateTime>> _taken = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DateTime> _reported = new(StringComparer.Ordinal);

    public int PerWindow { get; set; } = perWindow;
    public TimeSpan Window { get; } = window;

    /// <summary>Counts a request; false when the player's allowance for the window is spent.</summary>
    public bool Take(string player, DateTime now)
    {
        if (!_taken.TryGetValue(player, out var times)) _taken[player] = times = new Queue<DateTime>();
        while (times.Count > 0 && now - times.Peek() >= Window) times.Dequeue();
        if (times.Count >= PerWindow) return false;
        times.Enqueue(now);
        return true;
    }

    /// <summary>True once per window for a refused player, so a flood writes one log line, not one per frame.</summary>
    public bool ShouldReport(string player, DateTime now)
    {
        if (_reported.TryGetValue(player, out var last) && now - last < Window) return false;
        _reported[player] = now;
        return true;
    }
}
