namespace Dustward.WorldMap;

/// <summary>
/// A bucket queue of cells by <see cref="HexCell.SearchPriority"/>: priorities are small whole
/// numbers, so enqueueing is constant time and dequeueing amortised constant time. The cells of
/// one bucket are chained through <see cref="HexCell.NextWithSamePriority"/>; within a bucket the
/// cell queued last comes out first.
/// </summary>
public sealed class HexCellPriorityQueue
{
    private readonly List<HexCell?> list = [];
    private int count;
    private int minimum = int.MaxValue;

    public int Count => count;

    public void Enqueue(HexCell cell)
    {
        count += 1;
        int priority = cell.SearchPriority;
        if (priority < minimum) minimum = priority;
        while (priority >= list.Count) list.Add(null);
        cell.NextWithSamePriority = list[priority];
        list[priority] = cell;
    }

    public HexCell? Dequeue()
    {
        for (; minimum < list.Count; minimum++)
        {
            HexCell? cell = list[minimum];
            if (cell != null)
            {
                count -= 1;
                list[minimum] = cell.NextWithSamePriority;
                return cell;
            }
        }
        return null;
    }

    /// <summary>Moves a queued cell from the bucket of its old priority to that of its current one.</summary>
    public void Change(HexCell cell, int oldPriority)
    {
        HexCell? current = list[oldPriority];
        HexCell? next = current!.NextWithSamePriority;
        if (current == cell)
        {
            list[oldPriority] = next;
        }
        else
        {
            while (next != cell)
            {
                current = next;
                next = current!.NextWithSamePriority;
            }
            current.NextWithSamePriority = cell.NextWithSamePriority;
        }
        count -= 1;
        Enqueue(cell);
    }

    public void Clear()
    {
        list.Clear();
        count = 0;
        minimum = int.MaxValue;
    }
}
