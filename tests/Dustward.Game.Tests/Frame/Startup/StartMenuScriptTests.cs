/*
 * Plays automation scripts against the start menu and checks what they leave in the widget dump,
 * the save list, the character files and the cloud. The constructor makes the test's root the
 * current directory, and the dumps are read from ci-out beneath it. RunScript installs the shipped
 * settings, opens the menu and steps frames until the script has finished; a test can act between
 * frames through its callback.
 */
using System.Text.Json.Nodes;
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Platform.Automation;
using Dustward.Platform.Content;
using Dustward.Platform.Scenes;
using Dustward.Platform.Services;
using Dustward.Platform.Services.CloudSave;
using Dustward.Platform.Services.RemoteConfig;
using Dustward.Platform.Storage;
using Dustward.Scenes;

namespace Dustward.Game.Tests.Frame.Startup;

/// <summary>The start menu's automation scripts, run headless through the toolkit's automation driver.</summary>
public sealed class StartMenuScriptTests : StartMenuTest
{
    /// <summary>
    /// Field initialisers run before the base constructor, so this holds the directory from before
    /// any of the set-up.
    /// </summary>
    private readonly string _previousDirectory = Environment.CurrentDirectory;

    public StartMenuScriptTests() : base(throughWorldSetup: true) => Environment.CurrentDirectory = Root.Path;

    public override void Dispose()
    {
        // The current directory belongs to the whole process, so it is put back for later tests,
        // and before the base cleans up, so that the process no longer stands in the test's root.
        Environment.CurrentDirectory = _previousDirectory;
        base.Dispose();
    }

    /// <summary>The remote settings the game ships, so that a first start shows the shipped news.</summary>
    private void UseShippedSettings() =>
        OnlineServices.RemoteConfig = new LocalRemoteConfigService(ContentPaths.File("remote-settings.json"), Path.Combine(DataFolder.Root, "remote-settings.json"));

    /// <summary>
    /// The callback runs once a frame, before the check for the end, and can play a part the script
    /// leaves out. A failed script also counts as finished, so the failure is checked after the
    /// wait.
    /// </summary>
    private AutomationRunner RunScript(string name, Action? eachFrame = null)
    {
        UseShippedSettings();
        SceneManager.LoadScene(SceneNames.SaveScreen);
        var runner = AutomationRunner.Start(AutomationScript.Load(AutomationScripts.PathOf(name)), new HeadlessAutomationHost(), Pointer);
        FramesUntil(() =>
        {
            eachFrame?.Invoke();
            return runner.Finished;
        });
        Assert.Null(runner.Failure);
        return runner;
    }

    private JsonNode Dump(string name) => JsonNode.Parse(File.ReadAllText(Root.File(Path.Combine("ci-out", name))))!;

    private static List<string?> Texts(JsonNode dump) => dump["widgets"]!.AsArray().Select(w => (string?)w!["text"]).ToList();

    /// <summary>
    /// Reads the server folder through a service of its own, bound to the given player, so the
    /// result does not depend on what the game believes it has stored.
    /// </summary>
    private IReadOnlyList<string> CloudKeys(string playerId)
    {
        IReadOnlyList<string>? keys = null;
        var cloud = new LocalCloudSaveService(Path.Combine(ServersFolder, "cloud-saves"), () => playerId);
        OnLoop(async () => keys = await cloud.ListKeysAsync());
        return keys!;
    }

    [Fact]
    public void TheCiScriptDeletesTheOlderOfTwoSeededSurvivors()
    {
        // The survivors are written first so that the restarted application finds them on the
        // device.
        DevSurvivorSeed.Write(DateTime.UtcNow);
        Restart();

        RunScript("start-menu.txt");

        var texts = Texts(Dump("start-menu.json"));
        Assert.Contains(texts, t => t != null && t.StartsWith("Mara Quill\nLevel: 7", StringComparison.Ordinal));
        Assert.DoesNotContain(texts, t => t != null && t.Contains("Tobin Reyes", StringComparison.Ordinal));
        string player = OnlineServices.Accounts.PlayerId!;
        Assert.Equal(["Mara Quill"], Saves.Select(s => s._PlayerStats.CharacterName));
        Assert.Single(Directory.GetFiles(DataFolder.PersistentDataPath, player + "_*" + SaveFiles.CharacterSuffix));
        // One key for the account and one for the remaining survivor; a deletion made only on the
        // device would leave a third. Both sides are sorted so that the listing's order does not
        // matter.
        Assert.Equal(new[] { CloudSaves.AccountKey, Saves[0]._PlayerStats.CharacterID }.Order(StringComparer.Ordinal),
            CloudKeys(player).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void ASurvivorNamedInTheCreatorIsDeletedThroughTheMenu()
    {
        string? written = null;
        RunScript("start-menu-new-and-delete.txt", () =>
        {
            // Acts once: after the file has been seen, written is set and later frames return
            // here, so the menu is not loaded again under the script.
            if (written != null || SceneManager.ActiveSceneName != SceneNames.Game) return;
            // The player leaves the new world for the start menu once its file is written.
            var file = Directory.GetFiles(DataFolder.PersistentDataPath, "*" + SaveFiles.CharacterSuffix).SingleOrDefault();
            // Not written yet, so the next frame looks again; more than one file would make
            // SingleOrDefault throw.
            if (file == null) return;
            written = file;
            SceneManager.LoadScene(SceneNames.SaveScreen);
        });

        Assert.NotNull(written);
        Assert.DoesNotContain(Texts(Dump("start-menu-new-and-delete.json")), t => t != null && t.Contains("Ash Walker", StringComparison.Ordinal));
        string player = OnlineServices.Accounts.PlayerId!;
        Assert.Empty(Saves);
        Assert.Empty(Directory.GetFiles(DataFolder.PersistentDataPath, player + "_*" + SaveFiles.CharacterSuffix));
        // Only the account's own record is left, so the survivor is gone from the cloud as well as
        // from the device.
        Assert.Equal([CloudSaves.AccountKey], CloudKeys(player));
        // The account must not go on pointing at the deleted survivor as the last one saved.
        Assert.Equal("", Account.LastCharacterIDSaved);
    }
}
