/*
 * Builds the row that a save list repeats for its saves, as a template whose callback dresses the
 * object it receives. The texts start empty: Build only creates the labels and hands them to the
 * BootSaveSlotItem on the same object, through which they are filled later.
 */
using System.Numerics;
using Dustward.Frame.Startup;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;

namespace Dustward.Scenes;

/// <summary>One slot of a save list: a panel with the character's summary, save time, play time and the dead marker.</summary>
public static class SaveSlotTemplate
{
    public const string Name = "Save Slot";
    public const float Height = 118;
    public const string DeadLabel = "DEAD";

    public static readonly Template Template = new(Name, Build);

    private static void Build(SceneObject slot)
    {
        // The size is set on the rectangle, and the height again as a layout element below, so a
        // layout group that stacks the slots also reserves 118 for each.
        slot.Rect().SizeDelta = new Vector2(360, Height);
        var background = slot.AddComponent<Image>();
        background.Color = UiTheme.PanelRaised;
        background.CornerRadius = UiTheme.CornerRadius;
        background.OutlineColor = UiTheme.Border;
        background.OutlineWidth = UiTheme.BorderWidth;
        UiFactory.Element(slot, Height);

        var item = slot.AddComponent<BootSaveSlotItem>();
        item.m_myString = UiFactory.Label(slot, "Summary", "", UiTheme.FontSmall, TextAlignment.TopLeft);
        // The right margin of 150 keeps the summary away from the column that holds the date at
        // the top, the dead marker in the middle and the play time at the bottom.
        item.m_myString.RectTransform.Stretch(UiTheme.Padding, UiTheme.Spacing, 150, UiTheme.Spacing);
        item.m_myDate = UiFactory.Label(slot, "Date", "", UiTheme.FontSmall, TextAlignment.TopRight, UiTheme.TextDim);
        item.m_myDate.RectTransform.Place(new Vector2(1, 0), new Vector2(140, 44), new Vector2(-UiTheme.Padding, UiTheme.Spacing));
        item.m_totalTime = UiFactory.Label(slot, "Play Time", "", UiTheme.FontSmall, TextAlignment.BottomRight, UiTheme.TextDim);
        item.m_totalTime.RectTransform.Place(new Vector2(1, 1), new Vector2(140, 24), new Vector2(-UiTheme.Padding, -UiTheme.Spacing));
        var dead = UiFactory.Label(slot, "Dead", DeadLabel, UiTheme.FontBody, TextAlignment.MiddleRight, UiTheme.Bad);
        dead.Bold = true;
        dead.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(140, 28), new Vector2(-UiTheme.Padding, 0));
        // The item keeps the marker's whole object, not its label, so the marker is switched by
        // activating it. It starts hidden, and a slot that nobody marks reads as alive.
        item.Dead = dead.SceneObject;
        item.Dead.SetActive(false);
    }
}
