/*
 * Builds the settings canvas in code and connects its controls to the components that act on them.
 * Create puts the manager, the quality controller and the panel sync on the canvas first, because
 * the private builders then store toggles, labels and buttons in them; the volume sliders go to
 * the AudioController passed in instead. Controls sit at fixed coordinates measured from the
 * window's top-left corner, so the builders depend on each other's heights. The panel is closed
 * last, once the references are in place. AddOpener is separate and equips a button of some other
 * menu.
 */
using System.Numerics;
using Dustward.Frame.UI.Audio;
using Dustward.Frame.UI.Language;
using Dustward.Frame.UI.SettingsPanel;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Services;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;

namespace Dustward.Frame.UI.Templates;

/// <summary>
/// The settings panel of the start menu and the game: volumes on the left with the languages under them, the
/// graphics quality and frame rate on the right, the in-game settings along the bottom (shown only in the game
/// scene), and a frame-rate display in the screen's top-right corner. Also the button that opens it, the language
/// manager and the scene's volume controller. The panel starts invisible and lets touches through.
/// </summary>
public static class SettingsPanelTemplate
{
    /// <summary>
    /// Translation key shared by the panel's title and the opener's label, so both read the same in
    /// a given language.
    /// </summary>
    public const string SettingsKey = "Settings";
    /// <summary>
    /// Names the full-screen root that carries the canvas group, not the smaller window inside it.
    /// </summary>
    public const string PanelName = "Settings Panel";

    /// <summary>The engine's quality levels, from the cheapest: resolution scale, anti-aliasing samples, fog distance, scenery density.</summary>
    public static readonly QualityLevel[] Levels =
    [
        new("Lowest", 0.5f, 0, 0.5f, 0.25f),
        new("Low", 0.75f, 0, 0.65f, 0.5f),
        new("Medium", 1f, 0, 0.8f, 0.75f),
        new("High", 1f, 2, 1f, 1f),
        new("Higher", 1f, 4, 1.15f, 1f),
        new("Ultra", 1f, 8, 1.3f, 1f),
    ];

    /// <summary>One preset per quality level, indexed by it.</summary>
    public static readonly Quality_Settings[] Presets =
    [
        new() { info = "Half resolution, no smoothing, short view, sparse scenery.", frameRateLimit = 30, QualityLevel = 0, AOLevel = 0 },
        new() { info = "Three-quarter resolution, no smoothing, sparser scenery.", frameRateLimit = 30, QualityLevel = 1, AOLevel = 0 },
        new() { info = "Full resolution, no smoothing, most scenery.", frameRateLimit = 60, QualityLevel = 2, AOLevel = 1 },
        new() { info = "Full resolution, light edge smoothing, all scenery.", frameRateLimit = 60, QualityLevel = 3, AOLevel = 1 },
        new() { info = "Smoother edges and a longer view.", frameRateLimit = 60, QualityLevel = 4, AOLevel = 2 },
        new() { info = "The smoothest edges and the longest view.", frameRateLimit = 60, QualityLevel = 5, AOLevel = 2 },
    ];

    /// <summary>
    /// One toggle is made per entry, a third of a column wide. Three fill the row; a fourth would
    /// start at x = 488 + 430 = 918 and run past the window's 960.
    /// </summary>
    public static readonly int[] FrameRates = [30, 60, 120];

    /// <summary>
    /// Row is the step from one control to the next: the control's height plus the gap below it.
    /// </summary>
    private const float Width = 960, Height = 600, ColumnWidth = 430, Row = UiTheme.ControlHeight + UiTheme.Spacing;
    /// <summary>
    /// Right is 960 / 2 + 8 = 488. The left column covers 28 to 458 and the right one 488 to 918,
    /// which leaves 30 between them.
    /// </summary>
    private const float Left = 28, Right = Width / 2 + 8, Top = 76;

