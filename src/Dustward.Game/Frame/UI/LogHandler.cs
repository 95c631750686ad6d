using System.Globalization;
using Dustward.Frame.Save;
using Dustward.Frame.Util;
using Dustward.MapPlay.Clock;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.Frame.UI;

/// <summary>
/// The survivor's journal: lines stamped with the game hour, one page per game day, kept in the
/// chosen save. The window pages through the days; a marker tells that a line was written since the
/// journal was last opened.
/// </summary>
public sealed class LogHandler : Behaviour
{
    public const string DayHeading = "Day {0}";
    public const string NoEntries = "No entries have been made";

    /// <summary>Offset between the game day and the page index; -1, 0 and 1 are used, other values mean none.</summary>
    public int DayIncrement;
    public static LogHandler? instance;
    /// <summary>The chosen save's journal, as last seen by <see cref="AddLog"/> or <see cref="CopyLogs"/>.</summary>
    public HourLogs? _HourLogs;
    public Text? Day;
    public Text? Content;
    /// <summary>The page shown, from 0; kept while the scene lives.</summary>
    public int ContentIndex;
    public SceneObject? logBookGO;
    public Button? b_Next;
    public Button? b_Previous;
    /// <summary>The unread marker.</summary>
    public SceneObject? i_Notify;

    /// <summary>The chosen save's journal; none without a save model.</summary>
    public HourLogs? logs
    {
        get => GameData.instance?.ChosenSave?._HourLogs;
        set
        {
            if (GameData.instance?.ChosenSave is { } save && value != null) save._HourLogs = value;
            _HourLogs = value;
        }
    }

    private int PageCount => logs?.logEntry.Count ?? 0;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        b_Next?.OnClick.AddListener(() => ViewLog(true));
        b_Previous?.OnClick.AddListener(() => ViewLog(false));
        ShowPagers();
    }

    /// <summary>Adds a line stamped with the game hour to the page of the current game day.</summary>
    public void AddLog(string t)
    {
        var save = GameData.instance?.ChosenSave;
        if (save == null)
        {
            CustomDebug._LogWarning($"No save to write the journal line '{t}' to");
            return;
        }
        var (day, hour) = CurrentDayAndHour();
        string line = Utils.SetCurrentTime(hour, false) + " : " + t;
        int page = DayIncrement is >= -1 and <= 1 ? day - DayIncrement : day;
        var pages = save._HourLogs.logEntry;
        while (pages.Count <= page) pages.Add("");
        pages[page] = pages[page] + line + "\n";
        if (i_Notify != null && !i_Notify.ActiveSelf) i_Notify.SetActive(true);
        _HourLogs = save._HourLogs;
    }

    /// <summary>Opens the window; a page with lines makes it jump to the newest page.</summary>
    public void OpenLog()
    {
        ContentIndex = ClampToPages(ContentIndex);
        ShowPage();
        if (PageCount > 0 && PageText(ContentIndex).Length > 0) ViewCurrentDayPage();
        if (i_Notify != null && i_Notify.ActiveSelf) i_Notify.SetActive(false);
        logBookGO?.SetActive(true);
    }

    /// <summary>One page forward or back; at either end the page stays.</summary>
    public void ViewLog(bool next)
    {
        ContentIndex = ClampToPages(ContentIndex + (next ? 1 : -1));
        ShowPage();
    }

    /// <summary>Jumps to the last page.</summary>
    public void ViewCurrentDayPage()
    {
        ContentIndex = ClampToPages(PageCount - 1);
        ShowPage();
    }

    public void CopyLogs() => _HourLogs = logs;

    // The game clock's working copy: the line of an hour that is passing carries that hour.
    private static (int Day, int Hour) CurrentDayAndHour() => (DayHandler.Day, DayHandler.Hour);

    // Without pages the journal shows its first day, empty.
    private int ClampToPages(int index) => PageCount == 0 ? 0 : Math.Clamp(index, 0, PageCount - 1);

    private string PageText(int index) => index < PageCount ? logs!.logEntry[index] ?? "" : "";

    private void ShowPage()
    {
        if (Day != null) Day.Value = string.Format(CultureInfo.InvariantCulture, DayHeading, ContentIndex + 1);
        string text = PageText(ContentIndex);
        if (Content != null) Content.Value = text.Length > 0 ? text : NoEntries;
        ShowPagers();
    }

    // The pagers follow the page shown, so every day stays reachable from the newest one.
    private void ShowPagers()
    {
        b_Next?.SceneObject.SetActive(ContentIndex < PageCount - 1);
        b_Previous?.SceneObject.SetActive(ContentIndex > 0);
    }
}
