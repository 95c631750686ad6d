namespace Dustward.Platform.Content;

/// <summary>
/// Handed to <see cref="ContentAsset.Validate"/>: each failed check records an error naming the asset's
/// file, the asset and the field, and loading goes on so one load reports every problem.
/// </summary>
public sealed class ContentCheck
{
    private readonly ContentRegistry _registry;
    private readonly List<ContentError> _errors;

    internal ContentCheck(ContentRegistry registry, List<ContentError> errors, ContentAsset asset)
    {
        _registry = registry;
        _errors = errors;
        Asset = asset;
    }

    public ContentAsset Asset { get; }

    /// <summary>Every loaded asset of type <typeparamref name="T"/>, for checks that span assets (identities unique across files).</summary>
    public IReadOnlyList<T> All<T>() where T : ContentAsset => _registry.All<T>();

    public void Error(string field, string message) =>
        _errors.Add(new ContentError(Asset.SourceFile, Asset.Label, field, message));

    /// <summary>
    /// The asset of type <typeparamref name="T"/> with the given GUID. A blank GUID is an error unless
    /// <paramref name="optional"/>, and gives none.
    /// </summary>
    public T? Reference<T>(string? guid, string field, bool optional = false) where T : ContentAsset
    {
        if (string.IsNullOrWhiteSpace(guid))
        {
            if (!optional) Error(field, $"a {typeof(T).Name} is required");
            return null;
        }
        switch (_registry.Find(guid))
        {
            case T found:
                return found;
            case null:
                Error(field, $"no asset has the GUID {guid}");
                return null;
            case var other:
                Error(field, $"{guid} is a {other.GetType().Name} ({other.SourceFile}), not a {typeof(T).Name}");
                return null;
        }
    }

    /// <summary>Every entry resolved as by <see cref="Reference{T}"/>; entries that do not resolve are left out.</summary>
    public List<T> References<T>(IEnumerable<string>? guids, string field) where T : ContentAsset
    {
        var found = new List<T>();
        int i = 0;
        foreach (string guid in guids ?? [])
        {
            if (Reference<T>(guid, $"{field}[{i++}]") is { } asset) found.Add(asset);
        }
        return found;
    }

    public void NotEmpty<T>(ICollection<T>? list, string field)
    {
        if (list is null || list.Count == 0) Error(field, "must not be empty");
    }

    public void NotBlank(string? text, string field)
    {
        if (string.IsNullOrWhiteSpace(text)) Error(field, "must not be blank");
    }

    public void InRange(int value, int min, int max, string field)
    {
        if (value < min || value > max) Error(field, $"{value} is outside {min}..{max}");
    }

    public void InRange(float value, float min, float max, string field)
    {
        if (!(value >= min && value <= max))
            Error(field, FormattableString.Invariant($"{value} is outside {min}..{max}"));
    }
}