    /// <summary>Builds the panel on its own canvas over <paramref name="controller"/>'s mixer; returns the manager.</summary>
    public static SettingsManager Create(AudioController controller)
    {
        // Replaces the engine's whole list. A preset's QualityLevel is an index into it, so 3
        // means "High" with two samples; reordering the levels means reordering the presets too.
        QualitySettings.Levels = Levels;
        var canvas = UiFactory.Canvas("Settings Canvas", FrameUiLayers.Settings);
        new SceneObject("Language").AddComponent<LanguageManager>();

        // Hangs on the canvas and not under the panel's root, so the root's canvas group does not
        // hide it when the panel closes.
        var fps = UiFactory.Label(canvas, "Frame Rate Display", "", UiTheme.FontSmall, TextAlignment.TopRight, UiTheme.Good);
        fps.RectTransform.Place(new Vector2(1, 0), new Vector2(160, 24), new Vector2(-UiTheme.Padding, 6));
        fps.RaycastTarget = false;
        fps.SceneObject.AddComponent<FpsDisplay>().label = fps;
        // Switches off the label only; its object stays active with the FpsDisplay on it.
        fps.Enabled = false;

        var root = UiFactory.Node(canvas, PanelName);
        root.Rect().Stretch();
        var group = root.AddComponent<CanvasGroup>();
        UiFactory.Panel(root, "Shade", UiTheme.Shade).Rect().Stretch();
        var panel = UiFactory.Panel(root, "Window");
        panel.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(Width, Height));

        // Created before the close button and the builders, which capture it or fill its fields.
        var manager = canvas.AddComponent<SettingsManager>();
        manager.SettingsPanel = group;
        var quality = canvas.AddComponent<QualityController>();
        quality.QualityPresets = Presets;

        var title = UiFactory.LocalizedLabel(panel, "Title", SettingsKey, UiTheme.FontTitle, TextAlignment.MiddleLeft, UiTheme.Accent);
        title.Bold = true;
        title.UpperCase = true;
        title.RectTransform.Place(Vector2.Zero, new Vector2(400, 48), new Vector2(Left, 14));
        var close = UiFactory.Button(panel, "Close Settings", "✕", () => manager.OpenPanel(false));
        close.Rect().Place(new Vector2(1, 0), new Vector2(UiTheme.ControlHeight, UiTheme.ControlHeight), new Vector2(-UiTheme.Padding, UiTheme.Padding));
        quality.closeButton = close.GetComponent<Button>();

        var sync = canvas.AddComponent<SettingsPanelSync>();
        BuildVolumes(panel, controller);
        BuildLanguages(panel);
        BuildQuality(panel, quality, sync);
        BuildGameTab(panel, manager);

        // Covers the window only: the stored settings are applied behind it without holding up the menu around it.
        var blocker = UiFactory.Image(panel, "Settings Blocker", null, Color.clear);
        // Both controllers receive this one object, so either of them switches the same cover on
        // and off.
        blocker.RectTransform.Stretch();
        blocker.SceneObject.SetActive(false);
        manager.Blocker = blocker.SceneObject;
        quality.Blocker = blocker.SceneObject;

