/*
 * Builds the dog screen as a tree of UI objects and hands the controls that change at run time to
 * one UIDogHandler, which fills and drives them afterwards. Build creates the handler first, then
 * the page from top to bottom, then the death and interaction panels, storing each control in a
 * handler field as it is made. The small helpers create and place repeated pieces and return the
 * part the handler needs. Nothing is kept between calls: all state lives in the handler and the
 * objects, and the three panels end up hidden.
 */
using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.Survivor.Dog;

namespace Dustward.Scenes;

/// <summary>
/// The dog's page: name, level and experience, the four needs with their bars and low-need marks, the coat browser
/// with its unlock button, search, petting and close, and the death panel with the revival over it; beside it the
/// small interaction panel a location opens at the dog. The screen's manager sits on an object that stays active,
/// so that the page follows the dog while it is closed.
/// </summary>
public static class DogPageBuilder
{
    public const string PageName = "Dog Page";
    public const string NamePlaceholder = "Name your dog";
    public const string SearchLabel = "Search", PetLabel = "Pet", CloseLabel = "Close";
    public const string PrevLabel = "<", NextLabel = ">", ConfirmLabel = "Use this coat", CancelLabel = "Undo";
    public const string ReviveLabel = "Revive";
    /// <summary>
    /// The price is plain text here; no value from the design feeds it.
    /// </summary>
    public const string DeathText = "Your dog has died. Bring it back for 2 tokens?";
    /// <summary>
    /// The page itself stretches to its parent, so Width only sizes the fixed rows and panels
    /// inside it. Controls anchored to the right edge follow the parent's real width instead.
    /// </summary>
    public const float Width = 520, Height = 560;

    /// <summary>
    /// A need row runs caption, bar, value, mark from left to right. With the 24 wide mark that
    /// takes 110 + 250 + 80 + 24 = 464 plus two paddings, which has to stay within the 520 of
    /// Width.
    /// </summary>
    private const float RowHeight = 40, CaptionWidth = 110, BarWidth = 250, ValueWidth = 80;

    /// <summary>
    /// The death panel is not part of the result; callers reach it through Screen.DogDeathPanel.
    /// </summary>
    public sealed record Page(UIDogHandler Screen, SceneObject Panel, SceneObject Interaction);

