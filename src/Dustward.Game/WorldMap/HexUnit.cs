using System.Collections;
using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.WorldMap;

/// <summary>
/// The player's token on the world map. It stands on one cell and supplies the move rules of the
/// grid's searches: its speed per turn, which cells it may enter and what each step costs. It can
/// also walk a path along curves, turning first and moving between columns of blocks on the way.
/// </summary>
public sealed class HexUnit : Behaviour
{
    public const int MoveCostRoad = 1;
    public const int MoveCostFlat = 5;
    public const int MoveCostSlope = 10;

    /// <summary>Degrees per second of a turn.</summary>
    public const float rotationSpeed = 180f;

    /// <summary>Cells per second of a walk.</summary>
    public const float travelSpeed = 1f;

    /// <summary>The token template, handed over by the grid; a legacy map file load builds tokens from it.</summary>
    public static Template? unitPrefab;

    private HexCell? location;
    private HexCell? currentTravelLocation;
    private float orientation;
    private List<HexCell>? pathToTravel;

    /// <summary>The grid the token is registered with, or none (the play token never is).</summary>
    public HexGrid? Grid { get; set; }

    /// <summary>The cell the token stands on. Setting it moves the cell links, not the model.</summary>
    public HexCell? Location
    {
        get => location;
        set
        {
            if (location != null) location.Unit = null;
            location = value;
            if (value != null) value.Unit = this;
        }
    }

    /// <summary>Heading in degrees about the vertical axis; setting it turns the model.</summary>
    public float Orientation
    {
        get => orientation;
        set
        {
            orientation = value;
            Transform.LocalRotation = Rotations.Euler(0f, value, 0f);
        }
    }

    /// <summary>Move cost per turn.</summary>
    public int Speed => 24;

    /// <summary>Cells the token sees around itself.</summary>
    public int VisionRange => 3;

    public bool IsValidDestination(HexCell cell) => !cell.IsUnderwater;

    /// <summary>The cost of one step, or -1 when the step is impassable.</summary>
    public int GetMoveCost(HexCell fromCell, HexCell toCell, HexDirection direction)
    {
        if (toCell.IsUnderwater) return -1;
        HexEdgeType edgeType = fromCell.GetEdgeType(toCell);
        if (edgeType == HexEdgeType.Cliff) return -1;
        // A road passes through walls, so it is tested before them.
        if (fromCell.HasRoadThroughEdge(direction)) return MoveCostRoad;
        if (fromCell.Walled != toCell.Walled) return -1;
        int moveCost = edgeType == HexEdgeType.Flat ? MoveCostFlat : MoveCostSlope;
        return moveCost + toCell.UrbanLevel + toCell.FarmLevel + toCell.PlantLevel;
    }

    /// <summary>Puts the model back on its cell's centre (the cell's height may have changed).</summary>
    public void ValidateLocation()
    {
        if (location != null) Transform.LocalPosition = location.Position;
    }

    /// <summary>Withdraws the token's vision, unlinks it from its cell and destroys its object.</summary>
    public void Die()
    {
        if (location != null)
        {
            Grid?.DecreaseVisibility(location, VisionRange);
            location.Unit = null;
        }
        Destroy(SceneObject);
    }

    /// <summary>
    /// Walks a path whose first cell is where the token stands. The token belongs to its destination
    /// at once; the model follows over the next frames. The path list is handed back to the pool at the end.
    /// </summary>
    public void Travel(List<HexCell> path)
    {
        if (path.Count < 2) throw new ArgumentException("A walk needs at least two cells.", nameof(path));
        if (Grid == null) throw new InvalidOperationException("Only a token registered with a grid can walk.");
        if (location == null) throw new InvalidOperationException("A token that stands on no cell cannot walk.");
        location.Unit = null;
        location = path[^1];
        location.Unit = this;
        pathToTravel = path;
        StopAllRoutines();
        StartRoutine(TravelPath());
    }

