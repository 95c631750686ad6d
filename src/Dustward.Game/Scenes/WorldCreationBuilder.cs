/*
 * Builds the checker that runs before a game starts and, in the world set-up scene, the panel
 * where the player makes a survivor and sets up the world. Build puts the checker on its own
 * canvas and adds the tutorial's skip button; BuildPanel then lays out the bar and two pages and
 * hands the checker its panel, creator, name field and fade. BuildCreator fills the survivor page,
 * while the world page is the already built settings panel moved under this one. The Pages
 * component sits on the canvas and switches between the two, from the bar's tabs or when game
 * creation is announced.
 */
using System.Numerics;
using Dustward.Frame.Startup;
using Dustward.Frame.State;
using Dustward.Frame.UI;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Scenes;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.Survivor;
using Dustward.Survivor.Looks;
using Dustward.Survivor.Looks.Carried;
using Dustward.Survivor.Progression;
using Dustward.Survivor.World;

namespace Dustward.Scenes;

/// <summary>
/// The pre-start checks of the game scenes, the tutorial's skip control, and in the world set-up the
/// world-creation panel: a bar with back, the survivor and world pages, the attributes and start; the
/// survivor page holds the turning survivor and the creator's controls with the name field, the world page
/// the world settings.
/// </summary>
public static class WorldCreationBuilder
{
    public const string Title = "NEW SURVIVOR";
    public const string BackLabel = "Back";
    public const string SurvivorTab = "Survivor";
    public const string WorldTab = "World";
    public const string AttributesTab = "Attributes";
    public const string StartLabel = "START";
    public const string SkipTutorialLabel = "Skip Tutorial";
    public const string NameCaption = "Name", GenderCaption = "Gender", BodyCaption = "Body", StyleCaption = "Hair & beard";
    public const string HairColourCaption = "Hair colour", SkinCaption = "Skin";
    public const string RandomiseLabel = "Randomise", MaleLabel = "Male", FemaleLabel = "Female", BodyLabel = "New Body";
    public const string StyleLabel = "New Style", RandomColourLabel = "Random", PreviousLabel = "<", NextLabel = ">";
    public const string NameHint = "Survivor's name";
    public const string TapHint = "Tap your survivor to see the attributes";
    /// <summary>Under the attributes screen and the world settings' own canvas, over the state screens.</summary>
    public const int SortingOrder = WorldSettingsBuilder.SortingOrder - 1;

    private static readonly Vector2 PageSize = new(1180, 650);
    /// <summary>
    /// The page begins at 64, leaving 8 below the 56 of the bar. RowHeight is the distance from one
    /// row's top to the next, not the height of its controls.
    /// </summary>
    private const float BarHeight = 56, PageTop = 64, PictureWidth = 380, PictureHeight = 570, RowHeight = 58, CaptionWidth = 170;
    private static readonly Color StageBackground = new(0.17f, 0.15f, 0.13f);

    /// <summary>The pre-start checker of both game scenes; the creation panel only in the world set-up.</summary>
    public static PreStartChecker Build(SceneObject parentCanvas, WorldSettingsPanel world, AttributesScreenBuilder.Screen attributes, SceneObject tutorialUI)
    {
        var canvas = UiFactory.Canvas("World Creation Canvas", SortingOrder, parentCanvas.Transform);
        // The checker sits on the canvas, not on the creation panel, so hiding the panel does not
        // switch it off.
        var checker = canvas.AddComponent<PreStartChecker>();
        var skip = UiFactory.Button(tutorialUI, "Skip Tutorial", SkipTutorialLabel, checker.SkipTutorial);
        skip.Rect().Place(new Vector2(1, 1), new Vector2(UiTheme.ButtonWidth, UiTheme.ControlHeight), new Vector2(-UiTheme.Padding, -UiTheme.Padding));
        // In other scenes the checker's creation panel, creator, name field and fade are left
        // unset here, and the world and attributes arguments go unused.
        if (SceneManager.ActiveSceneName == SceneNames.WorldSetup) BuildPanel(canvas, checker, world, attributes);
        return checker;
    }

