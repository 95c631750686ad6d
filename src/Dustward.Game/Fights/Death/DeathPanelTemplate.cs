/*
 * Builds the death screen's objects in code and hands them to a DeathManager, which runs the
 * screen from then on. Build makes the canvas, the dark panel and a column, fills the column
 * through Heading and Choice, and stores the results in the manager's fields. The manager's Start
 * hooks the clicks to those buttons, so the fields must be set before it runs. The panel starts
 * hidden, and showDeathPanel opens it.
 */
using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.Rewards;
using Dustward.Survivor.World;

namespace Dustward.Fights.Death;

/// <summary>
/// The death screen over the game scene: a darkened backdrop, the title and text, the four ways on and the
/// way back to the save slots. It sits under the warnings and popups, which speak over it.
/// </summary>
public static class DeathPanelTemplate
{
    public const int SortingOrder = 70;
    public const string PanelName = "Death Panel";
    public const string RespawnNoItemsLabel = "Respawn at camp (free)";
    /// <summary>
    /// The token counts in this label and the next are plain text; the charge comes from
    /// DeathManager.Choices, so change both together.
    /// </summary>
    public const string RespawnWithItemsLabel = "Respawn keeping your bag (1 token)";
    public const string ReviveLabel = "Revive here (2 tokens)";
    public const string LoadSaveScreenLabel = "Back to your survivors";

    private const float Width = 520, ButtonWidth = 440, TitleHeight = 56, TextHeight = 36, Gap = 2 * UiTheme.Spacing;

    public static DeathManager Build(Difficulty? permadeath)
    {
        var canvas = UiFactory.Canvas("Death Canvas", SortingOrder);
        // The manager sits on the canvas, not the panel: hiding the panel must leave it enabled,
        // since its OnDisable drops the PlayerDeath subscription that opens the screen.
        var manager = canvas.AddComponent<DeathManager>();
        manager.Permadeath = permadeath;

        var panel = UiFactory.Panel(canvas, PanelName, new Color(0.05f, 0.03f, 0.03f, 0.82f));
        panel.Rect().Stretch();
        var column = UiFactory.VerticalGroup(panel, "Death Choices", Gap, UiTheme.Padding);
        column.AddComponent<Image>().Color = UiTheme.Backdrop;
        // Four choices show at a time (or the one way back); a little below the middle, clear of the developer columns.
        float height = 2 * UiTheme.Padding + TitleHeight + TextHeight + 4 * UiTheme.ControlHeight + 5 * Gap;
        // Six rows (title, text, four buttons) have five gaps between them, hence 5 * Gap in the
        // height.
        column.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(Width, height), new Vector2(0, 40));
        column.GetComponent<VerticalLayoutGroup>()!.ChildAlignment = ChildAlignment.TopCenter;
        column.GetComponent<VerticalLayoutGroup>()!.ChildForceExpandWidth = false;

        manager.DeathTitle = Heading(column, "Death Title", UiTheme.FontTitle + 10, TitleHeight);
        manager.DeathDescription = Heading(column, "Death Description", UiTheme.FontBody, TextHeight);
        manager.b_RespawnNoItems = Choice(column, "Respawn No Items", RespawnNoItemsLabel, accent: true);
        manager.b_RespawnWithItems = Choice(column, "Respawn With Items", RespawnWithItemsLabel, accent: false);
        manager.b_Revive = Choice(column, "Revive", ReviveLabel, accent: false);
        manager.b_ReviveFromAd = Choice(column, "Revive From Advert", "", accent: false);
        RewardsTemplate.Button(manager.b_ReviveFromAd, AdvertType.revive);
        // Shown only under permadeath, when showDeathPanel hides the four choices, so the two
        // accented buttons never appear together.
        manager.b_LoadSaveScreen = Choice(column, "Load Save Screen", LoadSaveScreenLabel, accent: true);

        manager.DeathPanel = panel;
        panel.SetActive(false);
        return manager;
    }

    private static Text Heading(SceneObject column, string name, float size, float height)
    {
        var text = UiFactory.Label(column, name, "", size, TextAlignment.MiddleCenter);
        UiFactory.Element(text.SceneObject, height, ButtonWidth);
        return text;
    }

    private static Button Choice(SceneObject column, string name, string label, bool accent)
    {
        var o = UiFactory.Button(column, name, label, accent: accent);
        UiFactory.Element(o, UiTheme.ControlHeight, ButtonWidth);
        return o.GetComponent<Button>()!;
    }
}
