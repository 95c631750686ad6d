namespace Dustward.Platform.Json;

/// <summary>JSON text that could not be read as the requested record; says where reading stopped.</summary>
public sealed class RecordJsonException : Exception
{
    public RecordJsonException(string message, string? path, long? line, long? position, Exception? inner = null)
        : base(message, inner)
    {
        Path = path;
        Line = line;
        Position = position;
    }

    /// <summary>The JSON path where reading stopped ("$.a.b[2]"), when known.</summary>
    public string? Path { get; }

    /// <summary>1-based line of the failure, when known.</summary>
    public long? Line { get; }

    /// <summary>1-based byte position within that line, when known.</summary>
    public long? Position { get; }
}
