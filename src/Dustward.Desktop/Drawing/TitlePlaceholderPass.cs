using System.Numerics;
using Dustward.Platform.Scenes;
using Raylib_cs;

namespace Dustward.Desktop.Drawing;

/// <summary>Shows the game's name while no scene is loaded, so the window is never an empty rectangle.</summary>
public sealed class TitlePlaceholderPass : IDrawPass
{
    private static readonly Color Sand = new(226, 196, 140, 255);

    public void Draw()
    {
        if (SceneManager.ActiveSceneName.Length > 0) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.DrawRectangleGradientV(0, h / 2, w, h / 2, FrameRenderer.Background, new Color(92, 64, 40, 255));
        const int size = 64;
        int tw = Raylib.MeasureText(GameInfo.Name, size);
        Raylib.DrawText(GameInfo.Name, (w - tw) / 2, h / 2 - size, size, Sand);
        Raylib.DrawCircleV(new Vector2(w * 0.5f, h * 0.5f + 80), 6, Sand);
    }
}
