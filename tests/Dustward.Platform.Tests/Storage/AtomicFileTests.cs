/*
 * Checks that file writes either take full effect or leave the old file untouched. New content
 * goes to a temporary file in the target's folder and is then renamed over the target, with the
 * previous version optionally kept as a .bak file. The tests cause failures by replacing the
 * rename step or by wrapping the temporary stream, then compare the folder's entries to show that
 * nothing was left behind. The last test covers reading a file's bytes back.
 */
using Dustward.Platform.Storage;

namespace Dustward.Platform.Tests.Storage;

public class AtomicFileTests
{
    [Fact]
    public void WritesANewFileAndReplacesAnOldOneLeavingNothingElse()
    {
        using var dir = new TempFolder();
        // The sub folder does not exist yet, so the first write has to create it.
        string path = dir.File("sub/a_Saves.json");

        AtomicFile.WriteAllText(path, "first é");
        AtomicFile.WriteAllText(path, "second");

        Assert.Equal("second", File.ReadAllText(path));
        // Lists everything in the folder, so a forgotten temporary file would show up here.
        Assert.Equal(["a_Saves.json"], Directory.GetFileSystemEntries(dir.File("sub")).Select(Path.GetFileName));
    }

    [Fact]
    public void WrittenTextIsUtf8WithoutAByteOrderMark()
    {
        using var dir = new TempFolder();
        AtomicFile.WriteAllText(dir.File("t.json"), "é");
        // é takes two bytes in UTF-8; a byte order mark would put EF BB BF in front of them.
        Assert.Equal(new byte[] { 0xC3, 0xA9 }, File.ReadAllBytes(dir.File("t.json")));
    }

