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
            _file?.WriteLine(line);
        }
        Written?.Invoke(level, message);
    }
}
