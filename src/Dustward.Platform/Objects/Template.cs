namespace Dustward.Platform.Objects;

/// <summary>
/// A named builder of a scene-object tree. The builder receives the root (already named after the
/// template) and adds components and children to it; callbacks of the new tree run only after it
/// has been built, so components can find each other in Awake.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> _build;

    public Template(string name, Action<SceneObject> build)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A template needs a name.", nameof(name));
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    internal void Build(SceneObject root) => _build(root);

    public override string ToString() => Name;
}

/// <summary>Templates by name, registered by scene builders and the content library.</summary>
public static class TemplateRegistry
{
    private static readonly Dictionary<string, Template> ByName = new(StringComparer.Ordinal);

    public static void Register(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (ByName.TryGetValue(template.Name, out Template? existing) && existing != template)
            throw new InvalidOperationException($"A different template named '{template.Name}' is already registered.");
        ByName[template.Name] = template;
    }

    public static Template Get(string name) =>
        ByName.TryGetValue(name, out Template? t) ? t : throw new KeyNotFoundException($"No template named '{name}' is registered.");

    public static bool TryGet(string name, out Template? template) => ByName.TryGetValue(name, out template);

    public static bool Contains(string name) => ByName.ContainsKey(name);

    internal static void Clear() => ByName.Clear();
}
