using Dustward.Frame.State;
using Dustward.Items.Bag;
using Dustward.Items.Screens;
using Dustward.Platform.Automation;
using Dustward.Platform.Input;
using Dustward.Platform.Scenes;
using Dustward.Platform.Services;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.Scenes.Dev;
using PlayerInput = Dustward.Platform.Input.Input;

namespace Dustward.Game.Tests.Items.Screens;

/// <summary>
/// Plays the item screens' CI script headless on the bag's developer scene: a crate opened, taken from, given
/// to and closed, a trade with the amount dialog and an undo, the storages, the inventory equipping a weapon.
/// </summary>
public sealed class ItemScreensScriptTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"item-screens-{Guid.NewGuid():N}");
    private readonly string _previousDirectory = Environment.CurrentDirectory;
    private readonly ILocalizationService _previousLocalization = Localization.Service;

    public ItemScreensScriptTests()
    {
        FrameLoop.Reset();
        UiSystem.Reset();
        UiSystem.Measurer = new FixedTextMeasurer();
        Localization.Service = LocalizationService.LoadFolder(Platform.Content.ContentPaths.File("localization"));
        Directory.CreateDirectory(_folder);
        Environment.CurrentDirectory = _folder;
    }

    public void Dispose()
    {
        Environment.CurrentDirectory = _previousDirectory;
        Localization.Service = _previousLocalization;
        GameManager.isPaused = false;
        FrameLoop.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_item_screens_script_runs_to_the_end_and_leaves_the_screens_closed()
    {
        SceneManager.Register(ItemsTestSceneBuilder.SceneName, ItemsTestSceneBuilder.Build);
        SceneManager.LoadScene(ItemsTestSceneBuilder.SceneName);
        var input = new ScriptedInputSource(new System.Numerics.Vector2(1280, 720));
        PlayerInput.Source = input;
        var host = new HeadlessAutomationHost();
        var runner = AutomationRunner.Start(AutomationScript.Load(AutomationScripts.PathOf("item-screens.txt")), host, input);
        for (int i = 0; i < 6000 && !runner.Finished; i++) FrameLoop.Step(1 / 60f);
        PlayerInput.Source = null;

        Assert.Null(runner.Failure);
        Assert.True(host.QuitAsked);
        Assert.Contains("ci-out/item-screens-inventory.png", host.Screenshots);
        Assert.False(UI_SwappingManager.Instance!.IsActive);
        Assert.False(UI_InventoryHandler.instance!.IsOpen);
        Assert.False(GameManager.isPaused);
        var bag = InventoryManager.Instance!;
        // Taken from the crate and kept: the water (two units beside the two the scene's use buttons stock) and
        // the rifle; bought: two painkillers; every can of beans given to the crate.
        Assert.Equal(4, bag.BagInventory.Where(s => s.ItemReference!.Name == "Clean Water").Sum(s => s.CurrentStack));
        Assert.Equal(2, bag.BagInventory.Where(s => s.ItemReference!.Name == "Painkillers").Sum(s => s.CurrentStack));
        Assert.DoesNotContain(bag.BagInventory, s => s.ItemReference!.Name == "Canned Beans");
        Assert.Equal("Crossbow", bag.EquippedWeapon?.ItemReference?.Name);
    }
}
