using System.Numerics;
using Dustward.Frame.Dev;
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Frame.State;
using Dustward.Game.Tests.Frame.Save;
using Dustward.MapPlay.Clock;
using Dustward.Platform.Automation;
using Dustward.Platform.Input;
using Dustward.Platform.Randomness;
using Dustward.Platform.Scenes;
using Dustward.Platform.Services;
using Dustward.Platform.Storage;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.Scenes;
using PlayerInput = Dustward.Platform.Input.Input;

namespace Dustward.Game.Tests.EndToEnd;

/// <summary>
/// The new player's journey that CI plays in a window, played headless as the desktop starts it for a script: a
/// fresh data folder, the plain start's first scene, seed 7, a tenth of a second a frame and the clocks started at
/// the moment CI pretends (the month's season dresses the loot). The script's own
/// state checks are the test; pictures are skipped, there being no window.
/// </summary>
public sealed class JourneyScriptTests : IDisposable
{
    private const string Script = "e2e-journey.txt";
    private const int Seed = 7;
    private const float FixedStep = 0.1f;
    private static readonly DateTime ClockStart = new(2026, 12, 28, 8, 0, 0, DateTimeKind.Utc);
    // Far beyond the script's own waits: a run that hangs ends here instead of never.
    private const int FrameBudget = 10 * 60 * 30;

    private readonly SaveTestFolder _root = new();
    private readonly LogCapture _logs = new();
    private readonly string _previousDirectory = Environment.CurrentDirectory;
    private readonly IRandomSource _previousRandom = GameRandom.Source;
    private readonly IRandomSource _previousAmbient = GameRandom.Ambient;
    private readonly string _previousLanguage = Localization.Service.CurrentLanguage;

    public JourneyScriptTests()
    {
        FrameLoop.Reset();
        OnlineServices.Reset();
        UiSystem.Reset();
        UiSystem.Measurer = new FixedTextMeasurer();
        GameData.GameSaveIndex = 0;
        GameManager.isPaused = false;
        RestManager.Resting = false;
        // The world reset in Dispose gives the clocks back.
        var pretended = new TrustedClock(ClockStart, new StopwatchClock());
        (Clocks.Device, Clocks.Trusted) = (pretended, pretended);
        // The script's dumps and the files it compares are named relative to where the game runs.
        Environment.CurrentDirectory = _root.Path;
    }

    public void Dispose()
    {
        FrameLoop.Reset();
        OnlineServices.Reset();
        UiSystem.Reset();
        GameStateSummary.Detach();
        PlayerInput.Source = null;
        GameData.GameSaveIndex = 0;
        GameManager.isPaused = false;
        RestManager.Resting = false;
        DayHandler.Day = 1;
        DayHandler.Hour = 0;
        DataFolder.Configure(null);
        GameRandom.Source = _previousRandom;
        GameRandom.Ambient = _previousAmbient;
        GameRandom.Repeatable = false;
        Localization.Service.CurrentLanguage = _previousLanguage;
        Environment.CurrentDirectory = _previousDirectory;
        _logs.Dispose();
        _root.Dispose();
    }

    [Fact]
    public void TheJourneyScriptPlaysToItsEndHeadless()
    {
        var script = AutomationScript.Load(AutomationScripts.PathOf(Script));
        DataFolder.Configure(_root.File("data"));
        GameLaunch.UseLocalServices(GameLaunch.DefaultServicesRoot, () => DateTime.UtcNow);
        GameLaunch.Prepare(Seed);
        var input = new ScriptedInputSource(new Vector2(1280, 720));
        PlayerInput.Source = input;
        var host = new HeadlessAutomationHost();
        var runner = GameLaunch.StartScript(script, host, input);
        SceneManager.LoadScene(SceneCatalog.FirstScene);

        int busyAtStart = BusyPoolThreads();
        int frames = 0;
        while (!runner.Finished && frames++ < FrameBudget)
        {
            FrameLoop.Step(FixedStep);
            SettleBackgroundWork(busyAtStart);
        }

        Assert.True(runner.Finished, $"The script had not ended after {FrameBudget} frames.");
        // A failure shows what the screen showed, so a run that went another way can be told from a broken step.
        Assert.True(runner.Failure == null, $"{Script} line {runner.Failure?.Line}: {runner.Failure?.Reason}; shown: "
            + string.Join(" | ", UiQuery.VisibleWidgets().Select(w => w.Text).Where(t => !string.IsNullOrWhiteSpace(t)).Distinct()));
        Assert.Equal(script.Commands.OfType<ScreenshotCommand>().Select(s => s.File), host.Screenshots);
        Assert.All(script.Commands.OfType<DumpCommand>(), d => Assert.True(File.Exists(_root.File(d.File)), $"no dump {d.File}"));
    }

    /// <summary>
    /// The local services' file work runs on pool threads. In the window a frame lasts long enough for it to end
    /// before the next; headless frames are far quicker, so each waits for it (up to a limit): otherwise the frame
    /// its answer arrives in, and with it the game's random draws, would depend on the machine's load.
    /// </summary>
    private static void SettleBackgroundWork(int busyAtStart)
    {
        var limit = System.Diagnostics.Stopwatch.StartNew();
        do Thread.Yield();
        while ((ThreadPool.PendingWorkItemCount > 0 || BusyPoolThreads() > busyAtStart) && limit.ElapsedMilliseconds < 20);
    }

    private static int BusyPoolThreads()
    {
        ThreadPool.GetMaxThreads(out int max, out int maxIo);
        ThreadPool.GetAvailableThreads(out int free, out int freeIo);
        return max - free + (maxIo - freeIo);
    }
}