    private static void BuildPanel(SceneObject canvas, PreStartChecker checker, WorldSettingsPanel world, AttributesScreenBuilder.Screen attributes)
    {
        var panel = UiFactory.Panel(canvas, "World Creation", UiTheme.Backdrop);
        panel.Rect().Stretch();
        panel.AddComponent<ScreenCover>();
        checker.GameCreationPanel = panel;

        var survivorPage = UiFactory.Panel(panel, "Survivor Page");
        survivorPage.Rect().Place(new Vector2(0.5f, 0), PageSize, new Vector2(0, PageTop));
        // The world settings become the second page of the panel.
        var worldPage = world.Panel!;
        // The settings panel must already be built, since a null Panel would throw here. Passing
        // false drops its old world position; the next line gives it the same place and size as
        // the survivor page, so one page lies exactly over the other.
        worldPage.Transform.SetParent(panel.Transform, false);
        worldPage.Rect().Place(new Vector2(0.5f, 0), PageSize, new Vector2(0, PageTop));
        // Pages sits on the canvas because the panel is switched off at the end of this method,
        // and a component on it would not be listening when creation is announced.
        var pages = canvas.AddComponent<Pages>();
        (pages.Survivor, pages.World) = (survivorPage, worldPage);

        var bar = UiFactory.HorizontalGroup(panel, "Creation Bar", UiTheme.Spacing);
        var layout = bar.GetComponent<HorizontalLayoutGroup>()!;
        // Keeps each button at its own width instead of spreading the spare room among them.
        layout.ChildForceExpandWidth = false;
        layout.ChildAlignment = ChildAlignment.MiddleLeft;
        // The height offset centres a control within the bar's 56 and moves it 4 down: a control
        // 40 high would start at 12. The six items add up to 950, which leaves 100 of the 1050 for
        // the five gaps between them.
        bar.Rect().Place(Vector2.Zero, new Vector2(1050, UiTheme.ControlHeight), new Vector2(UiTheme.Padding, (BarHeight - UiTheme.ControlHeight) / 2 + 4));
        BarButton(bar, "Back To Menu", BackLabel, 110, checker.GoBackToMenu);
        var title = UiFactory.Label(bar, "Creation Title", Title, UiTheme.FontTitle, TextAlignment.MiddleLeft, UiTheme.Accent);
        title.Bold = true;
        UiFactory.Element(title.SceneObject, UiTheme.ControlHeight, 250);
        // The object name matters as well as the label: Tab looks the button up by it a few lines
        // below.
        BarButton(bar, "Survivor Tab", SurvivorTab, 140, () => pages.Show(world: false));
        BarButton(bar, "World Tab", WorldTab, 140, () => pages.Show(world: true));
        (pages.SurvivorTab, pages.WorldTab) = (Tab(bar, "Survivor Tab"), Tab(bar, "World Tab"));
        // The attributes view is a tab of the statistics menu, which stands in front of the creator.
        BarButton(bar, AttributesTab + " Tab", AttributesTab, 140, () => UIAttributesManager.RaiseShowAttributes(attributes.Attributes.AbilityPanelToggle));
        BarButton(bar, "Start World", StartLabel, 170, checker.SetupGame, accent: true);

        // The name field is made inside the creator but handed back, so that the creation panel
        // and the checker hold the same field.
        checker.Creation = BuildCreator(survivorPage, out var name, attributes);
        checker.CharacterName = name;

        // Created after the panel on the same canvas, so it is drawn over it.
        var fade = UiFactory.Image(canvas, "Start Fade", null, Color.black);
        fade.RectTransform.Stretch();
        checker.FadePanel = fade.SceneObject.AddComponent<CanvasGroup>();
        fade.SceneObject.AddComponent<ScreenCover>();
        checker.FadePanel.Alpha = 0;
        // The fade is both transparent and switched off. Whatever plays it has to turn the object
        // on as well as raise the alpha.
        fade.SceneObject.SetActive(false);

        panel.SetActive(false);
    }

