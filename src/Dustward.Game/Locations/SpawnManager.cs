using Dustward.Platform.Objects;
using Dustward.Quests;

namespace Dustward.Locations;

/// <summary>
/// The people that can be met in the world, and the placing of people in a location: the person of a road
/// encounter, and the spawns a location hands over at its set-up.
/// </summary>
public class SpawnManager : Behaviour
{
    public static SpawnManager? instance;

    /// <summary>Every person template of the world, in designer order.</summary>
    public List<NPC> NPCs = new();

    /// <summary>The spawn points and location last handed over by a location's set-up.</summary>
    public Transform[] spawnPoints = [];
    public Location? spawnLocation;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Takes the spawn points of a location's refresh. The loot crate, people and wild animal placed on
    /// them come with the location spawns; until then a refresh places nothing.
    /// </summary>
    public void SetupSpawns(Transform[] points, Location location)
    {
        spawnPoints = points;
        spawnLocation = location;
    }

    /// <summary>Places a copy of the person template <paramref name="npc"/> at <paramref name="spot"/>, below the location's root.</summary>
    public static NPC? SpawnNPC(Transform spot, NPC npc, Transform locationRoot)
    {
        var copy = EngineObject.Instantiate(npc.SceneObject, spot.IsAlive() ? spot : locationRoot);
        copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        copy.SetActive(true);
        return copy.GetComponent<NPC>();
    }
}
