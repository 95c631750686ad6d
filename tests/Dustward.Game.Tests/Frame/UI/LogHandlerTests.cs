/*
 * Exercises the journal from writing a line to paging through the days. The constructor puts a
 * save into the game data, selects it and creates the log book, so lines written through AddLog
 * end up in the save's page list, one string per day. Write sets the static clock before adding a
 * line, and AssertPage compares what the open book shows, including which pagers are visible.
 */
using Dustward.Frame.Save;
using Dustward.Frame.UI;
using Dustward.Frame.UI.Templates;
using Dustward.MapPlay.Clock;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Game.Tests.Frame.UI;

public sealed class LogHandlerTests : FrameUiTest
{
    private readonly GameSaves _save = new();
    private readonly LogHandler _log;

    public LogHandlerTests()
    {
        // The save is added and selected before the log book is created, and the tests keep a
        // reference to that same save to read its pages.
        new SceneObject("GameData").AddComponent<GameData>()._SaveData._GameSaves.Add(_save);
        GameData.GameSaveIndex = 0;
        _log = LogBookTemplate.Create();
        LogBookTemplate.JournalButton(_log.SceneObject, _log);
        FrameLoop.Step(Quarter);
    }

    /// <summary>
    /// Days count from 1 and pages from 0, so day 3 is normally Pages[2].
    /// </summary>
    private List<string> Pages => _save._HourLogs.logEntry;

    private void Write(int day, int hour, string text)
    {
        DayHandler.Day = day;
        DayHandler.Hour = hour;
        _log.AddLog(text);
    }

    private void AssertPage(string heading, string content, bool previous, bool next)
    {
        Assert.Equal(heading, _log.Day!.Value);
        Assert.Equal(content, _log.Content!.Value);
        Assert.Equal(previous, _log.b_Previous!.SceneObject.ActiveSelf);
        Assert.Equal(next, _log.b_Next!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Hours 0 and 12 are both written as 12, told apart by AM and PM; from 13 on, 12 is
    /// subtracted, so 15 becomes 3 PM.
    /// </summary>
    [Theory]
    [InlineData(0, "12 AM : I was ambushed!\n")]
    [InlineData(11, "11 AM : I was ambushed!\n")]
    [InlineData(12, "12 PM : I was ambushed!\n")]
    [InlineData(15, "3 PM : I was ambushed!\n")]
    public void ALineIsStampedWithTheHourOnTheTwelveHourClock(int hour, string page)
    {
        Write(1, hour, "I was ambushed!");
        Assert.Equal(new[] { page }, Pages);
    }

    /// <summary>
    /// Two empty strings fill indexes 0 and 1, so the line for day 3 lands on index 2 and the index
    /// still tells the day.
    /// </summary>
    [Fact]
    public void AFirstLineOnDayThreeKeepsEmptyPagesForTheDaysBefore()
    {
        Write(3, 0, "New Location Discovered!");
        Assert.Equal(new[] { "", "", "12 AM : New Location Discovered!\n" }, Pages);
        Assert.Same(_save._HourLogs, _log._HourLogs);
    }

    /// <summary>
    /// The last argument is a zero-based index. For increments of 1, 0 and -1 it is the day minus
    /// the increment, so day 3 gives 2, 3 and 4. The rows with 2 and -5 ignore the increment and
    /// use the day itself, giving 3 and 1.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 2)]
    [InlineData(0, 3, 3)]
    [InlineData(-1, 3, 4)]
    [InlineData(2, 3, 3)]
    [InlineData(-5, 1, 1)]
    public void TheDayIncrementOffsetsThePageOnlyWhenItIsSmall(int increment, int day, int page)
    {
        _log.DayIncrement = increment;
        Write(day, 8, "Found some caps! (12)");
        Assert.Equal(page + 1, Pages.Count);
        // The new line is on the last page, so every page before it was created as filler.
        Assert.Equal("8 AM : Found some caps! (12)\n", Pages[page]);
    }

    [Fact]
    public void LinesOfOneHourLandOnOnePageInTheOrderWritten()
    {
        Write(2, 9, "I approached a survivor");
        Write(2, 9, "I managed to take out hostile survivors!");
        Assert.Equal("9 AM : I approached a survivor\n9 AM : I managed to take out hostile survivors!\n", Pages[1]);
    }

    [Fact]
    public void ANewLineShowsTheUnreadMarkerAndOpeningShowsTheNewestPageAndClearsIt()
    {
        Write(1, 8, "Woke up");
        Write(3, 7, "Lockpicked a lock! (Level 2)");
        Assert.True(_log.i_Notify!.ActiveSelf);

        _log.OpenLog();

        Assert.True(_log.logBookGO!.ActiveSelf);
        Assert.False(_log.i_Notify.ActiveSelf);
        // The newest page is the last one, so only the pager back is shown.
        AssertPage("Day 3", "7 AM : Lockpicked a lock! (Level 2)\n", previous: true, next: false);
    }

    [Fact]
    public void PagingWalksEveryDayAndStopsAtBothEnds()
    {
        Write(1, 8, "Woke up");
        Write(3, 7, "I found a wild dog!");
        _log.OpenLog();

        // The book is already on its last page, so paging forward must change nothing.
        _log.ViewLog(true);
        AssertPage("Day 3", "7 AM : I found a wild dog!\n", previous: true, next: false);
        _log.ViewLog(false);
        // Day 2 is an empty filler page; it is not skipped but shows the placeholder text.
        AssertPage("Day 2", LogHandler.NoEntries, previous: true, next: true);
        _log.ViewLog(false);
        AssertPage("Day 1", "8 AM : Woke up\n", previous: false, next: true);
        _log.ViewLog(false);
        AssertPage("Day 1", "8 AM : Woke up\n", previous: false, next: true);

        // Opening on a day without lines stays on it.
        _log.ViewLog(true);
        _log.logBookGO!.SetActive(false);
        _log.OpenLog();
        AssertPage("Day 2", LogHandler.NoEntries, previous: true, next: true);
    }

    [Fact]
    public void AJournalWithoutPagesOpensAtDayOneAndPagesWithoutFailing()
    {
        _log.OpenLog();
        AssertPage("Day 1", LogHandler.NoEntries, previous: false, next: false);

        // With no pages, both directions and the jump to the current day must stay at day 1
        // without indexing into the empty list.
        _log.ViewLog(true);
        _log.ViewLog(false);
        _log.ViewCurrentDayPage();
        AssertPage("Day 1", LogHandler.NoEntries, previous: false, next: false);
    }

    [Fact]
    public void ThePagersPageWhenClicked()
    {
        Write(1, 8, "Woke up");
        Write(2, 8, "Walked on");
        _log.OpenLog();
        FrameLoop.Step(Quarter);

        // Goes through the pointer rather than calling ViewLog, so it also proves that the button
        // can be hit and is wired to the log.
        Click(_log.b_Previous!.SceneObject);
        Assert.Equal("Day 1", _log.Day!.Value);
        Click(_log.b_Next!.SceneObject);
        Assert.Equal("Day 2", _log.Day.Value);
    }

    [Fact]
    public void WithoutASaveALineIsDropped()
    {
        // Destroyed immediately, so that the save is already gone when the line is added in the
        // same frame.
        EngineObject.DestroyImmediate(GameData.instance!.SceneObject);

        _log.AddLog("I was ambushed!");

        Assert.Null(_log.logs);
        Assert.False(_log.i_Notify!.ActiveSelf);
    }
}