    private static CharacterCreationPanel BuildCreator(SceneObject page, out InputField name, AttributesScreenBuilder.Screen attributes)
    {
        var models = SurvivorContent.HumanLooks(Dustward.Frame.Startup.GameContent.Registry);
        // The stage is rendered at one and a half times the picture's size, 570 by 855 for 380 by
        // 570, which keeps the proportions and gives a sharper image.
        var stage = CharacterStage.Build("Creator Stage", creator: true, (int)(PictureWidth * 1.5f), (int)(PictureHeight * 1.5f), StageBackground, 30f);
        // The survivor on the stand wears and carries what the bag has equipped.
        CarriedRig.Fit(stage.Model).AddEquipListener<EquipListener>(isPlayer: true);
        new SceneObject("Character Creation").AddComponent<UICharacterCreationHandler>();

        var frame = UiFactory.Panel(page, "Survivor Picture", UiTheme.PanelRaised);
        // The frame is 8 larger each way and the picture is inset by 4 on each side, which leaves
        // exactly 380 by 570, the shape the stage is rendered in.
        frame.Rect().Place(Vector2.Zero, new Vector2(PictureWidth + 8, PictureHeight + 8), new Vector2(UiTheme.Padding + 6, UiTheme.Padding + 6));
        var picture = CharacterStage.Picture(frame, "Survivor View", stage);
        picture.RectTransform.Stretch(4, 4, 4, 4);
        // The picture itself serves as a button, so a tap anywhere on the survivor counts.
        var tap = picture.SceneObject.AddComponent<Button>();
        tap.TargetGraphic = picture;
        tap.Colors = new ColorBlock(Color.white, new Color(1.06f, 1.04f, 1f), new Color(0.9f, 0.9f, 0.9f), Color.white, Color.white);
        // Uses the same ability toggle as the bar's Attributes button, so both ways lead to the
        // same view; change them together.
        var interaction = picture.SceneObject.AddComponent<PlayerCamInteraction>();
        (interaction.camInteraction, interaction.toggleToTurnON) = (tap, attributes.Attributes.AbilityPanelToggle);
        var hint = UiFactory.Label(page, "Tap Hint", TapHint, UiTheme.FontSmall, TextAlignment.MiddleCenter, UiTheme.TextDim);
        // The frame ends at padding + 584 and the hint starts at padding + 592, so it sits 8 below
        // the picture.
        hint.RectTransform.Place(Vector2.Zero, new Vector2(PictureWidth, 30), new Vector2(UiTheme.Padding + 10, UiTheme.Padding + PictureHeight + 22));

        var creation = page.AddComponent<CharacterCreationPanel>();
        creation.CharacterCreationCamera = stage.Camera;
        var controls = UiFactory.Node(page, "Creator Controls");
        float left = PictureWidth + UiTheme.Padding * 4;
        // The width works out as 800 minus six paddings. The rows are 700 wide, so they fit while
        // the padding is 16 or less.
        controls.Rect().Place(Vector2.Zero, new Vector2(PageSize.X - left - UiTheme.Padding * 2, PageSize.Y - UiTheme.Padding * 2), new Vector2(left, UiTheme.Padding * 2));

        var heading = UiFactory.Label(controls, "Creator Heading", "YOUR SURVIVOR", UiTheme.FontTitle, TextAlignment.MiddleLeft, UiTheme.Text);
        heading.Bold = true;
        heading.RectTransform.Place(Vector2.Zero, new Vector2(600, 40));
        // The readout gets the looks, the summary label and the two swatches, and so shows the
        // choices made with the buttons, which go to the creation panel.
        var readout = page.AddComponent<CreatorReadout>();
        readout.Models = models;
        readout.Summary = UiFactory.Label(controls, "Look Summary", "", UiTheme.FontBody, TextAlignment.MiddleLeft, UiTheme.AccentBright);
        readout.Summary.RectTransform.Place(Vector2.Zero, new Vector2(700, 32), new Vector2(0, 42));

        // Each Row call takes the next index, so the order of these statements is the order on
        // screen. Name is row 0 at 96 and Skin row 5 at 96 + 5 * 58 = 386; a row put in between
        // moves the later ones down.
        int row = 0;
        var nameRow = Row(controls, NameCaption, row++);
        name = UiFactory.InputField(nameRow, "Name Field", NameHint);
        name.CharacterLimit = 24;
        Width(name.SceneObject, 320);
        creation.NameField = name;
        creation.b_Randomise = RowButton(nameRow, "Randomise", RandomiseLabel, 160);

        var genderRow = Row(controls, GenderCaption, row++);
        creation.b_Male = RowButton(genderRow, "Male", MaleLabel, 150);
        creation.b_Female = RowButton(genderRow, "Female", FemaleLabel, 150);
        creation.b_RandomiseMesh = RowButton(Row(controls, BodyCaption, row++), "New Body", BodyLabel, 200);
        creation.b_RandomiseExtras = RowButton(Row(controls, StyleCaption, row++), "New Style", StyleLabel, 200);

        var hairRow = Row(controls, HairColourCaption, row++);
        creation.b_HairColourArrowLeft = RowButton(hairRow, "Hair Colour Back", PreviousLabel, 48);
        // Created between the two arrow buttons because the horizontal group places its children
        // in the order they are added.
        readout.HairSwatch = Swatch(hairRow, "Hair Swatch");
        creation.b_HairColourArrowRight = RowButton(hairRow, "Hair Colour Next", NextLabel, 48);
        creation.b_RandomColor = RowButton(hairRow, "Random Hair Colour", RandomColourLabel, 130);

        var skinRow = Row(controls, SkinCaption, row++);
        creation.b_SkinColourArrowLeft = RowButton(skinRow, "Skin Back", PreviousLabel, 48);
        readout.SkinSwatch = Swatch(skinRow, "Skin Swatch");
        creation.b_SkinColourArrowRight = RowButton(skinRow, "Skin Next", NextLabel, 48);
        return creation;
    }

