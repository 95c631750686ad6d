namespace Dustward.Platform.Content;

/// <summary>Loaded assets by GUID, by name and by type, in the order they were registered.</summary>
public sealed class ContentRegistry
{
    private readonly Dictionary<string, ContentAsset> _byGuid = new(StringComparer.Ordinal);
    private readonly List<ContentAsset> _all = [];
    private readonly Dictionary<Type, object> _byType = [];

    public int Count => _all.Count;

    /// <summary>Adds an asset; its GUID must be non-blank and not yet registered.</summary>
    public void Register(ContentAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (string.IsNullOrWhiteSpace(asset.Guid))
            throw new ArgumentException($"The asset {asset.Label} has no GUID.", nameof(asset));
        if (!_byGuid.TryAdd(asset.Guid, asset))
            throw new ArgumentException(
                $"The GUID {asset.Guid} of {asset.Label} is already used by {_byGuid[asset.Guid].Label}.", nameof(asset));
        _all.Add(asset);
        _byType.Clear();
    }

    /// <summary>The asset with the GUID when it is a <typeparamref name="T"/>; otherwise none.</summary>
    public T? Get<T>(string guid) where T : ContentAsset => Find(guid) as T;

    public bool TryGet<T>(string guid, out T asset) where T : ContentAsset
    {
        asset = Get<T>(guid)!;
        return asset is not null;
    }

    /// <summary>The first registered <typeparamref name="T"/> with exactly this name; otherwise none.</summary>
    public T? GetByName<T>(string name) where T : ContentAsset
    {
        foreach (T asset in All<T>())
        {
            if (asset.Name == name) return asset;
        }
        return null;
    }

    /// <summary>Every asset that is a <typeparamref name="T"/> (subclasses included), in registration order.</summary>
    public IReadOnlyList<T> All<T>() where T : ContentAsset
    {
        if (!_byType.TryGetValue(typeof(T), out object? list))
            _byType[typeof(T)] = list = _all.OfType<T>().ToArray();
        return (IReadOnlyList<T>)list;
    }

    internal ContentAsset? Find(string guid) => _byGuid.GetValueOrDefault(guid);
}
