using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Frame.Util;
using Dustward.Frame.Util.SceneHelpers;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Quests;
using Dustward.Quests.Dialogue;
using Dustward.Quests.NPCs;
using Dustward.Survivor.Dog;
using Dustward.Survivor.Progression;

namespace Dustward.Locations;

/// <summary>
/// Places what a location offers beyond its layout, once per refresh: maybe a loot crate, up to two people
/// and a wild animal, each on its own free spawn point below the location's root. It also places the person
/// of a road encounter and hands out bandits for fights that name nobody. It keeps no list of what it placed:
/// everything goes with the location object.
/// </summary>
public class SpawnManager : Behaviour
{
    /// <summary>Base chance in percent of a loot crate, on top of the perception bonus.</summary>
    public const int LootCrateBaseChance = 10;
    /// <summary>Chance in percent of a wild animal.</summary>
    public const int WildAnimalChance = 10;
    /// <summary>People tries per set-up, and one in this many tries goes on to draw a person.</summary>
    public const int NPCTries = 2, NPCTryOdds = 4;

    public static SpawnManager? instance;

    /// <summary>Person templates the spawner may place, in designer order; the first is the bandit of fights.</summary>
    public List<NPC> NPCs = new();
    /// <summary>Loot crate templates (containers).</summary>
    public Template[] LootCrates = [];
    public Template? WildAnimal;
    /// <summary>Developer switches: the chance rolls always succeed.</summary>
    public bool ForceLootCrate, ForceWildAnimal, ForceSpawnNPC;
    /// <summary>People placed by the last set-up.</summary>
    public int spawnPointCount;
    /// <summary>Turned toward the person of a road encounter.</summary>
    public Transform? Player;
    /// <summary>The spawn points of the current set-up not yet taken.</summary>
    public List<Transform> useableSpawnPoints = new();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private static List<string>? Unlocked => GameData.instance.IsAlive() ? GameData.instance!.ChosenSave?._WorldStats.NPCsUnlocked : null;

    /// <summary>The spawns of a location's refresh, each gated by the location's own switch, none sharing a point.</summary>
    public void SetupSpawns(Transform[] points, Location location)
    {
        useableSpawnPoints = points.ToList();
        if (location.canSpawnLootCrate) SpawnLootCrate(location);
        if (location.CanSpawnNPC) SpawnNPC(location.Transform);
        if (location.canSpawnAnimal) SpawnWildAnimal(location.Transform);
    }

    /// <summary>A crate with a chance of the perception bonus + 10 percent, filled for this visit.</summary>
    public void SpawnLootCrate(Location location)
    {
        if (useableSpawnPoints.Count == 0) return;
        float chance = (UIAttributesManager.instance?.LootCrateChance ?? 0f) + LootCrateBaseChance;
        if (!(chance > GameRandom.Range(0, 100)) && !ForceLootCrate) return;
        var point = TakePoint(GameRandom.Range(0, useableSpawnPoints.Count));
        if (LootCrates.Length == 0) return;
        var template = LootCrates[GameRandom.Range(0, LootCrates.Length)];
        var crate = ObjectPool.Spawn<SearchLocation>(template, point.Position);
        // The interact button shows the object's name.
        crate.SceneObject.Name = template.Name;
        crate.location = location;
        crate.Transform.SetParent(location.Transform, worldPositionStays: true);
        crate.SetupItems();
    }

