using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;

namespace Dustward.Items.Weapons;

/// <summary>
/// The weapon panel: the owned-weapon list, the level and effects of the chosen one, the candidate, and
/// two pages switched by a pair of toggles: regeneration (rarity steps, the level lock, caps and token
/// prices) and repair (caps and token prices). Each price is the label of the button that pays it.
/// </summary>
public static class WeaponGeneratorTemplate
{
    public const string PanelName = "Weapon Panel";
    public const string RegeneratePageName = "Regenerate Page", RepairPageName = "Repair Page";
    public const string CloseButtonName = "Close Weapon Panel";
    public const string NoItemsText = "Nothing here to regenerate or repair";
    public const float Width = 520, Height = 520;
    /// <summary>Over the bag (a repair kit is used from there) and the dialogue, under the warnings and popups it raises.</summary>
    public const int SortingOrder = 50;
    private const float ToggleWidth = 200, CandidateHeight = 52, LockHeight = 32;

    /// <summary>The panel on a canvas of its own, drawn over the screens that open it.</summary>
    public static WeaponGenerator Create() => Build(UiFactory.Canvas("Weapon Panel Canvas", SortingOrder));

    public static WeaponGenerator Build(SceneObject canvas)
    {
        var holder = UiFactory.Node(canvas, "Weapon Generator");
        holder.Rect().Stretch();
        // Built inactive so that the component wakes with its fields already set.
        holder.SetActive(false);
        var generator = holder.AddComponent<WeaponGenerator>();

        // The shade dims the screen that opened the panel and keeps its clicks from reaching it.
        var shade = UiFactory.Panel(holder, PanelName + " Shade", UiTheme.Shade);
        shade.Rect().Stretch();
        shade.GetComponent<Image>()!.CornerRadius = 0;
        var panel = UiFactory.Panel(shade, PanelName);
        panel.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(Width, Height));
        var column = UiFactory.VerticalGroup(panel, "Column", UiTheme.Spacing, UiTheme.Padding);
        column.Rect().Stretch();

        generator.OwnedWeapons = UiFactory.Dropdown(column, "Owned Weapons", []);
        generator.WeaponLevel = Line(column, "Weapon Level", 64);
        generator.NoItemsPanel = Line(column, "No Items", UiTheme.FontBody + 18, NoItemsText).SceneObject;

        var pages = UiFactory.HorizontalGroup(column, "Pages");
        UiFactory.Element(pages, UiTheme.ControlHeight);
        var group = pages.AddComponent<ToggleGroup>();
        var regenerate = UiFactory.Toggle(pages, "Regenerate Toggle", "Regenerate", isOn: true, group);
        UiFactory.Element(regenerate.SceneObject, UiTheme.ControlHeight, ToggleWidth);
        generator.GenerateToggle = regenerate.SceneObject;
        generator.RepairToggle = UiFactory.Toggle(pages, "Repair Toggle", "Repair", isOn: false, group);
        UiFactory.Element(generator.RepairToggle.SceneObject, UiTheme.ControlHeight, ToggleWidth);

        var regeneratePage = UiFactory.VerticalGroup(column, RegeneratePageName, UiTheme.Spacing);
        UiFactory.Element(regeneratePage, 2 * UiTheme.ControlHeight + CandidateHeight + LockHeight + 3 * UiTheme.Spacing);
        var rarityRow = UiFactory.HorizontalGroup(regeneratePage, "Rarity Row");
        UiFactory.Element(rarityRow, UiTheme.ControlHeight);
        generator.left = UiFactory.Button(rarityRow, "Previous Rarity", "<").GetComponent<Button>();
        generator.t_RarityText = UiFactory.Label(rarityRow, "Rarity", "", UiTheme.FontBody, TextAlignment.MiddleCenter, UiTheme.Accent);
        generator.t_RarityText.RichText = true;
        UiFactory.Element(generator.t_RarityText.SceneObject, UiTheme.ControlHeight, 220);
        generator.right = UiFactory.Button(rarityRow, "Next Rarity", ">").GetComponent<Button>();
        generator.CandidateText = Line(regeneratePage, "Candidate", CandidateHeight);
        generator.LockedPanelText = Line(regeneratePage, "Level Lock", LockHeight);
        generator.LockedPanel = generator.LockedPanelText.SceneObject;
        var buy = UiFactory.HorizontalGroup(regeneratePage, "Regenerate Buttons");
        UiFactory.Element(buy, UiTheme.ControlHeight);
        (generator.b_caps, generator.t_CapsCost) = PriceButton(buy, "Regenerate Caps");
        (generator.b_token, generator.t_TokenCost) = PriceButton(buy, "Regenerate Tokens");

        var repairPage = UiFactory.VerticalGroup(column, RepairPageName, UiTheme.Spacing);
        UiFactory.Element(repairPage, UiTheme.ControlHeight);
        var repair = UiFactory.HorizontalGroup(repairPage, "Repair Buttons");
        UiFactory.Element(repair, UiTheme.ControlHeight);
        (generator.b_repaircaps, generator.t_RepairCapsCost) = PriceButton(repair, "Repair Caps");
        (generator.b_repairtoken, generator.t_RepairTokenCost) = PriceButton(repair, "Repair Tokens");
        repairPage.SetActive(false);

        generator.RepairToggle.OnValueChanged.AddListener(on =>
        {
            repairPage.SetActive(on);
            regeneratePage.SetActive(!on);
        });
        regenerate.OnValueChanged.AddListener(on =>
        {
            regeneratePage.SetActive(on);
            repairPage.SetActive(!on);
        });

        // The spare height goes below the pages, so the rows above keep their own heights.
        UiFactory.Node(column, "Spacer").AddComponent<LayoutElement>().FlexibleHeight = 1;
        UiFactory.Button(column, CloseButtonName, "Close", generator.ClosePanel);
        generator.Panel = shade;
        shade.SetActive(false);
        holder.SetActive(true);
        return generator;
    }

    private static (Button, Text) PriceButton(SceneObject row, string name)
    {
        var button = UiFactory.Button(row, name, "", accent: true).GetComponent<Button>()!;
        button.Label!.RichText = true;
        return (button, button.Label);
    }

    private static Text Line(SceneObject column, string name, float height, string text = "")
    {
        var label = UiFactory.Label(column, name, text, UiTheme.FontSmall, TextAlignment.MiddleLeft, UiTheme.Text);
        UiFactory.Element(label.SceneObject, height);
        return label;
    }
}