        // Comes after the canvas group, the blocker and the game tab are assigned, so the manager
        // has its references when it closes the panel.
        manager.OpenPanel(false);
        return manager;
    }

    /// <summary>
    /// Makes a menu's button the Settings button: it asks for the panel and, when <paramref name="translated"/>, reads
    /// "Settings" in the player's language (a narrow button keeps its own short label).
    /// </summary>
    public static void AddOpener(Button button, bool translated = true)
    {
        // Meant to run once per button: a second call would add another opener and another
        // listener.
        var opener = button.SceneObject.AddComponent<QualityButton>();
        button.OnClick.AddListener(opener.OpenQualityPanel);
        if (translated && button.Label != null) button.Label.SceneObject.AddComponent<LocalizedText>().Key = SettingsKey;
    }

    /// <summary>
    /// Lays out one row per mixer channel, then Cancel and Apply on the row below the last. The
    /// channel's name serves as the mixer volume's name and as the end of its translation key, so a
    /// new channel also needs an entry under "Settings/".
    /// </summary>
    private static void BuildVolumes(SceneObject panel, AudioController controller)
    {
        Heading(panel, "Sound Heading", "Settings/Sound", Left, Top);
        float y = Top + 40;
        foreach (string channel in AudioTemplate.Channels)
        {
            var name = UiFactory.LocalizedLabel(panel, channel + " Label", "Settings/" + channel);
            name.RectTransform.Place(Vector2.Zero, new Vector2(110, UiTheme.ControlHeight), new Vector2(Left, y));
            var slider = UiFactory.Slider(panel, channel + " Volume", 0, 1, 1);
            slider.Rect().Place(Vector2.Zero, new Vector2(ColumnWidth - 190, UiTheme.ControlHeight), new Vector2(Left + 116, y));
            var percent = UiFactory.Label(panel, channel + " Percent", "", UiTheme.FontBody, TextAlignment.MiddleRight, UiTheme.TextDim);
            percent.RectTransform.Place(Vector2.Zero, new Vector2(64, UiTheme.ControlHeight), new Vector2(Left + ColumnWidth - 68, y));
            var audio = slider.SceneObject.AddComponent<AudioSlider>();
            audio.volumeName = channel;
            audio.volumeLabel = percent;
            audio.MasterSlider = channel == AudioTemplate.MasterChannel;
            // Registers the slider with the controller whose CancelChanges and ApplyChanges the
            // two buttons below call.
            controller.VolumeSliders.Add(audio);
            y += Row;
        }
        var cancel = LocalizedButton(panel, "Cancel Volumes", "Cancel", controller.CancelChanges);
        cancel.Rect().Place(Vector2.Zero, new Vector2(ColumnWidth / 2 - 4, UiTheme.ControlHeight), new Vector2(Left, y));
        var apply = LocalizedButton(panel, "Apply Volumes", "Settings/Apply", controller.ApplyChanges, accent: true);
        // The two buttons are 430 / 2 - 4 = 211 wide and start at 28 and 247, so the second ends
        // at 458, the column's edge.
        apply.Rect().Place(Vector2.Zero, new Vector2(ColumnWidth / 2 - 4, UiTheme.ControlHeight), new Vector2(Left + ColumnWidth / 2 + 4, y));
    }

    private static void BuildLanguages(SceneObject panel)
    {
        // Skips the sound heading and four rows: three sliders and the Cancel and Apply row. The
        // count is fixed, so a fourth channel would push those buttons into the language heading.
        float y = Top + 40 + 4 * Row + 12;
        Heading(panel, "Language Heading", "Language", Left, y);
        y += 40;
        float x = Left;
        // The list is read once, while the panel is built, so a language added later gets no
        // button. The buttons form a single row without wrapping, and two fill the column.
        foreach (string language in Localization.Service.Languages)
        {
            // The button's object carries the language's name, which is also what it reads.
            var o = UiFactory.Button(panel, language, language);
            o.Rect().Place(Vector2.Zero, new Vector2(ColumnWidth / 2 - 4, UiTheme.ControlHeight), new Vector2(x, y));
            o.AddComponent<LanguageEntry>().SetLanguageName();
            x += ColumnWidth / 2 + 4;
        }
    }

    private static void BuildQuality(SceneObject panel, QualityController quality, SettingsPanelSync sync)
    {
        Heading(panel, "Graphics Heading", "Settings/Graphics", Right, Top);
        var levels = panel.AddComponent<ToggleGroup>();
        for (int i = 0; i < Levels.Length; i++)
        {
            // The handler below needs its own copy. Sharing i, which is 6 when the loop ends,
            // would make every toggle ask for level 6, past the last preset.
            int id = i;
            var t = UiFactory.Toggle(panel, "Quality " + Levels[i].Name, "");
            t.Label!.SceneObject.AddComponent<LocalizedText>().Key = "Quality/" + Levels[i].Name;
            // Fills a grid of three columns: level 4, "Higher", has 4 % 3 = 1 and 4 / 3 = 1, so it
            // lands in the second column of the second row.
            t.Rect().Place(Vector2.Zero, new Vector2(ColumnWidth / 3 - 4, UiTheme.ControlHeight),
                new Vector2(Right + (i % 3) * (ColumnWidth / 3), Top + 40 + (i / 3) * Row));
            t.Group = levels;
            // A toggle going off is ignored, so changing level makes one request, from the toggle
            // that went on.
            t.OnValueChanged.AddListener(on => { if (on) quality.ChooseQuality(id); });
            sync.QualityToggles.Add(t);
        }

        quality.QualityInfo = UiFactory.Label(panel, "Quality Info", "", UiTheme.FontSmall, TextAlignment.TopLeft, UiTheme.TextDim);
        quality.QualityInfo.RectTransform.Place(Vector2.Zero, new Vector2(ColumnWidth, 44), new Vector2(Right, Top + 40 + 2 * Row));

        // Starts 8 below the 44-high info text, which itself follows two rows of level toggles. A
        // seventh level would open a third row on top of that text.
        float y = Top + 40 + 2 * Row + 52;
        var label = UiFactory.LocalizedLabel(panel, "Frame Rate Label", "Settings/FrameRate");
        label.RectTransform.Place(Vector2.Zero, new Vector2(ColumnWidth, 32), new Vector2(Right, y));
        y += 34;
        // Needs a node of its own because the panel already carries the level toggles' group; in a
        // shared group, picking a frame rate would clear the chosen level.
        var rates = UiFactory.Node(panel, "Frame Rates").AddComponent<ToggleGroup>();
        for (int i = 0; i < FrameRates.Length; i++)
        {
            int fps = FrameRates[i];
            var t = UiFactory.Toggle(panel, fps + " FPS", fps + " FPS");
            t.Rect().Place(Vector2.Zero, new Vector2(ColumnWidth / 3 - 4, UiTheme.ControlHeight), new Vector2(Right + i * (ColumnWidth / 3), y));
            t.Group = rates;
            t.OnValueChanged.AddListener(on => { if (on) quality.ChangeFrameRate(fps); });
            sync.FrameRateToggles.Add(t);
        }
        // Runs parallel to FrameRateToggles: the toggle at an index stands for the rate at the
        // same index.
        sync.FrameRates = FrameRates;
        y += Row;
        var show = UiFactory.Toggle(panel, "Show Frame Rate", "");
        show.Label!.SceneObject.AddComponent<LocalizedText>().Key = "Settings/ShowFps";
        show.Rect().Place(Vector2.Zero, new Vector2(ColumnWidth, UiTheme.ControlHeight), new Vector2(Right, y));
        // No listener is added here; the quality controller gets the toggle itself.
        quality.showFPSToggle = show;
    }

    private static void BuildGameTab(SceneObject panel, SettingsManager manager)
    {
        // Measured up from the bottom: 40 for the heading, two rows and a margin of 12. The last
        // row therefore ends at 588 less the spacing.
        float y = Height - 2 * Row - 52;
        var tab = UiFactory.Node(panel, "Game Settings");
        // Covering the whole window keeps the tab's coordinates equal to the panel's, so Left,
        // Right and y work unchanged inside it.
        tab.Rect().Stretch();
        Heading(tab, "Game Heading", "Settings/Game", Left, y);
        y += 40;
        var cameras = UiFactory.Toggle(tab, "Fight Attack Cameras", "");
        cameras.Label!.SceneObject.AddComponent<LocalizedText>().Key = "Settings/FightCameras";
        cameras.Rect().Place(Vector2.Zero, new Vector2(ColumnWidth, UiTheme.ControlHeight), new Vector2(Left, y));
        var anims = UiFactory.Toggle(tab, "Fight Animations", "");
        anims.Label!.SceneObject.AddComponent<LocalizedText>().Key = "Settings/FightAnims";
        anims.Rect().Place(Vector2.Zero, new Vector2(ColumnWidth, UiTheme.ControlHeight), new Vector2(Right, y));
        y += Row;
        var quit = LocalizedButton(tab, "Quit To Menu", "Settings/Quit", null);
        quit.Rect().Place(Vector2.Zero, new Vector2(ColumnWidth, UiTheme.ControlHeight), new Vector2(Left, y));
        var debug = LocalizedButton(tab, "Developer", "Settings/Developer", null);
        debug.Rect().Place(Vector2.Zero, new Vector2(ColumnWidth, UiTheme.ControlHeight), new Vector2(Right, y));
        debug.AddComponent<Dustward.Frame.Dev.DebugButton>();
        // Hidden separately from the tab, so showing the tab does not reveal this button; its own
        // object must be activated as well.
        debug.SetActive(false);

        manager.GameCategoryTab = tab;
        manager.ShowFightAttackCameras = cameras;
        manager.ShowFightAnims = anims;
        manager.b_QuitAndSave = quit.GetComponent<Button>();
        manager.DebugButton = debug;
        tab.SetActive(false);
    }

    /// <summary>
    /// The label is 32 high and callers move down 40 before the next control, leaving a gap of 8.
    /// </summary>
    private static void Heading(SceneObject parent, string name, string key, float x, float y)
    {
        var t = UiFactory.LocalizedLabel(parent, name, key, UiTheme.FontBody, TextAlignment.MiddleLeft, UiTheme.Accent);
        t.Bold = true;
        t.UpperCase = true;
        t.RectTransform.Place(Vector2.Zero, new Vector2(ColumnWidth, 32), new Vector2(x, y));
    }

    /// <summary>
    /// The button starts with empty text, and the LocalizedText on its label supplies the words
    /// from the key. A null onClick suits buttons whose action is attached elsewhere, such as Quit,
    /// which the manager receives.
    /// </summary>
    private static SceneObject LocalizedButton(SceneObject parent, string name, string key, Action? onClick, bool accent = false)
    {
        var o = UiFactory.Button(parent, name, "", onClick, accent);
        o.GetComponent<Button>()!.Label!.SceneObject.AddComponent<LocalizedText>().Key = key;
        return o;
    }
}
