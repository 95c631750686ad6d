/*
 * Checks that SaveFiles writes records as exactly the UTF-8 bytes of their JSON text, loads them
 * back equal, and leaves the folder untouched when a write fails midway. Each test works in its
 * own SaveTestFolder, and Store opens a SaveFiles over it with a fixed clock, so a second store on
 * the same folder sees what the first one wrote. For the full disk, an AtomicFileWriter wraps its
 * temporary file in BoundedStream, so the error comes up inside the write itself.
 */
using System.Text;
using Dustward.Frame.Save;
using Dustward.Platform.Json;
using Dustward.Platform.Storage;

namespace Dustward.Game.Tests.Frame.Save;

/// <summary>Save files written straight from the records and read from bytes, against the text they were written as before.</summary>
public class StreamedSaveFilesTests
{
    private const string Account = "Q7pLx2Vb9sKd0aRt4yUe8wZc1nMf";

    private static SaveFiles Store(SaveTestFolder dir, AtomicFileWriter? writer = null) =>
        new(dir.Path, () => new DateTime(2031, 5, 6, 7, 8, 9, DateTimeKind.Utc), writer);

    /// <summary>
    /// The id and the position replace the filler values: tests pass the id to SaveFiles as the
    /// character's key, and the position has to pass the damage check on reading.
    /// </summary>
    private static GameSaves FilledCharacter()
    {
        var save = RecordFields.Filled<GameSaves>();
        save._PlayerStats.CharacterID = "6f1c1e7a-2b3c-4d5e-8f90-a1b2c3d4e5f6";
        // A position off every map counts as damaged.
        save._PlayerStats.CurrentMapPosition = new System.Numerics.Vector3(3, -8, 5);
        return save;
    }

    [Fact]
    public void RecordsAreWrittenAsExactlyTheBytesOfTheirTextAndReadBackFieldForField()
    {
        using var dir = new SaveTestFolder();
        var files = Store(dir);
        var title = RecordFields.Filled<TitleData>();
        // A record read back under another account's name counts as damaged.
        title._PersistentSaves!.PlayerAccountID = Account;
        var save = FilledCharacter();
        string id = save._PlayerStats.CharacterID;

        files.WriteAccount(Account, title);
        files.WriteCharacter(Account, id, save);

        // Comparing bytes rather than decoded text also catches a byte order mark, which GetBytes
        // does not emit.
        Assert.Equal(Encoding.UTF8.GetBytes(RecordJson.Serialize(title)), File.ReadAllBytes(files.AccountPath(Account)));
        Assert.Equal(Encoding.UTF8.GetBytes(RecordJson.Serialize(save)), File.ReadAllBytes(files.CharacterPath(Account, id)));
        RecordFields.AssertEqual(title, files.ReadAccount(Account));
        RecordFields.AssertEqual(save, Assert.Single(files.ReadCharacters(Account)));
    }

    [Fact]
    public void AFileSavedByATextEditorWithAByteOrderMarkStillLoads()
    {
        using var dir = new SaveTestFolder();
        var files = Store(dir);
        var save = FilledCharacter();
        // Written around SaveFiles, because this encoding makes WriteAllText put the three mark
        // bytes in front of the JSON.
        File.WriteAllText(files.CharacterPath(Account, save._PlayerStats.CharacterID), RecordJson.Serialize(save), new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        RecordFields.AssertEqual(save, Assert.Single(files.ReadCharacters(Account)));
    }

    [Fact]
    public void ASaveThatRunsOutOfDiskMidwayKeepsTheOldFileItsBackupAndNoTemporaryFile()
    {
        using var dir = new SaveTestFolder();
        var save = FilledCharacter();
        string id = save._PlayerStats.CharacterID;
        var files = Store(dir);
        // Two good saves come first, so the file holds 2 caps and its backup 1; the different
        // numbers tell below which copy is which.
        save._PlayerStats._GeneralStats.Caps = 1;
        files.WriteCharacter(Account, id, save);
        save._PlayerStats._GeneralStats.Caps = 2;
        files.WriteCharacter(Account, id, save);
        string[] before = dir.Names();
        // The filled record must come to more than 1000 bytes as JSON, or the third save would
        // succeed and the expected exception would be missing.
        var fullDisk = new AtomicFileWriter(wrapTemp: file => new BoundedStream(file, room: 1000));

        save._PlayerStats._GeneralStats.Caps = 3;
        Assert.Throws<IOException>(() => Store(dir, fullDisk).WriteCharacter(Account, id, save));

        Assert.Equal(before, dir.Names());
        Assert.Equal(2, Assert.Single(Store(dir).ReadCharacters(Account))._PlayerStats._GeneralStats.Caps);
        string backup = files.CharacterPath(Account, id) + AtomicFileWriter.BackupSuffix;
        // A failed save that had already rotated the files would leave 2 here.
        Assert.Equal(1, RecordJson.Deserialize<GameSaves>(File.ReadAllBytes(backup))._PlayerStats._GeneralStats.Caps);
    }

    /// <summary>Passes writes through until <c>room</c> bytes are used, then fails as a full disk does.</summary>
    private sealed class BoundedStream(Stream inner, long room) : Stream
    {
        private long _written;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // A chunk that does not fit is refused whole and not counted: with room 1000 and 900
            // used, 100 more bytes pass, while 200 throw and leave the count at 900.
            if (_written + buffer.Length > room) throw new IOException("No space left on device");
            _written += buffer.Length;
            inner.Write(buffer);
        }

        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
