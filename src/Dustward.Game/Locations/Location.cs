using System.Collections;
using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Frame.State;
using Dustward.Frame.Util;
using Dustward.Items;
using Dustward.Items.Definitions;
using Dustward.Items.Transfer;
using Dustward.Platform.Objects;
using Dustward.MapPlay;
using Dustward.MapPlay.Clock;
using Dustward.Platform.Randomness;
using Dustward.Platform.Timing;
using Dustward.Quests;
using Dustward.Survivor.Stats;

namespace Dustward.Locations;

/// <summary>
/// The root of a location object under the travel scene's location holder. Its set-up binds it to its
/// saved record (one per <see cref="Guid"/>), chooses and fills the containers of this visit, lets the
/// spawner place its people once per refresh, and puts back the loot piles left on the ground. Everything
/// it places lives below its root, so every visit starts from the template and the saved record.
/// </summary>
public class Location : Behaviour
{
    /// <summary>The marker child at which a player who has no saved position inside is placed.</summary>
    public const string StartPositionName = "StartPosition";
    /// <summary>The marker child at which a person met in a random encounter stands when no spawn parent is set.</summary>
    public const string MeetingPositionName = "MeetingPosition";
    /// <summary>The name every loot pile placed from a saved pile record carries.</summary>
    public const string LootPileName = "Trash Pile";
    public const float SetupWaitSeconds = 0.5f, SearchesWaitSeconds = 0.2f;
    /// <summary>The choosing loop gives up after this many passes.</summary>
    public const int MaxChoosingPasses = 60;
    /// <summary>The mobile camp offers fewer containers than this.</summary>
    public const int MobileCampContainerCap = 3;
    public const string LoopBrokeError = "broke out of loop";

    /// <summary>Identity of the location; the key of its <see cref="LocationInfo"/>.</summary>
    public string Guid = "";
    /// <summary>The map point this copy was entered from; none for a random encounter.</summary>
    public MapPoint? targetMapPoint;
    public bool isCamp;
    /// <summary>The saved record, replaced by the world record's entry during set-up.</summary>
    public LocationInfo locationInfo = new();
    public bool MobileCampLocation;
    /// <summary>The containers of the template, collected when the location starts.</summary>
    public SearchLocation[] searchLocations = [];
    /// <summary>A raid location changes the map's popups while the player is inside.</summary>
    public bool RaidLocation;
    /// <summary>Gates every spawn of the set-up.</summary>
    public bool CanSpawnNPC = true;
    public bool canSpawnAnimal = true;
    public bool canSpawnLootCrate = true;
    /// <summary>Rebuild the navigation surfaces whenever the location is enabled.</summary>
    public bool ForceNavBuild;
    public Transform[] SpawnPoints = [];
    public Transform? SpawnPointsParent;
    /// <summary>Where the person of a road encounter stands.</summary>
    public Transform? NPCSpawnParent;
    /// <summary>The start position was already sent by this object.</summary>
    public bool PlayerPositionSet;
    /// <summary>Listen to the new day to reset the spawn flag.</summary>
    public bool AllowRefresh = true;
    /// <summary>Whether the travel screen offers "Enter" when the journey passes this location's point.</summary>
    public bool reEnterable = true;
    /// <summary>Template of a loot pile.</summary>
    public Template? LootObject;
    /// <summary>The loot piles this object has placed.</summary>
    public List<SearchLocation> lootObjects = new();
    /// <summary>Items for the developer action <see cref="TestNewLootItems"/>.</summary>
    public Item[] testLootItems = [];
    /// <summary>The person met here in a random encounter; none otherwise.</summary>
    public NPC? MetNPC;

    /// <summary>False: a location finished its set-up; true: a location object was disabled.</summary>
    public static event Action<bool>? LocationLoaded;
    /// <summary>The location's root, sent once per location object for the avatar to go to its start position.</summary>
    public static event Action<Transform>? SetPlayerToStartPosition;

    private static GameSaves? ChosenSave => GameData.instance.IsAlive() ? GameData.instance!.ChosenSave : null;

