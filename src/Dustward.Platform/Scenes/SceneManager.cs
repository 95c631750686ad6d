using Dustward.Platform.Logging;
using Dustward.Platform.Objects;

namespace Dustward.Platform.Scenes;

/// <summary>
/// Scenes by name, each with a builder that creates its objects. Loading replaces the current scene
/// (every object except trees marked DontDestroyOnLoad) at the end of the frame in which it is asked
/// for, so the caller's later statements run first. Awake/OnEnable of the new objects run once the
/// builder is done; <see cref="SceneLoaded"/> follows.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action> Builders = new(StringComparer.Ordinal);
    private static readonly List<SceneLoadOperation> Pending = new();

    /// <summary>The last scene loaded ("" before any). Set before the new scene's builder runs.</summary>
    public static string ActiveSceneName { get; private set; } = "";

    /// <summary>Raised with the scene name after a scene has loaded and its objects have woken.</summary>
    public static event Action<string>? SceneLoaded;

    public static void Register(string name, Action build)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A scene needs a name.", nameof(name));
        ArgumentNullException.ThrowIfNull(build);
        if (Builders.TryGetValue(name, out Action? existing) && existing != build)
            throw new InvalidOperationException($"A different scene named '{name}' is already registered.");
        Builders[name] = build;
    }

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    /// <summary>Replaces the current scene at the end of this frame. Throws for an unknown scene name.</summary>
    public static void LoadScene(string name) => Enqueue(name);

    /// <summary>As <see cref="LoadScene"/>, with an operation to follow and optionally hold the load.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name) => Enqueue(name);

    private static SceneLoadOperation Enqueue(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!Builders.ContainsKey(name)) throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        var operation = new SceneLoadOperation(name);
        Pending.Add(operation);
        return operation;
    }

    /// <summary>Runs the loads asked for before this point of the frame, in order; a held load holds those after it.</summary>
    internal static void ProcessPendingLoads()
    {
        int count = Pending.Count;
        int done = 0;
        while (done < count)
        {
            SceneLoadOperation operation = Pending[done];
            if (!operation.AllowSceneActivation)
            {
                operation.Progress = SceneLoadOperation.HeldProgress;
                break;
            }
            done++;
            Load(operation);
        }
        Pending.RemoveRange(0, done);
    }

    private static void Load(SceneLoadOperation operation)
    {
        foreach (SceneObject o in World.Objects.ToArray())
        {
            if (o.IsDestroyed || o.Transform.Parent != null || o.DontDestroyOnLoadFlag) continue;
            World.DestroyNow(o);
        }
        ActiveSceneName = operation.SceneName;
        using (World.Stage())
        {
            try
            {
                Builders[operation.SceneName]();
            }
            catch (Exception e)
            {
                Log.Error($"Building scene '{operation.SceneName}' failed", e);
            }
        }
        operation.Complete();
        if (SceneLoaded == null) return;
        foreach (Action<string> handler in SceneLoaded.GetInvocationList().Cast<Action<string>>())
        {
            try
            {
                handler(operation.SceneName);
            }
            catch (Exception e)
            {
                Log.Error($"A handler of the loading of scene '{operation.SceneName}' failed", e);
            }
        }
    }

    internal static void Reset()
    {
        Builders.Clear();
        Pending.Clear();
        ActiveSceneName = "";
        SceneLoaded = null;
    }
}
