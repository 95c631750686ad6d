/*
 * Builds the conversation UI in code, with no layout asset behind it. Create makes one canvas and
 * hangs three screens on it: the dialogue panel inside its shade, the persuasion panel and the
 * quest offer, each hidden at the end of its construction. The managers sit on objects outside the
 * parts that get hidden, so they stay active while their screens are closed. Handlers and the
 * DialogueManager are added to inactive objects, given their references, and only then activated;
 * keep that order when adding fields. Answer buttons are not built here but come from the Answer
 * template, which the UIDialogueManager receives as its prefab.
 */
using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;

namespace Dustward.Quests.Dialogue;

/// <summary>
/// The conversation's screens: the dialogue panel across the bottom (speaker, typed line, answers) over a shade, the
/// persuasion panel and the quest offer, with the managers that run them.
/// </summary>
public static class DialogueScreenTemplate
{
    public const int SortingOrder = 30;
    /// <summary>The tree an item quest's giver plays when the items are ready to be handed in.</summary>
    public const string HandInTreeName = "QuestItemsGiven";
    /// <summary>
    /// PanelName names the full-screen shade; the solid panel inside it is DialoguePanelName.
    /// </summary>
    public const string PanelName = "Dialogue Menu", DialoguePanelName = "Dialogue Panel", LineName = "Dialogue Text", SpeakerName = "NPC Name", AnswersName = "Responses";
    public const string PersuasionName = "Persuasion Panel", OfferName = "Quest Offer";
    public const string AttemptLabel = "Attempt", CancelLabel = "Cancel", LimitLabel = "Max", TestPersuasionLabel = "Test persuasion";
    public const string AcceptLabel = "Accept", NotEnoughText = "Not enough caps";
    public const float PanelWidth = 900, PanelHeight = 420, AnswerWidth = 560, AnswerHeight = 45;
    /// <summary>Answer buttons follow each other every 53 units.</summary>
    public const float AnswerSpacing = 8;
    /// <summary>Seconds a whole line takes to type.</summary>
    public const float TypingSeconds = 1.2f;
    public const float RowHeight = 30;

    /// <summary>
    /// One template shared by all screens Create builds; BuildAnswer fills the root object it is
    /// given.
    /// </summary>
    public static Template Answer { get; } = new("Response", BuildAnswer);

    public sealed record Screens(DialogueManager Manager, UIDialogueManager Ui, PersuasionHandler Persuasion, UIQuestInfoHandler Offer);

    /// <summary>
    /// Builds a new canvas and managers on each call. A null questItemsGivenDialogue is passed on
    /// to the manager as it is, and developerButtons adds nothing but the test button of the
    /// persuasion panel.
    /// </summary>
    public static Screens Create(DialogueTree? questItemsGivenDialogue, bool developerButtons = false)
    {
        var canvas = UiFactory.Canvas("Dialogue Canvas", SortingOrder);
        var ui = canvas.AddComponent<UIDialogueManager>();
        ui.timeToPlaceText = TypingSeconds;
        ui.responsePrefab = Answer;

        // The conversation is the one screen on top: a shade dims the HUD under it and keeps presses from reaching
        // it, and the panel is solid so that none of the HUD's texts shows through.
        var shade = UiFactory.Panel(canvas, PanelName, UiTheme.Shade);
        shade.Rect().Stretch();
        // The shade covers the whole canvas, so rounded corners would leave the screen's own
        // corners undimmed.
        shade.GetComponent<Image>()!.CornerRadius = 0;
        var panel = UiFactory.Panel(shade, DialoguePanelName, UiTheme.PanelSolid);
        // Anchor y 1 is the bottom edge and offsets grow downwards, so the negative padding lifts
        // the panel off the edge.
        panel.Rect().Place(new Vector2(0.5f, 1), new Vector2(PanelWidth, PanelHeight), new Vector2(0, -UiTheme.Padding));
        panel.Rect().Pivot = new Vector2(0.5f, 1);
        var speaker = UiFactory.Label(panel, SpeakerName, "", UiTheme.FontTitle, TextAlignment.MiddleLeft, UiTheme.Accent);
        speaker.Bold = true;
        speaker.RectTransform.Place(Vector2.Zero, new Vector2(PanelWidth - 2 * UiTheme.Padding, 40), new Vector2(UiTheme.Padding, UiTheme.Padding));
        var line = UiFactory.Label(panel, LineName, "", UiTheme.FontBody, TextAlignment.TopLeft, UiTheme.Text);
        line.Wrap = true;
        // The line ends at 60 + 90 = 150, exactly where the answers begin; change one and the
        // other must follow.
        line.RectTransform.Place(Vector2.Zero, new Vector2(PanelWidth - 2 * UiTheme.Padding, 90), new Vector2(UiTheme.Padding, 60));
        var answers = UiFactory.VerticalGroup(panel, AnswersName, AnswerSpacing);
        // The column is 420 - 160 = 260 high. Five answers need 5 * 45 + 4 * 8 = 257 and fit; a
        // sixth would bring them to 310 and run past it.
        answers.Rect().Place(new Vector2(0.5f, 0), new Vector2(AnswerWidth, PanelHeight - 160), new Vector2(0, 150));
        var column = answers.GetComponent<VerticalLayoutGroup>()!;
        // Answers keep the height BuildAnswer gives them and stay packed together instead of
        // sharing out the spare height; only their width is stretched to the column.
        column.ChildControlHeight = false;
        column.ChildForceExpandHeight = false;
        column.ChildForceExpandWidth = true;
        (ui.dialogueMenu, ui.dialogueText, ui.npcNameText, ui.responseButtonContainer, ui.DialogParent) = (shade, line, speaker, answers.Transform, panel.Rect());
        // Hiding the shade hides the speaker, line and answers with it, while the
        // UIDialogueManager on the canvas stays active.
        shade.SetActive(false);

        var persuasion = Persuasion(canvas, developerButtons);
        var offer = Offer(canvas);

        var managerObject = new SceneObject("Dialogue Manager");
        // Inactive until both references are set, so the manager does not start up without them.
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<DialogueManager>();
        manager.uiManager = ui;
        manager.questItemsGivenDialogue = questItemsGivenDialogue;
        managerObject.SetActive(true);
        return new Screens(manager, ui, persuasion, offer);
    }

