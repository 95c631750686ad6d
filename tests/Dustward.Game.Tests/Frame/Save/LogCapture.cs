/*
 * Listens to the static Log.Written event from construction until Dispose, with console output off
 * meanwhile, and guards its list with a lock so that lines may arrive from other threads.
 */
using Dustward.Platform.Logging;

namespace Dustward.Game.Tests.Frame.Save;

/// <summary>Collects the log lines written while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public LogCapture()
    {
        Log.ConsoleEnabled = false;
        Log.Written += OnWritten;
    }

    public IReadOnlyList<string> Messages
    {
        // Returns a copy, so callers can walk through it while new lines arrive.
        get { lock (_lines) return _lines.Select(l => l.Message).ToList(); }
    }

    public bool Has(string exact) => Messages.Contains(exact);

    public string Single(Func<string, bool> match) => Assert.Single(Messages, m => match(m));

    public void Dispose()
    {
        Log.Written -= OnWritten;
        Log.ConsoleEnabled = true;
    }

    private void OnWritten(LogLevel level, string message)
    {
        lock (_lines) _lines.Add((level, message));
    }
}
