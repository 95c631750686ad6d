/*
 * Steps around a cell's edges by arithmetic on the values 0 to 5, wrapping past either end so that
 * a valid direction yields another.
 */
namespace Dustward.WorldMap;

/// <summary>The six edges of a pointy-topped cell, clockwise from north-east.</summary>
public enum HexDirection
{
    /// <summary>
    /// The values must stay consecutive, since the methods below and loops from NE to NW count
    /// through them.
    /// </summary>
    NE = 0,
    E = 1,
    SE = 2,
    SW = 3,
    W = 4,
    NW = 5,
}

public static class HexDirectionExtensions
{
    public static HexDirection Opposite(this HexDirection direction) =>
        (int)direction < 3 ? direction + 3 : direction - 3;

    public static HexDirection Previous(this HexDirection direction) =>
        direction == HexDirection.NE ? HexDirection.NW : direction - 1;

    public static HexDirection Next(this HexDirection direction) =>
        direction == HexDirection.NW ? HexDirection.NE : direction + 1;

    public static HexDirection Previous2(this HexDirection direction)
    {
        direction -= 2;
        // E (1) less 2 is -1, below NE, so adding 6 gives NW (5).
        return direction >= HexDirection.NE ? direction : direction + 6;
    }

    public static HexDirection Next2(this HexDirection direction)
    {
        direction += 2;
        return direction <= HexDirection.NW ? direction : direction - 6;
    }
}
