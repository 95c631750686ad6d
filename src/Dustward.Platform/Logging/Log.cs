using System.Globalization;
using Dustward.Platform.Timing;

namespace Dustward.Platform.Logging;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The one logger. Writes to the console and, once <see cref="OpenFile"/> has been called, to a
/// log file in the data folder. Thread-safe: asynchronous service code may log from pool threads.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;

    /// <summary>Receives every line too (tests capture log output through this).</summary>
    public static event Action<LogLevel, string>? Written;

    public static bool ConsoleEnabled { get; set; } = true;

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            FileStoppedBecause = null;
            _stopTold = false;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (Gate) { _file?.Dispose(); _file = null; }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Error(string message, Exception e) => Write(LogLevel.Error, $"{message}: {e}");

    public static void Write(LogLevel level, string message)
    {
        string line = string.Create(CultureInfo.InvariantCulture, $"{Clocks.Device.UtcNow:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}");
        lock (Gate)
        {
            if (ConsoleEnabled)
            {
                if (level == LogLevel.Info) Console.Out.WriteLine(line);
                else Console.Error.WriteLine(line);
            }
            WriteToFile(line);
        }
        Written?.Invoke(level, message);
    }

    /// <summary>
    /// Why the log file stopped taking lines (a full disk, a folder gone), once it has; the game tells the
    /// player once and plays on, logging to the console only.
    /// </summary>
    public static string? FileStoppedBecause { get; private set; }

    private static bool _stopTold;

    /// <summary>The reason the log file stopped, the first time it is asked for after it stopped; otherwise none.</summary>
    public static string? TakeFileStopped()
    {
        lock (Gate)
        {
            if (FileStoppedBecause == null || _stopTold) return null;
            _stopTold = true;
            return FileStoppedBecause;
        }
    }

    // A log that cannot be written must never take the game down with it.
    private static void WriteToFile(string line)
    {
        if (_file == null) return;
        try
        {
            _file.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            FileStoppedBecause = e is IOException { HResult: 28 or 122 } ? "the disk is full" : "the log file cannot be written";
            try
            {
                _file.Dispose();
            }
            catch (IOException)
            {
                // The buffered line cannot be flushed either; it is on the console.
            }
            _file = null;
            if (ConsoleEnabled) Console.Error.WriteLine($"The log file stopped: {e.Message}");
        }
    }
}
