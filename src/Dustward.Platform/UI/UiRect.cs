/*
 * Keeps a rectangle as a corner and a size, computing far edges when asked.
 */
using System.Numerics;

namespace Dustward.Platform.UI;

/// <summary>An axis-aligned rectangle in screen or canvas units; y grows downwards.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>
    /// The far edges are excluded: with X 0 and Width 10, x 10 is outside.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < XMax && p.Y >= Y && p.Y < YMax;

    /// <summary>
    /// Without overlap a size becomes 0, never negative: x spans 0 to 10 and 15 to 20 give X 15,
    /// Width 0.
    /// </summary>
    public UiRect Intersect(UiRect o)
    {
        float x = Math.Max(X, o.X), y = Math.Max(Y, o.Y);
        float xm = Math.Min(XMax, o.XMax), ym = Math.Min(YMax, o.YMax);
        return new UiRect(x, y, Math.Max(0, xm - x), Math.Max(0, ym - y));
    }

    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public override string ToString() => FormattableString.Invariant($"({X:0.#}, {Y:0.#}, {Width:0.#} x {Height:0.#})");
}
