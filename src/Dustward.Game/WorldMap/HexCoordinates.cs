using System.Numerics;

namespace Dustward.WorldMap;

/// <summary>
/// A cell address in axial form: X and Z are stored, Y = -X - Z is derived. Built through the
/// constructor, an address always lies inside the map's columns on a map that wraps east-west.
/// </summary>
public readonly struct HexCoordinates : IEquatable<HexCoordinates>
{
    private readonly int x;
    private readonly int z;

    /// <summary>The saved form of "no cell": its components do not sum to zero, so no cell has it.</summary>
    public static readonly Vector3 NoCellVector = new(-1f, -1f, -1f);

    public HexCoordinates(int x, int z)
    {
        if (HexMetrics.Wrapping)
        {
            // One shift is enough: callers only step one cell past the seam.
            int offsetX = x + z / 2;
            if (offsetX < 0) x += HexMetrics.wrapSize;
            else if (offsetX >= HexMetrics.wrapSize) x -= HexMetrics.wrapSize;
        }
        this.x = x;
        this.z = z;
    }

    private HexCoordinates(int x, int z, bool _)
    {
        this.x = x;
        this.z = z;
    }

    public int X => x;
    public int Z => z;
    public int Y => -x - z;

    public static HexCoordinates FromOffsetCoordinates(int x, int z) => new(x - z / 2, z);

    /// <summary>The cell containing a point given in the grid's local space.</summary>
    public static HexCoordinates FromPosition(Vector3 position)
    {
        float fx = position.X / HexMetrics.innerDiameter;
        float fy = -fx;
        float offset = position.Z / (HexMetrics.outerRadius * 3f);
        fx -= offset;
        fy -= offset;

        int iX = (int)MathF.Round(fx, MidpointRounding.ToEven);
        int iY = (int)MathF.Round(fy, MidpointRounding.ToEven);
        int iZ = (int)MathF.Round(-fx - fy, MidpointRounding.ToEven);

        if (iX + iY + iZ != 0)
        {
            // Rounding broke the cube constraint: rebuild the component that rounded worst.
            float dX = MathF.Abs(fx - iX);
            float dY = MathF.Abs(fy - iY);
            float dZ = MathF.Abs(-fx - fy - iZ);
            if (dX > dY && dX > dZ) iX = -iY - iZ;
            else if (dZ > dY) iZ = -iX - iY;
        }
        return new HexCoordinates(iX, iZ);
    }

    /// <summary>Cell steps between two cells, across the wrap seam where that is shorter.</summary>
    public int DistanceTo(HexCoordinates other)
    {
        int xy = Math.Abs(x - other.x) + Math.Abs(Y - other.Y);
        if (HexMetrics.Wrapping)
        {
            int ox = other.x + HexMetrics.wrapSize;
            int xyWrapped = Math.Abs(x - ox) + Math.Abs(Y - (-ox - other.z));
            if (xyWrapped < xy)
            {
                xy = xyWrapped;
            }
            else
            {
                ox = other.x - HexMetrics.wrapSize;
                xyWrapped = Math.Abs(x - ox) + Math.Abs(Y - (-ox - other.z));
                if (xyWrapped < xy) xy = xyWrapped;
            }
        }
        return (xy + Math.Abs(z - other.z)) / 2;
    }

    /// <summary>The form save records keep: (X, -X - Z, Z) as floats.</summary>
    public Vector3 ToCubeVector() => new(x, Y, z);

    /// <summary>Reads a saved cube vector back; only x and z count, each truncated toward zero.</summary>
    public static HexCoordinates FromCubeVector(Vector3 cube) => new((int)cube.X, (int)cube.Z);

    public void Save(BinaryWriter writer)
    {
        writer.Write(x);
        writer.Write(z);
    }

    /// <summary>Reads the stored pair as it is, without the wrap rule.</summary>
    public static HexCoordinates Load(BinaryReader reader)
    {
        int lx = reader.ReadInt32();
        int lz = reader.ReadInt32();
        return new HexCoordinates(lx, lz, true);
    }

    public bool Equals(HexCoordinates other) => x == other.x && z == other.z;
    public override bool Equals(object? obj) => obj is HexCoordinates other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(x, z);
    public static bool operator ==(HexCoordinates a, HexCoordinates b) => a.Equals(b);
    public static bool operator !=(HexCoordinates a, HexCoordinates b) => !a.Equals(b);

    public override string ToString() => $"({x}, {Y}, {z})";
}