    /// <summary>
    /// Builds the page inside <paramref name="parent"/> (filling it, as a tab's content would), the interaction
    /// panel at the foot of <paramref name="interactionParent"/> (the page's parent unless given: a location's
    /// interface in the game) and the manager over both; the page starts hidden and
    /// <see cref="UIDogHandler.OpenPage"/> opens it.
    /// </summary>
    public static Page Build(SceneObject parent, DogSettings design, SceneObject? interactionParent = null)
    {
        // Created without a parent, so hiding the page or the tab around it does not switch the
        // manager off.
        var holder = new SceneObject("Dog Screen");
        var screen = holder.AddComponent<UIDogHandler>();
        // Each skin gets a new PetUnlocks entry in the design's order, so an index into this list
        // matches the same index in design.Skins.
        screen.DogGUIDs = design.Skins.Select(s => new PetUnlocks { guid = s.guid, Token_Cost = s.Token_Cost, alreadyUnlocked = s.alreadyUnlocked }).ToList();
        // The highest valid index, not the count: 5 skins give 4. An empty design gives 0 rather
        // than -1.
        screen.maxVisualID = Math.Max(0, design.Skins.Count - 1);
        screen.searchObject = DogTemplates.DigSpot(design);

        var page = UiFactory.Panel(parent, PageName);
        page.Rect().Stretch();
        screen.DogStatsPanel = page;

        screen.NameField = UiFactory.InputField(page, "Dog Name", NamePlaceholder);
        screen.NameField.Rect().Place(Vector2.Zero, new Vector2(300, UiTheme.ControlHeight), new Vector2(UiTheme.Padding, UiTheme.Padding));
        screen.LevelText = UiFactory.Label(page, "Dog Level", "", UiTheme.FontTitle, TextAlignment.MiddleRight, UiTheme.Accent);
        screen.LevelText.Bold = true;
        screen.LevelText.RectTransform.Place(new Vector2(1, 0), new Vector2(170, UiTheme.ControlHeight), new Vector2(-UiTheme.Padding, UiTheme.Padding));
        screen.ExpBar = Bar(page, "Dog Experience", new Vector2(UiTheme.Padding, 70), Width - 2 * UiTheme.Padding, 12, UiTheme.Info);
        screen.ExpText = UiFactory.Label(page, "Dog Experience Text", "", UiTheme.FontSmall, TextAlignment.MiddleRight, UiTheme.TextDim);
        screen.ExpText.RectTransform.Place(new Vector2(1, 0), new Vector2(200, 22), new Vector2(-UiTheme.Padding, 84));

        var needs = UiFactory.Node(page, "Dog Category");
        // Four rows of 40 take 160, from 112 down to 272, and the coat browser starts at 290. A
        // fifth row would run into it unless the browser moves down.
        needs.Rect().Place(Vector2.Zero, new Vector2(Width, 4 * RowHeight), new Vector2(0, 112));
        screen.DogCategory = needs;
        (screen.healthBar, screen.health, _) = Need(needs, 0, "Health", UiTheme.Bad);
        (screen.hungerBar, screen.hunger, screen.HungerIcon) = Need(needs, 1, "Hunger", UiTheme.Warning);
        (screen.thirstBar, screen.thirst, screen.ThirstIcon) = Need(needs, 2, "Thirst", UiTheme.Info);
        (screen.happinessBar, screen.happiness, screen.HappinessIcon) = Need(needs, 3, "Happiness", UiTheme.Good);

        var viewer = UiFactory.Node(page, "Dog Viewer");
        // Tall enough for two lines of controls: the browsing buttons above, the purchase button
        // below. Children are placed relative to this node, so moving it moves them all.
        viewer.Rect().Place(Vector2.Zero, new Vector2(Width, 2 * UiTheme.ControlHeight + UiTheme.Spacing), new Vector2(0, 290));
        screen.DogViewer = viewer;
        var caption = UiFactory.Label(viewer, "Coat Caption", "Coat", UiTheme.FontBody, TextAlignment.MiddleLeft, UiTheme.TextDim);
        caption.RectTransform.Place(Vector2.Zero, new Vector2(CaptionWidth, UiTheme.ControlHeight), new Vector2(UiTheme.Padding, 0));
        // Running left edge for the buttons that follow. SmallButton advances it, so the order of
        // the next four calls is the order on screen.
        float x = UiTheme.Padding + CaptionWidth;
        screen.PrevDog = SmallButton(viewer, "Previous Dog", PrevLabel, ref x, 50);
        screen.NextDog = SmallButton(viewer, "Next Dog", NextLabel, ref x, 50);
        screen.Confirm = SmallButton(viewer, "Confirm Dog", ConfirmLabel, ref x, 150);
        screen.Cancel = SmallButton(viewer, "Cancel Dog", CancelLabel, ref x, 90);
        var buy = UiFactory.Button(viewer, "Purchase Dog", "", accent: true);
        // Starts at the same x as the first browsing button, one control height and a gap lower.
        buy.Rect().Place(Vector2.Zero, new Vector2(230, UiTheme.ControlHeight), new Vector2(UiTheme.Padding + CaptionWidth, UiTheme.ControlHeight + UiTheme.Spacing));
        screen.b_purchaseButton = buy.GetComponent<Button>();
        // The cost is written into the button's own label, which is why the button is created with
        // empty text. Rich text lets that label carry markup.
        screen.costText = screen.b_purchaseButton!.Label;
        screen.costText!.RichText = true;

        var actions = UiFactory.HorizontalGroup(page, "Dog Actions");
        // The width is worked out by hand for three buttons of 150 with two gaps. Adding a button,
        // or changing the 150 in ActionButton, means changing this sum too.
        actions.Rect().Place(new Vector2(0, 1), new Vector2(3 * 150 + 2 * UiTheme.Spacing, UiTheme.ControlHeight), new Vector2(UiTheme.Padding, -UiTheme.Padding));
        screen.DogSearch = ActionButton(actions, "Dog Search", SearchLabel, accent: true);
        Rewards.RewardsTemplate.Button(screen.DogSearch, Rewards.AdvertType.dog);
        screen.b_petTheDog = ActionButton(actions, "Pet The Dog", PetLabel, accent: false);
        // No click handler is attached here; the button is only handed to the screen, unlike the
        // close buttons of the death and interaction panels, which hide their panel themselves.
        screen.Close = ActionButton(actions, "Close Dog Page", CloseLabel, accent: false);

        // The grave in a location opens the death panel, so it stands with the interaction panel where the player is.
        var death = UiFactory.Panel(interactionParent ?? page, "Dog Death Panel", UiTheme.Shade);
        // Covers whatever holds it. Without an interaction parent that is the page, so the panel
        // can then only be seen while the page is open.
        death.Rect().Stretch();
        var deathText = UiFactory.Label(death, "Dog Death Text", DeathText, UiTheme.FontTitle, TextAlignment.MiddleCenter);
        deathText.Wrap = true;
        deathText.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(Width - 60, 120), new Vector2(0, -60));
        var revive = UiFactory.Button(death, "Revive Dog", ReviveLabel, accent: true);
        revive.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(UiTheme.ButtonWidth, UiTheme.ControlHeight), new Vector2(0, 40));
        screen.b_Revive = revive.GetComponent<Button>();
        // Without the tokens for the revival the player must still get back to the game.
        var leave = UiFactory.Button(death, "Close Dog Death Panel", CloseLabel, () => death.SetActive(false));
        leave.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(UiTheme.ButtonWidth, UiTheme.ControlHeight), new Vector2(0, 40 + UiTheme.ControlHeight + UiTheme.Spacing));
        death.SetActive(false);
        screen.DogDeathPanel = death;

        // Falls back to the page's parent, not to the page as the death panel does, so it can be
        // shown while the page is closed.
        var interaction = UiFactory.Panel(interactionParent ?? parent, "Dog Interaction Panel", UiTheme.PanelRaised);
        interaction.Rect().Place(new Vector2(0.5f, 1), new Vector2(Width, 120), new Vector2(0, -UiTheme.Padding));
        screen.statsPageHealthBar = Bar(interaction, "Dog Health Small", new Vector2(UiTheme.Padding, UiTheme.Padding + 8), 200, 14, UiTheme.Bad);
        // The three values stand 90 apart and are 80 wide, leaving gaps of 10; the last ends at
        // 490 of the panel's 520.
        screen.health2 = Value(interaction, "Dog Health Small Text", new Vector2(230, UiTheme.Padding));
        screen.hunger2 = Value(interaction, "Dog Hunger Percent", new Vector2(320, UiTheme.Padding));
        screen.thirst2 = Value(interaction, "Dog Thirst Percent", new Vector2(410, UiTheme.Padding));
        var interactionActions = UiFactory.HorizontalGroup(interaction, "Dog Interaction Actions");
        interactionActions.Rect().Place(new Vector2(0, 1), new Vector2(2 * 150 + UiTheme.Spacing, UiTheme.ControlHeight), new Vector2(UiTheme.Padding, -UiTheme.Padding));
        screen.DogSearch2 = ActionButton(interactionActions, "Dog Search Nearby", SearchLabel, accent: true);
        Rewards.RewardsTemplate.Button(screen.DogSearch2, Rewards.AdvertType.dog);
        ActionButton(interactionActions, "Close Dog Options", CloseLabel, accent: false).OnClick.AddListener(() => interaction.SetActive(false));
        screen.InteractionPanel = interaction;
        interaction.SetActive(false);

        screen.Hearts = DogTemplates.Hearts(design);
        // Hidden only once everything is built and assigned; the screen already holds it as
        // DogStatsPanel.
        page.SetActive(false);
        return new Page(screen, page, interaction);
    }

    /// <summary>
    /// Lays out one need at a zero-based row and returns the parts that change; the caption is
    /// fixed and stays behind.
    /// </summary>
    private static (Image Bar, Text Value, SceneObject Icon) Need(SceneObject parent, int row, string caption, Color colour)
    {
        float y = row * RowHeight;
        var label = UiFactory.Label(parent, caption + " Caption", caption, UiTheme.FontBody, TextAlignment.MiddleLeft, UiTheme.TextDim);
        label.RectTransform.Place(Vector2.Zero, new Vector2(CaptionWidth, RowHeight), new Vector2(UiTheme.Padding, y));
        // Centred in the row by halving the spare height: row 2 starts at 80, so the 16 high bar
        // sits at 80 + 12 = 92 and the 30 high value at 80 + 5 = 85.
        var bar = Bar(parent, "Dog " + caption, new Vector2(UiTheme.Padding + CaptionWidth, y + (RowHeight - 16) / 2), BarWidth, 16, colour);
        var value = Value(parent, "Dog " + caption + " Value", new Vector2(UiTheme.Padding * 2 + CaptionWidth + BarWidth, y + (RowHeight - 30) / 2));
        var icon = UiFactory.Label(parent, "Dog " + caption + " Low", "!", UiTheme.FontTitle, TextAlignment.MiddleCenter, UiTheme.Bad);
        icon.Bold = true;
        icon.RectTransform.Place(Vector2.Zero, new Vector2(24, RowHeight), new Vector2(UiTheme.Padding * 2 + CaptionWidth + BarWidth + ValueWidth, y));
        // The mark starts hidden, and its object rather than its label is returned because it is
        // switched by being active or not.
        icon.SceneObject.SetActive(false);
        return (bar, value, icon.SceneObject);
    }

    private static Text Value(SceneObject parent, string name, Vector2 at)
    {
        var t = UiFactory.Label(parent, name, "", UiTheme.FontSmall, TextAlignment.MiddleLeft);
        t.RectTransform.Place(Vector2.Zero, new Vector2(ValueWidth, 30), at);
        return t;
    }

    /// <summary>A dark track with a horizontal fill on it; the fill is what the screen sets.</summary>
    private static Image Bar(SceneObject parent, string name, Vector2 at, float width, float height, Color colour)
    {
        // The track takes the position and size and the fill stretches over it, so the bar's level
        // changes through FillAmount alone, from a full 1 at the start.
        var track = UiFactory.Panel(parent, name + " Track", UiTheme.Field);
        track.Rect().Place(Vector2.Zero, new Vector2(width, height), at);
        var fill = UiFactory.Image(track, name + " Bar", null, colour);
        fill.RectTransform.Stretch();
        (fill.Type, fill.FillMethod, fill.FillAmount, fill.CornerRadius) = (ImageType.Filled, FillMethod.Horizontal, 1, UiTheme.CornerRadius / 2);
        // Keeps the fill from catching the pointer.
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>
    /// Places a button at x and moves x past it by the width plus one gap, ready for the next call.
    /// </summary>
    private static Button SmallButton(SceneObject parent, string name, string label, ref float x, float width)
    {
        var b = UiFactory.Button(parent, name, label);
        b.Rect().Place(Vector2.Zero, new Vector2(width, UiTheme.ControlHeight), new Vector2(x, 0));
        x += width + UiTheme.Spacing;
        return b.GetComponent<Button>()!;
    }

    /// <summary>
    /// Sets no position: the parent must be a layout group, which lines the buttons up from the
    /// size given to the element.
    /// </summary>
    private static Button ActionButton(SceneObject parent, string name, string label, bool accent)
    {
        var b = UiFactory.Button(parent, name, label, accent: accent);
        UiFactory.Element(b, UiTheme.ControlHeight, 150);
        return b.GetComponent<Button>()!;
    }
}
