/*
 * Draws small square pictures in code and hands them out as sprites cut from one shared texture.
 * Get looks in the sprite cache first; on a miss it creates the sheet if there is none yet, has
 * Paint draw that single cell, and caches the sprite. Cells are therefore filled on demand, in
 * whatever order they are asked for. The sheet and the cache are static and nothing here releases
 * them, so a sprite stays valid for later callers.
 */
using System.Numerics;
using Dustward.Items.Icons;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;

namespace Dustward.Fights;

/// <summary>The pictures of the nine fight actions and the tutorial's pointer, painted once into one sheet.</summary>
public static class FightIcons
{
    private const int Size = 64;
    /// <summary>
    /// The ordinal is the cell's place in the sheet and Pointer sets the sheet's width, so Pointer
    /// has to stay last. A value added after it would be drawn outside the texture.
    /// </summary>
    public enum Icon { Attack, Use, Flee, Help, Provoke, Stun, Disarm, Bribe, Reason, Pointer }

    private static Texture2D? _sheet;
    private static readonly Dictionary<Icon, Sprite> Sprites = new();

    public static Sprite Get(Icon icon)
    {
        if (Sprites.TryGetValue(icon, out var sprite)) return sprite;
        int cell = (int)icon;
        // Ten cells of 64 pixels in one row make a sheet of 640 by 64. Help, with ordinal 3, takes
        // the pixels from x = 192 up to 255.
        _sheet ??= new Texture2D(Size * (int)(Icon.Pointer + 1), Size, name: "Fight Icons");
        var c = new IconCanvas(_sheet, cell * Size, 0, Size);
        c.Clear();
        Paint(icon, c);
        // Applied after painting, because changes to the pixels show only once the texture has
        // been applied. This happens again for each newly painted cell.
        _sheet.Apply();
        return Sprites[icon] = new Sprite("fight-" + icon, _sheet, new UiRect(cell * Size, 0, Size, Size));
    }

    /// <summary>
    /// Coordinates and widths are fractions of the cell, with y growing downwards. Shapes are laid
    /// over one another in call order, so the details must follow the body they sit on.
    /// </summary>
    private static void Paint(Icon icon, IconCanvas c)
    {
        var ink = Color.white;
        switch (icon)
        {
            case Icon.Attack: // a blade with its guard
                c.Line(0.22f, 0.78f, 0.8f, 0.2f, 0.09f, ink);
                c.Line(0.2f, 0.58f, 0.42f, 0.8f, 0.08f, ink);
                c.Line(0.12f, 0.88f, 0.26f, 0.74f, 0.1f, ink);
                break;
            case Icon.Use: // the med kit's cross
                c.Rect(0.14f, 0.24f, 0.86f, 0.82f, ink, 0.08f);
                c.Rect(0.44f, 0.32f, 0.56f, 0.74f, UiTheme.Bad);
                c.Rect(0.29f, 0.47f, 0.71f, 0.59f, UiTheme.Bad);
                c.Rect(0.36f, 0.14f, 0.64f, 0.24f, ink);
                break;
            case Icon.Flee: // an arrow away, with speed lines
                c.Triangle(new(0.88f, 0.5f), new(0.58f, 0.24f), new(0.58f, 0.76f), ink);
                c.Rect(0.38f, 0.42f, 0.6f, 0.58f, ink);
                c.Line(0.1f, 0.34f, 0.3f, 0.34f, 0.06f, ink);
                c.Line(0.04f, 0.5f, 0.3f, 0.5f, 0.06f, ink);
                c.Line(0.1f, 0.66f, 0.3f, 0.66f, 0.06f, ink);
                break;
            case Icon.Help: // a flare bursting
                c.Circle(0.5f, 0.42f, 0.14f, UiTheme.Warning);
                for (int i = 0; i < 8; i++)
                {
                    // Eight rays, 45 degrees apart, run from radius 0.2 to 0.32, which leaves a
                    // gap of 0.06 round the disc of radius 0.14.
                    float a = i * MathF.PI / 4;
                    c.Line(0.5f + 0.2f * MathF.Cos(a), 0.42f + 0.2f * MathF.Sin(a), 0.5f + 0.32f * MathF.Cos(a), 0.42f + 0.32f * MathF.Sin(a), 0.05f, ink);
                }
                c.Line(0.5f, 0.6f, 0.5f, 0.92f, 0.05f, ink);
                break;
            case Icon.Provoke: // a shout
                c.Rect(0.42f, 0.12f, 0.58f, 0.64f, ink, 0.06f);
                c.Circle(0.5f, 0.82f, 0.09f, ink);
                break;
            case Icon.Stun: // stars round the head
                c.Ring(0.5f, 0.5f, 0.3f, 0.06f, ink);
                // The three points lie on the ring itself, 120 degrees apart: (0.65, 0.24) is 0.15
                // across and 0.26 up from the centre, a distance of 0.3.
                foreach (var (x, y) in new[] { (0.2f, 0.5f), (0.65f, 0.24f), (0.65f, 0.76f) }) c.Circle(x, y, 0.1f, UiTheme.Warning);
                break;
            case Icon.Disarm: // a broken blade
                c.Line(0.16f, 0.84f, 0.44f, 0.56f, 0.09f, ink);
                c.Line(0.56f, 0.44f, 0.84f, 0.16f, 0.09f, ink);
                c.Line(0.4f, 0.4f, 0.6f, 0.6f, 0.05f, UiTheme.Bad);
                break;
            case Icon.Bribe: // a coin
                c.Circle(0.5f, 0.5f, 0.36f, UiTheme.Warning);
                c.Ring(0.5f, 0.5f, 0.26f, 0.05f, UiTheme.TextOnAccent);
                c.Rect(0.46f, 0.32f, 0.54f, 0.68f, UiTheme.TextOnAccent);
                break;
            case Icon.Reason: // a speech bubble
                c.Rect(0.1f, 0.16f, 0.9f, 0.66f, ink, 0.12f);
                c.Triangle(new(0.26f, 0.62f), new(0.46f, 0.62f), new(0.22f, 0.88f), ink);
                foreach (var x in new[] { 0.32f, 0.5f, 0.68f }) c.Circle(x, 0.41f, 0.06f, UiTheme.TextOnAccent);
                break;
            case Icon.Pointer: // a thick arrow pointing down
                c.Triangle(new(0.5f, 0.94f), new(0.1f, 0.5f), new(0.9f, 0.5f), UiTheme.Warning);
                c.Rect(0.34f, 0.06f, 0.66f, 0.54f, UiTheme.Warning);
                break;
        }
    }
}
