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
    public const string RespawnWithItemsLabel = "Respawn keeping your bag (1 token)";
    public const string ReviveLabel = "Revive here (2 tokens)";
    public const string LoadSaveScreenLabel = "Back to your survivors";

    private const float Width = 520, ButtonWidth = 440;

    public static DeathManager Build(Difficulty? permadeath)
    {
        var canvas = UiFactory.Canvas("Death Canvas", SortingOrder);
        var manager = canvas.AddComponent<DeathManager>();
        manager.Permadeath = permadeath;

        var panel = UiFactory.Panel(canvas, PanelName, new Color(0.05f, 0.03f, 0.03f, 0.82f));
        panel.Rect().Stretch();
        var column = UiFactory.VerticalGroup(panel, "Death Choices", UiTheme.Spacing * 2, UiTheme.Padding);
        column.AddComponent<Image>().Color = UiTheme.Backdrop;
        column.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(Width, 7 * (UiTheme.ControlHeight + 2 * UiTheme.Spacing) + 120));
        column.GetComponent<VerticalLayoutGroup>()!.ChildAlignment = ChildAlignment.TopCenter;
        column.GetComponent<VerticalLayoutGroup>()!.ChildForceExpandWidth = false;

        manager.DeathTitle = Heading(column, "Death Title", UiTheme.FontTitle, 56);
        manager.DeathDescription = Heading(column, "Death Description", UiTheme.FontBody, 36);
        manager.b_RespawnNoItems = Choice(column, "Respawn No Items", RespawnNoItemsLabel, accent: true);
        manager.b_RespawnWithItems = Choice(column, "Respawn With Items", RespawnWithItemsLabel, accent: false);
        manager.b_Revive = Choice(column, "Revive", ReviveLabel, accent: false);
        manager.b_ReviveFromAd = Choice(column, "Revive From Advert", "", accent: false);
        RewardsTemplate.Button(manager.b_ReviveFromAd, AdvertType.revive);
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