    /// <summary>How many containers a visit chooses; the mobile camp draws anew at every read.</summary>
    public int searchObjectCount => MobileCampLocation
        ? GameRandom.Range(0, Math.Min(searchLocations.Length, MobileCampContainerCap))
        : StatsModifiers.instance?.MaxSearchObjects ?? StatsModifiers.BaseMaxSearchObjects;

    protected override void Start()
    {
        CollectSearchLocations();
        PlayerPositionSet = false;
    }

    protected override void OnEnable()
    {
        if (ForceNavBuild) NavMeshManager.instance?.UpdateNavMesh();
        if (AllowRefresh) DayHandler.DayPop += ResetSetup;
    }

    protected override void OnDisable()
    {
        LocationLoaded?.Invoke(true);
        if (AllowRefresh) DayHandler.DayPop -= ResetSetup;
    }

    /// <summary>Developer action: collects the containers again.</summary>
    public void ForceSetupNewSearches() => CollectSearchLocations();

    // The camp's storages always stay open, and piles are placed from their records: neither is chosen.
    private void CollectSearchLocations() =>
        searchLocations = GetComponentsInChildren<SearchLocation>(includeInactive: false)
            .Where(s => s.storageType is StorageType.searchObject or StorageType.DigSpot && !lootObjects.Contains(s)).ToArray();

    /// <summary>
    /// Lays the location out for the visit; <paramref name="randomInteraction"/> is the person of a road
    /// encounter. Nothing happens before the tutorial is completed (its containers fill themselves).
    /// </summary>
    public virtual IEnumerator Setup(NPC? randomInteraction)
    {
        if (!TutorialManager.CompletedTutorial) yield break;
        BindRecord();
        GameStateHandler.Instance?.UpdateState(PlayerState.InLocation);

        if (!randomInteraction.IsAlive())
        {
            yield return new WaitForSeconds(SetupWaitSeconds);
            yield return new WaitUntil(() => GameStateHandler.Instance?.gameState is null or PlayerState.InLocation);
            StartRoutine(SetUpSearches());
            if (!locationInfo.Setup && SpawnPointsParent != null)
            {
                if (CanSpawnNPC && TutorialManager.CompletedTutorial)
                {
                    SpawnPoints = SpawnPointsParent.GetComponentsInChildren<Transform>(includeInactive: true).Where(t => t != SpawnPointsParent).ToArray();
                    SpawnManager.instance?.SetupSpawns(SpawnPoints, this);
                }
                locationInfo.Setup = true;
            }
        }
        else if (CanSpawnNPC)
        {
            var spot = NPCSpawnParent ?? Transform.Find(MeetingPositionName) ?? Transform;
            MetNPC = SpawnManager.SpawnNPC(spot, randomInteraction!, Transform);
        }

        LocationLoaded?.Invoke(false);
        if (!PlayerPositionSet)
        {
            SetPlayerToStartPosition?.Invoke(Transform);
            PlayerPositionSet = true;
        }
        CheckLeftLoot();
    }

    /// <summary>The first world record with this location's GUID, appended when there is none.</summary>
    private void BindRecord()
    {
        var records = ChosenSave?._WorldStats._LocationInfo;
        var record = records?.Find(l => l.GUID == Guid);
        if (record == null)
        {
            record = new LocationInfo { GUID = Guid };
            records?.Add(record);
        }
        locationInfo = record;
    }