    private IEnumerator TravelPath()
    {
        HexGrid grid = Grid!;
        List<HexCell> path = pathToTravel!;
        Vector3 a, b, c = path[0].Position;
        yield return LookAt(path[1].Position);

        currentTravelLocation ??= path[0];
        grid.DecreaseVisibility(currentTravelLocation, VisionRange);
        int currentColumn = currentTravelLocation.ColumnIndex;

        float t = GameTime.DeltaTime * travelSpeed;
        for (int i = 1; i < path.Count; i++)
        {
            currentTravelLocation = path[i];
            a = c;
            b = path[i - 1].Position;

            int nextColumn = currentTravelLocation.ColumnIndex;
            if (currentColumn != nextColumn)
            {
                // Across the seam the new column lies a map width away in the old column's space.
                float mapWidth = HexMetrics.wrapSize * HexMetrics.innerDiameter;
                if (nextColumn < currentColumn - 1)
                {
                    a.X -= mapWidth;
                    b.X -= mapWidth;
                }
                else if (nextColumn > currentColumn + 1)
                {
                    a.X += mapWidth;
                    b.X += mapWidth;
                }
                grid.MakeChildOfColumn(Transform, nextColumn);
                currentColumn = nextColumn;
            }

            c = (b + currentTravelLocation.Position) * 0.5f;
            grid.IncreaseVisibility(path[i], VisionRange);
            for (; t < 1f; t += GameTime.DeltaTime * travelSpeed)
            {
                PlaceOnCurve(a, b, c, t);
                yield return null;
            }
            grid.DecreaseVisibility(path[i], VisionRange);
            t -= 1f;
        }
        currentTravelLocation = null;

        HexCell destination = location!;
        a = c;
        b = destination.Position;
        c = b;
        grid.IncreaseVisibility(destination, VisionRange);
        for (; t < 1f; t += GameTime.DeltaTime * travelSpeed)
        {
            PlaceOnCurve(a, b, c, t);
            yield return null;
        }

        Transform.LocalPosition = destination.Position;
        orientation = Transform.LocalEulerAngles.Y;
        ListPool<HexCell>.Add(path);
        pathToTravel = null;
    }

    private void PlaceOnCurve(Vector3 a, Vector3 b, Vector3 c, float t)
    {
        Transform.LocalPosition = Bezier.GetPoint(a, b, c, t);
        Vector3 direction = Bezier.GetDerivative(a, b, c, t);
        direction.Y = 0f;
        Transform.LocalRotation = Rotations.LookRotation(direction);
    }

    /// <summary>Turns the token toward a point of its column's space at <see cref="rotationSpeed"/>.</summary>
    public IEnumerator LookAt(Vector3 point)
    {
        Vector3 position = Transform.LocalPosition;
        if (HexMetrics.Wrapping)
        {
            // Look toward the nearer copy of the point across the seam.
            float halfMapWidth = HexMetrics.innerRadius * HexMetrics.wrapSize;
            float xDistance = point.X - position.X;
            if (xDistance < -halfMapWidth) point.X += 2f * halfMapWidth;
            else if (xDistance > halfMapWidth) point.X -= 2f * halfMapWidth;
        }
        point.Y = position.Y;

        Quaternion fromRotation = Transform.LocalRotation;
        Quaternion toRotation = Rotations.LookRotation(point - position);
        float cosine = MathF.Min(1f, MathF.Abs(Quaternion.Dot(fromRotation, toRotation)));
        if (cosine <= 0.999999f)
        {
            float angle = 2f * MathF.Acos(cosine) * (180f / MathF.PI);
            float speed = rotationSpeed / angle;
            for (float t = GameTime.DeltaTime * speed; t < 1f; t += GameTime.DeltaTime * speed)
            {
                Transform.LocalRotation = Quaternion.Slerp(fromRotation, toRotation, t);
                yield return null;
            }
        }

        Transform.LocalRotation = toRotation;
        orientation = Transform.LocalEulerAngles.Y;
    }

    /// <summary>Legacy map file form: the cell's coordinates, then the orientation.</summary>
    public void Save(BinaryWriter writer)
    {
        HexCell cell = location ?? throw new InvalidOperationException("A token that stands on no cell cannot be saved.");
        cell.coordinates.Save(writer);
        writer.Write(orientation);
    }

    /// <summary>Reads a token, builds it from <see cref="unitPrefab"/> and registers it with the grid at its cell.</summary>
    public static HexUnit Load(BinaryReader reader, HexGrid grid)
    {
        HexCoordinates coordinates = HexCoordinates.Load(reader);
        float savedOrientation = reader.ReadSingle();
        HexCell cell = grid.GetCell(coordinates)
            ?? throw new InvalidDataException($"A saved token stands at {coordinates}, outside the map.");
        Template template = unitPrefab ?? throw new InvalidOperationException("No token template has been handed over.");
        HexUnit unit = Instantiate(template).GetComponent<HexUnit>()
            ?? throw new InvalidOperationException($"Template '{template.Name}' builds no token.");
        grid.AddUnit(unit, cell, savedOrientation);
        return unit;
    }
}
