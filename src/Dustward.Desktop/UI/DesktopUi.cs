using System.Numerics;
using Dustward.Desktop.Drawing;
using Dustward.Platform.UI;
using Raylib_cs;

namespace Dustward.Desktop.UI;

/// <summary>
/// The interface in the window: loads the fonts (the interface then measures text with them),
/// binds the system clipboard, takes the stored interface size, and draws the widget tree as the last pass of every frame.
/// Needs an open window.
/// </summary>
public sealed class DesktopUi : IDrawPass, IDisposable
{
    private readonly UiFonts _fonts;
    private readonly RaylibUiPainter _painter;
    private readonly UiDrawList _list = new();

    public DesktopUi()
    {
        _fonts = new UiFonts();
        _painter = new RaylibUiPainter(_fonts);
        UiSystem.Measurer = _fonts;
        UiSystem.Clipboard = new RaylibClipboard();
        UiSystem.LoadUserScale();
    }

    /// <summary>Shows a texture drawn at run time (a render target) wherever a widget shows <paramref name="key"/>.</summary>
    public void BindTexture(string key, Texture2D texture) => _painter.Bind(key, texture);

    public void Draw()
    {
        UiSystem.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        UiSystem.Draw(_list);
        _painter.Paint(_list);
    }

    public void Dispose()
    {
        _painter.Dispose();
        _fonts.Dispose();
        UiSystem.Measurer = new Platform.UI.Typography.FixedTextMeasurer();
        UiSystem.Clipboard = new MemoryClipboard();
    }

    private sealed class RaylibClipboard : IClipboard
    {
        public string Text
        {
            get => Raylib.GetClipboardText_() ?? "";
            set => Raylib.SetClipboardText(value);
        }
    }
}