    /// <summary>
    /// Chooses and fills the containers of this visit: the ones recorded since the last new day, else a
    /// fresh draw of <see cref="searchObjectCount"/> containers (a lone container is always taken).
    /// </summary>
    public IEnumerator SetUpSearches()
    {
        if (searchLocations.Length == 0) yield break;
        foreach (var container in searchLocations) container.location = this;
        yield return new WaitForSeconds(SearchesWaitSeconds);
        foreach (var container in searchLocations)
        {
            container.ResetMaterials();
            container.Enabled = false;
        }
        yield return new WaitForSeconds(SearchesWaitSeconds);

        var saved = locationInfo.searchObjectSavedInfo;
        // Only records of the template's own containers count: a crate the spawner placed a moment ago has
        // a record too, and must not make the visit look as if its containers were chosen already.
        if (saved.Exists(r => Array.Exists(searchLocations, c => c.guid == r.SearchObjectGuid)))
        {
            // A container is set up once, however many records name it.
            foreach (var container in searchLocations)
            {
                if (!saved.Exists(r => r.SearchObjectGuid == container.guid)) continue;
                container.Enabled = true;
                container.SetupItems();
            }
            yield break;
        }

        if (searchLocations.Length == 1)
        {
            Choose(searchLocations[0]);
            yield break;
        }

        for (int counter = 0; counter < searchObjectCount;)
        {
            var left = searchLocations.Where(s => !s.Enabled).ToList();
            counter++;
            if (left.Count == 0) continue;
            Choose(left[GameRandom.Range(0, left.Count)]);
            if (counter > MaxChoosingPasses)
            {
                CustomDebug._LogError(LoopBrokeError);
                yield break;
            }
        }
    }

    private void Choose(SearchLocation container)
    {
        container.Enabled = true;
        locationInfo.searchObjectSavedInfo.Add(new SearchObjectInfo { SearchObjectGuid = container.guid });
        container.SetupItems();
    }

    /// <summary>Records a new loot pile of <paramref name="items"/> at <paramref name="position"/> and places it.</summary>
    public ItemsNotPickedUp SaveLootItems(Vector3 position, List<ItemStackDataContainer> items)
    {
        var record = new ItemsNotPickedUp { guid = System.Guid.NewGuid().ToString(), lootPosition = position, items = items };
        locationInfo._ItemsNotPickedUp.Add(record);
        CheckLeftLoot();
        return record;
    }

    /// <summary>
    /// Places a pile for every saved pile record that has none standing; emptied records are dropped. A
    /// pile's stack list is its record's list, so every take and give is in the save at once.
    /// </summary>
    public void CheckLeftLoot()
    {
        var records = locationInfo._ItemsNotPickedUp;
        for (int i = 0; i < records.Count;)
        {
            var record = records[i];
            SearchLocation.BindSavedStacks(record.items, "loot pile " + record.guid);
            if (record.items.Count == 0)
            {
                records.RemoveAt(i);
                continue;
            }
            i++;
            if (LootObject == null || lootObjects.Exists(p => p.IsAlive() && p.guid == record.guid)) continue;
            var pile = ObjectPool.Spawn<SearchLocation>(LootObject, record.lootPosition);
            pile.SceneObject.Name = LootPileName;
            pile.storageType = StorageType.LootPile;
            pile.guid = record.guid;
            pile.searched = true;
            pile.populatedItems = record.items;
            pile.location = this;
            pile.Transform.SetParent(Transform, worldPositionStays: true);
            lootObjects.Add(pile);
        }
    }

    /// <summary>Forgets the pile record with <paramref name="guid"/>, if any.</summary>
    public void RemoveLootObject(string guid)
    {
        int index = locationInfo._ItemsNotPickedUp.FindIndex(r => r.guid == guid);
        if (index >= 0) locationInfo._ItemsNotPickedUp.RemoveAt(index);
    }

    public void RemoveLootItem(string guid, ItemStackDataContainer stack) =>
        locationInfo._ItemsNotPickedUp.Find(r => r.guid == guid)?.items.Remove(stack);

    public void AddLootItem(string guid, ItemStackDataContainer stack)
    {
        var record = locationInfo._ItemsNotPickedUp.Find(r => r.guid == guid);
        if (record != null && !record.items.Contains(stack)) record.items.Add(stack);
    }

    /// <summary>A new day began while the player is inside: the spawns are made again at the next set-up.</summary>
    public void ResetSetup() => locationInfo.Setup = false;

    /// <summary>Developer action: a pile of one new stack per test item at the avatar.</summary>
    public void TestNewLootItems()
    {
        var position = PlayerController.instance.IsAlive() ? PlayerController.instance!.Transform.Position : Transform.Position;
        SaveLootItems(position, testLootItems.Select(i => new ItemStackDataContainer(i)).ToList());
    }
}
