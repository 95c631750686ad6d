namespace Dustward.Quests.Core;

/// <summary>
/// The step kinds a quest definition may name in a template's "$type". Each kind registers itself once
/// under its name; a definition naming an unregistered kind fails to load.
/// </summary>
public static class QuestStepKinds
{
    private static readonly Dictionary<string, Type> Kinds = new(StringComparer.Ordinal);

    public static void Register<T>(string name) where T : QuestStep, new()
    {
        lock (Kinds)
        {
            if (Kinds.TryGetValue(name, out Type? known) && known != typeof(T))
                throw new ArgumentException($"The step kind \"{name}\" is already registered as {known.Name}.", nameof(name));
            Kinds[name] = typeof(T);
        }
    }

    public static Type? Find(string? name)
    {
        if (name is null) return null;
        lock (Kinds) return Kinds.GetValueOrDefault(name);
    }

    public static IReadOnlyCollection<string> Names
    {
        get { lock (Kinds) return Kinds.Keys.Order(StringComparer.Ordinal).ToArray(); }
    }
}