    private static SceneObject Row(SceneObject controls, string caption, int index)
    {
        var row = UiFactory.HorizontalGroup(controls, caption + " Row", UiTheme.Spacing);
        var layout = row.GetComponent<HorizontalLayoutGroup>()!;
        layout.ChildForceExpandWidth = false;
        layout.ChildAlignment = ChildAlignment.MiddleLeft;
        // The first row starts at 96, below the heading and the summary, which ends at 74.
        row.Rect().Place(Vector2.Zero, new Vector2(700, UiTheme.ControlHeight), new Vector2(0, 96 + index * RowHeight));
        var label = UiFactory.Label(row, caption + " Caption", caption, UiTheme.FontBody, TextAlignment.MiddleLeft, UiTheme.TextDim);
        label.UpperCase = true;
        // One fixed width for the captions makes the controls of all rows start in the same
        // column.
        Width(label.SceneObject, CaptionWidth);
        return row;
    }

    /// <summary>
    /// Finds a bar button by its object name and gives null when there is none. Renaming the button
    /// without changing the lookup would leave its tab unmarked.
    /// </summary>
    private static Button? Tab(SceneObject bar, string name) => bar.Transform.Find(name)?.SceneObject.GetComponent<Button>();

    /// <summary>
    /// No click action is attached here. The button is returned so that the caller can store it in
    /// the creation panel's field.
    /// </summary>
    private static Button RowButton(SceneObject row, string name, string label, float width)
    {
        var button = UiFactory.Button(row, name, label);
        Width(button, width);
        return button.GetComponent<Button>()!;
    }

    private static void BarButton(SceneObject bar, string name, string label, float width, Action onClick, bool accent = false) =>
        Width(UiFactory.Button(bar, name, label, onClick, accent), width);

    private static Image Swatch(SceneObject row, string name)
    {
        // Black is a starting colour; the swatch is handed to the readout, which has the looks to
        // colour it from.
        var swatch = UiFactory.Image(row, name, null, Color.black);
        swatch.CornerRadius = UiTheme.CornerRadius;
        swatch.OutlineColor = UiTheme.Border;
        swatch.OutlineWidth = UiTheme.BorderWidth;
        // The swatch is a display, so it lets the pointer through.
        swatch.RaycastTarget = false;
        Width(swatch.SceneObject, 90);
        return swatch;
    }

    /// <summary>
    /// Sets the height too, to the common control height. The preferred size is what the layout
    /// group asks for, and the rectangle is set to match. An existing layout element is reused, so
    /// an object does not end up with two.
    /// </summary>
    private static void Width(SceneObject o, float width)
    {
        var element = o.GetComponent<LayoutElement>() ?? o.AddComponent<LayoutElement>();
        element.PreferredWidth = width;
        element.PreferredHeight = UiTheme.ControlHeight;
        o.Rect().SizeDelta = new Vector2(width, UiTheme.ControlHeight);
    }

    /// <summary>
    /// Shows one page of the panel. The world settings open themselves when the set-up begins; this listens
    /// after them (it is built later), so the set-up opens on the survivor.
    /// </summary>
    public sealed class Pages : Behaviour
    {
        /// <summary>
        /// These are filled in after the component has been added, so they can still be null when
        /// it is first enabled.
        /// </summary>
        public SceneObject? Survivor, World;

        /// <summary>The bar's buttons of the two pages; the one of the page shown is marked.</summary>
        public Button? SurvivorTab, WorldTab;

        /// <summary>
        /// The event belongs to the type and would hold on to this component, so each enable is
        /// paired with a removal on disable. Subscribing late matters: handlers run in the order
        /// they were added, and the last one decides the page.
        /// </summary>
        protected override void OnEnable() => GameStateHandler.ShowGameCreation += ShowSurvivor;

        protected override void OnDisable() => GameStateHandler.ShowGameCreation -= ShowSurvivor;

        private void ShowSurvivor()
        {
            // An event being raised works through the list of handlers it started with, so this
            // one can still be called after it was removed.
            if (!IsDestroyed) Show(world: false);
        }

        /// <summary>
        /// Sets both pages and both tab marks from the one flag, so exactly one page is chosen
        /// whatever was shown before. A missing page is skipped.
        /// </summary>
        public void Show(bool world)
        {
            Survivor?.SetActive(!world);
            World?.SetActive(world);
            UiFactory.MarkChosen(SurvivorTab, !world);
            UiFactory.MarkChosen(WorldTab, world);
        }
    }
}
