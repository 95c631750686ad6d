/*
 * Holds a colour as a mutable value, copied on assignment, whose equality forms all go through the
 * typed Equals.
 */
namespace Dustward.Platform.Rendering;

/// <summary>
/// A colour as four floats from 0 to 1. Fields, lower-case, because records store colours by these names.
/// </summary>
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    /// <summary>
    /// Components are stored as given, without clamping; leaving out alpha gives an opaque colour.
    /// </summary>
    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color white => new(1f, 1f, 1f);
    public static Color black => new(0f, 0f, 0f);
    public static Color clear => new(0f, 0f, 0f, 0f);

    /// <summary>
    /// Compares exactly, with no tolerance, so a NaN component makes a colour unequal even to
    /// itself.
    /// </summary>
    public readonly bool Equals(Color other) => r == other.r && g == other.g && b == other.b && a == other.a;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    /// <summary>
    /// Rounds to three decimals, so unequal colours can print alike: 0.1234 and 0.1233 both give
    /// 0.123.
    /// </summary>
    public override readonly string ToString() =>
        FormattableString.Invariant($"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");
}
