using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Scenes;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;

namespace Dustward.Scenes;

/// <summary>
/// The survivor's screens of the game and world-setup scenes and their buttons on the left side panel.
/// The world set-up edits the world settings; the game shows them as a summary.
/// </summary>
public static class SurvivorScreensBuilder
{
    public const string SkillsLabel = "Skills";
    public const string WorldLabel = "World";

    private const float ButtonSize = 56, FirstButtonTop = 72;

    public static void Build(SceneObject canvas, SceneObject leftSide)
    {
        bool editable = SceneManager.ActiveSceneName != SceneNames.Game;
        var world = WorldSettingsBuilder.Build(canvas, editable);

        var skills = SideButton(leftSide, "Skills Button", SkillsLabel, 0);
        var badge = UiFactory.Panel(skills, "Perk Badge", UiTheme.Accent);
        badge.GetComponent<Image>()!.RaycastTarget = false;
        badge.Rect().Place(new Vector2(1, 0), new Vector2(22, 22), new Vector2(6, -6));
        var count = UiFactory.Label(badge, "Perk Count", "", UiTheme.FontSmall, TextAlignment.MiddleCenter, UiTheme.TextOnAccent);
        count.Bold = true;
        count.RaycastTarget = false;
        count.RectTransform.Stretch();
        badge.SetActive(false);
        var tree = SkillTreeBuilder.Build(canvas, count);
        skills.GetComponent<Button>()!.OnClick.AddListener(() => tree.Panel.SetActive(true));

        SideButton(leftSide, "World Button", WorldLabel, 1).GetComponent<Button>()!.OnClick.AddListener(world.Open);
    }

    private static SceneObject SideButton(SceneObject side, string name, string label, int index)
    {
        var button = UiFactory.Button(side, name, label);
        button.Rect().Place(new Vector2(0.5f, 0f), new Vector2(ButtonSize, ButtonSize), new Vector2(0, FirstButtonTop + index * (ButtonSize + UiTheme.Spacing)));
        var text = button.GetComponent<Button>()!.Label!;
        text.FontSize = UiTheme.FontSmall;
        return button;
    }
}
