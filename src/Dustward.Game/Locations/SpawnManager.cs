using Dustward.Platform.Objects;
using Dustward.Quests;

namespace Dustward.Locations;

/// <summary>The people that can be met in the world: the templates random encounters draw from.</summary>
public class SpawnManager : Behaviour
{
    public static SpawnManager? instance;

    /// <summary>Every person template of the world, in designer order.</summary>
    public List<NPC> NPCs = new();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
