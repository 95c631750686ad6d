using System.Runtime.CompilerServices;

namespace Dustward.Platform.Rendering;

/// <summary>How a backend makes, refreshes and frees the GPU copy of one kind of resource.</summary>
public interface IGpuUploader<in TResource, THandle>
{
    /// <summary>Makes or refreshes the GPU copy; <paramref name="previous"/> is the copy made before, if any.</summary>
    THandle Upload(TResource resource, THandle? previous);

    void Release(THandle handle);
}

/// <summary>
/// The GPU copies of meshes or textures, keyed by the resource object. A resource is uploaded when it
/// is first asked for and again when its version has moved on, but never more than once per frame:
/// a change made after the frame's upload waits for the next frame. A copy asked to go with
/// <see cref="ReleaseAtEndOfFrame"/> is freed by <see cref="EndFrame"/>; copies of resources that the
/// garbage collector took are freed by <see cref="ReleaseCollected"/>.
/// </summary>
public sealed class GpuCache<TResource, THandle> where TResource : class
{
    private readonly IGpuUploader<TResource, THandle> _uploader;
    private readonly ConditionalWeakTable<TResource, Entry> _table = new();
    private readonly List<Entry> _entries = [];
    private readonly List<TResource> _leaving = [];
    private readonly Func<TResource, bool>? _stillWanted;

    /// <param name="stillWanted">Asked at the end of the frame for each resource asked to go: true keeps its copy
    /// (it was taken up again in the meantime).</param>
    public GpuCache(IGpuUploader<TResource, THandle> uploader, Func<TResource, bool>? stillWanted = null)
    {
        _uploader = uploader;
        _stillWanted = stillWanted;
    }

    /// <summary>Uploads made since the counter was last reset.</summary>
    public int Uploads { get; set; }

    public int Count => _entries.Count;

    public THandle Get(TResource resource, int version, int frame)
    {
        if (!_table.TryGetValue(resource, out var entry))
        {
            entry = new Entry(new WeakReference<TResource>(resource), _uploader.Upload(resource, default), version, frame);
            _table.Add(resource, entry);
            entry.Index = _entries.Count;
            _entries.Add(entry);
            Uploads++;
        }
        else if (entry.Version != version && entry.Frame != frame)
        {
            entry.Handle = _uploader.Upload(resource, entry.Handle);
            entry.Version = version;
            entry.Frame = frame;
            Uploads++;
        }
        return entry.Handle;
    }

    /// <summary>Asks for the resource's copy to be freed at the end of the frame.</summary>
    public void ReleaseAtEndOfFrame(TResource resource) => _leaving.Add(resource);

    /// <summary>Frees the copies asked to go this frame; a resource drawn again later is uploaded anew.</summary>
    public void EndFrame()
    {
        foreach (var resource in _leaving)
        {
            if (_stillWanted?.Invoke(resource) == true || !_table.TryGetValue(resource, out var entry)) continue;
            _uploader.Release(entry.Handle);
            _table.Remove(resource);
            RemoveAt(entry.Index);
        }
        _leaving.Clear();
    }

    /// <summary>Frees the GPU copies of resources that no longer exist.</summary>
    public void ReleaseCollected()
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            if (_entries[i].Owner.TryGetTarget(out _)) continue;
            _uploader.Release(_entries[i].Handle);
            RemoveAt(i);
        }
    }

    private void RemoveAt(int index)
    {
        var last = _entries[^1];
        _entries[index] = last;
        last.Index = index;
        _entries.RemoveAt(_entries.Count - 1);
    }

    /// <summary>Frees every GPU copy (the window is closing).</summary>
    public void ReleaseAll()
    {
        foreach (var entry in _entries)
        {
            _uploader.Release(entry.Handle);
            if (entry.Owner.TryGetTarget(out var owner)) _table.Remove(owner);
        }
        _entries.Clear();
        _leaving.Clear();
    }

    private sealed class Entry(WeakReference<TResource> owner, THandle handle, int version, int frame)
    {
        public WeakReference<TResource> Owner { get; } = owner;
        public THandle Handle { get; set; } = handle;
        public int Version { get; set; } = version;
        public int Frame { get; set; } = frame;

        /// <summary>Where the entry stands in the cache's list, so it leaves without a search.</summary>
        public int Index { get; set; }
    }
}
