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
        string temp = TempPathFor(target);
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
            // The rename lives in the folder's own entries: until they reach the disk a power cut can undo it.
            FolderSync.Flush(folder);
        }
        finally
        {
            // After a successful rename the temporary name no longer exists.
            TryDelete(temp);
        }
    }

    /// <summary>
    /// The temporary file of a write to <paramref name="target"/>: hidden and ending in .tmp, so a leftover
    /// after a crash never matches a search for data files, and unique, so two writes never share one.
    /// </summary>
    public static string TempPathFor(string target) =>
        Path.Combine(Path.GetDirectoryName(target)!, $".{Path.GetFileName(target)}.{Guid.NewGuid():N}{TempSuffix}");

    /// <summary>Whether a file name has the form of <see cref="TempPathFor"/>: what a killed write leaves behind.</summary>
    public static bool IsTempFileName(string name) => LeftoverName.IsMatch(name);

    /// <summary>
    /// Deletes the temporary files that writes killed before their rename left in <paramref name="folder"/>
    /// (not in its subfolders); returns how many. Call it before this process writes there: a write under
    /// way has a temporary file of the same form. A file that cannot be deleted stays for the next time.
    /// </summary>
    public static int RemoveLeftovers(string folder) => RemoveLeftovers(folder, null);

    /// <summary>
    /// As <see cref="RemoveLeftovers(string)"/>, for a folder that other processes may be writing to at the
    /// same time: only temporary files untouched for longer than <paramref name="untouchedFor"/> (by the
    /// clock of <paramref name="utcNow"/>) count as left behind, since a write under way keeps writing its own.
    /// </summary>
    public static int RemoveLeftovers(string folder, TimeSpan untouchedFor, DateTime utcNow) => RemoveLeftovers(folder, utcNow - untouchedFor);

    private static int RemoveLeftovers(string folder, DateTime? untouchedSince)
    {
        if (!Directory.Exists(folder)) return 0;
        int removed = 0;
        foreach (string path in Directory.EnumerateFiles(folder, ".*" + TempSuffix))
        {
            if (!IsTempFileName(Path.GetFileName(path))) continue;
            if (untouchedSince is { } since && File.GetLastWriteTimeUtc(path) > since) continue;
            if (TryDelete(path)) removed++;
        }
        return removed;
    }

    private static readonly System.Text.RegularExpressions.Regex LeftoverName =
        new(@"^\..+\.[0-9a-f]{32}\.tmp$", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    private static void Rename(string tempPath, string targetPath, string? backupPath)
    {
        if (backupPath != null && File.Exists(targetPath))
            File.Replace(tempPath, targetPath, backupPath, ignoreMetadataErrors: true);
        else
            File.Move(tempPath, targetPath, overwrite: true);
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return false;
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
