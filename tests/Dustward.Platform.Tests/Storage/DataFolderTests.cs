/*
 * Checks how the data folder is chosen, when it is created on disk and how an unusable one is
 * reported. Resolve is tested as a plain function of its three sources, while the other tests go
 * through Configure, which sets static state that later reads of Root, PersistentDataPath and
 * LogPath depend on. Those tests therefore end with Configure(null) in a finally block.
 */
using Dustward.Platform.Storage;

namespace Dustward.Platform.Tests.Storage;

public class DataFolderTests
{
    /// <summary>
    /// A blank source counts as absent: two spaces on the command line fall through to /env, and an
    /// empty variable falls through to the user folder, where a Dustward subfolder is appended.
    /// </summary>
    [Theory]
    [InlineData("/cli", "/env", "/home/u/.local/share", "/cli")]
    [InlineData(null, "/env", "/home/u/.local/share", "/env")]
    [InlineData("  ", "/env", "/home/u/.local/share", "/env")]
    [InlineData(null, "", "/home/u/.local/share", "/home/u/.local/share/Dustward")]
    public void CommandLineBeatsEnvironmentBeatsUserFolder(string? cli, string? env, string user, string expected)
    {
        Assert.Equal(Path.GetFullPath(expected), DataFolder.Resolve(cli, env, user));
    }

    [Fact]
    public void NoSourceAtAllIsAClearError()
    {
        var e = Assert.Throws<InvalidOperationException>(() => DataFolder.Resolve(null, null, ""));
        Assert.Contains("--data-dir", e.Message);
        Assert.Contains(DataFolder.EnvironmentVariable, e.Message);
    }

    [Fact]
    public void FoldersAreCreatedWhenAskedFor()
    {
        using var dir = new TempFolder();
        string saved = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable) ?? "";
        try
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, dir.File("from-env"));
            DataFolder.Configure(null);
            Assert.Equal(dir.File("from-env"), DataFolder.Root);

            DataFolder.Configure(dir.File("from-cli"));
            // Configure only records the choice; it is reading PersistentDataPath that creates the
            // folders.
            Assert.False(Directory.Exists(dir.File("from-cli")));
            string data = DataFolder.PersistentDataPath;

            Assert.Equal(dir.File("from-cli/Data"), data);
            Assert.True(Directory.Exists(data));
            Assert.Equal(dir.File("from-cli"), Path.GetDirectoryName(DataFolder.LogPath));
        }
        finally
        {
            // The variable goes back first, because Configure(null) falls back to it. An empty
            // saved value becomes null, which removes the variable.
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, saved.Length == 0 ? null : saved);
            DataFolder.Configure(null);
        }
    }

    [Theory]
    [InlineData("file", "it is a file")]
    [InlineData("file/below", "it cannot be created")]
    [InlineData("fine/new", null)]
    [InlineData("log-is-a-folder", "its dustward.log is a folder")]
    [InlineData("preferences-are-a-folder", "its preferences.json is a folder")]
    public void AFolderThatCannotHoldTheFilesIsNamedWithTheReason(string relative, string? problem)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("file"), "not a folder");
        Directory.CreateDirectory(dir.File("log-is-a-folder/dustward.log"));
        Directory.CreateDirectory(dir.File("preferences-are-a-folder/preferences.json"));
        try
        {
            DataFolder.Configure(dir.File(relative));
            bool usable = DataFolder.IsUsable(out string folder, out string why);

            Assert.Equal(problem == null, usable);
            Assert.Equal(Path.GetFullPath(dir.File(relative)), folder);
            // GetFiles throws on a missing folder, so the good case also shows that Data was
            // created and that the check left no file behind in it.
            if (problem != null) Assert.StartsWith(problem, why);
            else Assert.Empty(Directory.GetFiles(dir.File(relative + "/Data")));
        }
        finally
        {
            DataFolder.Configure(null);
        }
    }
}
