/*
 * Checks that preferences live in memory until Save writes them to a JSON file, and that a new
 * store on the same path reads them back. Most tests build a PreferenceStore on a file in a
 * TempFolder and use a second store to see what really reached the disk. The last test goes
 * through the static Preferences facade instead, whose file follows DataFolder, so it has to reset
 * that shared state when it ends.
 */
using Dustward.Platform.Logging;
using Dustward.Platform.Storage;

namespace Dustward.Platform.Tests.Storage;

public class PreferencesTests
{
    [Fact]
    public void ValuesSurviveAReload()
    {
        using var dir = new TempFolder();
        string path = dir.File("preferences.json");
        var store = new PreferenceStore(path);
        store.SetInt("FrameRate", 60);
        store.SetFloat("Settings_Music", -12.5f);
        store.SetString("SceneName", "Game \"quoted\"");
        store.SetString("gone", "x");
        store.DeleteKey("gone");
        store.Save();

        var reloaded = new PreferenceStore(path);

        Assert.Equal(60, reloaded.GetInt("FrameRate"));
        Assert.Equal(-12.5f, reloaded.GetFloat("Settings_Music"));
        Assert.Equal("Game \"quoted\"", reloaded.GetString("SceneName"));
        Assert.False(reloaded.HasKey("gone"));
        // The folder must hold nothing but the final file, so a save may not leave a helper file
        // beside it.
        Assert.Equal(["preferences.json"], dir.Entries());
    }

    [Fact]
    public void ASaveTheDiskRefusesKeepsTheValuesAndTheNextSaveWritesThem()
    {
        using var dir = new TempFolder();
        string folder = dir.File("gone");
        var store = new PreferenceStore(Path.Combine(folder, "preferences.json"));
        // A file at the folder's path makes it impossible to create the folder, which forces the
        // save to fail without depending on permissions.
        File.WriteAllText(folder, "a file where the folder should be");
        store.SetString("userid", "abc");

        store.Save();

        Assert.Equal("abc", store.GetString("userid"));
        File.Delete(folder);
        Directory.CreateDirectory(folder);
        // No value is set between the two saves, so a failed save must not mark the store as
        // written, or this one could skip its work and the reload below would find nothing.
        store.Save();
        Assert.Equal("abc", new PreferenceStore(Path.Combine(folder, "preferences.json")).GetString("userid"));
    }

    [Fact]
    public void AKeyHoldsOneTypeAndOtherTypesReadTheirDefault()
    {
        using var dir = new TempFolder();
        var store = new PreferenceStore(dir.File("p.json"));

        store.SetInt("k", 3);
        // Setting the key as a string replaces the int 3. GetInt then returns the caller's 7, not
        // 3, and no conversion or exception takes place.
        store.SetString("k", "s");

        Assert.True(store.HasKey("k"));
        Assert.Equal("s", store.GetString("k"));
        Assert.Equal(7, store.GetInt("k", 7));
        Assert.Equal(0f, store.GetFloat("k"));
        Assert.Equal("fallback", store.GetString("missing", "fallback"));
    }

    [Fact]
    public void DeleteAllEmptiesTheFileOnSave()
    {
        using var dir = new TempFolder();
        string path = dir.File("p.json");
        var store = new PreferenceStore(path);
        store.SetInt("a", 1);
        store.Save();

        store.DeleteAll();
        store.Save();

        Assert.False(new PreferenceStore(path).HasKey("a"));
    }

    [Fact]
    public void ANullStringInTheFileReadsAsTheDefault()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("p.json"), "{\"strings\":{\"SceneName\":null}}");
        Assert.Equal("SaveScreen", new PreferenceStore(dir.File("p.json")).GetString("SceneName", "SaveScreen"));
    }

    [Fact]
    public void NothingIsWrittenBeforeSave()
    {
        using var dir = new TempFolder();
        new PreferenceStore(dir.File("p.json")).SetInt("a", 1);
        Assert.Empty(dir.Entries());
    }

    /// <summary>
    /// Three ways to be unreadable: JSON cut off midway, an empty file, and well-formed JSON with
    /// text where an int belongs.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"a\":")]
    [InlineData("")]
    [InlineData("{\"ints\":{\"a\":\"text\"}}")]
    public void CorruptFileIsKeptAsideAndLogged(string text)
    {
        using var dir = new TempFolder();
        string path = dir.File("p.json");
        // With .corrupt already taken, the bad file has to move to .corrupt1, so evidence from an
        // earlier failure is not overwritten.
        File.WriteAllText(path + ".corrupt", "an earlier one");
        File.WriteAllText(path, text);
        var warnings = new List<string>();
        void Capture(LogLevel level, string message) { if (level == LogLevel.Warning) warnings.Add(message); }
        // Log.Written outlives the test, so the handler is removed in the finally block even if
        // the constructor throws.
        Log.Written += Capture;
        try
        {
            var store = new PreferenceStore(path);
            Assert.False(store.HasKey("a"));
        }
        finally
        {
            Log.Written -= Capture;
        }

        Assert.Equal(text, File.ReadAllText(path + ".corrupt1"));
        Assert.Equal("an earlier one", File.ReadAllText(path + ".corrupt"));
        Assert.False(File.Exists(path));
        Assert.Contains(path + ".corrupt1", Assert.Single(warnings));
    }

    [Fact]
    public void FacadeFollowsTheConfiguredDataFolder()
    {
        using var dir = new TempFolder();
        try
        {
            DataFolder.Configure(dir.File("data"));
            Preferences.SetString("userid", "abc");
            // Save has to come before the second Configure, so that the value is on disk for
            // whatever store the facade uses afterwards.
            Preferences.Save();

            DataFolder.Configure(dir.File("data"));
            Assert.Equal("abc", Preferences.GetString("userid"));
            Assert.Equal(dir.File("data/preferences.json"), Preferences.Store.FilePath);
        }
        finally
        {
            DataFolder.Configure(null);
        }
    }
}
