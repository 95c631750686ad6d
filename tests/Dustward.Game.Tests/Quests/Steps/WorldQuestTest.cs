using Dustward.Frame.State;
using Dustward.Locations;
using Dustward.MapPlay;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Objects;
using Dustward.Quests;
using Dustward.Quests.NPCs;
using Dustward.Quests.Steps;

namespace Dustward.Game.Tests.Quests.Steps;

/// <summary>
/// A quest scene on a small world: five usable map points and the camp, the player state, the travel scene with
/// the location the player stands in, and the people registry, whose quest spawns are plain people of the design.
/// </summary>
public abstract class WorldQuestTest : QuestTest
{
    protected static readonly NPCTemplate Jacob = new() { Guid = "jacob", Name = "Jacob" };
    protected static readonly NPCTemplate Bandit = new() { Guid = "bandit", Name = "The Bandit" };

    protected List<MapPoint> Points = null!;
    protected GameStateHandler States = null!;
    protected TravellingSceneController Travel = null!;
    protected NPCHandler People = null!;

    protected WorldQuestTest()
    {
        WorldQuestSteps.Register();
        BuildWorld();
    }

    /// <summary>The map points, the player state, the travel scene and the people registry of a fresh scene.</summary>
    protected void BuildWorld()
    {
        Points =
        [
            FindLocationTests.Point("camp", LocationType.camp, 0, camp: true),
            FindLocationTests.Point("farm", LocationType.house, 120),
            FindLocationTests.Point("store", LocationType.store, 300),
            FindLocationTests.Point("bar", LocationType.bar, 700),
        ];
        States = new SceneObject("Game State").AddComponent<GameStateHandler>();
        Travel = new SceneObject("Travel Scene").AddComponent<TravellingSceneController>();
        People = new SceneObject("NPC Handler").AddComponent<NPCHandler>();
        People.PersonBuilder = design => new Template(design.Name, root => design.Apply(root.AddComponent<NPC>()));
    }

    protected MapPoint PointOf(string guid) => Points.First(p => p.AssociatedGuid == guid);

    /// <summary>Puts the player in a location scene of the map point; the location's own GUID differs from the point's.</summary>
    protected Location StandIn(string pointGuid)
    {
        if (Travel.spawnedLocation.IsAlive()) EngineObject.DestroyImmediate(Travel.spawnedLocation!.SceneObject);
        var location = new SceneObject("Location " + pointGuid).AddComponent<Location>();
        new SceneObject(NPCHandler.SpawnParentName, location.Transform);
        location.targetMapPoint = PointOf(pointGuid);
        Travel.spawnedLocation = location;
        States.gameState = PlayerState.InLocation;
        return location;
    }

    /// <summary>The people in the scene that are copies of the design.</summary>
    protected static int Copies(NPCTemplate design) => EngineObject.FindObjectsOfType<NPC>().Count(n => n.Guid == design.Guid);

    /// <summary>Places a copy of the design in the scene, as a designer would put a person in a location.</summary>
    protected static NPC Present(NPCTemplate design)
    {
        var npc = new SceneObject(design.Name).AddComponent<NPC>();
        design.Apply(npc);
        return npc;
    }
}
