using System.Text.Json;
using Dustward.Platform.Json;

namespace Dustward.Platform.Content;

/// <summary>
/// Reads designer assets from the content folder. The game registers which folder holds which asset type
/// and, for folders holding several kinds, the names that a file's <see cref="TypeKey"/> key may give.
/// Every <c>*.json</c> file under a registered folder (subfolders included, unless a subfolder is registered
/// itself) is one asset. Loading checks
/// that GUIDs are present and unique, then lets every asset validate itself; all problems are collected
/// and thrown together as one <see cref="ContentValidationException"/>.
/// </summary>
public sealed class ContentLoader
{
    /// <summary>
    /// The key naming an asset's kind inside its file. Not a plain word, so it never collides with an
    /// asset's own fields (items have a field called "type").
    /// </summary>
    public const string TypeKey = "$type";

    private readonly string _root;
    private readonly List<(string Folder, Type Type)> _folders = [];
    private readonly Dictionary<string, Type> _kinds = new(StringComparer.Ordinal);

    /// <param name="root">The content root; none: <see cref="ContentPaths.Root"/>.</param>
    public ContentLoader(string? root = null)
    {
        _root = Path.GetFullPath(root ?? ContentPaths.Root);
    }

    /// <summary>Files under <paramref name="folder"/> (relative to the root, forward slashes) are <typeparamref name="T"/> or a registered kind derived from it.</summary>
    public ContentLoader RegisterFolder<T>(string folder) where T : ContentAsset
    {
        _folders.Add((folder.Trim('/'), typeof(T)));
        return this;
    }

    /// <summary>A file whose <see cref="TypeKey"/> is <paramref name="name"/> is read as <typeparamref name="T"/>.</summary>
    public ContentLoader RegisterKind<T>(string name) where T : ContentAsset
    {
        if (!_kinds.TryAdd(name, typeof(T)))
            throw new ArgumentException($"The kind \"{name}\" is already registered as {_kinds[name].Name}.", nameof(name));
        return this;
    }

    /// <summary>Loads and validates every registered folder into a new registry.</summary>
    public ContentRegistry Load()
    {
        var errors = new List<ContentError>();
        var registry = new ContentRegistry();
        foreach (var (folder, type) in _folders)
        {
            string directory = Path.Combine(_root, folder.Replace('/', Path.DirectorySeparatorChar));
            if (!Directory.Exists(directory))
            {
                errors.Add(new ContentError(folder + "/", "", "", "the folder does not exist"));
                continue;
            }
            foreach (string file in Directory.EnumerateFiles(directory, "*.json", SearchOption.AllDirectories)
                         .Order(StringComparer.Ordinal))
            {
                string relative = Path.GetRelativePath(_root, file).Replace(Path.DirectorySeparatorChar, '/');
                // A file under a registered subfolder belongs to that subfolder's type only.
                if (InnerFolderOf(relative, folder)) continue;
                if (Read(file, relative, type, errors) is { } asset) Add(registry, asset, errors);
            }
        }
        foreach (ContentAsset asset in registry.All<ContentAsset>())
            asset.Validate(new ContentCheck(registry, errors, asset));
        if (errors.Count > 0) throw new ContentValidationException(errors);
        return registry;
    }

    private bool InnerFolderOf(string relative, string folder) =>
        _folders.Any(f => f.Folder.Length > folder.Length && f.Folder.StartsWith(folder + "/", StringComparison.Ordinal)
                          && relative.StartsWith(f.Folder + "/", StringComparison.Ordinal));

    private ContentAsset? Read(string file, string relative, Type folderType, List<ContentError> errors)
    {
        try
        {
            string text = File.ReadAllText(file);
            Type? type = AssetType(text, relative, folderType, errors);
            if (type is null) return null;
            var asset = (ContentAsset)RecordJson.Deserialize(text, type);
            asset.SourceFile = relative;
            return asset;
        }
        catch (RecordJsonException e)
        {
            errors.Add(new ContentError(relative, "", e.Path ?? "", e.Message));
        }
        catch (IOException e)
        {
            errors.Add(new ContentError(relative, "", "", e.Message));
        }
        return null;
    }

    private Type? AssetType(string text, string relative, Type folderType, List<ContentError> errors)
    {
        string? kind;
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                errors.Add(new ContentError(relative, "", "$", "an asset file holds one JSON object"));
                return null;
            }
            if (!document.RootElement.TryGetProperty(TypeKey, out JsonElement element))
                kind = null;
            else if (element.ValueKind == JsonValueKind.String)
                kind = element.GetString();
            else
            {
                errors.Add(new ContentError(relative, "", TypeKey, "must be a string naming the asset's kind"));
                return null;
            }
        }
        catch (JsonException e)
        {
            throw RecordJson.Wrap(folderType, e);
        }

        if (kind is null)
        {
            if (!folderType.IsAbstract) return folderType;
            errors.Add(new ContentError(relative, "", TypeKey, $"missing; {folderType.Name} is abstract, so the file must name its kind"));
            return null;
        }
        if (!_kinds.TryGetValue(kind, out Type? type))
        {
            errors.Add(new ContentError(relative, "", TypeKey, $"\"{kind}\" is not a registered kind"));
            return null;
        }
        if (!folderType.IsAssignableFrom(type) || type.IsAbstract)
        {
            errors.Add(new ContentError(relative, "", TypeKey, $"\"{kind}\" ({type.Name}) cannot be loaded as a {folderType.Name}"));
            return null;
        }
        return type;
    }

    private static void Add(ContentRegistry registry, ContentAsset asset, List<ContentError> errors)
    {
        if (string.IsNullOrWhiteSpace(asset.Guid))
        {
            errors.Add(new ContentError(asset.SourceFile, asset.Label, nameof(ContentAsset.Guid), "must not be blank"));
            return;
        }
        if (registry.Find(asset.Guid) is { } first)
        {
            errors.Add(new ContentError(asset.SourceFile, asset.Label, nameof(ContentAsset.Guid),
                $"{asset.Guid} is already used by {first.Label} in {first.SourceFile}"));
            return;
        }
        registry.Register(asset);
    }
}
