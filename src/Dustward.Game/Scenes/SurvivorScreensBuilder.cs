using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Scenes;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.Frame.Startup;
using Dustward.Survivor;
using Dustward.Survivor.Stats;
using Dustward.Survivor.World;

namespace Dustward.Scenes;

/// <summary>
/// The survivor's screens of the game and world-setup scenes and their buttons on the left side panel.
/// The world set-up edits the world settings; the game shows them as a summary.
/// </summary>
public static class SurvivorScreensBuilder
{
    public const string SkillsLabel = "Skills";
    public const string WorldLabel = "World";
    public const string AttributesLabel = "Attributes";

    private const float ButtonSize = 64, FirstButtonTop = 72, LabelSize = 11;

    /// <summary>Builds the screens; the world settings and the attributes screen are also parts of the world-creation panel.</summary>
    public static (WorldSettingsPanel World, AttributesScreenBuilder.Screen Attributes) Build(SceneObject canvas, SceneObject leftSide)
    {
        bool editable = SceneManager.ActiveSceneName != SceneNames.Game;
        var world = WorldSettingsBuilder.Build(canvas, editable);
        BuildStatistics();

        var skills = SideButton(leftSide, "Skills Button", SkillsLabel, 0);
        var tree = SkillTreeBuilder.Build(canvas, Badge(skills, "Perk").Count);
        skills.GetComponent<Button>()!.OnClick.AddListener(() => tree.Panel.SetActive(true));

        SideButton(leftSide, "World Button", WorldLabel, 1).GetComponent<Button>()!.OnClick.AddListener(world.Open);

        var attributesButton = SideButton(leftSide, "Attributes Button", AttributesLabel, 2);
        var (badge, count) = Badge(attributesButton, "Attribute Points");
        var attributes = AttributesScreenBuilder.Build(canvas, badge, count);
        attributesButton.GetComponent<Button>()!.OnClick.AddListener(() => attributes.Panel.SetActive(true));
        return (world, attributes);
    }

    /// <summary>The survival statistics, with the designer's thresholds and defaults.</summary>
    private static void BuildStatistics()
    {
        var settings = SurvivorContent.Statistics(GameContent.Registry);
        var stats = new SceneObject("Statistics").AddComponent<StatsManager>();
        (stats.defaultStats, stats.alertThresholds, stats.InventorySize) = (settings.defaultStats, settings.alertThresholds, settings.InventorySize);
    }

    /// <summary>A small count in the button's corner, hidden until there is something to spend.</summary>
    private static (SceneObject Badge, Text Count) Badge(SceneObject button, string name)
    {
        var badge = UiFactory.Panel(button, name + " Badge", UiTheme.Accent);
        badge.GetComponent<Image>()!.RaycastTarget = false;
        badge.Rect().Place(new Vector2(1, 0), new Vector2(22, 22), new Vector2(6, -6));
        var count = UiFactory.Label(badge, name + " Count", "", UiTheme.FontSmall, TextAlignment.MiddleCenter, UiTheme.TextOnAccent);
        count.Bold = true;
        count.RaycastTarget = false;
        count.RectTransform.Stretch();
        badge.SetActive(false);
        return (badge, count);
    }

    private static SceneObject SideButton(SceneObject side, string name, string label, int index)
    {
        var button = UiFactory.Button(side, name, label);
        button.Rect().Place(new Vector2(0.5f, 0f), new Vector2(ButtonSize, ButtonSize), new Vector2(0, FirstButtonTop + index * (ButtonSize + UiTheme.Spacing)));
        var text = button.GetComponent<Button>()!.Label!;
        text.FontSize = LabelSize;
        text.RectTransform.Stretch(2, 0, 2, 0);
        return button;
    }
}
