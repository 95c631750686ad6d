using System.Numerics;
using Dustward.Frame.Startup;
using Dustward.Frame.UI.Audio;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;

namespace Dustward.Scenes;

/// <summary>
/// One survivor card: the summary on the left, the save time and play time on the right, a "DEAD" marker for a
/// permadeath. The start menu's cards are buttons that select the survivor and show an outline while selected;
/// the cloud comparison shows the same cards for reading only.
/// </summary>
public static class SurvivorCardTemplate
{
    public const float Height = 96;
    /// <summary>A comparison card has a line more: which side holds the newer copy.</summary>
    public const float DisplayHeight = 120;
    public const string DeadLabel = "DEAD";
    private const float RightColumn = 150;

    /// <summary>A card of the start menu's list; pressing it selects its survivor.</summary>
    public static Template Selectable { get; } = new("Survivor Card", card => Build(card, selectable: true));

    /// <summary>A card that only shows a survivor (the local and cloud columns of the comparison screen).</summary>
    public static Template Display { get; } = new("Survivor Summary", card => Build(card, selectable: false));

    private static void Build(SceneObject card, bool selectable)
    {
        float height = selectable ? Height : DisplayHeight;
        card.Rect().SizeDelta = new Vector2(400, height);
        var background = card.AddComponent<Image>();
        // A selectable card's colour comes from its button's state tint, which multiplies the image colour.
        if (!selectable) background.Color = UiTheme.PanelRaised;
        background.CornerRadius = UiTheme.CornerRadius;
        background.OutlineColor = UiTheme.Border;
        background.OutlineWidth = UiTheme.BorderWidth;
        UiFactory.Element(card, height);

        var item = card.AddComponent<BootSaveSlotItem>();
        if (selectable)
        {
            var button = card.AddComponent<Button>();
            button.TargetGraphic = background;
            button.Colors = new ColorBlock(UiTheme.PanelRaised, UiTheme.ControlHover, UiTheme.ControlPressed, UiTheme.PanelRaised, UiTheme.ControlDisabled);
            button.OnClick.AddListener(item.SaveClicked);
            button.OnClick.AddListener(() => SoundEffectHandler.Instance?.PlayButtonEffect());
        }

        item.m_myString = UiFactory.Label(card, "Summary", "", UiTheme.FontSmall, TextAlignment.MiddleLeft);
        item.m_myString.LineSpacing = 1.1f;
        // A long name is cut with an ellipsis inside the card instead of wrapping over the lines below.
        item.m_myString.Wrap = false;
        item.m_myString.Overflow = TextOverflow.Ellipsis;
        item.m_myString.RectTransform.Stretch(UiTheme.Padding, UiTheme.Spacing, RightColumn, UiTheme.Spacing);

        item.m_myDate = UiFactory.Label(card, "Date", "", UiTheme.FontSmall, TextAlignment.TopRight, UiTheme.TextDim);
        item.m_myDate.RectTransform.Place(new Vector2(1, 0), new Vector2(RightColumn - UiTheme.Padding, 44), new Vector2(-UiTheme.Padding, UiTheme.Spacing + 2));
        item.m_totalTime = UiFactory.Label(card, "Play Time", "", UiTheme.FontSmall, TextAlignment.BottomRight, UiTheme.Accent);
        item.m_totalTime.RectTransform.Place(new Vector2(1, 1), new Vector2(RightColumn - UiTheme.Padding, 24), new Vector2(-UiTheme.Padding, -UiTheme.Spacing - 2));

        var dead = UiFactory.Label(card, "Dead", DeadLabel, UiTheme.FontBody, TextAlignment.MiddleRight, UiTheme.Bad);
        dead.Bold = true;
        dead.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(RightColumn - UiTheme.Padding, 28), new Vector2(-UiTheme.Padding, 4));
        item.Dead = dead.SceneObject;
        item.Dead.SetActive(false);
        if (!selectable)
        {
            item.m_mark = UiFactory.Label(card, "Mark", "", UiTheme.FontSmall, TextAlignment.BottomRight, UiTheme.TextDim);
            item.m_mark.RectTransform.Place(new Vector2(1, 1), new Vector2(RightColumn - UiTheme.Padding, 24), new Vector2(-UiTheme.Padding, -UiTheme.Spacing - 28));
            item.m_mark.SceneObject.SetActive(false);
            return;
        }

        var selected = UiFactory.Node(card, "Selected");
        selected.Rect().Stretch();
        var frame = selected.AddComponent<Image>();
        frame.Color = Platform.Rendering.Color.clear;
        frame.CornerRadius = UiTheme.CornerRadius;
        frame.OutlineColor = UiTheme.AccentBright;
        frame.OutlineWidth = UiTheme.BorderWidth * 1.5f;
        frame.RaycastTarget = false;
        item.m_selected = selected;
        selected.SetActive(false);
    }
}
