/*
 * Paints three control pictures side by side into one shared texture. Each property paints its own
 * cell through Make when first read and keeps the sprite for later reads.
 */
using System.Numerics;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;

namespace Dustward.Items.Icons;

/// <summary>The small pictures of the item buttons' controls: take (towards the bag), give (away from it) and the favourite star.</summary>
public static class ControlIcons
{
    private const int Size = 48;
    private static Texture2D? _sheet;
    private static Sprite? _take, _give, _star;

    /// <summary>An arrow pointing left, where the bag's list is.</summary>
    public static Sprite Take => _take ??= Make(0, c => Arrow(c, left: true));

    /// <summary>An arrow pointing right, to the other side.</summary>
    public static Sprite Give => _give ??= Make(1, c => Arrow(c, left: false));

    public static Sprite Star => _star ??= Make(2, c =>
    {
        var centre = new Vector2(0.5f, 0.53f);
        for (int i = 0; i < 5; i++)
        {
            // The tips lie 72 degrees apart, starting at -90, which points up because y runs
            // downwards. Each point's base corners sit 36 degrees to either side, and the circle
            // below fills the middle.
            float a = -MathF.PI / 2 + i * 2 * MathF.PI / 5;
            var tip = centre + 0.44f * new Vector2(MathF.Cos(a), MathF.Sin(a));
            var left = centre + 0.17f * new Vector2(MathF.Cos(a - MathF.PI / 5), MathF.Sin(a - MathF.PI / 5));
            var right = centre + 0.17f * new Vector2(MathF.Cos(a + MathF.PI / 5), MathF.Sin(a + MathF.PI / 5));
            c.Triangle(tip, left, right, UiTheme.Warning);
        }
        c.Circle(centre.X, centre.Y, 0.19f, UiTheme.Warning);
    });

    private static void Arrow(IconCanvas c, bool left)
    {
        float tipX = left ? 0.14f : 0.86f, baseX = left ? 0.5f : 0.5f;
        c.Triangle(new(tipX, 0.5f), new(baseX, 0.2f), new(baseX, 0.8f), Color.white);
        // The shaft reaches 0.05 past the head's base, so no seam shows between them.
        c.Rect(left ? 0.45f : 0.16f, 0.39f, left ? 0.84f : 0.55f, 0.61f, Color.white, 0.04f);
    }

    private static Sprite Make(int cell, Action<IconCanvas> paint)
    {
        // The sheet holds exactly 3 cells, so a fourth picture needs a wider one; cell must stay
        // within 0 to 2.
        _sheet ??= new Texture2D(Size * 3, Size, name: "Control Icons");
        var canvas = new IconCanvas(_sheet, cell * Size, 0, Size);
        canvas.Clear();
        paint(canvas);
        _sheet.Apply();
        return new Sprite("control" + cell, _sheet, new UiRect(cell * Size, 0, Size, Size));
    }
}