    private static void BuildAnswer(SceneObject root)
    {
        root.Rect().SizeDelta = new Vector2(AnswerWidth, AnswerHeight);
        var image = root.AddComponent<Image>();
        image.CornerRadius = UiTheme.CornerRadius;
        image.OutlineColor = UiTheme.Border;
        image.OutlineWidth = UiTheme.BorderWidth;
        var tap = root.AddComponent<Button>();
        tap.TargetGraphic = image;
        tap.Colors = UiFactory.ControlColors;
        var label = UiFactory.Label(root, "Label", "", UiTheme.FontBody, TextAlignment.MiddleCenter);
        label.Wrap = true;
        // Padding at the sides only: a wrapped answer may use the full height of the button.
        label.RectTransform.Stretch(UiTheme.Padding, 0, UiTheme.Padding, 0);
        tap.Label = label;
        UiFactory.Element(root, AnswerHeight, AnswerWidth);
        // The button and the DialogueResponse share this label, so ShowError writes the answer's
        // text and greys it on the button itself.
        root.AddComponent<DialogueResponse>().Conditions = label;

        // The name is the manager's own constant, so both sides agree on it; the arrow is part of
        // each answer and is built visible.
        var arrow = UiFactory.Label(root, UIDialogueManager.TutorialArrowName, "<", UiTheme.FontTitle, TextAlignment.MiddleLeft, UiTheme.AccentBright);
        arrow.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(30, AnswerHeight), new Vector2(6, 0));
    }

    private static PersuasionHandler Persuasion(SceneObject canvas, bool developerButtons)
    {
        var holder = UiFactory.Node(canvas, "Persuasion");
        // PersuasionHandler.Awake subscribes to the slider and the two buttons with null checks.
        // Were it to run before they are assigned, it would skip them silently and the panel would
        // not react.
        holder.SetActive(false);
        var handler = holder.AddComponent<PersuasionHandler>();
        var panel = UiFactory.Panel(holder, PersuasionName, UiTheme.PanelRaised);
        panel.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(520, 450));
        var column = panel.AddComponent<VerticalLayoutGroup>();
        column.Padding = Padding.All(UiTheme.Padding);
        column.Spacing = UiTheme.Spacing;
        column.ChildForceExpandWidth = true;
        column.ChildControlHeight = false;
        UiFactory.Label(panel, "Title", "They want caps to let you go", UiTheme.FontTitle, TextAlignment.MiddleCenter, UiTheme.Accent);
        handler.t_CapsCost = Row(panel, "Price", "Price");
        // StartPersuasion reads the bar as it stands, so the first offer is half the price: at a
        // price of 100, 50 caps and 50% confidence if the player has them. Later persuasions start
        // from where the bar was left.
        handler.AmountBar = UiFactory.Slider(panel, "Amount", 0, 1, 0.5f);
        handler.MaxCanOfferBar = UiFactory.Slider(panel, "Max Can Offer", 0, 1, 0);
        // Display only: the handler writes the share of the price the player's caps cover, and
        // SetToLimit copies it to the offer.
        handler.MaxCanOfferBar.Interactable = false;
        handler.t_Offered = Row(panel, "Offered", "Offer");
        handler.t_Confidence = Row(panel, "Confidence", "Confidence");
        var notEnough = UiFactory.Label(panel, "Not Enough", NotEnoughText, UiTheme.FontBody, TextAlignment.MiddleCenter, UiTheme.Bad);
        notEnough.SceneObject.SetActive(false);
        handler.t_NotEnough = notEnough.SceneObject;
        var buttons = UiFactory.HorizontalGroup(panel, "Buttons");
        buttons.Rect().SizeDelta = new Vector2(0, UiTheme.ControlHeight);
        UiFactory.Element(buttons, UiTheme.ControlHeight);
        // Attempt and Cancel get no callback here because the handler's Awake adds theirs; passing
        // one as well would run it twice per press. Max has no listener in Awake, so it is given
        // its callback directly.
        handler.b_Attempt = UiFactory.Button(buttons, AttemptLabel, AttemptLabel, accent: true).GetComponent<Button>();
        UiFactory.Button(buttons, LimitLabel, LimitLabel, handler.SetToLimit);
        handler.b_Cancel = UiFactory.Button(buttons, CancelLabel, CancelLabel).GetComponent<Button>();
        // Being inside the panel, it can be pressed only while a persuasion is open; it starts
        // that over with a new price and no NPC.
        if (developerButtons) UiFactory.Button(panel, TestPersuasionLabel, TestPersuasionLabel, handler.TestPersuasion);
        handler.Panel = panel;
        // The panel is hidden before the holder wakes, so the handler registers itself as the
        // instance without the screen showing. IsOpen reads this panel's own active flag.
        panel.SetActive(false);
        holder.SetActive(true);
        return handler;
    }

    /// <summary>
    /// Adds a caption on the left and an empty value on the right, and returns the value's label
    /// for the handler to fill. The width of 0 is left for the column to expand.
    /// </summary>
    private static Text Row(SceneObject parent, string name, string caption)
    {
        var row = UiFactory.HorizontalGroup(parent, name + " Row");
        row.Rect().SizeDelta = new Vector2(0, RowHeight);
        UiFactory.Element(row, RowHeight);
        UiFactory.Label(row, name + " Caption", caption, UiTheme.FontBody, TextAlignment.MiddleLeft, UiTheme.TextDim);
        return UiFactory.Label(row, name, "", UiTheme.FontBody, TextAlignment.MiddleRight, UiTheme.Text);
    }

    private static UIQuestInfoHandler Offer(SceneObject canvas)
    {
        var holder = UiFactory.Node(canvas, "Quest Offer Holder");
        // The panel is placed from the screen's corner, so the holder covers the screen.
        holder.Rect().Stretch();
        // Same order as for the persuasion: the handler wakes only when its labels and panel are
        // set.
        holder.SetActive(false);
        var handler = holder.AddComponent<UIQuestInfoHandler>();
        var panel = UiFactory.Panel(holder, OfferName, UiTheme.PanelRaised);
        // Anchored to the top right corner, 80 units down, and kept off the right edge by the
        // padding.
        panel.Rect().Place(new Vector2(1, 0), new Vector2(380, 400), new Vector2(-UiTheme.Padding, 80));
        panel.Rect().Pivot = new Vector2(1, 0);
        var column = panel.AddComponent<VerticalLayoutGroup>();
        column.Padding = Padding.All(UiTheme.Padding);
        column.Spacing = UiTheme.Spacing;
        column.ChildForceExpandWidth = true;
        column.ChildControlHeight = false;
        handler.Objective = UiFactory.Label(panel, "Objective", "", UiTheme.FontTitle, TextAlignment.MiddleLeft, UiTheme.Accent);
        handler.Description = UiFactory.Label(panel, "Description", "", UiTheme.FontBody, TextAlignment.TopLeft);
        handler.Description.Wrap = true;
        UiFactory.Element(handler.Description.SceneObject, 100);
        // Caps, experience and each reward item on a line of their own.
        handler.Reward = UiFactory.Label(panel, "Reward", "", UiTheme.FontBody, TextAlignment.TopLeft, UiTheme.Good);
        UiFactory.Element(handler.Reward.SceneObject, 120);
        UiFactory.Button(panel, AcceptLabel, AcceptLabel, handler.Accept, accent: true);
        handler.questPanel = panel;
        // Only the panel is hidden; the holder is activated next, so the handler runs while no
        // offer is shown.
        panel.SetActive(false);
        holder.SetActive(true);
        return handler;
    }
}
