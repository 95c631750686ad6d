namespace Dustward.WorldMap;

/// <summary>
/// Spare lists per element type, so repeated searches and mesh rebuilds reuse their lists. The
/// caller owns a list between <see cref="Get"/> and <see cref="Add"/>; a list never handed back is
/// simply not reused. Main thread only.
/// </summary>
public static class ListPool<T>
{
    private static readonly Stack<List<T>> stack = new();

    public static List<T> Get() => stack.Count > 0 ? stack.Pop() : new List<T>();

    public static void Add(List<T> list)
    {
        list.Clear();
        stack.Push(list);
    }
}
