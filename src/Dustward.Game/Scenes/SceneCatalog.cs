using Dustward.Platform.Scenes;

namespace Dustward.Scenes;

/// <summary>Every scene the game can load, registered by name with the code that builds it.</summary>
public static class SceneCatalog
{
    private static readonly List<(string Name, Action Build)> Scenes =
    [
        (Dev.RenderTestSceneBuilder.SceneName, Dev.RenderTestSceneBuilder.Build),
    ];

    public static IEnumerable<string> Names => Scenes.Select(s => s.Name);

    public static void RegisterAll()
    {
        foreach (var (name, build) in Scenes) SceneManager.Register(name, build);
    }
}
