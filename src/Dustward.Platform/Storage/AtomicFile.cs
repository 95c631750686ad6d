using System.Text;

namespace Dustward.Platform.Storage;

/// <summary>
/// Moves a fully written temporary file over its target. <paramref name="backupPath"/>, when given,
/// receives the target's previous content.
/// </summary>
public delegate void FileRename(string tempPath, string targetPath, string? backupPath);

/// <summary>
/// Writes a file so that a reader sees either the old content or the new, never a part: the bytes go to a
/// temporary file in the same folder, are flushed to the disk, and the temporary file is renamed over the
/// target. On any failure the target keeps its old content and the temporary file is removed.
/// </summary>
public sealed class AtomicFileWriter
{
    public const string BackupSuffix = ".bak";
    public const string TempSuffix = ".tmp";

    private readonly FileRename _rename;
    private readonly Func<Stream, Stream>? _wrapTemp;

    /// <param name="rename">The rename step; tests pass a failing one. None: the file system's rename.</param>
    /// <param name="wrapTemp">
    /// Wraps the temporary file's stream before anything is written to it; tests pass one that fails like
    /// a full disk. The temporary file itself is still flushed to the disk. None: the file's own stream.
    /// </param>
    public AtomicFileWriter(FileRename? rename = null, Func<Stream, Stream>? wrapTemp = null)
    {
        _rename = rename ?? Rename;
        _wrapTemp = wrapTemp;
    }

    public static AtomicFileWriter Default { get; } = new();

    public void WriteAllText(string path, string contents, bool keepBackup = false) =>
        WriteAllBytes(path, Encoding.UTF8.GetBytes(contents), keepBackup);

    /// <param name="keepBackup">Keep the previous content as "&lt;name&gt;.bak" beside the file.</param>
    public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool keepBackup = false) =>
        Write(path, bytes, static (stream, b) => stream.Write(b), keepBackup);

    /// <summary>
    /// Writes the file with whatever <paramref name="write"/> puts into the stream it is given, so large
    /// content goes to the disk without first being gathered in memory. The stream belongs to the writer:
    /// <paramref name="write"/> must leave it open (flushing and closing are done here). When
    /// <paramref name="write"/> throws, the exception passes on, the target keeps its old content and
    /// nothing else is left behind.
    /// </summary>
    /// <inheritdoc cref="WriteAllBytes" path="/param[@name='keepBackup']"/>
    public void Write(string path, Action<Stream> write, bool keepBackup = false)
    {
        ArgumentNullException.ThrowIfNull(write);
        Write(path, write, static (stream, w) => w(stream), keepBackup);
    }

    private void Write<TState>(string path, TState state, Action<Stream, TState> write, bool keepBackup)
        where TState : allows ref struct
    {
        string target = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(target)!;
        Directory.CreateDirectory(folder);
        // Hidden and ending in .tmp, so a leftover after a crash never matches a search for data files.
        string temp = Path.Combine(folder, $".{Path.GetFileName(target)}.{Guid.NewGuid():N}{TempSuffix}");
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                Stream stream = _wrapTemp?.Invoke(file) ?? file;
                write(stream, state);
                stream.Flush();
                file.Flush(flushToDisk: true);
            }
            _rename(temp, target, keepBackup ? target + BackupSuffix : null);
        }
        finally
        {
            // After a successful rename the temporary name no longer exists.
            TryDelete(temp);
        }
    }

    private static void Rename(string tempPath, string targetPath, string? backupPath)
    {
        if (backupPath != null && File.Exists(targetPath))
            File.Replace(tempPath, targetPath, backupPath, ignoreMetadataErrors: true);
        else
            File.Move(tempPath, targetPath, overwrite: true);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

/// <summary>Atomic writes through the file system's own rename (<see cref="AtomicFileWriter"/>).</summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string contents, bool keepBackup = false) =>
        AtomicFileWriter.Default.WriteAllText(path, contents, keepBackup);

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool keepBackup = false) =>
        AtomicFileWriter.Default.WriteAllBytes(path, bytes, keepBackup);

    public static void Write(string path, Action<Stream> write, bool keepBackup = false) =>
        AtomicFileWriter.Default.Write(path, write, keepBackup);
}
