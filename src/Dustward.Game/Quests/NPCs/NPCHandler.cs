using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Locations;
using Dustward.MapPlay.Clock;
using Dustward.Platform.Navigation;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Rendering;
using Dustward.Quests.Dialogue;
using Dustward.Quests.Log;

namespace Dustward.Quests.NPCs;

/// <summary>
/// The people's registry in the game scene: the trader icon pictures, the new day's emptying of every stored
/// trader stock, quest people spawned into the current location and dialogue swaps. It listens to the new day
/// from the game scene's start, before any person of a location does, so every stock is emptied before the
/// people in the scene rebuild theirs.
/// </summary>
public class NPCHandler : Behaviour
{
    public const string SpawnParentName = "NPCSpawnParent";
    /// <summary>How far around the player a quest person may be placed, and how far from that spot the walkable surface may be.</summary>
    public const float SpawnRadius = 3f, SampleDistance = 1f;
    public const int SpawnTries = 30;

    public static NPCHandler? instance;

    public Texture? s_Weapons, s_General, s_Medical, s_Ammo, s_Armor, s_Mechanic, s_Quest;
    /// <summary>The person last spawned or found by the operations below.</summary>
    public NPC? spawnedNPC;
    /// <summary>Builds the person of a design; set by the scene builder, which holds the look set.</summary>
    public Func<NPCTemplate, Template>? PersonBuilder;

    // One built person per design, kept under an inactive holder so it never wakes: the copies are what live.
    private readonly Dictionary<string, SceneObject> _people = new(StringComparer.Ordinal);
    private SceneObject? _peopleHolder;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable() => DayHandler.DayPop += RefreshAllNPCSavedStock;

    protected override void OnDisable() => DayHandler.DayPop -= RefreshAllNPCSavedStock;

    /// <summary>The icon picture of a kind.</summary>
    public Texture? WhichType(NPCType kind) => kind switch
    {
        NPCType.WeaponsTrader => s_Weapons,
        NPCType.MedicalTrader => s_Medical,
        NPCType.MechanicTrader => s_Mechanic,
        NPCType.AmmoTrader => s_Ammo,
        NPCType.ArmorTrader => s_Armor,
        _ => s_General,
    };

    /// <summary>Every stored stock is emptied, of traders here and elsewhere; each rebuilds when next enabled.</summary>
    public void RefreshAllNPCSavedStock()
    {
        var save = GameData.instance.IsAlive() ? GameData.instance!.ChosenSave : null;
        if (save == null) return;
        foreach (var record in save._NPCStored.Where(r => r.SavedInventory.Count > 0)) record.SavedInventory = new();
    }

    /// <summary>
    /// Places a copy of a quest person in the current location: at "NPCSpawnParent" when the location has one,
    /// else on walkable ground within a few units of the player, else at the location's start. Kind 0 marks it
    /// in the main quest's colour, kind 1 in the side quest's.
    /// </summary>
    public NPC? SpawnNPCInCurrentLocation(SceneObject template, bool indicator, int kind)
    {
        var location = FindObjectOfType<Location>();
        if (location == null) return null;
        Vector3 at = SpawnSpot(location);
        var copy = Instantiate(template, location.Transform);
        var agent = copy.GetComponent<NavAgent>();
        if (agent != null) agent.Enabled = false;
        copy.Transform.Position = at;
        if (agent != null) agent.Enabled = true;
        copy.Layer = LocationLayers.Interact;
        copy.SetActive(true);
        spawnedNPC = copy.GetComponent<NPC>();
        var marker = copy.GetComponentInChildren<TargetMarker>(includeInactive: true) ?? copy.AddComponent<TargetMarker>();
        marker.Enabled = indicator;
        var quests = UIQuestManagerV2.Instance;
        if (quests != null && kind == 0) marker.Color = quests.MainQuestSpriteColor;
        else if (quests != null && kind == 1) marker.Color = quests.SideQuestSpriteColor;
        return spawnedNPC;
    }

    /// <summary>
    /// Where a quest person goes. The spot is sampled 3 units around the player: within 1 unit it would stand on
    /// the player. Without walkable ground there it stands at the location's start, which lies inside the walls
    /// where the registry's own place may not.
    /// </summary>
    public Vector3 SpawnSpot(Location location)
    {
        var parent = SceneObject.Find(SpawnParentName);
        if (parent != null) return parent.Transform.Position;
        if (PlayerController.instance.IsAlive())
        {
            var player = PlayerController.instance!.Transform.Position;
            for (int i = 0; i < SpawnTries; i++)
            {
                var offset = GameRandom.InsideUnitSphere * SpawnRadius;
                var candidate = new Vector3(player.X + offset.X, 0, player.Z + offset.Z);
                if (NavMesh.SamplePosition(candidate, out var hit, SampleDistance)) return hit.Position;
            }
        }
        var start = location.Transform.Find(Location.StartPositionName);
        return start?.Position ?? location.Transform.Position;
    }

    /// <summary>The object a quest spawn of <paramref name="design"/> copies; none without a <see cref="PersonBuilder"/>.</summary>
    public SceneObject? PersonTemplate(NPCTemplate design)
    {
        if (_people.TryGetValue(design.Guid, out var known) && known.IsAlive()) return known;
        if (PersonBuilder == null) return null;
        if (!_peopleHolder.IsAlive())
        {
            _peopleHolder = new SceneObject("Quest People", Transform);
            _peopleHolder.SetActive(false);
        }
        var person = Instantiate(PersonBuilder(design), _peopleHolder!.Transform);
        _people[design.Guid] = person;
        return person;
    }

    public void ChangeSpawnedNPCsDialogue(DialogueTree tree) => spawnedNPC?.ChangeDialogue(tree);

    public void ChangeNPCDialogue(NPC npc, DialogueTree tree)
    {
        spawnedNPC = FindObjectsOfType<NPC>(includeInactive: true).FirstOrDefault(n => n.Guid == npc.Guid);
        spawnedNPC?.ChangeDialogue(tree);
    }
}
