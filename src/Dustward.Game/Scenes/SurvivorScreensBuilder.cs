using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Scenes;
using Dustward.Platform.UI;
using Dustward.Frame.Startup;
using Dustward.Frame.Util;
using Dustward.Items.Screens;
using Dustward.Survivor;
using Dustward.Survivor.Dog;
using Dustward.Survivor.Stats;
using Dustward.Survivor.World;

namespace Dustward.Scenes;

/// <summary>
/// The survivor's screens of the game and world-setup scenes: the head-up display under the left side
/// panel, and one Stats button there that opens the statistics menu, whose tabs hold the statistics page,
/// the attributes, the skill tree and, in the game, the world summary. The world set-up edits the world
/// settings in their own panel.
/// </summary>
public static class SurvivorScreensBuilder
{
    public const string SkillsLabel = "Skills";
    public const string WorldLabel = "World";
    public const string AttributesLabel = "Attributes";
    public const string DogLabel = "Dog";
    public const string BagLabel = "Bag";

    private const float ButtonSize = 64, FirstButtonTop = 72, LabelSize = UiTheme.FontSmall;

    /// <summary>
    /// Builds the screens; the world settings and the attributes screen are also parts of the world-creation panel.
    /// <paramref name="bagPage"/> builds the inventory screen into the bag tab's page; the dog's panels that a location's
    /// dog spot and grave open go into <paramref name="locationUI"/>, where the player stands.
    /// </summary>
    public static (WorldSettingsPanel World, AttributesScreenBuilder.Screen Attributes) Build(SceneObject canvas, SceneObject leftSide,
        Func<SceneObject, UI_InventoryHandler>? bagPage = null, SceneObject? locationUI = null)
    {
        bool editable = SceneManager.ActiveSceneName != SceneNames.Game;
        var world = WorldSettingsBuilder.Build(canvas, editable);
        var stats = BuildStatistics();

        var hud = StatsScreensBuilder.BuildHud(leftSide, canvas, out var hudRoot);
        // The display stands under the side panel, so it shows and hides with it (every state but fights).
        var rect = hudRoot.Rect();
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot) = (new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero);
        rect.AnchoredPosition = new Vector2(0, UiTheme.Padding);
        stats.uI_StatsHandler = hud;

        var menu = StatsScreensBuilder.BuildMenu(canvas, hud);
        SideButton(StatsScreensBuilder.StatsButton(leftSide, menu, hud), 0);

        var attributesTab = StatsScreensBuilder.AddTab(menu, AttributesLabel);
        var (badge, count) = StatsScreensBuilder.TabBadge(attributesTab, "Attribute Points");
        var attributes = AttributesScreenBuilder.Build(canvas, badge, count);
        attributes.Attributes.AbilityPanelToggle = attributesTab;
        Adopt(menu, attributesTab, attributes.Panel, "Close Attributes");
        // Leaving the tab drops the points being placed, as the screen's own close did.
        attributesTab.OnValueChanged.AddListener(on =>
        {
            if (!on) attributes.Attributes.ResetTempSkills();
        });

        var skillsTab = StatsScreensBuilder.AddTab(menu, SkillsLabel);
        var tree = SkillTreeBuilder.Build(canvas, StatsScreensBuilder.TabBadge(skillsTab, "Perk").Count);
        Adopt(menu, skillsTab, tree.Panel, "Close Skill Tree");