    /// <summary>Up to two people of different kinds; a drawn person is placed with 1/4 × 1/N by its kind.</summary>
    public void SpawnNPC(Transform locationRoot)
    {
        if (useableSpawnPoints.Count == 0) return;
        spawnPointCount = 0;
        var placed = new List<NPC>();
        for (int attempt = 0; attempt < NPCTries; attempt++)
        {
            if (GameRandom.Range(0, NPCTryOdds) != 0 && !ForceSpawnNPC) continue;
            int pointIndex = GameRandom.Range(0, useableSpawnPoints.Count);
            if (NPCs.Count == 0) continue;
            var template = NPCs[GameRandom.Range(0, NPCs.Count)];
            if (!template.IsAlive()) continue;
            if (Unlocked?.Contains(template.Guid) == true) continue;
            if (template.CurrentType == NPCType.Dog && (DogHandler.HasDog || placed.Exists(p => p.CurrentType == NPCType.Dog))) continue;
            if (GameRandom.Range(0, OddsOf(template.CurrentType)) != 0 && !ForceSpawnNPC) continue;
            if (placed.Exists(p => p.CurrentType == template.CurrentType)) continue;

            var point = TakePoint(pointIndex);
            var copy = ObjectPool.Spawn(template, point.Position, point.Rotation);
            placed.Add(template);
            copy.Transform.SetParent(locationRoot, worldPositionStays: true);
            copy.SceneObject.Layer = LocationLayers.Interact;
            spawnPointCount++;
            if (useableSpawnPoints.Count == 0) break;
        }
    }

    /// <summary>One in this many drawn people of the kind is placed.</summary>
    public static int OddsOf(NPCType type) => type switch
    {
        NPCType.RandomTrader => 12,
        NPCType.GeneralTrader => 8,
        NPCType.WeaponsTrader => 25,
        NPCType.MedicalTrader or NPCType.MechanicTrader => 20,
        NPCType.Bandit => 3,
        NPCType.Dog => 15,
        _ => 10,
    };

    /// <summary>A wild animal with one chance in ten.</summary>
    public void SpawnWildAnimal(Transform locationRoot)
    {
        if (useableSpawnPoints.Count == 0) return;
        if (GameRandom.Range(0, 100) >= WildAnimalChance && !ForceWildAnimal) return;
        var point = TakePoint(GameRandom.Range(0, useableSpawnPoints.Count));
        if (WildAnimal == null) return;
        var animal = ObjectPool.Spawn<Transform>(WildAnimal, point.Position);
        animal.SetParent(locationRoot, worldPositionStays: true);
    }

    private Transform TakePoint(int index)
    {
        var point = useableSpawnPoints[index];
        useableSpawnPoints.RemoveAt(index);
        return point;
    }

    /// <summary>A copy of the first person template (the bandit) from the object pool, for a fight that names nobody.</summary>
    public SceneObject? SpawnRandomBandit() =>
        NPCs.Count == 0 ? null : ObjectPool.Spawn(NPCs[0]).SceneObject;

    /// <summary>
    /// The person of a road encounter at <paramref name="spot"/>, below the location's root, as the
    /// conversation partner, looking at the player who looks back; nobody when the person is unlocked already.
    /// </summary>
    public static NPC? SpawnNPC(Transform spot, NPC npc, Transform locationRoot)
    {
        if (Unlocked?.Contains(npc.Guid) == true) return null;
        var copy = ObjectPool.Spawn(npc, spot.IsAlive() ? spot.Position : locationRoot.Position, Quaternion.Identity);
        if (DialogueManager.Instance != null) DialogueManager.Instance.interactingWith = copy;
        copy.Transform.SetParent(locationRoot, worldPositionStays: true);
        copy.SceneObject.Layer = LocationLayers.Interact;
        copy.SceneObject.SetActive(true);
        var look = copy.GetComponentInChildren<LookAtTarget>();
        if (look != null && instance.IsAlive())
        {
            look.Target = instance!.Player;
            instance.PlayerLookAtTarget(copy.Transform, look);
        }
        return copy;
    }

    /// <summary>Turns <see cref="Player"/> toward the person's look point, measured from the spawner's own position.</summary>
    public void PlayerLookAtTarget(Transform npc, LookAtTarget look)
    {
        if (Player == null) return;
        Player.LookAt(npc.Position + look.offset - Transform.Position);
    }
}
