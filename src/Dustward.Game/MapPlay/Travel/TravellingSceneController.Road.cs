using System.Numerics;
using Dustward.Frame.State;
using Dustward.Frame.Util;
using Dustward.Items.Bag;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Timing;
using Dustward.Survivor.Stats;

namespace Dustward.MapPlay.Travel;

public partial class TravellingSceneController
{
    /// <summary>Road slots sit this far apart along the road.</summary>
    public const float TileLength = 5f;
    public const int RoadsBeforeSwitchingMin = 15, RoadsBeforeSwitchingMax = 35;
    /// <summary>One switch in this many ignores the terrain and lays a town.</summary>
    public const int TownSwitchOdds = 5;
    public const string RevivedState = "Revived", DyingState = "Dying";

    public float SlowSpeedMultiplier = 0.5f;
    public float FastSpeedMultiplier = 1f;
    /// <summary>The van: its depth decides when a new tile is laid ahead.</summary>
    public Transform? player;
    /// <summary>Distance ahead of the front slot at which a new tile is laid.</summary>
    public float spawnZOffset;
    /// <summary>The road slots, used as a ring; each holds at most one tile as its first child.</summary>
    public Transform[] roads = [];
    public EnvironmentTypes currentEnvironment;
    public RoadTypes[] roadTypes = [];
    public int roadsMade;
    public int roadsBeforeSwitching;
    public RoadStatus currentRoadStatus;
    /// <summary>The slot furthest ahead.</summary>
    public int frontRoadIndex;

    /// <summary>Fills every slot when the scene starts, so the road never shows empty.</summary>
    public bool generateAllRoadsOnStart;

    public bool SwitchRoadsOnNextMovement => roadsMade >= roadsBeforeSwitching;

    /// <summary>The road stands while the survivor dies or revives, and while the load is too heavy to move.</summary>
    public bool RoadsShouldStopMoving =>
        CurrentStateIs(RevivedState) || CurrentStateIs(DyingState) || WeightState == PlayerWeightState.MegaOverEncumbered;

    public bool DeathAnimationHasStarted => CurrentStateIs(DyingState);

    public bool DeathAnimationHasFinished => animator.IsAlive() && animator!.CurrentState.NormalizedTime >= 1f;

    private bool CurrentStateIs(string state) => animator.IsAlive() && animator!.CurrentState.IsName(state);

    private static int RollRoadsBeforeSwitching() => GameRandom.Range(RoadsBeforeSwitchingMin, RoadsBeforeSwitchingMax + 1);

    protected override void Start()
    {
        if (generateAllRoadsOnStart) generateAllRoads();
    }

    protected override void FixedUpdate()
    {
        var stats = StatsManager.Instance;
        int health = stats?.Health ?? 100;
        if (GameStateHandler.Instance?.gameState != PlayerState.Traveling || idling || health <= 0 || RoadsShouldStopMoving) return;

        float speed = health >= WeakHealthBelow && !overencumbered ? FastSpeedMultiplier : SlowSpeedMultiplier;
        float step = GameTime.FixedDeltaTime * speed;
        foreach (var slot in roads)
        {
            if (slot.IsAlive()) slot.Position += slot.Forward * step;
        }
        if (roads.Length > 0 && player.IsAlive() && player!.Position.Z < roads[frontRoadIndex].Position.Z + spawnZOffset) addNewRoad();
    }

    /// <summary>Lays the next tile in the back slot, which moves ahead of the front slot and becomes the new front.</summary>
    public void addNewRoad()
    {
        var set = roadTypes.FirstOrDefault(r => r.environment == currentEnvironment);
        if (set == null || roads.Length == 0) return;
        int back = frontRoadIndex == 0 ? roads.Length - 1 : frontRoadIndex - 1;
        var slot = roads[back];
        if (slot.ChildCount > 0) slot.GetChild(0).Recycle();

        var template = currentRoadStatus switch
        {
            RoadStatus.start => set.roadStart,
            RoadStatus.end => set.roadEnd,
            _ => set.roads[GameRandom.Range(0, set.roads.Count)],
        };
        var tile = template.Spawn<Transform>();
        tile.SetParent(slot, worldPositionStays: false);
        tile.LocalPosition = Vector3.Zero;
        currentRoadStatus = RoadStatus.middle;

        var front = roads[frontRoadIndex].Position;
        slot.Position = new Vector3(slot.Position.X, slot.Position.Y, front.Z - TileLength);
        frontRoadIndex = back;
        roadsMade += 1;
    }

    /// <summary>The scenery of the cell entered next: its terrain's environment, or now and then a town.</summary>
    public void SwitchRoadTypes(int terrainType)
    {
        currentRoadStatus = RoadStatus.start;
        currentEnvironment = GameRandom.Range(0, TownSwitchOdds) == 0
            ? EnvironmentTypes.Town
            : terrainType switch
            {
                0 => EnvironmentTypes.Desert,
                1 => EnvironmentTypes.Forest,
                2 => EnvironmentTypes.Town,
                3 => EnvironmentTypes.Dirt,
                _ => EnvironmentTypes.Town,
            };
        roadsMade = 0;
        roadsBeforeSwitching = RollRoadsBeforeSwitching();
    }

    /// <summary>Fills every slot at once with middle tiles of the current environment.</summary>
    public void generateAllRoads()
    {
        var set = roadTypes.FirstOrDefault(r => r.environment == currentEnvironment);
        if (set == null) return;
        foreach (var slot in roads)
        {
            if (slot.ChildCount > 0) slot.GetChild(0).Recycle();
            var tile = set.roads[GameRandom.Range(0, set.roads.Count)].Spawn<Transform>();
            tile.SetParent(slot, worldPositionStays: false);
            tile.LocalPosition = Vector3.Zero;
        }
    }
}
