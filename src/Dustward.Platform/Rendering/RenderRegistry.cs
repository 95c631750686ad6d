using System.Runtime.InteropServices;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Platform.Rendering;

/// <summary>
/// The drawable components that are active and enabled, per kind, in the order they became so.
/// Components join in OnEnable and leave in OnDisable, so the renderer never searches the scene.
/// Joining and leaving cost the same whatever the number of members: a member knows its slot, a
/// leaver leaves a hole, and the holes are closed (keeping the order) on the next read of <see cref="All"/>.
/// </summary>
public static class RenderRegistry<T> where T : RegisteredBehaviour<T>
{
    private static readonly List<T?> Slots = [];
    private static int _holes;

    static RenderRegistry() => FrameLoop.WorldReset += Clear;

    /// <summary>The current members; valid until the next change, which drawing never makes.</summary>
    public static ReadOnlySpan<T> All
    {
        get
        {
            if (_holes > 0) Compact();
            return CollectionsMarshal.AsSpan(Slots)!;
        }
    }

    public static int Count => Slots.Count - _holes;

    internal static void Add(T item)
    {
        if (item.RegistrySlot >= 0) return;
        item.RegistrySlot = Slots.Count;
        Slots.Add(item);
    }

    internal static void Remove(T item)
    {
        int slot = item.RegistrySlot;
        if (slot < 0) return;
        item.RegistrySlot = -1;
        if (slot == Slots.Count - 1)
        {
            Slots.RemoveAt(slot);
            return;
        }
        Slots[slot] = null;
        _holes++;
    }

    private static void Compact()
    {
        int kept = 0;
        for (int i = 0; i < Slots.Count; i++)
        {
            if (Slots[i] is not { } item) continue;
            item.RegistrySlot = kept;
            Slots[kept++] = item;
        }
        Slots.RemoveRange(kept, Slots.Count - kept);
        _holes = 0;
    }

    private static void Clear()
    {
        foreach (var item in Slots)
            if (item != null) item.RegistrySlot = -1;
        Slots.Clear();
        _holes = 0;
    }
}

/// <summary>A behaviour that the renderer finds through <see cref="RenderRegistry{T}"/> while it is active and enabled.</summary>
public abstract class RegisteredBehaviour<T> : Behaviour where T : RegisteredBehaviour<T>
{
    /// <summary>Where the registry keeps this member; -1 while it is not one.</summary>
    internal int RegistrySlot { get; set; } = -1;

    protected override void OnEnable() => RenderRegistry<T>.Add((T)this);

    protected override void OnDisable() => RenderRegistry<T>.Remove((T)this);

    protected internal override Component CreateCopy()
    {
        // A copy joins when it is enabled itself; the slot it was copied with is the original's.
        var copy = (RegisteredBehaviour<T>)base.CreateCopy();
        copy.RegistrySlot = -1;
        return copy;
    }
}
