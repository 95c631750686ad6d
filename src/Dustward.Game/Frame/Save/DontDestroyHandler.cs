using Dustward.Platform.Objects;

namespace Dustward.Frame.Save;

/// <summary>
/// Keeps the root object that carries the save model and the save sync alive across scene loads, so the
/// records loaded in the start menu are the ones played in the game scene. A later scene's copy of the
/// root removes itself.
/// </summary>
public class DontDestroyHandler : Behaviour
{
    private static DontDestroyHandler? _instance;

    public static DontDestroyHandler? Instance => _instance.IsAlive() ? _instance : null;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(SceneObject);
            return;
        }
        _instance = this;
    }

    protected override void Start()
    {
        if (Instance == this) DontDestroyOnLoad(SceneObject);
    }
}