        if (!editable) Adopt(menu, StatsScreensBuilder.AddTab(menu, WorldLabel), world.Panel!, "Close World");
        var dogTab = BuildDogTab(menu, locationUI);
        if (bagPage != null) BuildBagTab(menu, leftSide, dogTab, bagPage);
        return (world, attributes);
    }

    /// <summary>
    /// The inventory screen as the bag tab, opened on that tab by the side panel's Bag button, which carries the
    /// bag's overweight mark. Closing the menu closes the screen with it.
    /// </summary>
    private static void BuildBagTab(StatsScreensBuilder.Menu menu, SceneObject leftSide, Toggle dogTab, Func<SceneObject, UI_InventoryHandler> bagPage)
    {
        var page = UiFactory.Node(menu.Pages, "Bag Page");
        var inventory = bagPage(page);
        var tab = StatsScreensBuilder.AddTab(menu, BagLabel, page);
        (inventory.BagToggle, inventory.inventoryToggle, inventory.dogTabToggle) = (tab, tab, dogTab);
        inventory.allStatsMenu = menu.Handler.AllStatsParent;
        // A tab chosen in the open menu makes the screen current as the inventory button does.
        tab.OnValueChanged.AddListener(on =>
        {
            if (on) inventory.ShowInventory();
        });
        var close = menu.Handler.CloseButton!;
        var trigger = close.GetComponent<EventTrigger>() ?? close.SceneObject.AddComponent<EventTrigger>();
        // In step with the menu's own close, which waits for the end of the frame.
        trigger.Add(EventTriggerType.PointerUp, _ => menu.Handler.StartRoutine(Utils.WaitForEndOfFrameThenDo(inventory.HideInventory)));

        var button = UiFactory.Button(leftSide, "Inventory Button", BagLabel);
        inventory.OpenInventoryButton = button.GetComponent<Button>();
        inventory.exclamationPoint = StatsScreensBuilder.CornerPoint(button, "Inventory Exclamation Point");
        SideButton(button, 1);
    }

    /// <summary>The dog's page as a tab, shown only while the survivor owns a dog.</summary>
    private static Toggle BuildDogTab(StatsScreensBuilder.Menu menu, SceneObject? locationUI)
    {
        var dog = DogPageBuilder.Build(menu.Pages, SurvivorContent.Dog(GameContent.Registry), locationUI);
        var tab = StatsScreensBuilder.AddTab(menu, DogLabel);
        dog.Screen.Close?.SceneObject.SetActive(false);
        StatsScreensBuilder.ShowPage(menu, tab, dog.Panel);
        tab.OnValueChanged.AddListener(on =>
        {
            if (on) dog.Screen.OpenPage();
            else dog.Screen.CancelChange();
        });
        menu.Handler.AllStatsParent!.AddComponent<DogTabGate>().Tab = tab;
        // The petting happens beside the dog in the location: the menu makes way for it.
        dog.Screen.b_petTheDog?.OnClick.AddListener(menu.Handler.CloseScreens);
        return tab;
    }

    /// <summary>A screen becomes a tab's page; the menu's close button replaces the screen's own.</summary>
    private static void Adopt(StatsScreensBuilder.Menu menu, Toggle tab, SceneObject panel, string closeButton)
    {
        panel.Transform.Find(closeButton)?.SceneObject.SetActive(false);
        panel.Transform.Find("Attribute Actions/" + closeButton)?.SceneObject.SetActive(false);
        StatsScreensBuilder.ShowPage(menu, tab, panel);
    }

    /// <summary>The survival statistics, with the designer's thresholds and defaults.</summary>
    private static StatsManager BuildStatistics()
    {
        var settings = SurvivorContent.Statistics(GameContent.Registry);
        var stats = new SceneObject("Statistics").AddComponent<StatsManager>();
        (stats.defaultStats, stats.alertThresholds, stats.InventorySize) = (settings.defaultStats, settings.alertThresholds, settings.InventorySize);
        return stats;
    }

    private static void SideButton(SceneObject button, int index)
    {
        button.Rect().Place(new Vector2(0.5f, 0f), new Vector2(ButtonSize, ButtonSize), new Vector2(0, FirstButtonTop + index * (ButtonSize + UiTheme.Spacing)));
        var text = button.GetComponent<Button>()!.Label!;
        text.FontSize = LabelSize;
        text.RectTransform.Stretch(2, 0, 2, 0);
    }
}
