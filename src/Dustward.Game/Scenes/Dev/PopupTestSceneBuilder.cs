/*
 * Builds the shared screens and lets two things drive them: a column of buttons, and the Demo
 * routine that runs once at the start. Both go through Ask, ThreeWarnings and Banners, so a tester
 * can repeat by hand what the demo showed. The day and hour live in DayHandler's static fields:
 * the demo sets them for each journal line, NextHour moves them on, and GameClockLabel reads them
 * every frame. The save from DevSave is shared the same way, and its day count is kept equal to
 * DayHandler's.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Frame.UI;
using Dustward.Frame.UI.Templates;
using Dustward.Frame.UI.Widgets;
using Dustward.MapPlay.Clock;
using Dustward.Platform.Objects;
using Dustward.Platform.Services;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;

namespace Dustward.Scenes.Dev;

/// <summary>
/// The developer's scene for the shared screens: a game-time counter that stops while a popup is
/// open, buttons for popups, warnings, quest banners and journal lines, and the journal. On start
/// it writes journal pages for three days, shows three warnings and two queued banners, opens the
/// journal one day back, and then opens a popup.
/// </summary>
public static class PopupTestSceneBuilder
{
    public const string SceneName = "PopupTest";
    /// <summary>
    /// Shorter than the demo's 6 second warnings and 4 second banners, so what is on screen has not
    /// run out when the popup stops the game time.
    /// </summary>
    public const float PopupAfterSeconds = 1.2f;
    public const float DemoWarningSeconds = 6;
    public const float DemoBannerSeconds = 4;
    public const string DemoPopupTitle = "Leave the camp?";

    private const float HeaderHeight = 56;
    private const float ColumnWidth = 260;
    private const float JournalWidth = 340;

    /// <summary>Journal lines of the first three days: day, hour and text.</summary>
    private static readonly (int Day, int Hour, string Text)[] DemoJournal =
    [
        (1, 8, "Woke up in the camp"),
        (1, 17, "I found a wild dog!"),
        (2, 9, "I was ambushed!"),
        (2, 15, "Found some caps! (40)"),
        (3, 7, "New Location Discovered!"),
    ];

    public static void Build()
    {
        // Made before the journal and the demo, since journal lines need a current save to go to.
        var save = DevSave();

        var canvas = UiFactory.Canvas("PopupTest Canvas");
        var backdrop = UiFactory.Panel(canvas, "Backdrop", UiTheme.Backdrop);
        backdrop.GetComponent<Image>()!.CornerRadius = 0;
        backdrop.Rect().Stretch();
        var title = UiFactory.Label(canvas, "Title", "Popups, warnings and the journal", UiTheme.FontTitle, TextAlignment.MiddleLeft, UiTheme.Accent);
        title.Bold = true;
        title.RectTransform.Place(Vector2.Zero, new Vector2(640, HeaderHeight), new Vector2(UiTheme.Padding, 0));
        var clock = UiFactory.Label(canvas, "Game Clock", "", UiTheme.FontBody, TextAlignment.MiddleLeft, UiTheme.Text);
        clock.RectTransform.Place(new Vector2(0, 1), new Vector2(520, HeaderHeight), new Vector2(UiTheme.Padding, 0));
        clock.SceneObject.AddComponent<GameClockLabel>().Label = clock;

        // These handlers come before the column because the button callbacks below capture them
        // and call them on each click.
        var popups = PopupWindowTemplate.CreateHandler();
        var warnings = ScreenWarningTemplate.Create();
        var log = LogBookTemplate.Create();
        ButtonEffectTemplate.CreateHandler();

        var column = UiFactory.VerticalGroup(canvas, "Actions", UiTheme.Spacing, UiTheme.Padding);
        column.Rect().Place(Vector2.Zero, new Vector2(ColumnWidth, 520), new Vector2(UiTheme.Padding, HeaderHeight));
        Action(column, "Open popup", () => Ask(popups, warnings));
        // The second question is opened from the first one's Yes callback, so one popup follows
        // directly on another. No has no callback, so the chain ends there.
        Action(column, "Popup from a popup", () => popups.SpawnPopup("First question", "Answering opens a second question; the game stays frozen until both are closed.",
            () => popups.SpawnPopup("Second question", "Still frozen. Close this one to let time run again.", null, null, Localization.Get("Ok"), "", true),
            null, Localization.Get("Yes"), Localization.Get("No"), false));
        // The buttons use the warning screen's own test duration, while the demo passes its own
        // longer-lived constants.
        Action(column, "Three warnings", () => ThreeWarnings(warnings, ScreenWarning.TestSeconds));
        Action(column, "Quest banners", () => Banners(warnings, ScreenWarning.TestSeconds));
        Action(column, "Journal line", () => log.AddLog("Made a note by the fire"));
        Action(column, "Next hour", () => NextHour(save));
        var journal = LogBookTemplate.JournalButton(canvas, log);
        journal.Rect().Place(new Vector2(1, 0), new Vector2(UiTheme.ButtonWidth, UiTheme.ControlHeight), new Vector2(-UiTheme.Padding, 6));

        // A narrower journal at the right, so a popup in the middle leaves its page readable.
        log.logBookGO!.Rect().Place(new Vector2(1, 1), new Vector2(JournalWidth, LogBookTemplate.WindowHeight),
            new Vector2(-UiTheme.Padding, -HeaderHeight));

        // Demo's routine uses these references as soon as Start runs, without null checks, so all
        // four must be set here in the same pass that adds the component.
        var demo = canvas.AddComponent<Demo>();
        demo.Save = save;
        demo.Log = log;
        demo.Warnings = warnings;
        demo.Popups = popups;
    }

    /// <summary>The throw-away character the journal writes to.</summary>
    private static GameSaves DevSave()
    {
        var data = new SceneObject("GameData").AddComponent<GameData>();
        // A save is added only when the list is empty; otherwise the first one is reused. Either
        // way the returned object is the one index 0 selects, so the journal and NextHour work on
        // the same save.
        if (data._SaveData._GameSaves.Count == 0) data._SaveData._GameSaves.Add(new GameSaves { DevSave = true });
        GameData.GameSaveIndex = 0;
        return data._SaveData._GameSaves[0];
    }

    /// <summary>
    /// The label serves both as the button's object name and as its visible text, so rewording a
    /// button also renames its object.
    /// </summary>
    private static void Action(SceneObject column, string label, Action onClick)
    {
        UiFactory.Button(column, label, label, onClick);
    }

    /// <summary>
    /// Both answers only show a 3 second warning, which tells the tester which callback ran. Used
    /// by the button and by the demo's closing step.
    /// </summary>
    private static void Ask(PopupHandler popups, ScreenWarning warnings) =>
        popups.SpawnPopup(DemoPopupTitle, "Time stands still while a question is open.",
            () => warnings.ShowWarning("You pack up and set off.", 3),
            () => warnings.ShowWarning("You stay by the fire.", 3),
            Localization.Get("Yes"), Localization.Get("No"), true);

    /// <summary>
    /// All three are requested in the same frame, which shows how the screen copes with several
    /// warnings at once.
    /// </summary>
    private static void ThreeWarnings(ScreenWarning warnings, float seconds)
    {
        warnings.ShowWarning("Your water is running low", seconds);
        warnings.ShowWarning("It is getting dark", seconds);
        warnings.ShowWarning("You hear footsteps nearby", seconds);
    }

    private static void Banners(ScreenWarning warnings, float seconds)
    {
        warnings.ShowWarning("Quest Started: Find the radio tower.", seconds, newQuest: true);
        warnings.ShowWarning("Quest Completed: Light the signal fire.", seconds, questCompleted: true);
    }

    // The clock's working copy, as an hour passes without the clock's own hourly steps.
    private static void NextHour(GameSaves save)
    {
        // The remainder wraps the last hour of the day to 0. After the demo the clock stands at
        // day 3, hour 7, so the first click gives hour 8 and leaves the day alone.
        DayHandler.Hour = (DayHandler.Hour + 1) % DayHandler.HoursPerDay;
        // Only the wrap to hour 0 starts a new day. The increment comes first, so day 3 becomes 4
        // and the save receives 4 as well; the two counts must not drift apart.
        if (DayHandler.Hour == 0) save._PlayerStats._DaySaves.DayCount = ++DayHandler.Day;
    }

    /// <summary>Shows scaled game time, which stands still while a popup is open.</summary>
    private sealed class GameClockLabel : Behaviour
    {
        public Text? Label;

        protected override void Update()
        {
            if (Label == null) return;
            // The invariant culture keeps the decimal point the same on every machine, so 12.34
            // seconds reads 12.3. The scale is rounded to a whole number: 0 while frozen, 1 at
            // normal speed.
            Label.Value = string.Format(CultureInfo.InvariantCulture, "Game time {0:0.0} s   time scale {1:0}   day {2}, {3}:00",
                GameTime.Time, GameTime.TimeScale, DayHandler.Day, DayHandler.Hour);
        }
    }

    private sealed class Demo : Behaviour
    {
        public GameSaves? Save;
        public LogHandler? Log;
        public ScreenWarning? Warnings;
        public PopupHandler? Popups;

        protected override void Start() => StartRoutine(Run());

        /// <summary>
        /// Everything up to the wait happens in a single step, so the journal, warnings and banners
        /// are all requested before the next frame.
        /// </summary>
        private IEnumerator Run()
        {
            var clock = Save!._PlayerStats._DaySaves;
            foreach (var (day, hour, text) in DemoJournal)
            {
                // Day and hour are set before AddLog so that the line is written under its own
                // day. The entries run in time order, and the last one leaves the clock at day 3,
                // hour 7.
                clock.DayCount = DayHandler.Day = day;
                DayHandler.Hour = hour;
                Log!.AddLog(text);
            }
            ThreeWarnings(Warnings!, DemoWarningSeconds);
            Banners(Warnings!, DemoBannerSeconds);
            Log!.OpenLog();
            // The journal has to be open before it can be paged; false steps back, from day 3 to
            // day 2.
            Log.ViewLog(false);

            yield return new WaitForSeconds(PopupAfterSeconds);
            Ask(Popups!, Warnings!);
        }
    }
}
