using System.Globalization;

namespace Dustward.WorldMap;

public sealed partial class HexGrid
{
    private HexCellPriorityQueue? searchFrontier;

    // Each search adds 2: a cell stamped below the phase is unreached, at it queued, above it finished,
    // so no search has to reset the cells first.
    private int searchFrontierPhase;

    private HexCell? currentPathFrom, currentPathTo;
    private bool currentPathExists;

    public bool HasPath => currentPathExists;

    /// <summary>The destination of the shown path, or none.</summary>
    public HexCell? CurrentPathTo => currentPathTo;

    /// <summary>
    /// Finds the cheapest route for the unit and makes it the current path; unless the map is being
    /// created, marks it on the map.
    /// </summary>
    public bool FindPath(HexCell fromCell, HexCell? toCell, HexUnit unit, bool creatingMap)
    {
        ClearPath();
        currentPathFrom = fromCell;
        currentPathTo = toCell;
        currentPathExists = Search(fromCell, toCell, unit);
        if (!creatingMap) ShowPath();
        return currentPathExists;
    }

    private bool Search(HexCell fromCell, HexCell? toCell, HexUnit unit)
    {
        int speed = unit.Speed;
        searchFrontierPhase += 2;
        int phase = searchFrontierPhase;
        HexCellPriorityQueue frontier = searchFrontier ??= new HexCellPriorityQueue();
        frontier.Clear();

        fromCell.SearchPhase = phase;
        fromCell.distance = 0;
        frontier.Enqueue(fromCell);
        while (frontier.Count > 0)
        {
            HexCell current = frontier.Dequeue()!;
            current.SearchPhase += 1;
            if (current == toCell) return true;

            int currentTurn = (current.distance - 1) / speed;
            for (HexDirection d = HexDirection.NE; d <= HexDirection.NW; d++)
            {
                HexCell? neighbor = current.GetNeighbor(d);
                if (neighbor == null || neighbor.SearchPhase > phase) continue;
                if (!unit.IsValidDestination(neighbor)) continue;
                int moveCost = unit.GetMoveCost(current, neighbor, d);
                if (moveCost < 0) continue;

                int distance = current.distance + moveCost;
                int turn = (distance - 1) / speed;
                // A move that does not fit in the rest of this turn starts the next; the rest is lost.
                if (turn > currentTurn) distance = turn * speed + moveCost;

                if (neighbor.SearchPhase < phase)
                {
                    neighbor.SearchPhase = phase;
                    neighbor.distance = distance;
                    neighbor.PathFrom = current;
                    neighbor.SearchHeuristic = toCell == null ? 0 : neighbor.coordinates.DistanceTo(toCell.coordinates);
                    frontier.Enqueue(neighbor);
                }
                else if (distance < neighbor.distance)
                {
                    int oldPriority = neighbor.SearchPriority;
                    neighbor.distance = distance;
                    neighbor.PathFrom = current;
                    frontier.Change(neighbor, oldPriority);
                }
            }
        }
        return false;
    }

    /// <summary>
    /// The current path in travel order, from a pooled list that the caller owns and hands back to
    /// <see cref="ListPool{T}"/>; none without a path.
    /// </summary>
    public List<HexCell>? GetPath()
    {
        if (!currentPathExists) return null;
        List<HexCell> path = ListPool<HexCell>.Get();
        for (HexCell c = currentPathTo!; c != currentPathFrom; c = c.PathFrom!)
            path.Add(c);
        path.Add(currentPathFrom!);
        path.Reverse();
        return path;
    }

