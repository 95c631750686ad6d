using Dustward.Platform.Objects;

namespace Dustward.Frame.Dev;

/// <summary>
/// A developer registry pairing world-object templates with GUID strings, in the order the scene sets them.
/// Duplicates are allowed; lookups take the first match.
/// </summary>
public class TemplateGuidHandler : Behaviour
{
    /// <summary>The scene's registry; the last one to wake wins.</summary>
    public static TemplateGuidHandler? Instance;

    public List<TemplateGuidDictionaryEntry> TemplateGuidDictionary = new();

    protected override void Awake() => Instance = this;

    public Template? GetTemplateFromGuid(string guid) =>
        TemplateGuidDictionary.FirstOrDefault(e => e.Id == guid).WorldTemplate;

    public string? GetGuidFromTemplate(Template obj)
    {
        foreach (var entry in TemplateGuidDictionary)
            if (entry.WorldTemplate == obj) return entry.Id;
        return null;
    }

    /// <summary>Gives every entry without an id (missing, empty or blank) a fresh GUID; the others stay as they are.</summary>
    public void GenerateGuids()
    {
        TemplateGuidDictionary = TemplateGuidDictionary
            .Select(e => string.IsNullOrWhiteSpace(e.Id) ? e with { Id = Guid.NewGuid().ToString("D") } : e)
            .ToList();
    }
}

/// <summary>One pair of the registry: a GUID and the world-object template it stands for.</summary>
public readonly record struct TemplateGuidDictionaryEntry(string? Id, Template? WorldTemplate);