    [Fact]
    public void BackupKeepsThePreviousVersion()
    {
        using var dir = new TempFolder();
        string path = dir.File("x.json");

        AtomicFile.WriteAllText(path, "v1", keepBackup: true);
        // The first write has no earlier version to keep, so no .bak file appears even though one
        // was asked for.
        Assert.Equal(["x.json"], dir.Entries());

        AtomicFile.WriteAllText(path, "v2", keepBackup: true);
        AtomicFile.WriteAllBytes(path, "v3"u8, keepBackup: true);

        Assert.Equal("v3", File.ReadAllText(path));
        // Only one generation is kept: v1 was the backup after the second write, and v2 replaced
        // it at the third.
        Assert.Equal("v2", File.ReadAllText(path + ".bak"));
        Assert.Equal(["x.json", "x.json.bak"], dir.Entries());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FailedRenameLeavesTheOldFileAndNoTemporaryFile(bool keepBackup)
    {
        using var dir = new TempFolder();
        string path = dir.File("acc_Saves.json");
        File.WriteAllText(path, "old");
        string? seenTemp = null;
        // Stands in for the rename step, which runs once the temporary file is complete.
        var writer = new AtomicFileWriter((temp, _, _) =>
        {
            seenTemp = temp;
            // If this check failed, its exception would not be an IOException, and the
            // Assert.Throws below would report it.
            Assert.Equal("new", File.ReadAllText(temp));
            throw new IOException("disk went away");
        });

        Assert.Throws<IOException>(() => writer.WriteAllText(path, "new", keepBackup));

        Assert.Equal("old", File.ReadAllText(path));
        // The temporary file must share the target's folder, because a rename is atomic only
        // within one file system.
        Assert.Equal(dir.Path, Path.GetDirectoryName(seenTemp));
        Assert.Equal(["acc_Saves.json"], dir.Entries());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStreamedWriteGoesToTheFileAndKeepsTheBackup(bool keepBackup)
    {
        using var dir = new TempFolder();
        string path = dir.File("x.json");
        AtomicFile.WriteAllText(path, "old");

        AtomicFile.Write(path, stream =>
        {
            // 30,000 bytes in small pieces, so the content arrives over many writes and not as one
            // block.
            for (int i = 0; i < 3000; i++) stream.Write("0123456789"u8);
        }, keepBackup);

        Assert.Equal(string.Concat(Enumerable.Repeat("0123456789", 3000)), File.ReadAllText(path));
        Assert.Equal(keepBackup ? ["x.json", "x.json.bak"] : ["x.json"], dir.Entries());
        if (keepBackup) Assert.Equal("old", File.ReadAllText(path + ".bak"));
    }

    /// <summary>Ways a streamed write fails after part of the new content reached the temporary file.</summary>
    public static TheoryData<string, bool> Failures => new()
    {
        { "the serialiser throws midway", false },
        { "the serialiser throws midway", true },
        { "the disk fills up midway", false },
        { "the disk fills up midway", true },
        { "the disk fills up at the flush", true },
        { "the callback closes the stream", true },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedStreamedWriteLeavesTheOldFileAndBackupAndNoTemporaryFile(string failure, bool keepBackup)
    {
        using var dir = new TempFolder();
        string path = dir.File("acc_Saves.json");
        // Two writes leave "old" in the file and "older" in the backup, so a failed write that had
        // already rotated the backup would be noticed.
        AtomicFile.WriteAllText(path, "older", keepBackup: true);
        AtomicFile.WriteAllText(path, "old", keepBackup: true);
        string[] before = dir.Entries();
        // The wrapper sits between the writer and its temporary file. Null means no wrapper, for
        // the cases where the callback itself causes the failure.
        var writer = new AtomicFileWriter(wrapTemp: failure switch
        {
            "the disk fills up midway" => file => new FullDiskStream(file, room: 50_000),
            "the disk fills up at the flush" => file => new FullDiskStream(file, room: long.MaxValue, flushFails: true),
            _ => null,
        });
        bool wrote = false;

        void Write(Stream stream)
        {
            for (int i = 0; i < 10_000; i++) stream.Write("0123456789"u8);
            // Reached only when all 100,000 bytes were accepted; a disk with room for 50,000
            // throws inside the loop.
            wrote = true;
            if (failure == "the serialiser throws midway") throw new InvalidOperationException("serialiser failed");
            if (failure == "the callback closes the stream") stream.Dispose();
        }

        // The exception type differs by case, so any is caught here and the permitted ones are
        // checked below.
        var e = Assert.ThrowsAny<Exception>(() => writer.Write(path, Write, keepBackup));

        // Confirms that the failure struck where the case says: only the disk that fills midway
        // stops the loop early.
        Assert.Equal(failure != "the disk fills up midway", wrote);
        Assert.True(e is IOException or InvalidOperationException or ObjectDisposedException, e.ToString());
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal("older", File.ReadAllText(path + ".bak"));
        Assert.Equal(before, dir.Entries());
    }

    /// <summary>
    /// The lengths cover an empty file, a single byte, one byte more than 4,096 and a file of
    /// several hundred kilobytes.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4097)]
    [InlineData(300_001)]
    public void FileBytesHandsOverExactlyTheFileContent(int length)
    {
        using var dir = new TempFolder();
        string path = dir.File("f.bin");
        // The cast keeps the low byte, so i = 37 gives 259 and thus 3. Neighbouring bytes differ,
        // which makes a shifted or repeated block visible.
        byte[] content = Enumerable.Range(0, length).Select(i => (byte)(i * 7)).ToArray();
        File.WriteAllBytes(path, content);

        Assert.Equal(content, FileBytes.Read(path, bytes => bytes.ToArray()));
    }

    /// <summary>A file stream on a disk with <c>room</c> bytes left: writing past it fails as a full disk does, and so may the flush.</summary>
    private sealed class FullDiskStream(Stream inner, long room, bool flushFails = false) : Stream
    {
        /// <summary>
        /// Bytes accepted so far, compared with the room before each write.
        /// </summary>
        private long _written;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        /// <summary>
        /// Forwards to the span overload, so both ways of writing count against the same room.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // A write that does not fit is refused whole and nothing of it reaches the inner
            // stream. With room for 50,000 and ten-byte writes, 5,000 fit exactly and the next one
            // throws.
            if (_written + buffer.Length > room) throw new IOException("No space left on device");
            _written += buffer.Length;
            inner.Write(buffer);
        }

        public override void Flush()
        {
            // Lets the writes succeed and fails only afterwards, as a disk does when buffered data
            // turns out not to fit.
            if (flushFails) throw new IOException("No space left on device");
            inner.Flush();
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