    /// <summary>
    /// Marks the current path: the destination carries the journey's hours, every cell where a
    /// travel hour ends carries the hours spent so far (the start 0), and the path, start and
    /// destination are highlighted.
    /// </summary>
    public void ShowPath()
    {
        if (currentPathExists)
        {
            int cellsPerHour = Math.Max(1, VehicleCellsPerHour());
            int last = -1;
            for (HexCell c = currentPathTo!; ; c = c.PathFrom!)
            {
                last++;
                if (c == currentPathFrom) break;
            }

            int hours = (last + cellsPerHour - 1) / cellsPerHour;
            currentPathTo!.SetLabel(hours.ToString(CultureInfo.InvariantCulture));
            int k = last;
            for (HexCell c = currentPathTo; ; c = c.PathFrom!, k--)
            {
                if (k < last && k % cellsPerHour == 0)
                    c.SetLabel((k / cellsPerHour).ToString(CultureInfo.InvariantCulture));
                c.EnableHighlight(PathColor);
                if (c == currentPathFrom) break;
            }
        }
        currentPathFrom?.EnableHighlight(StartColor);
        currentPathTo?.EnableHighlight(EndColor);
    }

    /// <summary>Removes the marks of the current path (the start keeps its label) and forgets both ends.</summary>
    public void ClearPath()
    {
        if (currentPathExists)
        {
            HexCell current = currentPathTo!;
            while (current != currentPathFrom)
            {
                current.SetLabel("");
                current.DisableHighlight();
                current = current.PathFrom!;
            }
            current.DisableHighlight();
            currentPathExists = false;
        }
        else if (currentPathFrom != null)
        {
            currentPathFrom.DisableHighlight();
            currentPathTo?.DisableHighlight();
        }
        currentPathFrom = currentPathTo = null;
    }

    /// <summary>
    /// The cells visible from a cell within a range, the range raised by the viewer's elevation and
    /// cut by the elevation of what is seen; only shortest lines of sight count. A pooled list that
    /// the caller hands back.
    /// </summary>
    public List<HexCell> GetVisibleCells(HexCell fromCell, int range)
    {
        List<HexCell> visibleCells = ListPool<HexCell>.Get();
        searchFrontierPhase += 2;
        int phase = searchFrontierPhase;
        HexCellPriorityQueue frontier = searchFrontier ??= new HexCellPriorityQueue();
        frontier.Clear();

        int limit = range + fromCell.ViewElevation;
        fromCell.SearchPhase = phase;
        fromCell.distance = 0;
        frontier.Enqueue(fromCell);
        HexCoordinates fromCoordinates = fromCell.coordinates;
        while (frontier.Count > 0)
        {
            HexCell current = frontier.Dequeue()!;
            current.SearchPhase += 1;
            visibleCells.Add(current);

            for (HexDirection d = HexDirection.NE; d <= HexDirection.NW; d++)
            {
                HexCell? neighbor = current.GetNeighbor(d);
                if (neighbor == null || neighbor.SearchPhase > phase || !neighbor.Explorable) continue;

                int distance = current.distance + 1;
                if (distance + neighbor.ViewElevation > limit ||
                    distance > fromCoordinates.DistanceTo(neighbor.coordinates))
                    continue;

                if (neighbor.SearchPhase < phase)
                {
                    neighbor.SearchPhase = phase;
                    neighbor.distance = distance;
                    neighbor.SearchHeuristic = 0;
                    frontier.Enqueue(neighbor);
                }
                else if (distance < neighbor.distance)
                {
                    int oldPriority = neighbor.SearchPriority;
                    neighbor.distance = distance;
                    frontier.Change(neighbor, oldPriority);
                }
            }
        }
        return visibleCells;
    }

    /// <summary>Counts a viewer in on every cell visible from a cell.</summary>
    public void IncreaseVisibility(HexCell fromCell, int range)
    {
        List<HexCell> visible = GetVisibleCells(fromCell, range);
        foreach (HexCell cell in visible)
            cell.IncreaseVisibility(loading: false);
        ListPool<HexCell>.Add(visible);
    }

    /// <summary>Counts a viewer out of every cell visible from a cell.</summary>
    public void DecreaseVisibility(HexCell fromCell, int range)
    {
        List<HexCell> visible = GetVisibleCells(fromCell, range);
        foreach (HexCell cell in visible)
            cell.DecreaseVisibility();
        ListPool<HexCell>.Add(visible);
    }
}
