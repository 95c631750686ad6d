using System.Numerics;
using Dustward.Platform.Content;
using Dustward.Platform.Logging;
using Dustward.Platform.Services;
using Dustward.Platform.Storage;
using Raylib_cs;

namespace Dustward.Desktop;

/// <summary>Opens the window and runs the game until the window closes or the frame budget is spent.</summary>
public static class DesktopApp
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public static int Run(DesktopOptions options)
    {
        DataFolder.Configure(options.DataDir);
        Log.OpenFile(DataFolder.LogPath);
        Log.Info($"{GameInfo.Name} {GameInfo.Version}, data folder {DataFolder.Root}");
        OnlineServices.UseLocal(DataFolder.Root, options.CloudDir ?? Path.Combine(DataFolder.Root, "services"),
            ContentPaths.File("remote-settings.json"), () => DateTime.UtcNow);
        if (!DisplayCheck.HasDisplay(out string why))
        {
            Console.Error.WriteLine($"Dustward: cannot open a window: {why}");
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, GameInfo.Name);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Dustward: cannot open a window: the graphics driver refused an OpenGL 3.3 context.");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);

        int frame = 0;
        try
        {
            while (!Raylib.WindowShouldClose())
            {
                frame++;
                Raylib.BeginDrawing();
                DrawPlaceholder();
                Raylib.EndDrawing();
                if (options.Frames is int limit && frame >= limit) break;
            }
            if (options.ScreenshotPath != null) Screenshot.Save(options.ScreenshotPath);
        }
        finally
        {
            Raylib.CloseWindow();
        }
        Log.Info($"Quit after {frame} frames.");
        Log.CloseFile();
        return 0;
    }

    private static void DrawPlaceholder()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.ClearBackground(new Color(24, 22, 20, 255));
        Raylib.DrawRectangleGradientV(0, h / 2, w, h / 2, new Color(24, 22, 20, 255), new Color(92, 64, 40, 255));
        const int size = 64;
        int tw = Raylib.MeasureText(GameInfo.Name, size);
        Raylib.DrawText(GameInfo.Name, (w - tw) / 2, h / 2 - size, size, new Color(226, 196, 140, 255));
        Raylib.DrawCircleV(new Vector2(w * 0.5f, h * 0.5f + 80), 6, new Color(226, 196, 140, 255));
    }
}
