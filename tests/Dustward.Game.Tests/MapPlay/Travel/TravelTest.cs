using Dustward.Frame.State;
using Dustward.Frame.UI;
using Dustward.Frame.UI.Templates;
using Dustward.Game.Tests.Items;
using Dustward.Game.Tests.MapPlay.Clock;
using Dustward.Items;
using Dustward.Items.Bag;
using Dustward.Items.Definitions;
using Dustward.Locations;
using Dustward.MapPlay;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Quests;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.MapPlay.Travel;

/// <summary>
/// Rolls by range: each range answers from its own script, and an unscripted roll answers the top of its
/// range, the unlikely end of every "is it 0" check (no caps, no event, no item lost).
/// </summary>
public sealed class TravelRolls : IRandomSource
{
    private readonly Dictionary<(int, int), Queue<int>> _scripts = new();
    private readonly Dictionary<(int, int), int> _defaults = new();

    /// <summary>What a range answers once its script has run out.</summary>
    public TravelRolls Otherwise(int min, int max, int value)
    {
        _defaults[(min, max)] = value;
        return this;
    }

    public TravelRolls Script(int min, int max, params int[] values)
    {
        if (!_scripts.TryGetValue((min, max), out var queue)) _scripts[(min, max)] = queue = new Queue<int>();
        foreach (int v in values) queue.Enqueue(v);
        return this;
    }

    public int Range(int min, int max)
    {
        if (max <= min) return min;
        return _scripts.TryGetValue((min, max), out var queue) && queue.Count > 0 ? queue.Dequeue()
            : _defaults.TryGetValue((min, max), out int fallback) ? fallback : max - 1;
    }

    /// <summary>The scripted rolls not yet drawn, by range.</summary>
    public string Pending => string.Join(" ", _scripts.Where(s => s.Value.Count > 0).Select(s => $"{s.Key}:{string.Join(",", s.Value)}"));

    private readonly Queue<float> _floats = new();

    /// <summary>Continuous rolls in order; once they run out a continuous roll answers the low end of its range.</summary>
    public TravelRolls Floats(params float[] values)
    {
        foreach (float v in values) _floats.Enqueue(v);
        return this;
    }

    /// <summary>The continuous ranges drawn from, in order.</summary>
    public List<(float Min, float Max)> FloatRanges { get; } = new();

    public float Range(float min, float max)
    {
        FloatRanges.Add((min, max));
        return _floats.Count > 0 ? _floats.Dequeue() : min;
    }
    public float Value => 0f;
    public RandomState State { get => default; set { } }
    public void InitState(int seed) { }
}

/// <summary>
/// A travelling character past the tutorial: the clock, the state machine, the bag, the travel scene
/// with a location holder and a placeholder location, the random events with a popup window, and a
/// line of cells to travel along whose last cell holds a map point.
/// </summary>
public abstract class TravelTest : ClockTest
{
    private readonly RandomScope _travelRandom;
    private readonly Action<string> _entered;
    private readonly Action<NPC> _fight, _talk;
    protected readonly TravelRolls Travel = new();
    protected readonly List<string> Happened = new();
    protected readonly GameStateHandler States;
    protected readonly TravellingSceneController Controller;
    protected readonly RandomEventsHandler RandomEvents;
    protected readonly InventoryManager Bag;
    protected readonly MapManager Map;
    protected readonly HexGameUI Player;
    protected readonly PopupHandler Popups;
    protected readonly PlayerController Avatar;
    protected readonly List<HexCell> Cells;
    protected readonly MapPoint Destination;

    protected readonly Junk Can = new() { Guid = "can", Name = "Can", MaxStack = 5, Weight = 1f, ChanceRangeForRarityToUse = 5 };
    protected readonly Junk Anvil = new() { Guid = "anvil", Name = "Anvil", MaxStack = 1, Weight = 1f, CanThrow = false, ChanceRangeForRarityToUse = 5 };
    protected readonly KeyItem Pliers = new() { Guid = "pliers", Name = "Pliers", Weight = 1f, ChanceRangeForRarityToUse = 5 };

