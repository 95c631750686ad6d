using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.MapPlay;

/// <summary>The buttons and texts of the world-map screen and of the travel view.</summary>
public class MapUIManager : Behaviour
{
    private static MapUIManager? _instance;

    /// <summary>The last map screen that woke.</summary>
    public static MapUIManager? Instance => _instance.IsAlive() ? _instance : null;

    /// <summary>The area-difficulty number of the travel screen.</summary>
    public Text? DifficultyText;

    protected override void Awake() => _instance = this;
}
