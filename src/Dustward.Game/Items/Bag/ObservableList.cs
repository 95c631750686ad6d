namespace Dustward.Items.Bag;

/// <summary>
/// A growable list that, after each change made through its own operations, tells its listeners which
/// stacks were added and which removed, so screens can add or drop single buttons. The reporting
/// operations hide the ordinary ones: a change made through the list seen as a plain
/// <see cref="List{T}"/> (the save's bag list is this same object) reports nothing, and neither does
/// <see cref="List{T}.RemoveAt"/>. Listeners run inside the call, after the list has changed; a
/// listener's failure reaches the caller.
/// </summary>
public class ObservableList<T> : List<T>
{
    /// <summary>An element was replaced through the indexer.</summary>
    public event Action<int> Changed = delegate { };

    /// <summary>
    /// Elements were added or removed. The report is none after <see cref="RemoveRange"/> and
    /// <see cref="RemoveAll"/>, or when an element is not a stack; listeners must accept that.
    /// </summary>
    public event EventHandler<InventoryChangedEventArgs?>? Updated;

    public new T this[int index]
    {
        get => base[index];
        set
        {
            base[index] = value;
            Changed(index);
        }
    }

    public new void Add(T item)
    {
        base.Add(item);
        Report([item], added: true);
    }

    /// <summary>Removes the item and reports it removed, also when it was not in the list.</summary>
    public new bool Remove(T item)
    {
        bool removed = base.Remove(item);
        Report([item], added: false);
        return removed;
    }

    public new void Insert(int index, T item)
    {
        base.Insert(index, item);
        Report([item], added: true);
    }

    public new void AddRange(IEnumerable<T> collection)
    {
        var items = collection.ToList();
        base.AddRange(items);
        Report(items, added: true);
    }

    public new void InsertRange(int index, IEnumerable<T> collection)
    {
        var items = collection.ToList();
        base.InsertRange(index, items);
        Report(items, added: true);
    }

    /// <summary>Empties the list and reports every element it held as removed.</summary>
    public new void Clear()
    {
        var held = new List<T>(this);
        base.Clear();
        Report(held, added: false);
    }

    public new void RemoveRange(int index, int count)
    {
        base.RemoveRange(index, count);
        Updated?.Invoke(this, null);
    }

    public new int RemoveAll(Predicate<T> match)
    {
        int removed = base.RemoveAll(match);
        Updated?.Invoke(this, null);
        return removed;
    }

    // A stack listed twice in one report is reported once.
    private void Report(List<T> items, bool added)
    {
        if (Updated is null) return;
        var changes = new Dictionary<ItemStackDataContainer, bool>(ReferenceEqualityComparer.Instance);
        foreach (var item in items)
        {
            if (item is not ItemStackDataContainer stack)
            {
                Updated(this, null);
                return;
            }
            changes[stack] = added;
        }
        Updated(this, new InventoryChangedEventArgs(changes));
    }
}

/// <summary>What one change of an <see cref="ObservableList{T}"/> did: each stack, by identity, true when added and false when removed.</summary>
public sealed class InventoryChangedEventArgs(Dictionary<ItemStackDataContainer, bool> changes) : EventArgs
{
    public readonly Dictionary<ItemStackDataContainer, bool> Changes = changes;
}
