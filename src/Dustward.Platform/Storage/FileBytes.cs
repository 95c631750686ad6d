using System.Buffers;

namespace Dustward.Platform.Storage;

/// <summary>Whole-file reads for parsers that take bytes, through a pooled buffer instead of a new array per read.</summary>
public static class FileBytes
{
    /// <summary>
    /// Reads the whole file and hands its bytes to <paramref name="parse"/>, whose result is returned. The
    /// bytes are valid only during the call.
    /// </summary>
    public static T Read<T>(string path, Func<ReadOnlySpan<byte>, T> parse)
    {
        ArgumentNullException.ThrowIfNull(parse);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        long length = stream.Length;
        if (length > Array.MaxLength) throw new IOException($"The file {path} is too large to read ({length} bytes).");
        byte[] buffer = ArrayPool<byte>.Shared.Rent((int)length);
        try
        {
            stream.ReadExactly(buffer, 0, (int)length);
            return parse(buffer.AsSpan(0, (int)length));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
