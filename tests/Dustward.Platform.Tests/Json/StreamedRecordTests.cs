/*
 * Compares three routes with one stored file: writing to a string, writing to a stream, and
 * reading from bytes. The same archive is built anew for each write, so a differing byte points to
 * the writer. The remaining tests feed the byte reader damaged input and expect the errors that
 * the text reader gives.
 */
using System.Text;
using Dustward.Platform.Json;
using Dustward.Platform.Storage;

namespace Dustward.Platform.Tests.Json;

/// <summary>The streamed writer and the byte reader against the format the string-based writer made.</summary>
public class StreamedRecordTests
{
    /// <summary>
    /// Read once when the class is first used and shared by the tests, so it must not be modified.
    /// </summary>
    private static readonly byte[] Golden = File.ReadAllBytes(GoldenArchive.GoldenPath);

    [Fact]
    public void TheTextWriterStillMakesTheGoldenBytes()
    {
        Assert.Equal(Golden, Encoding.UTF8.GetBytes(RecordJson.Serialize(GoldenArchive.Build())));
    }

    [Fact]
    public void TheStreamedWriterMakesExactlyTheGoldenBytes()
    {
        using var dir = new TempFolder();
        string path = dir.File("archive.json");
        var archive = GoldenArchive.Build();

        // Goes through AtomicFile, so the bytes are compared as they arrive on disk.
        AtomicFile.Write(path, stream => RecordJson.Serialize(stream, archive));

        Assert.Equal(Golden, File.ReadAllBytes(path));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheByteReaderAcceptsTheGoldenBytesWithOrWithoutAByteOrderMark(bool byteOrderMark)
    {
        // EF BB BF is the UTF-8 byte order mark.
        byte[] bytes = byteOrderMark ? [0xEF, 0xBB, 0xBF, .. Golden] : Golden;

        var back = RecordJson.Deserialize<GoldenArchive>(bytes);

        Assert.Equal(200, back.Records.Count);
        Assert.Null(back.Missing);
        // The classes define no equality, so writing the result again is how all 200 records are
        // compared.
        Assert.Equal(Golden, Encoding.UTF8.GetBytes(RecordJson.Serialize(back)));
    }

    [Theory]
    [InlineData("{\"level\":", "$.level")]
    [InlineData("{\"level\":\"five\"}", "$.level")]
    [InlineData("{\"Counts\":[1,\n2,x]}", "$.Counts")]
    [InlineData("{\"Position\":{\"x\":true}}", "$.Position")]
    public void MalformedBytesNameWhereReadingStoppedLikeText(string text, string path)
    {
        var fromText = Assert.Throws<RecordJsonException>(() => RecordJson.Deserialize<SampleRecord>(text));
        var fromBytes = Assert.Throws<RecordJsonException>(() => RecordJson.Deserialize<SampleRecord>(Encoding.UTF8.GetBytes(text)));

        Assert.StartsWith(path, fromBytes.Path);
        // Equal messages mean that path, line and position agree as well.
        Assert.Equal(fromText.Message, fromBytes.Message);
    }

    /// <summary>
    /// A byte order mark with nothing after it is refused like empty input.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { (byte)'n', (byte)'u', (byte)'l', (byte)'l' })]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF })]
    // A name whose bytes are not UTF-8: damage, not a record to load with replaced letters.
    [InlineData(new byte[] { (byte)'{', (byte)'"', (byte)'_', (byte)'N', (byte)'a', (byte)'m', (byte)'e', (byte)'"', (byte)':', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)'}' })]
    public void BytesThatAreNoRecordAreRefused(byte[] bytes)
    {
        Assert.Throws<RecordJsonException>(() => RecordJson.Deserialize<SampleRecord>(bytes));
    }
}