    protected TravelTest()
    {
        _travelRandom = new RandomScope(Travel);
        // The catalogue the random finds draw from: three items, a roll of 0..2.
        var catalogue = new Dustward.Platform.Content.ContentRegistry();
        foreach (Item item in new Item[] { Can, Anvil, Pliers })
        {
            item.OnLoaded();
            catalogue.Register(item);
        }
        var items = new SceneObject("Item Managers");
        items.SetActive(false);
        items.AddComponent<Dustward.Items.Catalogue.AllItemsManager>().Content = catalogue;
        items.SetActive(true);
        // The derived values give the bag its carry limit.
        BuildTree();
        RandomEventsHandler.Approached = false;
        States = new SceneObject("Game State").AddComponent<GameStateHandler>();
        var mapPlay = new SceneObject("Map Play");
        Map = mapPlay.AddComponent<MapManager>();
        Player = mapPlay.AddComponent<HexGameUI>();
        Bag = new SceneObject("Bag").AddComponent<InventoryManager>();
        Popups = PopupWindowTemplate.CreateHandler();
        Avatar = new SceneObject("Avatar").AddComponent<PlayerController>();

        Controller = new SceneObject("Travel Scene").AddComponent<TravellingSceneController>();
        Controller.locationHolder = new SceneObject("Location Holder").Transform;
        Controller.DefaultLocationPrefab = LocationTemplate("Location");
        RandomEvents = new SceneObject("Random Events").AddComponent<RandomEventsHandler>();
        RandomEvents.InteractionLocationPrefab = LocationTemplate("Encounter");

        Cells = Enumerable.Range(0, 4).Select(i => new HexCell { TerrainTypeIndex = i }).ToList();
        Destination = Point("Far Town", "far-town", Cells[^1]);
        Player.currentCell = Cells[0];

        _entered = guid => Happened.Add("entered " + guid);
        _fight = npc => Happened.Add("fight " + npc.Guid);
        _talk = npc => Happened.Add("talk " + npc.Guid);
        TravellingSceneController.EnteredLocation += _entered;
        Encounters.FightRequested += _fight;
        Encounters.ConversationRequested += _talk;
        FrameLoopStep();
        ScreenWarning.instance!.notifications.Clear();
    }

    protected static Template LocationTemplate(string name) => new(name, root =>
    {
        root.AddComponent<Location>();
        new SceneObject(Location.StartPositionName, root.Transform).Transform.LocalPosition = new System.Numerics.Vector3(3, 0, 4);
    });

    protected MapPoint Point(string name, string guid, HexCell cell, bool camp = false)
    {
        var point = new SceneObject(name).AddComponent<MapPoint>();
        (point.LocationName, point.AssociatedGuid, point.Camp, point.Cell) = (name, guid, camp, cell);
        cell.Location = point;
        Map.AllMapPointsInScene.Add(point);
        return point;
    }

    /// <summary>Runs frames until the travel hour under way has ended, at most <paramref name="seconds"/>.</summary>
    protected float RunHour(float seconds = 3f)
    {
        float t = 0;
        int hour = Dustward.MapPlay.Clock.DayHandler.Hour;
        while (Dustward.MapPlay.Clock.DayHandler.Hour == hour && t < seconds)
        {
            FrameLoopStep();
            t += LoopSteps.Dt;
        }
        return t;
    }

    /// <summary>Runs frames until the hand-over to a location has finished.</summary>
    protected void RunArrival()
    {
        for (int i = 0; i < 120 && !Controller.LocationLoaded; i++) FrameLoopStep();
        FrameLoopStep();
    }

    protected void Load(float weight) => Bag.currentWeight = weight;

    public override void Dispose()
    {
        // The world is torn down without callbacks: the scene's listeners of static events are detached here.
        RandomEvents.Enabled = false;
        Controller.Enabled = false;
        TravellingSceneController.EnteredLocation -= _entered;
        Encounters.FightRequested -= _fight;
        Encounters.ConversationRequested -= _talk;
        RandomEventsHandler.Approached = false;
        _travelRandom.Dispose();
        base.Dispose();
    }
}
