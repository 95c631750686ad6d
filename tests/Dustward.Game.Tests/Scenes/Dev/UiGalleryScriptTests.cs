/*
 * Plays the gallery scene's automation script from its first line to its request to quit, then
 * checks what the run left behind. The constructor sets process-wide state, namely the frame loop,
 * text measurer, localization and current directory. The test then loads the scene, feeds it
 * scripted input at 1280 by 720 and steps frames by hand. Dispose resets the loop, puts the
 * directory back and deletes the temporary folder.
 */
using System.Text.Json.Nodes;
using Dustward.Platform.Automation;
using Dustward.Platform.Input;
using Dustward.Platform.Scenes;
using Dustward.Platform.Services;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.Scenes.Dev;
using PlayerInput = Dustward.Platform.Input.Input;

namespace Dustward.Game.Tests.Scenes.Dev;

/// <summary>Runs the gallery's automation script (the one CI runs in a window) headless.</summary>
public sealed class UiGalleryScriptTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"gallery-{Guid.NewGuid():N}");
    private readonly string _previousDirectory = Environment.CurrentDirectory;

    public UiGalleryScriptTests()
    {
        FrameLoop.Reset();
        UiSystem.Measurer = new FixedTextMeasurer();
        Localization.Service = LocalizationService.LoadFolder(Platform.Content.ContentPaths.File("localization"));
        Directory.CreateDirectory(_folder);
        // The script's output path is relative, so this sends the JSON dump into the temporary
        // folder, where the test reads it back.
        Environment.CurrentDirectory = _folder;
    }

    public void Dispose()
    {
        // Leave the folder before deleting it, since Windows refuses to remove a process's current
        // directory.
        Environment.CurrentDirectory = _previousDirectory;
        FrameLoop.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void TheGalleryScriptRunsToTheEndHeadless()
    {
        SceneManager.Register(UiGallerySceneBuilder.SceneName, UiGallerySceneBuilder.Build);
        SceneManager.LoadScene(UiGallerySceneBuilder.SceneName);
        var input = new ScriptedInputSource(new System.Numerics.Vector2(1280, 720));
        PlayerInput.Source = input;
        var host = new HeadlessAutomationHost();
        var runner = AutomationRunner.Start(AutomationScript.Load(AutomationScripts.PathOf("ui-gallery.txt")), host, input);
        // The cap is 3000 frames of 1/60 s, or 50 seconds of game time, so a stuck script ends in
        // a failed assertion instead of a hang.
        for (int i = 0; i < 3000 && !runner.Finished; i++) FrameLoop.Step(1 / 60f);

        Assert.Null(runner.Failure);
        Assert.True(host.QuitAsked);
        Assert.Equal(new[] { "ci-out/ui-gallery.png" }, host.Screenshots);
        var dump = JsonNode.Parse(File.ReadAllText(Path.Combine(_folder, "ci-out", "ui-gallery.json")))!;
        Assert.Equal("UiGallery", (string?)dump["scene"]);
        var texts = dump["widgets"]!.AsArray().Select(w => (string?)w!["text"]).ToList();
        Assert.Contains("Zoom: 1.21", texts);
        Assert.Contains("Ash Walker", texts);
    }
}
