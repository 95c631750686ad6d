/*
 * Builds the storage upgrade panel in code and wires it to a new StorageUpgradeManager. Build
 * creates the labels and buttons with empty dynamic texts and hands them to the manager, whose
 * UpdateTargetStorage later fills them and shows the panel.
 */
using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;

namespace Dustward.Items.Storage;

/// <summary>The storage upgrade manager and its panel: title, level, capacity, the priced upgrade button and a close button.</summary>
public static class StorageUpgradePanelTemplate
{
    public const string PanelName = "Upgrade Panel";
    public const string UpgradeButtonName = "Upgrade Button";
    public const string CloseButtonName = "Close Upgrade";
    public const float Width = 420;
    public const float Height = 270;

    public static StorageUpgradeManager Build(SceneObject canvas)
    {
        var holder = UiFactory.Node(canvas, "Storage Upgrades");
        holder.Rect().Stretch();
        // The manager sits on the holder, not on the panel, so hiding the panel leaves the
        // manager's own object active.
        var manager = holder.AddComponent<StorageUpgradeManager>();

        var panel = UiFactory.Panel(holder, PanelName);
        panel.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(Width, Height));
        var column = UiFactory.VerticalGroup(panel, "Column", UiTheme.Spacing, UiTheme.Padding);
        column.Rect().Stretch();
        manager.t_Title = Line(column, "Title", UiTheme.FontTitle, UiTheme.Accent);
        manager.t_Title.Bold = true;
        manager.t_UpgradeLevel = Line(column, "Level", UiTheme.FontBody, UiTheme.Text);
        manager.t_UpgradeDescription = Line(column, "Capacity", UiTheme.FontBody, UiTheme.Text);

        var upgrade = UiFactory.Button(column, UpgradeButtonName, "", accent: true);
        var button = upgrade.GetComponent<Button>()!;
        // The manager's price text carries a sprite tag, which would show as plain characters
        // without rich text.
        button.Label!.RichText = true;
        manager.t_Cost = button.Label;
        // Must be set before the manager's Start, which adds the purchase listener here and
        // silently skips a null button.
        manager.b_Upgrade = button;
        UiFactory.Button(column, CloseButtonName, "Close", () => panel.SetActive(false));

        manager.UpgradePanel = panel;
        // Starts hidden, since the title, level and price are still empty.
        panel.SetActive(false);
        return manager;
    }

    private static Text Line(SceneObject column, string name, float size, Platform.Rendering.Color colour)
    {
        var text = UiFactory.Label(column, name, "", size, TextAlignment.MiddleCenter, colour);
        UiFactory.Element(text.SceneObject, size + 18);
        return text;
    }
}
