using Dustward.Desktop.Audio;
using Dustward.Desktop.Drawing;
using Dustward.Desktop.Input;
using Dustward.Desktop.Rendering;
using Dustward.Desktop.Startup;
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Desktop.UI;
using Dustward.Platform.Audio;
using Dustward.Platform.Automation;
using Dustward.Platform.Rendering;
using Dustward.Platform.Scenes;
using Dustward.Scenes;
using Dustward.Platform.Logging;
using Dustward.Platform.Services;
using Dustward.Platform.Storage;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Platform.Video;
using Raylib_cs;
using PlayerInput = Dustward.Platform.Input.Input;

namespace Dustward.Desktop;

/// <summary>Opens the window and runs the game until the window closes, the game quits or the frame budget is spent.</summary>
public static class DesktopApp
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public static int Run(DesktopOptions options)
    {
        DataFolder.Configure(options.DataDir);
        if (!DataFolder.IsUsable(out string dataFolder, out string dataProblem))
        {
            Console.Error.WriteLine($"Dustward: the data folder {dataFolder} cannot be used: {dataProblem}");
            return 1;
        }
        Log.OpenFile(DataFolder.LogPath);
        Log.Info($"{GameInfo.Name} {GameInfo.Version}, data folder {DataFolder.Root}");
        if (options.ClockStart is { } clockStart)
        {
            // One clock for both: the save stamps and the day tests then agree on the pretended moment.
            var pretended = new TrustedClock(clockStart, new StopwatchClock());
            (Clocks.Device, Clocks.Trusted) = (pretended, pretended);
            Log.Info($"The clocks start at {clockStart:u}.");
        }
        string servicesRoot = options.CloudDir ?? GameLaunch.DefaultServicesRoot;
        GameLaunch.UseLocalServices(servicesRoot, () => DateTime.UtcNow);
        if (options.OnlineServer) return HeadlessOnlineServer.Run(servicesRoot);
        if (options.OnlineFlood) return OnlineFloodClient.Run(servicesRoot);
        if (options.SeedSurvivors)
        {
            Console.Out.Write(DevSurvivorSeed.Write(options.ClockStart ?? DateTime.UtcNow));
            return 0;
        }

        GameLaunch.Prepare(options.Seed);
        if (options.Scene != null && !SceneManager.IsRegistered(options.Scene))
        {
            Console.Error.WriteLine($"Dustward: there is no scene '{options.Scene}'. Scenes: {string.Join(", ", SceneCatalog.Names)}");
            return 2;
        }

        if (!DisplayCheck.TryHoldDisplay(out var displayHold, out string why))
        {
            Console.Error.WriteLine($"Dustward: cannot open a window: {why}");
            return 1;
        }
        // Released when the method ends, after the window has closed.
        using var display = displayHold;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The window itself takes one sample: the world is drawn into a target that the graphics quality smooths,
        // and the interface over it is flat, so samples in the window would only be resolved at every swap.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, GameInfo.Name);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Dustward: cannot open a window: the graphics driver refused an OpenGL 3.3 context.");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        GraphicsDevice.RendererName = GlNative.RendererName();
        Log.Info($"Renderer: {GraphicsDevice.RendererName}");
        // The engine's driver paces frames; Raylib must not wait a second time.
        Raylib.SetTargetFPS(0);

        var renderer = new FrameRenderer();
        Dustward.Platform.Rendering.ScreenCapture.Backend = Screenshot.CapturePng;
        PlayerInput.Source = new RaylibInputSource();
        DesktopAutomation? automation = null;
        if (options.ScriptPath != null)
        {
            // The script's commands replace the mouse and keyboard from the first frame.
            automation = DesktopAutomation.Start(options.ScriptPath, path => renderer.PendingScreenshot = path, out string? scriptError);
            if (automation == null)
            {
                Console.Error.WriteLine($"Dustward: {scriptError}");
                Raylib.CloseWindow();
                return AutomationRunner.FailureExitCode;
            }
        }

        var audio = RaylibAudio.TryOpen();
        AudioOutput.Backend = audio;
        // The native image loader's GIF reader crashed on the idle clip now and then; the engine's own reader checks every length.
        VideoOutput.Decoder = new GifDecoder();

        var scene = new SceneRenderPass();
        renderer.Add(scene);
        var ui = new DesktopUi();
        renderer.Add(ui);
        // Pictures are painted as the interface paints, with its fonts.
        var picturePainter = new RaylibUiPainter((UiFonts)UiSystem.Measurer);
        GpuResources.Shared.PaintPicture = picturePainter.Paint;
        renderer.Add(new DebugOverlay());
        FrameLoop.Draw += renderer.DrawFrame;

        // The game's code compiles in the background while the start menu waits; the benchmarks time frames alone.
        if (!options.RenderBench && !options.MapBench)
            CodeWarmUp.Start(typeof(SceneCatalog).Assembly, typeof(FrameLoop).Assembly, typeof(DesktopApp).Assembly, typeof(Raylib).Assembly);
        // A plain start opens the first scene; the render benchmark brings its own.
        string? firstScene = options.RenderBench || options.MapBench ? options.Scene : options.Scene ?? SceneCatalog.FirstScene;
        if (firstScene != null) SceneManager.LoadScene(firstScene);

        int frames = 0;
        bool paused = false;
        try
        {
            var driver = new RealTimeDriver { Uncapped = options.Uncapped, FixedStep = options.FixedStep };
            // The map's blocks build over the first frames after the loading screen, so those frames count as the load's.
            var loadWatch = new LoadFrameWatch(SceneNames.LoadingScreen, framesAfter: 60);
            if (options.RenderBench) RenderBenchmark.Run();
            else if (options.MapBench) MapBenchmark.Run();
            else while (!FrameLoop.QuitRequested)
            {
                // The close button: the game saves while the window still shows, and a failed save asks before the
                // window goes. The close flag is read afresh each frame, so staying keeps the window open.
                if (Raylib.WindowShouldClose() && FrameLoop.RunOnLoop(WindowClose.MayClose)) break;
                // A minimised window is the desktop's "sent to the background": the game saves as a phone app would.
                bool minimised = Raylib.IsWindowMinimized();
                if (minimised != paused) FrameLoop.NotifyPause(paused = minimised);
                bool last = options.Frames is int limit && frames + 1 >= limit;
                if (last && options.ScreenshotPath != null) renderer.PendingScreenshot = options.ScreenshotPath;
                driver.RunFrame();
                RenderStats.Work = new FrameWork((driver.LastStep - renderer.LastDraw - renderer.LastPresent).TotalSeconds,
                    renderer.LastDraw.TotalSeconds, renderer.LastPresent.TotalSeconds, driver.LastSleep.TotalSeconds);
                if (loadWatch.Frame(SceneManager.ActiveSceneName, driver.LastStep.TotalSeconds) is { } loadReport) Log.Info(loadReport);
                frames++;
                if (last) break;
            }
            FrameLoop.NotifyQuit();
            if (options.ScreenshotPath != null && options.Frames == null)
            {
                // No frame budget: the picture is the one the window showed when it closed.
                renderer.PendingScreenshot = options.ScreenshotPath;
                renderer.DrawFrame();
            }
        }
        finally
        {
            FrameLoop.Draw -= renderer.DrawFrame;
            picturePainter.Dispose();
            ui.Dispose();
            scene.Dispose();
            GpuResources.Shared.Dispose();
            AudioOutput.Backend = null;
            VideoOutput.Decoder = null;
            audio?.Dispose();
            Raylib.CloseWindow();
        }
        Preferences.Save();
        OnlineServices.StopHostedServer();
        Log.Info($"Quit after {frames} frames.");
        Log.CloseFile();
        if (automation?.FailureMessage is { } failed)
        {
            Console.Error.WriteLine($"Dustward: {failed}");
            return AutomationRunner.FailureExitCode;
        }
        return 0;
    }
}
