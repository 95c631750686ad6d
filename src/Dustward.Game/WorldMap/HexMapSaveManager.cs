using System.Collections;
using Dustward.Frame.Save;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Quests;

namespace Dustward.WorldMap;

/// <summary>
/// Builds the world map when the game scene starts: the terrain is never saved, so every load has the
/// generator rebuild it from the saved seed, small while the tutorial runs and at the game's size after it.
/// </summary>
public sealed class HexMapSaveManager : Behaviour
{
    public static HexMapSaveManager? instance;

    /// <summary>The version of the map file this game writes, and the newest it reads.</summary>
    public const int mapFileVersion = 5;

    public NewMapMenu? newMap;
    public HexGrid? hexGrid;
    /// <summary>The size of the map last built; the map camera doubles its bounds on the extra-large map.</summary>
    public MapSize mapSize;
    /// <summary>The rendering layer of the map.</summary>
    public int MapLayer = HexGrid.MapLayer;
    /// <summary>The size built once the tutorial is over.</summary>
    public MapSize SetSizeForGameAfterTutorial = MapSize.xLarge;

    /// <summary>The save model exists and its character has not finished the tutorial.</summary>
    public static bool InTutorial => GameData.instance.IsAlive() && !TutorialManager.CompletedTutorial;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start() => GenerateMap();

    public void GenerateMap() => StartRoutine(CreateMap());

    private IEnumerator CreateMap()
    {
        mapSize = InTutorial ? MapSize.small : SetSizeForGameAfterTutorial;
        // Cells read the grid's cell data texture when they are made; the grid adds it on its first frame.
        while (hexGrid != null && hexGrid.cellShaderData == null) yield return null;
        newMap?.CreateMap(mapSize);
        yield return new WaitForEndOfFrame();
    }
}
