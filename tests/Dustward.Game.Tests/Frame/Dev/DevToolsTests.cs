/*
 * Exercises small developer tools one by one: the template id registry, the icon capture, the
 * experience calculator, the debug canvas and the log button. Each test builds just the objects
 * its tool needs, sets their fields, triggers the action and steps frames where the tool works
 * over time. The frame loop, the screen capture and the data folder are static, so they are set in
 * the constructor and put back in Dispose.
 */
using Dustward.Fights;
using Dustward.Frame.Dev;
using Dustward.Platform.Logging;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Storage;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.Game.Tests.Frame.Dev;

public sealed class DevToolsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dustward-tools-").FullName;

    public DevToolsTests()
    {
        FrameLoop.Reset();
        ScreenCapture.Reset();
        DataFolder.Configure(_dir);
    }

    [Fact]
    public void GeneratingGuidsFillsOnlyTheBlankEntryAndASecondRunChangesNothing()
    {
        var a = new Template("A", _ => { });
        var b = new Template("B", _ => { });
        var handler = new SceneObject("Registry").AddComponent<TemplateGuidHandler>();
        // The middle id is two spaces, so blank text must count as missing. Template a stands
        // under two ids, which the lookup by template below relies on.
        handler.TemplateGuidDictionary = [new("first", a), new("  ", b), new("third", a)];

        handler.GenerateGuids();
        // Copied between the runs, so the second run has something to be compared with.
        var once = handler.TemplateGuidDictionary.ToList();
        handler.GenerateGuids();

        Assert.Equal(once, handler.TemplateGuidDictionary);
        (string? first, string? third) = (once[0].Id, once[2].Id);
        Assert.Equal(("first", "third"), (first, third));
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", once[1].Id);
        Assert.Same(b, handler.GetTemplateFromGuid(once[1].Id!));
        Assert.Null(handler.GetTemplateFromGuid("nobody"));
        // Template a is entered as first and as third; the earlier entry wins.
        Assert.Equal("first", handler.GetGuidFromTemplate(a));
        Assert.Null(handler.GetGuidFromTemplate(new Template("C", _ => { })));
        Assert.Same(handler, TemplateGuidHandler.Instance);
    }

    [Fact]
    public void TwoCapturesInARowLeaveOnlyTheSecondPictureInTheIconsFile()
    {
        byte[] picture = [1];
        // The function reads the variable at each call, so giving picture a new value changes what
        // the next capture returns.
        ScreenCapture.Backend = () => picture;
        var icons = new SceneObject("Icons").AddComponent<IconMaker>();

        Capture(icons);
        picture = [2, 2];
        Capture(icons);

        // A file that was appended to would hold 1, 2, 2, so equality with 2, 2 shows it was
        // replaced.
        Assert.Equal([2, 2], File.ReadAllBytes(Path.Combine(_dir, IconMaker.FileName)));
        Assert.Equal([2, 2], icons.Image);
    }

    [Fact]
    public void WithoutAWindowNoIconsFileIsWritten()
    {
        var icons = new SceneObject("Icons").AddComponent<IconMaker>();
        // The constructor's reset left no backend, so the request gets no picture in the frames
        // that follow.
        icons.SaveScreenshot();
        LoopSteps.Frames(5);
        Assert.False(File.Exists(IconMaker.FilePath));
        Assert.Null(icons.Image);
    }

    /// <summary>Runs one capture as the window would answer it, at the end of each drawn frame.</summary>
    private static void Capture(IconMaker icons)
    {
        icons.SaveScreenshot();
        // The answer comes after each step, as a window would have a picture only once the frame
        // is drawn. Six rounds leave room for a capture that spans several frames.
        for (int i = 0; i < 6; i++)
        {
            FrameLoop.Step(1 / 60f);
            ScreenCapture.AnswerPending();
        }
    }

    /// <summary>
    /// The columns are kind, level, enemy level, multiplier, share of the target and extra. For the
    /// Bandit row the target is 1 x 150 + 350 = 500, the share 500 x 0.93 = 465, and the enemy two
    /// levels above adds twice that, 930. Rows with equal levels have no extra.
    /// </summary>
    [Theory]
    [InlineData(EnemyType.Mutant, 15, 15, 0.1f, 260, 0)]
    [InlineData(EnemyType.Bandit, 1, 3, 0.93f, 465, 930)]
    [InlineData(EnemyType.Boss, 2, 2, 2.86f, 1858, 0)] // 650 x 2.86 falls just short of 1859 in single precision
    [InlineData(EnemyType.Soldier, 1, 1, 1.43f, 715, 0)]
    [InlineData(EnemyType.Faction, 1, 1, 1.18f, 590, 0)]
    public void TheCalculatorGivesTheTargetMultiplierAndExtra(EnemyType kind, int level, int enemyLevel, float multiplier, long percentage, long extra)
    {
        var calculator = new SceneObject("Calculator").AddComponent<TestEXPCalculation>();
        (calculator.enemyType, calculator.Level, calculator.EnemyLevel) = (kind, level, enemyLevel);

        calculator.Recalculate();

        Assert.Equal(level * 150 + 350, calculator.EXPTarget);
        Assert.Equal(multiplier, calculator.multiplier, 4);
        Assert.Equal(percentage, calculator.EXPTargetPercentage);
        Assert.Equal(extra, calculator.EXPExtra);
        Assert.Equal(percentage + extra, calculator.EXPGained);
    }

    [Fact]
    public void AddingExperienceLevelsUpAgainstTheTargetOfTheStartingLevel()
    {
        var calculator = new SceneObject("Calculator").AddComponent<TestEXPCalculation>();
        (calculator.enemyType, calculator.Level, calculator.EnemyLevel) = (EnemyType.Boss, 1, 3);

        calculator.AddEXP(); // 500 x 2.93 = 1465, plus twice that: 4395 gained against a target of 500

        // The target stays at 500 during the whole gain: 4395 holds it eight times, so level 1
        // becomes 9 with 395 left. A target growing with each level would stop at level 6 with the
        // same 395 left, so the level is what tells the two apart.
        Assert.Equal(9, calculator.Level);
        Assert.Equal(4395 - 8 * 500, calculator.CurrentEXP);
        Assert.Equal(9 * 150 + 350, calculator.EXPTarget);
    }

    [Fact]
    public void TheDebugButtonShowsTheDebugCanvasAndLetsItTakeTaps()
    {
        var canvas = DebugCanvasTemplate.Build();
        var group = canvas.GetComponent<CanvasGroup>()!;
        Assert.Equal(0, group.Alpha);
        Assert.False(group.Interactable);
        var button = DebugCanvasTemplate.DebugButtonIn(UiFactory.Canvas("Settings"));

        button.GetComponent<Button>()!.OnClick.Invoke();

        Assert.Equal(1, group.Alpha);
        Assert.True(group.Interactable && group.BlocksRaycasts);
        canvas.SetActive(false);
    }

    private sealed class CountingViewer : LogViewer
    {
        /// <summary>
        /// Counts the calls instead of drawing a viewer.
        /// </summary>
        public int Shown;
        public override void Show() => Shown++;
    }

    [Fact]
    public void TheLogButtonDropsItsOldActionAndShowsAViewerThatCameIntoTheSceneAfterIt()
    {
        int old = 0;
        var o = UiFactory.Button(UiFactory.Canvas("Dev"), "Show log", "Show log", () => old++);
        var button = o.GetComponent<Button>()!;
        o.AddComponent<ReporterAddListener>()._button = button;
        // The frame lets the component take over the button after its field was set; from here on
        // the old action must not run.
        FrameLoop.Step(1 / 60f);
        button.OnClick.Invoke(); // no viewer yet: nothing to ask

        // The viewer appears after the button was wired, so a single lookup made at the start
        // would miss it.
        var viewer = new SceneObject("Viewer").AddComponent<CountingViewer>();
        FrameLoop.Step(1 / 60f);
        button.OnClick.Invoke();

        // The first tap found no viewer and must not be made up for later, hence one showing for
        // two taps.
        Assert.Equal((0, 1), (old, viewer.Shown));
    }

    public void Dispose()
    {
        ScreenCapture.Reset();
        FrameLoop.Reset();
        DataFolder.Configure(null);
        Directory.Delete(_dir, recursive: true);
    }
}
