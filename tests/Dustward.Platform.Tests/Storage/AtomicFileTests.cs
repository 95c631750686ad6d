using Dustward.Platform.Storage;

namespace Dustward.Platform.Tests.Storage;

public class AtomicFileTests
{
    [Fact]
    public void WritesANewFileAndReplacesAnOldOneLeavingNothingElse()
    {
        using var dir = new TempFolder();
        string path = dir.File("sub/a_Saves.json");

        AtomicFile.WriteAllText(path, "first é");
        AtomicFile.WriteAllText(path, "second");

        Assert.Equal("second", File.ReadAllText(path));
        Assert.Equal(["a_Saves.json"], Directory.GetFileSystemEntries(dir.File("sub")).Select(Path.GetFileName));
    }

    [Fact]
    public void WrittenTextIsUtf8WithoutAByteOrderMark()
    {
        using var dir = new TempFolder();
        AtomicFile.WriteAllText(dir.File("t.json"), "é");
        Assert.Equal(new byte[] { 0xC3, 0xA9 }, File.ReadAllBytes(dir.File("t.json")));
    }

    [Fact]
    public void BackupKeepsThePreviousVersion()
    {
        using var dir = new TempFolder();
        string path = dir.File("x.json");

        AtomicFile.WriteAllText(path, "v1", keepBackup: true);
        Assert.Equal(["x.json"], dir.Entries());

        AtomicFile.WriteAllText(path, "v2", keepBackup: true);
        AtomicFile.WriteAllBytes(path, "v3"u8, keepBackup: true);

        Assert.Equal("v3", File.ReadAllText(path));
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
        var writer = new AtomicFileWriter((temp, _, _) =>
        {
            seenTemp = temp;
            Assert.Equal("new", File.ReadAllText(temp));
            throw new IOException("disk went away");
        });

        Assert.Throws<IOException>(() => writer.WriteAllText(path, "new", keepBackup));

        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(dir.Path, Path.GetDirectoryName(seenTemp));
        Assert.Equal(["acc_Saves.json"], dir.Entries());
    }

    [Fact]
    public void LeftoversOfKilledWritesAreRemovedAndNothingElse()
    {
        using var dir = new TempFolder();
        string target = dir.File("a_Saves.json");
        AtomicFile.WriteAllText(target, "kept");
        // What a write killed before its rename leaves behind, beside names that only look alike.
        string leftover = AtomicFileWriter.TempPathFor(target);
        File.WriteAllText(leftover, "half");
        string[] others = [".notes.tmp", "b.tmp", ".a_Saves.json.1234.tmp", "a_Saves.json.bak"];
        foreach (string name in others) File.WriteAllText(dir.File(name), "x");

        Assert.True(AtomicFileWriter.IsTempFileName(Path.GetFileName(leftover)));
        Assert.Equal(1, AtomicFileWriter.RemoveLeftovers(dir.Path));

        Assert.Equal(others.Append("a_Saves.json").Order(StringComparer.Ordinal),
            Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(0, AtomicFileWriter.RemoveLeftovers(dir.File("missing")));
    }
}
