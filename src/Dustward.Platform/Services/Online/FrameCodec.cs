using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Dustward.Platform.Services.Online;

/// <summary>A frame that breaks the protocol: too long, not a JSON object, or without a type.</summary>
public sealed class FrameException(string message) : Exception(message);

/// <summary>
/// Reads line-delimited frames from a stream without ever holding more than one frame's cap: a line that
/// grows past <see cref="OnlineProtocol.MaxFrameBytes"/> fails at once instead of being buffered whole.
/// </summary>
public sealed class FrameReader(Stream stream)
{
    private readonly byte[] _buffer = new byte[16 * 1024];
    private int _start;
    private int _end;
    private readonly MemoryStream _line = new();

    /// <summary>The next frame, or null when the other side closed the stream.</summary>
    public async Task<JsonObject?> ReadAsync(CancellationToken cancel)
    {
        while (true)
        {
            int newline = Array.IndexOf(_buffer, (byte)'\n', _start, _end - _start);
            if (newline >= 0)
            {
                int take = newline - _start;
                if (_line.Length + take > OnlineProtocol.MaxFrameBytes) throw FrameCodec.TooLong();
                _line.Write(_buffer, _start, take);
                _start = newline + 1;
                byte[] bytes = _line.ToArray();
                _line.SetLength(0);
                return FrameCodec.Parse(bytes);
            }
            int rest = _end - _start;
            if (_line.Length + rest > OnlineProtocol.MaxFrameBytes) throw FrameCodec.TooLong();
            _line.Write(_buffer, _start, rest);
            _start = _end = 0;
            int read = await stream.ReadAsync(_buffer, cancel).ConfigureAwait(false);
            if (read == 0) return null;
            _end = read;
        }
    }

}

/// <summary>Turns frames into bytes and back.</summary>
public static class FrameCodec
{
    internal static FrameException TooLong() => new($"A frame is longer than {OnlineProtocol.MaxFrameBytes} bytes.");

    public static JsonObject Parse(ReadOnlySpan<byte> utf8)
    {
        if (utf8.Length > 0 && utf8[^1] == (byte)'\r') utf8 = utf8[..^1];
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(utf8);
        }
        catch (JsonException)
        {
            throw new FrameException("A frame is not valid JSON.");
        }
        if (node is not JsonObject frame) throw new FrameException("A frame is not a JSON object.");
        if (frame["type"] is not JsonValue type || !type.TryGetValue(out string? _))
            throw new FrameException("A frame has no type.");
        return frame;
    }

    public static string TypeOf(JsonObject frame) => (string)frame["type"]!;

    /// <summary>The frame's bytes with the line end; a frame over the cap is refused before it is sent.</summary>
    public static byte[] Encode(JsonObject frame)
    {
        string text = frame.ToJsonString();
        int count = Encoding.UTF8.GetByteCount(text);
        if (count > OnlineProtocol.MaxFrameBytes) throw TooLong();
        byte[] bytes = new byte[count + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        bytes[count] = (byte)'\n';
        return bytes;
    }
}
