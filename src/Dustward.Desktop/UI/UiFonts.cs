using Dustward.Platform.Logging;
using Dustward.Platform.UI.Typography;
using Raylib_cs;

namespace Dustward.Desktop.UI;

/// <summary>
/// The interface's fonts: DejaVu Sans regular and bold, each rasterised at a few sizes with the
/// Latin, Greek and Cyrillic characters and bilinear filtering; text is drawn from the smallest
/// size at least as large as asked. Without the font files, Raylib's built-in font is used.
/// </summary>
public sealed class UiFonts : ITextMeasurer, IDisposable
{
    private static readonly int[] Sizes = [20, 40, 72];
    private readonly List<(int Size, Font Font)> _regular = new();
    private readonly List<(int Size, Font Font)> _bold = new();

    public bool IsBuiltIn { get; }

    public UiFonts()
    {
        int[] codepoints = Codepoints();
        string? regular = FontLocator.Find(bold: false);
        string? bold = FontLocator.Find(bold: true) ?? regular;
        if (regular == null)
        {
            Log.Warning("No DejaVu Sans font found (install fonts-dejavu-core); using the built-in font, which lacks most accented, Greek and Cyrillic letters.");
            IsBuiltIn = true;
            _regular.Add((10, Raylib.GetFontDefault()));
            _bold.Add((10, Raylib.GetFontDefault()));
            return;
        }
        foreach (int size in Sizes)
        {
            _regular.Add((size, Load(regular, size, codepoints)));
            _bold.Add((size, Load(bold!, size, codepoints)));
        }
        Log.Info($"Interface font: {regular} at {string.Join(", ", Sizes)} px.");
    }

    public Font For(float pixelSize, bool bold, out float spacing)
    {
        var set = bold ? _bold : _regular;
        spacing = IsBuiltIn ? pixelSize / 10f : 0f;
        foreach (var (size, font) in set)
            if (size >= pixelSize) return font;
        return set[^1].Font;
    }

    public float Width(string text, float fontSize, bool bold)
    {
        if (text.Length == 0) return 0;
        var font = For(fontSize, bold, out float spacing);
        return Raylib.MeasureTextEx(font, text, fontSize, spacing).X;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public void Dispose()
    {
        if (IsBuiltIn) return;
        foreach (var (_, f) in _regular.Concat(_bold)) Raylib.UnloadFont(f);
        _regular.Clear();
        _bold.Clear();
    }

    private static Font Load(string file, int size, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(file, size, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    // Basic Latin and Latin-1, Latin Extended-A, Greek and Coptic, Cyrillic, and the typographic
    // marks the texts use (dashes, quotes, bullet, ellipsis, euro, check and cross, arrowheads).
    private static int[] Codepoints()
    {
        var list = new List<int>();
        void Range(int from, int to) { for (int c = from; c <= to; c++) list.Add(c); }
        Range(0x20, 0x7E);
        Range(0xA0, 0xFF);
        Range(0x100, 0x17F);
        Range(0x370, 0x3FF);
        // Cyrillic without its combining signs and archaic letters, whose outlines overflow the cell.
        Range(0x400, 0x46D);
        Range(0x470, 0x482);
        Range(0x48A, 0x4FF);
        Range(0x2013, 0x2014);
        Range(0x2018, 0x201E);
        list.AddRange([0x2022, 0x2026, 0x20AC, 0x2713, 0x2715, 0x25B2, 0x25B6, 0x25BC, 0x25C0]);
        return list.ToArray();
    }
}
